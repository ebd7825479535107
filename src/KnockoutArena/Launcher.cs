using KnockoutArena.Content;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Hosting;
using KnockoutArena.Engine.Platform;
using KnockoutArena.Game.Autoplay;
using KnockoutArena.Game.Data.Tables;

namespace KnockoutArena.App;

/// <summary>
/// Start-up: data folder and its lock, log, display, store, content, the first scene, then the chosen host until the
/// run ends. Whatever stops a start (a folder it cannot use, a second copy, no display, a save it cannot open, bad
/// content, a level the table does not have) ends it with exit code 2 and one line saying what is wrong, before
/// anything is half-done (in a window run, the window that opened meanwhile closes again).
/// </summary>
public static class Launcher
{
    /// <summary>Log files of earlier runs kept beside the current one (game.1.log is the last run).</summary>
    public const int KeptLogs = 5;

    public static int Run(LaunchOptions options)
    {
        Log.Verbose = options.Verbose;
        using StopSignals stop = StopSignals.Listen();
        string dataDir;
        DataFolderLock folderLock;
        try
        {
            dataDir = DataFolder.Prepare(options.DataDir);
            folderLock = DataFolderLock.Take(dataDir);
        }
        catch (DataFolderException ex)
        {
            // Nothing is logged: the folder of the log is the problem, or another copy is writing that log.
            Console.Error.WriteLine($"knockout-arena: {ex.Message}");
            return 2;
        }
        using (folderLock)
        {
            string logFile = Path.Combine(dataDir, "logs", "game.log");
            try
            {
                Log.StartNewFile(logFile, KeptLogs);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"knockout-arena: the log '{logFile}' cannot be written: {DataFolder.Reason(ex)}");
                return 2;
            }
            int code = 1;
            try
            {
                code = RunWithLog(options, dataDir, stop);
                return code;
            }
            finally
            {
                Prefs.Close();
                Log.Info($"Knockout Arena stopped; exit code {code}");
                Log.CloseFile();
            }
        }
    }

    private static int RunWithLog(LaunchOptions options, string dataDir, StopSignals stop)
    {
        Application.PersistentDataPath = dataDir;
        Application.TemporaryCachePath = Path.Combine(dataDir, "cache");
        Application.IsHeadless = options.Headless;
        Log.ResetFaults();
        Log.Announce($"Knockout Arena {Application.Version} starting; data in {dataDir}");

        SaveJournal? journal = null;
        try
        {
            // Before the window library is touched: without a display it crashes the process instead of failing.
            if (!options.Headless && DisplayProbe.WhyNoDisplay() is string why)
                return Refuse($"no display could be opened: {why}; --headless runs the game without one");
            if (options.Reset)
            {
                string? aside = DataFolder.Reset(dataDir);
                Log.Info(aside is null ? "reset: nothing saved yet" : $"reset: the previous save was moved to {aside}");
            }
            Runtime runtime = Runtime.Create(new RuntimeOptions { Seed = options.Seed, BackgroundLoading = !options.Headless });
            stop.RuntimeCreated();
            // The save opens on a worker while the content loads; in a window the content loads on its own thread too,
            // while the window, its GL context and the sound device open (a fifth of a second under software GL).
            // Ready joins them on this thread.
            Prefs.OpenInBackground(dataDir);
            var launch = new GameLaunch { DeveloperMode = options.Dev, IconsRenderedByWindow = !options.Headless };
            var loading = new Task<GameTables>(() => GameContent.Load(launch), TaskCreationOptions.LongRunning);
            if (options.Headless) loading.RunSynchronously();
            else loading.Start();
            GameSession Ready()
            {
                GameSession session;
                try
                {
                    session = GameContent.Install(loading.GetAwaiter().GetResult());
                }
                finally
                {
                    // A save that cannot be opened is what gets reported, even over bad content, as when it was opened first.
                    Prefs.FinishOpening();
                }
                journal = SaveJournal.For(options, Prefs.Store);
                int? startLevel = options.Benchmark ? options.Level ?? session.FirstLevelWithBots(8) : options.Level;
                // One commit of the save for what the command line sets.
                Prefs.Atomically(() =>
                {
                    if (startLevel is int level) session.UseLevel(level);
                    // The benchmark plays as a returning player: the lesson done, in through the home screen.
                    if (options.Benchmark) Prefs.SetInt(KnockoutArena.Game.Data.USER_DATA.Tutorial, 1);
                });
                return session;
            }

            AutoplayDriverMode autoplay = options.Autoplay switch
            {
                AutoplayMode.Fight => AutoplayDriverMode.Fight,
                AutoplayMode.Idle => AutoplayDriverMode.Idle,
                AutoplayMode.Spend => AutoplayDriverMode.Spend,
                _ => options.Benchmark ? AutoplayDriverMode.Fight : AutoplayDriverMode.Off,
            };
            BenchmarkProbe? probe = options.Benchmark ? new BenchmarkProbe(runtime, options.Headless) : null;
            Func<bool>? stopWhen = LevelEndStop.Either(probe is null ? null : () => probe.Done, options.StopAtEnd ? new LevelEndStop(runtime).Ended : null);

            int frames;
            if (options.Headless)
            {
                // The benchmark ends itself once its replays and stress rounds are done (an hour of game time at most).
                var host = new HeadlessHost(new HeadlessHostOptions { MaxFrames = options.Frames ?? (options.Benchmark ? 216_000 : null), MaxSeconds = options.Seconds });
                if (probe is not null) host.BeforeFrame += probe.BeforeFrame;
                if (StateFile.For(options, runtime) is { } stateFile) host.BeforeFrame += stateFile.BeforeFrame;
                if (SoakLog.For(options, runtime) is { } soakLog) host.BeforeFrame += soakLog.BeforeFrame;
                Ready().Start();
                if (options.Fuzz is int fuzzSeed) FuzzDriver.Install(fuzzSeed);
                AutoplayDriver.Install(autoplay);
                host.Run(runtime, stopWhen);
                frames = host.FramesRun;
                Log.Info($"headless run: {frames} frames, {runtime.Clock.FrameElapsed:0.00} s game time in {host.WallSeconds:0.00} s wall time");
            }
            else
            {
                frames = WindowRun.Run(runtime, options, () =>
                {
                    Ready().Start();
                    AutoplayDriver.Install(autoplay);
                }, probe, stopWhen);
            }
            if (probe is not null) Console.Write(BenchmarkRun.Figures(probe, options));
            if (stop.Received is string signal) Log.Announce($"{signal} received: stopped after frame {frames}");

            if (options.StateOut is not null) StateReader.Read(runtime, frames).WriteTo(options.StateOut);
            return 0;
        }
        catch (Exception ex) when (ex is LaunchRequestException or ContentDataException or SettingsStoreException)
        {
            return Refuse(ex.Message);
        }
        catch (Exception ex)
        {
            Log.Announce($"unhandled error: {ex}", LogLevel.Error);
            // Caught here, so the process-wide crash hook never sees it: file the report ourselves.
            KnockoutArena.Services.Cloud.CrashReports.Record(ex, "unhandled in the game loop");
            return 1;
        }
        finally
        {
            journal?.Dispose();
        }
    }

    /// <summary>A start that cannot go on: the reason in the log and as one line on the console; exit code 2.</summary>
    private static int Refuse(string reason)
    {
        Log.Record(LogLevel.Error, reason);
        Console.Error.WriteLine($"knockout-arena: {reason}");
        return 2;
    }
}
