/*
 * Schedule queues a target with its due time on the game clock, and ProcessDue takes out what has
 * come due and passes it to DestroyNow, which can also be called directly. For a game object,
 * DestroyNow walks the tree twice, so OnDisable has run across the whole tree before the first
 * OnDestroy. Lifecycle makes the callbacks, while the IsDestroyed flags are set here.
 */
namespace KnockoutArena.Engine.Core;

/// <summary>
/// Deferred destruction: requests are carried out at the end of the frame (or once their delay of game time
/// has passed). Children go before their parents; every behaviour gets OnDisable and OnDestroy first.
/// </summary>
public sealed class DestructionQueue
{
    private readonly List<(EngineObject Target, double Due)> pending = new(32);
    private readonly List<Behaviour> scratch = new(16);
    private readonly Clock clock;
    private readonly Lifecycle lifecycle;

    internal DestructionQueue(Clock clock, Lifecycle lifecycle)
    {
        this.clock = clock;
        this.lifecycle = lifecycle;
    }

    public int Pending => pending.Count;

    internal void Schedule(EngineObject target, float delay)
    {
        if (target is Transform)
            throw new InvalidOperationException("a transform cannot be destroyed on its own; destroy its game object");
        if (delay <= 0f) MarkPending(target);
        // At elapsed 10, a delay of 2 gives due 12 and a delay of -1 gives 10. A target scheduled
        // twice has two entries; the second is dropped once the first has destroyed it.
        pending.Add((target, clock.PreciseFrameElapsed + Math.Max(0f, delay)));
    }

    private static void MarkPending(EngineObject target)
    {
        target.IsDestroyPending = true;
        if (target is GameObject go)
        {
            for (int i = 0; i < go.Components.Count; i++) go.Components[i].IsDestroyPending = true;
            for (int i = 0; i < go.Transform.ChildCount; i++) MarkPending(go.Transform.GetChild(i).GameObject);
        }
    }

    internal void ProcessDue()
    {
        if (pending.Count == 0) return;
        double now = clock.PreciseFrameElapsed;
        // Count is read again on each pass, so requests appended by OnDisable or OnDestroy are
        // also looked at in this call.
        for (int i = 0; i < pending.Count; i++)
        {
            (EngineObject target, double due) = pending[i];
            if (due > now && !target.IsDestroyed) continue;
            pending.RemoveAt(i--);
            if (!target.IsDestroyed) DestroyNow(target);
        }
    }

    internal void DestroyNow(EngineObject target)
    {
        switch (target)
        {
            case GameObject go:
                // A delayed target is still unmarked here. Lifecycle.Wake does not enable a
                // behaviour marked as pending.
                MarkPending(go);
                DisableTree(go);
                DestroyTree(go);
                go.Transform.DetachFromParent();
                go.Scene.RemoveRoot(go);
                break;
            case Behaviour b:
                b.IsDestroyPending = true;
                lifecycle.OnDestroyed(b);
                b.IsDestroyed = true;
                b.GameObject.RemoveComponent(b);
                break;
            case Component c:
                c.IsDestroyed = true;
                c.GameObject.RemoveComponent(c);
                break;
        }
    }

    private void DisableTree(GameObject go)
    {
        Transform t = go.Transform;
        // Children must come before the scratch list is filled, since the recursion clears and
        // reuses that same list.
        for (int i = 0; i < t.ChildCount; i++) DisableTree(t.GetChild(i).GameObject);
        scratch.Clear();
        go.GetComponents(scratch);
        for (int i = 0; i < scratch.Count; i++)
            if (scratch[i].EnabledState) lifecycle.OnDisabledForDestroy(scratch[i]);
        scratch.Clear(); // left filled, the list would keep the last destroyed tree (and all it points at) reachable
    }

    private void DestroyTree(GameObject go)
    {
        Transform t = go.Transform;
        for (int i = t.ChildCount - 1; i >= 0; i--) DestroyTree(t.GetChild(i).GameObject);
        IReadOnlyList<Component> comps = go.Components;
        for (int i = comps.Count - 1; i >= 0; i--)
        {
            if (comps[i] is Behaviour b && !b.IsDestroyed) lifecycle.OnDestroyed(b);
        }
        // Flags wait until every OnDestroy on this object has run, because GetComponent skips
        // destroyed components and the callbacks could not find their siblings otherwise.
        for (int i = 0; i < comps.Count; i++) comps[i].IsDestroyed = true;
        go.IsDestroyed = true;
    }
}
