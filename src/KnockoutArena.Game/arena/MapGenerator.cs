using System.Numerics;
using KnockoutArena.Engine.Core;
using KnockoutArena.Game.Data;

namespace KnockoutArena.Game.Arena;

/// <summary>
/// Scatters "weapon" templates (obstacles and props) over a square grid of tiles centred on the world origin,
/// at random cells, so that every free cell stays reachable from the centre cell. A new seed is drawn for every
/// generation, so every level looks different. Nothing is generated on the tutorial level.
/// </summary>
public sealed class MapGenerator : Behaviour
{
    /// <summary>Name of the child that holds the weapons of the current generation.</summary>
    public const string GeneratedMapName = "Generated Map";

    /// <summary>An integer cell: column <see cref="x"/>, row <see cref="y"/>.</summary>
    public readonly struct Coord(int x, int y) : IEquatable<Coord>
    {
        public readonly int x = x;
        public readonly int y = y;

        public bool Equals(Coord other) => x == other.x && y == other.y;

        public override bool Equals(object? obj) => obj is Coord c && Equals(c);

        public override int GetHashCode() => HashCode.Combine(x, y);

        public static bool operator ==(Coord a, Coord b) => a.Equals(b);

        public static bool operator !=(Coord a, Coord b) => !a.Equals(b);

        public override string ToString() => $"({x}, {y})";
    }

    /// <summary>Grid width (x) and depth (y) in cells.</summary>
    public Coord mapSize;

    /// <summary>Share of cells that receive a weapon, 0 to 1.</summary>
    public float weaponPercent;

    /// <summary>Seed of the current generation; every generation draws a new one.</summary>
    public int seed;

    public Color foregroundColour = Color.White;
    public Color backgroundColour = Color.Black;
    public Template? tilePrefab;

    /// <summary>The weapon templates to choose from.</summary>
    public Template[] weaponPrefabs = [];

    public Vector2 maxMapSize;
    public float outlinePercent;

    /// <summary>Edge length of one cell in world units.</summary>
    public float tileSize = 1f;

    /// <summary>Regenerate every second after the first five (a designer's preview mode).</summary>
    public bool Loop;

    private List<Coord> allTileCoords = new();
    private Queue<Coord> shuffledTileCoords = new();
    private Queue<Coord> shuffledOpenTileCoords = new();
    private Transform?[,] tileMap = new Transform?[0, 0];

    /// <summary>The centre cell (integer halves of the size); it never gets a weapon.</summary>
    public Coord mapCentre => new(mapSize.x / 2, mapSize.y / 2);

    /// <summary>The container of the current generation's weapons, or null before the first generation.</summary>
    public GameObject? GeneratedMap { get; private set; }

    protected override void Awake()
    {
        if (DataManager.Instance.userData.CurrentLevel == 1) return;
        if (Loop) InvokeRepeating(nameof(GenerateMap), 5f, 1f);
        else GenerateMap();
    }

