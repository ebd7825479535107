using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using KnockoutArena.Engine.Core;
using KnockoutArena.Game.Combat;
using KnockoutArena.Game.Data;
using KnockoutArena.Game.Level;
using KnockoutArena.Game.Player;
using KnockoutArena.Game.Screens;

namespace KnockoutArena.App;

/// <summary>
/// Measures the game for --benchmark; called before every frame by the host.
/// <para>Headless it measures what a script gets: the cold figure is the first <see cref="MeasureSeconds"/> of play of a
/// fresh process (from the moment the level starts, nothing skipped); then the level is replayed
/// <see cref="WarmUpReplays"/> times (a fixed count, so every run measures the same replay of a seeded game whatever the
/// machine's speed; replays differ from each other by the state they carry over) and the next replay gives
/// the warm figure and the allocation per frame; then the stress arena (<see cref="StressArena"/>): the level topped up to 10, 50 and 200 bots
/// that cannot be knocked out, timed per bot and frame.</para>
/// <para>In a window it measures what a player gets: <see cref="MeasureSeconds"/> of play from <see cref="WindowWarmUpSeconds"/>
/// after the level started (frame times, CPU time of every thread per frame, allocation).</para>
/// </summary>
public sealed class BenchmarkProbe(Runtime runtime, bool headless)
{
    public const float MeasureSeconds = 20f;
    public const float WindowWarmUpSeconds = 3f;
    public const float HomeSeconds = 0.5f;
    /// <summary>Replays before the warm one: more than 5 s of wall time on a quiet machine, every hot path long optimised.</summary>
    public const int WarmUpReplays = 60;
    public static readonly int[] StressBots = [10, 50, 200];
    public const int StressWarmUpFrames = 60;
    public const int StressFrames = 300;

    private enum Phase { Cold, WarmingUp, Warm, Stress, Done }

    private Phase phase = Phase.Cold;
    private Window window;
    private bool measuring, homeSeen, playPressed;
    private float? homeAt;
    private OnGameManager? replayedFrom, shownLevel;
    private int replays, stressIndex, stressFrame, botsSpawned = -1;
    private double stressBotFrames;

    public BenchmarkFigures Figures { get; } = new();

    public bool Done => phase == Phase.Done;

    /// <summary>Frames inside the window run's measurement (the host reports their frame times).</summary>
    public int MeasuredFrames { get; private set; }

    /// <summary>CPU time of the whole process (every thread: ours, the GL driver's, the audio's) over the window measurement.</summary>
    public double MeasuredCpuMilliseconds { get; private set; }

    private struct Window
    {
        public int Frame, Bots;
        public float GameTime;
        public long Allocated, StepTicks, Steps, Wall, Compiled;
        public TimeSpan Cpu, Compiling;
    }

    public void BeforeFrame(int frame)
    {
        if (phase == Phase.Done) return;
        if (frame == 1 && headless) Figures.Set("start_to_first_frame_ms", SinceProcessStart());
        if (runtime.Scenes.ActiveScene.Name == SCENE_NAME.Home)
        {
            if (!homeSeen) Figures.Set("start_to_home_ms", SinceProcessStart());
            homeSeen = true;
            // Like a player: a look at the home screen, then its play button.
            if (!playPressed && runtime.Clock.FrameElapsed >= (homeAt ??= runtime.Clock.FrameElapsed) + HomeSeconds)
            {
                playPressed = true;
                HomePanel.Instance.OnPlayButtonClicked();
            }
            return;
        }
        // The level found last, searched for again only when it is gone or is the one being replayed (a scene-wide
        // search each frame would be part of every measured frame).
        if (!shownLevel.IsAlive() || shownLevel == replayedFrom) shownLevel = runtime.Scenes.FindObjectOfType<OnGameManager>();
        OnGameManager? level = shownLevel;
        bool playing = level.IsAlive() && level.IsPlaying && level != replayedFrom;
        if (!measuring)
        {
            if (!playing) return;
            if (phase == Phase.Stress) { StressFrame(frame, level!); return; }
            if (!headless && runtime.Clock.FrameElapsed < level!.startTime + WindowWarmUpSeconds) return;
            if (botsSpawned < 0) botsSpawned = level!.Bots.Count;
            if (phase == Phase.WarmingUp && replays >= WarmUpReplays) phase = Phase.Warm;
            Begin(frame, level!);
            return;
        }
        if (phase == Phase.Stress) { if (level.IsAlive()) StressFrame(frame, level); return; }
        bool levelOver = !level.IsAlive() || level.game_State is OnGameManager.GAME_STATE.GAME_COMPLETE or OnGameManager.GAME_STATE.GAME_OVER;
        if (runtime.Clock.FrameElapsed - window.GameTime < MeasureSeconds && !levelOver) return;
        measuring = false;
        EndLevelWindow(frame, levelOver);
    }

