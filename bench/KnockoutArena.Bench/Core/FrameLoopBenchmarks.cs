using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using KnockoutArena.Engine.Core;

namespace KnockoutArena.Bench.Core;

/// <summary>
/// The bare frame loop: 200 behaviours with Update and FixedUpdate, a tenth of them running routines that wait
/// on cached waits, a repeating delayed call and a one-shot call that schedules itself again, stepped a second
/// of 60 fps frames per operation.
/// The goal: no bytes allocated per frame once the scene is running.
/// </summary>
[MemoryDiagnoser]
public class FrameLoopBenchmarks
{
    private const float FrameTime = 1f / 60f;

    private Runtime runtime = null!;

    [Params(200)]
    public int Behaviours { get; set; }

    [Params(60)]
    public int Frames { get; set; }

    private sealed class Mover : Behaviour
    {
        private static readonly WaitForSeconds Pause = new(0.1f);
        private static readonly WaitForSecondsRealtime RealPause = new(0.25f);

        private float phase;
        public int Ticks;

        public void BeginRoutines()
        {
            StartCoroutine(Pulse());
            StartCoroutine(EveryStep());
            InvokeRepeating(nameof(Tick), 0.05f, 0.2f);
            Invoke(nameof(Again), 0.15f);
        }

        protected internal override void Update()
        {
            phase += Time.DeltaTime;
            Transform.LocalPosition = new Vector3(MathF.Sin(phase), 0f, MathF.Cos(phase));
        }

        protected internal override void FixedUpdate() => Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, phase);

        private void Tick() => Ticks++;

        private void Again()
        {
            Ticks++;
            Invoke(nameof(Again), 0.15f);
        }

        private IEnumerator Pulse()
        {
            while (true)
            {
                yield return Pause;
                Ticks++;
                yield return RealPause;
                yield return null;
            }
        }

        private IEnumerator EveryStep()
        {
            while (true)
            {
                yield return WaitForFixedUpdate.Instance;
                Ticks++;
            }
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        runtime = Runtime.Create(new RuntimeOptions { Seed = 1 });
        for (int i = 0; i < Behaviours; i++)
        {
            Mover m = new GameObject("mover" + i).AddComponent<Mover>();
            if (i % 10 == 0) m.BeginRoutines();
        }
        // Warm up: every behaviour started, every list at its working size.
        for (int i = 0; i < 120; i++) runtime.Frame(FrameTime);
    }

    [Benchmark]
    public void RunFrames()
    {
        for (int i = 0; i < Frames; i++) runtime.Frame(FrameTime);
    }

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();
}
