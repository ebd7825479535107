/*
 * Runs RemoteConfig against the cloud service supplied by CloudFixture and checks which values end
 * up in its fields. A test first prepares the server file, the saved preferences or the fetch
 * limit, because Start begins the launch with them. RunSeconds then lets time pass for the fetch,
 * and the fields, the log lines and the loaded callback are checked. The theories at the end call
 * the RemoteConfigUtils and colour helpers directly, without a launch.
 */
using KivSDK.Remote;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Platform;
using KnockoutArena.Services.Cloud;

namespace KnockoutArena.Game.Tests.Services;

public sealed class RemoteConfigTests : CloudFixture
{
    [Fact]
    public void The_first_launch_registers_the_fields_as_defaults_and_a_later_one_does_not()
    {
        // The callback changes the field before its default is registered, which is why the
        // service reports 12, held as text.
        Start(r => r.Capping = 12);
        RunSeconds(1f);

        Assert.True(RemoteConfigUtils.isSetDefaultRemoteValues);
        Assert.Equal(new ConfigValue("12", ValueSource.DefaultValue), Cloud.RemoteConfig.GetValue("Capping"));
        Assert.Equal(ValueSource.DefaultValue, Cloud.RemoteConfig.GetValue("rewardUnlockData").Source);
    }

    [Fact]
    public void With_the_flag_already_set_no_defaults_are_registered()
    {
        // The flag is static and must be set before Start, since the launch reads it to decide on
        // registering.
        RemoteConfigUtils.isSetDefaultRemoteValues = true;
        Start();
        RunSeconds(1f);

        // StaticValue is the source of a key that has neither a default nor a fetched value, so it
        // shows that registering was skipped.
        Assert.Equal(ValueSource.StaticValue, Cloud.RemoteConfig.GetValue("Capping").Source);
    }

    [Fact]
    public void Sync_switched_off_on_the_device_raises_loaded_at_once_without_a_fetch()
    {
        Prefs.SetInt(RemoteConfigSDK.EnableRemoteSyncKey, 0);
        int loaded = 0;
        RemoteConfig remote = Start(loaded: () => loaded++);

        // Checked before any time has run: the callback came from within Start.
        Assert.Equal(1, loaded);
        Assert.False(remote.enableRemoteSync);
        RunSeconds(1f);
        Assert.Contains("RemoteCfg Sync is disabled", Lines);
        Assert.Equal(DateTime.UnixEpoch, Cloud.RemoteConfig.Info.FetchTime); // never fetched
        // Still one after a second of running, so no later step raises loaded again.
        Assert.Equal(1, loaded);
    }

    [Fact]
    public void Server_values_are_merged_by_the_fields_type_and_loaded_is_raised_once_as_new()
    {
        // TimeCar is sent as the text "12" but its field is a number, so the merge must go by the
        // field's type and not by the JSON type.
        Server("""{"Capping": 30, "EnableTutorial": true, "TimeCar": "12", "RewardUnockControll": "abc", "rewardUnlockData": {"percentBonusRewardPerGame": 20, "multiplyBonusCurrencyReward": 4, "currencyBonusWinGame": 90}}""");
        int loaded = 0;
        RemoteConfig remote = Start(loaded: () => loaded++);
        RunSeconds(1f);
        // A second end of loading by hand; the count of 1 below shows that it raises nothing more.
        remote.EndLoad(true);

        Assert.Equal((30, true, 12, "abc"), (remote.Capping, remote.EnableTutorial, remote.TimeCar, remote.RewardUnockControll));
        Assert.Equal((20, 4, 90), (remote.rewardUnlockData.percentBonusRewardPerGame, remote.rewardUnlockData.multiplyBonusCurrencyReward, remote.rewardUnlockData.currencyBonusWinGame));
        Assert.Equal(1, loaded);
        Assert.Contains("a True", ErrorLines);
        Assert.Contains("Fetch completed successfully!", Lines);
    }

    /// <summary>
    /// The first text is broken JSON inside a string, the second is valid but names one of three
    /// members. In both cases the old record stays whole: 25 is kept, not replaced by 5.
    /// </summary>
    [Theory]
    [InlineData("""{"rewardUnlockData": "{not json"}""")]
    [InlineData("""{"rewardUnlockData": {"percentBonusRewardPerGame": 5}}""")]
    public void A_bad_rewardUnlockData_text_is_reported_and_the_record_kept(string server)
    {
        Server(server);
        RemoteConfig remote = Start(r => r.rewardUnlockData = new Data.RewardUnlockData { percentBonusRewardPerGame = 25, currencyBonusWinGame = 100 });
        RunSeconds(1f);

        Assert.Equal((25, 100), (remote.rewardUnlockData.percentBonusRewardPerGame, remote.rewardUnlockData.currencyBonusWinGame));
        Assert.Contains(Lines, l => l.StartsWith("Invalid key: rewardUnlockData--", StringComparison.Ordinal));
    }

