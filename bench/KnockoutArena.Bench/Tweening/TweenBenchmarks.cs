/*
 * Measures the cost of one frame while many endless tweens run on separate objects. Setup creates
 * the tweens and warms them up, and Step then advances the same runtime by a sixtieth of a second.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Tweening;

namespace KnockoutArena.Bench.Tweening;

/// <summary>Hundreds of looping tweens of every kind stepped one frame per operation. The goal: no bytes allocated per frame.</summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    private Runtime runtime = null!;

    [Params(300)]
    public int Tweens { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        runtime = Runtime.Create(new RuntimeOptions { Seed = 1 });
        for (int i = 0; i < Tweens; i++)
        {
            Transform t = new GameObject("t" + i).Transform;
            // The remainder spreads the kinds evenly: 300 tweens give 75 of each.
            Tween tween = (i % 4) switch
            {
                0 => t.DoMove(new Vector3(i, 1f, 0f), 0.7f).SetEase(Ease.InOutElastic),
                1 => t.DoScale(2f, 0.5f).SetEase(Ease.OutBack).SetUpdate(true),
                2 => t.DoPunchScale(new Vector3(0.3f), 0.8f, 5, 0.3f),
                _ => t.DoShakePosition(1f, 0.4f, 20, 90f),
            };
            tween.SetLoops(-1, LoopType.Yoyo);
        }
        // Sixty frames make one second, longer than the longest duration of 0.8 s, so each tween
        // has begun repeating before measurement.
        for (int i = 0; i < 60; i++) runtime.Frame(1f / 60f);
    }

    [Benchmark]
    public void Step() => runtime.Frame(1f / 60f);

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();
}
