using System.Text.Json.Serialization;

namespace KnockoutArena.Game.Data.Tables;

/// <summary>
/// The serializer's generated metadata of this assembly's designer files, read with the designer rules. The tables'
/// rows share names, so each row type and its list is named after its table.
/// </summary>
[JsonSerializable(typeof(EnemyTable.Document), TypeInfoPropertyName = "EnemyTable")]
[JsonSerializable(typeof(EnemyTable.Row), TypeInfoPropertyName = "EnemyRow")]
[JsonSerializable(typeof(List<EnemyTable.Row>), TypeInfoPropertyName = "EnemyRows")]
[JsonSerializable(typeof(ArenaTable.Document), TypeInfoPropertyName = "ArenaTable")]
[JsonSerializable(typeof(ArenaTable.Row), TypeInfoPropertyName = "ArenaRow")]
[JsonSerializable(typeof(List<ArenaTable.Row>), TypeInfoPropertyName = "ArenaRows")]
[JsonSerializable(typeof(LevelTable.Document), TypeInfoPropertyName = "LevelTable")]
[JsonSerializable(typeof(LevelTable.Row), TypeInfoPropertyName = "LevelRow")]
[JsonSerializable(typeof(List<LevelTable.Row>), TypeInfoPropertyName = "LevelRows")]
[JsonSerializable(typeof(AppSettingsFile.Document), TypeInfoPropertyName = "AppSettingsFile")]
[JsonSerializable(typeof(LootTable.Document), TypeInfoPropertyName = "LootTable")]
internal sealed partial class TablesJson : JsonSerializerContext
{
    /// <summary>The one instance, bound to <see cref="JsonTableReader.NewOptions"/>.</summary>
    public static TablesJson Designer { get; } = new(JsonTableReader.NewOptions());
}
