using System.Numerics;

namespace KnockoutArena.Engine.Navigation;

/// <summary>
/// Builds a <see cref="NavMeshData"/> from solid shapes. Every cell of a grid over the shapes' footprint is
/// probed with a vertical line; the highest shape top with room for the agent above it (and gentle enough)
/// becomes the cell's surface. Cells closer than the agent radius to a non-walkable cell or to a ledge are
/// removed (Euclidean distance between cell centres), and what is left is merged into rectangles joined by portals.
/// Scratch buffers are kept, so rebuilding the same arena allocates almost nothing.
/// </summary>
public sealed class NavMeshBuilder
{
    private const float MergeGap = 1e-3f;
    private const int MaxSpansPerCell = 64;

    private VerticalProbe[] probes = new VerticalProbe[64];
    private Vector3[] probeMin = new Vector3[64];
    private Vector3[] probeMax = new Vector3[64];

    // spans per cell, as singly linked lists in shared arrays
    private int[] cellHead = [];
    private float[] spanBottom = new float[1024];
    private float[] spanTop = new float[1024];
    private float[] spanNormalY = new float[1024];
    private int[] spanNext = new int[1024];
    private int spanCount;

    private bool[] walkable = [];
    private bool[] seed = [];
    private readonly Clearance clearance = new();
    private readonly List<NavMeshData.Link> links = new(256);
    private readonly List<NavMeshData.Rect> rects = new(256);
    private int[] islandQueue = [];
    private int[] cellQueue = [];

    private readonly float[] sortBottom = new float[MaxSpansPerCell];
    private readonly float[] sortTop = new float[MaxSpansPerCell];
    private readonly float[] sortNormal = new float[MaxSpansPerCell];

    /// <summary>Builds into <paramref name="into"/> when given (its version is raised), else into a new object.</summary>
    public NavMeshData Build(IReadOnlyList<NavMeshBuildSource> sources, NavMeshBuildSettings settings, NavMeshData? into = null)
    {
        ArgumentNullException.ThrowIfNull(sources);
        settings.Validate();
        NavMeshData data = into ?? new NavMeshData();
        data.Settings = settings;
        data.Version++;
        data.Cell = settings.CellSize;
        data.Climb = settings.AgentClimb;
        data.RectCount = 0;
        data.LinkCount = 0;
        data.IslandCount = 0;
        data.WalkableCellCount = 0;

        int count = PrepareProbes(sources, out Vector3 min, out Vector3 max);
        if (count == 0)
        {
            data.Width = data.Depth = 0;
            return data;
        }
        SizeGrid(data, min, max, settings);
        Rasterize(data, count);
        PickSurfaces(data, settings);
        Erode(data, settings);
        PruneSmallIslands(data, settings);
        MergeRectangles(data);
        LinkRectangles(data);
        MarkIslands(data);
        return data;
    }

    private int PrepareProbes(IReadOnlyList<NavMeshBuildSource> sources, out Vector3 min, out Vector3 max)
    {
        min = new Vector3(float.PositiveInfinity);
        max = new Vector3(float.NegativeInfinity);
        int count = 0;
        for (int i = 0; i < sources.Count; i++)
        {
            NavMeshBuildSource s = sources[i];
            if (!VerticalProbe.TryCreate(s, out VerticalProbe probe)) continue;
            VerticalProbe.WorldBounds(s, out Vector3 lo, out Vector3 hi);
            if (!float.IsFinite(lo.X + lo.Z + hi.X + hi.Z)) continue;
            if (count == probes.Length)
            {
                Array.Resize(ref probes, count * 2);
                Array.Resize(ref probeMin, count * 2);
                Array.Resize(ref probeMax, count * 2);
            }
            probes[count] = probe;
            probeMin[count] = lo;
            probeMax[count] = hi;
            count++;
            min = Vector3.Min(min, lo);
            max = Vector3.Max(max, hi);
        }
        return count;
    }

