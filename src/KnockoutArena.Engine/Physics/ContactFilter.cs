using Jitter2.Collision;

namespace KnockoutArena.Engine.Physics;

/// <summary>
/// Decides which shape pairs get a contact. Solid pairs collide unless either is a trigger, both are parts
/// of one character (<see cref="ColliderShape.Family"/>) or their layers ignore each other. Jitter asks for
/// every overlapping pair on every step, right before its own contact search; pairs whose contacts
/// <see cref="ContactShortcuts"/> works out directly are dealt with here, and only the rest go on to Jitter's search.
/// </summary>
internal sealed class ContactFilter(LayerTable layers, Jitter2.World world) : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape a || proxyB is not ColliderShape b) return true;
        if (a.IsTrigger || b.IsTrigger) return false;
        if (a.Family is not null && a.Family == b.Family) return false;
        if (layers.Ignores(a.Collider.GameObject.Layer, b.Collider.GameObject.Layer)) return false;
        return !ContactShortcuts.TryCollide(world, a, b);
    }
}
