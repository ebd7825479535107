using System.Numerics;
using KnockoutArena.Engine.Navigation;

namespace KnockoutArena.Engine.Tests.Navigation;

/// <summary>Builder input for the tests: a floor slab with its top at y = 0 and obstacles standing on it.</summary>
internal static class TestArenas
{
    public static NavMeshBuildSource Floor(float size) =>
        NavMeshBuildSource.Box(Matrix4x4.CreateTranslation(0f, -0.5f, 0f), new Vector3(size, 1f, size));

    /// <summary>A box standing on the floor, turned about the vertical by <paramref name="yawDegrees"/>.</summary>
    public static NavMeshBuildSource Block(float x, float z, float sizeX, float sizeZ, float height = 2f, float yawDegrees = 0f) =>
        NavMeshBuildSource.Box(
            Matrix4x4.CreateRotationY(yawDegrees * MathF.PI / 180f) * Matrix4x4.CreateTranslation(x, height * 0.5f, z),
            new Vector3(sizeX, height, sizeZ));

    /// <summary>A wall across the whole floor at x = <paramref name="x"/>, from one edge to the other.</summary>
    public static NavMeshBuildSource WallAcross(float x, float floorSize) => Block(x, 0f, 1f, floorSize + 2f);

    public static NavMeshData Build(float cellSize = 0.25f, float radius = 0.5f, params NavMeshBuildSource[] sources) =>
        new NavMeshBuilder().Build(sources, new NavMeshBuildSettings { CellSize = cellSize, AgentRadius = radius });

    /// <summary>
    /// The benchmark arena: a 40 × 40 floor with 30 boxes of 1–3 units at random spots and angles (seeded),
    /// kept off the centre and off the two corners used as path ends.
    /// </summary>
    public static List<NavMeshBuildSource> Scattered(int obstacles, int seed)
    {
        var list = new List<NavMeshBuildSource> { Floor(40f) };
        var rng = new Random(seed);
        while (list.Count <= obstacles)
        {
            float x = rng.NextSingle() * 34f - 17f, z = rng.NextSingle() * 34f - 17f;
            if (MathF.Abs(x) < 3f && MathF.Abs(z) < 3f) continue;
            if (MathF.Abs(MathF.Abs(x) - 17f) < 3f && MathF.Abs(MathF.Abs(z) - 17f) < 3f) continue;
            list.Add(Block(x, z, 1f + rng.NextSingle() * 2f, 1f + rng.NextSingle() * 2f, 2f, rng.Next(0, 360)));
        }
        return list;
    }

    /// <summary>Shortest distance on the ground plane from a point to a block's footprint (0 inside).</summary>
    public static float DistanceToBlock(Vector3 p, float x, float z, float sizeX, float sizeZ, float yawDegrees = 0f)
    {
        Matrix4x4 toLocal = Matrix4x4.CreateTranslation(-x, 0f, -z) * Matrix4x4.CreateRotationY(-yawDegrees * MathF.PI / 180f);
        Vector3 local = Vector3.Transform(new Vector3(p.X, 0f, p.Z), toLocal);
        float dx = MathF.Max(0f, MathF.Abs(local.X) - sizeX * 0.5f), dz = MathF.Max(0f, MathF.Abs(local.Z) - sizeZ * 0.5f);
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
