/*
 * Checks the walkable grid that NavMeshBuilder makes from plain shapes, and the static NavMesh
 * queries that read it. Each test builds an area, and those that go on to query it register it
 * first, then sample points, cast rays or calculate paths. Results are compared with distances
 * worked out independently from the shapes' geometry. Because the grid is made of square cells,
 * most comparisons allow a margin of a fraction of a cell.
 */
using System.Numerics;
using KnockoutArena.Engine.Navigation;
using KnockoutArena.Engine.Tests.Core;

namespace KnockoutArena.Engine.Tests.Navigation;

public class NavMeshBuildTests : RuntimeTest
{
    /// <summary>
    /// Cell size and agent radius given to most of the builds; the clearance margins below are
    /// worked out from them, so changing either shifts what the tests accept.
    /// </summary>
    private const float Cell = 0.25f;
    private const float Radius = 0.5f;

    /// <summary>
    /// The tiny reach makes sampling answer only for the point itself, not for a neighbour. It
    /// looks at y = 0, so a walkable block top does not count.
    /// </summary>
    private static bool IsWalkable(float x, float z) => NavMesh.SamplePosition(new Vector3(x, 0f, z), out NavMeshHit hit, 1e-3f) && hit.Distance < 1e-3f;

    public static TheoryData<string> Shapes => new() { "box", "turned box", "sphere", "capsule", "cylinder" };

    /// <summary>
    /// Pairs a build source with a function giving a point's ground distance to the shape's outline
    /// seen from above, 0 inside. The two must describe the same shape. A sphere counts with its
    /// full radius, even though it curves up from the floor. Names not matched earlier get the
    /// cylinder.
    /// </summary>
    private static (NavMeshBuildSource Source, Func<Vector3, float> Footprint) Obstacle(string shape) => shape switch
    {
        "box" => (TestArenas.Block(1f, -1f, 3f, 2f), p => TestArenas.DistanceToBlock(p, 1f, -1f, 3f, 2f)),
        "turned box" => (TestArenas.Block(1f, -1f, 3f, 2f, 2f, 37f), p => TestArenas.DistanceToBlock(p, 1f, -1f, 3f, 2f, 37f)),
        "sphere" => (NavMeshBuildSource.Sphere(Matrix4x4.CreateTranslation(1f, 1.5f, -1f), 1.5f), p => Disc(p, 1.5f)),
        "capsule" => (NavMeshBuildSource.Capsule(Matrix4x4.CreateTranslation(1f, 1.5f, -1f), 1.2f, 3f), p => Disc(p, 1.2f)),
        _ => (NavMeshBuildSource.Cylinder(Matrix4x4.CreateTranslation(1f, 1f, -1f), 1.3f, 2f), p => Disc(p, 1.3f)),
    };

