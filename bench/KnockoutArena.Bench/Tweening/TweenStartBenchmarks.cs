using System.Numerics;
using BenchmarkDotNet.Attributes;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Tweening;

namespace KnockoutArena.Bench.Tweening;

/// <summary>
/// The tweens a fight starts on every punch and bar change (a fighter growing, a gauge filling), started and run to
/// their end within the operation. The goal: the tween object is the only allocation, no closure or delegates.
/// </summary>
[MemoryDiagnoser]
public class TweenStartBenchmarks
{
    private sealed class Gauge : IFillTweenTarget
    {
        public float FillAmount { get; set; }
    }

    private readonly Gauge gauge = new();
    private Runtime runtime = null!;
    private Transform fighter = null!;

    [GlobalSetup]
    public void Setup()
    {
        runtime = Runtime.Create(new RuntimeOptions { Seed = 1 });
        fighter = new GameObject("fighter").Transform;
        for (int i = 0; i < 10; i++)
        {
            StartAndFinish();
            PlayScaleAndFinish();
        }
    }

    [Benchmark]
    public void StartAndFinish()
    {
        fighter.DoScale(fighter.LocalScale + new Vector3(0.01f), 0f);
        gauge.DoFillAmount(gauge.FillAmount > 0.5f ? 0f : 1f, 0f);
        runtime.Frame(1f / 60f);
    }

    /// <summary>The knock-out's growth as the fighters start it: a scale tween nobody holds, whose instance is reused (0 B).</summary>
    [Benchmark]
    public void PlayScaleAndFinish()
    {
        fighter.PlayScale(fighter.LocalScale + new Vector3(0.01f), 0f);
        runtime.Frame(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();
}
