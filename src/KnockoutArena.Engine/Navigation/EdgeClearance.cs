using System.Numerics;

namespace KnockoutArena.Engine.Navigation;

/// <summary>
/// Keeps a point on the walkable area a given distance from the area's edges (cells that are not walkable or lie
/// off the grid). The area itself keeps its build radius from obstacles, so an agent wider than that radius keeps
/// the difference with this, and its body stays out of walls. In a passage narrower than twice the distance the
/// point ends between the two sides.
/// </summary>
internal static class EdgeClearance
{
    private const int Passes = 3;

    public static Vector3 Keep(NavMeshData m, Vector3 p, float clearance)
    {
        for (int pass = 0; pass < Passes; pass++)
        {
            if (!NearestEdge(m, p, clearance, out Vector2 edge, out float distance) || distance < 1e-6f) return p;
            Vector2 away = (new Vector2(p.X, p.Z) - edge) / distance * (clearance - distance);
            p = NavMeshQuery.MoveAlongSurface(m, p, p + new Vector3(away.X, 0f, away.Y));
        }
        return p;
    }

    // The nearest point of a blocked cell within `reach` of p on the ground plane.
    private static bool NearestEdge(NavMeshData m, Vector3 p, float reach, out Vector2 nearest, out float distance)
    {
        nearest = default;
        distance = reach;
        bool found = false;
        int x0 = m.CellX(p.X - reach), x1 = m.CellX(p.X + reach);
        int z0 = m.CellZ(p.Z - reach), z1 = m.CellZ(p.Z + reach);
        for (int cz = z0; cz <= z1; cz++)
        {
            float minZ = m.CellMinZ(cz);
            float qz = Math.Clamp(p.Z, minZ, minZ + m.Cell);
            for (int cx = x0; cx <= x1; cx++)
            {
                if (m.Walkable(cx, cz)) continue;
                float minX = m.CellMinX(cx);
                float qx = Math.Clamp(p.X, minX, minX + m.Cell);
                float dx = p.X - qx, dz = p.Z - qz;
                float d = MathF.Sqrt(dx * dx + dz * dz);
                if (d >= distance) continue;
                distance = d;
                nearest = new Vector2(qx, qz);
                found = true;
            }
        }
        return found;
    }
}
