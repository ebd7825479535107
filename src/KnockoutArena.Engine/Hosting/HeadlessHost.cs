using System.Diagnostics;
using KnockoutArena.Engine.Core;

namespace KnockoutArena.Engine.Hosting;

public sealed class HeadlessHostOptions
{
    /// <summary>The fixed real time each frame stands for.</summary>
    public float FrameTime { get; init; } = 1f / 60f;

    /// <summary>Stop after this many frames (null: no limit).</summary>
    public int? MaxFrames { get; init; }

    /// <summary>Stop once this much game time has passed (null: no limit).</summary>
    public float? MaxSeconds { get; init; }

    /// <summary>
    /// A run without a frame count would never end if the game paused (time scale 0) or if no duration
    /// was named, so it is capped at this many frames (10 minutes at 60 fps), or at four times the
    /// frames a named duration needs, whichever is more.
    /// </summary>
    public int SafetyFrameCap { get; init; } = 36_000;
}

/// <summary>
/// Steps the runtime as fast as it can with a fixed frame time: no window, no audio device, no drawing.
/// With a seeded runtime the same inputs give the same run. Input is injected by whoever drives it
/// (see <see cref="BeforeFrame"/>).
/// </summary>
public sealed class HeadlessHost(HeadlessHostOptions options)
{
    public HeadlessHostOptions Options { get; } = options;

    /// <summary>Called before every frame with the frame number (scripted input, drivers).</summary>
    public event Action<int>? BeforeFrame;

    public int FramesRun { get; private set; }

    /// <summary>Wall-clock seconds the last <see cref="Run"/> took.</summary>
    public double WallSeconds { get; private set; }

    public void Run(Runtime runtime, Func<bool>? stopWhen = null)
    {
        Application.IsHeadless = true;
        int cap = Options.MaxFrames ?? Math.Max(Options.SafetyFrameCap, (int)Math.Min(int.MaxValue, Math.Round(4.0 * (Options.MaxSeconds ?? 0f) / GameFrameTime)));
        var sw = Stopwatch.StartNew();
        FramesRun = 0;
        while (FramesRun < cap)
        {
            if (Options.MaxSeconds is float s && runtime.Clock.DurationReached(s, Options.FrameTime)) break;
            if (Application.QuitRequested || (stopWhen?.Invoke() ?? false)) break;
            BeforeFrame?.Invoke(FramesRun);
            runtime.Frame(Options.FrameTime);
            FramesRun++;
        }
        WallSeconds = sw.Elapsed.TotalSeconds;
    }

    /// <summary>The time a frame stands for once the clock has clamped it.</summary>
    private float GameFrameTime => Math.Min(Options.FrameTime, Clock.MaximumDeltaTime);
}
