namespace KnockoutArena.Engine.Core;

/// <summary>Process-wide facts and requests about the running application.</summary>
public static class Application
{
    public static string ProductName { get; set; } = "Knockout Arena";
    public static string Identifier { get; set; } = "com.knockoutarena.game";
    public static string Version { get; set; } = "1.0.0";

    /// <summary>Persistent data folder: saves, logs, service stores.</summary>
    public static string PersistentDataPath { get; set; } = Path.Combine(Path.GetTempPath(), "knockout-arena");

    /// <summary>Temporary cache folder.</summary>
    public static string TemporaryCachePath { get; set; } = Path.Combine(Path.GetTempPath(), "knockout-arena-cache");

    /// <summary>Folder of the files shipped with the game (content data).</summary>
    public static string DataPath { get; set; } = AppContext.BaseDirectory;

    /// <summary>Requested frames per second; -1 lets the host pick (the display's rate).</summary>
    public static int TargetFrameRate { get; set; } = -1;

    /// <summary>0 = vertical sync off.</summary>
    public static int VSyncCount { get; set; } = 1;

    public static bool IsHeadless { get; set; }

    private static volatile bool quitRequested;

    /// <summary>The hosts end the run after the frame in progress once this is set.</summary>
    public static bool QuitRequested => quitRequested;

    /// <summary>Asks the host to stop after the current frame; safe from any thread (a stop signal's handler, say).</summary>
    public static void Quit() => quitRequested = true;

    internal static void ResetQuit() => quitRequested = false;
}
