/*
 * Compares three ways of turning the remote records into JSON: the serializer's reflection, the
 * generated RecordsJson metadata and RemoteConfigUtils.SerializeRemoteClass. The reflection text
 * is the yardstick, and it is also the input of the read-back step.
 */
using System.Text.Json;
using KivMediation;
using KnockoutArena.Game.Data;
using KivSDK.Remote;
using KnockoutArena.Game.Shop;

namespace KnockoutArena.Game.Tests.Services;

/// <summary>The records read and written through generated metadata give the texts the serializer's reflection gives.</summary>
public sealed class RecordsJsonTests
{
    /// <summary>
    /// The serializer skips public fields unless IncludeFields is set, so without it the expected
    /// text would lack whatever the records hold in fields.
    /// </summary>
    private static readonly JsonSerializerOptions ByReflection = new() { IncludeFields = true };

    /// <summary>
    /// The quote and the &lt; need escaping, the -100 covers a sign, and the bare container covers
    /// an unset list.
    /// </summary>
    public static TheoryData<object> Records() => new()
    {
        new KivMediation_Config.config { fmediationVersion = "v9 \"q\"", enableLogData4Game = true, ironsource = new() { ironsource_key_ios = "i<" }, max = new() { MaxSdkKey = "k", MRecAdUnitId = "m" } },
        new RewardUnlockData { percentBonusRewardPerGame = 25, multiplyBonusCurrencyReward = 3, currencyBonusWinGame = -100 },
        new RewardVideoCurrencyContainer { rewardVideoCurrency = [new() { stt = 1, valueCurrency = 100 }, new() { stt = 2, valueCurrency = 250 }] },
        new RewardVideoCurrencyContainer(),
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void A_record_is_written_and_read_back_as_by_reflection(object record)
    {
        Type type = record.GetType();
        string expected = JsonSerializer.Serialize(record, type, ByReflection);

        string written = JsonSerializer.Serialize(record, RecordsJson.Default.GetTypeInfo(type)!);
        object read = JsonSerializer.Deserialize(expected, RecordsJson.Default.GetTypeInfo(type)!)!;

        Assert.Equal(expected, written);
        // Going back through reflection compares the read object by content, so the records need
        // no equality of their own.
        Assert.Equal(expected, JsonSerializer.Serialize(read, type, ByReflection));
        Assert.Equal(expected, RemoteConfigUtils.SerializeRemoteClass(record));
    }
}
