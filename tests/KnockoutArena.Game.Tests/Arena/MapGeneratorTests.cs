/*
 * Tests MapGenerator, which scatters weapons over a grid while keeping the free cells connected to
 * the centre. Most tests make a generator on an inactive object, call GenerateMap by hand and read
 * the result back from the positions of the spawned children. WeaponCells and Reachable turn those
 * positions into a grid and flood it independently, so the generator's own bookkeeping is not
 * taken on trust. Placement depends on the global EngineRandom, which tests seed before generating
 * wherever the numbers matter. Coordinates, shuffling and start-up on activation are checked
 * separately.
 */
using System.Numerics;
using CsCheck;
using KnockoutArena.Engine.Core;
using KnockoutArena.Game.Arena;
using KnockoutArena.Game.Data;
using static KnockoutArena.Game.Arena.MapGenerator;

namespace KnockoutArena.Game.Tests.Arena;

public sealed class MapGeneratorTests : GameTest
{
    /// <summary>
    /// The build step is empty because the tests look at where a weapon stands and never at what it
    /// is.
    /// </summary>
    private static readonly Template Weapon = new("Weapon", _ => { });

    /// <summary>A generator on an inactive object (so it does not generate by itself), ready for <see cref="MapGenerator.GenerateMap"/>.</summary>
    private static MapGenerator Generator(int width, int depth, float percent, float tileSize = 1f)
    {
        var go = new GameObject("Generator");
        go.SetActive(false);
        MapGenerator g = go.AddComponent<MapGenerator>();
        g.mapSize = new Coord(width, depth);
        g.weaponPercent = percent;
        g.tileSize = tileSize;
        g.weaponPrefabs = [Weapon];
        return g;
    }

    /// <summary>
    /// Rebuilds the blocked cells from the generated objects, so GenerateMap must have run first.
    /// On the way it checks that no cell is used twice and that each weapon stands exactly one unit
    /// above its cell's centre.
    /// </summary>
    private static bool[,] WeaponCells(MapGenerator g)
    {
        var cells = new bool[g.mapSize.x, g.mapSize.y];
        Transform holder = g.GeneratedMap!.Transform;
        for (int i = 0; i < holder.ChildCount; i++)
        {
            Vector3 p = holder.GetChild(i).Position;
            (int x, int y) = g.CellOf(p);
            Assert.False(cells[x, y], $"two weapons on cell ({x}, {y})");
            Assert.Equal(g.CoordToPosition(x, y) + Vector3.UnitY, p);
            cells[x, y] = true;
        }
        return cells;
    }

    /// <summary>Free cells reached from the centre through side neighbours, counted independently of the generator.</summary>
    private static int Reachable(bool[,] blocked, Coord centre)
    {
        int w = blocked.GetLength(0), d = blocked.GetLength(1);
        var seen = new bool[w, d];
        var stack = new Stack<(int, int)>();
        stack.Push((centre.x, centre.y));
        seen[centre.x, centre.y] = true;
        int count = 0;
        while (stack.Count > 0)
        {
            (int x, int y) = stack.Pop();
            count++;
            foreach ((int nx, int ny) in new[] { (x - 1, y), (x + 1, y), (x, y - 1), (x, y + 1) })
            {
                if (nx < 0 || ny < 0 || nx >= w || ny >= d || seen[nx, ny] || blocked[nx, ny]) continue;
                // Cells are marked when pushed, not when popped; otherwise a cell with two visited
                // neighbours could be pushed and counted twice.
                seen[nx, ny] = true;
                stack.Push((nx, ny));
            }
        }
        return count;
    }

    [Fact]
    public void Free_cells_always_form_one_side_connected_region_with_the_centre_over_many_seeds_and_sizes()
    {
        // The samples run on one thread because they share the global random generator; in
        // parallel, one sample's seed would disturb another's draws.
        Gen.Select(Gen.Int[1, 14], Gen.Int[1, 14], Gen.Float[0f, 1f], Gen.Int).Sample((w, d, percent, seed) =>
        {
            EngineRandom.Seed(seed);
            MapGenerator g = Generator(w, d, percent);
            g.GenerateMap();
            bool[,] blocked = WeaponCells(g);
            int weapons = 0, free = 0;
            foreach (bool b in blocked) if (b) weapons++; else free++;
            Coord c = g.mapCentre;
            Assert.False(blocked[c.x, c.y]);
            // The percentage fixes the number of attempts, rounded down, and an attempt that would
            // cut the region or take the centre is refused. So this is an upper limit: 3 x 3 at
            // 0.5 gives 4 attempts and at most 4 weapons.
            Assert.InRange(weapons, 0, (int)(percent * (w * d)));
            // The flood counts what it can reach from the centre; a pocket cut off by weapons
            // would make it smaller than the number of free cells.
            Assert.Equal(free, Reachable(blocked, c));
            Assert.Equal(free, g.OpenCoords.Count);
            // Each sample removes its generator, so 300 samples do not pile up in the scene.
            EngineObject.DestroyImmediate(g.GameObject);
        }, iter: 300, threads: 1);
    }

