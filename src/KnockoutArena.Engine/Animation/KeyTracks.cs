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
        public float Start, Span;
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
            g.Start = times[i];
            g.Span = times[i + 1] - times[i];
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
        int n = times.Length;
        if (n == 1 || t <= times[0]) return first;
        if (t >= times[n - 1]) return last;
        ref readonly Segment g = ref segments[KeyMath.Segment(times, t)];
        float s = (t - g.Start) / g.Span;
        if (!smooth) return Quaternion.Slerp(g.A, g.B, s);
        Vector4 r = KeyMath.Hermite(ToV(g.A), ToV(g.B), g.M1, g.M2, s);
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
        public float Start, Span;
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
            g.Start = times[i];
            g.Span = times[i + 1] - times[i];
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
        int n = times.Length;
        if (n == 1 || t <= times[0]) return first;
        if (t >= times[n - 1]) return last;
        ref readonly Segment g = ref segments[KeyMath.Segment(times, t)];
        float s = (t - g.Start) / g.Span;
        if (!smooth) return Vector3.Lerp(g.A, g.B, s);
        Vector4 r = KeyMath.Hermite(new Vector4(g.A, 0f), new Vector4(g.B, 0f), g.M1, g.M2, s);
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

    /// <summary>Cubic Hermite from p1 to p2 with slopes m1 and m2, at s in 0..1.</summary>
    public static Vector4 Hermite(Vector4 p1, Vector4 p2, Vector4 m1, Vector4 m2, float s)
    {
        float s2 = s * s, s3 = s2 * s;
        return (2f * s3 - 3f * s2 + 1f) * p1 + (s3 - 2f * s2 + s) * m1 + (-2f * s3 + 3f * s2) * p2 + (s3 - s2) * m2;
    }
}
