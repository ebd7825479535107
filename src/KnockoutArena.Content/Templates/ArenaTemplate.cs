using System.Numerics;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Navigation;
using KnockoutArena.Engine.Physics;
using KnockoutArena.Engine.Rendering;
using KnockoutArena.Game.Data;
using KnockoutArena.Game.Level;

namespace KnockoutArena.Content.Templates;

/// <summary>One arena of the game scene: a lit floor tagged as ground, a low wall round it and its navigation surface.</summary>
public static class ArenaTemplate
{
    public const float WallHeight = 1.2f;
    public const float WallThickness = 1f;

    /// <summary>Builds arena <paramref name="index"/> under a new root object and returns its record for the level manager.</summary>
    public static MapInGame Build(int index, ArenaData arena)
    {
        var root = new GameObject($"Map{index} {arena.name}");
        float w = arena.size.X, d = arena.size.Z;

        GameObject floor = Solid(root, "Floor", new Vector3(0f, -0.5f, 0f), new Vector3(w, 1f, d), arena.floor);
        floor.Tag = USER_DATA.TagBackGround;

        // The land round the arena, darker and out of reach (no collider), so the floor does not float in the sky.
        GameObject land = root.AddChild("Surroundings");
        land.Transform.LocalPosition = new Vector3(0f, -1.2f, 0f);
        land.AddComponent<MeshRenderer>().Set(MeshFactory.Plane(w * 5f, d * 5f), Material.Lit(arena.floor * 0.7f)).CastShadows = false;

        // A slightly darker centre circle gives the floor a focus and shows its middle.
        GameObject ring = root.AddChild("CentreRing");
        ring.Transform.LocalPosition = new Vector3(0f, 0.01f, 0f);
        ring.AddComponent<MeshRenderer>().Set(MeshFactory.Cylinder(MathF.Min(w, d) * 0.18f, 0.02f, 32), Material.Lit(arena.floor * 0.85f));

        float half = WallThickness / 2f, y = WallHeight / 2f;
        Wall(root, "WallNorth", new Vector3(0f, y, d / 2f + half), new Vector3(w + 2f * WallThickness, WallHeight, WallThickness), arena.wall);
        Wall(root, "WallSouth", new Vector3(0f, y, -d / 2f - half), new Vector3(w + 2f * WallThickness, WallHeight, WallThickness), arena.wall);
        Wall(root, "WallEast", new Vector3(w / 2f + half, y, 0f), new Vector3(WallThickness, WallHeight, d), arena.wall);
        Wall(root, "WallWest", new Vector3(-w / 2f - half, y, 0f), new Vector3(WallThickness, WallHeight, d), arena.wall);

        NavMeshSurface surface = root.AddComponent<NavMeshSurface>();
        surface.AgentRadius = 0.5f;
        return new MapInGame { map = root, mapSize = arena.size, navmesh = surface };
    }

    private static void Wall(GameObject root, string name, Vector3 position, Vector3 size, Color colour) =>
        Solid(root, name, position, size, colour).Tag = GAME_TAG.Wall;

    private static GameObject Solid(GameObject root, string name, Vector3 position, Vector3 size, Color colour)
    {
        GameObject part = root.AddChild(name);
        part.Transform.LocalPosition = position;
        part.AddComponent<BoxCollider>().Size = size;
        part.AddComponent<MeshRenderer>().Set(MeshFactory.RoundedBox(size, 0.08f), Material.Lit(colour));
        return part;
    }
}