    /// <summary>
    /// Null deletes the server file; [1, 2] is valid JSON but not an object of keys. Both end in
    /// the same log line.
    /// </summary>
    [Theory]
    [InlineData(null, "Fetch failed for unknown reason")]
    [InlineData("""[1, 2]""", "Fetch failed for unknown reason")]
    public void A_server_that_cannot_be_read_still_loads_with_the_local_values(string? server, string line)
    {
        if (server is null) File.Delete(ServerFile);
        else Server(server);
        int loaded = 0;
        RemoteConfig remote = Start(r => r.Capping = 14, () => loaded++);
        RunSeconds(1f);

        Assert.Contains(line, Lines);
        Assert.Contains("a False", ErrorLines);
        // A failed fetch still raises loaded once, so code waiting for it goes on with the 14 set
        // on the device.
        Assert.Equal((1, 14), (loaded, remote.Capping));
    }

    [Fact]
    public void Fetches_beyond_the_hourly_limit_are_throttled_and_load_what_the_service_holds()
    {
        // With a limit of 1, the fetch made by Start uses up the hour. The second fetch is
        // throttled, so the 40 now in the file is not read and 30 stays.
        Cloud.Settings = Cloud.Settings with { MaxFetchesPerHour = 1 };
        Server("""{"Capping": 30}""");
        RemoteConfig remote = Start();
        RunSeconds(1f);
        Server("""{"Capping": 40}""");

        remote.Reset();
        remote.FetchDataAsync();
        RunSeconds(1f);

        Assert.Contains(Lines, l => l.StartsWith("Fetch throttled until ", StringComparison.Ordinal));
        Assert.Equal(30, remote.Capping);
        Assert.Equal(LastFetchStatus.Failure, Cloud.RemoteConfig.Info.LastFetchStatus);
    }

    /// <summary>
    /// Two digits make one channel: 80 is 128, giving 128/255, and 33 is 51, giving 0.2. The # may
    /// be missing, and six digits mean an alpha of 1.
    /// </summary>
    [Theory]
    [InlineData("#FF000080", 1f, 0f, 0f, 128f / 255f)]
    [InlineData("00FF00", 0f, 1f, 0f, 1f)]
    [InlineData("#336699", 0.2f, 0.4f, 0.6f, 1f)]
    public void HexStringToColor_reads_six_or_eight_digits(string hex, float r, float g, float b, float a) =>
        Assert.Equal(new Color(r, g, b, a), RemoteConfigUtils.HexStringToColor(hex));

    /// <summary>
    /// Channels are clamped to 0..1 and then cut, not rounded: 0.5 gives 127.5 and is written 7F, 2
    /// becomes FF and -1 becomes 00. Alpha is not written.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f, 0f, "#FF7F00")]
    [InlineData(2f, -1f, 0.2f, "#FF0033")]
    public void ToHexString_writes_clamped_red_green_blue(float r, float g, float b, string hex) =>
        Assert.Equal(hex, new Color(r, g, b).ToHexString());

    /// <summary>
    /// One unreadable piece discards the whole list: "1,2,x" gives the default 9 and not 1, 2.
    /// </summary>
    [Theory]
    [InlineData("1,2,3", new[] { 1, 2, 3 })]
    [InlineData("1,2,x", new[] { 9 })]
    [InlineData("", new[] { 9 })]
    public void GetIntArray_parses_every_piece_or_returns_the_default(string text, int[] expected) =>
        Assert.Equal(expected, RemoteConfigUtils.GetIntArray(text, ',', [9]));

    [Fact]
    public void GetFloatArray_and_GetStringArray_read_their_texts()
    {
        Assert.Equal(new[] { 1.5f, 2f }, RemoteConfigUtils.GetFloatArray("1.5;2", ';', []));
        Assert.Equal(new[] { 0f }, RemoteConfigUtils.GetFloatArray("1.5;z", ';', [0f]));
        // The values of a JSON object are taken in order and its names dropped; numbers and
        // booleans become their text.
        Assert.Equal(new[] { "a", "2", "true" }, RemoteConfigUtils.GetStringArray("""{"x": "a", "y": 2, "z": true}"""));
    }
}
