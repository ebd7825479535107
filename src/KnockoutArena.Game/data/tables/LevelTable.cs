/*
 * Reads the level rows and turns them into _LevelManager objects, checking their references to
 * other tables. Load needs the number of bot rows and arenas, so GameTables loads those two tables
 * first and passes in their counts. Validate goes through the rows in file order and throws at the
 * first problem.
 */
namespace KnockoutArena.Game.Data.Tables;

/// <summary>The level table, levels.json: the row of level L is entry L − 1.</summary>
public static class LevelTable
{
    public const string FileName = "levels.json";

    public sealed class Document
    {
        public required List<Row> Levels { get; init; }
    }

    public sealed class Row
    {
        public required int Map { get; init; }
        public required float PlayerHp { get; init; }
        public required float PlayerDame { get; init; }
        public required int AmountSecretBox { get; init; }
        public required List<int> Enemies { get; init; }
    }

    public static List<_LevelManager> Load(string folder, int botLevels, int arenas) =>
        Validate(JsonTableReader.Read(folder, FileName, TablesJson.Designer.LevelTable), botLevels, arenas);

    /// <summary>Checks every row against the sizes of the bot table and the arena list it refers to.</summary>
    public static List<_LevelManager> Validate(Document file, int botLevels, int arenas)
    {
        if (file.Levels.Count == 0) throw new ContentDataException(FileName, "levels", "the table has no rows; at least one level is needed");
        var rows = new List<_LevelManager>(file.Levels.Count);
        for (int i = 0; i < file.Levels.Count; i++)
        {
            Row r = file.Levels[i];
            var check = new TableChecks(FileName, $"level {i + 1} (levels[{i}])");
            // A valid map runs from 0 to arenas − 1: with 4 arenas, 3 passes and 4 is refused.
            check.Index(r.Map, arenas, "map", ArenaTable.FileName);
            check.Positive(r.PlayerHp, "playerHp");
            check.Positive(r.PlayerDame, "playerDame");
            check.NotNegative(r.AmountSecretBox, "amountSecretBox");
            if (r.Enemies.Count == 0) throw check.Fail("enemies is empty; a level needs at least one bot");
            // Entries are checked as row positions in the bot table, not as ids; the same bot
            // level may appear more than once.
            for (int b = 0; b < r.Enemies.Count; b++) check.Index(r.Enemies[b], botLevels, $"enemies[{b}]", EnemyTable.FileName);
            // The enemies list is copied, so the row does not share it with the parsed document.
            rows.Add(new _LevelManager
            {
                map = r.Map,
                playerHp = r.PlayerHp,
                playerDame = r.PlayerDame,
                amountSecretBox = r.AmountSecretBox,
                enemies = new List<int>(r.Enemies),
            });
        }
        return rows;
    }
}
