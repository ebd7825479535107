using KivSDK.Utility;
using KnockoutArena.Services.Ads;
using KnockoutArena.Services.Attribution;
using KnockoutArena.Services.Cloud;

namespace KivMediation;

/// <summary>
/// The adapter that drives the ad mediation SDK: loads the interstitial and the rewarded video by itself, reloads
/// after every show and failure, retries failed loads after 2, 4, 8 … 64 seconds, turns the SDK's events into the
/// layer's callbacks, and reports ad revenue to analytics and funnel steps to attribution.
/// </summary>
public sealed class KivMediation_AdapterMAX : KivMediation_Adapter
{
    /// <summary>The fixed name of the mediation platform in the ad-revenue event.</summary>
    public const string AdPlatform = "MAX";

    public string MaxSdkKey = "ENTER_MAX_SDK_KEY_HERE";
    public string InterstitialAdUnitId = "ENTER_INTERSTITIAL_AD_UNIT_ID_HERE";
    public string RewardedAdUnitId = "ENTER_REWARD_AD_UNIT_ID_HERE";
    public string RewardedInterstitialAdUnitId = "ENTER_REWARD_INTER_AD_UNIT_ID_HERE";
    public string BannerAdUnitId = "ENTER_BANNER_AD_UNIT_ID_HERE";
    public string MRecAdUnitId = "ENTER_MREC_AD_UNIT_ID_HERE";

    public int interstitialRetryAttempt;
    public int rewardedRetryAttempt;
    public int rewardedInterstitialRetryAttempt;

    private bool rewarded;
    private bool _isShowInterBackupForVideoNotAvailable;
    private bool _bannerReady;

    // The SDK's events are subscribed once per adapter, however often Init runs, so each event answers once.
    private AdNetwork? listenedTo;
    private bool listening;

    /// <summary>Raised whenever an interstitial closes.</summary>
    public static event Action? OnCloseInterstitial;

    /// <summary>Seconds to wait before the next load after <paramref name="attempt"/> failures in a row: 2 to the power min(6, attempt).</summary>
    public static int RetryDelaySeconds(int attempt) => 1 << Math.Clamp(attempt, 0, 6);

    private static AdNetwork Sdk => AdNetwork.Current;

    public KivMediation_AdapterMAX Setup(string maxSdkKey, string interstitialAdUnitId, string rewardedAdUnitId, string rewardedInterstitialAdUnitId, string bannerAdUnitId, string mRecAdUnitId)
    {
        MaxSdkKey = maxSdkKey;
        InterstitialAdUnitId = interstitialAdUnitId;
        RewardedAdUnitId = rewardedAdUnitId;
        RewardedInterstitialAdUnitId = rewardedInterstitialAdUnitId;
        BannerAdUnitId = bannerAdUnitId;
        MRecAdUnitId = mRecAdUnitId;
        return this;
    }

    public override bool isShowInterBackupForVideoNotAvailable
    {
        get => _isShowInterBackupForVideoNotAvailable;
        set => _isShowInterBackupForVideoNotAvailable = value;
    }

    public override bool bannerReady
    {
        get => _bannerReady;
        set => _bannerReady = value;
    }

    public override bool interstitialReady
    {
        get => Sdk.IsInterstitialReady(InterstitialAdUnitId);
        set { }
    }

    public override bool rewardedVideoReady
    {
        get => Sdk.IsRewardedAdReady(RewardedAdUnitId);
        set { }
    }

    public override void Init(bool isShowInterBackupForVideoNotAvailable)
    {
        if (listenedTo is null)
        {
            listenedTo = Sdk;
            listenedTo.Initialized += OnSdkInitialized;
        }
        Sdk.SetSdkKey(MaxSdkKey);
        Sdk.InitializeSdk();
        DebugHelper.Debug("[MaxAdapter] InitComplete");
        _isShowInterBackupForVideoNotAvailable = isShowInterBackupForVideoNotAvailable;
    }

    private void OnSdkInitialized()
    {
        DebugHelper.Debug("MAX SDK Initialized");
        if (listening) return;
        listening = true;
        InitializeInterstitialAds();
        InitializeRewardedAds();
        InitializeBannerAds();
    }

    // ---- Banner

    public override void LoadBanner() => DebugHelper.Debug("No need, it auto load");

    public override void ShowBanner() => Sdk.ShowBanner(BannerAdUnitId);

    public override void HideBanner() => Sdk.HideBanner(BannerAdUnitId);

    private void InitializeBannerAds()
    {
        Sdk.CreateBanner(BannerAdUnitId, BannerPosition.BottomCenter);
        Sdk.SetBannerBackgroundColor(BannerAdUnitId, bannerBackgroundColor);
        Sdk.Banner.Loaded += OnBannerLoaded;
        Sdk.Banner.LoadFailed += OnBannerLoadFailed;
    }

