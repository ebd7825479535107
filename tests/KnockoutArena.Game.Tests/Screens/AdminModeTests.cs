/*
 * Opens the in-level developer panel by repeated taps and checks what its buttons do to the clock,
 * the saved user data and the interface. Tests that need the panel start from Admin, which
 * switches it on while level 2 is being prepared and returns the one instance in the scene. They
 * then go through the panel's own buttons with Tap or OnClick, so the tap thresholds are part of
 * what is tested. The panel stops time while it is up, so several tests also check Time.TimeScale.
 */
using KnockoutArena.Content.Popups;
using KnockoutArena.Engine.Core;
using KnockoutArena.Game.Data;
using KnockoutArena.Game.Level;
using KnockoutArena.Game.Screens;
using KnockoutArena.Game.Tests.Player;

namespace KnockoutArena.Game.Tests.Screens;

public sealed class AdminModeTests : PlayerLevelTest
{
    private Admin_mode Admin()
    {
        // The flag is set through the atHome callback, not after PrepareLevel returns, so that the
        // panel is there when the search below runs. Assert.Single then both checks that there is
        // just one and returns it.
        PrepareLevel(2, atHome: static () => AdminPanel.Enabled = true);
        var found = new List<Admin_mode>();
        Behaviour.FindObjectsOfType(found);
        return Assert.Single(found);
    }

    private static void Tap(Engine.UI.Button b, int times)
    {
        for (int i = 0; i < times; i++) b.OnClick.Invoke();
    }

    [Fact]
    public void A_normal_run_has_no_admin_panel()
    {
        PrepareLevel(2);
        var found = new List<Admin_mode>();
        Behaviour.FindObjectsOfType(found);
        Assert.Empty(found);
        Assert.Null(GameObject.Find("Admin_mode"));
    }

    [Fact]
    public void Four_taps_open_it_the_first_time_and_five_after_closing()
    {
        // The thresholds differ. On the first opening three taps do nothing and the fourth opens
        // it; after a close, four taps do nothing and the fifth opens it.
        Admin_mode a = Admin();
        Assert.False(a.PopUp.ActiveSelf);
        Tap(a.btnAdmin, 3);
        Assert.False(a.PopUp.ActiveSelf);
        Tap(a.btnAdmin, 1);
        Assert.True(a.PopUp.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
        a.btnClose.OnClick.Invoke();
        Assert.Equal(1f, Time.TimeScale);
        Tap(a.btnAdmin, 4);
        Assert.False(a.PopUp.ActiveSelf);
        Tap(a.btnAdmin, 1);
        Assert.True(a.PopUp.ActiveSelf);
    }

    [Theory]
    [InlineData("250", 250)]
    [InlineData("12.5", null)]
    [InlineData("lots", null)]
    [InlineData("", null)]
    public void Coins_are_set_only_from_a_whole_number(string text, int? expected)
    {
        // A null expected value means that nothing may change: "250" makes both numbers 250, while
        // "12.5" leaves the coins at their earlier balance and the freeze charges at 3.
        Admin_mode a = Admin();
        int before = DataManager.Instance.userData.Currency;
        Tap(a.btnAdmin, 4);
        a.txtCheatCoin.Text = text;
        a.txtCheatFAB.Text = text;
        a.btnCheatCoin.OnClick.Invoke();
        a.btnCheatFAB.OnClick.Invoke();
        Assert.Equal(expected ?? before, DataManager.Instance.userData.Currency);
        Assert.Equal(expected ?? 3, DataManager.Instance.userData.FreezeAllBot);
        Assert.Equal(expected is null, a.PopUp.ActiveSelf); // a failed parse leaves the panel up
    }

    [Fact]
    public void Jumping_to_level_7_sets_both_level_numbers_and_starts_it_in_a_fresh_scene()
    {
        Admin_mode a = Admin();
        Tap(a.btnAdmin, 4);
        a.GoToLv.Text = "7";
        a.btnChangeLV.OnClick.Invoke();
        Assert.Equal((7, 7), (DataManager.Instance.userData.CurrentLevel, DataManager.Instance.userData.LevelInGame));
        // The two flags could already hold for the level being left, so the wait also asks for the
        // log line that the new preparation writes.
        RunUntil(() => Lines.Contains("GamePrepare 2") && GamePanel.Instance.IsPrepareComplete && Game.IsPreparing, "level 7");
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Hiding_the_interface_and_five_taps_on_show_bring_it_back_paused()
    {
        Admin_mode a = Admin();
        Tap(a.btnAdmin, 4);
        a.btnHideUI.OnClick.Invoke();
        Assert.False(TopUI.Instance.GameObject.ActiveSelf);
        Assert.True(a.btnShowUI.GameObject.ActiveSelf);
        // Four taps must leave the interface hidden; the fifth restores it and hides the show
        // button again. Time stays at 0 because the panel was never closed.
        Tap(a.btnShowUI, 4);
        Assert.False(TopUI.Instance.GameObject.ActiveSelf);
        Tap(a.btnShowUI, 1);
        Assert.True(TopUI.Instance.GameObject.ActiveSelf);
        Assert.True(GamePanel.Instance.GameObject.ActiveSelf);
        Assert.False(a.btnShowUI.GameObject.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
    }
}
