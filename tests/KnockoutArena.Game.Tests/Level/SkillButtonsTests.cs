/*
 * Plays the freeze and kart skills through the HUD and checks charges, cooldown lock, dial,
 * counter, video badge and effect. A Skill bundles the delegates for one skill, so a theory can
 * run the same steps for both by name. Play stores the charges while still at home, sets up an ad
 * network that always has a video, and starts the level. Click taps the real button on the screen,
 * while Press calls the panel's handler directly. When a use needs a video, Watch has to follow to
 * finish and close it.
 */
using System.Numerics;
using KivSDK.Remote;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Platform;
using KnockoutArena.Engine.UI;
using KnockoutArena.Game.Data;
using KnockoutArena.Game.Screens;
using KnockoutArena.Game.Tests.Player;
using KnockoutArena.Services.Ads;

namespace KnockoutArena.Game.Tests.Level;

/// <summary>The HUD's two skill buttons in real levels: charges, cooldowns, videos and add-more buttons.</summary>
public sealed class SkillButtonsTests : PlayerLevelTest
{
    private GamePanel Hud => GamePanel.Instance;

    private AdNetwork Network => AdNetwork.Current;

    private static UserData Saved => DataManager.Instance.userData;

    // One skill's controls and state, so each test runs for both skills.
    private sealed record Skill(
        string Name, Func<GamePanel, Button> Button, Action<GamePanel> Press, Func<int> Charges, Action<int> SetCharges,
        Func<GamePanel, bool> Locked, Func<GamePanel, float> Left, Func<GamePanel, Image> Dial, Func<GamePanel, GameObject> Counter,
        Func<GamePanel, GameObject> Badge, Func<bool> InEffect, Func<float> Duration);

    /// <summary>
    /// The delegates take the panel as an argument and look up saved data and singletons when
    /// called, so these static entries hold no object from an earlier test.
    /// </summary>
    private static readonly Dictionary<string, Skill> Skills = new()
    {
        ["freeze"] = new Skill("freeze", p => p.btnFreezeAllBot!, p => p.OnBtnFreezeAllBotClicked(), () => Saved.FreezeAllBot, v => Saved.FreezeAllBot = v,
            p => p.isFreezeAllBotCD, p => p.FreezeAllBotCD, p => p.imgFreezeAllBotCD!, p => p.FAB_AmountHolder!, p => p.FAB_AdsHolder!,
            () => KnockoutArena.Game.Level.OnGameManager.Instance.Bots.TrueForAll(b => b.isFreezing), () => RemoteConfig.Instance.TimeFreezeBot),
        ["kart"] = new Skill("kart", p => p.btnGoKart!, p => p.OnBtnGoKartClicked(), () => Saved.GoKart, v => Saved.GoKart = v,
            p => p.isGoKartCD, p => p.GoKartCD, p => p.imgGoKartCD!, p => p.GK_AmountHolder!, p => p.GK_AdsHolder!,
            () => KnockoutArena.Game.Player.PlayerController.Instance.isDrivingCar, () => RemoteConfig.Instance.TimeCar),
    };

    /// <summary>
    /// Makes the device appear online, whatever the machine running the tests has. The override is
    /// static, so Cleanup has to put it back to null.
    /// </summary>
    public SkillButtonsTests() => Engine.Platform.Device.ReachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;

    protected override void Cleanup() => Engine.Platform.Device.ReachabilityOverride = null;

    private void Play(int level = 2, int charges = 3, bool online = true)
    {
        // The charges and the offline switch are set in the atHome callback, before the level is
        // entered, so that the HUD starts from them.
        PrepareLevel(level, atHome: () =>
        {
            Saved.FreezeAllBot = charges;
            Saved.GoKart = charges;
            if (!online) Engine.Platform.Device.ReachabilityOverride = NetworkReachability.NotReachable;
        });
        Network.Settings = new AdNetworkSettings { LoadLatencySeconds = 0.2, AdSeconds = 2 };
        Network.Script.Fill = AdFill.Always;
        TapToPlay();
        Frames(2);
    }

