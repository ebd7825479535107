using KivSDK.Utility;
using KnockoutArena.Engine.Core;

namespace KivMediation;

/// <summary>
/// The game's one door to ads: reads the mediation configuration, keeps the adapter and forwards every request to
/// it; a rewarded video asked for while none is loaded is replaced by an interstitial when the backup is on.
/// </summary>
public sealed class KivMediation_AdaptSwitcher
{
    public static bool enableLogData4Game;
    public static string MaxSdkKey = "";
    public static string InterstitialAdUnitId = "";
    public static string RewardedAdUnitId = "";
    public static string RewardedInterstitialAdUnitId = "";
    public static string BannerAdUnitId = "";
    public static string MRecAdUnitId = "";

    private static KivMediation_Adapter? adapter;

    /// <summary>The current adapter, if the set-up ran in this runtime.</summary>
    public static KivMediation_Adapter? Adapter => Current();

    public static void Setup(bool isShowInterBackupForVideoNotAvailable)
    {
        DebugHelper.Error("SetupMAX");
        SetupMAX(isShowInterBackupForVideoNotAvailable);
    }

    /// <summary>
    /// Reads the configuration and sets up the adapter. A later run reuses the adapter of the first (given the ids
    /// again), so the SDK's events keep arriving at one adapter and each produces one callback.
    /// </summary>
    public static void SetupMAX(bool isShowInterBackupForVideoNotAvailable)
    {
        KivMediation_Config.config cfg = ReadResource();
        KivMediation_Config.maxConfig max = cfg.max ?? new KivMediation_Config.maxConfig();
        enableLogData4Game = cfg.enableLogData4Game;
        MaxSdkKey = max.MaxSdkKey ?? "";
        InterstitialAdUnitId = max.InterstitialAdUnitId ?? "";
        RewardedAdUnitId = max.RewardedAdUnitId ?? "";
        RewardedInterstitialAdUnitId = max.RewardedInterstitialAdUnitId ?? "";
        BannerAdUnitId = max.BannerAdUnitId ?? "";
        MRecAdUnitId = max.MRecAdUnitId ?? "";
        DebugHelper.Debug($"[KivMediation] ad units: interstitial '{InterstitialAdUnitId}', rewarded '{RewardedAdUnitId}', rewarded interstitial '{RewardedInterstitialAdUnitId}', banner '{BannerAdUnitId}', mrec '{MRecAdUnitId}'");

        if (Current() is not KivMediation_AdapterMAX max1)
        {
            var go = new GameObject("[KivMediation] MAX");
            max1 = go.AddComponent<KivMediation_AdapterMAX>();
            Behaviour.DontDestroyOnLoad(go);
        }
        max1.Setup(MaxSdkKey, InterstitialAdUnitId, RewardedAdUnitId, RewardedInterstitialAdUnitId, BannerAdUnitId, MRecAdUnitId);
        adapter = max1;
        adapter.Init(isShowInterBackupForVideoNotAvailable);
    }

    public static bool IsBannerReady => Current()?.bannerReady ?? false;

    public static void LoadBanner() => Current()?.LoadBanner();

    public static void ShowBanner() => Current()?.ShowBanner();

    public static void HideBanner() => Current()?.HideBanner();

    public static bool IsInterstitialReady => Current()?.interstitialReady ?? false;

    public static void ShowInterstitial(Action? onComplete, Action? onFail, string where, int maxLevel)
    {
        KivMediation_Adapter? a = Current();
        if (a is null)
        {
            // No set-up yet: nothing can be shown, and the request still ends.
            onFail?.Invoke();
            return;
        }
        (a as KivMediation_AdapterMAX)?.EndRequestsInFlight();
        a.onInterSuccess = onComplete;
        a.onInterFail = onFail;
        if (a.interstitialReady)
        {
            a.ShowInterstitial(where, maxLevel);
            return;
        }
        a.onInterFail?.Invoke();
    }

    public static void LoadInterstitial() => Current()?.LoadInterstitial();

    public static bool IsRewardedVideoReady => Current()?.rewardedVideoReady ?? false;

    public static void ShowRewardedVideo(Action? onComplete, Action? onFail, string where, int maxLevel)
    {
        KivMediation_Adapter? a = Current();
        if (a is null)
        {
            onFail?.Invoke();
            return;
        }
        (a as KivMediation_AdapterMAX)?.EndRequestsInFlight();
        a.onRewardedVideoSuccess = onComplete;
        a.onRewardedVideoFail = onFail;
        if (a.rewardedVideoReady)
        {
            a.isApplyInterBackupForVideo = false;
            a.ShowRewardedVideo(where, maxLevel);
            return;
        }
        if (!a.isShowInterBackupForVideoNotAvailable) return;
        DebugHelper.Debug("Show Interstitial backup for rewarded video not available");
        if (a.interstitialReady)
        {
            a.isApplyInterBackupForVideo = true;
            a.ShowInterstitial(where, maxLevel);
        }
        else
        {
            a.isApplyInterBackupForVideo = false;
            a.onRewardedVideoFail?.Invoke();
        }
    }

    public static void LoadRewardedVideo() => Current()?.LoadRewardedVideo();

    /// <summary>The adapter if it is alive and belongs to the running engine (a replaced runtime's adapter counts as none).</summary>
    private static KivMediation_Adapter? Current()
    {
        KivMediation_Adapter? a = adapter;
        if (!a.IsAlive() || !Runtime.HasCurrent) return null;
        return ReferenceEquals(a.GameObject.Scene, Runtime.Current.Scenes.Persistent) ? a : null;
    }

    private static KivMediation_Config.config ReadResource()
    {
        TextAsset? text = Resources.Load<TextAsset>(KivMediation_Config.ResourceName);
        if (text is null)
        {
            DebugHelper.Error("[KivMediation] the text resource '" + KivMediation_Config.ResourceName + "' is missing; no ad will load");
            return new KivMediation_Config.config();
        }
        try
        {
            return KivMediation_Config.Parse(text.Text);
        }
        catch (System.Text.Json.JsonException ex)
        {
            DebugHelper.Error("[KivMediation] the text resource '" + KivMediation_Config.ResourceName + "' cannot be read (" + ex.Message + "); no ad will load");
            return new KivMediation_Config.config();
        }
    }
}