    private static void SizeGrid(NavMeshData data, Vector3 min, Vector3 max, NavMeshBuildSettings settings)
    {
        float cs = settings.CellSize;
        // One empty cell of margin on every side, so the outer rim of the walkable area is eroded like any wall.
        data.OriginX = (MathF.Floor(min.X / cs) - 1f) * cs;
        data.OriginZ = (MathF.Floor(min.Z / cs) - 1f) * cs;
        double w = Math.Ceiling((max.X - data.OriginX) / cs) + 1.0;
        double d = Math.Ceiling((max.Z - data.OriginZ) / cs) + 1.0;
        if (w * d > settings.MaxCells)
        {
            throw new InvalidOperationException(
                $"navigation grid of {w:0} x {d:0} cells exceeds the limit of {settings.MaxCells} " +
                $"(sources span {max.X - min.X:0.#} x {max.Z - min.Z:0.#} units at cell size {cs}); raise the cell size or leave far-away colliders out");
        }
        data.Width = (int)w;
        data.Depth = (int)d;
        int n = data.Width * data.Depth;
        if (data.Heights.Length < n) data.Heights = new float[n];
        if (data.RectOfCell.Length < n) data.RectOfCell = new int[n];
    }

    private void Rasterize(NavMeshData data, int probeCount)
    {
        int n = data.Width * data.Depth;
        if (cellHead.Length < n) cellHead = new int[n];
        Array.Fill(cellHead, -1, 0, n);
        spanCount = 0;
        float cs = data.Cell;
        for (int p = 0; p < probeCount; p++)
        {
            ref VerticalProbe probe = ref probes[p];
            int x0 = Math.Max(0, data.CellX(probeMin[p].X)), x1 = Math.Min(data.Width - 1, data.CellX(probeMax[p].X));
            int z0 = Math.Max(0, data.CellZ(probeMin[p].Z)), z1 = Math.Min(data.Depth - 1, data.CellZ(probeMax[p].Z));
            for (int cz = z0; cz <= z1; cz++)
            {
                float z = data.OriginZ + (cz + 0.5f) * cs;
                for (int cx = x0; cx <= x1; cx++)
                {
                    float x = data.OriginX + (cx + 0.5f) * cs;
                    if (probe.Intersect(x, z, out float bottom, out float top, out float normalY)) AddSpan(cz * data.Width + cx, bottom, top, normalY);
                }
            }
        }
    }

    private void AddSpan(int cell, float bottom, float top, float normalY)
    {
        if (spanCount == spanTop.Length)
        {
            int size = spanCount * 2;
            Array.Resize(ref spanBottom, size);
            Array.Resize(ref spanTop, size);
            Array.Resize(ref spanNormalY, size);
            Array.Resize(ref spanNext, size);
        }
        spanBottom[spanCount] = bottom;
        spanTop[spanCount] = top;
        spanNormalY[spanCount] = normalY;
        spanNext[spanCount] = cellHead[cell];
        cellHead[cell] = spanCount++;
    }

    // Per cell: merge overlapping spans, then take the highest top with the agent's height free above it.
    private void PickSurfaces(NavMeshData data, NavMeshBuildSettings settings)
    {
        int n = data.Width * data.Depth;
        if (walkable.Length < n) walkable = new bool[n];
        float minNormalY = MathF.Cos(settings.MaxSlope * (MathF.PI / 180f)) - 1e-4f;
        for (int c = 0; c < n; c++)
        {
            walkable[c] = false;
            int count = 0;
            for (int s = cellHead[c]; s >= 0 && count < MaxSpansPerCell; s = spanNext[s])
            {
                // insertion by bottom height; cells hold a handful of spans
                int i = count++;
                while (i > 0 && sortBottom[i - 1] > spanBottom[s])
                {
                    sortBottom[i] = sortBottom[i - 1];
                    sortTop[i] = sortTop[i - 1];
                    sortNormal[i] = sortNormal[i - 1];
                    i--;
                }
                sortBottom[i] = spanBottom[s];
                sortTop[i] = spanTop[s];
                sortNormal[i] = spanNormalY[s];
            }
            if (count == 0) continue;
            int merged = 0;
            for (int i = 1; i < count; i++)
            {
                if (sortBottom[i] <= sortTop[merged] + MergeGap)
                {
                    if (sortTop[i] > sortTop[merged])
                    {
                        sortTop[merged] = sortTop[i];
                        sortNormal[merged] = sortNormal[i];
                    }
                    continue;
                }
                merged++;
                sortBottom[merged] = sortBottom[i];
                sortTop[merged] = sortTop[i];
                sortNormal[merged] = sortNormal[i];
            }
            for (int i = merged; i >= 0; i--)
            {
                float room = i == merged ? float.PositiveInfinity : sortBottom[i + 1] - sortTop[i];
                if (room < settings.AgentHeight) continue;
                if (sortNormal[i] >= minNormalY)
                {
                    walkable[c] = true;
                    data.Heights[c] = sortTop[i];
                }
                break;
            }
        }
    }

