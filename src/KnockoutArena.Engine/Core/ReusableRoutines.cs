using System.Collections;

namespace KnockoutArena.Engine.Core;

/// <summary>
/// A routine object the scheduler hands out again (with its handle) once it has ended, so a routine started
/// mid-game allocates nothing. Its handle is never given out: nobody can hold, stop or await a recycled one.
/// </summary>
internal abstract class ReusableRoutine : IEnumerator
{
    protected ReusableRoutine() => Handle = new Coroutine(this);

    public Coroutine Handle { get; }

    public abstract object? Current { get; }

    public abstract bool MoveNext();

    /// <summary>Lets go of the calls and the owner (a spare must not keep a finished scene reachable).</summary>
    public virtual void Release() => Handle.Owner = null!;

    public void Reset() => throw new NotSupportedException("a reusable routine is restarted by its scheduler");
}

/// <summary>
/// The routine behind <see cref="Behaviour.StartTimedRoutine(Action{Behaviour}?, WaitForSeconds?, Action{Behaviour})"/>:
/// a call at once, one wait (null: the next frame), a call after it, stepping exactly as the iterator
/// <c>{ first(owner); yield return wait; then(owner); }</c> would; or, started with a token, the iterator
/// <c>{ first(owner, token); yield return new WaitForSeconds(seconds); then(owner, token); }</c> on a wait of its own.
/// </summary>
internal sealed class TimedRoutine : ReusableRoutine
{
    private Action<Behaviour>? first, then;
    private Action<Behaviour, int>? firstWithToken, thenWithToken;
    private int token;
    private WaitForSeconds? wait;
    private WaitForSeconds? ownWait; // made at the first tokened start, its seconds set at each one
    private int step;

    public override object? Current => step == 1 ? wait : null;

    public void Begin(Behaviour owner, Action<Behaviour>? first, WaitForSeconds? wait, Action<Behaviour> then)
    {
        this.first = first;
        this.wait = wait;
        this.then = then;
        firstWithToken = thenWithToken = null;
        step = 0;
        Handle.Restart(owner);
    }

    public void Begin(Behaviour owner, Action<Behaviour, int>? first, float seconds, Action<Behaviour, int> then, int token)
    {
        firstWithToken = first;
        thenWithToken = then;
        this.first = this.then = null;
        this.token = token;
        ownWait ??= new WaitForSeconds(seconds);
        ownWait.Seconds = seconds;
        wait = ownWait;
        step = 0;
        Handle.Restart(owner);
    }

    public override bool MoveNext()
    {
        switch (step)
        {
            case 0:
                step = 1;
                if (thenWithToken is not null) firstWithToken?.Invoke(Handle.Owner, token);
                else first?.Invoke(Handle.Owner);
                return true;
            case 1:
                step = 2;
                if (thenWithToken is not null) thenWithToken(Handle.Owner, token);
                else then!(Handle.Owner);
                return false;
            default:
                return false;
        }
    }

    public override void Release()
    {
        first = then = null;
        firstWithToken = thenWithToken = null;
        wait = null;
        step = 2;
        base.Release();
    }
}

/// <summary>
/// The routine behind <see cref="Behaviour.StartSteppedRoutine"/>: one step at once and one a frame after it for as
/// long as the step asks, exactly as the iterator <c>{ while (step(owner, token)) yield return null; }</c> would.
/// </summary>
internal sealed class SteppedRoutine : ReusableRoutine
{
    private Func<Behaviour, int, bool>? step;
    private int token;

    public override object? Current => null;

    public void Begin(Behaviour owner, Func<Behaviour, int, bool> step, int token)
    {
        this.step = step;
        this.token = token;
        Handle.Restart(owner);
    }

    public override bool MoveNext()
    {
        if (step is null) return false;
        if (step(Handle.Owner, token)) return true;
        step = null;
        return false;
    }

    public override void Release()
    {
        step = null;
        base.Release();
    }
}
