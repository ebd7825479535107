namespace KnockoutArena.Engine.Animation;

/// <summary>A state of an <see cref="AnimatorController"/>: one clip, played at a speed multiplier.</summary>
public sealed class AnimatorState
{
    private float speed = 1f;

    internal AnimatorState(int index, string name, AnimationClip clip)
    {
        Index = index;
        Name = name;
        Clip = clip;
    }

    public string Name { get; }

    public AnimationClip Clip { get; }

    internal int Index { get; }

    /// <summary>Multiplies the animator's speed while this state plays.</summary>
    public float Speed
    {
        get => speed;
        set
        {
            if (!(value >= 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, $"speed of state '{Name}' must be zero or positive");
            speed = value;
        }
    }

    internal List<AnimatorTransition> Transitions { get; } = new();

    /// <summary>For each curve of the clip, the controller's bone index (filled when the controller is compiled).</summary>
    internal int[] CurveBones = [];

    public override string ToString() => $"state '{Name}'";
}

/// <summary>
/// A move from one state (or from any state) to another when all its conditions hold and, if it has an exit
/// time, once the source reaches that point of its clip. It cross-fades over <see cref="Duration"/> seconds.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly AnimatorController controller;
    private readonly List<(string Parameter, bool Value)> conditions = new();

    internal AnimatorTransition(AnimatorController controller, AnimatorState? source, AnimatorState destination)
    {
        this.controller = controller;
        Source = source;
        Destination = destination;
    }

    /// <summary>Null for a transition from any state.</summary>
    public AnimatorState? Source { get; }

    public AnimatorState Destination { get; }

    public bool HasExitTime { get; private set; }

    /// <summary>Normalized time of the source (0..1 is one round of its clip) at which the transition may fire.</summary>
    public float ExitTime { get; private set; } = 1f;

    /// <summary>Cross-fade length in seconds (of animator time).</summary>
    public float Duration { get; private set; } = 0.1f;

    /// <summary>Normalized time at which the destination starts.</summary>
    public float Offset { get; private set; }

    /// <summary>For any-state transitions: may fire while already in (or fading into) the destination.</summary>
    public bool CanTransitionToSelf { get; private set; }

    internal IReadOnlyList<(string Parameter, bool Value)> Conditions => conditions;

    /// <summary>Compiled conditions: parameter index and required value (triggers: true).</summary>
    internal (int Parameter, bool Value, bool IsTrigger)[] Compiled = [];

    /// <summary>Requires a bool parameter to have this value, or (with a trigger) the trigger to be set.</summary>
    public AnimatorTransition When(string parameter, bool value = true)
    {
        ArgumentException.ThrowIfNullOrEmpty(parameter);
        conditions.Add((parameter, value));
        controller.Changed();
        return this;
    }

    public AnimatorTransition WithExitTime(float normalizedTime)
    {
        if (!(normalizedTime >= 0f)) throw new ArgumentOutOfRangeException(nameof(normalizedTime), normalizedTime, "exit time must be zero or positive");
        HasExitTime = true;
        ExitTime = normalizedTime;
        controller.TransitionEdited();
        return this;
    }

    public AnimatorTransition WithDuration(float seconds)
    {
        if (!(seconds >= 0f)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "cross-fade duration must be zero or positive");
        Duration = seconds;
        controller.TransitionEdited();
        return this;
    }

    public AnimatorTransition WithOffset(float normalizedTime)
    {
        Offset = normalizedTime;
        controller.TransitionEdited();
        return this;
    }

    public AnimatorTransition AllowTransitionToSelf(bool value = true)
    {
        CanTransitionToSelf = value;
        controller.TransitionEdited();
        return this;
    }

    public override string ToString() => $"transition {(Source is null ? "any state" : $"'{Source.Name}'")} -> '{Destination.Name}'";
}
