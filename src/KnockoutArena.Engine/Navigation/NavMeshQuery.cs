using System.Numerics;

namespace KnockoutArena.Engine.Navigation;

/// <summary>
/// The searches on one built area: nearest walkable point, ray casts and sliding moves along the surface (on
/// the cells), and paths (A* over the rectangles, then string pulling through their portals). Holds its scratch
/// buffers, so steady use allocates nothing; one instance serves the whole main thread.
/// </summary>
internal sealed class NavMeshQuery
{
    private readonly PriorityQueue<int, float> open = new(64);
    private readonly PathFunnel funnel = new();
    private float[] cost = [];
    private int[] parent = [];
    private int[] parentLink = [];
    private Vector2[] entry = [];
    private int[] seenStamp = [];
    private int[] closedStamp = [];
    private int stamp;
    private int[] chain = new int[64];

    /// <summary>The walkable point nearest to <paramref name="p"/> within <paramref name="maxDistance"/> (straight-line distance, height included).</summary>
    public static bool ClosestPoint(NavMeshData m, Vector3 p, float maxDistance, out Vector3 point, out float distance)
    {
        point = p;
        distance = float.PositiveInfinity;
        if (m.IsEmpty || float.IsNaN(p.X + p.Y + p.Z)) return false;
        float cs = m.Cell;
        int ccx = Math.Clamp(m.CellX(p.X), 0, m.Width - 1), ccz = Math.Clamp(m.CellZ(p.Z), 0, m.Depth - 1);
        // how far the point lies outside the clamped centre cell (zero when inside the grid)
        float ox = MathF.Max(0f, MathF.Max(m.CellMinX(ccx) - p.X, p.X - m.CellMinX(ccx + 1)));
        float oz = MathF.Max(0f, MathF.Max(m.CellMinZ(ccz) - p.Z, p.Z - m.CellMinZ(ccz + 1)));
        float offset = MathF.Sqrt(ox * ox + oz * oz);
        float best2 = maxDistance * maxDistance;
        bool found = false;
        int maxRing = Math.Max(Math.Max(ccx, m.Width - 1 - ccx), Math.Max(ccz, m.Depth - 1 - ccz));
        for (int ring = 0; ring <= maxRing; ring++)
        {
            // Every cell of this ring lies at least (ring - 1) cells from the centre cell, sideways or further
            // in, and the point lies `offset` out from that cell, so both distances add up squared.
            float inward = MathF.Max(0, ring - 1) * cs;
            float bound2 = offset * offset + inward * inward;
            if (bound2 > best2 || (found && bound2 >= best2)) break;
            int x0 = ccx - ring, x1 = ccx + ring, z0 = ccz - ring, z1 = ccz + ring;
            for (int cz = Math.Max(0, z0); cz <= Math.Min(m.Depth - 1, z1); cz++)
            {
                if (cz == z0 || cz == z1)
                {
                    for (int cx = Math.Max(0, x0); cx <= Math.Min(m.Width - 1, x1); cx++) Consider(m, p, cx, cz, ref best2, ref found, ref point);
                }
                else
                {
                    Consider(m, p, x0, cz, ref best2, ref found, ref point);
                    Consider(m, p, x1, cz, ref best2, ref found, ref point);
                }
            }
            if (found && best2 == 0f) break;
        }
        if (found) distance = MathF.Sqrt(best2);
        return found;
    }

    private static void Consider(NavMeshData m, Vector3 p, int cx, int cz, ref float best2, ref bool found, ref Vector3 point)
    {
        if (!m.Walkable(cx, cz)) return;
        float minX = m.CellMinX(cx), minZ = m.CellMinZ(cz), cs = m.Cell;
        float qx = Math.Clamp(p.X, minX, minX + cs), qz = Math.Clamp(p.Z, minZ, minZ + cs);
        float qy = m.HeightOf(cx, cz);
        float d2 = (qx - p.X) * (qx - p.X) + (qy - p.Y) * (qy - p.Y) + (qz - p.Z) * (qz - p.Z);
        if (d2 > best2 || (found && d2 >= best2)) return;
        best2 = d2;
        found = true;
        point = new Vector3(qx, qy, qz);
    }

