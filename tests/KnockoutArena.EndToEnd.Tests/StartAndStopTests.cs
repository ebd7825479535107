/*
 * Runs the real game as a child process and judges it by what can be seen from outside: exit code,
 * console output, log files, save and state file. Runs that end by themselves go through
 * GameProcess.Run. Runs that must be interrupted go through StartLongRun, which returns once the
 * log names an active scene, so that a signal, a kill or a second copy meets a game that is up.
 * Each test works in its own TempDir; the shared virtual screen serves only the signal case that
 * wants a window.
 */
using System.Text.Json;

namespace KnockoutArena.EndToEnd.Tests;

/// <summary>
/// The process's promise, tried the way a player's machine breaks it: exit 0 done, 1 an unhandled error, 2 a start
/// that cannot go on with one line saying why; a clean stop on a signal; one copy per data folder; a readable log.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")] // file modes and signals: the virtual screen runs on Linux anyway
public class StartAndStopTests : IClassFixture<VirtualScreenFixture>
{
    private static readonly string[] Headless = ["--headless"];

    private readonly VirtualScreen screen;

    public StartAndStopTests(VirtualScreenFixture fixture) => screen = fixture.Screen;

    /// <summary>
    /// The sharing flags matter because StartLongRun polls the log while the game still has it
    /// open: a stricter request could be refused as long as a writer holds the file.
    /// </summary>
    private static string Log(TempDir dir, string name = "game.log")
    {
        using var stream = new FileStream(Path.Combine(dir.Path, "logs", name), FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(stream).ReadToEnd();
    }

    /// <summary>Starts a run that would go on for hours and waits until its level scene is up.</summary>
    private static GameProcess StartLongRun(TempDir dir, GameEnvironment env, params string[] more)
    {
        // 100000 seconds is nearly 28 hours, so the run cannot end by itself during a test; the
        // caller has to signal, kill or dispose it.
        GameProcess game = GameProcess.Start(new[] { "--seconds", "100000", "--data-dir", dir.Path }.Concat(more), env);
        // 600 polls with 100 ms between them give the 60 s named in the exception.
        for (int i = 0; i < 600; i++)
        {
            // The file is checked first because Log throws while the game has not yet created it.
            if (File.Exists(Path.Combine(dir.Path, "logs", "game.log")) && Log(dir).Contains("ACTIVE SCENE", StringComparison.Ordinal)) return game;
            // A game that died early fails here at once with its output, instead of using up the
            // whole minute.
            Assert.False(game.HasExited, "the game ended before its level was up:\n" + game.Output);
            Thread.Sleep(100);
        }
        throw new TimeoutException("the level did not come up within 60 s:\n" + game.Output);
    }

    /// <summary>
    /// Most expected texts begin at the closing quote because the temporary path before it differs
    /// from run to run.
    /// </summary>
    [Theory]
    [InlineData("empty data folder", "the data folder '' cannot be used: the path is empty")]
    [InlineData("data folder not writable", "' cannot be used: it is not writable")]
    [InlineData("a file as data folder", "' cannot be used: it is a file, not a folder")]
    [InlineData("no DISPLAY", "no display could be opened: the DISPLAY environment variable is not set; --headless runs the game without one")]
    [InlineData("a display nobody answers", "no display could be opened: the display ':987' cannot be opened")]
    [InlineData("save.db a folder", "save.db' cannot be used: it is a folder, not a file")]
    public void A_start_that_cannot_go_on_exits_2_with_one_line_saying_why_and_writes_no_save(string setup, string message)
    {
        using var dir = new TempDir();
        string data = dir.Path;
        var env = new GameEnvironment();
        // Headless by default, so that a missing display cannot be the reason for the exit; the
        // two display cases empty this to make the game try to open a window.
        string[] mode = Headless;
        switch (setup)
        {
            case "empty data folder": data = ""; break;
            case "data folder not writable":
                // Read and execute without write: the folder can be entered and listed, but
                // nothing can be created in it. Root is not bound by these mode bits, hence the
                // unprivileged run.
                File.SetUnixFileMode(dir.Path, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
                env = new GameEnvironment { Unprivileged = true };
                break;
            case "a file as data folder":
                data = dir.File("notes.txt");
                File.WriteAllText(data, "a file, not a folder");
                break;
            case "no DISPLAY": env = new GameEnvironment { NoDisplay = true }; mode = []; break;
            case "a display nobody answers": env = new GameEnvironment { Display = ":987" }; mode = []; break;
            case "save.db a folder": Directory.CreateDirectory(dir.File("save.db")); break;
        }

        (int code, string output) = GameProcess.Run(mode.Concat(new[] { "--frames", "30", "--data-dir", data }), env);

        Assert.True(code == 2, $"exit {code}:\n{output}");
        string[] lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // Some of these starts may get as far as logging the start line and others not, so that
        // line is dropped if present; exactly one line must then be left.
        string[] said = lines.Where(l => !l.Contains("] Knockout Arena 1.0.0 starting; data in ", StringComparison.Ordinal)).ToArray();
        string line = Assert.Single(said);
        Assert.StartsWith("knockout-arena: ", line, StringComparison.Ordinal);
        Assert.Contains(message, line, StringComparison.Ordinal);
        // File.Exists is false for a folder, so this also holds in the case where save.db is one;
        // the next line checks that nothing was put inside it.
        Assert.False(File.Exists(dir.File("save.db")), "nothing was saved");
        if (setup == "save.db a folder") Assert.Empty(Directory.GetFileSystemEntries(dir.File("save.db")));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_read_only_save_is_read_said_once_and_left_as_it_was_while_the_game_plays_on(bool withLevel)
    {
        using TempDir dir = new TempDir().Open();
        // Root would write through a read-only mode, so the run that makes the save and the one
        // that meets it read-only are both unprivileged.
        var user = new GameEnvironment { Unprivileged = true };
        (int code, string output) = GameProcess.Run(new[] { "--headless", "--frames", "30", "--data-dir", dir.Path }, user);
        Assert.True(code == 0, output);
        // This balance must come back as "currency" in the state file, which shows that the locked
        // save was read and not passed over for a fresh one.
        Save.Query(dir.Path, "insert or replace into prefs(key, value) values('User_Data_Currency', 345)");
        string save = dir.File("save.db");
        File.SetUnixFileMode(save, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        // Taken after the last deliberate change, so the comparison at the end covers the second
        // run alone.
        byte[] before = File.ReadAllBytes(save);
        string state = dir.File("state.json");

        string[] level = withLevel ? ["--level", "6"] : [];
        // The run ends with its first level, before a win popup could pay into the (unsaveable) balance.
        (code, output) = GameProcess.Run(new[] { "--headless", "--seconds", "20", "--autoplay", "--stop-at-end", "--seed", "3", "--data-dir", dir.Path, "--state-out", state }.Concat(level), user);

        Assert.True(code == 0, output);
        // A warning repeated at each failed attempt to save would make this a second match and
        // fail.
        Assert.Single(output.Split('\n'), l => l.Contains("[warning] progress cannot be saved", StringComparison.Ordinal));
        Assert.Contains(save, output, StringComparison.Ordinal);
        JsonElement run = JsonDocument.Parse(File.ReadAllText(state)).RootElement;
        Assert.Equal(345, run.GetProperty("currency").GetInt32());
        Assert.Equal(withLevel ? 6 : 1, run.GetProperty("currentLevel").GetInt32());
        Assert.Equal(0, run.GetProperty("errors").GetInt32());
        Assert.Equal(before, File.ReadAllBytes(save));
    }

    [Fact]
    public void A_second_copy_on_the_same_data_folder_names_the_first_and_exits_2_leaving_its_log_alone()
    {
        using var dir = new TempDir();
        // A first complete run leaves a save behind, so that --reset below has something to move
        // aside.
        Assert.Equal(0, GameProcess.Run(new[] { "--headless", "--frames", "30", "--data-dir", dir.Path }, new GameEnvironment()).ExitCode);
        // --reset moves the save aside, but not the lock: the folder stays held
        using GameProcess first = StartLongRun(dir, new GameEnvironment(), "--headless", "--reset");
        // Had the lock moved into the reset folder with the save, the second copy would have found
        // the data folder free.
        Assert.Empty(Directory.GetFiles(Assert.Single(Directory.GetDirectories(dir.Path, "reset-*")), "*.lock"));

        (int code, string output) = GameProcess.Run(new[] { "--headless", "--frames", "30", "--data-dir", dir.Path }, new GameEnvironment());

        Assert.True(code == 2, output);
        Assert.Contains($"another copy of the game (process {first.Id}) is already using the data folder '{dir.Path}'", output, StringComparison.Ordinal);
        // A new log pushes the older ones up by a number, so a further start that opened its own
        // would show up as game.2.log.
        Assert.False(File.Exists(dir.File("logs/game.2.log")), "the second copy started no log of its own");
        Assert.False(first.HasExited);
        // The first copy must still stop cleanly, which shows that the refused one did it no harm.
        first.Signal("TERM");
        Assert.Equal(0, first.WaitForExit(30));
    }

    [Fact]
    public void A_copy_killed_outright_leaves_a_lock_file_that_blocks_nobody()
    {
        using var dir = new TempDir();
        using (GameProcess killed = StartLongRun(dir, new GameEnvironment(), "--headless"))
        {
            // An outright kill leaves the game no chance to clean up, so the lock file stays; the
            // check below makes sure the next run really meets a leftover. The file's existence
            // alone must therefore not count as holding the folder.
            killed.Kill();
        }
        Assert.True(File.Exists(dir.File("save.db.lock")));

        (int code, string output) = GameProcess.Run(new[] { "--headless", "--frames", "30", "--data-dir", dir.Path }, new GameEnvironment());
        Assert.True(code == 0, output);
    }

    [Theory]
    [InlineData("TERM", false)]
    [InlineData("INT", false)]
    [InlineData("TERM", true)]
    public void A_stop_signal_ends_the_run_after_its_frame_with_the_closing_line_and_exit_0(string signal, bool window)
    {
        using var dir = new TempDir();
        string state = dir.File("state.json");
        GameEnvironment env = window ? new GameEnvironment { Display = screen.Display } : new GameEnvironment();
        using GameProcess game = StartLongRun(dir, env, window ? ["--state-out", state] : ["--headless", "--state-out", state]);

        game.Signal(signal);

        Assert.Equal(0, game.WaitForExit(60));
        // The closing line has to be the very last one, so anything logged after it during
        // shutdown fails the test.
        string[] lines = Log(dir).Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        Assert.Contains(lines, l => l.Contains($"[info] SIG{signal} received: stopped after frame ", StringComparison.Ordinal));
        Assert.EndsWith("[info] Knockout Arena stopped; exit code 0", lines[^1], StringComparison.Ordinal);
        // The state file is written on a signalled stop too, and not only when the run reaches its
        // set length.
        Assert.True(JsonDocument.Parse(File.ReadAllText(state)).RootElement.GetProperty("frames").GetInt32() > 0);
    }

    [Fact]
    public void A_healthy_run_keeps_the_console_to_the_start_line_while_the_log_has_every_line_and_verbose_mirrors_them()
    {
        using var dir = new TempDir();
        string[] run = ["--headless", "--seconds", "3", "--data-dir", dir.Path];

        (int code, string quiet) = GameProcess.Run(run, new GameEnvironment());
        Assert.True(code == 0, quiet);
        // Read before the second run, which renames this file to game.1.log.
        string firstLog = Log(dir);
        (code, string verbose) = GameProcess.Run(run.Append("--verbose"), new GameEnvironment());
        Assert.True(code == 0, verbose);

        string start = Assert.Single(quiet.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} \[info\] Knockout Arena 1\.0\.0 starting; data in ", start);
        // The scene line is logged at error level even in a healthy run, yet the single console
        // line above proves that it stays off the console without --verbose.
        Assert.Contains("[error] ACTIVE SCENE", firstLog, StringComparison.Ordinal);
        Assert.Contains("[error] ACTIVE SCENE", verbose, StringComparison.Ordinal);
        // each run has its own file: the first run's is now game.1.log, the second's game.log
        Assert.Equal(firstLog, Log(dir, "game.1.log"));
        Assert.Contains("[info] Knockout Arena stopped; exit code 0", Log(dir), StringComparison.Ordinal);
        // The first line starts with a time stamp to the millisecond, so finding it in the new log
        // would mean that the second run had appended to the old file.
        Assert.DoesNotContain(firstLog.Split('\n')[0], Log(dir), StringComparison.Ordinal);
    }
}