    // The shown video runs to its end (or is closed after half a second), then the player closes it.
    private void Watch(bool toTheEnd)
    {
        // The video lasts 2 seconds: 2.5 runs past its end and earns the reward, while 0.5 closes
        // it too early.
        RunSeconds(toTheEnd ? 2.5f : 0.5f);
        Network.CloseShownAd();
        Frames(3);
    }

    // Clicks the skill's button on the screen, as a player would.
    private void Click(Skill s)
    {
        // The tap is held for two frames, and the four frames that follow let the release reach
        // the button and its effects show.
        Device.Tap(s.Button(Hud).RectTransform.ScreenRect.Center, holdFrames: 2);
        Frames(4);
    }

    [Theory]
    [InlineData("freeze")]
    [InlineData("kart")]
    public void Three_clicks_spend_the_three_charges_of_a_fresh_install_and_the_fourth_offers_a_video(string name)
    {
        Skill s = Skills[name];
        Play();
        // After use 1, 2 and 3 the charges left are 2, 1 and 0. Each round then waits a little
        // longer than the skill lasts, because a click during the cooldown would be ignored.
        for (int used = 1; used <= 3; used++)
        {
            Click(s);
            Assert.Equal(3 - used, s.Charges());
            Assert.True(s.InEffect());
            RunSeconds(s.Duration() + 0.2f);
            Assert.False(s.Locked(Hud));
        }
        // With no charge left and a connection present, the video badge takes the place of the
        // counter.
        Assert.True(s.Badge(Hud).ActiveSelf);
        Assert.False(s.Counter(Hud).ActiveSelf);

        Click(s);

        Assert.Equal(0f, Time.TimeScale); // the level waits for the video's answer
        Assert.True(Network.IsShowingAd);
        Assert.False(s.InEffect());
    }

    [Theory]
    [InlineData("freeze", true)]
    [InlineData("kart", true)]
    [InlineData("freeze", false)]
    [InlineData("kart", false)]
    public void A_video_paid_use_takes_no_charge_and_an_unwatched_one_gives_nothing(string name, bool watched)
    {
        Skill s = Skills[name];
        Play(charges: 0);
        s.Press(Hud);
        Assert.True(Network.IsShowingAd);
        Watch(watched);

        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(watched, s.InEffect());
        Assert.Equal(0, s.Charges());
        Assert.Equal(watched, s.Locked(Hud)); // locked for the cooldown that the dial shows
        // Compares two truths: a watched video leaves almost the whole cooldown still to run, and
        // an unwatched one must not have started it.
        Assert.Equal(watched, s.Left(Hud) > s.Duration() - 1f);
    }

    [Theory]
    [InlineData("freeze")]
    [InlineData("kart")]
    public void A_press_during_the_cooldown_is_ignored_and_the_button_unlocks_after_the_skills_duration(string name)
    {
        Skill s = Skills[name];
        Play();
        s.Press(Hud);
        float pressed = Time.Elapsed;
        RunSeconds(s.Duration() / 2f);
        // Halfway through, the dial should be about half full; 0.05 either way allows for whole
        // frames.
        Assert.InRange(s.Dial(Hud).FillAmount, 0.45f, 0.55f);

        s.Press(Hud);
        // The first press took the charges from 3 to 2, and the ignored one must leave them there.
        Assert.Equal(2, s.Charges());

        RunUntil(() => !s.Locked(Hud), "the unlock", maxSeconds: s.Duration() + 1f);
        // Measured from the first press, so a second press that restarted the cooldown would
        // unlock about half a duration late and fail. The narrow margins only absorb the length of
        // a frame.
        Assert.InRange(Time.Elapsed - pressed, s.Duration() - 0.02f, s.Duration() + 0.04f);
        Assert.Equal(0f, s.Dial(Hud).FillAmount);
    }

