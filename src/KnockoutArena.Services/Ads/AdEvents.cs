namespace KnockoutArena.Services.Ads;

/// <summary>
/// The events of one full-screen format (interstitial or rewarded video), raised on the main thread; each twice
/// while the script says the network answers twice (clicks are the player's own and come once).
/// </summary>
public sealed class FullScreenAdEvents(AdScript script)
{
    public event Action<string, AdInfo>? Loaded;
    public event Action<string, AdError>? LoadFailed;
    public event Action<string, AdInfo>? Displayed;
    public event Action<string, AdError, AdInfo>? DisplayFailed;
    public event Action<string, AdInfo>? Clicked;
    public event Action<string, AdInfo>? Hidden;
    public event Action<string, AdInfo>? RevenuePaid;

    /// <summary>Rewarded videos only: the countdown ended, the reward is earned.</summary>
    public event Action<string, AdReward, AdInfo>? RewardReceived;

    internal void RaiseLoaded(string unit, AdInfo info)
    {
        for (int i = Times; i > 0; i--) Loaded?.Invoke(unit, info);
    }

    internal void RaiseLoadFailed(string unit, AdError error)
    {
        for (int i = Times; i > 0; i--) LoadFailed?.Invoke(unit, error);
    }

    internal void RaiseDisplayed(string unit, AdInfo info)
    {
        for (int i = Times; i > 0; i--) Displayed?.Invoke(unit, info);
    }

    internal void RaiseDisplayFailed(string unit, AdError error, AdInfo info)
    {
        for (int i = Times; i > 0; i--) DisplayFailed?.Invoke(unit, error, info);
    }

    internal void RaiseClicked(string unit, AdInfo info) => Clicked?.Invoke(unit, info);

    internal void RaiseHidden(string unit, AdInfo info)
    {
        for (int i = Times; i > 0; i--) Hidden?.Invoke(unit, info);
    }

    internal void RaiseRevenuePaid(string unit, AdInfo info)
    {
        for (int i = Times; i > 0; i--) RevenuePaid?.Invoke(unit, info);
    }

    internal void RaiseRewardReceived(string unit, AdReward reward, AdInfo info)
    {
        for (int i = Times; i > 0; i--) RewardReceived?.Invoke(unit, reward, info);
    }

    private int Times => script.AnswerTwice ? 2 : 1;
}

/// <summary>The events of the banner.</summary>
public sealed class BannerAdEvents
{
    public event Action<string, AdInfo>? Loaded;
    public event Action<string, AdError>? LoadFailed;

    internal void RaiseLoaded(string unit, AdInfo info) => Loaded?.Invoke(unit, info);
    internal void RaiseLoadFailed(string unit, AdError error) => LoadFailed?.Invoke(unit, error);
}
