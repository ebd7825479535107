/*
 * Drives the settings, pause and exit popups by keys and button clicks and checks what they do to
 * time, scenes, saved settings and the top bar. PlayAndPause brings a level to the open pause
 * popup for the three tests that start there; the others show a popup by name or go to the home
 * screen first. Waits of 0.4 s let a popup open before its buttons are used, and closings and
 * scene changes are awaited by condition.
 */
using KivSDK.UI;
using KivSDK.Utility;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Input;
using KnockoutArena.Engine.Platform;
using KnockoutArena.Engine.UI;
using KnockoutArena.Game.Data;
using KnockoutArena.Game.Level;
using KnockoutArena.Game.Screens;
using KnockoutArena.Game.Tests.Player;

namespace KnockoutArena.Game.Tests.Screens;

public sealed class SettingsPopupsTests : PlayerLevelTest
{
    private GlobalData Settings => DataManager.Instance.globalData;

    private bool Open(string popup) => OpenPopups.Current.Contains(popup);

    /// <summary>
    /// This method hides the enum's simple name in expressions, which is why callers write
    /// Engine.Input.Key.Escape. The three frames let the press be handled before the caller checks
    /// its effect.
    /// </summary>
    private void Key(Key key)
    {
        Device.PressKey(key);
        Frames(3);
    }

    /// <summary>
    /// The level must be running before Escape is pressed, because here Escape is what opens the
    /// pause popup.
    /// </summary>
    private void PlayAndPause(int level)
    {
        PrepareLevel(level);
        AddStandingBot();
        TapToPlay();
        Key(Engine.Input.Key.Escape);
        RunSeconds(0.4f);
    }

    private static Sprite? Picture(Button b) => SettingToggles.IconOf(b)!.Sprite;

