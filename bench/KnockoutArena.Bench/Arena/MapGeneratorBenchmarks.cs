using BenchmarkDotNet.Attributes;
using KnockoutArena.Content.Arena;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Platform;
using KnockoutArena.Game.Arena;
using KnockoutArena.Game.Data;

namespace KnockoutArena.Bench.Arena;

/// <summary>
/// One generation of a 12 × 12 obstacle grid with weaponPercent 0.3 (43 attempts, each with its reachability flood
/// fill), replacing the previous generation: with the meadow's real obstacles (bodies and colliders joining the
/// physics world) and with empty templates (the grid work alone).
/// Every call runs a frame of no time: without frames the engine never drops destroyed objects from its lists.
/// </summary>
[MemoryDiagnoser]
public class MapGeneratorBenchmarks
{
    private Runtime runtime = null!;
    private MapGenerator generator = null!;
    private string data = "";

    [Params(true, false)]
    public bool RealObstacles { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        data = Path.Combine(Path.GetTempPath(), "ka-bench-" + Guid.NewGuid().ToString("N"));
        Application.PersistentDataPath = data;
        Application.IsHeadless = true;
        runtime = Runtime.Create(new RuntimeOptions { Seed = 1 });
        Prefs.Open(data);
        generator = Template.Construct(() =>
        {
            var store = new GameObject("DataManager");
            DataManager dm = store.AddComponent<DataManager>();
            dm.userData = store.AddComponent<UserData>();
            dm.globalData = store.AddComponent<GlobalData>();
            dm.userData.CurrentLevel = 1; // the generator does not generate by itself on the tutorial level
            MapGenerator g = new GameObject("MapGenerator").AddComponent<MapGenerator>();
            g.mapSize = new MapGenerator.Coord(12, 12);
            g.weaponPercent = 0.3f;
            g.tileSize = 3f;
            g.weaponPrefabs = RealObstacles ? MeadowLook.Instance.Weapons : [new Template("Empty", _ => { })];
            return g;
        });
        for (int i = 0; i < 20; i++) generator.GenerateMap();
    }

    /// <summary>One generation and a frame of no time, in which the engine forgets the objects the generation replaced.</summary>
    [Benchmark]
    public int Generate12x12()
    {
        generator.GenerateMap();
        runtime.Frame(0f);
        return generator.OpenCoords.Count;
    }

    /// <summary>The frame of no time alone, to take off the figure above.</summary>
    [Benchmark(Baseline = true)]
    public int EmptyFrame()
    {
        runtime.Frame(0f);
        return generator.OpenCoords.Count;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        runtime.Dispose();
        Prefs.Close();
        if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
    }
}
