namespace KnockoutArena.Services.Ads;

/// <summary>
/// How the test network behaves: how often a load fills, how long a load takes, how long an ad runs, what an
/// impression earns. Read from a JSON file of the same field names; a missing field keeps its default (the
/// properties are settable rather than init-only because the serializer's generated metadata sets every init-only
/// property at construction, a missing one to zero or null).
/// </summary>
public sealed record AdNetworkSettings
{
    public const string FileName = "ad_network.json";

    /// <summary>Share of full-screen loads that fill, 0..1.</summary>
    public double FillRate { get; set; } = 1.0;

    /// <summary>Share of banner loads that fill, 0..1.</summary>
    public double BannerFillRate { get; set; } = 1.0;

    /// <summary>Seconds (real time) from a load request to its answer.</summary>
    public double LoadLatencySeconds { get; set; } = 0.5;

    /// <summary>Seconds a full-screen ad runs before it can be skipped (interstitial) or grants its reward (video).</summary>
    public double AdSeconds { get; set; } = 5.0;

    /// <summary>Seconds before a failed banner load is tried again.</summary>
    public double BannerRetrySeconds { get; set; } = 10.0;

    public double InterstitialRevenue { get; set; } = 0.012;
    public double RewardedRevenue { get; set; } = 0.025;

    /// <summary>The network name reported with every filled ad.</summary>
    public string NetworkName { get; set; } = "Test Network";

    /// <summary>Seed of the fill decisions, so a run with a fill rate below 1 replays.</summary>
    public int Seed { get; set; } = 1;

    /// <summary>A shown ad closes itself when its countdown ends (unattended runs).</summary>
    public bool CloseWhenDone { get; set; }

    // Misbehaviour for failure-path runs of the real executable; they start the network's script (see AdScript).

    /// <summary>The answers to the first N full-screen loads are lost.</summary>
    public int UnansweredLoads { get; set; }

    /// <summary>The first N shows are lost: nothing appears and nothing answers.</summary>
    public int UnansweredShows { get; set; }

    /// <summary>Every full-screen event arrives twice.</summary>
    public bool AnswerTwice { get; set; }

    /// <summary>A shown ad's reward and close arrive this many seconds after it left the screen.</summary>
    public double LateAnswerSeconds { get; set; }

    /// <summary>Reads and checks a settings file.</summary>
    public static AdNetworkSettings Load(string path)
    {
        AdNetworkSettings s = SettingsFile.Load(path, ServiceSettingsJson.Strict.AdNetworkSettings);
        s.Check(Path.GetFileName(path));
        return s;
    }

    /// <summary>The first file that exists of <paramref name="paths"/> (an override before the shipped copy), else the defaults.</summary>
    public static AdNetworkSettings LoadFirst(params string[] paths)
    {
        foreach (string p in paths)
            if (File.Exists(p)) return Load(p);
        return new AdNetworkSettings();
    }

    private void Check(string file)
    {
        SettingsFile.Share(file, "fillRate", FillRate);
        SettingsFile.Share(file, "bannerFillRate", BannerFillRate);
        SettingsFile.NotNegative(file, "loadLatencySeconds", LoadLatencySeconds);
        SettingsFile.NotNegative(file, "adSeconds", AdSeconds);
        SettingsFile.NotNegative(file, "bannerRetrySeconds", BannerRetrySeconds);
        SettingsFile.NotNegative(file, "interstitialRevenue", InterstitialRevenue);
        SettingsFile.NotNegative(file, "rewardedRevenue", RewardedRevenue);
        SettingsFile.NotNegative(file, "unansweredLoads", UnansweredLoads);
        SettingsFile.NotNegative(file, "unansweredShows", UnansweredShows);
        SettingsFile.NotNegative(file, "lateAnswerSeconds", LateAnswerSeconds);
        if (string.IsNullOrWhiteSpace(NetworkName)) throw new ServiceSettingsException(file, "networkName", "must not be empty");
    }
}