    /// <summary>
    /// The centre (1, -1) is fixed here and has to match the round shapes in Obstacle.
    /// </summary>
    private static float Disc(Vector3 p, float r) => MathF.Max(0f, Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(1f, -1f)) - r);

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Walkable_cells_keep_the_agent_radius_from_obstacles_and_the_rim(string shape)
    {
        (NavMeshBuildSource obstacle, Func<Vector3, float> footprint) = Obstacle(shape);
        NavMesh.AddNavMeshData(TestArenas.Build(Cell, Radius, TestArenas.Floor(12f), obstacle));

        // The floor reaches 6 on each side, so the scan runs past the rim, where the clearance
        // turns negative and nothing may be walkable.
        for (float x = -6.9f; x <= 6.9f; x += 0.1f)
        {
            for (float z = -6.9f; z <= 6.9f; z += 0.1f)
            {
                var p = new Vector3(x, 0f, z);
                // The nearer of obstacle and rim decides.
                float clearance = MathF.Min(footprint(p), 6f - MathF.Max(MathF.Abs(x), MathF.Abs(z)));
                bool walkable = IsWalkable(x, z);
                // With these settings a walkable point must be at least 0.3125 clear, and a point
                // 0.875 clear must be walkable. Between the two either answer passes, as it
                // depends on how the cells fall.
                if (walkable) Assert.True(clearance >= Radius - 0.75f * Cell, $"{shape}: ({x:0.0}, {z:0.0}) is walkable {clearance:0.00} from an edge");
                if (clearance >= Radius + 1.5f * Cell) Assert.True(walkable, $"{shape}: ({x:0.0}, {z:0.0}) is {clearance:0.00} clear but not walkable");
            }
        }
    }

    [Theory]
    [InlineData(0.2f, 0f, 0f, 10f, 1.5f, 0f, 0f, 1.3f)]   // inside the block: out to its side plus the radius
    [InlineData(30f, 0f, 2f, 40f, 9.5f, 0f, 2f, 20.5f)]   // beyond the rim: back to the rim minus the radius
    [InlineData(-4f, 0f, 3f, 1f, -4f, 0f, 3f, 0f)]        // already walkable: the point itself
    [InlineData(-4f, 5f, 3f, 6f, -4f, 0f, 3f, 5f)]        // above the floor: straight down
    public void Sampling_finds_the_nearest_walkable_point(float px, float py, float pz, float reach, float ex, float ey, float ez, float distance)
    {
        NavMesh.AddNavMeshData(TestArenas.Build(Cell, Radius, TestArenas.Floor(20f), TestArenas.Block(0f, 0f, 2f, 2f)));

        Assert.True(NavMesh.SamplePosition(new Vector3(px, py, pz), out NavMeshHit hit, reach));

        Assert.True(Vector3.Distance(new Vector3(ex, ey, ez), hit.Position) <= Cell * 0.5f + 1e-3f, $"found {hit.Position}");
        // The distance includes height: the point 5 above the floor reports 5.
        Assert.Equal(distance, hit.Distance, 0.15f);
    }

    [Fact]
    public void Sampling_out_of_reach_finds_nothing()
    {
        NavMesh.AddNavMeshData(TestArenas.Build(Cell, Radius, TestArenas.Floor(20f)));

        // The floor is 5 below, just past the reach of 4.9; in the next check the walkable rim at
        // 9.5 is 4.5 away, past the reach of 4.
        Assert.False(NavMesh.SamplePosition(new Vector3(0f, 5f, 0f), out _, 4.9f));
        Assert.False(NavMesh.SamplePosition(new Vector3(14f, 0f, 0f), out _, 4f));
    }

    [Fact]
    public void No_path_through_a_closed_wall()
    {
        NavMesh.AddNavMeshData(TestArenas.Build(Cell, Radius, TestArenas.Floor(20f), TestArenas.WallAcross(0f, 20f)));
        var path = new NavMeshPath();

        // True even though the goal cannot be reached; the status carries that.
        Assert.True(NavMesh.CalculatePath(new Vector3(-6f, 0f, 3f), new Vector3(6f, 0f, -2f), path));

        Assert.Equal(NavMeshPathStatus.Partial, path.Status);
        foreach (Vector3 corner in path.Corners) Assert.True(corner.X <= -1f + 0.05f, $"corner {corner} is past the wall");
        Assert.Equal(-1f, path.Corners[^1].X, 0.15f);
        // True means the ray was stopped. The normal points back towards the side the ray came
        // from.
        Assert.True(NavMesh.Raycast(new Vector3(-6f, 0f, 3f), new Vector3(6f, 0f, 3f), out NavMeshHit hit));
        Assert.Equal(-1f, hit.Position.X, 0.15f);
        Assert.Equal(new Vector3(-1f, 0f, 0f), hit.Normal);
    }

    [Theory]
    [InlineData(-6f, 0.3f, 6f, 0.3f)]   // along X, round the +Z side
    [InlineData(6f, -0.4f, -6f, -0.2f)] // back, round the -Z side
    [InlineData(0.5f, -6f, -0.5f, 6f)]  // along Z
    public void Path_round_a_block_is_as_short_as_the_taut_string(float ax, float az, float bx, float bz)
    {
        NavMesh.AddNavMeshData(TestArenas.Build(Cell, Radius, TestArenas.Floor(20f), TestArenas.Block(0f, 0f, 4f, 4f)));
        var path = new NavMeshPath();

        Assert.True(NavMesh.CalculatePath(new Vector3(ax, 0f, az), new Vector3(bx, 0f, bz), path));

        Assert.Equal(NavMeshPathStatus.Complete, path.Status);
        // Start, two corners of the block and end.
        Assert.Equal(4, path.CornerCount);
        float optimal = TautAroundSquare(new Vector2(ax, az), new Vector2(bx, bz), 2f + Radius);
        // Grid rounding can leave the walkable edge slightly inside or outside the ideal square,
        // so the path may be a little shorter or longer than the ideal.
        Assert.InRange(path.Length, optimal - 0.1f, optimal + 0.25f);
        AssertClearOfBlock(path, 0f, 0f, 4f, 4f, 0f);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Paths_across_a_scattered_arena_are_complete_straight_between_corners_and_clear(int seed)
    {
        List<NavMeshBuildSource> arena = TestArenas.Scattered(30, seed);
        NavMesh.AddNavMeshData(new NavMeshBuilder().Build(arena, new NavMeshBuildSettings()));
        var path = new NavMeshPath();
        // The generator keeps block centres away from these two corners, so both ends are free for
        // any seed.
        var from = new Vector3(-17f, 0f, -17f);
        var to = new Vector3(17f, 0f, 17f);

        Assert.True(NavMesh.CalculatePath(from, to, path));

        Assert.Equal(NavMeshPathStatus.Complete, path.Status);
        Assert.True(Vector3.Distance(path.Corners[^1], to) < 1e-3f);
        for (int i = 1; i < path.CornerCount; i++)
            Assert.False(NavMesh.Raycast(path.Corners[i - 1], path.Corners[i], out _), $"leg {i} of seed {seed} is blocked");
        // Starts at 1 because entry 0 is the floor.
        for (int k = 1; k < arena.Count; k++)
        {
            // the generator's blocks in the same order, to measure clearance against each
            Matrix4x4 m = arena[k].Transform;
            // Recovers the turn from the matrix: a rotation about Y holds the cosine in M11 and
            // the sine in M31, while M41 and M43 hold the block's place on the ground.
            float yaw = MathF.Atan2(m.M31, m.M11) * 180f / MathF.PI;
            AssertClearOfBlock(path, m.M41, m.M43, arena[k].Size.X, arena[k].Size.Z, yaw);
        }
        // The straight line is about 48.1 long, so anything from about 60.1 up counts as a detour.
        Assert.True(path.Length < 1.25f * Vector3.Distance(from, to), $"path of {path.Length} is a detour");
    }

    [Theory]
    [InlineData(0.3f, NavMeshPathStatus.Complete, 0.3f)]
    [InlineData(0.6f, NavMeshPathStatus.Partial, 0f)]
    public void Steps_up_to_the_climb_height_join_and_higher_ledges_do_not(float step, NavMeshPathStatus expected, float endHeight)
    {
        NavMeshData data = new NavMeshBuilder().Build(
            [TestArenas.Floor(20f), TestArenas.Block(5f, 0f, 6f, 6f, step)],
            new NavMeshBuildSettings { AgentClimb = 0.4f });
        NavMesh.AddNavMeshData(data);
        var path = new NavMeshPath();

        // The reach of 0.05 is less than either step height, so the point found is on the block's
        // top and not on the floor below.
        Assert.True(NavMesh.SamplePosition(new Vector3(5f, step, 0f), out NavMeshHit top, 0.05f));
        Assert.True(NavMesh.CalculatePath(new Vector3(-5f, 0f, 0f), top.Position, path));

        Assert.Equal(expected, path.Status);
        // A path that cannot climb ends on the floor, at height 0.
        Assert.Equal(endHeight, path.Corners[^1].Y, 1e-3f);
    }

    [Theory]
    [InlineData(30f, true)]
    [InlineData(60f, false)]
    public void Slopes_steeper_than_the_limit_are_not_walkable(float degrees, bool walkable)
    {
        // Turned about its own centre first, then lifted; the other order would swing the box
        // round the origin.
        Matrix4x4 ramp = Matrix4x4.CreateRotationZ(degrees * MathF.PI / 180f) * Matrix4x4.CreateTranslation(0f, 3f, 0f);
        NavMesh.AddNavMeshData(new NavMeshBuilder().Build(
            [NavMeshBuildSource.Box(ramp, new Vector3(8f, 0.5f, 6f))],
            new NavMeshBuildSettings { MaxSlope = 45f }));

        // the ramp's top face runs through (0, 3 + 0.25 / cos a, 0)
        float y = 3f + 0.25f / MathF.Cos(degrees * MathF.PI / 180f);
        Assert.Equal(walkable, NavMesh.SamplePosition(new Vector3(0f, y, 0f), out _, 0.2f));
    }

    [Fact]
    public void A_grid_larger_than_the_limit_is_refused_with_a_message()
    {
        var builder = new NavMeshBuilder();
        // The grid has to span both sources, so one far block makes it huge even though the shapes
        // are small.
        NavMeshBuildSource[] sources = [TestArenas.Floor(20f), TestArenas.Block(100_000f, 0f, 1f, 1f)];

        var ex = Assert.Throws<InvalidOperationException>(() => builder.Build(sources, new NavMeshBuildSettings()));

        Assert.Contains("cell size", ex.Message, StringComparison.Ordinal);
    }

    // Shortest way between two points on opposite sides of a square [-h, h]², over its near corners.
    private static float TautAroundSquare(Vector2 a, Vector2 b, float h)
    {
        float best = float.PositiveInfinity;
        foreach (float side in new[] { -h, h })
        {
            // Tells which axis the ends face each other along, which must put both beyond h on
            // that axis. The Y of these vectors holds the world's Z.
            bool alongX = MathF.Abs(a.X) > h;
            Vector2 c1 = alongX ? new Vector2(MathF.Sign(a.X) * h, side) : new Vector2(side, MathF.Sign(a.Y) * h);
            Vector2 c2 = alongX ? new Vector2(MathF.Sign(b.X) * h, side) : new Vector2(side, MathF.Sign(b.Y) * h);
            // From (-6, 0.3) to (6, 0.3) with h = 2.5, the +Z side gives 4.13 + 5 + 4.13 = 13.27
            // and the -Z side 13.96, so 13.27 is kept.
            best = MathF.Min(best, Vector2.Distance(a, c1) + Vector2.Distance(c1, c2) + Vector2.Distance(c2, b));
        }
        return best;
    }

    private static void AssertClearOfBlock(NavMeshPath path, float x, float z, float sx, float sz, float yaw)
    {
        for (int i = 1; i < path.CornerCount; i++)
        {
            Vector3 a = path.Corners[i - 1], b = path.Corners[i];
            // Checks about a hundred points along the leg, since a leg with clear ends can still
            // clip a block in the middle.
            for (float t = 0f; t <= 1f; t += 0.01f)
            {
                float d = TestArenas.DistanceToBlock(Vector3.Lerp(a, b, t), x, z, sx, sz, yaw);
                // The bound uses this class's radius and cell size, also for the scattered arena
                // built with default settings, so those defaults have to satisfy it too.
                Assert.True(d >= Radius - 0.75f * Cell, $"leg {i} passes {d:0.00} from the block at ({x:0.0}, {z:0.0})");
            }
        }
    }
}