    private void OnBannerLoaded(string adUnitId, AdInfo adInfo) => bannerReady = true;

    private void OnBannerLoadFailed(string adUnitId, AdError error) => bannerReady = false;

    // ---- Interstitial

    public override void LoadInterstitial()
    {
        DebugHelper.Error("[MAX] Load Interstitial video");
        Sdk.LoadInterstitial(InterstitialAdUnitId);
    }

    public override void ShowInterstitial(string where, int maxLevel)
    {
        Attribution("af_inters_ad_eligible");
        if (!Sdk.IsInterstitialReady(InterstitialAdUnitId)) return;
        DebugHelper.Debug("Show Interstitial");
        Attribution("af_inters_displayed");
        Sdk.ShowInterstitial(InterstitialAdUnitId);
    }

    public override void onInterstitialReady()
    {
    }

    public override void onInterstitialClose()
    {
    }

    private void InitializeInterstitialAds()
    {
        FullScreenAdEvents e = Sdk.Interstitial;
        e.Loaded += OnInterstitialLoadedEvent;
        e.LoadFailed += OnInterstitialLoadFailedEvent;
        e.DisplayFailed += OnInterstitialDisplayFailedEvent;
        e.Hidden += OnInterstitialHiddenEvent;
        e.Displayed += OnInterstitialDisplayedEvent;
        e.Clicked += OnInterstitialClickedEvent;
        e.RevenuePaid += OnInterstitialRevenuePaidEvent;
        LoadInterstitial();
    }

    private void OnInterstitialLoadedEvent(string adUnitId, AdInfo adInfo)
    {
        DebugHelper.Debug("Interstitial loaded");
        interstitialRetryAttempt = 0;
        DebugHelper.Debug(adUnitId);
        AttributionService.SendEvent("af_inters_api_called  ", new Dictionary<string, string> { ["af_inters_api_called "] = "af_inters_api_called " });
    }

    private void OnInterstitialLoadFailedEvent(string adUnitId, AdError error)
    {
        interstitialRetryAttempt++;
        DebugHelper.Debug("Interstitial failed to load with error code: " + error.Code);
        Invoke(nameof(LoadInterstitial), RetryDelaySeconds(interstitialRetryAttempt));
    }

    private void OnInterstitialDisplayFailedEvent(string adUnitId, AdError error, AdInfo adInfo)
    {
        DebugHelper.Debug("Interstitial failed to display with error code: " + error.Code);
        LoadInterstitial();
    }

    private void OnInterstitialHiddenEvent(string adUnitId, AdInfo adInfo)
    {
        DebugHelper.Debug("Interstitial dismissed");
        OnCloseInterstitial?.Invoke();
        LoadInterstitial();
        if (isApplyInterBackupForVideo)
        {
            isApplyInterBackupForVideo = false;
            onRewardedVideoSuccess?.Invoke();
            DebugHelper.Debug("onRewardedVideoSuccess Invoke");
        }
    }

    private void OnInterstitialDisplayedEvent(string adUnitId, AdInfo adInfo)
    {
        DebugHelper.Debug("InterstitialDisplayedEvent");
        Attribution("event_interstitial_ad_impression");
    }

    private void OnInterstitialClickedEvent(string adUnitId, AdInfo adInfo)
    {
        interstitialRetryAttempt = 0;
        AttributionService.SendEvent("event_interstitial_ad_clicked", new Dictionary<string, string> { ["interstitial_ad_clicked"] = "interstitial_ad_clicked" });
    }

    private void OnInterstitialRevenuePaidEvent(string adUnitId, AdInfo adInfo)
    {
        DebugHelper.Debug("Interstitial revenue paid");
        LogAdImpression(adInfo, "interstitial");
    }

    // ---- Rewarded video

    public override void LoadRewardedVideo()
    {
        DebugHelper.Error("[MAX] Load Reward video");
        Sdk.LoadRewardedAd(RewardedAdUnitId);
    }

    public override void ShowRewardedVideo(string where, int maxLevel)
    {
        Attribution("af_rewarded_ad_eligible");
        if (Sdk.IsRewardedAdReady(RewardedAdUnitId))
        {
            rewarded = false;
            Sdk.ShowRewardedAd(RewardedAdUnitId);
            Attribution("af_rewarded_ad_displayed");
        }
        else
        {
            onRewardedVideoFail?.Invoke();
        }
    }

    public override void OnRewardedVideoCheck()
    {
        if (!rewarded) return;
        DebugHelper.Debug("Invoke onRewardedSuccess");
        onRewardedVideoSuccess?.Invoke();
    }

