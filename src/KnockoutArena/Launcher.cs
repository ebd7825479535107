using KnockoutArena.Content;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Hosting;
using KnockoutArena.Engine.Platform;
using KnockoutArena.Game.Autoplay;
using KnockoutArena.Game.Data.Tables;

namespace KnockoutArena.App;

/// <summary>Start-up: data folder, log, store, content, the first scene, then the chosen host until the run ends.</summary>
public static class Launcher
{
    public static int Run(LaunchOptions options)
    {
        string dataDir = Path.GetFullPath(options.DataDir ?? DataFolder.Default());
        try
        {
            Directory.CreateDirectory(dataDir);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"knockout-arena: the data folder '{dataDir}' cannot be created: {ex.Message}");
            return 2;
        }
        Application.PersistentDataPath = dataDir;
        Application.TemporaryCachePath = Path.Combine(dataDir, "cache");
        Application.IsHeadless = options.Headless;
        Log.OpenFile(Path.Combine(dataDir, "logs", "game.log"));
        Log.ResetFaults();
        Log.Info($"Knockout Arena {Application.Version} starting; data in {dataDir}");

        try
        {
            if (options.Reset)
            {
                string? aside = DataFolder.Reset(dataDir);
                Log.Info(aside is null ? "reset: nothing saved yet" : $"reset: the previous save was moved to {aside}");
            }
            Runtime runtime = Runtime.Create(new RuntimeOptions { Seed = options.Seed, BackgroundLoading = !options.Headless });
            Prefs.Open(dataDir);

            GameSession session = GameContent.Install(new GameLaunch { DeveloperMode = options.Dev });
            int? startLevel = options.Benchmark ? options.Level ?? session.FirstLevelWithBots(8) : options.Level;
            if (startLevel is int level) session.UseLevel(level);
            AutoplayDriverMode autoplay = options.Autoplay switch
            {
                AutoplayMode.Fight => AutoplayDriverMode.Fight,
                AutoplayMode.Idle => AutoplayDriverMode.Idle,
                _ => options.Benchmark ? AutoplayDriverMode.Fight : AutoplayDriverMode.Off,
            };
            BenchmarkProbe? probe = options.Benchmark ? new BenchmarkProbe(runtime) : null;

            int frames;
            if (options.Headless)
            {
                var host = new HeadlessHost(new HeadlessHostOptions { MaxFrames = options.Frames, MaxSeconds = options.Seconds ?? (options.Benchmark ? 120f : null) });
                if (probe is not null) host.BeforeFrame += probe.BeforeFrame;
                session.Start();
                AutoplayDriver.Install(autoplay);
                host.Run(runtime, probe is null ? null : () => probe.Done);
                frames = host.FramesRun;
                Log.Info($"headless run: {frames} frames, {runtime.Clock.FrameElapsed:0.00} s game time in {host.WallSeconds:0.00} s wall time");
            }
            else
            {
                frames = WindowRun.Run(runtime, options, () =>
                {
                    session.Start();
                    AutoplayDriver.Install(autoplay);
                }, probe);
            }

            if (options.StateOut is not null) StateReader.Read(runtime, frames).WriteTo(options.StateOut);
            return 0;
        }
        catch (LaunchRequestException ex)
        {
            Console.Error.WriteLine($"knockout-arena: {ex.Message}");
            return 2;
        }
        catch (ContentDataException ex)
        {
            Log.Error(ex.Message);
            Console.Error.WriteLine($"knockout-arena: {ex.Message}");
            return 2;
        }
        catch (Exception ex)
        {
            Log.Error($"unhandled error: {ex}");
            return 1;
        }
        finally
        {
            Prefs.Close();
            Log.CloseFile();
        }
    }
}
