using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Hosting;
using KnockoutArena.Engine.Rendering;

namespace KnockoutArena.App;

/// <summary>Runs the game in a real window until it is closed or the requested frames/seconds have passed.</summary>
public static class WindowRun
{
    public static int Run(Runtime runtime, LaunchOptions options, Action start, BenchmarkProbe? probe, Func<bool>? stopWhen = null)
    {
        var host = new WindowHost(new WindowHostOptions
        {
            Width = options.WindowWidth,
            Height = options.WindowHeight,
            FullScreen = options.FullScreen,
            ScreenshotPath = options.ScreenshotPath is null ? null : Path.GetFullPath(options.ScreenshotPath),
            ScreenshotAtSeconds = options.ScreenshotAt,
            MaxFrames = options.Frames,
            FixedFrameTime = options.FrameTime,
            MaxSeconds = options.Seconds ?? (probe is null ? null : 120f),
            // a benchmark measures what the machine can draw, not the frame-rate cap
            Unpaced = probe is not null,
        });
        UiRenderer.Install();
        // The first scene is built once the window exists, so its first frame is drawn straight away.
        host.WindowOpened += start;
        if (probe is not null) host.BeforeFrame += probe.BeforeFrame;
        // A snapshot taken before frame N describes frame N − 1 as drawn; before the first frame nothing is on screen
        // yet (the loading screen already counts as shown), so a window's first snapshot comes after it.
        if (StateFile.For(options, runtime) is { } stateFile) host.BeforeFrame += frame => { if (frame > 0) stateFile.BeforeFrame(frame); };
        host.Run(runtime, stopWhen);
        if (probe is not null)
        {
            (double mean, double median, double p95, double p99, double max, int count) = host.FrameTimes.Summarize(skip: Math.Max(0, host.FrameTimes.Count - probe.MeasuredFrames));
            string line = string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"benchmark window: {count} frames, frame time mean {mean:0.00} ms, median {median:0.00} ms ({1000 / Math.Max(0.001, median):0} fps), p95 {p95:0.00} ms, p99 {p99:0.00} ms, max {max:0.00} ms; {probe.MeasuredCpuMilliseconds / Math.Max(1, count):0.0} ms of CPU per frame over all threads");
            Console.WriteLine(line);
            Log.Info(line);
            if (count > 0)
            {
                probe.Figures.Set("frame_ms_median", median);
                probe.Figures.Set("frame_ms_p99", p99);
                probe.Figures.Set("cpu_ms_per_frame", probe.MeasuredCpuMilliseconds / count);
            }
            probe.Figures.Set("start_to_first_frame_ms", host.TimeToFirstFrame * 1000);
        }
        Log.Info($"window run: {host.FramesRun} frames in {host.WallSeconds:0.00} s; first frame drawn {host.TimeToFirstFrame * 1000:0} ms after process start");
        if (host.ScreenshotWritten is not null) Log.Info($"screenshot written to {host.ScreenshotWritten}");
        return host.FramesRun;
    }
}
