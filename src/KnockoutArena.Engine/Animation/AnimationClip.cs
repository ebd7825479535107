namespace KnockoutArena.Engine.Animation;

/// <summary>
/// A named motion of a rig: per-bone key tracks over <see cref="Length"/> seconds and timed events.
/// A looping clip wraps around; a one-shot clip holds its last pose. Build clips once at start-up and share them;
/// an animator reads a clip's bones when it first plays (call <see cref="Animator.Rebind"/> after changing one).
/// </summary>
public sealed class AnimationClip
{
    private readonly List<BoneCurve> curves = new();
    private readonly List<AnimationEvent> events = new();

    public AnimationClip(string name, float length, bool loop = false)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("a clip needs a name", nameof(name));
        if (!(length > 0f) || float.IsInfinity(length))
            throw new ArgumentOutOfRangeException(nameof(length), length, $"clip '{name}' needs a positive length");
        Name = name;
        Length = length;
        Loop = loop;
    }

    public string Name { get; }

    public float Length { get; }

    public bool Loop { get; }

    public IReadOnlyList<BoneCurve> Curves => curves;

    /// <summary>The curves and events as their lists, for the animators' per-frame walks (no interface call per item).</summary>
    internal List<BoneCurve> CurveList => curves;

    internal List<AnimationEvent> EventList => events;

    /// <summary>Events added to any clip so far (what a controller's list of event names was made from).</summary>
    internal static int EventEdits;

    /// <summary>Sorted by time; events at the same time keep the order they were added in.</summary>
    public IReadOnlyList<AnimationEvent> Events => events;

    /// <summary>The key tracks of the bone at <paramref name="path"/>, created on first use.</summary>
    public BoneCurve Bone(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        for (int i = 0; i < curves.Count; i++)
            if (curves[i].Path == path) return curves[i];
        var curve = new BoneCurve(this, path);
        curves.Add(curve);
        return curve;
    }

    public AnimationClip AddEvent(float time, string methodName) => Add(time, methodName, null, 0, 0f);

    public AnimationClip AddEvent(float time, string methodName, string argument) => Add(time, methodName, argument, 0, 0f);

    public AnimationClip AddEvent(float time, string methodName, int argument) => Add(time, methodName, null, argument, 0f);

    public AnimationClip AddEvent(float time, string methodName, float argument) => Add(time, methodName, null, 0, argument);

    private AnimationClip Add(float time, string methodName, string? s, int i, float f)
    {
        if (string.IsNullOrEmpty(methodName)) throw new ArgumentException($"an event of clip '{Name}' needs a method name", nameof(methodName));
        if (!(time >= 0f && time <= Length))
            throw new ArgumentOutOfRangeException(nameof(time), time, $"event '{methodName}' of clip '{Name}' lies outside 0..{Length} s");
        int at = events.Count;
        while (at > 0 && events[at - 1].Time > time) at--;
        events.Insert(at, new AnimationEvent(time, methodName, s, i, f));
        Interlocked.Increment(ref EventEdits);
        return this;
    }

    // Key time arrays handed out to this clip's tracks, each once: tracks keyed at the same times share one array, so a
    // sample finds where its time falls once for all of them (see KeySpot).
    private readonly List<float[]> sharedTimes = new();

    /// <summary>The clip's array of these key times, made if no track of the clip has the same times (to the bit).</summary>
    internal float[] SharedTimes(List<float> times)
    {
        foreach (float[] shared in sharedTimes)
            if (SameBits(shared, times)) return shared;
        // Only a clip whose keys keep changing after it was sampled gets here often; forgetting the old arrays costs nothing but sharing.
        if (sharedTimes.Count >= 16) sharedTimes.Clear();
        float[] made = times.ToArray();
        sharedTimes.Add(made);
        return made;
    }

    private static bool SameBits(float[] a, List<float> b)
    {
        if (a.Length != b.Count) return false;
        for (int i = 0; i < a.Length; i++)
            if (BitConverter.SingleToInt32Bits(a[i]) != BitConverter.SingleToInt32Bits(b[i])) return false;
        return true;
    }

    public override string ToString() => $"clip '{Name}' ({Length:0.###} s{(Loop ? ", loop" : "")})";
}
