using KivSDK.Utility;

namespace KnockoutArena.Game.Data.Tables;

/// <summary>
/// Every designer table and settings file, loaded and cross-checked together at start-up. Any problem stops
/// with a <see cref="ContentDataException"/> naming the file and the entry.
/// </summary>
public sealed class GameTables
{
    public required List<EnemyData> Enemies { get; init; }
    public required List<ArenaData> Arenas { get; init; }
    public required List<_LevelManager> Levels { get; init; }
    public required AppLinks Links { get; init; }
    public required List<LootRow> Loot { get; init; }

    public static GameTables Load(string folder)
    {
        List<EnemyData> enemies = EnemyTable.Load(folder);
        List<ArenaData> arenas = ArenaTable.Load(folder);
        return new GameTables
        {
            Enemies = enemies,
            Arenas = arenas,
            Levels = LevelTable.Load(folder, enemies.Count, arenas.Count),
            Links = AppSettingsFile.Load(folder),
            Loot = LootTable.Load(folder),
        };
    }
}
