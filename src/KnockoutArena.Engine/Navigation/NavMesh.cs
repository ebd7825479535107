using System.Numerics;
using KnockoutArena.Engine.Core;

namespace KnockoutArena.Engine.Navigation;

/// <summary>Queries on the walkable areas in use (built surfaces that are enabled). Steady use allocates nothing.</summary>
public static class NavMesh
{
    /// <summary>How far the start of a path may lie from the walkable area and still be snapped onto it.</summary>
    public const float StartReach = 2f;

    private static NavigationSystem System => Runtime.Current.GetSystem<NavigationSystem>();

    /// <summary>
    /// Shortest path from <paramref name="source"/> (snapped within <see cref="StartReach"/>) to the walkable
    /// point nearest <paramref name="target"/>. True for a complete or a partial path (see
    /// <see cref="NavMeshPath.Status"/>); false when the source is not on any area.
    /// </summary>
    public static bool CalculatePath(Vector3 source, Vector3 target, NavMeshPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        NavigationSystem sys = System;
        if (!sys.Sample(source, StartReach, out Vector3 start, out _, out NavMeshData? mesh)
            || !NavMeshQuery.ClosestPoint(mesh, target, float.PositiveInfinity, out Vector3 end, out _))
        {
            path.ClearCorners();
            return false;
        }
        return sys.Query.FindPath(mesh, start, end, path) != NavMeshPathStatus.Invalid;
    }

    /// <summary>The walkable point nearest to <paramref name="position"/>, if one lies within <paramref name="maxDistance"/>.</summary>
    public static bool SamplePosition(Vector3 position, out NavMeshHit hit, float maxDistance)
    {
        hit = default;
        if (!System.Sample(position, maxDistance, out Vector3 p, out float d, out _))
        {
            hit.Position = position;
            hit.Distance = float.PositiveInfinity;
            return false;
        }
        hit.Position = p;
        hit.Distance = d;
        hit.Normal = Vector3.UnitY;
        hit.Hit = true;
        return true;
    }

    /// <summary>The walkable point nearest to <paramref name="position"/>, however far.</summary>
    public static bool FindClosestPoint(Vector3 position, out NavMeshHit hit) => SamplePosition(position, out hit, float.PositiveInfinity);

    /// <summary>
    /// Walks the ground-plane line from <paramref name="source"/> (snapped within <see cref="StartReach"/>)
    /// towards <paramref name="target"/>. True when an edge of the walkable area blocks it (or the source is
    /// off every area); <paramref name="hit"/> then holds the last walkable point and the edge's normal.
    /// </summary>
    public static bool Raycast(Vector3 source, Vector3 target, out NavMeshHit hit)
    {
        if (!System.Sample(source, StartReach, out Vector3 start, out _, out NavMeshData? mesh))
        {
            hit = new NavMeshHit { Position = source, Hit = true };
            return true;
        }
        return NavMeshQuery.Raycast(mesh, start, target, out hit);
    }

    public static void AddNavMeshData(NavMeshData data) => System.AddData(data);

    public static void RemoveNavMeshData(NavMeshData data) => System.RemoveData(data);
}
