/*
 * Checks the server values that ship with the content against the RemoteConfig class, so that the
 * data file and the code cannot drift apart unnoticed. The values file is found through the
 * shipped cloud settings, as its path is resolved there.
 */
using System.Reflection;
using System.Text.Json;
using KivSDK.Remote;
using KnockoutArena.Content;
using KnockoutArena.Services.Cloud;

namespace KnockoutArena.Game.Tests.Services;

public sealed class ShippedServiceFilesTests
{
    [Fact]
    public void Every_key_of_the_shipped_server_values_is_a_remote_field_and_merges_cleanly()
    {
        CloudSettings settings = CloudSettings.LoadFirst(Path.Combine(ContentData.Folder, CloudSettings.FileName));
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(settings.RemoteConfigServerFile));
        // The names are compared with exact letter case, so a key must be spelt just like its
        // public field.
        var fields = typeof(RemoteConfig).GetFields(BindingFlags.Public | BindingFlags.Instance).Select(f => f.Name).ToHashSet();

        string[] keys = doc.RootElement.EnumerateObject().Select(p => p.Name).ToArray();

        // Assert.All passes on an empty list, so this line keeps an empty file from succeeding.
        Assert.NotEmpty(keys);
        Assert.All(keys, k => Assert.Contains(k, fields));
        Assert.True(doc.RootElement.GetProperty("EnableTutorial").GetBoolean(), "the server must not switch the tutorial of the scene off");
        var reward = (KnockoutArena.Game.Data.RewardUnlockData)RemoteConfigUtils.DeserializeRemoteToClass(typeof(KnockoutArena.Game.Data.RewardUnlockData), doc.RootElement.GetProperty("rewardUnlockData").GetRawText());
        Assert.Equal((25, 3, 100), (reward.percentBonusRewardPerGame, reward.multiplyBonusCurrencyReward, reward.currencyBonusWinGame));
    }
}