    private void Begin(int frame, OnGameManager level)
    {
        measuring = true;
        window = new Window
        {
            Frame = frame,
            Bots = level.Bots.Count,
            GameTime = runtime.Clock.FrameElapsed,
            Allocated = GC.GetAllocatedBytesForCurrentThread(),
            StepTicks = runtime.Stats.FixedStepTicks,
            Steps = runtime.Stats.FixedSteps,
            Cpu = Process.GetCurrentProcess().TotalProcessorTime,
            Compiled = JitInfo.GetCompiledMethodCount(),
            Compiling = JitInfo.GetCompilationTime(),
            Wall = Stopwatch.GetTimestamp(),
        };
    }

    private void EndLevelWindow(int frame, bool levelOver)
    {
        double wall = Stopwatch.GetElapsedTime(window.Wall).TotalSeconds;
        int frames = frame - window.Frame;
        float gameSeconds = runtime.Clock.FrameElapsed - window.GameTime;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - window.Allocated;
        if (!headless)
        {
            MeasuredFrames = frames;
            MeasuredCpuMilliseconds = (Process.GetCurrentProcess().TotalProcessorTime - window.Cpu).TotalMilliseconds;
            Figures.Set("alloc_bytes_per_frame", allocated / (double)Math.Max(1, frames));
            Report("window", frames, gameSeconds, wall, allocated, levelOver);
            phase = Phase.Done;
            return;
        }
        switch (phase)
        {
            case Phase.Cold:
                Figures.Set("headless_speed_cold_x", gameSeconds / wall);
                Report("cold", frames, gameSeconds, wall, allocated, levelOver);
                phase = Phase.WarmingUp;
                break;
            case Phase.WarmingUp:
                replays++;
                break;
            case Phase.Warm:
                Figures.Set("headless_speed_x", gameSeconds / wall);
                Figures.Set("alloc_bytes_per_frame", allocated / (double)Math.Max(1, frames));
                Report("warm", frames, gameSeconds, wall, allocated, levelOver);
                phase = Phase.Stress;
                break;
        }
        Replay();
    }

    private void Report(string what, int frames, float gameSeconds, double wall, long allocated, bool levelOver)
    {
        long steps = runtime.Stats.FixedSteps - window.Steps;
        // What the jit did meanwhile, on every thread: a cold window's code is still being compiled optimised.
        long compiled = JitInfo.GetCompiledMethodCount() - window.Compiled;
        double compilingMs = (JitInfo.GetCompilationTime() - window.Compiling).TotalMilliseconds;
        double stepMs = (runtime.Stats.FixedStepTicks - window.StepTicks) * 1000.0 / Stopwatch.Frequency;
        string line = string.Create(CultureInfo.InvariantCulture,
            $"benchmark ({what}): level of {botsSpawned} bots, {window.Bots} still standing when the measurement began; {gameSeconds:0.0} s of play ({frames} frames, {steps} physics steps) in {wall:0.000} s wall time = {gameSeconds / wall:0.0} simulated s per wall s; physics step {stepMs / Math.Max(1, steps):0.000} ms mean; {allocated / (double)Math.Max(1, steps):0.0} B allocated per physics step, {allocated / (double)Math.Max(1, frames):0.0} B per frame; {compiled} methods compiled meanwhile ({compilingMs:0} ms of compile time over all threads){(levelOver ? "; the level ended during the measurement" : "")}");
        Console.WriteLine(line);
        Log.Info(line);
    }

    // The same level again, through the game's own way into a level (as the lose popup's retry does). A seeded run
    // reseeds first, so every replay plays the game the first one did, however many replays the warm-up took.
    private void Replay()
    {
        replayedFrom = runtime.Scenes.FindObjectOfType<OnGameManager>();
        if (runtime.Options.Seed is int seed) EngineRandom.Seed(seed);
        LoadingPanel.Instance.GotoScene(SCENE_NAME.Game, static () => OnGameManager.Instance.GamePrepare());
    }

    private void StressFrame(int frame, OnGameManager level)
    {
        int target = StressBots[stressIndex];
        if (stressFrame == 0) StressArena.Enter(level, target);
        KeepEveryoneStanding(level);
        stressFrame++;
        if (stressFrame == StressWarmUpFrames)
        {
            measuring = true;
            stressBotFrames = 0;
            window = new Window { Frame = frame, Wall = Stopwatch.GetTimestamp() };
        }
        if (measuring) stressBotFrames += level.Bots.Count;
        if (stressFrame < StressWarmUpFrames + StressFrames) return;

        double wallUs = Stopwatch.GetElapsedTime(window.Wall).TotalMicroseconds;
        Figures.Set("step_us_per_bot_" + target.ToString(CultureInfo.InvariantCulture), wallUs / Math.Max(1, stressBotFrames));
        measuring = false;
        stressFrame = 0;
        if (++stressIndex < StressBots.Length) Replay();
        else phase = Phase.Done;
    }

    private static void KeepEveryoneStanding(OnGameManager level)
    {
        PlayerManager.Instance.hp = PlayerManager.Instance.maxHp;
        List<EnemyManager> bots = level.Bots;
        for (int i = 0; i < bots.Count; i++) bots[i].enemyData.health = bots[i].enemyData.maxHealth;
    }

    private static double SinceProcessStart() => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
}
