/*
 * Checks that the shipped JSON tables load and form a rising progression, and that a damaged table
 * stops loading with an exception naming the file and the entry. Each test gets its own copy of
 * the shipped files; the tests that do damage change that copy and load from it, while the
 * progression tests load without naming a folder. BadEntries supplies the mutations, Edit applies
 * them, and Dispose removes the copy. No engine runtime takes part.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using KnockoutArena.Content;
using KnockoutArena.Game.Data;
using KnockoutArena.Game.Data.Tables;

namespace KnockoutArena.Game.Tests;

public sealed class ContentTablesTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so the random name gives each case its own
    /// folder and no damage carries over.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "ka-data-" + Guid.NewGuid().ToString("N"));

    public ContentTablesTests()
    {
        Directory.CreateDirectory(folder);
        // The full set is copied because tables are checked against one another: a level's enemies
        // and map must exist in the bot and arena tables.
        foreach (string f in Directory.GetFiles(ContentData.Folder, "*.json")) File.Copy(f, Path.Combine(folder, Path.GetFileName(f)));
    }

    [Fact]
    public void The_shipped_tables_load_with_a_ramp_of_at_least_30_levels()
    {
        GameTables t = ContentData.Load();
        Assert.True(t.Levels.Count >= 30, $"{t.Levels.Count} levels");
        Assert.True(t.Arenas.Count >= 4, $"{t.Arenas.Count} arenas");
        _LevelManager first = t.Levels[0], last = t.Levels[^1];
        Assert.True(last.playerHp > first.playerHp && last.playerDame > first.playerDame);
        Assert.True(last.enemies.Count > first.enemies.Count);
        // Entries of a level's enemies list refer to bot levels, so the largest one stands for the
        // toughest opponent.
        Assert.True(last.enemies.Max() > first.enemies.Max());
        // Neighbouring levels may have equal health, so plateaus are allowed; only the first and
        // last levels are compared strictly. The message counts levels from 1, hence i + 1 for
        // index i.
        for (int i = 1; i < t.Levels.Count; i++)
            Assert.True(t.Levels[i].playerHp >= t.Levels[i - 1].playerHp, $"level {i + 1} is weaker than level {i}");
    }

    [Fact]
    public void The_shipped_bot_levels_grow_in_every_stat_and_look_different()
    {
        List<EnemyData> bots = ContentData.Load().Enemies;
        Assert.True(bots.Count >= 6, $"{bots.Count} bot levels");
        for (int i = 1; i < bots.Count; i++)
        {
            EnemyData a = bots[i - 1], b = bots[i];
            // Unlike player health across levels, all four stats must rise strictly at each step;
            // one equal value fails the pair.
            Assert.True(b.maxHealth > a.maxHealth && b.damage > a.damage && b.speed > a.speed && b.coinReward > a.coinReward,
                $"bot level {i} does not outgrow bot level {i - 1}");
        }
        Assert.Equal(bots.Count, bots.Select(e => e.look.body).Distinct().Count());
        Assert.Equal(bots.Count, bots.Select(e => e.look.name).Distinct().Count());
    }

    /// <summary>
    /// A row holds the file, the mutation, text expected in the exception's Entry and text expected
    /// in its Message. Values that break a rule are named in words: levels[11] is "level 12", since
    /// levels count from 1, while bots and loot rows count from 0. Errors of shape, such as a
    /// missing, misspelt, null or wrongly typed property, are named by JSON path, like $.levels[8].
    /// An empty detail matches any message. The indexes need at least 12 levels, 6 bots, 2 arenas
    /// and 3 loot rows in the shipped tables.
    /// </summary>
    public static TheoryData<string, Action<JsonObject>, string, string> BadEntries() => new()
    {
        { LevelTable.FileName, d => Levels(d)[11]!["enemies"]!.AsArray().Add(9), "level 12 (levels[11])", "enemies.json" },
        { LevelTable.FileName, d => Levels(d)[3]!["map"] = 7, "level 4 (levels[3])", "arenas.json" },
        { LevelTable.FileName, d => Levels(d)[0]!["playerHp"] = 0, "level 1 (levels[0])", "playerHp" },
        { LevelTable.FileName, d => Levels(d)[5]!["enemies"] = new JsonArray(), "level 6 (levels[5])", "enemies is empty" },
        { LevelTable.FileName, d => Rename(Levels(d)[2]!.AsObject(), "playerHp", "playerHP"), "$.levels[2]", "playerHP" },
        { LevelTable.FileName, d => Levels(d)[8]!.AsObject().Remove("map"), "$.levels[8]", "map" },
        { LevelTable.FileName, d => Levels(d)[1]!["amountSecretBox"] = "three", "$.levels[1].amountSecretBox", "" },
        { LevelTable.FileName, d => Levels(d)[4]!["enemies"] = null, "$.levels[4].enemies", "enemies" },
        { EnemyTable.FileName, d => Bots(d)[1]!["look"]!["name"] = null, "$.enemies[1].look.name", "name" },
        { EnemyTable.FileName, d => Bots(d)[3]!["maxRate"] = 0.3, "bot level 3 (enemies[3], id 3)", "maxRate" },
        { EnemyTable.FileName, d => Bots(d)[2]!["look"]!["body"] = "orange-ish", "bot level 2", "orange-ish" },
        { EnemyTable.FileName, d => Bots(d)[4]!["id"] = 1, "bot level 4", "id 1" },
        { EnemyTable.FileName, d => Bots(d)[0]!["health"] = 1000, "bot level 0", "above maxHealth" },
        { EnemyTable.FileName, d => Bots(d)[5]!["hurtSpeed"] = 0, "bot level 5", "hurtSpeed" },
        { ArenaTable.FileName, d => d["arenas"]![1]!["size"] = new JsonArray(10, 20), "arena 1", "size" },
        { LootTable.FileName, d => d["loot"]![1]!["item"] = "GEM", "row 1 (loot[1]", "GOLD, ATK, SPEED" },
        { LootTable.FileName, d => d["loot"]![2]!["percent"] = -5, "row 2 (loot[2]", "percent" },
        { LootTable.FileName, d => d["loot"]![0]!["value"] = 0, "row 0 (loot[0]", "value" },
        { LootTable.FileName, d => d["loot"] = new JsonArray(), "loot", "no rows" },
        { LootTable.FileName, d => { foreach (JsonNode? r in d["loot"]!.AsArray()) r!["percent"] = 0; }, "loot", "every percent is 0" },
        { AppSettingsFile.FileName, d => d["policyLink"] = "javascript:alert(1)", "policyLink", "javascript" },
        { AppSettingsFile.FileName, d => d["supportEmail"] = "help@example.com?cc=all@example.com", "supportEmail", "help@" },
        { AppSettingsFile.FileName, d => d["androidStoreHost"] = "play store", "androidStoreHost", "play store" },
    };

    [Theory]
    [MemberData(nameof(BadEntries))]
    public void A_bad_entry_stops_loading_naming_the_file_and_the_entry(string file, Action<JsonObject> spoil, string entry, string detail)
    {
        Edit(file, spoil);
        ContentDataException ex = Assert.Throws<ContentDataException>(() => ContentData.Load(folder));
        // The file blamed is the one that was edited, even when the conflict lies with another:
        // map 7 is reported against the level table, and arenas.json appears only in the message.
        Assert.Equal(file, ex.File);
        Assert.StartsWith(file + ": ", ex.Message);
        Assert.Contains(entry, ex.Entry);
        Assert.Contains(detail, ex.Message);
    }

    [Fact]
    public void Broken_json_names_the_file_and_the_line()
    {
        string path = Path.Combine(folder, EnemyTable.FileName);
        string[] lines = File.ReadAllLines(path);
        int broken = Array.FindIndex(lines, l => l.Contains("\"damage\":", StringComparison.Ordinal));
        // FindIndex returns -1 when nothing matches; stopping here gives a clear reason instead of
        // an index error on the next line.
        Assert.True(broken >= 0, "the bot table has a damage value to break");
        // With a space after the colon, "damage": 12 becomes "damage": 9 12, two numbers with no
        // comma between them. The text is edited directly because a JSON tree, as used by Edit,
        // can't be written out as broken syntax.
        lines[broken] = lines[broken].Replace("\"damage\":", "\"damage\": 9", StringComparison.Ordinal);
        File.WriteAllLines(path, lines);
        ContentDataException ex = Assert.Throws<ContentDataException>(() => ContentData.Load(folder));
        Assert.Equal(EnemyTable.FileName, ex.File);
        // The array index counts from 0 and the reported line from 1. Replacing text within one
        // line leaves the numbering intact.
        Assert.Contains($"line {broken + 1}", ex.Entry);
    }

    [Fact]
    public void A_missing_file_is_named()
    {
        File.Delete(Path.Combine(folder, ArenaTable.FileName));
        ContentDataException ex = Assert.Throws<ContentDataException>(() => ContentData.Load(folder));
        Assert.Equal(ArenaTable.FileName, ex.File);
    }

    private static JsonArray Levels(JsonObject d) => d["levels"]!.AsArray();

    private static JsonArray Bots(JsonObject d) => d["enemies"]!.AsArray();

    private static void Rename(JsonObject o, string from, string to)
    {
        // The order matters: a JsonNode can have only one parent, so the value must be removed
        // from its old name before it is assigned to the new one, or the assignment throws.
        JsonNode? v = o[from];
        o.Remove(from);
        o[to] = v;
    }

    private void Edit(string file, Action<JsonObject> spoil)
    {
        string path = Path.Combine(folder, file);
        // The parser rejects comments and trailing commas by default, so a table containing them
        // would fail in this helper before reaching the loader under test.
        var options = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
        JsonObject doc = JsonNode.Parse(File.ReadAllText(path), documentOptions: options)!.AsObject();
        spoil(doc);
        // Comments are lost and the layout is redone, so line numbers in the copy no longer match
        // the shipped file. Tests using this helper rely on entry names instead.
        File.WriteAllText(path, doc.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);
}