    /// <summary>
    /// Walks the straight line from <paramref name="from"/> (which must be on the area) towards <paramref name="to"/>
    /// on the ground plane. True when an edge blocks it; the hit then holds the last walkable point and the
    /// edge's normal. When nothing blocks, the hit holds the end point.
    /// </summary>
    public static bool Raycast(NavMeshData m, Vector3 from, Vector3 to, out NavMeshHit hit)
    {
        hit = default;
        if (!m.TryCellAt(from.X, from.Z, out int cx, out int cz))
        {
            hit.Position = from;
            hit.Hit = true;
            return true;
        }
        float dx = to.X - from.X, dz = to.Z - from.Z;
        int stepX = Math.Sign(dx), stepZ = Math.Sign(dz);
        float cs = m.Cell;
        float tMaxX = stepX == 0 ? float.PositiveInfinity : (m.CellMinX(cx + (stepX > 0 ? 1 : 0)) - from.X) / dx;
        float tMaxZ = stepZ == 0 ? float.PositiveInfinity : (m.CellMinZ(cz + (stepZ > 0 ? 1 : 0)) - from.Z) / dz;
        float tDeltaX = stepX == 0 ? float.PositiveInfinity : cs / MathF.Abs(dx);
        float tDeltaZ = stepZ == 0 ? float.PositiveInfinity : cs / MathF.Abs(dz);
        while (true)
        {
            bool alongX = tMaxX < tMaxZ;
            float t = alongX ? tMaxX : tMaxZ;
            if (t > 1f) break;
            int nx = alongX ? cx + stepX : cx, nz = alongX ? cz : cz + stepZ;
            if (!m.Connected(cx, cz, nx, nz))
            {
                t = MathF.Max(0f, t);
                float px = from.X + dx * t, pz = from.Z + dz * t;
                hit.Position = new Vector3(px, m.HeightOf(cx, cz), pz);
                hit.Normal = alongX ? new Vector3(-stepX, 0f, 0f) : new Vector3(0f, 0f, -stepZ);
                hit.Distance = MathF.Sqrt(dx * dx + dz * dz) * t;
                hit.Hit = true;
                return true;
            }
            cx = nx;
            cz = nz;
            if (alongX) tMaxX += tDeltaX;
            else tMaxZ += tDeltaZ;
        }
        hit.Position = new Vector3(to.X, m.HeightOf(cx, cz), to.Z);
        hit.Distance = MathF.Sqrt(dx * dx + dz * dz);
        return false;
    }

    /// <summary>
    /// Moves from a point on the area towards <paramref name="to"/>, sliding along any edge met instead of
    /// crossing it. The result is always on the area, with the surface height.
    /// </summary>
    public static Vector3 MoveAlongSurface(NavMeshData m, Vector3 from, Vector3 to)
    {
        Vector3 pos = from;
        Vector3 target = to;
        float inset = MathF.Max(1e-4f, m.Cell * 1e-3f);
        for (int i = 0; i < 4; i++)
        {
            if (!Raycast(m, pos, target, out NavMeshHit hit))
            {
                pos = hit.Position;
                return pos;
            }
            Vector3 stop = hit.Position + hit.Normal * inset;
            Vector3 rest = target - stop;
            rest -= hit.Normal * Vector3.Dot(rest, hit.Normal);
            rest.Y = 0f;
            pos = new Vector3(stop.X, hit.Position.Y, stop.Z);
            if (rest.LengthSquared() < 1e-12f) return pos;
            target = pos + rest;
        }
        return pos;
    }

