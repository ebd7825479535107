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

    /// <summary>The answers to the next N full-screen loads are lost: neither loaded nor failed ever arrives.</summary>
    public int UnansweredLoads { get; set; }

    /// <summary>The next N shows are lost: the ad is used up but never appears, and no event follows.</summary>
    public int UnansweredShows { get; set; }

    /// <summary>Every event of the full-screen formats (except clicks) arrives twice.</summary>
    public bool AnswerTwice { get; set; }

    /// <summary>A shown ad's reward and close arrive this many seconds (real time) after it left the screen.</summary>
    public float LateAnswerSeconds { get; set; }

    /// <summary>Starts the faults a settings file asks for.</summary>
    public void Apply(AdNetworkSettings settings)
    {
        UnansweredLoads = settings.UnansweredLoads;
        UnansweredShows = settings.UnansweredShows;
        AnswerTwice = settings.AnswerTwice;
        LateAnswerSeconds = (float)settings.LateAnswerSeconds;
    }
}