    /// <summary>
    /// A video cannot be offered offline, so the HUD keeps the counter visible at 0 and hides the
    /// badge. The press must then neither pause the level nor start a skill.
    /// </summary>
    [Theory]
    [InlineData("freeze")]
    [InlineData("kart")]
    public void Offline_without_charges_the_counter_shows_0_and_a_press_does_nothing(string name)
    {
        Skill s = Skills[name];
        Play(charges: 0, online: false);
        Assert.True(s.Counter(Hud).ActiveSelf);
        Assert.False(s.Badge(Hud).ActiveSelf);

        s.Press(Hud);
        Frames(3);

        Assert.False(Network.IsShowingAd);
        Assert.False(s.InEffect());
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(s.Locked(Hud)); // the press's lock is lifted at the next frame: no cooldown runs
    }

    [Fact]
    public void The_tutorial_level_uses_both_skills_for_free_with_neither_counter_nor_badge()
    {
        PrepareLevel(1, atHome: () =>
        {
            // Zero charges show that the free use in level 1 does not depend on having any; the
            // count must still be 0 afterwards.
            Saved.FreezeAllBot = 0;
            Saved.GoKart = 0;
        });
        Assert.False(Hud.btnAddMore_FAB!.GameObject.ActiveSelf);
        TapToPlay();
        Frames(2);
        foreach (Skill s in Skills.Values)
        {
            Assert.False(s.Counter(Hud).ActiveSelf || s.Badge(Hud).ActiveSelf);
            Click(s);
            Assert.True(s.InEffect());
            Assert.Equal(0, s.Charges());
        }
    }

    /// <summary>
    /// Both cases start with the 3 charges of a fresh save. A full video gives 3 + 1 = 4; one
    /// closed early leaves 3.
    /// </summary>
    [Theory]
    [InlineData(true, 4)]
    [InlineData(false, 3)]
    public void An_add_more_video_before_the_level_adds_exactly_one_charge(bool watched, int after)
    {
        PrepareLevel(2);
        Network.Settings = new AdNetworkSettings { LoadLatencySeconds = 0.2, AdSeconds = 2 };
        Network.Script.Fill = AdFill.Always;
        Button add = Hud.btnAddMore_FAB!;
        Assert.True(add.GameObject.ActiveSelf);
        Assert.Equal("3", Hud.txtAddMore_FAB!.Value);
        Device.Tap(add.RectTransform.ScreenRect.Center, holdFrames: 2);
        Frames(4);
        Assert.True(Network.IsShowingAd);
        Watch(watched);

        Assert.Equal(after, Saved.FreezeAllBot);
        Assert.Equal(after.ToString(), Hud.txtAddMore_FAB.Value);
        // The reward belongs to the freeze button alone, so the kart's charges must not change.
        Assert.Equal(3, Saved.GoKart);
        TapToPlay();
        // Extra charges are offered only before play, so both add-more buttons vanish once the
        // level starts.
        Assert.False(add.GameObject.ActiveSelf || Hud.btnAddMore_GoKart!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Both skills start together, and the checks need the kart to last longer than the freeze.
    /// </summary>
    [Fact]
    public void The_freeze_flag_clears_when_the_first_bot_thaws_and_the_kart_flag_when_the_kart_goes_away()
    {
        Play();
        Hud.OnBtnFreezeAllBotClicked();
        Hud.OnBtnGoKartClicked();
        Assert.True(Hud.isFreezeAllBot && Hud.isGoKart);

        RunSeconds(RemoteConfig.Instance.TimeFreezeBot + 0.1f);
        Assert.False(Hud.isFreezeAllBot);
        Assert.True(Hud.isGoKart);
        // The first wait was the freeze time plus 0.1, so adding the difference of the two times
        // brings the total to the kart's time plus 0.1, just after it goes away.
        RunSeconds(RemoteConfig.Instance.TimeCar - RemoteConfig.Instance.TimeFreezeBot);
        Assert.False(Hud.isGoKart);
    }
}
