using KivSDK.UI;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Input;
using KnockoutArena.Engine.UI;
using KnockoutArena.Game.Data;
using KnockoutArena.Game.Level;

namespace KnockoutArena.Game.Screens;

/// <summary>
/// Where the pause, settings and exit popups open from. The top bar's settings button opens the settings popup, and
/// closing it closes the bar's settings drop-down that the same press opened; the pause button, when it pauses the
/// level, opens the pause popup, and closing that popup brings back the tap-to-play overlay that resumes the level.
/// After either, the bar's toggles show what the popup's toggles saved. Escape (a gamepad's east button) with no popup open presses
/// the pause button in a level and asks to quit at home. A gamepad's start button is the pause button of a level: it pauses, and on
/// the pause popup it is that popup's way back. (Enter and Escape inside a popup are the open-popup list's.)
/// </summary>
public sealed class PopupShortcuts : Behaviour
{
    /// <summary>Set by the home scene: Escape asks to quit here.</summary>
    public bool atHome;

    private TopUI? top;

    protected override void Start()
    {
        top = TopUI.Instance;
        if (top.btnSetting.IsAlive()) top.btnSetting.OnClick.AddListener(OpenSettings);
        // Added after the bar's own listener, so the level is already paused when this runs.
        if (top.btnPause.IsAlive()) top.btnPause.OnClick.AddListener(OnPausePressed);
    }

    protected override void Update()
    {
        bool back = Input.GetCancelDown();
        bool start = !atHome && Input.GetGamepadButtonDown(GamepadButton.Start);
        if (!back && !start) return;
        OpenPopups popups = OpenPopups.Current;
        if (popups.Count > 0)
        {
            if (start && !back && popups.Top is PausePopup pause) EventSystem.TapIfReachable(pause.btnClose);
            return;
        }
        if (atHome) UIHelper.ShowPopUp(POPUP_NAME.Exit);
        else if (CanPause()) top!.btnPause!.OnClick.Invoke();
    }

    private bool CanPause()
    {
        if (!top.IsAlive() || !top.btnPause.IsAlive()) return false;
        if (!top.btnPause.GameObject.ActiveInHierarchy || !top.btnPause.Interactable) return false;
        OnGameManager manager = OnGameManager.Instance;
        return manager.IsPlaying || manager.IsPausing;
    }

    private void OpenSettings()
    {
        if (!OpenPopups.Current.Contains(POPUP_NAME.Setting))
            UIHelper.ShowPopUpWithCloseCallback<SettingPopup>(POPUP_NAME.Setting, null, OnSettingsClosed);
    }

    private void OnSettingsClosed()
    {
        if (!top.IsAlive()) return;
        if (top.settingPanel.IsAlive()) top.settingPanel.SetActive(false);
        top.SetUpSettingButton();
    }

    private void OnPausePressed()
    {
        if (!top.IsAlive() || top.countTap != 1 || OpenPopups.Current.Contains(POPUP_NAME.Pause)) return;
        UIHelper.ShowPopUpWithCloseCallback<PausePopup>(POPUP_NAME.Pause, null, OnPauseClosed);
    }

    // Closing the popup is the bar's second press, made through the button so everything that listens to it (the
    // bar's own drop-down closes too) hears it: the tap-to-play overlay returns and a tap resumes the level.
    private void OnPauseClosed()
    {
        if (!top.IsAlive()) return;
        if (top.countTap == 1 && top.btnPause.IsAlive()) top.btnPause.OnClick.Invoke();
        top.SetUpSettingButton();
    }
}
