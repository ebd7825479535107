namespace KnockoutArena.Engine.Core;

/// <summary>Totals kept by the frame loop (cheap: two timestamps per physics step).</summary>
public sealed class FrameStats
{
    /// <summary>Stopwatch ticks spent in physics steps (behaviour FixedUpdate, the engine systems' step, step routines).</summary>
    public long FixedStepTicks { get; internal set; }

    public long FixedSteps { get; internal set; }

    public double FixedStepMilliseconds => FixedStepTicks * 1000.0 / System.Diagnostics.Stopwatch.Frequency;
}

public sealed class RuntimeOptions
{
    /// <summary>Run scene preloads on a worker thread (window host). Headless runs keep them inline so a seeded run replays.</summary>
    public bool BackgroundLoading { get; init; }

    /// <summary>Seed of the engine random source; null seeds from the clock.</summary>
    public int? Seed { get; init; }

    /// <summary>Physics steps allowed in one frame; the clamp on the frame delta keeps this from being reached in practice.</summary>
    public int MaxFixedStepsPerFrame { get; init; } = 17;
}

/// <summary>
/// One running engine instance: the clock, the scenes, every behaviour and the engine systems, stepped
/// by a host through <see cref="Frame"/>. Exactly one is current per process; <see cref="Create"/>
/// replaces it (tests make a fresh one per case).
/// </summary>
public sealed class Runtime : IDisposable
{
    private static Runtime? current;

    private readonly List<EngineSystem> systems = new();
    // Per phase, the systems that override it, in the order of `systems` (most systems take part in one or two phases).
    private readonly List<EngineSystem>[] phaseSystems = [new(), new(), new(), new(), new()];
    private readonly Dictionary<Type, EngineSystem> systemsByType = new();
    private int systemsVersion; // bumped when a system is added or replaced

    private Runtime(RuntimeOptions options)
    {
        Options = options;
        Seeded = options.Seed.HasValue;
        Random = new RandomSource(options.Seed ?? Environment.TickCount);
        Lifecycle = new Lifecycle();
        Coroutines = new CoroutineScheduler(Clock);
        DelayedCalls = new DelayedCalls(Clock);
        Destruction = new DestructionQueue(Clock, Lifecycle);
        Scenes = new SceneManager(this);
    }

    public static Runtime Current => current ??= new Runtime(new RuntimeOptions());

    public static bool HasCurrent => current is not null;

    public static Runtime Create(RuntimeOptions? options = null)
    {
        current?.Dispose();
        current = new Runtime(options ?? new RuntimeOptions());
        Application.ResetQuit();
        return current;
    }

    public RuntimeOptions Options { get; }

    /// <summary>True when the engine random source was given a seed (options or <see cref="EngineRandom.Seed"/>).</summary>
    public bool Seeded { get; internal set; }

    public Clock Clock { get; } = new();

    public RandomSource Random { get; }

    public MainThreadQueue MainThread { get; } = new();

    public SceneManager Scenes { get; }

    public CoroutineScheduler Coroutines { get; }

    public DelayedCalls DelayedCalls { get; }

    public DestructionQueue Destruction { get; }

    internal Lifecycle Lifecycle { get; }

    /// <summary>Running totals for benchmarks: how long the physics steps took.</summary>
    public FrameStats Stats { get; } = new();

    public int BehaviourCount => Lifecycle.Count;

    /// <summary>The system of that type, created on first use.</summary>
    public T GetSystem<T>() where T : EngineSystem, new()
    {
        // Asked for many times a frame (Camera.Main, registrations): the last answer per type is kept with the
        // runtime and the systems' version it was given for, so a hit costs two comparisons.
        LastSystem<T>? last = LastSystem<T>.Answer;
        if (last is not null && last.Owner == this && last.Version == systemsVersion) return last.System;
        if (!systemsByType.TryGetValue(typeof(T), out EngineSystem? s))
        {
            s = new T();
            AddSystem(s);
        }
        LastSystem<T>.Answer = new LastSystem<T>(this, systemsVersion, (T)s);
        return (T)s;
    }

    // One immutable answer per system type, swapped whole (a reader never sees the parts of two answers).
    private sealed class LastSystem<T>(Runtime owner, int version, T system) where T : EngineSystem
    {
        public static LastSystem<T>? Answer;

        public Runtime Owner { get; } = owner;

        public int Version { get; } = version;

        public T System { get; } = system;
    }

    public bool TryGetSystem<T>(out T system) where T : EngineSystem
    {
        bool ok = systemsByType.TryGetValue(typeof(T), out EngineSystem? s);
        system = (T)s!;
        return ok;
    }

