using KivSDK.UI;
using KivSDK.Utility;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.UI;
using KnockoutArena.Game.Data;
using KnockoutArena.Game.Level;
using KnockoutArena.Game.Services;

namespace KnockoutArena.Game.Screens;

/// <summary>
/// The pause popup of a level: the level number, retry, home, and the music and vibration toggles. Retry and home
/// put the time scale back to 1 before they change scene, so they work from a paused level.
/// </summary>
public sealed class PausePopup : PopupUI<PausePopup>
{
    public Text txtLevel = null!;
    public Button btnClose = null!;
    public Button btnHome = null!;
    public Button btnRetry = null!;
    public Button btnMusic = null!;
    public Sprite? sprMusicOn, sprMusicOff;
    public Button btnVibrate = null!;
    public Sprite? sprVibrateOn, sprVibrateOff;

    private SettingToggles toggles = null!;

    // Retry and home change scene once: a second tap (or key) during the change must not queue a second one.
    private bool leaving;

    protected override void Awake()
    {
        base.Awake();
        btnClose.OnClick.AddListener(Close);
        btnHome.OnClick.AddListener(OnButtonHomeClicked);
        btnRetry.OnClick.AddListener(OnButtonRetryClicked);
        toggles = new SettingToggles(btnMusic, sprMusicOn, sprMusicOff, btnVibrate, sprVibrateOn, sprVibrateOff);
        toggles.Listen(OnButtonMusicClicked, OnButtonVibrateClicked);
    }

    public override void WillShowContent()
    {
        base.WillShowContent();
        TopUI.Instance.ActiveButtons(false, false);
        // The level being played, as the top bar shows it (the saved index plus one named the next level).
        txtLevel.Value = "Level " + DataManager.Instance.userData.LevelInGame;
        toggles.ShowSaved();
    }

    /// <summary>The click first (the settings popup's sound button has none), then the sound flag flipped.</summary>
    public void OnButtonMusicClicked()
    {
        SoundManager.Instance.PlayGameButton();
        toggles.FlipSound();
    }

    public void OnButtonVibrateClicked() => toggles.FlipVibrate();

    public void OnButtonRetryClicked()
    {
        if (leaving) return;
        leaving = true;
        SoundManager.Instance.PlayGameButton();
        Time.TimeScale = 1f;
        LoadingPanel.Instance.GotoScene(SCENE_NAME.Game, static () =>
        {
            OnGameManager.Instance.GamePrepare();
            DebugHelper.Error("GamePrepare 3");
        });
    }

    public void OnButtonHomeClicked()
    {
        if (leaving) return;
        leaving = true;
        SoundManager.Instance.StopAllChanel();
        SoundManager.Instance.PlayGameButton();
        Time.TimeScale = 1f;
        LoadingPanel.Instance.GotoScene(SCENE_NAME.Home, static () => { });
    }

    public override void OnAnimationCloseFinish()
    {
        TopUI.Instance.ActiveButtons(false, true);
        base.OnAnimationCloseFinish();
    }
}
