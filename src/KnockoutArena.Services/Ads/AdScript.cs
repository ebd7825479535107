namespace KnockoutArena.Services.Ads;

/// <summary>How loads are answered.</summary>
public enum AdFill
{
    /// <summary>By the settings' fill rate.</summary>
    Settings,
    Always,
    Never,
}

/// <summary>
/// Outcomes that tests and failure-path runs set on the network; they override the settings while set.
/// </summary>
public sealed class AdScript
{
    public AdFill Fill { get; set; } = AdFill.Settings;

    /// <summary>The next N interstitial loads fail with no fill; counts down with each failure.</summary>
    public int FailNextInterstitialLoads { get; set; }

    /// <summary>The next N rewarded-video loads fail with no fill; counts down with each failure.</summary>
    public int FailNextRewardedLoads { get; set; }

    /// <summary>The next N shows fail to display; counts down with each failure.</summary>
    public int FailNextShows { get; set; }

    /// <summary>A shown ad closes by itself this many seconds after it appeared, countdown finished or not.</summary>
    public float? CloseAfterSeconds { get; set; }

    /// <summary>A shown ad closes by itself as soon as its countdown ends (after the reward of a video).</summary>
    public bool CloseWhenDone { get; set; }
}
