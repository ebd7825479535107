/*
 * Writes small settings files to a temporary folder and loads them through CloudSettings and
 * AdNetworkSettings. The tests establish that a partial file changes just the settings it names,
 * and that an unknown name stops the load.
 */
using KnockoutArena.Services.Ads;
using KnockoutArena.Services.Cloud;

namespace KnockoutArena.Game.Tests.Services;

public sealed class ServiceSettingsFileTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so the fresh Guid keeps cases that run side
    /// by side out of each other's files; Dispose removes the folder.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "ka-settings-" + Guid.NewGuid().ToString("N"));

    public ServiceSettingsFileTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// The cases also cover the accepted syntax: names in either letter case, a trailing comma and
    /// a comment.
    /// </summary>
    [Theory]
    [InlineData("""{ "latencySeconds": 0.3 }""")]
    [InlineData("""{ "MaxFetchesPerHour": 4, }""")]
    [InlineData("""{ /* nothing set */ }""")]
    public void A_cloud_file_sets_what_it_names_and_every_other_field_keeps_its_default(string text)
    {
        string path = Path.Combine(folder, CloudSettings.FileName);
        File.WriteAllText(path, text);
        var defaults = new CloudSettings();

        CloudSettings s = CloudSettings.LoadFirst(path);

        Assert.Equal(text.Contains("latency", StringComparison.Ordinal) ? 0.3 : defaults.LatencySeconds, s.LatencySeconds);
        Assert.Equal(text.Contains("MaxFetches", StringComparison.Ordinal) ? 4 : defaults.MaxFetchesPerHour, s.MaxFetchesPerHour);
        // The default server file name is relative and comes back joined to the folder of the
        // settings file.
        Assert.Equal(Path.Combine(folder, defaults.RemoteConfigServerFile), s.RemoteConfigServerFile);
    }

    [Fact]
    public void An_ad_network_file_of_one_field_keeps_the_defaults_of_all_others()
    {
        string path = Path.Combine(folder, AdNetworkSettings.FileName);
        File.WriteAllText(path, """{ "fillRate": 0.5 }""");

        AdNetworkSettings s = AdNetworkSettings.Load(path);

        // Comparing with a changed copy of the defaults covers the remaining settings too, without
        // naming them.
        Assert.Equal(new AdNetworkSettings() with { FillRate = 0.5 }, s);
    }

    [Fact]
    public void An_unknown_setting_is_refused_naming_the_file_and_the_key()
    {
        string path = Path.Combine(folder, CloudSettings.FileName);
        File.WriteAllText(path, """{ "latencySecond": 0.3 }""");

        var ex = Assert.Throws<KnockoutArena.Services.ServiceSettingsException>(() => CloudSettings.LoadFirst(path));

        Assert.StartsWith(CloudSettings.FileName + ": ", ex.Message, StringComparison.Ordinal);
        Assert.Contains("latencySecond", ex.Message, StringComparison.Ordinal);
    }
}