    [Theory]
    [InlineData(1, 1, 1f, 0)]     // the only cell is the centre: every attempt is refused
    [InlineData(3, 3, 0.5f, -1)]  // four attempts, the centre never taken
    [InlineData(6, 6, 0f, 0)]     // nothing to place, no draw after the seed
    public void Small_grids(int w, int d, float percent, int expectedWeapons)
    {
        for (int seed = 0; seed < 40; seed++)
        {
            EngineRandom.Seed(seed);
            MapGenerator g = Generator(w, d, percent);
            g.GenerateMap();
            bool[,] blocked = WeaponCells(g);
            int weapons = g.GeneratedMap!.Transform.ChildCount;
            // -1 marks a row whose exact count depends on the seed; the centre and connection
            // checks still apply to it.
            if (expectedWeapons >= 0) Assert.Equal(expectedWeapons, weapons);
            Assert.False(blocked[g.mapCentre.x, g.mapCentre.y]);
            Assert.Equal(w * d - weapons, Reachable(blocked, g.mapCentre));
        }
    }

    [Fact]
    public void With_nothing_to_place_no_engine_number_is_drawn_after_the_seed()
    {
        EngineRandom.Seed(5);
        Generator(6, 6, 0f).GenerateMap();
        int afterGeneration = EngineRandom.Range(0, int.MaxValue);
        EngineRandom.Seed(5);
        // Replays the single draw that GenerateMap makes for its shuffle seed. If generation drew
        // more or fewer numbers, the next value would differ from the one taken above.
        EngineRandom.Range(-100, 100);
        Assert.Equal(EngineRandom.Range(0, int.MaxValue), afterGeneration);
    }

    [Fact]
    public void A_diagonal_only_gap_is_not_a_connection()
    {
        MapGenerator g = Generator(3, 3, 0f);
        // (0, 1) and (1, 0) blocked: corner (0, 0) touches the centre (1, 1) only diagonally.
        var blocked = new bool[3, 3];
        blocked[0, 1] = true;
        blocked[1, 0] = true;
        // The second argument is the number of blocked cells. With 2 of 9 blocked, 7 must be
        // reached, but the flood from (1, 1) finds 6 because (0, 0) has lost both side neighbours.
        // Reopening (1, 0) gives 8 of 8.
        Assert.False(g.MapIsFullyAccessible(blocked, 2));
        blocked[1, 0] = false;
        Assert.True(g.MapIsFullyAccessible(blocked, 1));
    }

    [Fact]
    public void Regenerating_replaces_the_previous_weapons()
    {
        MapGenerator g = Generator(8, 8, 0.3f);
        g.GenerateMap();
        GameObject first = g.GeneratedMap!;
        g.GenerateMap();
        Assert.True(first.IsDestroyed);
        // The old holder must be gone from the child list as well; two holders with this name
        // would fail.
        Assert.Single(Enumerable.Range(0, g.Transform.ChildCount), i => g.Transform.GetChild(i).GameObject.Name == GeneratedMapName);
    }

    /// <summary>
    /// The grid is centred on the origin, so a position is (index - (count - 1) / 2) * tile. Index
    /// 0 of 10 with tile 2 gives -4.5 * 2 = -9. With an even count no cell lies on the axis: index
    /// 2 of 4 gives 0.5.
    /// </summary>
    [Theory]
    [InlineData(10, 10, 2f, 0, 0, -9f, -9f)]
    [InlineData(10, 10, 2f, 9, 9, 9f, 9f)]
    [InlineData(5, 4, 1f, 2, 2, 0f, 0.5f)]
    [InlineData(1, 1, 3f, 0, 0, 0f, 0f)]
    public void Cell_centres_and_back(int w, int d, float tile, int x, int y, float px, float pz)
    {
        MapGenerator g = Generator(w, d, 0f, tile);
        Assert.Equal(new Vector3(px, 0f, pz), g.CoordToPosition(x, y));
        Assert.Equal((x, y), g.CellOf(new Vector3(px, 0f, pz)));
    }

