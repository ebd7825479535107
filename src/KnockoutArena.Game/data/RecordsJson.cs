using System.Text.Json.Serialization;
using KivMediation;
using KnockoutArena.Game.Shop;

namespace KnockoutArena.Game.Data;

/// <summary>
/// The serializer's generated metadata of the game's JSON records (public fields, names as written), so reading them
/// at start-up neither inspects the types by reflection nor emits accessors.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(KivMediation_Config.config), TypeInfoPropertyName = "MediationConfig")]
[JsonSerializable(typeof(RewardUnlockData))]
[JsonSerializable(typeof(RewardVideoCurrencyContainer))]
internal sealed partial class RecordsJson : JsonSerializerContext;
