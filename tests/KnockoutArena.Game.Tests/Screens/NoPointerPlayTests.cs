/*
 * Plays through the screens with only a keyboard or a gamepad and checks that each press does what
 * a tap on the matching button would, and nothing where a tap would be blocked. Submit and Cancel
 * choose the key or the pad button, so one test can run for both devices; Pad sends a single
 * gamepad button. The first test runs the whole way from the start through home, a level, a pause
 * and a win. The others set up one screen at a time and look at its outcome, whether an open
 * popup, a changed setting, a video or a skill charge.
 */
using KivSDK.UI;
using KnockoutArena.Content;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Input;
using KnockoutArena.Game.Data;
using KnockoutArena.Game.Level;
using KnockoutArena.Game.Screens;
using KnockoutArena.Services.Ads;

namespace KnockoutArena.Game.Tests.Screens;

/// <summary>Levels played without a pointer: on the keyboard, or on a gamepad alone.</summary>
public sealed class NoPointerPlayTests : EndPopupTest
{
    private void Press(bool pad, Key key, GamepadButton button)
    {
        // Press and release happen within one frame, the shortest input a device can give, and
        // three frames follow so that the game has acted on it.
        if (pad) Device.GamepadPressWithinFrame(button);
        else Device.KeyPressWithinFrame(key);
        Frames(3);
    }

    private void Submit(bool pad) => Press(pad, Key.Enter, GamepadButton.South);

    private void Cancel(bool pad) => Press(pad, Key.Escape, GamepadButton.East);

    private void Pad(GamepadButton button)
    {
        Device.GamepadPressWithinFrame(button);
        Frames(3);
    }

    /// <summary>
    /// The scene name is tested first, so GamePanel is asked only once the game scene is active.
    /// The loading cover must be gone as well, because presses reach nothing beneath it.
    /// </summary>
    private bool LevelShown => Rt.Scenes.ActiveScene.Name == SCENE_NAME.Game && GamePanel.Instance.IsPrepareComplete && !LoadingPanel.Instance.canvas.ActiveSelf;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_level_is_played_from_the_home_screen_to_the_next_level_without_a_pointer(bool pad)
    {
        // This test does not use PrepareLevel: it loads the Init scene itself so that getting from
        // home into the level is done by presses too.
        GameContent.Install(new GameLaunch()).UseLevel(2);
        User.Tutorial = 1;
        Rt.Scenes.LoadScene(SCENE_NAME.Init);
        RunUntil(() => AtHome && !LoadingPanel.Instance.canvas.ActiveSelf, "the home screen");

        Submit(pad); // home's play button
        RunUntil(() => LevelShown, "the level");
        Submit(pad); // the tap-to-play overlay (the level's own bots: the skills act on them)
        RunUntil(() => Game.IsPlaying, "the level start");

        Cancel(pad); // pause
        RunSeconds(0.4f);
        Assert.True(Open(POPUP_NAME.Pause));
        Assert.Equal(0f, Time.TimeScale);
        Cancel(pad); // the pause popup's way back
        RunUntil(() => OpenPopups.Current.Count == 0, "the pause popup to close");
        // Closing the pause popup does not restart the level by itself; it returns to the
        // tap-to-play overlay, which needs one more submit.
        Submit(pad); // the overlay again resumes the level
        Assert.True(Game.IsPlaying);
        Assert.Equal(1f, Time.TimeScale);

        RunSeconds(1.5f);
        if (pad)
        {
            // Each skill press must start its effect and spend exactly one charge, so 3 freeze
            // charges become 2.
            int freeze = User.FreezeAllBot, kart = User.GoKart;
            Pad(GamepadButton.West);
            Assert.True(GamePanel.Instance.isFreezeAllBot);
            Pad(GamepadButton.North);
            Assert.True(Fighter.isDrivingCar);
            Assert.Equal((freeze - 1, kart - 1), (User.FreezeAllBot, User.GoKart));
        }

        // The admin flag makes analytics events appear as log lines, without which the event count
        // at the end would prove nothing. Being online brings the video offers in, so Cancel has a
        // wrong button it could press.
        DataManager.Instance.globalData.IsAdmin = true;
        GlobalConfig.Instance.connection = true;
        Game.GameCompleted();
        // The popup ignores presses until it is ready, and no-thanks appears later still, so both
        // are awaited. The pattern also covers the time when there is no popup yet.
        RunUntil(() => GameWinPopup.instance is { isReady: true } win && win.btnNoThank.GameObject.ActiveInHierarchy, "the win popup's no-thanks button", 8f);
        int level = User.CurrentLevel;
        Cancel(pad); // "No, thanks"
        RunUntil(() => AtHome && !LoadingPanel.Instance.canvas.ActiveSelf, "the home screen after the win", 8f);
        Assert.Equal(level + 1, User.CurrentLevel);
        // Cancel must have declined the reward, not asked for its video.
        Assert.Equal(0, Events("rad_gw_collect_request"));
    }