    private bool Above(NavMeshData data, int a, int b) => walkable[b] && data.Heights[a] - data.Heights[b] > data.Climb;

    private bool Joined(NavMeshData data, int a, int b) => walkable[a] && walkable[b] && MathF.Abs(data.Heights[a] - data.Heights[b]) <= data.Climb;

    // Removes every cell whose centre lies within the agent radius of a blocked cell's edge or of a ledge.
    // A ledge counts from its upper side (the upper cells are the seeds), so the floor at the foot of an
    // obstacle keeps its exact clearance; the top above a drop loses up to half a cell more than needed.
    private void Erode(NavMeshData data, NavMeshBuildSettings settings)
    {
        int w = data.Width, d = data.Depth, n = w * d;
        if (seed.Length < n) seed = new bool[n];
        bool ledges = settings.AgentRadius > 0f;
        for (int cz = 0; cz < d; cz++)
        {
            for (int cx = 0; cx < w; cx++)
            {
                int c = cz * w + cx;
                bool s = !walkable[c];
                if (!s && ledges)
                {
                    s = (cx > 0 && Above(data, c, c - 1))
                        || (cx < w - 1 && Above(data, c, c + 1))
                        || (cz > 0 && Above(data, c, c - w))
                        || (cz < d - 1 && Above(data, c, c + w));
                }
                seed[c] = s;
            }
        }
        for (int c = 0; c < n; c++) walkable[c] &= !seed[c];
        // centre-to-centre distance minus half a cell approximates the distance to the blocked cell's edge
        clearance.Apply(seed, walkable, w, d, settings.AgentRadius / data.Cell + 0.5f - 1e-4f);
        int walkableCount = 0;
        for (int c = 0; c < n; c++)
            if (walkable[c]) walkableCount++;
        data.WalkableCellCount = walkableCount;
    }

    // Patches too small to matter (the eroded tops of small obstacles) are dropped, so nothing snaps onto them.
    private void PruneSmallIslands(NavMeshData data, NavMeshBuildSettings settings)
    {
        int w = data.Width, d = data.Depth, n = w * d;
        int minCells = (int)MathF.Ceiling(settings.MinRegionArea / (data.Cell * data.Cell) - 1e-4f);
        if (minCells <= 1) return;
        if (cellQueue.Length < n) cellQueue = new int[n];
        Array.Fill(seed, false, 0, n); // reused as the visited mark
        int remaining = data.WalkableCellCount;
        for (int start = 0; start < n; start++)
        {
            if (!walkable[start] || seed[start]) continue;
            int head = 0, tail = 0;
            cellQueue[tail++] = start;
            seed[start] = true;
            while (head < tail)
            {
                int c = cellQueue[head++];
                int cx = c % w, cz = c / w;
                if (cx > 0) Visit(c, c - 1, ref tail);
                if (cx < w - 1) Visit(c, c + 1, ref tail);
                if (cz > 0) Visit(c, c - w, ref tail);
                if (cz < d - 1) Visit(c, c + w, ref tail);
            }
            if (tail >= minCells) continue;
            for (int i = 0; i < tail; i++) walkable[cellQueue[i]] = false;
            remaining -= tail;
        }
        data.WalkableCellCount = remaining;

        void Visit(int from, int to, ref int tail)
        {
            if (seed[to] || !Joined(data, from, to)) return;
            seed[to] = true;
            cellQueue[tail++] = to;
        }
    }

    // Greedy: grow a run along X, then grow it along Z while whole rows fit.
    private void MergeRectangles(NavMeshData data)
    {
        int w = data.Width, d = data.Depth, n = w * d;
        int[] rectOf = data.RectOfCell;
        Array.Fill(rectOf, NavMeshData.NoRect, 0, n);
        rects.Clear();
        for (int cz = 0; cz < d; cz++)
        {
            for (int cx = 0; cx < w; cx++)
            {
                int c = cz * w + cx;
                if (!walkable[c] || rectOf[c] != NavMeshData.NoRect) continue;
                int x1 = cx;
                while (x1 + 1 < w && Free(c + (x1 + 1 - cx)) && Joined(data, cz * w + x1, cz * w + x1 + 1)) x1++;
                int z1 = cz;
                while (z1 + 1 < d && RowFits(data, cx, x1, z1)) z1++;
                int id = rects.Count;
                rects.Add(new NavMeshData.Rect { MinX = cx, MinZ = cz, MaxX = x1, MaxZ = z1 });
                for (int iz = cz; iz <= z1; iz++)
                    for (int ix = cx; ix <= x1; ix++) rectOf[iz * w + ix] = id;
            }
        }

        bool Free(int cell) => walkable[cell] && rectOf[cell] == NavMeshData.NoRect;

        bool RowFits(NavMeshData m, int x0, int x1, int below)
        {
            int row = (below + 1) * m.Width;
            for (int ix = x0; ix <= x1; ix++)
            {
                int c = row + ix;
                if (!Free(c) || !Joined(m, c, c - m.Width)) return false;
                if (ix > x0 && !Joined(m, c - 1, c)) return false;
            }
            return true;
        }
    }

