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

/// <summary>A fresh data folder per test, removed afterwards.</summary>
public sealed class TempDir : IDisposable
{
    public TempDir() => Directory.CreateDirectory(Path);

    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "ka-e2e-" + Guid.NewGuid().ToString("N")[..10]);

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}
