using System.Text.Json;
using KnockoutArena.Game.Data;

namespace KnockoutArena.Game.Shop;

/// <summary>Reads the win rewards' three settings from a JSON object with their names as keys.</summary>
public static class RewardUnlockContainer
{
    /// <summary>One record from <paramref name="json"/>; keys that are missing keep 0.</summary>
    public static RewardUnlockData JsonDecode(string json) =>
        JsonSerializer.Deserialize(json, RecordsJson.Default.RewardUnlockData) ?? new RewardUnlockData();
}
