using System.Text.Json.Serialization;
using KnockoutArena.Content.Bots;
using KnockoutArena.Content.Fighters.Items;
using KnockoutArena.Content.Player;
using KnockoutArena.Game.Data.Tables;

namespace KnockoutArena.Content;

/// <summary>The serializer's generated metadata of the content's designer files, read with the designer rules.</summary>
[JsonSerializable(typeof(BotTuning))]
[JsonSerializable(typeof(PlayerTuning))]
[JsonSerializable(typeof(ItemCatalogFile.Document), TypeInfoPropertyName = "ItemCatalogFile")]
internal sealed partial class ContentTablesJson : JsonSerializerContext
{
    /// <summary>The one instance, bound to <see cref="JsonTableReader.NewOptions"/>.</summary>
    public static ContentTablesJson Designer { get; } = new(JsonTableReader.NewOptions());
}
