/*
 * Starts an X server, learns its display number from its standard output and hands that on as
 * Display, for the game and for the xdotool calls that move and press the pointer. The server
 * lives until Dispose kills it.
 */
using System.Diagnostics;

namespace KnockoutArena.EndToEnd.Tests;

/// <summary>A private X server (Xvfb) for one test class; the game's window and xdotool talk to it.</summary>
public sealed class VirtualScreen : IDisposable
{
    private readonly Process xvfb;

    public VirtualScreen()
    {
        var psi = new ProcessStartInfo("Xvfb")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // -displayfd 1: the server picks a free display number and prints it on stdout
        foreach (string a in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
        try
        {
            xvfb = Process.Start(psi) ?? throw new InvalidOperationException("Xvfb did not start");
        }
        catch (System.ComponentModel.Win32Exception ex)
        {
            throw new InvalidOperationException("Xvfb is not installed (Debian: apt-get install xvfb xdotool); .ci/run installs it", ex);
        }
        // Read with a time limit, because a server that never reports would otherwise block the
        // test run for good. A reported "99" becomes ":99".
        Task<string?> line = xvfb.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(20)) || string.IsNullOrWhiteSpace(line.Result))
            throw new InvalidOperationException("Xvfb did not report its display: " + xvfb.StandardError.ReadToEnd());
        Display = ":" + line.Result.Trim();
    }

    public string Display { get; }

    /// <summary>Runs xdotool against this screen and returns its output.</summary>
    public string XDoTool(params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = Display;
        using Process p = Process.Start(psi) ?? throw new InvalidOperationException("xdotool did not start");
        // Output is drained before the wait: a child blocked on a full pipe would never exit. The
        // exit code is not looked at, so a search without a match simply returns an empty string.
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return output.Trim();
    }

    public void Dispose()
    {
        // The server may already be gone or may exit between the check and the kill; neither
        // should fail the clean-up.
        try { if (!xvfb.HasExited) xvfb.Kill(); }
        catch (InvalidOperationException) { }
        xvfb.Dispose();
    }
}
