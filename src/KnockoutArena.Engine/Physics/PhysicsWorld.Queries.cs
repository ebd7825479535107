using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace KnockoutArena.Engine.Physics;

// Ray casts and sphere overlaps through the broadphase tree, confirmed against the exact shapes. Queries
// see the world as of the last step, plus colliders enabled since then (they enter before the query) and
// bodies placed through Rigidbody.Position or Rotation.
public sealed partial class PhysicsWorld
{
    private readonly DynamicTree.RayCastFilterPre rayPreFilter;
    private readonly List<IDynamicTreeProxy> queryCandidates = new(64);
    private int queryMask;
    private bool queryTriggers;

    /// <summary>
    /// The nearest collider on <paramref name="layerMask"/> along the ray, within <paramref name="maxDistance"/>.
    /// A ray that starts inside a collider hits it at distance 0, with the normal facing back along the ray.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        hit = default;
        float length = direction.Length();
        if (disposed || !(length > 1e-12f) || !(maxDistance >= 0f) || !IsFinite(origin)) return false;
        Flush();
        Vector3 dir = direction / length;
        queryMask = layerMask;
        queryTriggers = HitsTriggers(triggers);
        float limit = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        if (!world.DynamicTree.RayCast(origin, dir, limit, rayPreFilter, null, out IDynamicTreeProxy? proxy, out JVector normal, out float lambda)
            || proxy is not ColliderShape shape)
            return false;
        Vector3 n = normal;
        if (n == Vector3.Zero) n = -dir;
        hit = new RaycastHit(origin + dir * lambda, n, lambda, shape.Collider);
        return true;
    }

    /// <summary>
    /// Colliders on <paramref name="layerMask"/> that touch or lie inside the sphere, in the order they entered the
    /// world (their shapes' numbers), whatever the tree's layout.
    /// Fills <paramref name="list"/> (cleared first) or <paramref name="array"/> (up to its length); returns how many.
    /// A <paramref name="filter"/> sees each candidate of the right layer before its exact shape is tested, so a
    /// caller that would drop a collider anyway saves that test; what it rejects is left out.
    /// </summary>
    internal int OverlapSphere(Vector3 center, float radius, List<Collider>? list, Collider[]? array, int layerMask, QueryTriggerInteraction triggers,
        Predicate<Collider>? filter = null)
    {
        list?.Clear();
        if (disposed || !(radius >= 0f) || !IsFinite(center)) return 0;
        Flush();
        bool withTriggers = HitsTriggers(triggers);
        var reach = new Vector3(radius);
        var box = new JBoundingBox(center - reach, center + reach);
        queryCandidates.Clear();
        world.DynamicTree.Query(queryCandidates, box);
        // The cheap checks first, in place; only what is left is put in order (a handful, where the tree gave dozens).
        int kept = 0;
        for (int i = 0; i < queryCandidates.Count; i++)
        {
            if (queryCandidates[i] is not ColliderShape shape) continue;
            if ((layerMask & (1 << shape.Collider.GameObject.Layer)) == 0 || (shape.IsTrigger && !withTriggers)) continue;
            if (shape.RigidBody is null) continue;
            queryCandidates[kept++] = shape;
        }
        queryCandidates.RemoveRange(kept, queryCandidates.Count - kept);
        ProxyOrder.SortByShapeNumber(queryCandidates);
        SupportPrimitives.Sphere sphere = SupportPrimitives.CreateSphere(radius);
        JQuaternion identity = JQuaternion.Identity;
        JVector sphereCenter = center;
        int count = 0;
        for (int i = 0; i < queryCandidates.Count; i++)
        {
            var shape = (ColliderShape)queryCandidates[i];
            JBody body = shape.RigidBody!;
            if (filter is not null && !filter(shape.Collider)) continue;
            SphereOverlap.Answer clear = SphereOverlap.Clear(shape, body.Position, body.Orientation, center, radius);
            if (clear == SphereOverlap.Answer.Apart) continue;
            if (clear == SphereOverlap.Answer.Unknown && !NarrowPhase.Overlap(sphere, shape, identity, body.Orientation, sphereCenter, body.Position)) continue;
            if (array is not null)
            {
                if (count == array.Length) break;
                array[count] = shape.Collider;
            }
            list?.Add(shape.Collider);
            count++;
        }
        queryCandidates.Clear();
        return count;
    }

    private bool HitsTriggers(QueryTriggerInteraction triggers) => triggers switch
    {
        QueryTriggerInteraction.Collide => true,
        QueryTriggerInteraction.Ignore => false,
        _ => QueriesHitTriggers,
    };

    private bool RayPreFilter(IDynamicTreeProxy proxy) =>
        proxy is ColliderShape shape
        && (queryMask & (1 << shape.Collider.GameObject.Layer)) != 0
        && (queryTriggers || !shape.IsTrigger);

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