    [Fact]
    public void The_pad_start_button_pauses_a_level_and_closes_the_pause_popup_and_does_nothing_at_home()
    {
        PrepareLevel(2);
        AddStandingBot();
        TapToPlay();
        Pad(GamepadButton.Start);
        RunSeconds(0.4f);
        Assert.True(Open(POPUP_NAME.Pause));
        Pad(GamepadButton.Start);
        RunUntil(() => OpenPopups.Current.Count == 0, "the pause popup to close");
        Assert.True(GamePanel.Instance.tapPanel.ActiveSelf); // a tap (or Enter, or the south button) resumes

        // The same button is tried on the home screen, where there is no level to pause: no popup
        // may open and the scene must stay.
        LoadingPanel.Instance.GotoScene(SCENE_NAME.Home, static () => { });
        RunUntil(() => AtHome && !LoadingPanel.Instance.canvas.ActiveSelf, "the home screen");
        Pad(GamepadButton.Start);
        RunSeconds(0.4f);
        Assert.Equal(0, OpenPopups.Current.Count);
        Assert.Equal(SCENE_NAME.Home, Rt.Scenes.ActiveScene.Name);
    }

    // The pad's other buttons, screen by screen: each taps the button a finger would.
    [Theory]
    [InlineData("home", GamepadButton.West, "wardrobe")]
    [InlineData("home", GamepadButton.Select, "settings")]
    [InlineData("home", GamepadButton.North, "video")] // "+100 FREE"
    [InlineData("settings", GamepadButton.LeftShoulder, "sound off")]
    [InlineData("settings", GamepadButton.RightShoulder, "vibration off")]
    [InlineData("wardrobe", GamepadButton.Select, "coin offer")]
    [InlineData("ready", GamepadButton.West, "video")] // a freeze charge for a video
    [InlineData("ready", GamepadButton.North, "video")] // a go-kart charge
    [InlineData("pause", GamepadButton.LeftShoulder, "sound off")]
    [InlineData("pause", GamepadButton.RightShoulder, "vibration off")]
    [InlineData("pause", GamepadButton.West, "retry")]
    [InlineData("pause", GamepadButton.North, "home")]
    [InlineData("win", GamepadButton.North, "video")] // UNLOCK
    public void The_pad_reaches_every_choice_of_the_screens(string screen, GamepadButton button, string outcome)
    {
        // Makes the device count as online so that videos can be offered. The setting is static,
        // so the finally block clears it whatever happens.
        Engine.Platform.Device.ReachabilityOverride = Engine.Platform.NetworkReachability.ReachableViaLocalAreaNetwork;
        try
        {
            if (screen is "home" or "settings" or "wardrobe") OpenHome();
            else if (screen == "win") EndLevel(won: true);
            else PrepareLevel(2);
            // Ads load in 0.1 seconds and are always available, so after the half second below a
            // video is ready and a press that asks for one can show it.
            AdNetwork.Current.Settings = new AdNetworkSettings { LoadLatencySeconds = 0.1, AdSeconds = 2 };
            AdNetwork.Current.Script.Fill = AdFill.Always;
            RunSeconds(0.5f);
            // Takes the remaining steps to the screen under test. The "home" and "ready" cases
            // need none, as they are already there.
            switch (screen)
            {
                case "settings":
                    Pad(GamepadButton.Select);
                    break;
                case "wardrobe":
                    Pad(GamepadButton.West);
                    break;
                case "pause":
                    TapToPlay();
                    Pad(GamepadButton.Start);
                    break;
                case "win":
                    RunUntil(() => GameWinPopup.instance is { isReady: true }, "the win popup ready", 8f);
                    break;
            }
            RunSeconds(0.5f);
            // Remembered so that the sound case can show the button changed the setting in place,
            // without opening or closing a popup.
            string top = OpenPopups.Current.Top?.PopupName ?? "";
            Pad(button);
            switch (outcome)
            {
                case "wardrobe": Assert.True(Open(POPUP_NAME.InGameShop)); break;
                case "settings": Assert.True(Open(POPUP_NAME.Setting)); break;
                case "coin offer": Assert.True(Open(POPUP_NAME.ShowEnoughCurrency)); break;
                case "sound off":
                    Assert.False(DataManager.Instance.globalData.IsSoundOn);
                    Assert.Equal(top, OpenPopups.Current.Top?.PopupName);
                    break;
                case "vibration off": Assert.False(DataManager.Instance.globalData.IsVibrate); break;
                case "video": RunUntil(() => AdNetwork.Current.IsShowingAd, "the video"); break;
                case "retry":
                    // The flags alone could be met too early, so the pause popup must be gone and
                    // the loading cover lifted before the clock is checked.
                    RunUntil(() => Game.IsPreparing && !Open(POPUP_NAME.Pause) && !LoadingPanel.Instance.canvas.ActiveSelf, "the level again");
                    Assert.Equal(1f, Time.TimeScale);
                    break;
                case "home": RunUntil(() => AtHome, "the home screen"); break;
            }
        }
        finally
        {
            Engine.Platform.Device.ReachabilityOverride = null;
        }
    }

