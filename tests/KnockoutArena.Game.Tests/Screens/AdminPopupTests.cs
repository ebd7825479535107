/*
 * Exercises the account popup on top of the developer panel: its admin switch, its password field
 * and the way Enter and Escape are shared out between popup, panel and level. PanelOpen prepares
 * level 2 and taps the panel open, then ShowAccount opens the popup from it, so the popup has a
 * panel and a stopped clock behind it. QuickKey sends keys through the simulated device, which
 * makes the order of handling part of the test. The admin flag lives in the global data and
 * outlasts the popup, so closing and reopening shows whether it was kept.
 */
using KivSDK.UI;
using KnockoutArena.Content.Popups;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Input;
using KnockoutArena.Engine.UI;
using KnockoutArena.Game.Data;
using KnockoutArena.Game.Screens;
using KnockoutArena.Game.Tests.Player;

namespace KnockoutArena.Game.Tests.Screens;

/// <summary>The developer account popup, opened from the developer panel.</summary>
public sealed class AdminPopupTests : PlayerLevelTest
{
    private GlobalData Global => DataManager.Instance.globalData;

    /// <summary>
    /// A null admin leaves the flag as the level start finds it. With playing set, the level is
    /// started before the panel opens, which the Escape tests need in order to tell a closed panel
    /// from a paused level.
    /// </summary>
    private Admin_mode PanelOpen(bool playing = false, bool? admin = null)
    {
        PrepareLevel(2, atHome: () =>
        {
            AdminPanel.Enabled = true;
            if (admin is bool a) Global.IsAdmin = a;
        });
        if (playing)
        {
            AddStandingBot();
            TapToPlay();
        }
        var found = new List<Admin_mode>();
        Behaviour.FindObjectsOfType(found);
        Admin_mode panel = Assert.Single(found);
        // Four taps are enough here because this is the panel's first opening in the level.
        for (int i = 0; i < 4; i++) panel.btnAdmin.OnClick.Invoke();
        Assert.True(panel.PopUp.ActiveSelf);
        return panel;
    }

    private AdminPopup ShowAccount(Admin_mode panel)
    {
        panel.btnAdminPopup!.OnClick.Invoke();
        // Gives the popup time to come up before its instance is read; a popup that did not open
        // fails here with a clear message instead of a null reference later.
        RunSeconds(0.4f);
        return AdminPopup.instance ?? throw new InvalidOperationException("the account popup did not open");
    }

    private void QuickKey(Key key)
    {
        // Press and release fall within one frame, and the frames after it let the key be handled
        // before the test looks at the result.
        Device.KeyPressWithinFrame(key);
        Frames(3);
    }

