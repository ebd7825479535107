using System.Numerics;
using KnockoutArena.Content.Arena;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Navigation;
using KnockoutArena.Engine.Physics;
using KnockoutArena.Engine.Rendering;
using KnockoutArena.Game.Arena;
using KnockoutArena.Game.Data;
using KnockoutArena.Game.Level;

namespace KnockoutArena.Content.Templates;

/// <summary>
/// One arena of the game scene, dressed in its look: a floor tagged as ground, four walls, the land round it, the map
/// generator with the look's obstacles, the prop spots and the navigation surface. It is built switched off; the
/// level manager switches on the level's arena, whose generator and props then fill it before its walkable area is
/// built, so the obstacles are carved out of it (the loose props are not: bots shove them).
/// </summary>
public static class ArenaTemplate
{
    public const float WallHeight = 1.2f;
    public const float WallThickness = 1f;

    /// <summary>Spots for the props, as shares of the floor's half-extent (x, z); each takes one prop.</summary>
    private static readonly Vector2[] PropSpots =
    [
        new(-0.55f, 0.35f), new(0.55f, 0.35f), new(-0.35f, -0.55f), new(0.35f, -0.55f), new(0f, 0.62f),
        new(-0.7f, -0.15f), new(0.7f, -0.15f), new(-0.2f, 0.2f), new(0.25f, -0.25f), new(0f, -0.75f),
    ];

    /// <summary>The floor's tiles are this many units a side; a look's <see cref="ArenaLook.FloorTile"/> paints them by index.</summary>
    public const float FloorTileSize = 1f;

    /// <summary>Builds arena <paramref name="index"/> under a new root object and returns its record for the level manager.</summary>
    public static MapInGame Build(int index, ArenaData arena)
    {
        ArenaLook look = ArenaLook.For(arena.theme);
        var root = new GameObject($"Map{index} {arena.name}");
        root.SetActive(false);
        float w = arena.size.X, d = arena.size.Z;

        GameObject floor = root.AddChild("Floor");
        floor.Tag = USER_DATA.TagBackGround;
        floor.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(w, 1f, d);
        GameObject top = floor.AddChild("Top");
        top.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        LowPoly.Draw(top, ArenaPieces.Floor("Floor " + arena.name, w, d, FloorTileSize, (x, z) => look.FloorTile(arena, x, z)), shadows: false);
        look.FloorDetails(root, arena);
        look.Surroundings(root, arena);

        float half = WallThickness / 2f, y = WallHeight / 2f, across = w + 2f * WallThickness;
        Wall(root, look, arena, "WallNorth", new Vector3(0f, y, d / 2f + half), new Vector3(across, WallHeight, WallThickness), 0f);
        Wall(root, look, arena, "WallSouth", new Vector3(0f, y, -d / 2f - half), new Vector3(across, WallHeight, WallThickness), 180f);
        Wall(root, look, arena, "WallEast", new Vector3(w / 2f + half, y, 0f), new Vector3(WallThickness, WallHeight, d), 90f);
        Wall(root, look, arena, "WallWest", new Vector3(-w / 2f - half, y, 0f), new Vector3(WallThickness, WallHeight, d), -90f);

        GameObject grid = root.AddChild("MapGenerator");
        MapGenerator generator = grid.AddComponent<MapGenerator>();
        generator.mapSize = new MapGenerator.Coord(arena.gridX, arena.gridZ);
        generator.tileSize = arena.tileSize;
        generator.weaponPercent = arena.weaponPercent;
        generator.weaponPrefabs = look.Weapons;
        generator.foregroundColour = arena.floor;
        generator.backgroundColour = arena.wall;
        CustomGrid layout = grid.AddComponent<CustomGrid>();
        layout.tileSize = new Vector2(arena.tileSize);
        layout.mapSize = new Vector2(arena.gridX, arena.gridZ);

        GameObject props = root.AddChild("SpawnObjects");
        SpawnObjects spawner = props.AddComponent<SpawnObjects>();
        spawner.objPrefabs = look.Props;
        for (int i = 0; i < PropSpots.Length; i++)
        {
            GameObject spot = props.AddChild("Spot" + i);
            spot.Transform.LocalPosition = new Vector3(PropSpots[i].X * w / 2f, 0.05f, PropSpots[i].Y * d / 2f);
            spawner.spawnPoint.Add(spot.Transform);
        }

        NavMeshSurface surface = root.AddComponent<NavMeshSurface>();
        surface.AgentRadius = 0.5f;
        surface.LayerMask = ~(1 << ArenaPieces.PropsLayer);
        return new MapInGame { map = root, mapSize = arena.size, navmesh = surface };
    }

    // The wall's solid box is tagged "Wall" (bots turn away from it); the look draws it, along its length.
    private static void Wall(GameObject root, ArenaLook look, ArenaData arena, string name, Vector3 position, Vector3 size, float yaw)
    {
        GameObject part = root.AddChild(name);
        part.Tag = GAME_TAG.Wall;
        part.Transform.LocalPosition = position;
        part.AddComponent<BoxCollider>().Size = size;
        GameObject drawn = part.AddChild("Look");
        drawn.Transform.LocalPosition = new Vector3(0f, -WallHeight / 2f, 0f);
        drawn.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * (MathF.PI / 180f));
        float length = MathF.Abs(yaw) == 90f ? size.Z : size.X;
        LowPoly.Draw(drawn, look.WallMesh(arena, length), look.WallMaterial);
    }
}
