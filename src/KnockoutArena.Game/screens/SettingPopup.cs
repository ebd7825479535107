using KivSDK.UI;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.UI;

namespace KnockoutArena.Game.Screens;

/// <summary>The settings popup: the music and vibration toggles, each a saved flag shown by its picture.</summary>
public sealed class SettingPopup : PopupUI<SettingPopup>
{
    public Button btnClose = null!;
    public Button btnMusic = null!;
    public Button btnVibrate = null!;
    public Sprite? sprMusicOn, sprMusicOff, sprVibrateOn, sprVibrateOff;

    private SettingToggles toggles = null!;

    protected override void Awake()
    {
        base.Awake();
        btnClose.OnClick.AddListener(Close);
        toggles = new SettingToggles(btnMusic, sprMusicOn, sprMusicOff, btnVibrate, sprVibrateOn, sprVibrateOff);
        toggles.Listen(OnButtonMusicClicked, OnButtonVibrateClicked);
        toggles.ShowSaved();
    }

    public override void WillShowContent()
    {
        base.WillShowContent();
        TopUI.Instance.ActiveButtons(false, false);
    }

    /// <summary>Flips the one sound flag (music and effects); the music fades in or out over a second.</summary>
    public void OnButtonMusicClicked() => toggles.FlipSound();

    public void OnButtonVibrateClicked() => toggles.FlipVibrate();

    public override void OnAnimationCloseFinish()
    {
        base.OnAnimationCloseFinish();
        TopUI.Instance.ActiveButtons(true, false);
    }
}
