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

    // The keys laid out for sampling (every animator samples every frame), made again after a key or the interpolation changed.
    private RotationTrack? rotationTrack;
    private VectorTrack? positionTrack, scaleTrack;
    private CurveInterpolation interpolation = CurveInterpolation.Linear;
    private bool keysChanged = true;

    internal BoneCurve(AnimationClip clip, string path)
    {
        this.clip = clip;
        Path = path;
    }

    public string Path { get; }

    public CurveInterpolation Interpolation
    {
        get => interpolation;
        set
        {
            interpolation = value;
            keysChanged = true;
        }
    }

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
        rotationTrack = rotations.Count == 0 ? null : new RotationTrack(clip.SharedTimes(rotationTimes), rotations.ToArray(), interpolation, clip.Loop, clip.Length);
        positionTrack = positions.Count == 0 ? null : new VectorTrack(clip.SharedTimes(positionTimes), positions.ToArray(), interpolation, clip.Loop, clip.Length);
        scaleTrack = scales.Count == 0 ? null : new VectorTrack(clip.SharedTimes(scaleTimes), scales.ToArray(), interpolation, clip.Loop, clip.Length);
    }

    /// <summary>Writes the keyed channels at <paramref name="t"/> into a pose's slots; <paramref name="spot"/> carries where t falls from channel to channel.</summary>
    internal void SampleInto(float t, ref KeySpot spot, ref Quaternion rotation, ref Vector3 position, ref Vector3 scale)
    {
        if (keysChanged) TakeKeys();
        if (rotationTrack is not null) rotation = rotationTrack.Sample(t, ref spot);
        if (positionTrack is not null) position = positionTrack.Sample(t, ref spot);
        if (scaleTrack is not null) scale = scaleTrack.Sample(t, ref spot);
    }

    internal Quaternion SampleRotation(float t)
    {
        if (keysChanged) TakeKeys();
        return (rotationTrack ?? throw NoKeys("rotation")).Sample(t);
    }

    internal Vector3 SamplePosition(float t)
    {
        if (keysChanged) TakeKeys();
        return (positionTrack ?? throw NoKeys("position")).Sample(t);
    }

    internal Vector3 SampleScale(float t)
    {
        if (keysChanged) TakeKeys();
        return (scaleTrack ?? throw NoKeys("scale")).Sample(t);
    }

    private InvalidOperationException NoKeys(string track) => new($"'{Path}' in clip '{clip.Name}' has no {track} keys to sample");
}
