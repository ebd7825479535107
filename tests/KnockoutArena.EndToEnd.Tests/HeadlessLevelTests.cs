using System.Text.Json;

namespace KnockoutArena.EndToEnd.Tests;

public class HeadlessLevelTests
{
    // A seeded headless run replays exactly, so these are the same level played twice by the built-in driver.
    [Theory]
    [InlineData("fight", "GAME_COMPLETE")]
    [InlineData("idle", "GAME_OVER")]
    public void Level_5_is_won_by_fighting_and_lost_by_standing_still(string autoplay, string end)
    {
        using var dir = new TempDir();
        string state = dir.File("state.json");
        (int code, string output) = GameProcess.Run(new[]
        {
            "--headless", "--reset", "--level", "5", "--seed", "3", "--seconds", "120", "--autoplay", autoplay,
            "--data-dir", dir.Path, "--state-out", state,
        });
        Assert.True(code == 0, output);
        JsonElement s = JsonDocument.Parse(File.ReadAllText(state)).RootElement;
        Assert.Equal(end, s.GetProperty("gameState").GetString());
        Assert.Equal(0, s.GetProperty("errors").GetInt32());
        if (end == "GAME_COMPLETE")
        {
            Assert.Equal(0, s.GetProperty("botsAlive").GetInt32());
            Assert.True(s.GetProperty("playerHp").GetDouble() > 0);
        }
        else
        {
            Assert.Equal(0, s.GetProperty("playerHp").GetDouble());
            Assert.True(s.GetProperty("botsAlive").GetInt32() > 0);
        }
    }

    [Fact]
    public void A_seeded_headless_run_replays_exactly()
    {
        string Run()
        {
            using var dir = new TempDir();
            string state = dir.File("state.json");
            (int code, string output) = GameProcess.Run(new[]
            {
                "--headless", "--reset", "--level", "12", "--seed", "11", "--seconds", "25", "--autoplay", "--data-dir", dir.Path, "--state-out", state,
            });
            Assert.True(code == 0, output);
            return File.ReadAllText(state);
        }
        Assert.Equal(Run(), Run());
    }
}
