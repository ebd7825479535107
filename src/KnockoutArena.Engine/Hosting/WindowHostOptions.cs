using KnockoutArena.Engine.Input;

namespace KnockoutArena.Engine.Hosting;

/// <summary>How the window host opens its window and when it stops.</summary>
public sealed class WindowHostOptions
{
    /// <summary>Window size in pixels; portrait and phone-like by default.</summary>
    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    /// <summary>Start full screen (borderless, the size of the monitor); F11 toggles at run time.</summary>
    public bool FullScreen { get; init; }

    public string Title { get; init; } = "Knockout Arena";

    /// <summary>4× multisampling on the window (about half the frame under a software rasteriser; the scene's own anti-aliasing costs far less).</summary>
    public bool Msaa { get; init; }

    /// <summary>The scene drawn off screen and anti-aliased on its way to the screen (the UI drawn crisp over it).</summary>
    public bool AntiAliasing { get; init; } = true;

    /// <summary>Where to write a PNG of the window (the exact path given); null for none.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Game time at which to take the screenshot; null takes it at exit.</summary>
    public float? ScreenshotAtSeconds { get; init; }

    /// <summary>Stop after this many frames (null: no limit).</summary>
    public int? MaxFrames { get; init; }

    /// <summary>Stop once this much game time has passed (null: no limit).</summary>
    public float? MaxSeconds { get; init; }

    /// <summary>Game time each frame stands for instead of the wall time it took (null: the wall time); for screenshots that can be compared.</summary>
    public float? FixedFrameTime { get; init; }

    /// <summary>Run frames as fast as they come, ignoring the display's rate (benchmarks).</summary>
    public bool Unpaced { get; init; }

    /// <summary>Side of the sun's shadow map in texels.</summary>
    public int ShadowMapSize { get; init; } = 1024;

    /// <summary>
    /// Input backend to install when the runtime has none; null installs <see cref="RaylibInput"/> (mouse as
    /// the finger, keyboard, gamepad). Scripted drivers install their own backend before calling Run.
    /// </summary>
    public IInputBackend? Input { get; init; }
}