    /// <summary>
    /// Path between two points on the area (snap them first). A start and end on different islands give a
    /// partial path to the reachable point nearest the end.
    /// </summary>
    public NavMeshPathStatus FindPath(NavMeshData m, Vector3 start, Vector3 end, NavMeshPath path)
    {
        path.ClearCorners();
        if (!m.TryCellAt(start.X, start.Z, out int sx, out int sz))
        {
            path.Status = NavMeshPathStatus.Invalid;
            return NavMeshPathStatus.Invalid;
        }
        int startRect = m.RectAt(sx, sz);
        int endRect = m.TryCellAt(end.X, end.Z, out int ex, out int ez) ? m.RectAt(ex, ez) : NavMeshData.NoRect;
        Vector2 s = new(start.X, start.Z), e = new(end.X, end.Z);

        if (endRect == startRect || (endRect != NavMeshData.NoRect && !Raycast(m, start, end, out _)))
        {
            path.Add(start);
            path.Add(new Vector3(end.X, m.HeightOf(ex, ez), end.Z));
            path.Status = NavMeshPathStatus.Complete;
            return path.Status;
        }

        int reached = Search(m, startRect, endRect, s, e);
        NavMeshPathStatus status = reached == endRect ? NavMeshPathStatus.Complete : NavMeshPathStatus.Partial;
        if (status == NavMeshPathStatus.Partial)
        {
            m.RectBounds(reached, out Vector2 min, out Vector2 max);
            e = Vector2.Clamp(e, min, max);
        }
        Pull(m, reached, s, e);
        ReadOnlySpan<Vector2> corners = funnel.Corners;
        // The funnel is exact within the corridor A* picked; a corner whose neighbours see each other across
        // the cells (round a staircase edge, or through a better corridor) is dropped.
        path.Add(start);
        Vector2 anchor = corners[0];
        for (int i = 1; i < corners.Length; i++)
        {
            Vector2 c = corners[i];
            bool last = i == corners.Length - 1;
            if (!last && !Raycast(m, Flat(anchor, start.Y), Flat(corners[i + 1], start.Y), out _)) continue;
            path.Add(new Vector3(c.X, m.SurfaceHeight(c.X, c.Y, start.Y), c.Y));
            anchor = c;
        }
        path.Status = status;
        return status;
    }

    // A* over rectangles. A rectangle is entered at the point of its portal nearest to where the search came
    // from, which keeps the costs close to the real walking distance. Returns the end rectangle, or (when it
    // cannot be reached) the closed rectangle nearest to the end point.
    private int Search(NavMeshData m, int startRect, int endRect, Vector2 s, Vector2 e)
    {
        EnsureCapacity(m.RectCount);
        if (++stamp == int.MaxValue)
        {
            Array.Clear(seenStamp);
            Array.Clear(closedStamp);
            stamp = 1;
        }
        open.Clear();
        cost[startRect] = 0f;
        parent[startRect] = -1;
        entry[startRect] = s;
        seenStamp[startRect] = stamp;
        open.Enqueue(startRect, Vector2.Distance(s, e));
        int nearest = startRect;
        float nearestDistance = float.PositiveInfinity;
        NavMeshData.Link[] links = m.Links;
        while (open.TryDequeue(out int cur, out _))
        {
            if (closedStamp[cur] == stamp) continue;
            closedStamp[cur] = stamp;
            if (cur == endRect) return cur;
            m.RectBounds(cur, out Vector2 min, out Vector2 max);
            float toEnd = Vector2.Distance(Vector2.Clamp(e, min, max), e);
            if (toEnd < nearestDistance)
            {
                nearestDistance = toEnd;
                nearest = cur;
            }
            ref NavMeshData.Rect rect = ref m.Rects[cur];
            Vector2 from = entry[cur];
            for (int l = rect.FirstLink, last = l + rect.LinkCount; l < last; l++)
            {
                int next = links[l].To;
                if (closedStamp[next] == stamp) continue;
                Vector2 at = EntryPoint(links[l].A, links[l].B, from, e);
                float g = cost[cur] + Vector2.Distance(from, at);
                if (seenStamp[next] == stamp && g >= cost[next]) continue;
                seenStamp[next] = stamp;
                cost[next] = g;
                parent[next] = cur;
                parentLink[next] = l;
                entry[next] = at;
                open.Enqueue(next, g + Vector2.Distance(at, e));
            }
        }
        return nearest;
    }

