using System.Collections;

namespace KnockoutArena.Engine.Core;

/// <summary>
/// The routine behind <see cref="Behaviour.StartTimedRoutine"/>: a call at once, one wait, a call after it. It steps
/// exactly as the iterator <c>{ first(owner); yield return wait; then(owner); }</c> would, and the scheduler hands it
/// out again (with its handle) once it has ended, so a delay started mid-game allocates nothing.
/// </summary>
internal sealed class TimedRoutine : IEnumerator
{
    private Action<Behaviour>? first, then;
    private WaitForSeconds? wait;
    private int step;

    public TimedRoutine() => Handle = new Coroutine(this);

    /// <summary>This routine's handle, reused with it; never given out, so nobody can hold or await a recycled one.</summary>
    public Coroutine Handle { get; }

    public object? Current => step == 1 ? wait : null;

    public void Begin(Behaviour owner, Action<Behaviour>? first, WaitForSeconds wait, Action<Behaviour> then)
    {
        this.first = first;
        this.wait = wait;
        this.then = then;
        step = 0;
        Handle.Restart(owner);
    }

    public bool MoveNext()
    {
        switch (step)
        {
            case 0:
                step = 1;
                first?.Invoke(Handle.Owner);
                return true;
            case 1:
                step = 2;
                then!(Handle.Owner);
                return false;
            default:
                return false;
        }
    }

    /// <summary>Lets go of the calls and the owner (a spare must not keep a finished scene reachable).</summary>
    public void Release()
    {
        first = then = null;
        wait = null;
        step = 2;
        Handle.Owner = null!;
    }

    public void Reset() => throw new NotSupportedException("a timed routine is restarted by its scheduler");
}
