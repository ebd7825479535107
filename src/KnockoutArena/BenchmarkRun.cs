using System.Diagnostics;
using System.Globalization;
using KnockoutArena.Engine.Core;

namespace KnockoutArena.App;

/// <summary>
/// The figures a --benchmark run prints. A window run also needs the headless figures, which only a fresh process
/// can give honestly (the cold one above all): it runs this executable once more headless, in a data folder of its
/// own, and takes the figures the window did not measure from it.
/// </summary>
public static class BenchmarkRun
{
    /// <summary>The seed of a benchmark run given none: its level is played out in full in both measured windows.</summary>
    public const int DefaultSeed = 1;

    /// <summary>Every figure, in the order they are printed.</summary>
    public static readonly string[] Names =
    [
        "headless_speed_cold_x", "headless_speed_x", "alloc_bytes_per_frame",
        "frame_ms_median", "frame_ms_p99", "cpu_ms_per_frame",
        "step_us_per_bot_10", "step_us_per_bot_50", "step_us_per_bot_200",
        "start_to_first_frame_ms", "start_to_home_ms",
    ];

    public static string Figures(BenchmarkProbe probe, LaunchOptions options)
    {
        BenchmarkFigures? headless = null;
        if (!options.Headless && !Application.QuitRequested) headless = RunHeadless(options);
        return Merge(probe.Figures, headless).Format();
    }

    /// <summary>The run's own figures first; the headless run's fill the rest (its start-up figures are not the window's).</summary>
    public static BenchmarkFigures Merge(BenchmarkFigures own, BenchmarkFigures? headless)
    {
        var all = new BenchmarkFigures();
        foreach (string name in Names)
        {
            if (own.TryGet(name, out double v)) all.Set(name, v);
            else if (headless is not null && !name.StartsWith("start_to_", StringComparison.Ordinal) && headless.TryGet(name, out v)) all.Set(name, v);
        }
        return all;
    }

    private static BenchmarkFigures? RunHeadless(LaunchOptions options)
    {
        string folder = Path.Combine(Path.GetTempPath(), "knockout-arena-benchmark-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        try
        {
            var start = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            string exe = Environment.ProcessPath ?? "dotnet";
            start.FileName = exe;
            // Started through the dotnet host (dotnet knockout-arena.dll): name the assembly again.
            if (Path.GetFileNameWithoutExtension(exe) == "dotnet") start.ArgumentList.Add(typeof(BenchmarkRun).Assembly.Location);
            foreach (string a in new[] { "--headless", "--benchmark", "--data-dir", folder }) start.ArgumentList.Add(a);
            if (options.Level is int level) { start.ArgumentList.Add("--level"); start.ArgumentList.Add(level.ToString(CultureInfo.InvariantCulture)); }
            if (options.Seed is int seed) { start.ArgumentList.Add("--seed"); start.ArgumentList.Add(seed.ToString(CultureInfo.InvariantCulture)); }
            Log.Info("benchmark: running the headless half in a fresh process");
            using Process child = Process.Start(start) ?? throw new InvalidOperationException("the headless benchmark could not be started");
            Task<string> errors = child.StandardError.ReadToEndAsync();
            string output = child.StandardOutput.ReadToEnd();
            child.WaitForExit();
            if (child.ExitCode != 0)
            {
                Log.Warning($"benchmark: the headless run ended with exit code {child.ExitCode}: {errors.Result.Trim()}");
                return null;
            }
            foreach (string line in output.Split('\n'))
                if (line.StartsWith("benchmark (", StringComparison.Ordinal)) Console.WriteLine(line.TrimEnd());
            var figures = new BenchmarkFigures();
            figures.ReadLines(output);
            return figures;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warning($"benchmark: the headless run could not be made: {ex.Message}");
            return null;
        }
        finally
        {
            try
            {
                if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
                // a temporary folder left behind is harmless
            }
        }
    }
}