    [Fact]
    public void Escape_in_level_four_pauses_it_shows_Level_4_as_the_top_bar_does_and_closing_brings_back_the_tap_that_resumes()
    {
        PlayAndPause(4);
        PausePopup pause = PausePopup.instance!;
        Assert.True(Game.IsPausing);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal("Level 4", pause.txtLevel.Value);
        Assert.Equal(TopUI.Instance.LevelTxt.Value, pause.txtLevel.Value);
        Assert.False(TopUI.Instance.btnPause!.GameObject.ActiveSelf);

        Key(Engine.Input.Key.Escape);
        // Closing the popup does not resume the level: the tap panel comes back, and time is
        // expected to run again only after the tap below.
        RunUntil(() => !Open(POPUP_NAME.Pause), "the pause popup to close");
        Assert.True(TopUI.Instance.btnPause!.GameObject.ActiveSelf);
        Assert.False(TopUI.Instance.btnSetting!.GameObject.ActiveSelf);
        Assert.False(TopUI.Instance.maskPause!.Transform.Find("PausePanel")!.GameObject.ActiveSelf);
        Assert.True(GamePanel.Instance.tapPanel.ActiveSelf);
        TapToPlay();
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Retry_from_the_paused_level_restores_time_and_prepares_a_fresh_level()
    {
        PlayAndPause(3);
        PausePopup.instance!.btnRetry.OnClick.Invoke();
        PausePopup.instance!.btnRetry.OnClick.Invoke(); // a double tap changes scene once
        // No frame has passed since the click, so time must be restored inside it and not by the
        // scene change that follows.
        Assert.Equal(1f, Time.TimeScale);
        RunUntil(() => GamePanel.Instance.IsPrepareComplete && Game.IsPreparing && !Open(POPUP_NAME.Pause), "the level again");
        // The count must be exactly one, so a second preparation caused by the double tap would be
        // noticed.
        Assert.Equal(1, Lines.Count(l => l == "GamePrepare 3"));
        Assert.Equal(3, DataManager.Instance.userData.CurrentLevel);
    }

    [Fact]
    public void Home_from_the_paused_level_goes_home_with_time_restored()
    {
        PlayAndPause(2);
        PausePopup.instance!.btnHome.OnClick.Invoke();
        Assert.Equal(1f, Time.TimeScale);
        RunUntil(() => Rt.Scenes.ActiveScene.Name == SCENE_NAME.Home, "the home screen");
    }

    [Theory]
    [InlineData(POPUP_NAME.Setting, true)]
    [InlineData(POPUP_NAME.Setting, false)]
    [InlineData(POPUP_NAME.Pause, true)]
    [InlineData(POPUP_NAME.Pause, false)]
    public void A_toggle_flips_its_saved_flag_and_picture_and_twice_returns_both(string popupName, bool music)
    {
        PrepareLevel(2);
        UIHelper.ShowPopUp(popupName);
        RunSeconds(0.4f);
        Button button;
        Sprite? on, off;
        // The two popups are separate types with members of the same names, so the chosen button
        // and its two pictures are copied into locals and the rest of the test is shared.
        if (popupName == POPUP_NAME.Pause)
        {
            PausePopup p = PausePopup.instance!;
            (button, on, off) = music ? (p.btnMusic, p.sprMusicOn, p.sprMusicOff) : (p.btnVibrate, p.sprVibrateOn, p.sprVibrateOff);
        }
        else
        {
            SettingPopup p = SettingPopup.instance!;
            (button, on, off) = music ? (p.btnMusic, p.sprMusicOn, p.sprMusicOff) : (p.btnVibrate, p.sprVibrateOn, p.sprVibrateOff);
        }
        // A function and not a stored value, so each assertion reads the setting anew, also after
        // the store was closed and reopened.
        bool Flag() => music ? Settings.IsSoundOn : Settings.IsVibrate;
        // Both flags have to start switched on, since the steps below expect off after the first
        // click and on after the second.
        Assert.True(Flag());
        Assert.Same(on, Picture(button));

        button.OnClick.Invoke();
        Assert.False(Flag());
        Assert.Same(off, Picture(button));
        Prefs.Close();
        Prefs.Open(DataFolder); // the flag is on disk, not only in memory
        Assert.False(Flag());

        button.OnClick.Invoke();
        Assert.True(Flag());
        Assert.Same(on, Picture(button));
    }

    [Fact]
    public void Sound_off_keeps_the_music_silent_through_a_scene_change()
    {
        PrepareLevel(2);
        UIHelper.ShowPopUp(POPUP_NAME.Setting);
        RunSeconds(0.4f);
        SettingPopup.instance!.btnMusic.OnClick.Invoke();
        RunSeconds(1.2f);
        MusicPlayer.Instance.SmoothPlay(0.5f); // what every scene start asks for
        // The volume is read a second after the request, so music that started in spite of the
        // setting would be heard by then.
        RunSeconds(1f);
        Assert.Equal(0f, MusicPlayer.Instance.audioSource.Volume);
    }

    [Fact]
    public void The_settings_button_opens_the_settings_popup_and_closing_it_gives_the_bar_its_buttons_back()
    {
        PrepareLevel(2);
        LoadingPanel.Instance.GotoScene(SCENE_NAME.Home, static () => { });
        // The scene can be active while the loading canvas still shows, so both conditions are
        // awaited before the button is pressed.
        RunUntil(() => Rt.Scenes.ActiveScene.Name == SCENE_NAME.Home && !LoadingPanel.Instance.canvas.ActiveSelf, "the home screen");
        TopUI top = TopUI.Instance;
        top.btnSetting!.OnClick.Invoke();
        RunSeconds(0.4f);
        Assert.True(Open(POPUP_NAME.Setting));
        Assert.False(top.btnSetting.GameObject.ActiveSelf);

        Key(Engine.Input.Key.Enter);
        RunUntil(() => !Open(POPUP_NAME.Setting), "the settings popup to close");
        // At home the bar gets its settings button back and keeps the pause button hidden, the
        // reverse of what closing the pause popup does in a level.
        Assert.True(top.btnSetting.GameObject.ActiveSelf);
        Assert.False(top.btnPause!.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(Engine.Input.Key.Escape, false)]
    [InlineData(Engine.Input.Key.Enter, true)]
    public void Escape_at_home_asks_to_quit_and_the_popup_answers_to_its_keys(Key answer, bool quits)
    {
        PrepareLevel(2);
        LoadingPanel.Instance.GotoScene(SCENE_NAME.Home, static () => { });
        RunUntil(() => Rt.Scenes.ActiveScene.Name == SCENE_NAME.Home && !LoadingPanel.Instance.canvas.ActiveSelf, "the home screen");
        Key(Engine.Input.Key.Escape);
        Assert.True(Open(POPUP_NAME.Exit));
        Assert.False(Application.QuitRequested); // the key that opened the popup does not answer it
        RunSeconds(0.4f);

        Key(answer);
        RunSeconds(0.4f);
        // One flag answers both checks: Enter requests the quit and leaves the popup open, while
        // Escape closes it and requests nothing.
        Assert.Equal(quits, Application.QuitRequested);
        Assert.Equal(quits, Open(POPUP_NAME.Exit));
    }
}
