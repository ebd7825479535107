namespace KnockoutArena.Engine.Core;

/// <summary>The drawing surface size in pixels, kept current by the host (the headless host reports a phone-like portrait size).</summary>
public static class Screen
{
    public static int Width { get; set; } = 540;
    public static int Height { get; set; } = 960;
    public static bool FullScreen { get; set; }

    /// <summary>The display's refresh rate in Hz (60 where the host cannot tell).</summary>
    public static int RefreshRate { get; set; } = 60;
}
