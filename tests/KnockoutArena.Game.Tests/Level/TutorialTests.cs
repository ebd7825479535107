/*
 * Plays the first level's two-step lesson in the game scene and checks the step panels, the time
 * scale and the controller of the first bot. OpenLesson sets the tutorial flag and the remote
 * switch at home, then taps to play, so that step 1 stands frozen on screen. A drag, a key, a
 * gamepad stick or a direct call of OnJoystickDragged answers it, and a game second after it
 * closes, step 2 freezes time again and closes by itself. RunSeconds and RunUntil go on while the
 * time scale is 0, but Time.Elapsed stands still, so tests choose their clock with care.
 */
using System.Numerics;
using KivSDK.Remote;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.UI;
using KnockoutArena.Game.Combat;
using KnockoutArena.Game.Data;
using KnockoutArena.Game.Level;
using KnockoutArena.Game.Screens;
using KnockoutArena.Game.Tests.Player;

namespace KnockoutArena.Game.Tests.Level;

/// <summary>The first level's lesson in the real game scene, answered with real pointer, key and stick input.</summary>
public sealed class TutorialTests : PlayerLevelTest
{
    /// <summary>
    /// Read afresh on each use, so a test that loads the game scene again asks whatever manager
    /// Instance holds by then.
    /// </summary>
    private TutorialManager Lesson => TutorialManager.Instance;

    /// <summary>
    /// Indexes the live bot list, so it throws once Bots is empty; a test that clears the list must
    /// take the reference first.
    /// </summary>
    private EnemyManager TutorialBot => Game.Bots[0];

    // Level 1 of a player who has not done the lesson, with the remote switch as given.
    private void OpenLesson(bool enabled = true, int done = 0)
    {
        // Both values must be in place before the tap, since the lesson decides from them whether
        // it shows at all.
        PrepareLevel(1, atHome: () =>
        {
            DataManager.Instance.userData.Tutorial = done;
            RemoteConfig.Instance.EnableTutorial = enabled;
        });
        TapToPlay();
    }

    private FloatingJoystick Joystick => Fighter.joystick;

    // A finger on the joystick area, dragged by a share of the ring's radius to the right.
    private void Drag(float share)
    {
        RectTransform region = Joystick.GameObject.GetComponent<RectTransform>()!;
        UiRect area = region.ScreenRect;
        // The touch starts in the middle of the area's width and 0.6 of the way along its height:
        // an area from Y 100 with a height of 400 is touched at Y 340.
        var from = new Vector2(area.Center.X, area.Y + area.Height * 0.6f);
        RectTransform ring = Joystick.Background!;
        // Half the ring's width, brought from its own units to screen pixels: a width of 200 at
        // scale 1 and pixel scale 0.5 gives 50 px. Abs keeps the radius positive under a mirrored
        // scale.
        float radius = ring.SizeDelta.X * 0.5f * MathF.Abs(ring.Transform.LocalScale.X * region.PixelScale.X);
        // The finger moves in two stages with frames between, as a real drag does. With a radius
        // of 50 px and a share of 0.9 it goes to 22.5 px and then to 45 px before it lifts.
        Device.PointerDown(from).Wait(2).PointerMove(from + new Vector2(radius * share * 0.5f, 0f)).Wait(1)
            .PointerMove(from + new Vector2(radius * share, 0f)).Wait(2).PointerUp();
        // The waits above add up to 5 frames, so 8 frames play the gesture through its release and
        // leave a few for the game to react.
        Frames(8);
    }

