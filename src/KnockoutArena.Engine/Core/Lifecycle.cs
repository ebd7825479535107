using System.Collections.Concurrent;
using System.Reflection;

namespace KnockoutArena.Engine.Core;

/// <summary>
/// Drives the behaviour callbacks. Behaviours are kept in per-callback lists (only types that override a
/// callback are listed), walked by index; removals are compacted at the end of the frame. A behaviour joins the
/// lists when it starts, at its place in the order the behaviours were added in, so the many that never start
/// (pooled loot, buttons of popups built ahead and not shown yet) are not visited by every walk.
/// </summary>
internal sealed class Lifecycle
{
    private static readonly ConcurrentDictionary<Type, CallbackMask> MaskCache = new();

    private readonly List<Behaviour> updates = new(256);
    private readonly List<Behaviour> fixedUpdates = new(256);
    private readonly List<Behaviour> lateUpdates = new(64);
    private readonly List<Behaviour> pendingStarts = new(64);
    private readonly List<Behaviour> constructionQueue = new(64);
    private readonly List<Behaviour> all = new(256);
    private int constructionDepth;
    private bool needsCompaction;
    private long added;

    [Flags]
    internal enum CallbackMask : byte
    {
        None = 0,
        Update = 1,
        FixedUpdate = 2,
        LateUpdate = 4,
    }

    public int Count => all.Count;

    /// <summary>While a template or scene is being built, Awake waits until the whole tree is wired.</summary>
    public void BeginConstruction() => constructionDepth++;

    public void EndConstruction()
    {
        if (--constructionDepth > 0) return;
        // Awake + OnEnable per behaviour in creation order; the queue can grow while we walk it.
        for (int i = 0; i < constructionQueue.Count; i++)
        {
            Behaviour b = constructionQueue[i];
            if (!b.IsDestroyed && b.GameObject.ActiveInHierarchy) Wake(b);
        }
        constructionQueue.Clear();
    }

    public bool IsConstructing => constructionDepth > 0;

    public void OnAdded(Behaviour b)
    {
        all.Add(b);
        b.Callbacks = MaskCache.GetOrAdd(b.GetType(), ComputeMask);
        b.AddedOrder = ++added;
        if (constructionDepth > 0) constructionQueue.Add(b);
        else if (b.GameObject.ActiveInHierarchy) Wake(b);
    }

    private void Wake(Behaviour b)
    {
        if (!b.Awoken)
        {
            b.Awoken = true;
            Guard(b, static x => x.Awake(), "Awake");
        }
        if (b.IsActiveAndEnabled && !b.EnabledState && !b.IsDestroyPending) Enable(b);
    }

    private void Enable(Behaviour b)
    {
        b.EnabledState = true;
        Guard(b, static x => x.OnEnable(), "OnEnable");
        if (!b.Started && !b.StartQueued)
        {
            b.StartQueued = true;
            pendingStarts.Add(b);
        }
    }

    private void Disable(Behaviour b)
    {
        b.EnabledState = false;
        Guard(b, static x => x.OnDisable(), "OnDisable");
    }

    public void OnActivated(Behaviour b)
    {
        if (b.IsDestroyed) return;
        if (constructionDepth > 0 && !b.Awoken)
        {
            if (!constructionQueue.Contains(b)) constructionQueue.Add(b);
            return;
        }
        Wake(b);
    }

    public void OnDeactivated(Behaviour b)
    {
        if (b.IsDestroyed) return;
        if (b.EnabledState) Disable(b);
        // Routines end when their object is deactivated (delayed calls do not).
        Runtime.Current.Coroutines.StopAll(b);
    }

    public void OnEnabledChanged(Behaviour b)
    {
        if (!b.Awoken)
        {
            if (b.Enabled && b.GameObject.ActiveInHierarchy && constructionDepth == 0) Wake(b);
            return;
        }
        if (b.Enabled && b.GameObject.ActiveInHierarchy && !b.EnabledState) Enable(b);
        else if (!b.Enabled && b.EnabledState) Disable(b);
    }

    internal void OnDisabledForDestroy(Behaviour b) => Disable(b);

    /// <summary>Called by the destruction queue: OnDisable then OnDestroy, then the behaviour leaves every list.</summary>
    public void OnDestroyed(Behaviour b)
    {
        if (b.EnabledState) Disable(b);
        if (b.Awoken) Guard(b, static x => x.OnDestroy(), "OnDestroy");
        // Its routines end now, so a routine waiting for one of them sees it done this frame.
        Runtime.Current.Coroutines.StopAll(b);
        needsCompaction = true;
    }

