using System.Numerics;

namespace KnockoutArena.Engine.Animation;

/// <summary>How a curve moves between its keys.</summary>
public enum CurveInterpolation
{
    /// <summary>Straight lines (slerp for rotations).</summary>
    Linear,

    /// <summary>Catmull-Rom through the keys: no corners, so limbs swing instead of ticking.</summary>
    Smooth,
}

/// <summary>
/// The keys of one bone in a clip: optional rotation, position and scale tracks, each in local space.
/// The bone is named by its path under the animator's object ("Body/ArmL"; "" is the object itself).
/// </summary>
public sealed class BoneCurve
{
    private readonly AnimationClip clip;
    private readonly List<float> rotationTimes = new();
    private readonly List<Quaternion> rotations = new();
    private readonly List<float> positionTimes = new();
    private readonly List<Vector3> positions = new();
    private readonly List<float> scaleTimes = new();
    private readonly List<Vector3> scales = new();

    // The keys as arrays for sampling (every animator samples every frame), copied again after a key is added.
    private float[] rotationTimesAt = [], positionTimesAt = [], scaleTimesAt = [];
    private Quaternion[] rotationsAt = [];
    private Vector3[] positionsAt = [], scalesAt = [];
    private bool keysChanged = true;

    internal BoneCurve(AnimationClip clip, string path)
    {
        this.clip = clip;
        Path = path;
    }

    public string Path { get; }

    public CurveInterpolation Interpolation { get; set; } = CurveInterpolation.Linear;

    public bool HasRotation => rotations.Count > 0;

    public bool HasPosition => positions.Count > 0;

    public bool HasScale => scales.Count > 0;

    public BoneCurve Smooth()
    {
        Interpolation = CurveInterpolation.Smooth;
        return this;
    }

    public BoneCurve Rotation(float time, Quaternion value)
    {
        Insert(rotationTimes, rotations, time, Quaternion.Normalize(value), "rotation");
        return this;
    }

    /// <summary>A rotation key given as Euler degrees (X pitch, Y yaw, Z roll).</summary>
    public BoneCurve RotationEuler(float time, Vector3 degrees) => Rotation(time, Core.MathUtil.FromEulerDegrees(degrees));

    public BoneCurve Position(float time, Vector3 value)
    {
        Insert(positionTimes, positions, time, value, "position");
        return this;
    }

    public BoneCurve Scale(float time, Vector3 value)
    {
        Insert(scaleTimes, scales, time, value, "scale");
        return this;
    }

    private void Insert<T>(List<float> times, List<T> values, float time, T value, string track)
    {
        if (!(time >= 0f && time <= clip.Length))
            throw new ArgumentOutOfRangeException(nameof(time), time, $"{track} key of '{Path}' in clip '{clip.Name}' lies outside 0..{clip.Length} s");
        keysChanged = true;
        int i = times.BinarySearch(time);
        if (i >= 0)
        {
            values[i] = value; // a second key at the same time replaces the first
            return;
        }
        i = ~i;
        times.Insert(i, time);
        values.Insert(i, value);
    }

    private void TakeKeys()
    {
        keysChanged = false;
        rotationTimesAt = rotationTimes.ToArray();
        rotationsAt = rotations.ToArray();
        positionTimesAt = positionTimes.ToArray();
        positionsAt = positions.ToArray();
        scaleTimesAt = scaleTimes.ToArray();
        scalesAt = scales.ToArray();
    }

    internal Quaternion SampleRotation(float t)
    {
        if (keysChanged) TakeKeys();
        float[] rotationTimes = rotationTimesAt;
        Quaternion[] rotations = rotationsAt;
        int n = rotations.Length;
        if (n == 1 || t <= rotationTimes[0]) return rotations[0];
        if (t >= rotationTimes[n - 1]) return rotations[n - 1];
        int i = Segment(rotationTimes, t);
        float s = (t - rotationTimes[i]) / (rotationTimes[i + 1] - rotationTimes[i]);
        Quaternion a = rotations[i], b = Align(rotations[i + 1], a);
        if (Interpolation == CurveInterpolation.Linear || n < 3) return Quaternion.Slerp(a, b, s);

        Neighbours(rotationTimes, i, out int ip, out float tp, out int inx, out float tn);
        Quaternion p = Align(rotations[ip], a), q = Align(rotations[inx], b);
        Vector4 r = Hermite(ToV(p), ToV(a), ToV(b), ToV(q), tp, rotationTimes[i], rotationTimes[i + 1], tn, s);
        return Quaternion.Normalize(new Quaternion(r.X, r.Y, r.Z, r.W));
    }

    internal Vector3 SamplePosition(float t)
    {
        if (keysChanged) TakeKeys();
        return SampleVector(positionTimesAt, positionsAt, t);
    }

    internal Vector3 SampleScale(float t)
    {
        if (keysChanged) TakeKeys();
        return SampleVector(scaleTimesAt, scalesAt, t);
    }

    private Vector3 SampleVector(float[] times, Vector3[] values, float t)
    {
        int n = values.Length;
        if (n == 1 || t <= times[0]) return values[0];
        if (t >= times[n - 1]) return values[n - 1];
        int i = Segment(times, t);
        float s = (t - times[i]) / (times[i + 1] - times[i]);
        if (Interpolation == CurveInterpolation.Linear || n < 3) return Vector3.Lerp(values[i], values[i + 1], s);

        Neighbours(times, i, out int ip, out float tp, out int inx, out float tn);
        Vector4 r = Hermite(ToV(values[ip]), ToV(values[i]), ToV(values[i + 1]), ToV(values[inx]), tp, times[i], times[i + 1], tn, s);
        return new Vector3(r.X, r.Y, r.Z);
    }

    /// <summary>Index i with times[i] &lt;= t &lt; times[i + 1]; t lies strictly inside the track.</summary>
    private static int Segment(float[] times, float t)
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
    private void Neighbours(float[] times, int i, out int prev, out float prevTime, out int next, out float nextTime)
    {
        int n = times.Length;
        bool wraps = clip.Loop && times[0] <= 0f && times[n - 1] >= clip.Length;
        if (i > 0) { prev = i - 1; prevTime = times[prev]; }
        else if (wraps) { prev = n - 2; prevTime = times[prev] - clip.Length; }
        else { prev = i; prevTime = times[i] - (times[i + 1] - times[i]); }

        if (i + 2 < n) { next = i + 2; nextTime = times[next]; }
        else if (wraps) { next = 1; nextTime = times[1] + clip.Length; }
        else { next = i + 1; nextTime = times[i + 1] + (times[i + 1] - times[i]); }
    }

    /// <summary>Cubic Hermite from p1 to p2 with Catmull-Rom slopes for uneven key spacing.</summary>
    private static Vector4 Hermite(Vector4 p0, Vector4 p1, Vector4 p2, Vector4 p3, float t0, float t1, float t2, float t3, float s)
    {
        float span = t2 - t1;
        Vector4 m1 = (p2 - p0) / (t2 - t0) * span;
        Vector4 m2 = (p3 - p1) / (t3 - t1) * span;
        float s2 = s * s, s3 = s2 * s;
        return (2f * s3 - 3f * s2 + 1f) * p1 + (s3 - 2f * s2 + s) * m1 + (-2f * s3 + 3f * s2) * p2 + (s3 - s2) * m2;
    }

    private static Quaternion Align(Quaternion q, Quaternion reference) => Quaternion.Dot(q, reference) < 0f ? -q : q;

    private static Vector4 ToV(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    private static Vector4 ToV(Vector3 v) => new(v, 0f);
}
