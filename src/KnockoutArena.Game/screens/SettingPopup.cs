using KivSDK.UI;
using KivSDK.Utility;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.UI;
using KnockoutArena.Game.Data;
using KnockoutArena.Game.Services;

namespace KnockoutArena.Game.Screens;

/// <summary>The settings popup: the music and vibration toggles, each a saved flag shown by its picture.</summary>
public sealed class SettingPopup : PopupUI<SettingPopup>
{
    public Button btnClose = null!;
    public Button btnMusic = null!;
    public Button btnVibrate = null!;
    public Sprite? sprMusicOn, sprMusicOff, sprVibrateOn, sprVibrateOff;

    private static GlobalData Settings => DataManager.Instance.globalData;

    protected override void Awake()
    {
        base.Awake();
        btnClose.OnClick.AddListener(Close);
        btnMusic.OnClick.AddListener(OnButtonMusicClicked);
        btnVibrate.OnClick.AddListener(OnButtonVibrateClicked);
        SettingToggles.Show(btnMusic, Settings.IsSoundOn, sprMusicOn, sprMusicOff);
        SettingToggles.Show(btnVibrate, Settings.IsVibrate, sprVibrateOn, sprVibrateOff);
    }

    public override void WillShowContent()
    {
        base.WillShowContent();
        TopUI.Instance.ActiveButtons(false, false);
    }

    /// <summary>Flips the one sound flag (music and effects); the music fades in or out over a second.</summary>
    public void OnButtonMusicClicked()
    {
        bool on = !Settings.IsSoundOn;
        Settings.IsSoundOn = on;
        SettingToggles.Show(btnMusic, on, sprMusicOn, sprMusicOff);
        if (on) MusicPlayer.Instance.SmoothPlay(1f);
        else MusicPlayer.Instance.SmoothPause(1f, true);
    }

    public void OnButtonVibrateClicked()
    {
        SoundManager.Instance.PlayGameButton();
        Settings.IsVibrate = !Settings.IsVibrate;
        SettingToggles.Show(btnVibrate, Settings.IsVibrate, sprVibrateOn, sprVibrateOff);
    }

    public override void OnAnimationCloseFinish()
    {
        base.OnAnimationCloseFinish();
        TopUI.Instance.ActiveButtons(true, false);
    }
}