    public void RunPendingStarts()
    {
        // Index loop: a Start may create objects whose Start must also run before the next Update.
        for (int i = 0; i < pendingStarts.Count; i++)
        {
            Behaviour b = pendingStarts[i];
            if (b.IsDestroyed || b.Started) continue;
            if (!b.IsActiveAndEnabled) { b.StartQueued = false; continue; }
            b.Started = true;
            Join(b);
            Guard(b, static x => x.Start(), "Start");
        }
        pendingStarts.Clear();
    }

    // Starts run only between walks, so no walk sees its list move under it; a walk visits just what had started
    // when it began, as when every behaviour was listed from the moment it was added.
    private void Join(Behaviour b)
    {
        CallbackMask mask = b.Callbacks;
        if ((mask & CallbackMask.Update) != 0) InsertInOrder(updates, b);
        if ((mask & CallbackMask.FixedUpdate) != 0) InsertInOrder(fixedUpdates, b);
        if ((mask & CallbackMask.LateUpdate) != 0) InsertInOrder(lateUpdates, b);
    }

    /// <summary>Puts <paramref name="b"/> into a list kept in the order behaviours were added in (mostly at its end: most start in that order).</summary>
    internal static void InsertInOrder(List<Behaviour> list, Behaviour b)
    {
        int hi = list.Count;
        if (hi == 0 || list[hi - 1].AddedOrder < b.AddedOrder)
        {
            list.Add(b);
            return;
        }
        int lo = 0;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (list[mid].AddedOrder < b.AddedOrder) lo = mid + 1;
            else hi = mid;
        }
        list.Insert(lo, b);
    }

    public void RunUpdate() => Walk<UpdateCall>(updates);

    public void RunFixedUpdate() => Walk<FixedUpdateCall>(fixedUpdates);

    public void RunLateUpdate() => Walk<LateUpdateCall>(lateUpdates);

    public void ApplicationPause(bool paused)
    {
        for (int i = 0; i < all.Count; i++)
        {
            Behaviour b = all[i];
            if (b.IsActiveAndEnabled) Guard(b, x => x.OnApplicationPause(paused), "OnApplicationPause");
        }
    }

    // The per-frame callbacks as struct types, so each walk is compiled for its callback and calls it directly
    // (no delegate per behaviour and frame).
    private interface ICallback
    {
        static abstract string Name { get; }

        static abstract void Call(Behaviour b);
    }

    private readonly struct UpdateCall : ICallback
    {
        public static string Name => "Update";

        public static void Call(Behaviour b) => b.Update();
    }

    private readonly struct FixedUpdateCall : ICallback
    {
        public static string Name => "FixedUpdate";

        public static void Call(Behaviour b) => b.FixedUpdate();
    }

    private readonly struct LateUpdateCall : ICallback
    {
        public static string Name => "LateUpdate";

        public static void Call(Behaviour b) => b.LateUpdate();
    }

    // The protected region spans the whole loop, so the loop's variables stay in registers; a callback that throws is
    // logged and the walk goes on with the next behaviour, as with a region per call.
    private static void Walk<T>(List<Behaviour> list) where T : struct, ICallback
    {
        int count = list.Count; // objects created during the walk start next time round
        int i = 0;
        while (true)
        {
            try
            {
                for (; i < count; i++)
                {
                    Behaviour b = list[i];
                    if (!b.EnabledState || b.IsDestroyed) continue; // every listed behaviour has started
                    T.Call(b);
                }
                return;
            }
            catch (Exception ex)
            {
                Fault(ex, list[i], T.Name);
                i++;
            }
        }
    }

    internal static void Guard(Behaviour b, Action<Behaviour> call, string what)
    {
        try
        {
            call(b);
        }
        catch (Exception ex)
        {
            Fault(ex, b, what);
        }
    }

    private static void Fault(Exception ex, Behaviour b, string what) => Log.Fault(ex, $"{b.GetType().Name}.{what} on '{b.Name}'");

    public void Compact()
    {
        if (!needsCompaction) return;
        needsCompaction = false;
        updates.RemoveAll(static b => b.IsDestroyed);
        fixedUpdates.RemoveAll(static b => b.IsDestroyed);
        lateUpdates.RemoveAll(static b => b.IsDestroyed);
        all.RemoveAll(static b => b.IsDestroyed);
    }

    private static CallbackMask ComputeMask(Type t)
    {
        CallbackMask mask = CallbackMask.None;
        if (Overrides(t, nameof(Behaviour.Update))) mask |= CallbackMask.Update;
        if (Overrides(t, nameof(Behaviour.FixedUpdate))) mask |= CallbackMask.FixedUpdate;
        if (Overrides(t, nameof(Behaviour.LateUpdate))) mask |= CallbackMask.LateUpdate;
        return mask;
    }

    private static bool Overrides(Type t, string method)
    {
        MethodInfo? m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }
}