    // A skill's ring in step 2, at the top of its pulse, must leave the captions under the skill buttons readable.
    [Fact]
    public void The_step_2_rings_stay_clear_of_the_skill_captions_even_at_the_top_of_their_pulse()
    {
        OpenLesson();
        // Turned on directly, as the test needs the layout of step 2 and not the way to it.
        Lesson.Step2.SetActive(true);
        // Lays out the panel that was just shown, so the screen rectangles read below are up to
        // date without running a frame.
        Canvas.ForceUpdateCanvases();
        var captions = new List<UiRect>();
        var texts = new List<Text>();
        foreach (Button b in new[] { GamePanel.Instance.btnFreezeAllBot!, GamePanel.Instance.btnGoKart! })
        {
            texts.Clear();
            b.GameObject.GetComponentsInChildren(texts);
            // Single throws when a button has no text called "Name" or has two, so a changed
            // button fails here instead of leaving a caption unchecked.
            captions.Add(texts.Single(t => t.GameObject.Name == "Name").RectTransform.ScreenRect);
        }
        foreach (string label in new[] { Content.Tutorial.TutorialLayout.FreezeLabel, Content.Tutorial.TutorialLayout.KartLabel })
        {
            RectTransform ring = Lesson.Step2.Transform.Find(label + "Ring")!.GameObject.GetComponent<RectTransform>()!;
            UiRect at = ring.ScreenRect;
            // Dividing by the current scale gives the ring's height at scale 1, whatever point of
            // the pulse it is at. A ring 110 px high at scale 1.1 is 100 px at rest; with a pulse
            // of 1.2 it would reach 60 px from its centre.
            float reach = at.Height / ring.Transform.LocalScale.Y * Content.Tutorial.TutorialLayout.HighlightPulse / 2f;
            // A caption is clear when its centre is farther away than the reach on at least one
            // axis: with a reach of 60 px, 70 px below is enough even with no sideways distance.
            // Both rings are held against both captions.
            foreach (UiRect caption in captions)
                Assert.True(MathF.Abs(caption.Center.Y - at.Center.Y) > reach || MathF.Abs(caption.Center.X - at.Center.X) > reach,
                    $"the {label} ring reaches {reach:0} px from its centre, over a caption {MathF.Abs(caption.Center.Y - at.Center.Y):0} px away");
        }
    }

