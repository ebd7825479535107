using System.Numerics;

namespace KnockoutArena.Engine.Animation;

/// <summary>
/// One channel of a <see cref="BoneCurve"/> laid out for sampling. Every animator samples every channel every frame,
/// so what does not depend on where in a segment the time lies (the segment's ends, the second rotation turned to
/// the first one's side, the smooth curve's slopes at both ends) is worked out once, when the keys change. Sampling
/// does the same arithmetic on the same numbers as working it out on the spot, so the results are the same bits.
/// </summary>
internal sealed class RotationTrack
{
    private readonly float[] times;
    private readonly Segment[] segments;
    private readonly Quaternion first, last;
    private readonly bool smooth;

    private struct Segment
    {
        public Quaternion A, B;
        public Vector4 M1, M2;
    }

    public RotationTrack(float[] times, Quaternion[] keys, CurveInterpolation interpolation, bool loop, float length)
    {
        this.times = times;
        int n = keys.Length;
        first = keys[0];
        last = keys[n - 1];
        smooth = interpolation == CurveInterpolation.Smooth && n >= 3;
        segments = new Segment[Math.Max(0, n - 1)];
        for (int i = 0; i < n - 1; i++)
        {
            ref Segment g = ref segments[i];
            g.A = keys[i];
            g.B = Align(keys[i + 1], g.A);
            if (!smooth) continue;
            KeyMath.Neighbours(times, i, loop, length, out int ip, out float tp, out int inx, out float tn);
            Vector4 p = ToV(Align(keys[ip], g.A)), q = ToV(Align(keys[inx], g.B));
            KeyMath.Slopes(p, ToV(g.A), ToV(g.B), q, tp, times[i], times[i + 1], tn, out g.M1, out g.M2);
        }
    }

    public Quaternion Sample(float t)
    {
        var spot = default(KeySpot);
        return Sample(t, ref spot);
    }

    /// <summary>As <see cref="Sample(float)"/>, taking where <paramref name="t"/> falls from <paramref name="spot"/> when it was found there for these key times.</summary>
    public Quaternion Sample(float t, ref KeySpot spot)
    {
        if (!spot.Holds(times, t)) spot.Find(times, t);
        if (spot.Segment < 0) return spot.Segment == KeySpot.BeforeFirst ? first : last;
        ref readonly Segment g = ref segments[spot.Segment];
        if (!smooth) return Quaternion.Slerp(g.A, g.B, spot.S);
        Vector4 r = spot.Hermite(ToV(g.A), ToV(g.B), g.M1, g.M2);
        return Quaternion.Normalize(new Quaternion(r.X, r.Y, r.Z, r.W));
    }

    private static Quaternion Align(Quaternion q, Quaternion reference) => Quaternion.Dot(q, reference) < 0f ? -q : q;

    private static Vector4 ToV(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
}

/// <summary>A position or scale channel laid out for sampling (see <see cref="RotationTrack"/>).</summary>
internal sealed class VectorTrack
{
    private readonly float[] times;
    private readonly Segment[] segments;
    private readonly Vector3 first, last;
    private readonly bool smooth;

    private struct Segment
    {
        public Vector3 A, B;
        public Vector4 M1, M2;
    }

    public VectorTrack(float[] times, Vector3[] keys, CurveInterpolation interpolation, bool loop, float length)
    {
        this.times = times;
        int n = keys.Length;
        first = keys[0];
        last = keys[n - 1];
        smooth = interpolation == CurveInterpolation.Smooth && n >= 3;
        segments = new Segment[Math.Max(0, n - 1)];
        for (int i = 0; i < n - 1; i++)
        {
            ref Segment g = ref segments[i];
            g.A = keys[i];
            g.B = keys[i + 1];
            if (!smooth) continue;
            KeyMath.Neighbours(times, i, loop, length, out int ip, out float tp, out int inx, out float tn);
            KeyMath.Slopes(new Vector4(keys[ip], 0f), new Vector4(g.A, 0f), new Vector4(g.B, 0f), new Vector4(keys[inx], 0f),
                tp, times[i], times[i + 1], tn, out g.M1, out g.M2);
        }
    }

    public Vector3 Sample(float t)
    {
        var spot = default(KeySpot);
        return Sample(t, ref spot);
    }