    private void InitializeRewardedAds()
    {
        FullScreenAdEvents e = Sdk.Rewarded;
        e.Loaded += OnRewardedAdLoadedEvent;
        e.LoadFailed += OnRewardedAdLoadFailedEvent;
        e.DisplayFailed += OnRewardedAdDisplayFailedEvent;
        e.Displayed += OnRewardedAdDisplayedEvent;
        e.Clicked += OnRewardedAdClickedEvent;
        e.RevenuePaid += OnRewardedAdRevenuePaidEvent;
        e.Hidden += OnRewardedAdHiddenEvent;
        e.RewardReceived += OnRewardedAdReceivedRewardEvent;
        LoadRewardedVideo();
    }

    private void OnRewardedAdLoadedEvent(string adUnitId, AdInfo adInfo)
    {
        DebugHelper.Debug("Rewarded ad loaded");
        rewardedRetryAttempt = 0;
        Attribution("af_rewarded_api_called");
    }

    private void OnRewardedAdLoadFailedEvent(string adUnitId, AdError error)
    {
        rewardedRetryAttempt++;
        DebugHelper.Debug("Rewarded ad failed to load with error code: " + error.Code);
        Invoke(nameof(LoadRewardedVideo), RetryDelaySeconds(rewardedRetryAttempt));
    }

    private void OnRewardedAdDisplayedEvent(string adUnitId, AdInfo adInfo)
    {
    }

    private void OnRewardedAdClickedEvent(string adUnitId, AdInfo adInfo)
    {
        DebugHelper.Debug("Rewarded ad clicked");
        AttributionService.SendEvent("event_video_reward_clicked", new Dictionary<string, string> { ["clicked_video"] = "clicked_video" });
    }

    private void OnRewardedAdRevenuePaidEvent(string adUnitId, AdInfo adInfo)
    {
        DebugHelper.Debug("Rewarded ad revenue paid");
        LogAdImpression(adInfo, "video_reward");
    }

    private void OnRewardedAdHiddenEvent(string adUnitId, AdInfo adInfo)
    {
        DebugHelper.Debug("Rewarded ad dismissed");
        if (!rewarded) onRewardedVideoFail?.Invoke();
        LoadRewardedVideo();
    }

    private void OnRewardedAdDisplayFailedEvent(string adUnitId, AdError error, AdInfo adInfo)
    {
        DebugHelper.Debug("Rewarded ad failed to display with error code: " + error.Code);
        LoadRewardedVideo();
    }

    private void OnRewardedAdReceivedRewardEvent(string adUnitId, AdReward reward, AdInfo adInfo)
    {
        rewarded = true;
        DebugHelper.Debug("Rewarded ad received reward");
        OnRewardedVideoCheck();
    }

    // ---- Reports

    private static void Attribution(string name) => AttributionService.SendEvent(name, new Dictionary<string, string> { [name] = name });

    private static void LogAdImpression(AdInfo adInfo, string format)
    {
        CloudAnalytics.LogEvent("ad_impression",
        [
            new EventParameter("ad_platform", AdPlatform),
            new EventParameter("ad_source", adInfo.NetworkName),
            new EventParameter("ad_unit_name", adInfo.AdUnitIdentifier),
            new EventParameter("ad_placement", adInfo.Placement),
            new EventParameter("ad_format", format),
            new EventParameter("value", adInfo.Revenue),
            new EventParameter("currency", "USD"),
        ]);
    }

    protected override void OnDestroy()
    {
        AdNetwork? sdk = listenedTo;
        if (sdk is null) return;
        // An adapter that is gone must not answer the SDK any more.
        sdk.Initialized -= OnSdkInitialized;
        sdk.Banner.Loaded -= OnBannerLoaded;
        sdk.Banner.LoadFailed -= OnBannerLoadFailed;
        if (!listening) return;
        FullScreenAdEvents i = sdk.Interstitial;
        i.Loaded -= OnInterstitialLoadedEvent;
        i.LoadFailed -= OnInterstitialLoadFailedEvent;
        i.DisplayFailed -= OnInterstitialDisplayFailedEvent;
        i.Hidden -= OnInterstitialHiddenEvent;
        i.Displayed -= OnInterstitialDisplayedEvent;
        i.Clicked -= OnInterstitialClickedEvent;
        i.RevenuePaid -= OnInterstitialRevenuePaidEvent;
        FullScreenAdEvents r = sdk.Rewarded;
        r.Loaded -= OnRewardedAdLoadedEvent;
        r.LoadFailed -= OnRewardedAdLoadFailedEvent;
        r.DisplayFailed -= OnRewardedAdDisplayFailedEvent;
        r.Displayed -= OnRewardedAdDisplayedEvent;
        r.Clicked -= OnRewardedAdClickedEvent;
        r.RevenuePaid -= OnRewardedAdRevenuePaidEvent;
        r.Hidden -= OnRewardedAdHiddenEvent;
        r.RewardReceived -= OnRewardedAdReceivedRewardEvent;
    }
}
