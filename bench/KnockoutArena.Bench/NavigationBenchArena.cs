using System.Numerics;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Navigation;
using KnockoutArena.Engine.Physics;

namespace KnockoutArena.Bench;

/// <summary>
/// The arena the navigation figures are quoted for: a 40 × 40 floor and 30 boxes of 1–3 units at seeded
/// random spots and angles, kept off the centre and off the corners the paths run between.
/// </summary>
internal static class NavigationBenchArena
{
    public const float Half = 20f;
    public const int Obstacles = 30;

    public static readonly Vector3 CornerA = new(-17f, 0f, -17f);
    public static readonly Vector3 CornerB = new(17f, 0f, 17f);

    public static List<NavMeshBuildSource> Sources(int seed = 11)
    {
        var list = new List<NavMeshBuildSource>
        {
            NavMeshBuildSource.Box(Matrix4x4.CreateTranslation(0f, -0.5f, 0f), new Vector3(2f * Half, 1f, 2f * Half)),
        };
        foreach ((Vector3 at, Vector3 size, float yaw) in Blocks(seed))
            list.Add(NavMeshBuildSource.Box(Matrix4x4.CreateRotationY(yaw * MathF.PI / 180f) * Matrix4x4.CreateTranslation(at), size));
        return list;
    }

    /// <summary>The same arena made of scene objects with colliders, under one object carrying a surface.</summary>
    public static NavMeshSurface Surface(float cellSize, int seed = 11)
    {
        var arena = new GameObject("arena");
        GameObject floor = arena.AddChild("floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(2f * Half, 1f, 2f * Half);
        foreach ((Vector3 at, Vector3 size, float yaw) in Blocks(seed))
        {
            GameObject block = arena.AddChild("block");
            block.Transform.Position = at;
            block.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
            block.AddComponent<BoxCollider>().Size = size;
        }
        NavMeshSurface surface = arena.AddComponent<NavMeshSurface>();
        surface.CellSize = cellSize;
        return surface;
    }

    private static IEnumerable<(Vector3 At, Vector3 Size, float Yaw)> Blocks(int seed)
    {
        var rng = new Random(seed);
        int placed = 0;
        while (placed < Obstacles)
        {
            float x = rng.NextSingle() * 34f - 17f, z = rng.NextSingle() * 34f - 17f;
            if (MathF.Abs(x) < 3f && MathF.Abs(z) < 3f) continue;
            if (MathF.Abs(MathF.Abs(x) - 17f) < 3f && MathF.Abs(MathF.Abs(z) - 17f) < 3f) continue;
            placed++;
            yield return (new Vector3(x, 1f, z), new Vector3(1f + rng.NextSingle() * 2f, 2f, 1f + rng.NextSingle() * 2f), rng.Next(0, 360));
        }
    }
}
