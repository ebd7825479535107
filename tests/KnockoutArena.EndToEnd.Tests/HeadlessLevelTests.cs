using System.Text.Json;
using KnockoutArena.Content;
using KnockoutArena.Content.Fighters.Items;
using KnockoutArena.Game.Data;

namespace KnockoutArena.EndToEnd.Tests;

public class HeadlessLevelTests
{
    // A seeded headless run replays exactly, so these are the same level played twice by the built-in driver;
    // --stop-at-end ends each run with its level, its end popup on screen.
    [Theory]
    [InlineData("fight", "GAME_COMPLETE")]
    [InlineData("idle", "GAME_OVER")]
    public void Level_5_is_won_by_fighting_and_lost_by_standing_still(string autoplay, string end)
    {
        using var dir = new TempDir();
        string state = dir.File("state.json");
        (int code, string output) = GameProcess.Run(new[]
        {
            "--headless", "--reset", "--level", "5", "--seed", "3", "--seconds", "120", "--autoplay", autoplay, "--stop-at-end",
            "--data-dir", dir.Path, "--state-out", state,
        });
        Assert.True(code == 0, output);
        JsonElement s = JsonDocument.Parse(File.ReadAllText(state)).RootElement;
        Assert.Equal(end, s.GetProperty("gameState").GetString());
        Assert.Equal(0, s.GetProperty("errors").GetInt32());
        Assert.True(s.GetProperty("gameTime").GetDouble() < 110, "the run stopped with the level, not at its time limit");
        string[] popups = s.GetProperty("openPopups").EnumerateArray().Select(p => p.GetString()!).ToArray();
        Assert.Equal([end == "GAME_COMPLETE" ? "GameWinPopup" : "GameLosePopup"], popups);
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

    // Seeded runs that never ended: a bot pressed down on the go-kart pushed the fighter through the floor, where it
    // fell for ever out of the last bot's reach (12/1, 13/8, 15/8, 18/7); the grown fighter stood pressed against an
    // obstacle's corner that the path bends round (20/2). Put back on the floor, sliding round the corner, it wins them.
    [Theory]
    [InlineData(12, 1)]
    [InlineData(13, 8)]
    [InlineData(15, 8)]
    [InlineData(18, 7)]
    [InlineData(20, 2)]
    public void Levels_that_once_never_ended_end(int level, int seed)
    {
        using var dir = new TempDir();
        string state = dir.File("state.json");
        (int code, string output) = GameProcess.Run(new[]
        {
            "--headless", "--reset", "--level", level.ToString(System.Globalization.CultureInfo.InvariantCulture), "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--seconds", "300", "--autoplay", "--stop-at-end", "--data-dir", dir.Path, "--state-out", state,
        });
        Assert.True(code == 0, output);
        JsonElement s = JsonDocument.Parse(File.ReadAllText(state)).RootElement;
        Assert.True(s.GetProperty("gameState").GetString() == "GAME_COMPLETE", s.ToString());
        Assert.True(s.GetProperty("gameTime").GetDouble() < 200, "the level ended, not the run's time limit");
        float[] feet = s.GetProperty("playerPosition").EnumerateArray().Select(v => v.GetSingle()).ToArray();
        Assert.InRange(feet[1], -0.5f, 0.5f);
        Assert.Equal(0, s.GetProperty("errors").GetInt32());
    }

    [Fact]
    public void A_fresh_install_autoplayed_for_a_few_minutes_wins_level_after_level_and_banks_what_the_popups_pay()
    {
        using var dir = new TempDir();
        string state = dir.File("state.json");
        (int code, string output) = GameProcess.Run(new[]
        {
            "--headless", "--reset", "--seed", "5", "--seconds", "240", "--autoplay", "--data-dir", dir.Path, "--state-out", state,
        });
        Assert.True(code == 0, output);
        JsonElement s = JsonDocument.Parse(File.ReadAllText(state)).RootElement;
        int level = s.GetProperty("currentLevel").GetInt32(), shown = s.GetProperty("levelInGame").GetInt32();
        int won = shown - 1; // a fresh install starts at level 1, shown as 1
        Assert.True(won >= 5, $"won {won} levels in four minutes");
        Assert.Equal(1 + won, level);
        // 100 coins to start, at least the plain reward of 100 per win (the knock-outs pay on top), less what the
        // autoplay spent in the wardrobe between levels (every coin item the save owns was bought with coins)
        int spent = SpentInTheWardrobe(dir.Path);
        Assert.True(spent > 0, "the autoplay bought nothing in the wardrobe");
        Assert.True(s.GetProperty("currency").GetInt32() + spent >= 100 + 100 * won, output);
        Assert.Equal(0, s.GetProperty("errors").GetInt32());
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

    private static int SpentInTheWardrobe(string dataDir)
    {
        ItemCatalog catalog = ItemCatalogFile.Load(ContentData.Folder);
        int spent = 0;
        void Add<T>(List<T> items) where T : IItem
        {
            foreach (T item in items)
                if (item.type == E_ITEM_BUY.CURRENCY && Save.Value(dataDir, typeof(T).Name + item.id) == "2") spent += item.price;
        }
        Add(catalog.Skins);
        Add(catalog.Hats);
        Add(catalog.Pets);
        Add(catalog.Emojis);
        return spent;
    }
}
