/*
 * Runs the game executable as a separate process and checks its command line, its first run and
 * its recovery from an unreadable save. The evidence is the exit code, the printed output, the
 * JSON snapshot named by --state-out and the save in the data folder. Tests that need a folder
 * make their own TempDir, so no save carries over from one test to another; two runs share
 * progress only when they are given the same folder.
 */
using System.Text.Json;

namespace KnockoutArena.EndToEnd.Tests;

public class LaunchTests
{
    [Fact]
    public void Help_prints_the_usage_and_exits_0()
    {
        (int code, string output) = GameProcess.Run(new[] { "--help" });
        Assert.Equal(0, code);
        Assert.Contains("--state-out FILE", output);
    }

    [Theory]
    [InlineData("--frames", "needs a value")]
    [InlineData("--window 12", "--window")]
    [InlineData("--level 100000 --headless --frames 1", "--level must be between 1 and")]
    public void A_bad_command_line_exits_2_with_a_message(string line, string expected)
    {
        // The line is split at spaces, so a case cannot hold a value with a space in it.
        // --data-dir comes last, so the bare "--frames" is followed by another option, which must
        // not be taken as its value.
        using var dir = new TempDir();
        (int code, string output) = GameProcess.Run(line.Split(' ').Concat(new[] { "--data-dir", dir.Path }));
        Assert.Equal(2, code);
        Assert.Contains(expected, output);
    }

    [Fact]
    public void A_fresh_install_goes_straight_into_the_first_level_and_its_progress_is_saved_for_the_next_run()
    {
        using var dir = new TempDir();
        string state = dir.File("state.json");
        (int code, string output) = GameProcess.Run(new[] { "--headless", "--reset", "--seed", "7", "--seconds", "6", "--data-dir", dir.Path, "--state-out", state });
        // The exit code is checked before the snapshot is read, so a failed run shows the game's
        // output and not a parsing error.
        Assert.True(code == 0, output);

        using JsonDocument s = JsonDocument.Parse(File.ReadAllText(state));
        JsonElement root = s.RootElement;
        Assert.Equal("Game", root.GetProperty("scene").GetString());
        // Nothing taps the screen in this run, so the level is still waiting after six seconds.
        Assert.Equal("GAME_PREPARE", root.GetProperty("gameState").GetString());
        Assert.Equal(1, root.GetProperty("currentLevel").GetInt32());
        Assert.Equal(100, root.GetProperty("currency").GetInt32());
        Assert.False(root.GetProperty("tutorialDone").GetBoolean());
        Assert.Equal(3, root.GetProperty("freezeCharges").GetInt32());
        Assert.Equal(3, root.GetProperty("kartCharges").GetInt32());
        Assert.Equal(0, root.GetProperty("errors").GetInt32());
        Assert.InRange(root.GetProperty("gameTime").GetDouble(), 5.9, 6.1);

        // the level preparation copied the current level into the shown level number, on disk
        Assert.Equal("1", Save.Value(dir.Path, "User_Data_LevelInGame"));

        // a second process on the same folder sees it (and no --reset keeps it)
        Save.Query(dir.Path, "update prefs set value = 250 where key = 'User_Data_LevelInGame'");
        (code, output) = GameProcess.Run(new[] { "--headless", "--seconds", "4", "--data-dir", dir.Path, "--state-out", state });
        Assert.True(code == 0, output);
        using JsonDocument again = JsonDocument.Parse(File.ReadAllText(state));
        // The first run saved 1, so 250 shows that the second process read the row edited between
        // the runs.
        Assert.Equal(250, again.RootElement.GetProperty("levelInGame").GetInt32());
    }

    [Fact]
    public void A_damaged_save_is_moved_aside_and_the_game_still_starts()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("save.db"), "this is not a database, it is a damaged file");
        string state = dir.File("state.json");
        (int code, string output) = GameProcess.Run(new[] { "--headless", "--seconds", "3", "--data-dir", dir.Path, "--state-out", state });
        Assert.True(code == 0, output);
        Assert.Contains(Directory.GetFiles(dir.Path), f => Path.GetFileName(f).StartsWith("save.db.damaged", StringComparison.Ordinal));
        // The same 100 coins as on a fresh install: the run began again from starting values.
        Assert.Equal(100, JsonDocument.Parse(File.ReadAllText(state)).RootElement.GetProperty("currency").GetInt32());
    }
}
