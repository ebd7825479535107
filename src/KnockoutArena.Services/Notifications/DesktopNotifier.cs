using System.Diagnostics;
using KnockoutArena.Engine.Core;

namespace KnockoutArena.Services.Notifications;

/// <summary>
/// Shows a notification on the desktop through the freedesktop notifier program. The program is run directly
/// (never through a shell) with the title and body as separate arguments, so no text can change what runs.
/// </summary>
public sealed class DesktopNotifier(string program)
{
    public const string ProgramName = "notify-send";

    public string Program { get; } = program;

    /// <summary>The notifier of this desktop, or null when there is none (or the game runs without a window).</summary>
    public static DesktopNotifier? Find()
    {
        if (Application.IsHeadless || !OperatingSystem.IsLinux()) return null;
        string? path = Environment.GetEnvironmentVariable("PATH");
        if (path is null) return null;
        foreach (string dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = Path.Combine(dir, ProgramName);
            if (File.Exists(candidate)) return new DesktopNotifier(candidate);
        }
        return null;
    }

    /// <summary>The start information for one notification: the program and its arguments as a list.</summary>
    public ProcessStartInfo StartInfo(string title, string body)
    {
        var info = new ProcessStartInfo(Program) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        info.ArgumentList.Add("--app-name=" + Application.ProductName);
        info.ArgumentList.Add("--");
        info.ArgumentList.Add(title);
        info.ArgumentList.Add(body);
        return info;
    }

    /// <summary>Starts the notifier and does not wait for it; a failure is logged and the game goes on.</summary>
    public void Show(string title, string body)
    {
        try
        {
            Process? p = Process.Start(StartInfo(title, body));
            if (p is null) return;
            p.EnableRaisingEvents = true;
            p.Exited += static (s, _) => ((Process)s!).Dispose();
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warning("desktop notification could not be shown: " + ex.Message);
        }
    }
}
