using System.Diagnostics;
using KnockoutArena.Engine.Audio;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Input;
using KnockoutArena.Engine.Rendering;
using Raylib_cs;

namespace KnockoutArena.Engine.Hosting;

/// <summary>
/// Runs the runtime in a native window in real time. Each frame: the runtime's frame (input is polled by
/// <see cref="InputSystem"/> at its start, from the installed backend), then the 3D scene from the main
/// camera, then every registered <see cref="IOverlayRenderer"/> (UI, ads) in order, then the buffer swap.
/// Frames are paced at <see cref="Application.TargetFrameRate"/> when set, else at the display's rate
/// (vertical sync does nothing under a virtual X screen, so pacing is always by timer as well).
/// The sound device is opened with the window (<see cref="AudioSystem.OpenDevice"/>; without one the game runs
/// silent) and closed with it. A minimised window counts as the application being in the background.
/// </summary>
public sealed class WindowHost(WindowHostOptions options)
{
    private Stopwatch? clock;
    private int pacedAt = int.MinValue;
    private bool minimized;

    public WindowHostOptions Options { get; } = options;

    /// <summary>Called before every frame with the frame number (drivers, measurements).</summary>
    public event Action<int>? BeforeFrame;

    /// <summary>Called once the window and GL context exist, before the first frame (GPU work such as icons).</summary>
    public event Action? WindowOpened;

    public int FramesRun { get; private set; }

    /// <summary>Wall-clock seconds the last <see cref="Run"/> took.</summary>
    public double WallSeconds { get; private set; }

    /// <summary>Seconds from process start until the first frame was on screen (start-up time).</summary>
    public double TimeToFirstFrame { get; private set; }

    /// <summary>Costs of the last drawn frame's 3D pass.</summary>
    public RenderStats LastRenderStats { get; private set; }

    public WindowHostFrameTimes FrameTimes { get; } = new();

    /// <summary>The screenshot that was written, or null.</summary>
    public string? ScreenshotWritten { get; private set; }

    public void Run(Runtime runtime, Func<bool>? stopWhen = null)
    {
        Application.IsHeadless = false;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        ConfigFlags flags = ConfigFlags.ResizableWindow;
        if (Application.VSyncCount > 0 && !Options.Unpaced) flags |= ConfigFlags.VSyncHint;
        if (Options.Msaa) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        // The UI fonts' glyphs are rasterised while the window and its GL context are made.
        UiFonts.Prepare();
        Raylib.InitWindow(Options.Width, Options.Height, Options.Title);
        if (!Raylib.IsWindowReady())
        {
            UiFonts.DiscardPrepared();
            throw new InvalidOperationException("the window could not be opened (is there a display?)");
        }
        SceneRenderer? renderer = null;
        AudioSystem audio = runtime.GetSystem<AudioSystem>();
        try
        {
            audio.OpenDevice();
            // Escape is a game key (back), not a way to close the window.
            Raylib.SetExitKey(KeyboardKey.Null);
            GpuResources.Open();
            renderer = new SceneRenderer(Options.ShadowMapSize, Options.AntiAliasing);
            if (Options.FullScreen) ToggleFullScreen();
            InputSystem input = runtime.GetSystem<InputSystem>();
            input.Backend ??= Options.Input ?? new RaylibInput();
            int monitorRate = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
            Screen.RefreshRate = monitorRate > 0 ? monitorRate : 60;
            UpdateScreenSize();
            WindowOpened?.Invoke();
            Loop(runtime, renderer, stopWhen);
        }
        finally
        {
            audio.CloseDevice();
            renderer?.Dispose();
            IconRenderer.ReleaseTargets();
            UiFonts.DiscardPrepared();
            GpuResources.Close();
            Raylib.CloseWindow();
        }
    }

