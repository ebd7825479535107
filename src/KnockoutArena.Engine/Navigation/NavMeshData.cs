using System.Numerics;

namespace KnockoutArena.Engine.Navigation;

/// <summary>
/// A built walkable area: a grid of cells over the ground plane (each walkable cell has a surface height) and,
/// on top of it, the walkable cells merged into rectangles that share portals with their neighbours. Paths are
/// searched over the rectangles; exact containment, nearest points and ray casts use the cells.
/// Rebuilding the same surface refills this object and bumps <see cref="Version"/>.
/// </summary>
public sealed class NavMeshData
{
    internal const int NoRect = -1;

    /// <summary>A rectangle of walkable cells, inclusive cell bounds; any straight line inside it is walkable.</summary>
    internal struct Rect
    {
        public int MinX, MinZ, MaxX, MaxZ;
        public int FirstLink, LinkCount;
        public int Island;
    }

    /// <summary>An opening from one rectangle into a neighbour: the segment A–B on their shared side.</summary>
    internal struct Link
    {
        public int To;
        public Vector2 A, B;
    }

    internal float OriginX, OriginZ;
    internal int Width, Depth;
    internal float Cell;
    internal float Climb;

    /// <summary>Surface height per cell (valid where <see cref="RectOfCell"/> is not <see cref="NoRect"/>).</summary>
    internal float[] Heights = [];

    /// <summary>The rectangle a walkable cell belongs to, or <see cref="NoRect"/>.</summary>
    internal int[] RectOfCell = [];

    internal Rect[] Rects = [];
    internal int RectCount;
    internal Link[] Links = [];
    internal int LinkCount;
    internal int IslandCount;

    public NavMeshBuildSettings Settings { get; internal set; }

    /// <summary>Raised by every rebuild, so agents and paths know their cached positions may be stale.</summary>
    public int Version { get; internal set; }

    public int WalkableCellCount { get; internal set; }

    public int RectangleCount => RectCount;

    /// <summary>Smallest and largest corner of the grid on the ground plane (heights are per cell).</summary>
    public Vector3 BoundsMin => new(OriginX, 0f, OriginZ);

    public Vector3 BoundsMax => new(OriginX + Width * Cell, 0f, OriginZ + Depth * Cell);

    public float CellSize => Cell;

    /// <summary>Walkable area in square units.</summary>
    public float Area => WalkableCellCount * Cell * Cell;

    internal bool IsEmpty => RectCount == 0;

    internal int CellX(float x) => (int)MathF.Floor((x - OriginX) / Cell);

    internal int CellZ(float z) => (int)MathF.Floor((z - OriginZ) / Cell);

    internal bool InGrid(int cx, int cz) => (uint)cx < (uint)Width && (uint)cz < (uint)Depth;

    internal bool Walkable(int cx, int cz) => InGrid(cx, cz) && RectOfCell[cz * Width + cx] != NoRect;

    /// <summary>Walkable neighbours whose surfaces are within a step of each other.</summary>
    internal bool Connected(int ax, int az, int bx, int bz) =>
        Walkable(ax, az) && Walkable(bx, bz) && MathF.Abs(Heights[az * Width + ax] - Heights[bz * Width + bx]) <= Climb;

    internal float CellMinX(int cx) => OriginX + cx * Cell;

    internal float CellMinZ(int cz) => OriginZ + cz * Cell;

    internal float HeightOf(int cx, int cz) => Heights[cz * Width + cx];

    internal int RectAt(int cx, int cz) => InGrid(cx, cz) ? RectOfCell[cz * Width + cx] : NoRect;

    internal void RectBounds(int rect, out Vector2 min, out Vector2 max)
    {
        ref Rect r = ref Rects[rect];
        min = new Vector2(CellMinX(r.MinX), CellMinZ(r.MinZ));
        max = new Vector2(CellMinX(r.MaxX + 1), CellMinZ(r.MaxZ + 1));
    }

    /// <summary>
    /// The walkable cell that holds (x, z), preferring the one the point lies in; a point on a cell border counts
    /// for either side, so paths whose corners sit on borders still find their cell.
    /// </summary>
    internal bool TryCellAt(float x, float z, out int cx, out int cz)
    {
        cx = CellX(x);
        cz = CellZ(z);
        if (Walkable(cx, cz)) return true;
        float eps = Cell * 1e-3f;
        int nx = CellX(x - eps), px = CellX(x + eps), nz = CellZ(z - eps), pz = CellZ(z + eps);
        for (int iz = nz; iz <= pz; iz++)
        {
            for (int ix = nx; ix <= px; ix++)
            {
                if (!Walkable(ix, iz)) continue;
                cx = ix;
                cz = iz;
                return true;
            }
        }
        return false;
    }

    /// <summary>Surface height at (x, z), or <paramref name="fallback"/> off the walkable area.</summary>
    internal float SurfaceHeight(float x, float z, float fallback) =>
        TryCellAt(x, z, out int cx, out int cz) ? Heights[cz * Width + cx] : fallback;
}