    [Fact]
    public void A_normal_run_cannot_reach_the_account_popup()
    {
        PrepareLevel(2);
        // The popup's resource must be absent too, so that not even showing it by name could bring
        // it up.
        Assert.False(Resources.Contains(UIHelper.Folder + POPUP_NAME.Admin));
        Assert.Null(GameObject.Find(nameof(Admin_mode)));
        Assert.Null(AdminPopup.instance);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_login_panel_shows_only_while_the_admin_flag_is_off_and_the_switch_sets_the_flag(bool admin)
    {
        // Starting with the flag off, the login panel shows and the admin content is hidden; one
        // click turns the flag on and swaps the two. Starting with it on, the same steps run the
        // other way round.
        Admin_mode panel = PanelOpen(admin: admin);
        AdminPopup popup = ShowAccount(panel);
        Assert.Equal("AdminPopup", popup.PopupName);
        Assert.Equal(admin, popup.tgIsAdmin.IsOn);
        Assert.Equal(!admin, popup.loginContent.GameObject.ActiveSelf);
        Assert.Equal(admin, popup.adminContent!.ActiveSelf);

        popup.tgIsAdmin.OnPointerClick(null!);
        Assert.Equal(!admin, Global.IsAdmin);
        Assert.Equal(admin, popup.loginContent.GameObject.ActiveSelf);
        Assert.Equal(!admin, popup.adminContent.ActiveSelf);

        popup.btnClose.OnClick.Invoke();
        RunUntil(() => AdminPopup.instance is null, "the account popup to close");
        Assert.True(panel.PopUp.ActiveSelf); // back on the panel, the game still paused behind it
        Assert.Equal(0f, Time.TimeScale);
        // Opening it again shows that the popup sets itself up from the stored flag, which by now
        // is the opposite of the starting value.
        popup = ShowAccount(panel);
        Assert.Equal(!admin, popup.tgIsAdmin.IsOn);
        Assert.Equal(admin, popup.loginContent.GameObject.ActiveSelf);

        // Enter is login while the login panel shows (nothing happens), the note's DONE while the flag is on.
        QuickKey(Key.Enter);
        RunSeconds(0.4f);
        // Starting from false, the flag is now on, so Enter presses DONE and the popup is gone.
        // Starting from true, the login panel shows and the popup stays.
        Assert.Equal(admin, AdminPopup.instance is not null);
    }

    [Fact]
    public void The_password_is_masked_and_kept_nowhere_and_login_changes_nothing()
    {
        AdminPopup popup = ShowAccount(PanelOpen(admin: false));
        InputField field = popup.loginContent.ifPassword;
        // The field has to be selected first, since typed characters go to the focused field.
        EventSystem.SetSelected(field.GameObject);
        Device.Type("hunter2");
        Frames(2);
        Assert.Equal("hunter2", field.Text);
        // The field's Text keeps the seven typed characters while the component that draws it gets
        // seven asterisks.
        Assert.Equal("*******", field.TextComponent!.Value);

        QuickKey(Key.Enter); // the main button: login
        Assert.Same(popup, AdminPopup.instance);
        Assert.False(Global.IsAdmin);
        popup.loginContent.btnVideo.OnClick.Invoke();
        Assert.False(Global.IsAdmin);
        // Lines holds the logged output, so neither login nor the video button may have written
        // the password there.
        Assert.DoesNotContain(Lines, l => l.Contains("hunter2", StringComparison.Ordinal));
    }

    // Escape while typing leaves the field and keeps what was typed; only the next Escape closes the popup or panel.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Escape_in_a_focused_field_leaves_the_field_first_and_closes_on_the_next_press(bool account)
    {
        Admin_mode panel = PanelOpen(playing: true, admin: false);
        AdminPopup? popup = account ? ShowAccount(panel) : null;
        // The same rule is checked on two fields: the popup's password, and the level number on
        // the panel itself when no popup is open.
        InputField field = popup is not null ? popup.loginContent.ifPassword : panel.GoToLv;
        EventSystem.SetSelected(field.GameObject);
        Device.Type("12");
        Frames(2);

        QuickKey(Key.Escape);
        RunSeconds(0.4f);
        Assert.False(field.IsFocused);
        Assert.Equal("12", field.Text);
        // The first Escape may only take the focus away: popup, panel and stopped clock must all
        // still be as they were.
        if (popup is not null) Assert.Same(popup, AdminPopup.instance);
        Assert.True(panel.PopUp.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);

        QuickKey(Key.Escape);
        RunSeconds(0.4f);
        if (popup is not null)
        {
            // The second press closes just the topmost layer, so with the popup open the panel
            // underneath survives it.
            Assert.Null(AdminPopup.instance);
            Assert.True(panel.PopUp.ActiveSelf);
        }
        else Assert.False(panel.PopUp.ActiveSelf);
        // The level is being played behind all this, so an Escape that was not used up above would
        // have opened the pause popup.
        Assert.False(OpenPopups.Current.Contains(POPUP_NAME.Pause));
    }

    [Fact]
    public void Escape_closes_the_popup_then_the_panel_and_only_then_pauses_the_level()
    {
        Admin_mode panel = PanelOpen(playing: true);
        ShowAccount(panel);

        QuickKey(Key.Escape);
        RunUntil(() => AdminPopup.instance is null, "the account popup to close");
        Assert.True(panel.PopUp.ActiveSelf);
        Assert.False(OpenPopups.Current.Contains(POPUP_NAME.Pause));

        // The second Escape closes the panel and gives the level its time back. The level must
        // then be playing with no popup open; only a third press may reach it and pause.
        QuickKey(Key.Escape);
        Assert.False(panel.PopUp.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(Game.IsPlaying);
        Assert.Equal(0, OpenPopups.Current.Count);

        QuickKey(Key.Escape);
        RunSeconds(0.4f);
        Assert.True(OpenPopups.Current.Contains(POPUP_NAME.Pause));
    }
}
