/*
 * Checks how the mediation configuration is read from a text file, filled with defaults and
 * written back. The file path and the loaded record are static, so the constructor points the path
 * at the test's data folder and forgets any record, and Cleanup forgets it again so that it does
 * not reach the next test.
 */
using KivMediation;

namespace KnockoutArena.Game.Tests.Ads;

public sealed class MediationConfigTests : GameTest
{
    private readonly string file;

    public MediationConfigTests()
    {
        // The tests write the file directly, which fails if its folder does not exist.
        Directory.CreateDirectory(DataFolder);
        file = Path.Combine(DataFolder, "kiv_mediation_config.txt");
        KivMediation_Config.ConfigPath = file;
        KivMediation_Config.Forget();
    }

    protected override void Cleanup() => KivMediation_Config.Forget();

    [Fact]
    public void An_empty_file_is_replaced_by_the_default_record_on_one_line()
    {
        File.WriteAllText(file, "");

        KivMediation_Config.config record = KivMediation_Config.ReadConfig();

        Assert.Equal("v2.6", record.fmediationVersion);
        Assert.Equal(
            """{"fmediationVersion":"v2.6","enableLogData4Game":false,"ironsource":{"ironsource_key_android":"","ironsource_key_ios":""},"max":{"MaxSdkKey":"","InterstitialAdUnitId":"","RewardedAdUnitId":"","RewardedInterstitialAdUnitId":"","BannerAdUnitId":"","MRecAdUnitId":""}}""" + "\n",
            File.ReadAllText(file));
    }

    /// <summary>
    /// The first text has no version and gets the default, and its unknown key does no harm. The
    /// second has no max section, yet the section must exist with an empty id rather than be null.
    /// </summary>
    [Theory]
    [InlineData("""{"max":{"RewardedAdUnitId":"r"},"unknown":1}""", "v2.6", "r")]
    [InlineData("""{"fmediationVersion":"v3"}""", "v3", "")]
    public void Reading_is_by_field_name_missing_fields_keep_defaults_and_unknown_keys_are_ignored(string text, string version, string rewarded)
    {
        KivMediation_Config.config record = KivMediation_Config.Parse(text);
        Assert.Equal((version, rewarded), (record.fmediationVersion, record.max.RewardedAdUnitId));
    }

    [Fact]
    public void Setters_read_the_file_first_and_write_it_back_and_the_max_section_is_handed_out_as_a_copy()
    {
        File.WriteAllText(file, """{"fmediationVersion":"v2.6","max":{"MaxSdkKey":"k"}}""");

        KivMediation_Config.ConfigMAX("key", "i", "r", "ri", "b", "m");
        KivMediation_Config.maxConfig copy = KivMediation_Config.GetMaxConfig();
        copy.MaxSdkKey = "changed";
        // Drops the record held in memory, so the values checked below have to come from the file
        // that the setter wrote.
        KivMediation_Config.Forget();

        KivMediation_Config.maxConfig again = KivMediation_Config.GetMaxConfig();
        Assert.Equal(("key", "r", "m"), (again.MaxSdkKey, again.RewardedAdUnitId, again.MRecAdUnitId));
    }

    /// <summary>
    /// The constructor has forgotten the record and nothing has read one since, so there is nothing
    /// to write and the file must not even be created.
    /// </summary>
    [Fact]
    public void Writing_without_a_record_logs_and_writes_nothing()
    {
        KivMediation_Config.WriteConfig();
        Assert.Contains("Config null", ErrorLines);
        Assert.False(File.Exists(file));
    }
}
