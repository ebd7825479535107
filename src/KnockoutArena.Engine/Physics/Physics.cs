using System.Numerics;
using KnockoutArena.Engine.Core;

namespace KnockoutArena.Engine.Physics;

/// <summary>Queries and settings of the current runtime's <see cref="PhysicsWorld"/>.</summary>
public static class Physics
{
    public const int AllLayers = -1;

    private static PhysicsWorld World => Runtime.Current.GetSystem<PhysicsWorld>();

    /// <summary>World gravity, (0, -9.81, 0) by default; bodies with <see cref="Rigidbody.UseGravity"/> off ignore it.</summary>
    public static Vector3 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    /// <summary>Whether queries see triggers when asked with <see cref="QueryTriggerInteraction.UseGlobal"/>. Off by default.</summary>
    public static bool QueriesHitTriggers
    {
        get => World.QueriesHitTriggers;
        set => World.QueriesHitTriggers = value;
    }

    /// <inheritdoc cref="PhysicsWorld.Raycast"/>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        World.Raycast(origin, direction, out hit, maxDistance, layerMask, triggers);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        World.Raycast(origin, direction, out _, maxDistance, layerMask, triggers);

    /// <summary>Colliders touching or inside the sphere, exact shapes; <paramref name="results"/> is cleared first. Returns the count.</summary>
    public static int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        return World.OverlapSphere(center, radius, results, null, layerMask, triggers);
    }

    /// <summary>
    /// Like <see cref="OverlapSphere(Vector3, float, List{Collider}, int, QueryTriggerInteraction)"/>, keeping only the
    /// colliders <paramref name="filter"/> accepts. The filter runs before the exact shape test (the costly part of a
    /// crowded query), so the result is the same as filtering afterwards, in the same order, for less work.
    /// </summary>
    public static int OverlapSphere(Vector3 center, float radius, List<Collider> results, Predicate<Collider> filter, int layerMask = AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        ArgumentNullException.ThrowIfNull(filter);
        return World.OverlapSphere(center, radius, results, null, layerMask, triggers, filter);
    }

    /// <summary>Like <see cref="OverlapSphere(Vector3, float, List{Collider}, int, QueryTriggerInteraction)"/>, filling <paramref name="results"/> up to its length.</summary>
    public static int OverlapSphereNonAlloc(Vector3 center, float radius, Collider[] results, int layerMask = AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        return World.OverlapSphere(center, radius, null, results, layerMask, triggers);
    }

    /// <inheritdoc cref="Layers.IgnoreLayerCollision"/>
    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) => Layers.IgnoreLayerCollision(layerA, layerB, ignore);

    public static bool GetIgnoreLayerCollision(int layerA, int layerB) => Layers.GetIgnoreLayerCollision(layerA, layerB);
}