    /// <summary>
    /// Follows the time scale through 0, 1, 0 and 1 as the steps open and close. The bot stays
    /// switched off through both steps, also while time runs between them, and wakes when step 2
    /// closes.
    /// </summary>
    [Fact]
    public void The_first_level_freezes_on_step_1_until_a_drag_and_then_shows_step_2_and_wakes_the_bot()
    {
        OpenLesson();
        Assert.True(Lesson.Step1.ActiveSelf);
        Assert.True(Lesson.tutorialBg.ActiveSelf);
        Assert.False(Lesson.Step2.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
        Assert.False(TutorialBot.enemyController.Enabled);

        // 0.9 of the radius is well past the half that step 1 asks for.
        Drag(0.9f);
        Assert.True(Lesson.Step1.ActiveSelf, "step 1 closes a real second after the drag");
        RunUntil(() => !Lesson.Step1.ActiveSelf, "step 1 to close", maxSeconds: 2f);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(Lesson.step1Done);

        // Time has to run again for this wait to end, because the delay before step 2 is counted
        // in game time.
        RunUntil(() => Lesson.Step2.ActiveSelf, "step 2", maxSeconds: 2f);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(Lesson.tutorialBg.ActiveSelf);
        Assert.False(TutorialBot.enemyController.Enabled);

        RunUntil(() => !Lesson.Step2.ActiveSelf, "step 2 to close", maxSeconds: 3f);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(Lesson.tutorialBg.ActiveSelf);
        Assert.True(Lesson.step2Done);
        Assert.True(TutorialBot.enemyController.Enabled);
        Assert.Equal(0, DataManager.Instance.userData.Tutorial); // only a won level marks it done
    }

    /// <summary>
    /// The length of the drag counts, not its larger axis: (0.3, 0.3) is about 0.424 long and is
    /// refused, while (-0.4, 0.31) is about 0.506 and closes the step. Exactly 0.5 is still
    /// refused.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0f, false)] // exactly half the range
    [InlineData(0f, -0.5f, false)]
    [InlineData(0.3f, 0.3f, false)]
    [InlineData(0.5001f, 0f, true)]
    [InlineData(-0.4f, 0.31f, true)]
    public void Only_a_drag_longer_than_half_the_range_closes_step_1(float x, float y, bool closes)
    {
        OpenLesson();
        Lesson.OnJoystickDragged(new Vector2(x, y));
        // Longer than the real second that closing takes, so a step still open here has refused
        // the drag and is not just waiting to close.
        RunSeconds(1.5f);
        Assert.Equal(!closes, Lesson.Step1.ActiveSelf);
    }

    [Fact]
    public void A_key_pushed_on_the_desktop_closes_step_1_like_a_drag()
    {
        OpenLesson();
        Device.KeyDown(Engine.Input.Key.D);
        // The key is held for a few frames so that the game reads it as pushed before it is let
        // go.
        Frames(3);
        Device.KeyUp(Engine.Input.Key.D);
        RunSeconds(1.2f);
        Assert.False(Lesson.Step1.ActiveSelf);
    }

    [Theory]
    [InlineData(0.45f, false)]
    [InlineData(0.8f, true)]
    public void A_gamepad_stick_closes_step_1_only_when_pushed_more_than_half_way(float push, bool closes)
    {
        OpenLesson();
        Stick(push, 0f);
        Frames(3);
        ReleaseStick();
        RunSeconds(1.2f);
        Assert.Equal(!closes, Lesson.Step1.ActiveSelf);
    }

    [Fact]
    public void Step_2_comes_one_game_second_after_step_1_however_long_step_1_was_shown()
    {
        OpenLesson();
        RunSeconds(5f); // frozen: no game time passes
        // Taken after the five frozen seconds, so the check below measures the closing alone.
        float gameTime = Time.Elapsed;
        Lesson.OnJoystickDragged(Vector2.UnitY);
        RunUntil(() => !Lesson.Step1.ActiveSelf, "step 1 to close");
        float closedAt = Time.Elapsed;
        // Closing takes a real second, but time is frozen meanwhile, so the game clock may move by
        // no more than about one frame.
        Assert.InRange(closedAt - gameTime, 0f, 0.02f);

        RunUntil(() => Lesson.Step2.ActiveSelf, "step 2");
        // The delay runs from the closing of step 1 in game time. The margins allow for frames,
        // which do not fall exactly on the delay.
        Assert.InRange(Time.Elapsed - closedAt, TutorialManager.Step2Delay - 0.02f, TutorialManager.Step2Delay + 0.04f);
    }

    [Fact]
    public void A_second_start_of_the_lesson_level_after_a_pause_does_not_show_the_lesson_again()
    {
        OpenLesson();
        Lesson.OnJoystickDragged(Vector2.UnitX);
        // The lesson has to be played to its end first, as it is the finished lesson that must
        // refuse to open again.
        RunUntil(() => Lesson.step2Done && !Lesson.Step2.ActiveSelf, "the lesson to end", maxSeconds: 5f);

        Lesson.ActiveTutorial(); // what the level start after a resume asks for
        RunSeconds(0.5f);
        Assert.False(Lesson.Step1.ActiveSelf || Lesson.Step2.ActiveSelf || Lesson.tutorialBg.ActiveSelf);
        // A time scale of 1 shows that the refused call did not freeze the level either.
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Drags_after_step_1_neither_restart_time_under_step_2_nor_open_a_second_lesson()
    {
        OpenLesson();
        Lesson.OnJoystickDragged(Vector2.UnitX);
        RunSeconds(0.5f);
        // Comes half way through the closing second and must not start a second closing, which
        // would set time running under step 2.
        Lesson.OnJoystickDragged(Vector2.UnitX); // still frozen: the same closing
        RunUntil(() => Lesson.Step2.ActiveSelf, "step 2");
        Lesson.OnJoystickDragged(Vector2.UnitX); // while step 2 shows
        // A closing wrongly started by the drag above would run out within this time, as it takes
        // one second.
        RunSeconds(1.5f);

        Assert.True(Lesson.Step2.ActiveSelf);
        Assert.True(Lesson.tutorialBg.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
        // Step 2 was still open after 1.5 real seconds and must be gone after 2.5, which brackets
        // how long it shows.
        RunSeconds(1f);
        Assert.False(Lesson.Step2.ActiveSelf);
        Lesson.OnJoystickDragged(Vector2.UnitX); // later in the fight
        RunSeconds(3f);
        Assert.False(Lesson.Step1.ActiveSelf || Lesson.Step2.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void A_tutorial_bot_beaten_before_step_2_ends_leaves_nobody_to_wake_and_the_step_still_closes()
    {
        OpenLesson();
        Lesson.OnJoystickDragged(Vector2.UnitX);
        RunUntil(() => Lesson.Step2.ActiveSelf, "step 2");
        // Held in a local because TutorialBot can no longer find the bot once the list is cleared.
        EnemyManager bot = TutorialBot;
        Game.Bots.Clear(); // knocked out meanwhile

        RunSeconds(2.5f);

        Assert.False(Lesson.Step2.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(Lesson.step2Done);
        // The bot is woken through the level's list, so one that has left it stays switched off.
        Assert.False(bot.enemyController.Enabled);
    }

    /// <summary>
    /// Either condition is enough to skip the lesson: the first case has it done with the switch
    /// on, the second not done with the switch off.
    /// </summary>
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_done_or_switched_off_lesson_shows_nothing_and_the_bot_fights_at_once(bool enabled, int done)
    {
        OpenLesson(enabled, done);
        Frames(5);
        Assert.False(Lesson.Step1.ActiveSelf || Lesson.tutorialBg.ActiveSelf);
        Assert.False(Lesson.Enabled);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(TutorialBot.enemyController.Enabled);
    }

    [Fact]
    public void Another_level_reached_before_the_lesson_plays_without_it()
    {
        // Flag and switch are both set in favour of the lesson, so the level number alone keeps it
        // away.
        PrepareLevel(3, atHome: () =>
        {
            DataManager.Instance.userData.Tutorial = 0;
            RemoteConfig.Instance.EnableTutorial = true;
        });
        TapToPlay();
        Frames(5);
        Assert.False(Lesson.Step1.ActiveSelf || Lesson.tutorialBg.ActiveSelf);
        Assert.False(Lesson.Enabled);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void A_thawed_tutorial_bot_backs_off_and_stops_looking()
    {
        OpenLesson();
        Lesson.OnJoystickDragged(Vector2.UnitX);
        RunUntil(() => Lesson.step2Done, "the end of the lesson", maxSeconds: 8f);
        TutorialBot.FrostBot();
        // Waits just past the frost time, so the checks see the bot after its thaw.
        RunSeconds(TutorialBot.FrostTime + 0.1f);
        Assert.True(TutorialBot.enemyController.isRetreating);
        Assert.False(TutorialBot.enemyController.FOV.Enabled);
    }

    [Fact]
    public void TutorialDone_marks_the_lesson_learnt_and_a_lost_lesson_level_teaches_it_again()
    {
        OpenLesson();
        Assert.True(Lesson.Step1.ActiveSelf);
        Lesson.TutorialDone();
        Assert.Equal(1, DataManager.Instance.userData.Tutorial);

        // Puts the flag back by hand, because TutorialDone has just set it to 1 and a done lesson
        // would not open on the retry.
        DataManager.Instance.userData.Tutorial = 0; // the lesson's level lost: the flag was never written
        // Step 1 was not answered, so time is still frozen when the level is left.
        Time.TimeScale = 1f; // as every way out of a level does
        LoadingPanel.Instance.GotoScene(SCENE_NAME.Game, () => OnGameManager.Instance.GamePrepare());
        RunUntil(() => GamePanelReady(), "the retried level");
        TapToPlay();
        Assert.True(TutorialManager.Instance.Step1.ActiveSelf);
    }

    [Fact]
    public void Winning_the_lesson_level_marks_the_lesson_done_through_the_win_popup()
    {
        OpenLesson();
        Lesson.OnJoystickDragged(Vector2.UnitX);
        RunUntil(() => Lesson.step2Done, "the end of the lesson", maxSeconds: 8f);
        Game.GameCompleted();
        // Gives the win popup time to open, since the next line needs to find it in the scene.
        RunSeconds(0.4f);

        Behaviour.FindObjectOfType<GameWinPopup>()!.BackHome();

        Assert.Equal(1, DataManager.Instance.userData.Tutorial);
    }

    /// <summary>
    /// On a retry the active scene is already the game, so its name alone proves nothing; the panel
    /// must also be prepared and the loading canvas gone before a tap can count.
    /// </summary>
    private bool GamePanelReady() =>
        Rt.Scenes.ActiveScene.Name == SCENE_NAME.Game && GamePanel.Instance.IsPrepareComplete && !LoadingPanel.Instance.canvas.ActiveSelf;
}
