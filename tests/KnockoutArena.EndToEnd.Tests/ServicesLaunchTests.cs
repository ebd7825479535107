/*
 * Launches the game headless against a temporary data folder and checks what it leaves behind: the
 * state file for the scene and error count, the save and the events store through sqlite3, and the
 * log. The launch test needs two runs on the same folder, since the second depends on the save the
 * first one made. The settings test expects no state at all, only a refusal to start.
 */
using System.Text.Json;

namespace KnockoutArena.EndToEnd.Tests;

public class ServicesLaunchTests
{
    /// <summary>
    /// Plays six seconds and returns the final state. The same state.json is used for each run in a
    /// folder, and Clone detaches the returned element from its JsonDocument.
    /// </summary>
    private static JsonElement Run(TempDir dir, params string[] extra)
    {
        string state = dir.File("state.json");
        (int code, string output) = GameProcess.Run(new[] { "--headless", "--seed", "3", "--seconds", "6", "--data-dir", dir.Path, "--state-out", state }.Concat(extra));
        Assert.True(code == 0, output);
        return JsonDocument.Parse(File.ReadAllText(state)).RootElement.Clone();
    }

    [Fact]
    public void The_first_launch_boots_into_the_tutorial_level_the_next_into_home_and_every_event_can_be_read_back()
    {
        using var dir = new TempDir();
        Assert.Equal("Game", Run(dir, "--reset").GetProperty("scene").GetString());
        Assert.Equal("1", Save.Value(dir.Path, "isSetDefaultRemoteValues"));

        // Marks the tutorial as done between the two runs; the second run leaves out --reset so
        // that this value is still there when it starts.
        Save.Query(dir.Path, "insert or replace into prefs(key, value) values('Tutorial', 1)");
        Assert.Equal("Home", Run(dir).GetProperty("scene").GetString());

        // the events store is an ordinary SQLite file...
        Assert.Equal("1", Save.Query(dir.Path, "select count(*) from events where source = 'analytics' and name = 'game_prepare'", "events.db"));
        // ...and --events lists it oldest first: both launches' loads of the two ads, the first level's preparation
        (int code, string listing) = GameProcess.Run(new[] { "--data-dir", dir.Path, "--events" });
        Assert.Equal(0, code);
        string[] lines = listing.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Contains(lines, l => l.Contains(" analytics game_prepare level=1", StringComparison.Ordinal));
        Assert.Equal(2, lines.Count(l => l.Contains(" attribution af_rewarded_api_called ", StringComparison.Ordinal)));
        // The first 24 characters of a line are its time, which sorts as plain text. OrderBy is
        // stable, so lines with equal times keep their listed order and cannot fail the
        // comparison.
        Assert.Equal(lines.OrderBy(l => l[..24], StringComparer.Ordinal), lines);
    }

    [Fact]
    public void A_network_that_never_fills_keeps_retrying_and_the_game_runs_on()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("ad_network.json"), """{ "fillRate": 0, "loadLatencySeconds": 0.2 }""");
        JsonElement s = Run(dir);
        Assert.Equal(0, s.GetProperty("errors").GetInt32());
        string log = File.ReadAllText(Path.Combine(dir.Path, "logs", "game.log"));
        Assert.Contains("Rewarded ad failed to load with error code: 204", log);
        Assert.Contains("Interstitial failed to load with error code: 204", log);
    }

    /// <summary>
    /// The rows cover a value out of range at either end and a misspelt key, which must be refused
    /// rather than ignored.
    /// </summary>
    [Theory]
    [InlineData("ad_network.json", """{ "fillRate": 2 }""", "ad_network.json: fillRate: must be between 0 and 1")]
    [InlineData("ad_network.json", """{ "fillRat": 1 }""", "ad_network.json")]
    [InlineData("cloud_service.json", """{ "maxFetchesPerHour": 0 }""", "cloud_service.json: maxFetchesPerHour")]
    public void A_bad_service_settings_file_stops_start_up_naming_the_file_and_entry(string file, string text, string expected)
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File(file), text);
        (int code, string output) = GameProcess.Run(new[] { "--headless", "--frames", "5", "--data-dir", dir.Path });
        Assert.Equal(2, code);
        Assert.Contains(expected, output);
    }
}