    // Portals from the start rectangle to the last one, shrunk a little at both ends so the corners the funnel
    // picks lie strictly inside the walkable cells.
    private void Pull(NavMeshData m, int last, Vector2 s, Vector2 e)
    {
        int n = 0;
        for (int r = last; parent[r] >= 0; r = parent[r])
        {
            if (n == chain.Length) Array.Resize(ref chain, n * 2);
            chain[n++] = r;
        }
        float inset = MathF.Max(1e-3f, m.Cell * 0.02f);
        funnel.Begin(s);
        for (int i = n - 1; i >= 0; i--)
        {
            int to = chain[i];
            ref NavMeshData.Link link = ref m.Links[parentLink[to]];
            Vector2 a = link.A, b = link.B;
            Vector2 along = b - a;
            float len = along.Length();
            if (len > 2f * inset)
            {
                Vector2 u = along / len * inset;
                a += u;
                b -= u;
            }
            else
            {
                a = b = (a + b) * 0.5f;
            }
            // travel crosses the portal from the parent's side to the child's
            m.RectBounds(to, out Vector2 min, out Vector2 max);
            Vector2 mid = (a + b) * 0.5f;
            Vector2 dir = (min + max) * 0.5f - mid;
            Vector2 normal = MathF.Abs(along.X) > MathF.Abs(along.Y) ? new Vector2(0f, MathF.Sign(dir.Y)) : new Vector2(MathF.Sign(dir.X), 0f);
            bool aLeft = normal.X * (a.Y - mid.Y) - normal.Y * (a.X - mid.X) > 0f;
            if (aLeft) funnel.AddPortal(a, b);
            else funnel.AddPortal(b, a);
        }
        funnel.Finish(e);
    }

    // The point of an axis-aligned portal that minimises |from - q| + |q - goal|: where the straight line
    // from `from` to the goal (mirrored across the portal when both lie on the same side) meets it, clamped
    // to the portal. Costs measured this way stay close to the string-pulled length.
    private static Vector2 EntryPoint(Vector2 a, Vector2 b, Vector2 from, Vector2 goal)
    {
        bool vertical = MathF.Abs(a.X - b.X) < MathF.Abs(a.Y - b.Y);
        // work in (across, along) coordinates of the portal's line
        float line = vertical ? a.X : a.Y;
        float fAcross = (vertical ? from.X : from.Y) - line, fAlong = vertical ? from.Y : from.X;
        float gAcross = (vertical ? goal.X : goal.Y) - line, gAlong = vertical ? goal.Y : goal.X;
        float lo = MathF.Min(vertical ? a.Y : a.X, vertical ? b.Y : b.X), hi = MathF.Max(vertical ? a.Y : a.X, vertical ? b.Y : b.X);
        if (fAcross * gAcross > 0f) gAcross = -gAcross;
        float span = fAcross - gAcross;
        float along = MathF.Abs(span) < 1e-6f ? fAlong : fAlong + (gAlong - fAlong) * (fAcross / span);
        along = Math.Clamp(along, lo, hi);
        return vertical ? new Vector2(line, along) : new Vector2(along, line);
    }

    private static Vector3 Flat(Vector2 p, float y) => new(p.X, y, p.Y);

    private void EnsureCapacity(int rects)
    {
        if (cost.Length >= rects) return;
        int size = Math.Max(rects, cost.Length * 2);
        cost = new float[size];
        parent = new int[size];
        parentLink = new int[size];
        entry = new Vector2[size];
        seenStamp = new int[size];
        closedStamp = new int[size];
        stamp = 0;
    }
}
