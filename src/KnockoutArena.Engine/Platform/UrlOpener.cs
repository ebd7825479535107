using System.ComponentModel;
using System.Diagnostics;
using System.Runtime.InteropServices;
using KnockoutArena.Engine.Core;

namespace KnockoutArena.Engine.Platform;

/// <summary>
/// Opens a web or mail link with the desktop's default handler. The link is handed to the platform's opener
/// program as one argument, never through a shell, so characters such as &amp; ; | or quotes in it stay part of it.
/// </summary>
public static class UrlOpener
{
    private static readonly string[] AllowedSchemes = ["http", "https", "mailto"];

    /// <summary>Starts the opener for <paramref name="url"/>; false when the link is refused or no opener could start.</summary>
    public static bool Open(string url)
    {
        if (!IsOpenable(url))
        {
            Log.Warning($"link not opened, only absolute http, https and mailto links are: '{url}'");
            return false;
        }
        if (Application.IsHeadless)
        {
            Log.Info($"link not opened in a headless run: {url}");
            return false;
        }
        ProcessStartInfo psi = CreateStartInfo(url, CurrentPlatform());
        try
        {
            using Process? p = Process.Start(psi);
            Log.Info($"opened link {url} with {psi.FileName}");
            return p is not null;
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException)
        {
            Log.Warning($"could not open link {url} with {psi.FileName}: {ex.Message}");
            return false;
        }
    }

    /// <summary>An absolute link with a scheme the desktop hands to a browser or mail program.</summary>
    public static bool IsOpenable(string? url) =>
        !string.IsNullOrWhiteSpace(url)
        && Uri.TryCreate(url, UriKind.Absolute, out Uri? uri)
        && Array.IndexOf(AllowedSchemes, uri.Scheme) >= 0;

    public enum DesktopPlatform
    {
        Linux,
        MacOS,
        Windows,
    }

    internal static DesktopPlatform CurrentPlatform() =>
        RuntimeInformation.IsOSPlatform(OSPlatform.Windows) ? DesktopPlatform.Windows
        : RuntimeInformation.IsOSPlatform(OSPlatform.OSX) ? DesktopPlatform.MacOS
        : DesktopPlatform.Linux;

    /// <summary>
    /// The opener command for a platform. Windows' <c>start</c> is a cmd.exe built-in, so Windows uses
    /// explorer.exe, which opens a link with its default handler without a command interpreter.
    /// </summary>
    internal static ProcessStartInfo CreateStartInfo(string url, DesktopPlatform platform)
    {
        string opener = platform switch
        {
            DesktopPlatform.Windows => "explorer.exe",
            DesktopPlatform.MacOS => "open",
            _ => "xdg-open",
        };
        var psi = new ProcessStartInfo(opener)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        psi.ArgumentList.Add(url);
        return psi;
    }
}
