using System.Runtime.InteropServices;
using Jitter2;
using Jitter2.Collision;
using KnockoutArena.Engine.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace KnockoutArena.Engine.Physics;

/// <summary>
/// Trigger overlaps, found after every step: each trigger's bounds are queried in the broadphase tree and
/// the candidates confirmed by an exact overlap test. Enter = overlapping now but not before; exit = the
/// reverse, which also covers a collider that was disabled, deactivated or destroyed while inside. As with
/// contacts, at least one of the two colliders must belong to a body; colliders of one body (or of a body
/// and the bodies nested below it) never report each other, and ignored layer pairs report nothing.
/// Sleeping bodies keep their overlaps.
/// </summary>
internal sealed class TriggerTracker
{
    private readonly World world;
    private readonly LayerTable layers;
    private readonly PhysicsMessages messages;
    private readonly List<ColliderShape> triggers = new(64);
    private readonly List<IDynamicTreeProxy> candidates = new(32);
    private List<Pair> previous = new(64);
    private List<Pair> current = new(64);
    private HashSet<ulong> previousKeys = new(64);
    private HashSet<ulong> currentKeys = new(64);

    private readonly struct Pair(Collider a, Collider b, GameObject? bodyObjectA, GameObject? bodyObjectB, ulong key)
    {
        public readonly Collider A = a;
        public readonly Collider B = b;
        public readonly GameObject? BodyObjectA = bodyObjectA;
        public readonly GameObject? BodyObjectB = bodyObjectB;
        public readonly ulong Key = key;
    }

    public TriggerTracker(World world, LayerTable layers, PhysicsMessages messages)
    {
        this.world = world;
        this.layers = layers;
        this.messages = messages;
    }

    public void Add(ColliderShape trigger) => triggers.Add(trigger);

    public void Remove(ColliderShape trigger) => triggers.Remove(trigger);

    public void Update()
    {
        for (int i = 0; i < triggers.Count; i++) Collect(triggers[i]);

        for (int i = 0; i < previous.Count; i++)
        {
            Pair p = previous[i];
            if (!currentKeys.Contains(p.Key)) Queue(PhysicsMessages.Kind.TriggerExit, p);
        }
        for (int i = 0; i < current.Count; i++)
        {
            Pair p = current[i];
            if (!previousKeys.Contains(p.Key)) Queue(PhysicsMessages.Kind.TriggerEnter, p);
        }

        (previous, current) = (current, previous);
        (previousKeys, currentKeys) = (currentKeys, previousKeys);
        // Emptied now rather than at the next step: left filled, it would keep the pairs just ended (and the objects
        // they belong to) reachable for as long as no step comes.
        current.Clear();
        currentKeys.Clear();
    }

    /// <summary>
    /// A collider is being destroyed: its pairs whose other side is destroyed already would report their exit to
    /// nobody, so they go now. Otherwise a level's last overlaps would keep the whole destroyed level reachable until
    /// the next step, and at home there may be none for a long time. Pairs with a living side stay for their exit.
    /// </summary>
    public void Forget(Collider destroyed)
    {
        for (int i = previous.Count - 1; i >= 0; i--)
        {
            Pair p = previous[i];
            Collider? other = p.A == destroyed ? p.B : p.B == destroyed ? p.A : null;
            if (other is null || !other.IsDestroyed) continue;
            previous.RemoveAt(i);
            previousKeys.Remove(p.Key);
        }
    }

    private void Collect(ColliderShape trigger)
    {
        JBody? triggerBody = trigger.RigidBody;
        if (triggerBody is null) return;
        Collider a = trigger.Collider;
        int layerA = a.GameObject.Layer;
        candidates.Clear();
        world.DynamicTree.Query(candidates, trigger.WorldBoundingBox);
        int found = current.Count;
        for (int i = 0; i < candidates.Count; i++)
        {
            if (candidates[i] is not ColliderShape other || other == trigger) continue;
            JBody? otherBody = other.RigidBody;
            if (otherBody is null || otherBody == triggerBody) continue;
            if (trigger.Family is not null && trigger.Family == other.Family) continue;
            Collider b = other.Collider;
            // Two triggers find each other; the one with the lower id does the test.
            if (other.IsTrigger && b.InstanceId < a.InstanceId) continue;
            if (a.Owner is null && b.Owner is null) continue;
            if (layers.Ignores(layerA, b.GameObject.Layer)) continue;
            if (!NarrowPhase.Overlap(trigger, other, triggerBody.Orientation, otherBody.Orientation, triggerBody.Position, otherBody.Position)) continue;
            ulong key = KeyOf(a, b);
            if (currentKeys.Add(key)) current.Add(new Pair(a, b, a.Owner?.GameObject, b.Owner?.GameObject, key));
        }
        candidates.Clear();
        SortByOtherSide(found);
    }

    // The pairs this trigger found come in the tree's order, which is not the same from run to run (see ProxyOrder);
    // put in the order the other sides entered the world, so that a step's enters (and later exits) come alike in every run.
    private void SortByOtherSide(int from) => ProxyOrder.SortBy(CollectionsMarshal.AsSpan(current)[from..], OtherSideNumber);

    private static readonly Func<Pair, ulong> OtherSideNumber = static p => p.B.Shape?.ShapeId ?? 0UL;

    private void Queue(PhysicsMessages.Kind kind, in Pair p) => messages.Add(new PhysicsMessages.Message
    {
        Kind = kind,
        A = p.A,
        B = p.B,
        BodyObjectA = p.BodyObjectA,
        BodyObjectB = p.BodyObjectB,
    });

    private static ulong KeyOf(Collider a, Collider b)
    {
        uint x = (uint)a.InstanceId, y = (uint)b.InstanceId;
        return x < y ? ((ulong)x << 32) | y : ((ulong)y << 32) | x;
    }
}