    private void Loop(Runtime runtime, SceneRenderer renderer, Func<bool>? stopWhen)
    {
        clock = Stopwatch.StartNew();
        FramesRun = 0;
        FrameTimes.Clear();
        ScreenshotWritten = null;
        bool screenshotDue = Options.ScreenshotPath is not null;
        double last = 0;
        while (true)
        {
            if (Options.MaxFrames is int n && FramesRun >= n) break;
            if (Options.MaxSeconds is float s && runtime.Clock.DurationReached(s, runtime.Clock.UnscaledDeltaTime)) break;
            if (Application.QuitRequested || Raylib.WindowShouldClose() || (stopWhen?.Invoke() ?? false)) break;

            ApplyPacing();
            if (Raylib.IsKeyPressed(KeyboardKey.F11)) ToggleFullScreen();
            if (Raylib.IsWindowMinimized() != minimized)
            {
                minimized = !minimized;
                runtime.SetApplicationPaused(minimized);
            }
            UpdateScreenSize();
            float dt = FramesRun == 0 ? 0f : Options.FixedFrameTime ?? Raylib.GetFrameTime();
            BeforeFrame?.Invoke(FramesRun);
            runtime.Frame(dt);

            Raylib.BeginDrawing();
            Draw(renderer);
            if (screenshotDue && Options.ScreenshotAtSeconds is float at && runtime.Clock.FrameElapsed >= at - 1e-6f)
            {
                Capture(Options.ScreenshotPath!);
                screenshotDue = false;
            }
            Raylib.EndDrawing();

            FramesRun++;
            double now = clock.Elapsed.TotalMilliseconds;
            if (FramesRun == 1)
            {
                TimeToFirstFrame = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
                Log.Info($"first frame on screen {TimeToFirstFrame:0.000} s after the process started");
            }
            else FrameTimes.Add((float)(now - last));
            last = now;
        }

        if (screenshotDue)
        {
            if (Options.ScreenshotAtSeconds is float at)
                Log.Warning($"the run ended at {runtime.Clock.FrameElapsed:0.00} s of game time, before the screenshot time {at:0.00} s; taking it now");
            // The last frame was already swapped away: draw the final state once more to capture it.
            Raylib.BeginDrawing();
            Draw(renderer);
            Capture(Options.ScreenshotPath!);
            Raylib.EndDrawing();
        }
        WallSeconds = clock.Elapsed.TotalSeconds;
    }

    private void Draw(SceneRenderer renderer)
    {
        int w = Screen.Width, h = Screen.Height;
        bool hasOverlays = Runtime.Current.TryGetSystem(out OverlayRegistry overlays);
        renderer.Render(w, h, hasOverlays ? overlays.OpaqueBottomRows(w, h) : 0);
        LastRenderStats = renderer.Stats;
        if (hasOverlays) overlays.DrawAll(w, h);
    }

    private void Capture(string path)
    {
        // TakeScreenshot would drop the folder and write into the working directory; export the screen image ourselves.
        string full = Path.GetFullPath(path);
        string? dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        Rlgl.DrawRenderBatchActive();
        Image image = Raylib.LoadImageFromScreen();
        try
        {
            if (Raylib.ExportImage(image, full))
            {
                ScreenshotWritten = full;
                Log.Info($"screenshot written to {full}");
            }
            else
            {
                Log.Error($"the screenshot could not be written to {full}");
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private void ApplyPacing()
    {
        int target = Options.Unpaced ? 0 : Application.TargetFrameRate > 0 ? Application.TargetFrameRate : Screen.RefreshRate;
        if (target == pacedAt) return;
        pacedAt = target;
        Raylib.SetTargetFPS(target);
    }

    private static void ToggleFullScreen()
    {
        Raylib.ToggleBorderlessWindowed();
        Screen.FullScreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
    }

    private static void UpdateScreenSize()
    {
        Screen.Width = Math.Max(1, Raylib.GetScreenWidth());
        Screen.Height = Math.Max(1, Raylib.GetScreenHeight());
    }
}
