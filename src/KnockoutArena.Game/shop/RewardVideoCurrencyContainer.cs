using System.Text.Json;
using KivSDK.Utility;
using KnockoutArena.Game.Data;

namespace KnockoutArena.Game.Shop;

/// <summary>A list of coin rewards per video, in JSON: {"rewardVideoCurrency": [{"stt": 1, "valueCurrency": 100}, …]}.</summary>
public sealed class RewardVideoCurrencyContainer
{
    public List<RewardVideoCurrencyData>? rewardVideoCurrency;

    /// <summary>The map's records, in the map's order, as the JSON form.</summary>
    public static string JsonEncode(IReadOnlyDictionary<string, RewardVideoCurrencyData> giftList)
    {
        var container = new RewardVideoCurrencyContainer { rewardVideoCurrency = new List<RewardVideoCurrencyData>(giftList.Count) };
        foreach (KeyValuePair<string, RewardVideoCurrencyData> gift in giftList) container.rewardVideoCurrency.Add(gift.Value);
        return JsonSerializer.Serialize(container, RecordsJson.Default.RewardVideoCurrencyContainer);
    }

    /// <summary>The records by <c>stt</c>; a repeated <c>stt</c> keeps the first record (and is logged); no list gives an empty map.</summary>
    public static Dictionary<int, RewardVideoCurrencyData> JsonDecode(string json)
    {
        var result = new Dictionary<int, RewardVideoCurrencyData>();
        RewardVideoCurrencyContainer? container = JsonSerializer.Deserialize(json, RecordsJson.Default.RewardVideoCurrencyContainer);
        if (container?.rewardVideoCurrency is null) return result;
        foreach (RewardVideoCurrencyData record in container.rewardVideoCurrency)
        {
            if (!result.TryAdd(record.stt, record)) DebugHelper.Debug("Duplicate: " + record.stt);
        }
        return result;
    }
}
