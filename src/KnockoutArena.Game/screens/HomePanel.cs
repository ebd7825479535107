using System.Text;
using KivSDK.Analytic;
using KivSDK.Singleton;
using KivSDK.UI;
using KivSDK.Utility;
using KnockoutArena.Game.Ads;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Platform;
using KnockoutArena.Game.Services;
using KnockoutArena.Game.Shop;
using KnockoutArena.Engine.UI;
using KnockoutArena.Game.Data;
using KnockoutArena.Game.Level;

namespace KnockoutArena.Game.Screens;

/// <summary>
/// The home screen's controller: shows the saved balance in the top bar, hides the loading screen and answers
/// the home buttons. The scene set-up binds the buttons to the public operations; the controller wires nothing.
/// </summary>
public sealed class HomePanel : Kiv_PersistentSingleton<HomePanel>
{
    /// <summary>Coins the home screen's video offers.</summary>
    public const int VideoCoins = 100;

    /// <summary>Analytics parameters, reused for every event.</summary>
    public readonly Dictionary<string, object?> eventParams = new();

    /// <summary>The offer text of the video button ("+100").</summary>
    public readonly StringBuilder _stringBuilder = new();

    /// <summary>Rewarded videos watched when the screen was made.</summary>
    public int _tmpRewardVideo;

    /// <summary>The home buttons (bound by the scene set-up; kept for drivers that look for them).</summary>
    public Button? btnPlay, btnSkin, btnVideo;

    /// <summary>The level badge over the play button.</summary>
    public Text? textLevel;

    /// <summary>The video button's offer.</summary>
    public Text? textVideoReward;

    /// <summary>The home screen's own widgets, put away while the wardrobe is open over the stage.</summary>
    public GameObject? homeWidgets;

    private bool shopShown;

    protected override void Awake()
    {
        base.Awake();
        if (IsDuplicate) return;
        _tmpRewardVideo = DataManager.Instance.userData.TimeSawReward;
        _stringBuilder.Clear().Append('+').Append(VideoCoins);
        if (textVideoReward is not null) textVideoReward.Value = _stringBuilder.ToString();
        GlobalConfig.Instance.checkInternetConnection();
    }

    protected override void Start()
    {
        TopUI top = TopUI.Instance;
        top.ActiveButtons(true, false);
        top.SetCurrencyInHome();
        LoadingPanel.Instance.ActiveScene();
        SetupHomePanel();
    }

    protected override void Update()
    {
        bool shop = InGameShopPopup.instance is not null;
        if (shop == shopShown) return;
        shopShown = shop;
        if (homeWidgets is not null) homeWidgets.SetActive(!shop);
        if (!shop) Refresh();
    }

    public void SetupHomePanel()
    {
        MusicPlayer music = MusicPlayer.Instance;
        music.SetUpHomeMusic();
        music.SmoothPlay(0.1f);
        Refresh();
    }

    // The balance and the level badge, as saved now.
    private void Refresh()
    {
        ShowBalance();
        if (textLevel is not null) textLevel.SetNumber(DataManager.Instance.userData.CurrentLevel, "LEVEL ");
    }

    /// <summary>Starts the level stored in <c>CurrentLevel</c>.</summary>
    public void OnPlayButtonClicked()
    {
        SoundManager.Instance.PlayGameButton();
        LoadingPanel.Instance.GotoScene(SCENE_NAME.Game, static () => OnGameManager.Instance.GamePrepare());
    }

    /// <summary>Opens the wardrobe over the home screen.</summary>
    public void OnSkinButtonClicked()
    {
        SoundManager.Instance.PlayGameButton();
        UIHelper.ShowPopUp(POPUP_NAME.InGameShop);
    }

    /// <summary>A rewarded video that pays <see cref="VideoCoins"/> coins.</summary>
    public void OnVideoButtonClicked()
    {
        SoundManager.Instance.PlayGameButton();
        eventParams.Clear();
        eventParams["level"] = DataManager.Instance.userData.CurrentLevel;
        AnalyticHelperCore.LogEvent("rad_h_currency_request", eventParams);
        AdsManager.Instance.ShowRewardedVideo("rad_h_currency", OnVideoWatched);
    }

    // The coins and the count of videos seen are one write, so the save never holds one without the other.
    private void OnVideoWatched(bool ok)
    {
        if (!ok) return;
        Prefs.Atomically(PayVideo);
    }

    private static void PayVideo()
    {
        TopUI.Instance.AddCurrencyInHome(VideoCoins);
        DataManager.Instance.userData.TimeSawReward += 1;
    }

    private static void ShowBalance() => TopUI.Instance.SetCurrencyInHome();
}
