using BenchmarkDotNet.Attributes;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Navigation;

namespace KnockoutArena.Bench;

/// <summary>Building the walkable area of a 40 × 40 arena with 30 obstacles, at two grid resolutions.</summary>
[MemoryDiagnoser]
public class NavigationBuildBenchmarks
{
    private List<NavMeshBuildSource> sources = null!;
    private NavMeshBuilder builder = null!;
    private NavMeshData data = null!;
    private NavMeshBuildSettings settings;
    private NavMeshSurface surface = null!;

    [Params(0.25f, 0.125f)]
    public float CellSize { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Runtime.Create(new RuntimeOptions { Seed = 3 });
        sources = NavigationBenchArena.Sources();
        settings = new NavMeshBuildSettings { CellSize = CellSize };
        builder = new NavMeshBuilder();
        data = builder.Build(sources, settings);
        surface = NavigationBenchArena.Surface(CellSize);
        surface.BuildNavMesh();
    }

    /// <summary>A rebuild with the builder's buffers and the area's arrays already sized (a level restart).</summary>
    [Benchmark(Baseline = true)]
    public int Rebuild() => builder.Build(sources, settings, data).RectangleCount;

    /// <summary>A first build: fresh builder, fresh area.</summary>
    [Benchmark]
    public int FirstBuild() => new NavMeshBuilder().Build(sources, settings).RectangleCount;

    /// <summary>What the game calls: gather the colliders under the arena and rebuild.</summary>
    [Benchmark]
    public int SurfaceBuildNavMesh()
    {
        surface.BuildNavMesh();
        return surface.Data!.RectangleCount;
    }

    [GlobalCleanup]
    public void Cleanup() => Runtime.Current.Dispose();
}
