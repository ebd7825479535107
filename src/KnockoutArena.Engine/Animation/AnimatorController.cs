namespace KnockoutArena.Engine.Animation;

/// <summary>
/// The shared definition of a state machine: states (one clip each), parameters, transitions and the default
/// state (the first one added, unless set). Many animators play one controller, each with its own time and
/// parameter values. Mistakes in the definition (a condition on an unknown parameter, a false trigger test) are
/// reported with the controller's name when it is first used, or by <see cref="Validate"/>.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorState> states = new();
    private readonly Dictionary<string, int> stateIndex = new(StringComparer.Ordinal);
    private readonly List<AnimatorParameter> parameters = new();
    private readonly Dictionary<string, int> parameterIndex = new(StringComparer.Ordinal);
    private readonly List<AnimatorTransition> anyStateTransitions = new();
    private readonly List<string> bonePaths = new();
    private readonly HashSet<(string Kind, string Name)> warned = new();
    private AnimatorState? defaultState;
    private int compiledVersion = -1;

    public AnimatorController(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
    }

    public string Name { get; }

    public IReadOnlyList<AnimatorState> States => states;

    public IReadOnlyList<AnimatorParameter> Parameters => parameters;

    public AnimatorState? DefaultState
    {
        get => defaultState;
        set
        {
            if (value is not null && !states.Contains(value)) throw new ArgumentException($"{value} does not belong to controller '{Name}'", nameof(value));
            defaultState = value;
            Changed();
        }
    }

    /// <summary>Bumped by every change, so animators know to rebind.</summary>
    internal int Version { get; private set; }

    /// <summary>Every bone path keyed by a clip of this controller; animators resolve them to transforms.</summary>
    internal IReadOnlyList<string> BonePaths => bonePaths;

    /// <summary>Which channels any clip keys, per bone: animators leave the others alone.</summary>
    internal bool[] BoneHasPosition = [], BoneHasRotation = [], BoneHasScale = [];

    internal List<AnimatorTransition> AnyStateTransitions => anyStateTransitions;

    /// <summary>The states as their list: animators index it every frame, and a list's indexer needs no interface call.</summary>
    internal List<AnimatorState> StateList => states;

    internal void Changed() => Version++;

    private string[] eventNames = [];
    private int eventNamesVersion = -1, eventNamesEdits = -1;

    /// <summary>
    /// Every method name the states' clip events call, each once: an animator binds these when it binds its bones (a
    /// fighter's clips hold about a hundred events between half a dozen names).
    /// </summary>
    internal string[] EventMethodNames
    {
        get
        {
            int edits = Volatile.Read(ref AnimationClip.EventEdits);
            if (eventNamesVersion == Version && eventNamesEdits == edits) return eventNames;
            var names = new List<string>();
            var seen = new HashSet<string>(StringComparer.Ordinal);
            for (int s = 0; s < states.Count; s++)
            {
                IReadOnlyList<AnimationEvent> events = states[s].Clip.Events;
                for (int i = 0; i < events.Count; i++)
                    if (seen.Add(events[i].MethodName)) names.Add(events[i].MethodName);
            }
            eventNames = names.ToArray();
            eventNamesVersion = Version;
            eventNamesEdits = edits;
            return eventNames;
        }
    }

    /// <summary>Bumped by edits of a transition's timing and flags, which do not make animators rebind but change what their scans find.</summary>
    internal int TransitionEdits { get; private set; }

    internal void TransitionEdited() => TransitionEdits++;

    public AnimatorState AddState(string name, AnimationClip clip, float speed = 1f)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(clip);
        if (stateIndex.ContainsKey(name)) throw new ArgumentException($"controller '{Name}' already has a state '{name}'", nameof(name));
        var state = new AnimatorState(states.Count, name, clip);
        state.Speed = speed;
        stateIndex.Add(name, states.Count);
        states.Add(state);
        defaultState ??= state;
        Changed();
        return state;
    }

    public AnimatorController AddBool(string name, bool defaultValue = false) => AddParameter(name, AnimatorParameterType.Bool, defaultValue);

    public AnimatorController AddTrigger(string name) => AddParameter(name, AnimatorParameterType.Trigger, false);

    private AnimatorController AddParameter(string name, AnimatorParameterType type, bool defaultValue)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (parameterIndex.ContainsKey(name)) throw new ArgumentException($"controller '{Name}' already has a parameter '{name}'", nameof(name));
        parameterIndex.Add(name, parameters.Count);
        parameters.Add(new AnimatorParameter(name, type, defaultValue));
        Changed();
        return this;
    }

    public AnimatorTransition AddTransition(AnimatorState from, AnimatorState to)
    {
        Own(from);
        Own(to);
        var t = new AnimatorTransition(this, from, to);
        from.Transitions.Add(t);
        Changed();
        return t;
    }

    public AnimatorTransition AddTransition(string from, string to) => AddTransition(RequireState(from), RequireState(to));

    /// <summary>A transition that may fire from whichever state plays; checked before the state's own transitions.</summary>
    public AnimatorTransition AddAnyStateTransition(AnimatorState to)
    {
        Own(to);
        var t = new AnimatorTransition(this, null, to);
        anyStateTransitions.Add(t);
        Changed();
        return t;
    }

    public AnimatorTransition AddAnyStateTransition(string to) => AddAnyStateTransition(RequireState(to));

    public AnimatorState? FindState(string name) => stateIndex.TryGetValue(name, out int i) ? states[i] : null;

    internal int StateIndexOf(string name) => stateIndex.TryGetValue(name, out int i) ? i : -1;

    internal int ParameterIndexOf(string name) => parameterIndex.TryGetValue(name, out int i) ? i : -1;

    private AnimatorState RequireState(string name) =>
        FindState(name) ?? throw new ArgumentException($"controller '{Name}' has no state '{name}'", nameof(name));

    private void Own(AnimatorState s)
    {
        ArgumentNullException.ThrowIfNull(s);
        if (s.Index >= states.Count || states[s.Index] != s) throw new ArgumentException($"{s} does not belong to controller '{Name}'");
    }

    /// <summary>Checks the definition and prepares it for playing; throws naming the controller and the faulty entry.</summary>
    public void Validate() => Compile();

    // Every animator asks on every step: the up-to-date case stays a comparison at the call.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    internal void Compile()
    {
        if (compiledVersion != Version) CompileNow();
    }

    private void CompileNow()
    {
        if (states.Count == 0) throw new InvalidOperationException($"animator controller '{Name}' has no states");

        bonePaths.Clear();
        var pathIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        var pos = new List<bool>();
        var rot = new List<bool>();
        var scl = new List<bool>();
        for (int s = 0; s < states.Count; s++)
        {
            AnimatorState state = states[s];
            IReadOnlyList<BoneCurve> curves = state.Clip.Curves;
            state.CurveBones = new int[curves.Count];
            for (int c = 0; c < curves.Count; c++)
            {
                BoneCurve curve = curves[c];
                if (!pathIndex.TryGetValue(curve.Path, out int b))
                {
                    b = bonePaths.Count;
                    pathIndex.Add(curve.Path, b);
                    bonePaths.Add(curve.Path);
                    pos.Add(false);
                    rot.Add(false);
                    scl.Add(false);
                }
                state.CurveBones[c] = b;
                pos[b] |= curve.HasPosition;
                rot[b] |= curve.HasRotation;
                scl[b] |= curve.HasScale;
            }
            for (int t = 0; t < state.Transitions.Count; t++) CompileConditions(state.Transitions[t]);
        }
        for (int t = 0; t < anyStateTransitions.Count; t++) CompileConditions(anyStateTransitions[t]);
        BoneHasPosition = pos.ToArray();
        BoneHasRotation = rot.ToArray();
        BoneHasScale = scl.ToArray();
        compiledVersion = Version;
    }

    private void CompileConditions(AnimatorTransition t)
    {
        var compiled = new (int, bool, bool)[t.Conditions.Count];
        for (int i = 0; i < compiled.Length; i++)
        {
            (string name, bool value) = t.Conditions[i];
            int p = ParameterIndexOf(name);
            if (p < 0) throw new InvalidOperationException($"animator controller '{Name}': {t} tests unknown parameter '{name}'");
            bool trigger = parameters[p].Type == AnimatorParameterType.Trigger;
            if (trigger && !value) throw new InvalidOperationException($"animator controller '{Name}': {t} tests trigger '{name}' for false; triggers can only be tested as set");
            compiled[i] = (p, value, trigger);
        }
        t.Compiled = compiled;
    }

    /// <summary>Logs a warning the first time a name is asked for that this controller lacks (callers name many optional parameters).</summary>
    internal void WarnOnce(string kind, string name)
    {
        if (warned.Add((kind, name))) Core.Log.Warning($"Animator controller '{Name}' has no {kind} '{name}'");
    }

    public override string ToString() => $"animator controller '{Name}'";
}
