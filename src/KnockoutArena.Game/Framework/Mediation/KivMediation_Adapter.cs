using KnockoutArena.Engine.Core;

namespace KivMediation;

/// <summary>
/// The base of an ad adapter: the four result callbacks of the requests in progress and the operations a concrete
/// adapter implements. Callbacks are replaced by each new request and never cleared after use.
/// </summary>
public abstract class KivMediation_Adapter : Behaviour
{
    /// <summary>True while an interstitial is being shown in place of a rewarded video.</summary>
    public bool isApplyInterBackupForVideo;

    /// <summary>Background colour behind the banner.</summary>
    public static Color bannerBackgroundColor = new(0f, 0f, 0f, 0f);

    public Action? onInterSuccess { get; set; }

    public Action? onInterFail { get; set; }

    public Action? onRewardedVideoSuccess { get; set; }

    public Action? onRewardedVideoFail { get; set; }

    /// <summary>Starts the SDK and remembers the backup flag.</summary>
    public abstract void Init(bool isShowInterBackupForVideoNotAvailable);

    public abstract bool isShowInterBackupForVideoNotAvailable { get; set; }

    public abstract bool bannerReady { get; set; }

    public abstract void LoadBanner();

    public abstract void ShowBanner();

    public abstract void HideBanner();

    /// <summary>An interstitial is loaded and can be shown now.</summary>
    public abstract bool interstitialReady { get; set; }

    public abstract void LoadInterstitial();

    public abstract void ShowInterstitial(string where, int maxLevel);

    public abstract void onInterstitialReady();

    public abstract void onInterstitialClose();

    public abstract bool rewardedVideoReady { get; set; }

    public abstract void LoadRewardedVideo();

    public abstract void ShowRewardedVideo(string where, int maxLevel);

    /// <summary>Delivers the rewarded success if a reward was granted.</summary>
    public abstract void OnRewardedVideoCheck();
}
