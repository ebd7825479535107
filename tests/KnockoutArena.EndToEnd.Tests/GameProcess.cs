using System.Diagnostics;
using System.Text;

namespace KnockoutArena.EndToEnd.Tests;

/// <summary>Starts the real executable (built next to the tests) with a private data folder.</summary>
public sealed class GameProcess : IDisposable
{
    private readonly Process process;
    private readonly StringBuilder output = new();

    private GameProcess(Process process)
    {
        this.process = process;
        process.OutputDataReceived += (_, e) => { lock (output) output.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { lock (output) output.AppendLine(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public static string ExecutablePath => Path.Combine(AppContext.BaseDirectory, "knockout-arena.dll");

    /// <summary>The engine samples' runner, built next to the tests too.</summary>
    public static string SamplesPath => Path.Combine(AppContext.BaseDirectory, "KnockoutArena.Samples.dll");

    public static GameProcess Start(IEnumerable<string> args, string? display = null, string? executable = null)
    {
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(executable ?? ExecutablePath);
        foreach (string a in args) psi.ArgumentList.Add(a);
        if (display is not null) psi.Environment["DISPLAY"] = display;
        return new GameProcess(Process.Start(psi) ?? throw new InvalidOperationException("the game did not start"));
    }

    /// <summary>Starts the game in <paramref name="env"/>: variables set or removed, and as an ordinary user when asked.</summary>
    public static GameProcess Start(IEnumerable<string> args, GameEnvironment env)
    {
        bool drop = env.Unprivileged && Environment.IsPrivilegedProcess;
        var psi = new ProcessStartInfo(drop ? "setpriv" : "dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        if (drop)
        {
            // root may write anywhere: file permissions only hold for another user (nobody)
            foreach (string a in new[] { "--reuid=65534", "--regid=65534", "--clear-groups", "dotnet" }) psi.ArgumentList.Add(a);
            psi.Environment["HOME"] = Path.GetTempPath();
        }
        psi.ArgumentList.Add(ExecutablePath);
        foreach (string a in args) psi.ArgumentList.Add(a);
        if (env.Display is not null) psi.Environment["DISPLAY"] = env.Display;
        if (env.NoDisplay) psi.Environment.Remove("DISPLAY");
        if (env.Variables is not null) foreach ((string name, string value) in env.Variables) psi.Environment[name] = value;
        return new GameProcess(Process.Start(psi) ?? throw new InvalidOperationException("the game did not start"));
    }

    public static (int ExitCode, string Output) Run(IEnumerable<string> args, GameEnvironment env, int timeoutSeconds = 120)
    {
        using GameProcess g = Start(args, env);
        int code = g.WaitForExit(timeoutSeconds);
        return (code, g.Output);
    }

    public int Id => process.Id;

    /// <summary>Ends the process at once (SIGKILL), as a crash or a power cut would.</summary>
    public void Kill()
    {
        process.Kill(entireProcessTree: true);
        process.WaitForExit();
    }

    /// <summary>Sends a signal ("TERM", "INT") as a terminal or a service manager would.</summary>
    public void Signal(string name)
    {
        using Process kill = Process.Start("kill", new[] { "-" + name, process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) })
            ?? throw new InvalidOperationException("kill did not start");
        kill.WaitForExit();
    }

    /// <summary>Runs to the end and returns the exit code; the test fails with the output if it hangs.</summary>
    public static (int ExitCode, string Output) Run(IEnumerable<string> args, string? display = null, int timeoutSeconds = 120, string? executable = null)
    {
        using GameProcess g = Start(args, display, executable);
        int code = g.WaitForExit(timeoutSeconds);
        return (code, g.Output);
    }

    public string Output
    {
        get { lock (output) return output.ToString(); }
    }

    public bool HasExited => process.HasExited;

    public int WaitForExit(int timeoutSeconds)
    {
        if (!process.WaitForExit(timeoutSeconds * 1000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not exit within {timeoutSeconds} s; output:\n{Output}");
        }
        process.WaitForExit(); // flush the redirected streams
        return process.ExitCode;
    }

    public void Dispose()
    {
        try { if (!process.HasExited) process.Kill(entireProcessTree: true); }
        catch (InvalidOperationException) { }
        process.Dispose();
    }
}

/// <summary>Where the game runs: a display to use or none at all, and whether as an ordinary user.</summary>
public sealed record GameEnvironment
{
    public string? Display { get; init; }

    /// <summary>DISPLAY removed from the environment.</summary>
    public bool NoDisplay { get; init; }

    /// <summary>As the ordinary user "nobody" when the tests run as root, so that file permissions apply.</summary>
    public bool Unprivileged { get; init; }

    /// <summary>Further environment variables of the game's process.</summary>
    public IReadOnlyDictionary<string, string>? Variables { get; init; }
}

/// <summary>A fresh data folder per test, removed afterwards.</summary>
public sealed class TempDir : IDisposable
{
    public TempDir() => Directory.CreateDirectory(Path);

    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "ka-e2e-" + Guid.NewGuid().ToString("N")[..10]);

    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>Lets every user in, so a game run as an ordinary user may use the folder.</summary>
    public TempDir Open()
    {
        if (!OperatingSystem.IsWindows()) System.IO.File.SetUnixFileMode(Path, (UnixFileMode)0b111_111_111);
        return this;
    }

    public void Dispose()
    {
        try
        {
            if (!OperatingSystem.IsWindows())
                foreach (string d in Directory.GetDirectories(Path, "*", SearchOption.AllDirectories).Append(Path))
                    System.IO.File.SetUnixFileMode(d, (UnixFileMode)0b111_111_111);
            Directory.Delete(Path, recursive: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }
}
