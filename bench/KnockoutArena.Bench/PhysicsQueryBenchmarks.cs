/*
 * Times sphere overlaps and downward rays against a scene that was stepped beforehand and then
 * stays still. Setup stores the query origins once, and the benchmarks only read them, so each one
 * works on the same state.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using KnockoutArena.Engine.Physics;
using Physics = KnockoutArena.Engine.Physics.Physics;

namespace KnockoutArena.Bench;

/// <summary>200 field-of-view searches (sphere overlaps of radius 12) and 200 ground rays among 50 fighters.</summary>
[MemoryDiagnoser]
public class PhysicsQueryBenchmarks
{
    private const int Queries = 200;

    private readonly List<Collider> found = new(64);
    /// <summary>
    /// The mask admits only the 50 fighters, with one capsule each, so 64 slots hold the largest
    /// result.
    /// </summary>
    private readonly Collider[] buffer = new Collider[64];
    private PhysicsBenchScene scene = null!;
    private Vector3[] origins = null!;
    private int mask;

    [GlobalSetup]
    public void Setup()
    {
        scene = new PhysicsBenchScene(50, boxCount: 100);
        for (int i = 0; i < 200; i++) scene.Step();
        mask = 1 << PhysicsBenchScene.FighterLayer;
        origins = new Vector3[Queries];
        // With 200 queries and 50 fighters the modulo uses each fighter four times, from a point 1
        // unit above its position.
        for (int i = 0; i < Queries; i++) origins[i] = scene.Fighters[i % scene.Fighters.Count].Transform.Position + new Vector3(0f, 1f, 0f);
    }

    [Benchmark]
    public int OverlapSphere200()
    {
        // The sum is returned so that the JIT cannot drop the queries as unused work.
        int total = 0;
        for (int i = 0; i < Queries; i++) total += Physics.OverlapSphere(origins[i], 12f, found, mask);
        return total;
    }

    [Benchmark]
    public int OverlapSphereNonAlloc200()
    {
        int total = 0;
        for (int i = 0; i < Queries; i++) total += Physics.OverlapSphereNonAlloc(origins[i], 12f, buffer, mask);
        return total;
    }

    [Benchmark]
    public int GroundRays200()
    {
        // Rays start 0.7 to the side of a fighter, and ~mask leaves out the fighter layer.
        int hits = 0;
        for (int i = 0; i < Queries; i++)
            if (Physics.Raycast(origins[i] + new Vector3(0.7f, 0f, 0f), -Vector3.UnitY, 2f, ~mask)) hits++;
        return hits;
    }

    [GlobalCleanup]
    public void Cleanup() => scene.Dispose();
}
