using KnockoutArena.Engine.Animation;
using KnockoutArena.Engine.Core;

namespace KnockoutArena.Engine.Tweening;

/// <summary>
/// A running animation of a value over time, stepped by the <see cref="TweenSystem"/> after behaviours' Update.
/// Set it up fluently right after creating it: <c>t.DoMove(p, 1f).SetEase(Ease.OutBack).OnComplete(Done)</c>.
/// The start value is read when the tween first runs (after its delay). A finished or killed tween is inactive
/// for good; a routine can <c>yield return</c> a tween to wait until it is finished or killed.
/// A tween whose target is an engine object dies with that object without touching it again.
/// </summary>
public abstract class Tween : IAsyncWait
{
    private float duration;
    private Ease ease = Ease.OutQuad;
    private AnimationCurve? curve;
    private float delay;
    private float delayLeft;
    private int loops = 1;
    private LoopType loopType;
    private float position;
    private int completedLoops;
    private bool started;
    private bool paused;
    private Action? onComplete;
    private Action? onUpdate;
    private Action? onStepComplete;
    private Action? onKill;
    private EngineObject? targetObject;

    protected Tween(float duration)
    {
        CheckDuration(duration);
        this.duration = duration;
    }

    private static void CheckDuration(float duration)
    {
        if (!(duration >= 0f) || float.IsInfinity(duration))
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "a tween's duration must be zero or positive");
    }

    /// <summary>
    /// Set by the tween system on a tween no caller can hold (see <see cref="TransformTweens.PlayScale"/>): once it has
    /// stopped and left the system's list, the instance is reused for the next such tween.
    /// </summary>
    internal bool Recycled { get; set; }

    /// <summary>Drops the callbacks of a recycled tween that waits for its next use (they would keep their owners reachable).</summary>
    private protected void ForgetCallbacks() => onComplete = onUpdate = onStepComplete = onKill = null;

    /// <summary>Makes a stopped, recycled tween as new: default ease, no delay, one round, no callbacks, no target.</summary>
    private protected void Restart(float newDuration)
    {
        CheckDuration(newDuration);
        duration = newDuration;
        ease = Ease.OutQuad;
        curve = null;
        delay = delayLeft = 0f;
        loops = 1;
        loopType = LoopType.Restart;
        position = 0f;
        completedLoops = 0;
        started = paused = false;
        onComplete = onUpdate = onStepComplete = onKill = null;
        Target = null;
        targetObject = null;
        UsesRealTime = false;
        IsComplete = false;
        IsActive = true;
    }

    public float Duration => duration;

    public float Delay => delay;

    public Ease Ease => ease;

    /// <summary>Rounds to play; -1 plays for ever.</summary>
    public int Loops => loops;

    public LoopType LoopType => loopType;

    public int CompletedLoops => completedLoops;

    /// <summary>Runs on real time: goes on while the game is paused (time scale 0).</summary>
    public bool UsesRealTime { get; private set; }

    public object? Target { get; private set; }

    /// <summary>Not yet finished and not killed.</summary>
    public bool IsActive { get; private set; } = true;

    /// <summary>Played all its rounds (or was killed with completion).</summary>
    public bool IsComplete { get; private set; }

    public bool IsPlaying => IsActive && !paused;

    bool IAsyncWait.IsDone => !IsActive;

    public Tween SetEase(Ease value)
    {
        ease = value;
        curve = null;
        return this;
    }

    /// <summary>Eases by a custom curve over 0..1 (its value at 1 should be 1 for the tween to end on its end value).</summary>
    public Tween SetEase(AnimationCurve value)
    {
        curve = value ?? throw new ArgumentNullException(nameof(value));
        return this;
    }

    public Tween SetDelay(float seconds)
    {
        if (!(seconds >= 0f)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "a delay must be zero or positive");
        if (!started)
        {
            delay = seconds;
            delayLeft = seconds;
        }
        return this;
    }

    /// <param name="count">rounds to play; -1 (or any negative) for ever; 0 counts as 1</param>
    public Tween SetLoops(int count, LoopType type = LoopType.Restart)
    {
        loops = count < 0 ? -1 : Math.Max(1, count);
        loopType = type;
        return this;
    }

    /// <summary>true: run on real time, independent of the time scale (popups, menus while paused).</summary>
    public Tween SetUpdate(bool useRealTime)
    {
        UsesRealTime = useRealTime;
        return this;
    }

    /// <summary>The object this tween animates: <see cref="Tweener.Kill"/> finds it by this, and it dies with an engine object.</summary>
    public Tween SetTarget(object? target)
    {
        Target = target;
        targetObject = target as EngineObject;
        return this;
    }

    /// <summary>Called once when the tween has played all its rounds (not when it is killed without completion).</summary>
    public Tween OnComplete(Action? callback)
    {
        onComplete = callback;
        return this;
    }

    /// <summary>Called after every step that changed the value.</summary>
    public Tween OnUpdate(Action? callback)
    {
        onUpdate = callback;
        return this;
    }

    /// <summary>Called at the end of every round, the last one included.</summary>
    public Tween OnStepComplete(Action? callback)
    {
        onStepComplete = callback;
        return this;
    }

    /// <summary>Called once when the tween stops for any reason (finished, killed, target destroyed).</summary>
    public Tween OnKill(Action? callback)
    {
        onKill = callback;
        return this;
    }

    public Tween Pause()
    {
        paused = true;
        return this;
    }

    public Tween Play()
    {
        paused = false;
        return this;
    }

    /// <summary>Stops the tween where it is; with <paramref name="complete"/>, first jumps to the end and runs OnComplete.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete && !TargetGone)
        {
            if (!started) Begin();
            completedLoops = loops < 0 ? 1 : loops;
            Finish();
            return;
        }
        Stop();
    }

    /// <summary>Jumps to the end and completes (same as <c>Kill(true)</c>).</summary>
    public void Complete() => Kill(true);

    private bool TargetGone => targetObject is not null && targetObject.IsDestroyed;

    /// <summary>Reads the start value(s); runs once, when the tween first plays.</summary>
    private protected abstract void Begin();

    /// <summary>Writes the value for an eased progress (0 start, 1 end; may overshoot).</summary>
    private protected abstract void Apply(float eased);

    /// <summary>Writes the exact start or end value.</summary>
    private protected abstract void ApplyExact(bool end);

    internal void Step(float gameDelta, float realDelta)
    {
        if (!IsActive || paused) return;
        if (TargetGone)
        {
            Stop();
            return;
        }
        float dt = UsesRealTime ? realDelta : gameDelta;
        if (delayLeft > 0f)
        {
            delayLeft -= dt;
            if (delayLeft > 0f) return;
            dt = -delayLeft;
            delayLeft = 0f;
        }
        if (!started)
        {
            started = true;
            Begin();
        }
        Advance(dt);
    }

    private void Advance(float dt)
    {
        if (duration <= 0f)
        {
            completedLoops = loops < 0 ? 1 : loops;
            Finish();
            return;
        }
        position += dt;
        while (position >= duration)
        {
            completedLoops++;
            if (loops >= 0 && completedLoops >= loops)
            {
                Finish();
                return;
            }
            position -= duration;
            onStepComplete?.Invoke();
            if (!IsActive) return;
        }
        bool backwards = loopType == LoopType.Yoyo && (completedLoops & 1) == 1;
        float p = position / duration;
        if (backwards) p = 1f - p;
        Apply(curve is null ? Easing.Evaluate(ease, p) : curve.Evaluate(p));
        onUpdate?.Invoke();
    }

    private void Finish()
    {
        // An even number of yoyo rounds ends back at the start.
        bool atEnd = loopType != LoopType.Yoyo || (completedLoops & 1) == 1;
        ApplyExact(atEnd);
        IsComplete = true;
        IsActive = false;
        onUpdate?.Invoke();
        onStepComplete?.Invoke();
        onComplete?.Invoke();
        onKill?.Invoke();
    }

    private void Stop()
    {
        IsActive = false;
        onKill?.Invoke();
    }

    /// <summary>Marks a tween whose step threw as dead, without further callbacks.</summary>
    internal void Abort() => IsActive = false;
}
