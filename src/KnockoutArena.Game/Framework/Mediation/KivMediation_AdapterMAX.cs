using KivSDK.Utility;
using KnockoutArena.Engine.Core;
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

    /// <summary>Seconds (real time) a load may wait for its answer before it counts as failed.</summary>
    public const float LoadTimeoutSeconds = 30f;

    /// <summary>Seconds (real time) a show may wait for its ad to appear before it counts as failed.</summary>
    public const float ShowTimeoutSeconds = 5f;

    /// <summary>Seconds (real time) after a shown ad has left the screen that its close may still take.</summary>
    public const float CloseTimeoutSeconds = 5f;

    private bool rewarded;
    // The request of the video on the screen has had its one answer (success or failure).
    private bool rewardedAnswered;
    private readonly FullScreenUnit interstitial = new(AdKind.Interstitial, "Interstitial");
    private readonly FullScreenUnit rewardedVideo = new(AdKind.Rewarded, "Rewarded ad");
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
        Asked(interstitial);
        Sdk.LoadInterstitial(InterstitialAdUnitId);
    }

    public override void ShowInterstitial(string where, int maxLevel)
    {
        Attribution("af_inters_ad_eligible");
        if (!Sdk.IsInterstitialReady(InterstitialAdUnitId)) return;
        DebugHelper.Debug("Show Interstitial");
        Attribution("af_inters_displayed");
        interstitial.ShowAsked();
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
        if (!Answered(interstitial, "loaded")) return;
        DebugHelper.Debug("Interstitial loaded");
        interstitialRetryAttempt = 0;
        DebugHelper.Debug(adUnitId);
        AttributionService.SendEvent("af_inters_api_called  ", new Dictionary<string, string> { ["af_inters_api_called "] = "af_inters_api_called " });
    }

    private void OnInterstitialLoadFailedEvent(string adUnitId, AdError error) => LoadFailed(interstitial, error.Code);

    private void OnInterstitialDisplayFailedEvent(string adUnitId, AdError error, AdInfo adInfo) => DisplayFailed(interstitial, error.Code);

    private void OnInterstitialHiddenEvent(string adUnitId, AdInfo adInfo)
    {
        if (!interstitial.Closed())
        {
            Dropped(interstitial, "close");
            return;
        }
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
        if (!interstitial.Appeared())
        {
            Dropped(interstitial, "display");
            return;
        }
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
        if (!interstitial.RevenueFirst()) return;
        DebugHelper.Debug("Interstitial revenue paid");
        LogAdImpression(adInfo, "interstitial");
    }

    // ---- Rewarded video

    public override void LoadRewardedVideo()
    {
        DebugHelper.Error("[MAX] Load Reward video");
        Asked(rewardedVideo);
        Sdk.LoadRewardedAd(RewardedAdUnitId);
    }

    public override void ShowRewardedVideo(string where, int maxLevel)
    {
        Attribution("af_rewarded_ad_eligible");
        if (Sdk.IsRewardedAdReady(RewardedAdUnitId))
        {
            rewarded = false;
            rewardedAnswered = false;
            rewardedVideo.ShowAsked();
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
        if (!rewarded || rewardedAnswered) return;
        rewardedAnswered = true;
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
        if (!Answered(rewardedVideo, "loaded")) return;
        DebugHelper.Debug("Rewarded ad loaded");
        rewardedRetryAttempt = 0;
        Attribution("af_rewarded_api_called");
    }

    private void OnRewardedAdLoadFailedEvent(string adUnitId, AdError error) => LoadFailed(rewardedVideo, error.Code);

    private void OnRewardedAdDisplayedEvent(string adUnitId, AdInfo adInfo)
    {
        if (!rewardedVideo.Appeared()) Dropped(rewardedVideo, "display");
    }

    private void OnRewardedAdClickedEvent(string adUnitId, AdInfo adInfo)
    {
        DebugHelper.Debug("Rewarded ad clicked");
        AttributionService.SendEvent("event_video_reward_clicked", new Dictionary<string, string> { ["clicked_video"] = "clicked_video" });
    }

    private void OnRewardedAdRevenuePaidEvent(string adUnitId, AdInfo adInfo)
    {
        if (!rewardedVideo.RevenueFirst()) return;
        DebugHelper.Debug("Rewarded ad revenue paid");
        LogAdImpression(adInfo, "video_reward");
    }

    private void OnRewardedAdHiddenEvent(string adUnitId, AdInfo adInfo)
    {
        if (!rewardedVideo.Closed())
        {
            Dropped(rewardedVideo, "close");
            return;
        }
        DebugHelper.Debug("Rewarded ad dismissed");
        if (!rewarded) FailRewardedRequest();
        LoadRewardedVideo();
    }

    private void OnRewardedAdDisplayFailedEvent(string adUnitId, AdError error, AdInfo adInfo) => DisplayFailed(rewardedVideo, error.Code);

    private void OnRewardedAdReceivedRewardEvent(string adUnitId, AdReward reward, AdInfo adInfo)
    {
        // A reward for a video whose request has already ended (closed, timed out), or a second one, pays nothing.
        if (!rewardedVideo.InFlight || rewarded)
        {
            Dropped(rewardedVideo, "reward");
            return;
        }
        rewarded = true;
        DebugHelper.Debug("Rewarded ad received reward");
        OnRewardedVideoCheck();
    }

    // ---- Shared by both full-screen formats: loads and their retries, display failures, timeouts

    private ref int RetryAttempt(FullScreenUnit unit) => ref unit.Kind == AdKind.Interstitial ? ref interstitialRetryAttempt : ref rewardedRetryAttempt;

    private void Load(FullScreenUnit unit)
    {
        if (unit.Kind == AdKind.Interstitial) LoadInterstitial();
        else LoadRewardedVideo();
    }

    // A load asked for while the SDK's events are heard waits for its answer, unless the ad is already there.
    private void Asked(FullScreenUnit unit)
    {
        if (!listening || unit.LoadWait >= 0f) return;
        bool ready = unit.Kind == AdKind.Interstitial ? interstitialReady : rewardedVideoReady;
        if (!ready) unit.LoadWait = 0f;
    }

    // The load's answer has come; false (and logged) when none was awaited: a second copy of an answer.
    private static bool Answered(FullScreenUnit unit, string what)
    {
        if (unit.LoadWait < 0f)
        {
            Dropped(unit, what);
            return false;
        }
        unit.LoadWait = -1f;
        return true;
    }

    /// <summary>A failed load: one more attempt counted, and the next load after the retry delay.</summary>
    private void LoadFailed(FullScreenUnit unit, int code)
    {
        if (!Answered(unit, "load failure")) return;
        ref int attempt = ref RetryAttempt(unit);
        attempt++;
        DebugHelper.Debug(unit.LoadFailedLine(code));
        Invoke(unit.Kind == AdKind.Interstitial ? nameof(LoadInterstitial) : nameof(LoadRewardedVideo), RetryDelaySeconds(attempt));
    }

    // The ad did not appear: the next one loads; its close (which the SDK reports, or the timeout stands for) ends the request.
    private void DisplayFailed(FullScreenUnit unit, int code)
    {
        if (!unit.Appeared())
        {
            Dropped(unit, "display failure");
            return;
        }
        DebugHelper.Debug(unit.Label + " failed to display with error code: " + code);
        Load(unit);
    }

    private void FailRewardedRequest()
    {
        if (rewardedAnswered) return;
        rewardedAnswered = true;
        onRewardedVideoFail?.Invoke();
    }

    private static void Dropped(FullScreenUnit unit, string what) => DebugHelper.Debug(unit.Label + " " + what + " ignored: nothing was waiting for it");

    protected override void Update()
    {
        float dt = Time.UnscaledDeltaTime;
        Watch(interstitial, dt);
        Watch(rewardedVideo, dt);
    }

    // Answers that do not come in time end as failures, so the game never waits for an SDK that has gone quiet.
    // Real time: a level waiting for a video stands still.
    private void Watch(FullScreenUnit unit, float dt)
    {
        if (unit.LoadWait >= 0f && (unit.LoadWait += dt) > LoadTimeoutSeconds)
            LoadFailed(unit, AdErrorCodes.TimedOut);
        if (unit.ShowWait >= 0f && (unit.ShowWait += dt) > ShowTimeoutSeconds)
        {
            DisplayFailed(unit, AdErrorCodes.TimedOut);
            ShowTimedOut(unit);
            return;
        }
        if (!unit.AwaitingClose || Sdk.IsShowingAd) return;
        if ((unit.CloseWait += dt) <= CloseTimeoutSeconds) return;
        DebugHelper.Debug(unit.Label + " left the screen without its close; taken as closed");
        if (unit.Kind == AdKind.Interstitial) OnInterstitialHiddenEvent(InterstitialAdUnitId, NoInfo);
        else OnRewardedAdHiddenEvent(RewardedAdUnitId, NoInfo);
    }

    // An ad that never appeared will not close either: its request ends here, unrewarded. A backup interstitial
    // that never appeared is not a watched video.
    private void ShowTimedOut(FullScreenUnit unit)
    {
        unit.Closed();
        if (unit.Kind == AdKind.Rewarded)
        {
            FailRewardedRequest();
            return;
        }
        if (isApplyInterBackupForVideo)
        {
            isApplyInterBackupForVideo = false;
            onRewardedVideoFail?.Invoke();
        }
        else
        {
            onInterFail?.Invoke();
        }
    }

    /// <summary>
    /// A new request is about to replace the callbacks: a request whose ad has left the screen but whose close has
    /// not come yet gets its answer now (what it would get from the close), so every request is answered once.
    /// </summary>
    internal void EndRequestsInFlight()
    {
        if (Sdk.IsShowingAd) return;
        if (rewardedVideo.AwaitingClose) OnRewardedAdHiddenEvent(RewardedAdUnitId, NoInfo);
        if (interstitial.AwaitingClose) OnInterstitialHiddenEvent(InterstitialAdUnitId, NoInfo);
    }

    private static readonly AdInfo NoInfo = new("", "", "", "", 0.0);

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
