using System.Diagnostics;
using System.Globalization;
using KnockoutArena.Engine.Core;
using KnockoutArena.Game.Level;

namespace KnockoutArena.App;

/// <summary>
/// Measures a level in steady play for --benchmark: from <see cref="WarmUpSeconds"/> after the level started
/// until it ends or <see cref="MeasureSeconds"/> have passed. Called before every frame by the host.
/// </summary>
public sealed class BenchmarkProbe(Runtime runtime)
{
    public const float WarmUpSeconds = 3f;
    public const float MeasureSeconds = 20f;

    private long startAllocated, startStepTicks, startSteps, startWall;
    private float startGameTime;
    private int startFrame, botsAtStart, botsSpawned = -1;
    private bool measuring, done;

    public bool Done => done;

    /// <summary>Frames inside the measurement (a window run reports their frame times).</summary>
    public int MeasuredFrames { get; private set; }

    public void BeforeFrame(int frame)
    {
        if (done) return;
        OnGameManager? level = runtime.Scenes.FindObjectOfType<OnGameManager>();
        float now = runtime.Clock.FrameElapsed;
        if (!measuring)
        {
            if (!level.IsAlive() || !level.IsPlaying) return;
            if (botsSpawned < 0) botsSpawned = level.Bots.Count;
            if (now < level.startTime + WarmUpSeconds) return;
            measuring = true;
            botsAtStart = level.Bots.Count;
            startFrame = frame;
            startGameTime = now;
            startAllocated = GC.GetAllocatedBytesForCurrentThread();
            startStepTicks = runtime.Stats.FixedStepTicks;
            startSteps = runtime.Stats.FixedSteps;
            startWall = Stopwatch.GetTimestamp();
            return;
        }
        bool levelOver = !level.IsAlive() || level.game_State is OnGameManager.GAME_STATE.GAME_COMPLETE or OnGameManager.GAME_STATE.GAME_OVER;
        if (now - startGameTime < MeasureSeconds && !levelOver) return;
        done = true;
        MeasuredFrames = frame - startFrame;
        Report(frame - startFrame, now - startGameTime, levelOver);
    }

    private void Report(int frames, float gameSeconds, bool levelOver)
    {
        double wall = Stopwatch.GetElapsedTime(startWall).TotalSeconds;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - startAllocated;
        long steps = runtime.Stats.FixedSteps - startSteps;
        double stepMs = (runtime.Stats.FixedStepTicks - startStepTicks) * 1000.0 / Stopwatch.Frequency;
        string line = string.Create(CultureInfo.InvariantCulture,
            $"benchmark: level of {botsSpawned} bots, {botsAtStart} still standing when the measurement began; {gameSeconds:0.0} s of play ({frames} frames, {steps} physics steps) in {wall:0.000} s wall time = {gameSeconds / wall:0.0} simulated s per wall s; physics step {stepMs / Math.Max(1, steps):0.000} ms mean; {allocated / (double)Math.Max(1, steps):0.0} B allocated per physics step, {allocated / (double)Math.Max(1, frames):0.0} B per frame{(levelOver ? "; the level ended during the measurement" : "")}");
        Console.WriteLine(line);
        Log.Info(line);
    }
}
