using BenchmarkDotNet.Attributes;

namespace KnockoutArena.Bench;

/// <summary>One physics step with N walking fighters and 100 small boxes on a floor, after a warm-up.</summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmarks
{
    private PhysicsBenchScene scene = null!;

    [Params(10, 50, 200)]
    public int Fighters { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        scene = new PhysicsBenchScene(Fighters, boxCount: 100);
        // Jitter's internal pools grow during the first few hundred steps; measure the steady state.
        for (int i = 0; i < 1000; i++) scene.Step();
    }

    [Benchmark]
    public void Step() => scene.Step();

    [GlobalCleanup]
    public void Cleanup() => scene.Dispose();
}