    private void LinkRectangles(NavMeshData data)
    {
        links.Clear();
        int w = data.Width;
        for (int r = 0; r < rects.Count; r++)
        {
            NavMeshData.Rect rect = rects[r];
            rect.FirstLink = links.Count;
            // east and west sides: runs of neighbouring cells along Z; north and south sides: runs along X
            if (rect.MaxX + 1 < w) SideLinks(data, rect.MinZ, rect.MaxZ, rect.MaxX, w, 1, data.CellMinX(rect.MaxX + 1), alongZ: true);
            if (rect.MinX > 0) SideLinks(data, rect.MinZ, rect.MaxZ, rect.MinX, w, -1, data.CellMinX(rect.MinX), alongZ: true);
            if (rect.MaxZ + 1 < data.Depth) SideLinks(data, rect.MinX, rect.MaxX, rect.MaxZ * w, 1, w, data.CellMinZ(rect.MaxZ + 1), alongZ: false);
            if (rect.MinZ > 0) SideLinks(data, rect.MinX, rect.MaxX, rect.MinZ * w, 1, -w, data.CellMinZ(rect.MinZ), alongZ: false);
            rect.LinkCount = links.Count - rect.FirstLink;
            rects[r] = rect;
        }
        if (data.Rects.Length < rects.Count) data.Rects = new NavMeshData.Rect[Math.Max(rects.Count, data.Rects.Length * 2)];
        rects.CopyTo(data.Rects);
        data.RectCount = rects.Count;
        if (data.Links.Length < links.Count) data.Links = new NavMeshData.Link[Math.Max(links.Count, data.Links.Length * 2)];
        links.CopyTo(data.Links);
        data.LinkCount = links.Count;
    }

    // Walks one side of a rectangle: the inside cell of step i is first + i·stride, its neighbour across the side
    // is that + across. Consecutive joined neighbours in the same rectangle form one portal.
    private void SideLinks(NavMeshData data, int from, int to, int first, int stride, int across, float edge, bool alongZ)
    {
        int runStart = -1, runRect = NavMeshData.NoRect;
        for (int i = from; i <= to + 1; i++)
        {
            int target = NavMeshData.NoRect;
            if (i <= to)
            {
                int a = first + i * stride, b = a + across;
                if (walkable[b] && Joined(data, a, b)) target = data.RectOfCell[b];
            }
            if (target == runRect) continue;
            if (runRect != NavMeshData.NoRect) links.Add(MakeLink(data, runRect, runStart, i, edge, alongZ));
            runRect = target;
            runStart = i;
        }
    }

    private static NavMeshData.Link MakeLink(NavMeshData data, int to, int start, int end, float edge, bool alongZ)
    {
        Vector2 a = alongZ ? new Vector2(edge, data.CellMinZ(start)) : new Vector2(data.CellMinX(start), edge);
        Vector2 b = alongZ ? new Vector2(edge, data.CellMinZ(end)) : new Vector2(data.CellMinX(end), edge);
        return new NavMeshData.Link { To = to, A = a, B = b };
    }

    private void MarkIslands(NavMeshData data)
    {
        int count = data.RectCount;
        NavMeshData.Rect[] r = data.Rects;
        for (int i = 0; i < count; i++) r[i].Island = -1;
        if (islandQueue.Length < count) islandQueue = new int[count];
        int island = 0;
        for (int start = 0; start < count; start++)
        {
            if (r[start].Island >= 0) continue;
            int head = 0, tail = 0;
            islandQueue[tail++] = start;
            r[start].Island = island;
            while (head < tail)
            {
                int cur = islandQueue[head++];
                for (int l = r[cur].FirstLink, end = l + r[cur].LinkCount; l < end; l++)
                {
                    int next = data.Links[l].To;
                    if (r[next].Island >= 0) continue;
                    r[next].Island = island;
                    islandQueue[tail++] = next;
                }
            }
            island++;
        }
        data.IslandCount = island;
    }
}
