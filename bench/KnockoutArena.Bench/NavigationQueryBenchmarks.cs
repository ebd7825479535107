using System.Numerics;
using BenchmarkDotNet.Attributes;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Navigation;

namespace KnockoutArena.Bench;

/// <summary>Single queries on the 40 × 40 arena with 30 obstacles (cell size 0.25).</summary>
[MemoryDiagnoser]
public class NavigationQueryBenchmarks
{
    private readonly NavMeshPath path = new();

    [GlobalSetup]
    public void Setup()
    {
        Runtime.Create(new RuntimeOptions { Seed = 3 });
        NavMesh.AddNavMeshData(new NavMeshBuilder().Build(NavigationBenchArena.Sources(), new NavMeshBuildSettings()));
    }

    /// <summary>Corner to opposite corner: A* over the rectangles and string pulling round the obstacles.</summary>
    [Benchmark(Baseline = true)]
    public int PathAcrossArena()
    {
        NavMesh.CalculatePath(NavigationBenchArena.CornerA, NavigationBenchArena.CornerB, path);
        return path.CornerCount;
    }

    /// <summary>A short hop with a clear line: answered by one ray cast, no search.</summary>
    [Benchmark]
    public int PathInSight()
    {
        NavMesh.CalculatePath(NavigationBenchArena.CornerA, NavigationBenchArena.CornerA + new Vector3(4f, 0f, 1f), path);
        return path.CornerCount;
    }

    [Benchmark]
    public float SampleFarFromTheArea()
    {
        NavMesh.SamplePosition(new Vector3(30f, 3f, 5f), out NavMeshHit hit, 20f);
        return hit.Distance;
    }

    [Benchmark]
    public float RaycastAcrossArena()
    {
        NavMesh.Raycast(NavigationBenchArena.CornerA, NavigationBenchArena.CornerB, out NavMeshHit hit);
        return hit.Distance;
    }

    [GlobalCleanup]
    public void Cleanup() => Runtime.Current.Dispose();
}