    [Theory]
    [InlineData(-100f, -100f, 0, 0)]  // far outside: clamped into the grid
    [InlineData(100f, 100f, 9, 9)]
    [InlineData(-1f, -1f, 4, 4)]      // -0.5 + 4.5 = 4: halves go to the even index
    [InlineData(1f, 1f, 5, 5)]        // 0.5 + 4.5 = 5
    public void Positions_round_half_to_even_and_clamp(float px, float pz, int x, int y)
    {
        MapGenerator g = Generator(10, 10, 0f, 2f);
        Assert.Equal((x, y), g.CellOf(new Vector3(px, 0f, pz)));
        g.GenerateMap();
        // The percentage is 0, so no cell holds a weapon and the lookup gives null, also for
        // positions far outside the grid.
        Assert.Null(g.GetTileFromPosition(new Vector3(px, 0f, pz)));
    }

    [Theory]
    [InlineData(5, 4, 2, 2)]
    [InlineData(1, 1, 0, 0)]
    [InlineData(12, 12, 6, 6)]
    [InlineData(3, 7, 1, 3)]
    public void The_centre_is_the_integer_half_of_the_size(int w, int d, int cx, int cy) =>
        Assert.Equal(new Coord(cx, cy), Generator(w, d, 0f).mapCentre);

    [Fact]
    public void Coordinates_compare_by_both_parts()
    {
        Assert.True(new Coord(1, 2) == new Coord(1, 2));
        Assert.True(new Coord(1, 2) != new Coord(2, 1));
        Assert.False(new Coord(0, 0).Equals(null));
    }

    [Theory]
    [InlineData(7)]
    [InlineData(-3)]
    public void Equal_seeds_give_equal_shuffles_of_every_element(int seed)
    {
        int[] a = Utility.ShuffleArray(new[] { 1, 2, 3, 4, 5 }, seed);
        int[] b = Utility.ShuffleArray(new[] { 1, 2, 3, 4, 5 }, seed);
        Assert.Equal(a, b);
        // Sorting the result shows that it is a permutation, with no element lost or doubled.
        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, a.Order());
        var orders = new HashSet<string>();
        for (int s = 0; s < 50; s++) orders.Add(string.Join(",", Utility.ShuffleArray(new[] { 1, 2, 3, 4, 5 }, s)));
        // Five elements have 120 orders. More than 20 different ones from 50 seeds shows that the
        // seed really steers the shuffle.
        Assert.True(orders.Count > 20, $"only {orders.Count} orders from 50 seeds");
    }

    [Fact]
    public void Shuffles_arrays_of_references_and_single_elements()
    {
        string[] one = Utility.ShuffleArray(new[] { "only" }, 1);
        Assert.Equal(["only"], one);
        // An empty array must pass through without an index error.
        Assert.Empty(Utility.ShuffleArray(Array.Empty<GameObject>(), 1));
    }

    [Fact]
    public void Weapons_but_no_templates_is_a_named_configuration_fault()
    {
        // 4 x 4 at 0.5 asks for 8 weapons, so the empty template list cannot go unnoticed.
        MapGenerator g = Generator(4, 4, 0.5f);
        g.weaponPrefabs = [];
        var ex = Assert.Throws<InvalidOperationException>(g.GenerateMap);
        Assert.Contains("no weapon templates", ex.Message);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void Generates_once_when_created_except_on_the_tutorial_level(int level, bool generated)
    {
        // The generator looks up the current level when it is activated, so the DataManager and
        // its data must exist before that. Construct lets the fields be filled before the new
        // component starts up.
        Template.Construct(() =>
        {
            var data = new GameObject("DataManager");
            DataManager dm = data.AddComponent<DataManager>();
            dm.userData = data.AddComponent<UserData>();
            dm.globalData = data.AddComponent<GlobalData>();
            return dm;
        });
        DataManager.Instance.userData.CurrentLevel = level;
        var go = new GameObject("Arena generator");
        // The object stays inactive until size, percentage and templates are set; activating it at
        // the end is what starts the generation.
        go.SetActive(false);
        MapGenerator g = go.AddComponent<MapGenerator>();
        g.mapSize = new Coord(6, 6);
        g.weaponPercent = 0.3f;
        g.weaponPrefabs = [Weapon];
        go.SetActive(true);
        Assert.Equal(generated, go.FindChild(GeneratedMapName) is not null);
        if (generated) Assert.True(g.GeneratedMap!.Transform.ChildCount > 0);
    }
}