    /// <summary>One full generation, replacing the previous one.</summary>
    public void GenerateMap()
    {
        seed = EngineRandom.Range(-100, 100);
        tileMap = new Transform?[mapSize.x, mapSize.y];
        allTileCoords = new List<Coord>(mapSize.x * mapSize.y);
        for (int x = 0; x < mapSize.x; x++)
            for (int y = 0; y < mapSize.y; y++)
                allTileCoords.Add(new Coord(x, y));
        shuffledTileCoords = new Queue<Coord>(Utility.ShuffleArray(allTileCoords.ToArray(), seed));

        GameObject? old = GameObject.FindChild(GeneratedMapName);
        if (old is not null) DestroyImmediate(old);
        GameObject holder = GameObject.AddChild(GeneratedMapName);
        GeneratedMap = holder;

        var obstacleMap = new bool[mapSize.x, mapSize.y];
        var openCoords = new List<Coord>(allTileCoords);
        int obstacleCount = (int)(weaponPercent * (mapSize.x * mapSize.y));
        if (obstacleCount > 0 && weaponPrefabs.Length == 0)
            throw new InvalidOperationException($"map generator '{Name}' must place {obstacleCount} weapons but has no weapon templates");
        Coord centre = mapCentre;
        int currentObstacleCount = 0;
        for (int i = 0; i < obstacleCount; i++)
        {
            Coord c = GetRandomCoord();
            obstacleMap[c.x, c.y] = true;
            currentObstacleCount++;
            if (c != centre && MapIsFullyAccessible(obstacleMap, currentObstacleCount))
            {
                Template prefab = weaponPrefabs[EngineRandom.Range(0, weaponPrefabs.Length)];
                GameObject weapon = prefab.Instantiate(CoordToPosition(c.x, c.y) + Vector3.UnitY, Quaternion.Identity);
                int degrees = EngineRandom.Range(-360, 360);
                weapon.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * (MathF.PI / 180f));
                weapon.Transform.SetParent(holder.Transform, keepWorld: true);
                openCoords.Remove(c);
            }
            else
            {
                obstacleMap[c.x, c.y] = false;
                currentObstacleCount--;
            }
        }
        shuffledOpenTileCoords = new Queue<Coord>(Utility.ShuffleArray(openCoords.ToArray(), seed));
    }

    /// <summary>True when every cell that is not an obstacle can be reached from the centre through side neighbours.</summary>
    public bool MapIsFullyAccessible(bool[,] obstacleMap, int currentObstacleCount)
    {
        int width = obstacleMap.GetLength(0), depth = obstacleMap.GetLength(1);
        var visited = new bool[width, depth];
        var queue = new Queue<Coord>();
        Coord centre = mapCentre;
        queue.Enqueue(centre);
        visited[centre.x, centre.y] = true;
        int accessibleTileCount = 1;
        while (queue.Count > 0)
        {
            Coord tile = queue.Dequeue();
            for (int side = 0; side < 4; side++)
            {
                int nx = tile.x + (side == 0 ? -1 : side == 1 ? 1 : 0);
                int ny = tile.y + (side == 2 ? -1 : side == 3 ? 1 : 0);
                if (nx < 0 || ny < 0 || nx >= width || ny >= depth) continue;
                if (visited[nx, ny] || obstacleMap[nx, ny]) continue;
                visited[nx, ny] = true;
                queue.Enqueue(new Coord(nx, ny));
                accessibleTileCount++;
            }
        }
        return mapSize.x * mapSize.y - currentObstacleCount == accessibleTileCount;
    }

    /// <summary>World position of the centre of cell (x, y) at ground height; the grid is centred on the world origin.</summary>
    public Vector3 CoordToPosition(int x, int y) =>
        new((-mapSize.x / 2f + 0.5f + x) * tileSize, 0f, (-mapSize.y / 2f + 0.5f + y) * tileSize);

    /// <summary>The tile object of the cell under <paramref name="position"/> (clamped into the grid); no tiles are made, so null.</summary>
    public Transform? GetTileFromPosition(Vector3 position)
    {
        (int x, int y) = CellOf(position);
        return tileMap[x, y];
    }

    /// <summary>The cell under <paramref name="position"/>, each index rounded half to even and clamped into the grid.</summary>
    public (int Column, int Row) CellOf(Vector3 position)
    {
        int x = (int)Math.Round(position.X / tileSize + (mapSize.x - 1) / 2f, MidpointRounding.ToEven);
        int y = (int)Math.Round(position.Z / tileSize + (mapSize.y - 1) / 2f, MidpointRounding.ToEven);
        return (Math.Clamp(x, 0, mapSize.x - 1), Math.Clamp(y, 0, mapSize.y - 1));
    }

    /// <summary>The next cell of the shuffled cycle of all cells.</summary>
    public Coord GetRandomCoord()
    {
        Coord c = shuffledTileCoords.Dequeue();
        shuffledTileCoords.Enqueue(c);
        return c;
    }

    /// <summary>The tile of the next cell of the shuffled cycle of free cells.</summary>
    public Transform? GetRandomOpenTile()
    {
        Coord c = shuffledOpenTileCoords.Dequeue();
        shuffledOpenTileCoords.Enqueue(c);
        return tileMap[c.x, c.y];
    }

    /// <summary>The free cells of the current generation, in their shuffled cycle order.</summary>
    public IReadOnlyCollection<Coord> OpenCoords => shuffledOpenTileCoords;
}