    public void AddSystem(EngineSystem system)
    {
        systemsVersion++;
        systemsByType[system.GetType()] = system;
        // Insert after every system of the same order: List.Sort is unstable, and systems of equal order must run in the order they were added.
        int at = systems.Count;
        while (at > 0 && systems[at - 1].Order > system.Order) at--;
        systems.Insert(at, system);
        for (int phase = 0; phase < phaseSystems.Length; phase++)
        {
            if (!TakesPart(system.GetType(), phase)) continue;
            List<EngineSystem> list = phaseSystems[phase];
            int p = list.Count;
            while (p > 0 && list[p - 1].Order > system.Order) p--;
            list.Insert(p, system);
        }
    }

    private static readonly string[] PhaseMethods =
        [nameof(EngineSystem.BeginFrame), nameof(EngineSystem.FixedStep), nameof(EngineSystem.Update), nameof(EngineSystem.LateUpdate), nameof(EngineSystem.EndFrame)];

    private static bool TakesPart(Type type, int phase)
    {
        System.Reflection.MethodInfo? m = type.GetMethod(PhaseMethods[phase],
            System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public, Type.EmptyTypes);
        return m is null || m.DeclaringType != typeof(EngineSystem);
    }

    /// <summary>Runs one frame of <paramref name="realDeltaSeconds"/> of real time.</summary>
    public void Frame(float realDeltaSeconds)
    {
        Clock.BeginFrame(realDeltaSeconds);
        MainThread.Drain();
        RunSystems<BeginFramePhase>();
        Scenes.ProcessLoads();
        Lifecycle.RunPendingStarts();

        int steps = 0;
        while (steps < Options.MaxFixedStepsPerFrame && Clock.TakeFixedStep())
        {
            steps++;
            long stepStart = System.Diagnostics.Stopwatch.GetTimestamp();
            Clock.InFixedStep = true;
            try
            {
                Lifecycle.RunPendingStarts();
                Lifecycle.RunFixedUpdate();
                RunSystems<FixedStepPhase>();
                Coroutines.ResumeFixedWaits();
            }
            finally
            {
                Clock.InFixedStep = false;
                Stats.FixedStepTicks += System.Diagnostics.Stopwatch.GetTimestamp() - stepStart;
                Stats.FixedSteps++;
            }
        }
        if (steps == Options.MaxFixedStepsPerFrame) Clock.Accumulator = 0f;

        Lifecycle.RunPendingStarts();
        Lifecycle.RunUpdate();
        Coroutines.ResumeFrameWaits();
        DelayedCalls.Run();
        RunSystems<UpdatePhase>();
        Lifecycle.RunLateUpdate();
        RunSystems<LateUpdatePhase>();

        Destruction.ProcessDue();
        Lifecycle.Compact();
        Coroutines.Compact();
        DelayedCalls.Compact();
        RunSystems<EndFramePhase>();
        Clock.EndFrame();
    }

    public void SetApplicationPaused(bool paused)
    {
        for (int i = 0; i < systems.Count; i++) Guard(systems[i], paused ? static s => s.ApplicationPause(true) : static s => s.ApplicationPause(false));
        Lifecycle.ApplicationPause(paused);
    }

    private static void Guard(EngineSystem s, Action<EngineSystem> call)
    {
        try { call(s); }
        catch (Exception ex) { Log.Fault(ex, s.GetType().Name); }
    }

    // The frame's phases as struct types: each system loop is compiled for its phase and calls it directly.
    private interface IPhase
    {
        static abstract int Index { get; }

        static abstract void Run(EngineSystem s);
    }

    private readonly struct BeginFramePhase : IPhase
    {
        public static int Index => 0;

        public static void Run(EngineSystem s) => s.BeginFrame();
    }

    private readonly struct FixedStepPhase : IPhase
    {
        public static int Index => 1;

        public static void Run(EngineSystem s) => s.FixedStep();
    }

    private readonly struct UpdatePhase : IPhase
    {
        public static int Index => 2;

        public static void Run(EngineSystem s) => s.Update();
    }

    private readonly struct LateUpdatePhase : IPhase
    {
        public static int Index => 3;

        public static void Run(EngineSystem s) => s.LateUpdate();
    }

    private readonly struct EndFramePhase : IPhase
    {
        public static int Index => 4;

        public static void Run(EngineSystem s) => s.EndFrame();
    }

    private void RunSystems<T>() where T : struct, IPhase
    {
        List<EngineSystem> list = phaseSystems[T.Index];
        for (int i = 0; i < list.Count; i++)
        {
            EngineSystem s = list[i];
            try
            {
                T.Run(s);
            }
            catch (Exception ex)
            {
                Log.Fault(ex, s.GetType().Name);
            }
        }
    }

    public void Dispose()
    {
        for (int i = systems.Count - 1; i >= 0; i--) systems[i].Dispose();
        systems.Clear();
        foreach (List<EngineSystem> list in phaseSystems) list.Clear();
        systemsByType.Clear();
        systemsVersion++;
        if (current == this) current = null;
    }
}
