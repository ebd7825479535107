using System.Collections;

namespace KnockoutArena.Engine.Core;

/// <summary>Something a routine can wait for (a scene load, another routine, a tween).</summary>
public interface IAsyncWait
{
    bool IsDone { get; }
}

/// <summary>Wait this many seconds of game time (stops while the time scale is 0). Reusable: cache it.</summary>
public sealed class WaitForSeconds(float seconds)
{
    /// <summary>Read when a routine yields it; set only by the reusable routine that owns its instance.</summary>
    public float Seconds { get; internal set; } = seconds;
}

/// <summary>Wait this many seconds of real time (goes on while the game is paused). Reusable: cache it.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Wait for the end of the next physics step. Use the shared <see cref="Instance"/>.</summary>
public sealed class WaitForFixedUpdate
{
    public static readonly WaitForFixedUpdate Instance = new();
}

/// <summary>Wait until the condition holds; checked once per frame after Update.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Wait while the condition holds; checked once per frame after Update.</summary>
public sealed class WaitWhile(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>A running timed routine owned by a behaviour.</summary>
public sealed class Coroutine : IAsyncWait
{
    internal IEnumerator Top;                 // the routine running now: the started one or one it yielded
    internal Stack<IEnumerator>? Callers;     // routines waiting for the one on top; made only when one yields another
    internal Behaviour Owner;
    internal WaitKind Kind;
    internal double Until;
    internal int WaitStamp; // the frame in which the current wait began
    internal Func<bool>? Condition;
    internal bool ConditionNegated;
    internal IAsyncWait? Awaited;

    internal Coroutine(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        Top = routine;
    }

    /// <summary>The handle of a reusable routine: given its owner by <see cref="Restart"/> each time it starts.</summary>
    internal Coroutine(ReusableRoutine routine)
    {
        Owner = null!;
        Top = routine;
        Reusable = routine;
        IsDone = true;
    }

    /// <summary>Set on the handle of a routine the scheduler reuses once it has ended.</summary>
    internal readonly ReusableRoutine? Reusable;

    /// <summary>A reused handle's state as a fresh one's.</summary>
    internal void Restart(Behaviour owner)
    {
        Owner = owner;
        Top = Reusable!;
        Callers?.Clear();
        Kind = WaitKind.NextFrame;
        Until = 0;
        WaitStamp = 0;
        Condition = null;
        ConditionNegated = false;
        Awaited = null;
        IsDone = false;
    }

    public bool IsDone { get; internal set; }

    internal enum WaitKind
    {
        NextFrame,
        GameSeconds,
        RealSeconds,
        FixedStep,
        Condition,
        Awaiting,
    }
}

/// <summary>
/// Steps every routine: frame waits after Update, physics waits after each physics step. A frame wait never
/// ends in the frame it began (a condition that already holds is seen in the next frame; code running between
/// frames, such as host hooks and tests, counts as the start of the coming frame, as <see cref="Time.FrameCount"/>
/// says), and a routine waiting for another routine goes on in the same pass in which the other one ends.
/// </summary>
public sealed class CoroutineScheduler
{
    private readonly List<Coroutine> running = new(64);
    private readonly Stack<TimedRoutine> spareTimed = new(16);
    private readonly Stack<SteppedRoutine> spareStepped = new(8);
    private int reusableInList; // reusable routines in the running list, handed back by Compact once ended
    private readonly Clock clock;
    private bool inFramePass;

    internal CoroutineScheduler(Clock clock) => this.clock = clock;

    public int Count => running.Count;

    internal Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var c = new Coroutine(owner, routine);
        if (!CanStart(owner))
        {
            c.IsDone = true;
            return c;
        }
        running.Add(c);
        Advance(c);
        return c;
    }

    /// <summary>Starts a <see cref="TimedRoutine"/> as <see cref="Start"/> would start the same iterator, from a spare when there is one.</summary>
    internal void StartTimed(Behaviour owner, Action<Behaviour>? first, WaitForSeconds? wait, Action<Behaviour> then)
    {
        ArgumentNullException.ThrowIfNull(then);
        if (!CanStart(owner)) return;
        TimedRoutine t = spareTimed.Count > 0 ? spareTimed.Pop() : new TimedRoutine();
        t.Begin(owner, first, wait, then);
        Run(t);
    }

    /// <summary>Starts a <see cref="TimedRoutine"/> with a token and its own wait, from a spare when there is one.</summary>
    internal void StartTimed(Behaviour owner, Action<Behaviour, int>? first, float seconds, Action<Behaviour, int> then, int token)
    {
        ArgumentNullException.ThrowIfNull(then);
        if (!CanStart(owner)) return;
        TimedRoutine t = spareTimed.Count > 0 ? spareTimed.Pop() : new TimedRoutine();
        t.Begin(owner, first, seconds, then, token);
        Run(t);
    }

    /// <summary>Starts a <see cref="SteppedRoutine"/> as <see cref="Start"/> would start the same iterator, from a spare when there is one.</summary>
    internal void StartStepped(Behaviour owner, Func<Behaviour, int, bool> step, int token)
    {
        ArgumentNullException.ThrowIfNull(step);
        if (!CanStart(owner)) return;
        SteppedRoutine s = spareStepped.Count > 0 ? spareStepped.Pop() : new SteppedRoutine();
        s.Begin(owner, step, token);
        Run(s);
    }

    private void Run(ReusableRoutine r)
    {
        running.Add(r.Handle);
        reusableInList++;
        Advance(r.Handle);
    }

    private static bool CanStart(Behaviour owner)
    {
        if (!owner.IsDestroyed && owner.GameObject.ActiveInHierarchy) return true;
        Log.Error($"Coroutine couldn't be started because '{owner.Name}' is inactive or destroyed");
        return false;
    }

    internal void Stop(Coroutine c) => c.IsDone = true;

    internal void StopAll(Behaviour owner)
    {
        for (int i = 0; i < running.Count; i++)
            if (running[i].Owner == owner) running[i].IsDone = true;
    }

    internal void ResumeFrameWaits()
    {
        inFramePass = true;
        try
        {
            int count = running.Count; // routines started during this pass wait for the next frame
            int frame = clock.FrameCount;
            for (int i = 0; i < count; i++)
            {
                Coroutine c = running[i];
                if (c.IsDone || c.Kind == Coroutine.WaitKind.FixedStep) continue;
                if (c.Owner.IsDestroyed) { c.IsDone = true; continue; }
                if (c.WaitStamp >= frame) continue;
                if (IsFrameWaitOver(c)) Advance(c);
            }
        }
        finally
        {
            inFramePass = false;
        }
    }

    private bool IsFrameWaitOver(Coroutine c) => c.Kind switch
    {
        Coroutine.WaitKind.NextFrame => true,
        Coroutine.WaitKind.GameSeconds => clock.PreciseFrameElapsed >= c.Until,
        Coroutine.WaitKind.RealSeconds => clock.PreciseUnscaledElapsed >= c.Until,
        Coroutine.WaitKind.Condition => CheckCondition(c),
        Coroutine.WaitKind.Awaiting => c.Awaited is null || c.Awaited.IsDone,
        _ => false,
    };

    internal void ResumeFixedWaits()
    {
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            Coroutine c = running[i];
            if (c.IsDone || c.Kind != Coroutine.WaitKind.FixedStep) continue;
            if (c.Owner.IsDestroyed) { c.IsDone = true; continue; }
            Advance(c);
        }
    }

    private static bool CheckCondition(Coroutine c)
    {
        try
        {
            return c.Condition!() != c.ConditionNegated;
        }
        catch (Exception ex)
        {
            Log.Fault(ex, $"wait condition of a routine on '{c.Owner.Name}'");
            c.IsDone = true;
            return false;
        }
    }

    /// <summary>Routines earlier in the list checked <paramref name="finished"/> before it ended; they go on now.</summary>
    private void ResumeWaitersOf(Coroutine finished)
    {
        int frame = clock.FrameCount;
        for (int i = 0; i < running.Count; i++)
        {
            Coroutine w = running[i];
            if (w.IsDone || w.Kind != Coroutine.WaitKind.Awaiting || !ReferenceEquals(w.Awaited, finished) || w.WaitStamp >= frame) continue;
            if (w.Owner.IsDestroyed) { w.IsDone = true; continue; }
            Advance(w);
        }
    }

    private void Advance(Coroutine c)
    {
        while (!c.IsDone)
        {
            IEnumerator top = c.Top;
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception ex)
            {
                Log.Fault(ex, $"routine on '{c.Owner.Name}'");
                c.IsDone = true;
                return;
            }
            if (c.IsDone) return; // stopped from inside its own body
            if (!more)
            {
                if (c.Callers is { Count: > 0 })
                {
                    c.Top = c.Callers.Pop();
                    continue;
                }
                c.IsDone = true;
                if (inFramePass) ResumeWaitersOf(c);
                return;
            }
            c.WaitStamp = clock.FrameCount;
            c.Awaited = null;
            c.Condition = null;
            switch (top.Current)
            {
                case WaitForSeconds w:
                    c.Kind = Coroutine.WaitKind.GameSeconds;
                    c.Until = clock.PreciseElapsed + w.Seconds;
                    return;
                case WaitForSecondsRealtime r:
                    c.Kind = Coroutine.WaitKind.RealSeconds;
                    c.Until = clock.PreciseUnscaledElapsed + r.Seconds;
                    return;
                case WaitForFixedUpdate:
                    c.Kind = Coroutine.WaitKind.FixedStep;
                    return;
                case WaitUntil u:
                    c.Kind = Coroutine.WaitKind.Condition;
                    c.Condition = u.Condition;
                    c.ConditionNegated = false;
                    return;
                case WaitWhile ww:
                    c.Kind = Coroutine.WaitKind.Condition;
                    c.Condition = ww.Condition;
                    c.ConditionNegated = true;
                    return;
                case IEnumerator nested:
                    // A nested routine runs inline, like a call: it starts now and the caller goes on as soon as it ends.
                    (c.Callers ??= new Stack<IEnumerator>(2)).Push(top);
                    c.Top = nested;
                    continue;
                case IAsyncWait awaited:
                    c.Kind = Coroutine.WaitKind.Awaiting;
                    c.Awaited = awaited;
                    return;
                default: // null or any other value: the next frame
                    c.Kind = Coroutine.WaitKind.NextFrame;
                    return;
            }
        }
    }

    internal void Compact()
    {
        if (reusableInList > 0)
        {
            for (int i = 0; i < running.Count; i++)
            {
                Coroutine c = running[i];
                if (!c.IsDone || c.Reusable is not ReusableRoutine r) continue;
                r.Release();
                if (r is TimedRoutine t) spareTimed.Push(t);
                else spareStepped.Push((SteppedRoutine)r);
                reusableInList--;
            }
        }
        running.RemoveAll(static c => c.IsDone);
    }
}
