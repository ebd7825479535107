using System.Collections;
using KnockoutArena.Engine.Physics;

namespace KnockoutArena.Engine.Core;

/// <summary>
/// A component with a lifecycle. The engine calls, in this order: Awake (when created active, or at first
/// activation), OnEnable, Start (before the first Update or FixedUpdate), then every frame Update and
/// LateUpdate and every physics step FixedUpdate, and finally OnDisable and OnDestroy.
/// Exceptions thrown by a callback are logged as engine faults and do not stop the frame.
/// </summary>
public abstract class Behaviour : Component
{
    private bool enabled = true;

    internal bool Awoken;
    internal bool Started;
    internal bool EnabledState; // OnEnable has run without a matching OnDisable
    internal bool StartQueued;

    /// <summary>Which per-frame callbacks the type overrides, and when the behaviour was added (see <see cref="Lifecycle"/>).</summary>
    internal Lifecycle.CallbackMask Callbacks;
    internal long AddedOrder;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            EnabledFlagChanged();
            if (IsDestroyed) return;
            Runtime.Current.Lifecycle.OnEnabledChanged(this);
        }
    }

    /// <summary>Enabled and on an object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    /// <summary>Runs on every change of <see cref="Enabled"/>, also where no OnEnable/OnDisable follows (inactive object).</summary>
    internal virtual void EnabledFlagChanged() { }

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnApplicationPause(bool paused) { }

    /// <summary>Runs the routine at once up to its first yield; it ends with this behaviour or when its object is deactivated.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Runtime.Current.Coroutines.Start(this, routine);

    /// <summary>
    /// Calls <paramref name="first"/> at once and <paramref name="then"/> after <paramref name="wait"/> (null: the next
    /// frame), each with this behaviour, at exactly the frames and places among routines where the routine
    /// <c>{ first(this); yield return wait; then(this); }</c> would; it ends with this behaviour or its object's
    /// deactivation as a routine does. It gives no handle (it cannot be stopped alone or awaited), and so its routine
    /// object is reused: with static lambdas, nothing is allocated.
    /// </summary>
    public void StartTimedRoutine(Action<Behaviour>? first, WaitForSeconds? wait, Action<Behaviour> then) =>
        Runtime.Current.Coroutines.StartTimed(this, first, wait, then);

    /// <summary>
    /// As <see cref="StartTimedRoutine(Action{Behaviour}?, WaitForSeconds?, Action{Behaviour})"/>, standing for the routine
    /// <c>{ first(this, token); yield return new WaitForSeconds(seconds); then(this, token); }</c>: for waits that differ
    /// from one start to the next, with a number of the caller's own telling its calls which start they belong to.
    /// </summary>
    public void StartTimedRoutine(Action<Behaviour, int>? first, float seconds, Action<Behaviour, int> then, int token) =>
        Runtime.Current.Coroutines.StartTimed(this, first, seconds, then, token);

    /// <summary>
    /// Calls <paramref name="step"/> (with this behaviour and <paramref name="token"/>) at once and then once a frame, at
    /// exactly the frames and places among routines where the routine <c>{ while (step(this, token)) yield return null; }</c>
    /// would, until it returns false; it ends with this behaviour or its object's deactivation as a routine does. It gives
    /// no handle, so its routine object is reused (with a static lambda nothing is allocated); to cut one off, keep a
    /// number of your own, pass it as the token and have the step return false once it is out of date.
    /// </summary>
    public void StartSteppedRoutine(Func<Behaviour, int, bool> step, int token) =>
        Runtime.Current.Coroutines.StartStepped(this, step, token);

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine is not null) Runtime.Current.Coroutines.Stop(routine);
    }

    public void StopAllCoroutines() => Runtime.Current.Coroutines.StopAll(this);

    /// <summary>Calls the named parameterless method after <paramref name="delaySeconds"/> of game time. Never cancelled; dies with the object.</summary>
    public void Invoke(string methodName, float delaySeconds) => Runtime.Current.DelayedCalls.Schedule(this, methodName, delaySeconds, -1f);

    /// <summary>Calls the named method after the delay and then every <paramref name="repeatSeconds"/> of game time.</summary>
    public void InvokeRepeating(string methodName, float delaySeconds, float repeatSeconds)
    {
        if (repeatSeconds <= 0f) throw new ArgumentOutOfRangeException(nameof(repeatSeconds), "the repeat interval must be positive");
        Runtime.Current.DelayedCalls.Schedule(this, methodName, delaySeconds, repeatSeconds);
    }

    public static T? FindObjectOfType<T>() where T : class => Runtime.Current.Scenes.FindObjectOfType<T>();

    public static void FindObjectsOfType<T>(List<T> results) where T : class => Runtime.Current.Scenes.FindObjectsOfType(results);
}
