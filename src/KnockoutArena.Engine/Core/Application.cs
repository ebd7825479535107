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

    public static bool QuitRequested { get; private set; }

    public static void Quit() => QuitRequested = true;

    internal static void ResetQuit() => QuitRequested = false;
}