    /// <summary>As <see cref="Sample(float)"/>, taking where <paramref name="t"/> falls from <paramref name="spot"/> when it was found there for these key times.</summary>
    public Vector3 Sample(float t, ref KeySpot spot)
    {
        if (!spot.Holds(times, t)) spot.Find(times, t);
        if (spot.Segment < 0) return spot.Segment == KeySpot.BeforeFirst ? first : last;
        ref readonly Segment g = ref segments[spot.Segment];
        if (!smooth) return Vector3.Lerp(g.A, g.B, spot.S);
        Vector4 r = spot.Hermite(new Vector4(g.A, 0f), new Vector4(g.B, 0f), g.M1, g.M2);
        return new Vector3(r.X, r.Y, r.Z);
    }
}

internal static class KeyMath
{
    /// <summary>Index i with times[i] &lt;= t &lt; times[i + 1]; t lies strictly inside the track.</summary>
    public static int Segment(float[] times, float t)
    {
        int lo = 0, hi = times.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (times[mid] <= t) lo = mid;
            else hi = mid;
        }
        return lo;
    }

    /// <summary>
    /// The keys before segment i and after it. A looping clip keyed at both 0 and its length wraps around, so a
    /// cycle has no flat spot at its seam; elsewhere the end keys stand in for missing neighbours.
    /// </summary>
    public static void Neighbours(float[] times, int i, bool loop, float length, out int prev, out float prevTime, out int next, out float nextTime)
    {
        int n = times.Length;
        bool wraps = loop && times[0] <= 0f && times[n - 1] >= length;
        if (i > 0) { prev = i - 1; prevTime = times[prev]; }
        else if (wraps) { prev = n - 2; prevTime = times[prev] - length; }
        else { prev = i; prevTime = times[i] - (times[i + 1] - times[i]); }

        if (i + 2 < n) { next = i + 2; nextTime = times[next]; }
        else if (wraps) { next = 1; nextTime = times[1] + length; }
        else { next = i + 1; nextTime = times[i + 1] + (times[i + 1] - times[i]); }
    }

    /// <summary>Catmull-Rom slopes at both ends of the segment p1..p2, for uneven key spacing, scaled to the segment.</summary>
    public static void Slopes(Vector4 p0, Vector4 p1, Vector4 p2, Vector4 p3, float t0, float t1, float t2, float t3, out Vector4 m1, out Vector4 m2)
    {
        float span = t2 - t1;
        m1 = (p2 - p0) / (t2 - t0) * span;
        m2 = (p3 - p1) / (t3 - t1) * span;
    }

}

/// <summary>
/// Where a time falls among a track's key times: before the first key, after the last, or in a segment, with the
/// fraction of the segment and the cubic's weights there. Every channel of a clip built pose by pose is keyed at the
/// same times (the clip hands its curves one shared array of them), so one look serves all of them at a sample.
/// </summary>
internal struct KeySpot
{
    public const int BeforeFirst = -1, AfterLast = -2;

    private float[]? times;
    private int timeBits;

    /// <summary>The segment's index, or <see cref="BeforeFirst"/> / <see cref="AfterLast"/>.</summary>
    public int Segment;

    /// <summary>The fraction of the segment at the time.</summary>
    public float S;

    // The cubic Hermite's weights of the start, the start slope, the end and the end slope at S.
    private float h00, h10, h01, h11;

    /// <summary>True when this was found for these very times and the same time (to the bit).</summary>
    public readonly bool Holds(float[] keyTimes, float t) => ReferenceEquals(times, keyTimes) && timeBits == BitConverter.SingleToInt32Bits(t);

    public void Find(float[] keyTimes, float t)
    {
        times = keyTimes;
        timeBits = BitConverter.SingleToInt32Bits(t);
        int n = keyTimes.Length;
        if (n == 1 || t <= keyTimes[0]) { Segment = BeforeFirst; return; }
        if (t >= keyTimes[n - 1]) { Segment = AfterLast; return; }
        int i = KeyMath.Segment(keyTimes, t);
        Segment = i;
        float s = (t - keyTimes[i]) / (keyTimes[i + 1] - keyTimes[i]);
        S = s;
        float s2 = s * s, s3 = s2 * s;
        h00 = 2f * s3 - 3f * s2 + 1f;
        h10 = s3 - 2f * s2 + s;
        h01 = -2f * s3 + 3f * s2;
        h11 = s3 - s2;
    }

    /// <summary>Cubic Hermite from p1 to p2 with slopes m1 and m2, at <see cref="S"/>.</summary>
    public readonly Vector4 Hermite(Vector4 p1, Vector4 p2, Vector4 m1, Vector4 m2) => h00 * p1 + h10 * m1 + h01 * p2 + h11 * m2;
}
