using System.Numerics;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Physics;

namespace KnockoutArena.Engine.Navigation;

/// <summary>
/// Turns colliders into builder input, with the same scaled primitive the physics world uses. Triggers,
/// disabled colliders, layers outside the mask and anything carried by a navigation agent (the walkers
/// themselves) are left out.
/// </summary>
internal static class ColliderSources
{
    public static void Collect(List<Collider> colliders, int layerMask, List<NavMeshBuildSource> into)
    {
        for (int i = 0; i < colliders.Count; i++)
        {
            Collider c = colliders[i];
            if (!c.IsActiveAndEnabled || c.IsTrigger) continue;
            if ((layerMask & (1 << c.GameObject.Layer)) == 0) continue;
            if (c.GetComponentInParent<NavMeshAgent>() is not null) continue;
            into.Add(ToSource(c));
        }
    }

    public static NavMeshBuildSource ToSource(Collider c)
    {
        ColliderGeometry g = c.Geometry;
        Matrix4x4 pose = Matrix4x4.CreateFromQuaternion(c.Transform.Rotation) * Matrix4x4.CreateTranslation(c.WorldCenter);
        return g.Kind switch
        {
            ShapeKind.Box => NavMeshBuildSource.Box(pose, g.HalfExtents * 2f),
            ShapeKind.Sphere => NavMeshBuildSource.Sphere(pose, g.Radius),
            _ => NavMeshBuildSource.Capsule(pose, g.Radius, 2f * (g.HalfSegment + g.Radius)),
        };
    }
}
