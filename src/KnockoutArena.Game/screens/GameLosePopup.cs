using KivSDK.Analytic;
using KivSDK.UI;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.UI;
using KnockoutArena.Game.Ads;
using KnockoutArena.Game.Data;
using KnockoutArena.Game.Level;
using KnockoutArena.Game.Services;

namespace KnockoutArena.Game.Screens;

/// <summary>
/// The screen after a lost level: one retry of the same level for a rewarded video (the level is prepared again
/// from the start), or the way home. It changes no saved data; the coins picked up in the lost level are not banked.
/// </summary>
public sealed class GameLosePopup : PopupUI<GameLosePopup>
{
    /// <summary>Seconds after the set-up until the no-thanks button shows (online).</summary>
    public const float NoThanksDelay = 3f;

    public Button btnRetry = null!;
    public Button btnNoThank = null!;

    /// <summary>The way out when offline, instead of the other two.</summary>
    public Button btnBackHome = null!;

    public bool _isClickedNextReward;
    public bool done;
    public bool isReady;
    private readonly Dictionary<string, object?> eventParams = new();

    // Bound when the popup is built (with the level), not when it wakes at the loss.
    private readonly Action retryClicked, noThanksClicked;

    public GameLosePopup()
    {
        retryClicked = OnButtonRetryClicked;
        noThanksClicked = OnButtonNoThankClicked;
    }

    protected override void Awake()
    {
        base.Awake();
        isReady = false;
        btnRetry.OnClick.AddListener(retryClicked);
        btnNoThank.OnClick.AddListener(noThanksClicked);
        btnBackHome.OnClick.AddListener(noThanksClicked);
        btnNoThank.GameObject.SetActive(false);
        btnBackHome.GameObject.SetActive(false);
    }

    public override void WillShowContent()
    {
        base.WillShowContent();
        TopUI.Instance.ActiveButtons(false, false);
        SoundManager.Instance.PlayGameLose();
        SetupUI();
    }

    public void SetupUI()
    {
        TopUI.Instance.ActiveButtons(false, false);
        isReady = true;
        if (GlobalConfig.Instance.connection)
        {
            Invoke(nameof(ShowNothanksBtn), NoThanksDelay);
            backButton = btnNoThank;
        }
        else
        {
            btnRetry.GameObject.SetActive(false);
            btnNoThank.GameObject.SetActive(false);
            btnBackHome.GameObject.SetActive(true);
            backButton = btnBackHome;
        }
    }

    public void ShowNothanksBtn()
    {
        if (btnNoThank.IsAlive()) btnNoThank.GameObject.SetActive(true);
    }

    public void OnButtonRetryClicked()
    {
        if (_isClickedNextReward || !isReady) return;
        SoundManager.Instance.PlayGameButton();
        eventParams.Clear();
        eventParams["level"] = DataManager.Instance.userData.CurrentLevel;
        AnalyticHelperCore.LogEvent("rad_gw_collect_request", eventParams);
        // One retry video per showing: set before the request, which may answer at once.
        _isClickedNextReward = true;
        btnRetry.Interactable = false;
        AdsManager.Instance.ShowRewardedVideo("rad_gw_collect", OnRetryVideo);
    }

    internal void OnRetryVideo(bool success)
    {
        if (!success)
        {
            AnalyticHelperCore.LogEvent("rad_gw_collect_fail", eventParams);
            return;
        }
        AnalyticHelperCore.LogEvent("rad_gw_collect_complete", eventParams);
        if (done) return;
        if (btnRetry.IsAlive()) btnRetry.Interactable = false;
        if (btnNoThank.IsAlive()) btnNoThank.Interactable = false;
        OnRetryCompleted();
        done = true;
    }

    public void OnRetryCompleted()
    {
        SoundManager.Instance.StopAllChanel();
        LoadingPanel.Instance.GotoScene(SCENE_NAME.Game, static () => OnGameManager.Instance.GamePrepare());
    }

    public void OnButtonNoThankClicked()
    {
        // Pressed once: a second tap (or key) during the scene change must not queue a second change, and a video
        // answer that arrives late must not send the player back into the level on the way home.
        done = true;
        btnNoThank.Interactable = false;
        btnBackHome.Interactable = false;
        SoundManager.Instance.StopAllChanel();
        LoadingPanel.Instance.GotoScene(SCENE_NAME.Home, static () => { });
    }
}
