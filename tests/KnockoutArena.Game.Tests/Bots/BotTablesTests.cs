/*
 * Checks the shipped tables and the bot tuning file as data, without opening a level. Bots and
 * levels must grow stronger row by row, and broken input must be refused with an error that leads
 * to the faulty entry. Tuning passes two stages: BotTuning.Parse judges the file's own values,
 * then CheckAgainst holds the result against the arenas, the levels and the player's start. The
 * failing cases are made by altering the text or by passing changed lists to the second stage.
 */
using System.Numerics;
using KnockoutArena.Content;
using KnockoutArena.Content.Bots;
using KnockoutArena.Content.Player;
using KnockoutArena.Game.Data;
using KnockoutArena.Game.Data.Tables;

namespace KnockoutArena.Game.Tests.Bots;

public sealed class BotTablesTests
{
    /// <summary>
    /// Loaded once and shared by the tests, as xUnit makes a new instance of the class for each
    /// one. A test that needs other rows must build its own list and leave these alone.
    /// </summary>
    private static readonly GameTables Tables = ContentData.Load();

    private static string ShippedTuning => File.ReadAllText(Path.Combine(ContentData.Folder, BotTuning.FileName));

    [Fact]
    public void Bot_levels_rise_in_health_damage_speed_and_reward_and_each_has_its_own_colours()
    {
        List<EnemyData> bots = Tables.Enemies;
        Assert.True(bots.Count >= 6, $"the bot table has {bots.Count} bot levels");
        for (int i = 1; i < bots.Count; i++)
        {
            EnemyData weaker = bots[i - 1], stronger = bots[i];
            Assert.True(stronger.maxHealth > weaker.maxHealth, $"health of bot level {i}");
            Assert.True(stronger.damage > weaker.damage, $"damage of bot level {i}");
            Assert.True(stronger.speed > weaker.speed, $"speed of bot level {i}");
            Assert.True(stronger.coinReward > weaker.coinReward, $"reward of bot level {i}");
            // A bot's pause between punches is drawn up to maxRate, so a smaller value means more
            // punches. Unlike the columns above, this one may stay level.
            Assert.True(stronger.maxRate <= weaker.maxRate, $"bot level {i} must not punch less often than level {i - 1}");
        }
        Assert.Equal(bots.Count, bots.Select(b => b.look.body).Distinct().Count());
        Assert.Equal(bots.Count, bots.Select(b => b.look.name).Distinct().Count());
    }

    [Fact]
    public void Thirty_levels_ramp_up_from_the_tutorial_and_fit_the_spawn_points()
    {
        List<_LevelManager> levels = Tables.Levels;
        Assert.True(levels.Count >= 30);
        Assert.Equal([0], levels[0].enemies); // the tutorial's single bot of bot level 0 (the spawner ignores the list)

        // A level's strength is the sum of health times damage over its bots: two bots with 20
        // health and 5 damage would give 2 × 100 = 200.
        float Strength(_LevelManager l) => l.enemies.Sum(b => Tables.Enemies[b].maxHealth * Tables.Enemies[b].damage);
        // Starts by comparing the third level with the second. The tutorial is left out because
        // its row is not what gets spawned.
        for (int i = 2; i < levels.Count; i++)
            Assert.True(Strength(levels[i]) >= Strength(levels[i - 1]), $"level {i + 1} is easier than level {i}");
        Assert.True(Strength(levels[^1]) > 50f * Strength(levels[1]));

        BotTuning tuning = BotTuning.Parse(ShippedTuning).CheckAgainst(Tables.Arenas, levels, PlayerSetup.StartPosition);
        Assert.True(levels.Max(l => l.enemies.Count) <= tuning.SpawnPoints.Count);
    }

    /// <summary>
    /// Each case breaks one snippet of the shipped text. The extra spawn points follow the list's
    /// last entry, index 11, and so are reported as 12: one lies only 0.5 from its neighbour, the
    /// other lacks a coordinate. A missing key and an unknown key are refused by name, just like a
    /// value out of range.
    /// </summary>
    [Theory]
    [InlineData("\"radius\": 0.5, \"height\": 1.8", "\"radius\": 0.5, \"height\": 0.8", "body.height")]
    [InlineData("\"viewAngle\": 170", "\"viewAngle\": 400", "fieldOfView.viewAngle")]
    [InlineData("\"viewRadius\": 14", "\"viewRadius\": -1", "fieldOfView.viewRadius")]
    [InlineData("\"interactRadius\": 1.0", "\"interactRadius\": 1.6", "fieldOfView.interactRadius")] // beyond the fist's front
    [InlineData("\"walkPointRange\": 8", "\"walkPointRange\": 0", "patrol.walkPointRange")]
    [InlineData("\"retreatPointRange\": 5", "\"retreatPointRange\": 0", "retreatPointRange")]
    [InlineData("\"startPower\": 1", "\"startPower\": -2", "startPower")]
    [InlineData("\"startScale\": 3,", "\"startScale\": 0,", "startScale")]
    [InlineData("\"startScale\": 3,", "", "startScale")]
    [InlineData("[0, 6]\n", "[0, 6], [0, 6.5]\n", "spawnPoints[12]")] // two bots inside each other
    [InlineData("[0, 6]\n", "[0, 6], [4]\n", "spawnPoints[12]")]
    [InlineData("\"chaseTime\": 4,", "\"chaseTime\": 4, \"runTime\": 2,", "runTime")]
    public void A_bad_value_stops_with_the_file_and_the_entry_named(string original, string broken, string named)
    {
        string text = ShippedTuning;
        // Replace returns the text unchanged when the snippet is not in it. Without this check, a
        // retuned file would look as if Parse had accepted a bad value.
        Assert.Contains(original, text);
        var ex = Assert.Throws<ContentDataException>(() => BotTuning.Parse(text.Replace(original, broken)));
        Assert.Equal(BotTuning.FileName, ex.File);
        Assert.Contains(named, ex.Message);
    }

    [Fact]
    public void Places_off_an_arena_near_the_player_or_too_few_for_a_level_stop_start_up_naming_them()
    {
        BotTuning t = BotTuning.Parse(ShippedTuning);
        // Only the arena is at fault here: 12 units along z are too few for the shipped places,
        // while the levels and the start position are the real ones.
        var narrow = new List<ArenaData> { new() { name = "Narrow Alley", size = new Vector3(30f, 4f, 12f) } };
        var off = Assert.Throws<ContentDataException>(() => t.CheckAgainst(narrow, Tables.Levels, PlayerSetup.StartPosition));
        Assert.Equal(BotTuning.FileName, off.File);
        Assert.Contains("Narrow Alley", off.Message);

        // Using spawn point 3 as the player's start puts the two at distance zero, so that entry
        // must be the one named.
        var near = Assert.Throws<ContentDataException>(() => t.CheckAgainst(Tables.Arenas, Tables.Levels, t.SpawnPoint(3)));
        Assert.Equal("spawnPoints[3]", near.Entry);

        // A copy of the levels plus one row with one bot more than there are spawn points. The
        // error belongs to the level table and not to the tuning, and as levels count from 1, the
        // added row's number equals the list's length.
        var crowded = new List<_LevelManager>(Tables.Levels) { new() { enemies = Enumerable.Repeat(0, t.SpawnPoints.Count + 1).ToList() } };
        var full = Assert.Throws<ContentDataException>(() => t.CheckAgainst(Tables.Arenas, crowded, PlayerSetup.StartPosition));
        Assert.Equal(LevelTable.FileName, full.File);
        Assert.Contains($"level {crowded.Count}", full.Entry);
    }
}
