using System.Numerics;
using BenchmarkDotNet.Attributes;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Navigation;

namespace KnockoutArena.Bench;

/// <summary>
/// Agents the way bots use them: every physics step each of them is sent after a moving target (a new path
/// per agent per step), then the navigation system moves them all. One operation is one physics step.
/// </summary>
[MemoryDiagnoser]
public class NavigationAgentBenchmarks
{
    private readonly List<NavMeshAgent> agents = new();
    private Runtime runtime = null!;
    private int step;

    [Params(10, 40)]
    public int Agents { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        runtime = Runtime.Create(new RuntimeOptions { Seed = 3 });
        NavMesh.AddNavMeshData(new NavMeshBuilder().Build(NavigationBenchArena.Sources(), new NavMeshBuildSettings()));
        var random = new RandomSource(5);
        for (int i = 0; i < Agents; i++)
        {
            var go = new GameObject("bot");
            go.Transform.Position = new Vector3(random.Range(-18f, 18f), 0f, random.Range(-18f, 18f));
            NavMeshAgent agent = go.AddComponent<NavMeshAgent>();
            agent.Speed = 5f;
            agents.Add(agent);
        }
        for (int i = 0; i < 100; i++) Step();
    }

    [Benchmark]
    public void Step()
    {
        step++;
        float angle = step * 0.01f;
        for (int i = 0; i < agents.Count; i++)
        {
            // targets circle the arena, each agent after its own
            float a = angle + i * 0.7f;
            agents[i].SetDestination(new Vector3(MathF.Cos(a) * 16f, 0f, MathF.Sin(a) * 16f));
        }
        runtime.Frame(0.02f);
    }

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();
}
