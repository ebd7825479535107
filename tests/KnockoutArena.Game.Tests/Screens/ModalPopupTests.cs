/*
 * Checks that the top bar's gear and pause buttons cannot be tapped while a popup or the developer
 * panel is open, although the bar is drawn above them. The tests tap real screen positions through
 * the simulated device, because invoking OnClick would skip the hit test being checked. Each then
 * closes the popup with CloseTop or its own button, and where the bar should be live again the
 * same tap must work. Whether a tap got through is read from SettingPresses for the gear and from
 * countTap for pause.
 */
using System.Numerics;
using KivSDK.UI;
using KnockoutArena.Content.Popups;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Input;
using KnockoutArena.Engine.UI;
using KnockoutArena.Game.Data;
using KnockoutArena.Game.Level;
using KnockoutArena.Game.Screens;
using KnockoutArena.Game.Tests.Player;

namespace KnockoutArena.Game.Tests.Screens;

/// <summary>A popup is modal: the top bar, drawn above the popups, takes no touch while one is open.</summary>
public sealed class ModalPopupTests : PlayerLevelTest
{
    private TopUI Top => TopUI.Instance;

    /// <summary>
    /// The gear's handler writes this text to the error log, so counting the lines counts the
    /// presses that really arrived.
    /// </summary>
    private int SettingPresses => ErrorLines.Count(l => l.Contains("Press Setting", StringComparison.Ordinal));

    private void QuickKey(Key key)
    {
        Device.KeyPressWithinFrame(key);
        Frames(3);
    }

    private static Vector2 CentreOf(Button b)
    {
        // Layout is brought up to date first, or the rectangle could still be the one from before
        // a button was shown or moved.
        Canvas.ForceUpdateCanvases();
        return b.RectTransform.ScreenRect.Center;
    }

    private void TapAt(Vector2 at)
    {
        Device.Tap(at, holdFrames: 2);
        Frames(4);
    }

    private void CloseTop()
    {
        // Leaves through the open popup's own back button, so a popup with such a button must be
        // on top when this is called.
        OpenPopups.Current.Top!.BackButton!.OnClick.Invoke();
        RunUntil(() => OpenPopups.Current.Count == 0, "the popup to close");
    }

    [Fact]
    public void The_quit_question_hides_the_gear_and_gives_it_back_so_the_gear_opens_settings_only_after_it()
    {
        OpenHome();
        // Taken while the gear is visible: the later taps go to this spot, including the one made
        // while the gear is hidden.
        Vector2 gear = CentreOf(Top.btnSetting!);
        QuickKey(Key.Escape);
        RunSeconds(0.4f);
        Assert.NotNull(ExitPopUp.instance);
        Assert.False(Top.btnSetting!.GameObject.ActiveSelf);
        Assert.False(Top.maskSetting!.ActiveSelf);

        TapAt(gear);
        Assert.Equal(0, SettingPresses);
        Assert.False(OpenPopups.Current.Contains(POPUP_NAME.Setting));

        TapAt(CentreOf(ExitPopUp.instance!.noButton));
        RunUntil(() => OpenPopups.Current.Count == 0, "the quit question to close");
        Assert.True(Top.btnSetting.GameObject.ActiveSelf);
        Assert.False(Top.btnPause!.GameObject.ActiveSelf); // home shows no pause button, before and after

        TapAt(gear);
        RunSeconds(0.4f);
        Assert.True(OpenPopups.Current.Contains(POPUP_NAME.Setting));
    }

    // Each popup hides the bar's buttons itself; here they are shown again over it, as a popup that forgot would leave
    // them, and a tap on them must still fall on the popup.
    [Theory]
    [InlineData(POPUP_NAME.Exit)]
    [InlineData(POPUP_NAME.Setting)]
    [InlineData(POPUP_NAME.InGameShop)]
    public void At_home_the_gear_shown_over_a_popup_takes_no_tap_until_the_popup_is_gone(string popupName)
    {
        OpenHome();
        UIHelper.ShowPopUp(popupName);
        RunSeconds(0.5f);
        // The first argument shows the gear and the second the pause button.
        Top.ActiveButtons(true, false);
        TapAt(CentreOf(Top.btnSetting!));
        Assert.Equal(0, SettingPresses);
        Assert.False(Top.settingPanel!.ActiveSelf);
        Assert.Equal(1, OpenPopups.Current.Count);

        CloseTop();
        Top.ActiveButtons(true, false);
        TapAt(CentreOf(Top.btnSetting!));
        // The same tap now counts once, which shows that the earlier zero came from the popup and
        // not from a tap that missed.
        Assert.Equal(1, SettingPresses);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void In_a_level_the_pause_button_takes_no_tap_under_the_pause_popup_or_the_developer_panel(bool panel)
    {
        PrepareLevel(2, atHome: () => AdminPanel.Enabled = panel);
        AddStandingBot();
        TapToPlay();
        if (panel)
        {
            var found = new List<Admin_mode>();
            Behaviour.FindObjectsOfType(found);
            for (int i = 0; i < 4; i++) found[0].btnAdmin.OnClick.Invoke();
        }
        else QuickKey(Key.Escape);
        RunSeconds(0.4f);
        Assert.Equal(1, OpenPopups.Current.Count);
        // Kept as a starting value, since the check is that the tap adds nothing, whatever the
        // count was before.
        int taps = Top.countTap;

        Top.ActiveButtons(false, true);
        TapAt(CentreOf(Top.btnPause!));
        Assert.Equal(taps, Top.countTap);
        Assert.Equal(1, OpenPopups.Current.Count);

        CloseTop();
        // Only the panel case goes on: after the pause popup closes, the level still waits for a
        // tap to resume, so it is not yet playing.
        if (panel)
        {
            Assert.True(Game.IsPlaying);
            TapAt(CentreOf(Top.btnPause!));
            Assert.True(Game.IsPausing); // with nothing open the bar is live again
        }
    }
}
