/*
 * Checks the oversized arena used for stress runs: its obstacle lattice, its repeatable
 * construction and the switch into it from a running level. The lattice test works on cell indices
 * alone and borrows MapGenerator's accessibility check. The construction test builds the arena
 * twice and compares text descriptions made by Pieces. The last test plays a real level through
 * the BotLevelTest helpers, calls StressArena.Enter and then inspects where the bots stand.
 */
using System.Numerics;
using KnockoutArena.App;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Navigation;
using KnockoutArena.Game.Arena;
using KnockoutArena.Game.Data;
using KnockoutArena.Game.Data.Tables;
using KnockoutArena.Game.Tests.Bots;

namespace KnockoutArena.Game.Tests.App;

public sealed class StressArenaTests : BotLevelTest
{
    [Fact]
    public void The_obstacle_lattice_covers_a_tenth_of_the_cells_and_leaves_every_free_cell_reachable_from_the_middle()
    {
        var obstacles = new bool[StressArena.Cells, StressArena.Cells];
        int count = 0, props = 0;
        for (int x = 0; x < StressArena.Cells; x++)
        {
            for (int z = 0; z < StressArena.Cells; z++)
            {
                obstacles[x, z] = StressArena.IsObstacleCell(x, z);
                // Props are counted on cells without an obstacle, so the two counts never share a
                // cell.
                if (obstacles[x, z]) count++;
                else if (StressArena.IsPropCell(x, z)) props++;
            }
        }
        Assert.False(obstacles[StressArena.Cells / 2, StressArena.Cells / 2]);
        Assert.InRange(count / (float)(StressArena.Cells * StressArena.Cells), 0.09f, 0.11f);
        Assert.InRange(props, 40, 60);
        MapGenerator grid = new GameObject("Grid").AddComponent<MapGenerator>();
        // The size must equal the dimensions of the obstacle array, since the check below reads
        // both.
        grid.mapSize = new MapGenerator.Coord(StressArena.Cells, StressArena.Cells);
        Assert.True(grid.MapIsFullyAccessible(obstacles, count));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Every_look_builds_the_same_arena_each_time(int row)
    {
        ArenaData own = ArenaTable.Load(Content.ContentData.Folder)[row];
        string first = Pieces(own), second = Pieces(own);
        Assert.Equal(first, second);
        // Two empty descriptions would also be equal; the minimum number of lines rules that out.
        Assert.True(first.Split('\n').Length > 140, first);
    }

    [Theory]
    [InlineData(9, 10)]  // the meadow, 5 bots of its own
    [InlineData(12, 60)] // the lava ring, 6 bots of its own
    public void Entering_swaps_the_arena_and_spreads_the_bots_topped_up_over_the_whole_floor_on_its_walkable_area(int level, int bots)
    {
        PlayLevel(level);
        // CurrentLevel counts from 1 and the level list from 0, hence the -1. The map number found
        // there is the index of the level's own arena in Game.Maps, which must be inactive after
        // Enter.
        int row = GlobalConfig.Instance.level[DataManager.Instance.userData.CurrentLevel - 1].map;
        StressArena.Enter(Game, bots);
        Steps(5);
        Assert.False(Game.Maps[row]!.map.ActiveInHierarchy);
        Assert.Equal(new Vector3(StressArena.Side, Game.Maps[row]!.mapSize.Y, StressArena.Side), Game.size);
        Assert.Equal(bots, Bots.Count);
        float farthest = 0f;
        foreach (var bot in Bots)
        {
            NavMeshAgent agent = bot.GetComponent<NavMeshAgent>()!;
            Assert.True(agent.IsOnNavMesh, $"{bot.Name} at {bot.Transform.Position} is off the walkable area");
            Vector3 p = bot.Transform.Position;
            // The larger of |X| and |Z| is compared, because the floor is a square around the
            // origin: a bot in a corner is inside although its straight distance exceeds half the
            // side.
            Assert.InRange(MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Z)), 0f, StressArena.Side / 2f);
            farthest = MathF.Max(farthest, Flat(p, Vector3.Zero));
        }
        // Spread over the big floor, far beyond any level arena (at most 34 wide).
        Assert.True(farthest > StressArena.Side / 2f - 2f * StressArena.PlacementMargin, $"farthest bot {farthest} from the middle");
    }

    /// <summary>
    /// Describes a freshly built arena as one line per direct child of "Stress Pieces", in child
    /// order, with name, position and rotation. Two builds therefore match only if the order of
    /// creation is the same too.
    /// </summary>
    private static string Pieces(ArenaData own)
    {
        GameObject root = Template.Construct(() => StressArena.Build(9, own)).map;
        Transform pieces = root.FindChild("Stress Pieces")!.Transform;
        var lines = new List<string>();
        for (int i = 0; i < pieces.ChildCount; i++)
        {
            Transform t = pieces.GetChild(i);
            lines.Add($"{t.Name} {t.Position} {t.Rotation}");
        }
        // The arena is destroyed at once so that the first build is gone before the second one
        // starts.
        EngineObject.DestroyImmediate(root);
        return string.Join('\n', lines);
    }
}
