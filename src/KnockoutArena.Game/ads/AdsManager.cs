using KivMediation;
using KivSDK.Analytic;
using KivSDK.Remote;
using KivSDK.Singleton;
using KivSDK.Utility;
using KnockoutArena.Engine.Core;
using KnockoutArena.Game.Data;
using KnockoutArena.Game.Level;

namespace KnockoutArena.Game.Ads;

/// <summary>
/// The one place the game asks for ads: a rewarded video with a single yes/no answer, the banner, and an
/// interstitial held back until <see cref="RemoteConfig.Capping"/> seconds have passed since the last one. The close
/// of an interstitial at the end of a level logs its event and takes the player home.
/// </summary>
public sealed class AdsManager : Kiv_Singleton<AdsManager>
{
    /// <summary>Set whenever a rewarded video ends with success; the win popup clears it when it opens.</summary>
    public bool isShowRewardAd;

    /// <summary>Seconds since the last interstitial request that passed the pause.</summary>
    public float interTime;

    /// <summary>The minimum pause between interstitials, seconds.</summary>
    public float intervalTime;

    private bool _isShowInter;
    private readonly Dictionary<string, object?> eventParams = new();
    private RemoteConfig? listenedConfig;

    public bool isRewardReady => KivMediation_AdaptSwitcher.IsRewardedVideoReady;

    public bool isInterReady => KivMediation_AdaptSwitcher.IsInterstitialReady;

    protected override void Awake()
    {
        base.Awake();
        Init();
        listenedConfig = RemoteConfig.Instance;
        listenedConfig.onLoaded += Init;
        interTime = listenedConfig.Capping;
        intervalTime = listenedConfig.Capping;
        KivMediation_AdapterMAX.OnCloseInterstitial += OnCloseInterstitial;
    }

    protected override void Start() => Init();

    protected override void Update() => interTime += Time.DeltaTime;

    protected override void OnDestroy()
    {
        // A manager that is gone must not answer a later close or load.
        KivMediation_AdapterMAX.OnCloseInterstitial -= OnCloseInterstitial;
        if (listenedConfig is not null) listenedConfig.onLoaded -= Init;
        base.OnDestroy();
    }

    public void Init()
    {
        DebugHelper.Error("Init SetupMAX");
        KivMediation_Adapter.bannerBackgroundColor = new Color(0f, 0f, 0f, 0f);
        KivMediation_AdaptSwitcher.Setup(true);
        LoadRewardedVideo();
    }

    public void LoadRewardedVideo() => KivMediation_AdaptSwitcher.LoadRewardedVideo();

    public void ShowBanner() => KivMediation_AdaptSwitcher.ShowBanner();

    public void HideBanner() => KivMediation_AdaptSwitcher.HideBanner();

    /// <summary>An interstitial, if the pause since the last one has elapsed; otherwise <paramref name="onFail"/> at once.</summary>
    public void ShowInterstitial(Action? onComplete, Action? onFail, string where)
    {
        if (interTime < intervalTime)
        {
            onFail?.Invoke();
            return;
        }
        interTime = 0f;
        _isShowInter = true;
        KivMediation_AdaptSwitcher.ShowInterstitial(onComplete, onFail, where, 0);
    }

    /// <summary>
    /// A rewarded video: <paramref name="onComplete"/> runs at most once, with true when the reward was earned. A
    /// second answer to the same request is ignored, and an answer that comes after this manager's scene is gone
    /// (the screens that asked are gone with it) is dropped rather than paid into whatever is on the screen now.
    /// </summary>
    public void ShowRewardedVideo(string where, Action<bool> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        bool answered = false;
        void Answer(bool earned)
        {
            if (answered)
            {
                DebugHelper.Debug("rewarded video " + where + ": a second answer ignored");
                return;
            }
            answered = true;
            if (!this.IsAlive())
            {
                DebugHelper.Debug("rewarded video " + where + ": the answer came after its scene was gone; dropped");
                return;
            }
            onComplete(earned);
            if (earned) isShowRewardAd = true;
        }
        KivMediation_AdaptSwitcher.ShowRewardedVideo(() => Answer(true), () => Answer(false), where, 0);
    }

    /// <summary>The close of any interstitial: after a paced request in a won or lost level, log it and go home.</summary>
    public void OnCloseInterstitial()
    {
        if (!this.IsAlive() || !Runtime.HasCurrent || !ReferenceEquals(GameObject.Scene, Runtime.Current.Scenes.ActiveScene)) return;
        // Home has no level manager; looking it up must not create one.
        OnGameManager? level = FindObjectOfType<OnGameManager>();
        string? name = null;
        if (level is not null && _isShowInter)
        {
            if (level.game_State == OnGameManager.GAME_STATE.GAME_COMPLETE) name = LOG_ONGAME.iad_game_clear;
            else if (level.game_State == OnGameManager.GAME_STATE.GAME_OVER) name = LOG_ONGAME.iad_game_over;
        }
        if (name is null) return;
        _isShowInter = false;
        eventParams.Clear();
        eventParams[LOG_ONGAME.level] = DataManager.Instance.userData.CurrentLevel;
        AnalyticHelperCore.LogEvent(name, eventParams);
        LoadingPanel.Instance.GotoScene(SCENE_NAME.Home, static () => { });
    }
}
