using KnockoutArena.Engine.Core;

namespace KnockoutArena.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on the bone hierarchy under this object: one current state,
/// optionally cross-fading into a next one. Bool parameters and triggers drive the controller's transitions;
/// <see cref="Play(string)"/> jumps to a state at once. Disabling the component freezes the pose where it is and
/// keeps the state; enabling it goes on from there. Stepped after behaviours' Update by the
/// <see cref="AnimatorSystem"/>; the clip events call methods on the behaviours of <see cref="EventReceiver"/>.
/// Bones are found by path when the animator first plays; the pose they had then is their rest pose, which
/// channels a state's clip does not key return to.
/// </summary>
public sealed partial class Animator : Behaviour
{
    private AnimatorController? controller;
    private bool[] values = [];
    private float speed = 1f;
    private GameObject? eventReceiver;

    // The playing state and the state being faded into (-1 when none), with times in seconds of clip time.
    private int current = -1;
    private double currentTime;
    private double currentPrevious;
    private int next = -1;
    private double nextTime;
    private double nextPrevious;
    private float fadeElapsed;
    private float fadeDuration;
    private bool fadeFromSnapshot;

    /// <summary>Bumped by every jump, so a step notices when an event handler changed the state under it.</summary>
    private int playSerial;

    /// <summary>Something changed that the pose must show, even in a frame of no time (paused game).</summary>
    private bool dirty = true;

    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            if (value == controller) return;
            value?.Compile();
            controller = value;
            ResetParameters();
            current = -1;
            next = -1;
            boundVersion = -1;
            dirty = true;
            playSerial++;
        }
    }

    /// <summary>Playback speed multiplier (1 normal, 0 holds the pose while events and transitions wait).</summary>
    public float Speed
    {
        get => speed;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "animator speed must be zero or positive");
            speed = value;
        }
    }

    /// <summary>Run on real time (goes on while the game is paused).</summary>
    public bool UseRealTime { get; set; }

    /// <summary>The object whose behaviours receive clip events; the animator's own object by default.</summary>
    public GameObject EventReceiver
    {
        get => eventReceiver.IsAlive() ? eventReceiver : GameObject;
        set => eventReceiver = value;
    }

    public string? CurrentStateName => current >= 0 ? controller!.StateList[current].Name : null;

    /// <summary>The state being faded into, or null.</summary>
    public string? NextStateName => next >= 0 ? controller!.StateList[next].Name : null;

    public bool IsInTransition => next >= 0;

    /// <summary>Time of the current state in rounds of its clip: 0.5 half-way through the first round, 2.25 a quarter into the third.</summary>
    public float CurrentNormalizedTime => current >= 0 ? (float)(currentTime / controller!.StateList[current].Clip.Length) : 0f;

    /// <summary>Length in seconds of the current state's clip, or 0.</summary>
    public float CurrentClipLength => current >= 0 ? controller!.StateList[current].Clip.Length : 0f;

    public bool IsInState(string stateName) => current >= 0 && controller!.StateList[current].Name == stateName;

    public bool HasState(string stateName) => controller is not null && controller.StateIndexOf(stateName) >= 0;

    public bool HasParameter(string name) => controller is not null && controller.ParameterIndexOf(name) >= 0;

    public void SetBool(string name, bool value)
    {
        int p = Parameter(name);
        if (p < 0 || values[p] == value) return;
        values[p] = value;
        valuesVersion++;
        dirty = true;
    }

    public bool GetBool(string name)
    {
        int p = Parameter(name);
        return p >= 0 && values[p];
    }

    /// <summary>Sets a trigger: it stays set until a transition fires on it or it is reset.</summary>
    public void SetTrigger(string name) => SetBool(name, true);

    public void ResetTrigger(string name) => SetBool(name, false);

    public bool GetTrigger(string name) => GetBool(name);

    /// <summary>Jumps to the state at once, without a transition. A state already playing goes on undisturbed.</summary>
    public void Play(string stateName)
    {
        int s = State(stateName);
        if (s < 0) return;
        if (s == current && !fadeFromSnapshot)
        {
            if (next >= 0) CancelFade();
            return;
        }
        if (s == next)
        {
            // Already fading into it: finish the fade now and keep its time.
            EnterState(s, nextTime);
            return;
        }
        EnterState(s, 0.0);
    }

    /// <summary>Jumps to the state at that point of its clip (0..1 is the first round), restarting it if it already plays.</summary>
    public void Play(string stateName, float normalizedTime)
    {
        int s = State(stateName);
        if (s < 0) return;
        EnterState(s, normalizedTime * controller!.StateList[s].Clip.Length);
    }

    /// <summary>Blends from the current pose into the state over <paramref name="durationSeconds"/> of animator time.</summary>
    public void CrossFade(string stateName, float durationSeconds, float normalizedOffset = 0f)
    {
        int s = State(stateName);
        if (s < 0 || s == next || (s == current && next < 0 && !fadeFromSnapshot)) return;
        StartFade(s, durationSeconds, normalizedOffset);
    }

    /// <summary>Finds the bones again (after the rig or a clip changed) and restarts from the default state.</summary>
    public void Rebind()
    {
        emptyScanValues = -1;
        RestoreRestPose();
        boundVersion = -1;
        current = -1;
        next = -1;
        dirty = true;
        playSerial++;
    }

    protected internal override void Awake() => Runtime.Current.GetSystem<AnimatorSystem>().Register(this);

    private void ResetParameters()
    {
        valuesVersion++;
        if (controller is null)
        {
            values = [];
            return;
        }
        IReadOnlyList<AnimatorParameter> ps = controller.Parameters;
        values = new bool[ps.Count];
        for (int i = 0; i < ps.Count; i++) values[i] = ps[i].DefaultValue;
    }

    private int Parameter(string name)
    {
        if (controller is null) return -1;
        int p = controller.ParameterIndexOf(name);
        if (p < 0) controller.WarnOnce("parameter", name);
        else if (p >= values.Length) SyncParameters();
        return p;
    }

    private int State(string name)
    {
        if (controller is null)
        {
            Log.Warning($"Animator on '{GameObject.Name}' has no controller to play '{name}'");
            return -1;
        }
        int s = controller.StateIndexOf(name);
        if (s < 0) controller.WarnOnce("state", name);
        return s;
    }

    /// <summary>Parameters added to the controller after this animator started get their defaults.</summary>
    private void SyncParameters()
    {
        valuesVersion++;
        IReadOnlyList<AnimatorParameter> ps = controller!.Parameters;
        int old = values.Length;
        Array.Resize(ref values, ps.Count);
        for (int i = old; i < ps.Count; i++) values[i] = ps[i].DefaultValue;
    }

    private void EnterState(int state, double time)
    {
        current = state;
        currentTime = time;
        currentPrevious = time;
        next = -1;
        fadeFromSnapshot = false;
        dirty = true;
        playSerial++;
    }

    private void CancelFade()
    {
        next = -1;
        dirty = true;
        playSerial++;
    }

    private void StartFade(int state, float duration, float normalizedOffset)
    {
        double start = normalizedOffset * controller!.StateList[state].Clip.Length;
        if (!(duration > 0f) || current < 0)
        {
            EnterState(state, start);
            return;
        }
        if (next >= 0 || fadeFromSnapshot)
        {
            // Interrupted mid-fade: fade on from the pose as it stands.
            TakeSnapshot();
            fadeFromSnapshot = true;
        }
        next = state;
        nextTime = start;
        nextPrevious = start;
        fadeElapsed = 0f;
        fadeDuration = duration;
        dirty = true;
        playSerial++;
    }
}
