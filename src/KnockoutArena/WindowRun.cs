using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Hosting;
using KnockoutArena.Engine.Rendering;

namespace KnockoutArena.App;

/// <summary>Runs the game in a real window until it is closed or the requested frames/seconds have passed.</summary>
public static class WindowRun
{
    public static int Run(Runtime runtime, LaunchOptions options, Action start)
    {
        var host = new WindowHost(new WindowHostOptions
        {
            Width = options.WindowWidth,
            Height = options.WindowHeight,
            FullScreen = options.FullScreen,
            ScreenshotPath = options.ScreenshotPath is null ? null : Path.GetFullPath(options.ScreenshotPath),
            ScreenshotAtSeconds = options.ScreenshotAt,
            MaxFrames = options.Frames,
            MaxSeconds = options.Seconds,
        });
        UiRenderer.Install();
        // The first scene is built once the window exists, so its first frame is drawn straight away.
        host.WindowOpened += start;
        host.Run(runtime);
        Log.Info($"window run: {host.FramesRun} frames in {host.WallSeconds:0.00} s; first frame drawn {host.TimeToFirstFrame * 1000:0} ms after process start");
        if (host.ScreenshotWritten is not null) Log.Info($"screenshot written to {host.ScreenshotWritten}");
        return host.FramesRun;
    }
}
