using System.Runtime.InteropServices;

namespace KnockoutArena.Engine.Hosting;

/// <summary>
/// Asks for a display before a window is made. On Linux the windowing library, given no display, prints a warning
/// and then crashes the process inside its window set-up, so the host must know beforehand. Elsewhere the desktop
/// always has one.
/// </summary>
public static partial class DisplayProbe
{
    private const string X11 = "libX11.so.6";

    /// <summary>How long a display may take to answer before it counts as not answering.</summary>
    public static readonly TimeSpan AnswerTimeout = TimeSpan.FromSeconds(5);

    /// <summary>Null when a window can be opened; otherwise why not, in a few words.</summary>
    public static string? WhyNoDisplay()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrWhiteSpace(display)) return "the DISPLAY environment variable is not set";
        Task<string?> probe = Task.Run(() => Connect(display));
        if (!probe.Wait(AnswerTimeout)) return $"the display '{display}' does not answer";
        return probe.Result;
    }

    private static string? Connect(string display)
    {
        nint connection;
        try
        {
            connection = XOpenDisplay(0); // 0: the display DISPLAY names
        }
        catch (DllNotFoundException)
        {
            return $"the X11 client library ({X11}) is not installed";
        }
        if (connection == 0) return $"the display '{display}' cannot be opened (no X server answers there)";
        _ = XCloseDisplay(connection);
        return null;
    }

    [LibraryImport(X11)]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(nint display);
}
