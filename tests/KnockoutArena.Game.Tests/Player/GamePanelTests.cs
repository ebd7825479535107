/*
 * Checks the in-game panel from the tap that starts a level to the popup that ends it. A tap
 * counts once the level is prepared: it hides the tap overlay at once, and the level manager
 * starts play a second later. The same tap on a paused level resumes it first and then leads to
 * another start. Tests read the panel through Hud and compare it with the level manager's state,
 * its calls to subscribers and the open popups.
 */
using System.Numerics;
using KnockoutArena.Content;
using KnockoutArena.Engine.Core;
using KnockoutArena.Game.Data;
using KnockoutArena.Game.Level;
using KnockoutArena.Game.Screens;

namespace KnockoutArena.Game.Tests.Player;

public sealed class GamePanelTests : PlayerLevelTest
{
    private GamePanel Hud => GamePanel.Instance;

    [Fact]
    public void A_tap_before_the_level_is_prepared_does_nothing()
    {
        GameContent.Install(new GameLaunch()).UseLevel(2);
        // Marks the lesson as done, so it cannot be what holds the level back.
        DataManager.Instance.userData.Tutorial = 1;
        Rt.Scenes.LoadScene(SCENE_NAME.Init);
        RunUntil(() => Rt.Scenes.ActiveScene.Name == SCENE_NAME.Home, "the home screen");
        Rt.Scenes.LoadScene(SCENE_NAME.Game); // the scene, but no GamePrepare
        Frames(2);

        Hud.OnTapPlayButton();
        // Twice the start delay, so a tap that was wrongly accepted would have started the level
        // by now.
        RunSeconds(2f);

        Assert.True(Hud.tapPanel.ActiveSelf);
        Assert.False(Hud.startedGame);
        Assert.True(OnGameManager.Instance.IsPreparing);
    }

    [Fact]
    public void The_level_starts_one_second_after_the_tap()
    {
        PrepareLevel();
        AddStandingBot();
        Device.Tap(new Vector2(Screen.Width / 2f, Screen.Height / 2f), holdFrames: 2);
        RunUntil(() => Hud.startedGame, "the tap");
        float tapped = Time.Elapsed;
        Assert.False(Hud.tapPanel.ActiveSelf);
        Assert.True(Game.IsPreparing);

        RunUntil(() => Game.IsPlaying, "the level start");
        // The margin of 0.02 seconds is a little more than one frame at 60 frames a second.
        Assert.InRange(Time.Elapsed - tapped, GamePanel.StartDelay - 0.02f, GamePanel.StartDelay + 0.02f);
    }

    [Fact]
    public void A_paused_level_resumes_at_the_tap_and_hears_its_start_again_a_second_later()
    {
        PrepareLevel();
        AddStandingBot();
        TapToPlay();
        var journal = new List<string>();
        var probe = new Level.RecordingSubscriber("probe", journal);
        // Joins after the level has started, so the first GameStart is not in the journal and the
        // one found later belongs to the resume.
        Game.AddSubcriber(probe);
        Game.GamePause();
        // The pause flag and the overlay are set by hand, which puts the panel in the state the
        // tap has to undo.
        Hud.isPause = true;
        Hud.tapPanel.SetActive(true);

        Hud.OnTapPlayButton();
        Assert.Equal(["probe.GamePause", "probe.GameResume"], journal);
        Assert.False(Hud.isPause);
        Assert.Equal(1f, Time.TimeScale);

        RunSeconds(1.1f);
        Assert.Equal(["probe.GamePause", "probe.GameResume", "probe.GameStart"], journal);
    }

    [Fact]
    public void A_second_notification_within_two_seconds_is_hidden_by_the_first_ones_timer()
    {
        PrepareLevel();
        Game.ShowNotifyInGame("Attack up!"); // the level manager passes notices on to its HUD
        Assert.Equal("Attack up!", Hud.textNotify.Value);
        RunSeconds(1f);
        Hud.ShowNotifyInGame("Speed up!");
        Assert.Equal("Speed up!", Hud.textNotify.Value);
        Assert.True(Hud.textNotify.GameObject.ActiveSelf);

        // The first notice's two seconds end here, 2.05 seconds after it was shown, so the second
        // one is hidden after about one second instead of two.
        RunSeconds(1.05f);
        Assert.False(Hud.textNotify.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(true, POPUP_NAME.GameWin)]
    [InlineData(false, POPUP_NAME.GameLose)]
    public void The_end_of_a_level_hides_the_overlay_and_opens_its_popup(bool won, string popup)
    {
        PrepareLevel();
        AddStandingBot();
        TapToPlay();

        if (won) Hud.OnGameWinButtonClicked();
        else Hud.OnGameLoseButtonClicked();

        Assert.False(Hud.tapPanel.ActiveSelf);
        Assert.Equal(1, KivSDK.UI.OpenPopups.Current.Count);
        Assert.True(KivSDK.UI.OpenPopups.Current.Contains(popup));
        // IsEndGame is raised by a loss and not by a win, so it cannot stand for "the level is
        // over".
        Assert.Equal(!won, Hud.IsEndGame);
        Assert.Equal(won ? OnGameManager.GAME_STATE.GAME_COMPLETE : OnGameManager.GAME_STATE.GAME_OVER, Game.game_State);
    }
}