    // What a tap could not reach, a key or a pad button does not press either.
    [Theory]
    [InlineData("the lose popup's retry under the loading screen", false)]
    [InlineData("the lose popup's retry under the loading screen", true)]
    [InlineData("the skill buttons under the pause popup", true)]
    [InlineData("the skill buttons in the lesson's frozen step", true)]
    public void A_press_reaches_nothing_that_a_tap_could_not(string where, bool pad)
    {
        // The lose popup case checks its own result and returns. The other two only bring the
        // level into a state where the skills are out of reach and share the check after the
        // switch.
        switch (where)
        {
            case "the lose popup's retry under the loading screen":
                EndLevel(won: false);
                RunSeconds(3.2f);
                GameLosePopup.instance!.btnNoThank.OnClick.Invoke();
                // A single frame is enough to bring up the loading cover while the lose popup
                // still exists below it, which is the moment being tested.
                Frames(1);
                Assert.True(LoadingPanel.Instance.canvas.ActiveSelf); // the screen is covered
                Submit(pad);
                Assert.Equal(0, Events("rad_gw_collect_request"));
                RunUntil(() => AtHome, "the home screen");
                return;
            case "the skill buttons under the pause popup":
                PrepareLevel(2);
                TapToPlay();
                RunSeconds(1.5f);
                Cancel(pad: true);
                RunSeconds(0.4f);
                Assert.True(Open(POPUP_NAME.Pause));
                break;
            case "the skill buttons in the lesson's frozen step":
                GameContent.Install(new GameLaunch()).UseLevel(1);
                Rt.Scenes.LoadScene(SCENE_NAME.Init);
                RunUntil(() => LevelShown, "the lesson level");
                TapToPlay();
                // The lesson stops the clock at its first step, so a time scale of 0 marks the
                // moment when the skill buttons must not respond.
                RunUntil(() => Time.TimeScale == 0f, "the lesson's first step");
                break;
        }
        // Neither press may start a skill or cost a charge. On a running level the same two
        // buttons do both, as the full playthrough above checks.
        int freeze = User.FreezeAllBot, kart = User.GoKart;
        Pad(GamepadButton.West);
        Pad(GamepadButton.North);
        Assert.False(GamePanel.Instance.isFreezeAllBot);
        Assert.False(Fighter.isDrivingCar);
        Assert.Equal((freeze, kart), (User.FreezeAllBot, User.GoKart));
    }
}
