using System.Text.Json;

namespace KnockoutArena.Services.Ads;

/// <summary>A settings file of the test network that cannot be used; the message names the file and the entry.</summary>
public sealed class AdNetworkSettingsException(string file, string entry, string problem)
    : Exception($"{file}: {entry}: {problem}")
{
    public string File { get; } = file;
    public string Entry { get; } = entry;
    public string Problem { get; } = problem;
}

/// <summary>
/// How the test network behaves: how often a load fills, how long a load takes, how long an ad runs, what an
/// impression earns. Read from a JSON file of the same field names; a missing field keeps its default.
/// </summary>
public sealed record AdNetworkSettings
{
    public const string FileName = "ad_network.json";

    /// <summary>Share of full-screen loads that fill, 0..1.</summary>
    public double FillRate { get; init; } = 1.0;

    /// <summary>Share of banner loads that fill, 0..1.</summary>
    public double BannerFillRate { get; init; } = 1.0;

    /// <summary>Seconds (real time) from a load request to its answer.</summary>
    public double LoadLatencySeconds { get; init; } = 0.5;

    /// <summary>Seconds a full-screen ad runs before it can be skipped (interstitial) or grants its reward (video).</summary>
    public double AdSeconds { get; init; } = 5.0;

    /// <summary>Seconds before a failed banner load is tried again.</summary>
    public double BannerRetrySeconds { get; init; } = 10.0;

    public double InterstitialRevenue { get; init; } = 0.012;
    public double RewardedRevenue { get; init; } = 0.025;
    public double BannerRevenue { get; init; } = 0.001;

    /// <summary>The network name reported with every filled ad.</summary>
    public string NetworkName { get; init; } = "Test Network";

    /// <summary>Seed of the fill decisions, so a run with a fill rate below 1 replays.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>A shown ad closes itself when its countdown ends (unattended runs).</summary>
    public bool CloseWhenDone { get; init; }

    private static readonly JsonSerializerOptions Json = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = System.Text.Json.Serialization.JsonUnmappedMemberHandling.Disallow,
    };

    /// <summary>Reads and checks a settings file.</summary>
    public static AdNetworkSettings Load(string path)
    {
        string name = Path.GetFileName(path);
        AdNetworkSettings? s;
        try
        {
            s = JsonSerializer.Deserialize<AdNetworkSettings>(File.ReadAllText(path), Json);
        }
        catch (JsonException ex)
        {
            throw new AdNetworkSettingsException(name, ex.Path ?? "(file)", ex.Message);
        }
        if (s is null) throw new AdNetworkSettingsException(name, "(file)", "holds no settings object");
        s.Check(name);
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
        Share(file, "fillRate", FillRate);
        Share(file, "bannerFillRate", BannerFillRate);
        NotNegative(file, "loadLatencySeconds", LoadLatencySeconds);
        NotNegative(file, "adSeconds", AdSeconds);
        NotNegative(file, "bannerRetrySeconds", BannerRetrySeconds);
        NotNegative(file, "interstitialRevenue", InterstitialRevenue);
        NotNegative(file, "rewardedRevenue", RewardedRevenue);
        NotNegative(file, "bannerRevenue", BannerRevenue);
        if (string.IsNullOrWhiteSpace(NetworkName)) throw new AdNetworkSettingsException(file, "networkName", "must not be empty");
    }

    private static void Share(string file, string entry, double v)
    {
        if (!(v >= 0.0 && v <= 1.0)) throw new AdNetworkSettingsException(file, entry, $"must be between 0 and 1, not {v}");
    }

    private static void NotNegative(string file, string entry, double v)
    {
        if (!(v >= 0.0 && double.IsFinite(v))) throw new AdNetworkSettingsException(file, entry, $"must be a number of at least 0, not {v}");
    }
}
