/*
 * Lets the autoplay driver play real levels and checks what it achieves through the fighter's
 * position and state, the bots and the level's result. Most tests prepare a level first and then
 * install the driver in Fight or Idle mode; the driver makes the tap that starts play, so the
 * tests do not call TapToPlay. They then run frames until an outcome or a time limit. One test
 * also checks that a finished level can be collected from memory while the driver lives on.
 */
using System.Numerics;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Input;
using KnockoutArena.Game.Autoplay;
using KnockoutArena.Game.Data;
using KnockoutArena.Game.Level;
using KnockoutArena.Game.Player;
using KnockoutArena.Game.Screens;

namespace KnockoutArena.Game.Tests.Player;

public sealed class AutoplayDriverTests : PlayerLevelTest
{
    /// <summary>
    /// Distance over the ground, leaving out height: (0, 5, 0) and (3, 0, 4) are 5 apart.
    /// </summary>
    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    [Fact]
    public void Fight_mode_taps_to_play_walks_up_to_the_nearest_bot_and_punches_it()
    {
        PrepareLevel();
        RemoveLevelBots();
        Vector3 spot = new(6f, 0f, 6f);
        AddStandingBot(new Vector3(-10f, 0f, -10f));
        // The end position is checked against this bot, so a fighter that walks to the other one
        // fails.
        AddStandingBot(spot);
        AutoplayDriver.Install(AutoplayDriverMode.Fight);

        RunUntil(() => Game.IsPlaying, "the driver's tap");
        int punches = 0;
        PlayerController.STATE last = Fighter.state;
        // Eight seconds at 60 frames a second, looked at frame by frame so that short states are
        // not missed.
        for (int i = 0; i < 60 * 8; i++)
        {
            Frames(1);
            // Counts entries into the attack, not frames spent in it: a punch that lasts 30 frames
            // adds one.
            if (Fighter.state == PlayerController.STATE.ATTACKING && last != PlayerController.STATE.ATTACKING) punches++;
            last = Fighter.state;
        }

        Assert.True(Flat(Fighter.Transform.Position, spot) < 2.2f, $"the fighter ended {Flat(Fighter.Transform.Position, spot):0.0} units from the bot");
        Assert.True(punches >= 3, $"{punches} punches in 8 seconds");
    }

    [Fact]
    public void Fight_mode_pressed_against_a_wall_the_path_does_not_know_slides_round_it_to_the_bot()
    {
        PrepareLevel();
        RemoveLevelBots();
        ClearArena();
        Vector3 start = Fighter.Transform.Position;
        Vector3 spot = start + new Vector3(0f, 0f, 9f);
        AddStandingBot(spot);
        // A wall across the way, left out of the walkable area as a corner the path hugs is for a grown fighter.
        var wall = new GameObject("Wall");
        // The wall stands half way to the bot. It reaches 2.5 units to either side and from 4.2 to
        // 4.8 units ahead, so the straight way is shut but there is room round its ends.
        wall.Transform.Position = start + new Vector3(0f, 1f, 4.5f);
        wall.AddComponent<KnockoutArena.Engine.Physics.BoxCollider>().Size = new Vector3(5f, 2f, 0.6f);
        AutoplayDriver.Install(AutoplayDriverMode.Fight);

        RunUntil(() => Game.IsPlaying, "the driver's tap");
        // Within 2.2 units of a bot 9 units ahead means at least 6.8 units forward, which is
        // beyond the wall, so pressing against its near side cannot pass.
        RunUntil(() => Flat(Fighter.Transform.Position, spot) < 2.2f, "the fighter round the wall at the bot", maxSeconds: 20f);
    }

    [Fact]
    public void Idle_mode_starts_the_level_and_then_leaves_the_stick_alone()
    {
        PrepareLevel();
        RemoveLevelBots();
        AddStandingBot();
        Vector3 start = Fighter.Transform.Position;
        AutoplayDriver.Install(AutoplayDriverMode.Idle);

        RunUntil(() => Game.IsPlaying, "the driver's tap");
        // Three seconds with a bot in the level give the driver time to move if it were going to.
        RunSeconds(3f);

        Assert.True(Flat(start, Fighter.Transform.Position) < 0.05f);
        Assert.Equal(PlayerController.STATE.IDLE, Fighter.state);
    }

    [Theory]
    [InlineData(AutoplayDriverMode.Fight, 2, OnGameManager.GAME_STATE.GAME_COMPLETE)]
    [InlineData(AutoplayDriverMode.Idle, 6, OnGameManager.GAME_STATE.GAME_OVER)]
    public void A_level_against_its_own_bots_is_won_by_fighting_and_lost_by_standing_still(AutoplayDriverMode mode, int level, OnGameManager.GAME_STATE end)
    {
        PrepareLevel(level);
        AutoplayDriver.Install(mode);
        // Stops at either ending, so a wrong result fails at once in the next check instead of
        // running into the time limit.
        RunUntil(() => Game.game_State is OnGameManager.GAME_STATE.GAME_COMPLETE or OnGameManager.GAME_STATE.GAME_OVER, "the end of the level", maxSeconds: 150f);
        Assert.Equal(end, Game.game_State);
        // Checked both ways: a lost level must leave health at exactly 0 and a won one must not.
        Assert.Equal(end == OnGameManager.GAME_STATE.GAME_OVER, Stats.hp == 0f);
    }

    [Fact]
    public void Back_home_the_driver_keeps_nothing_of_the_level_it_played()
    {
        WeakReference<GameObject> fighter = PlayThenGoHome();
        Frames(2);

        // The first collection finds objects with finalizers, the wait lets those run, and the
        // second frees what they still held. Without all three the fighter could look reachable
        // when nothing uses it.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(fighter.TryGetTarget(out _), "the last level's fighter is still reachable at home");
    }

    // Apart, so no local of the test method keeps the level alive.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private WeakReference<GameObject> PlayThenGoHome()
    {
        PrepareLevel();
        RemoveLevelBots();
        AutoplayDriver.Install(AutoplayDriverMode.Idle);
        RunUntil(() => Game.IsPlaying, "the driver's tap");
        // The caller gets a weak reference, because a strong one would itself keep the fighter
        // alive.
        var fighter = new WeakReference<GameObject>(Fighter.GameObject);
        LoadingPanel.Instance.GotoScene(SCENE_NAME.Home, () => { });
        // The loading canvas must be gone as well, so that the change of scene is over before
        // memory is checked.
        RunUntil(() => Rt.Scenes.ActiveScene.Name == SCENE_NAME.Home && !LoadingPanel.Instance.canvas.ActiveSelf, "the home screen");
        return fighter;
    }

    [Fact]
    public void The_driver_puts_its_finger_in_front_of_the_installed_device_and_nothing_for_off()
    {
        Assert.Null(AutoplayDriver.Install(AutoplayDriverMode.Off));
        PrepareLevel();
        AutoplayDriver.Install(AutoplayDriverMode.Idle);
        Frames(1);
        // The input system now reads from something other than the test's own device, which shows
        // that the driver has put itself in front.
        Assert.NotSame(Device, Rt.GetSystem<InputSystem>().Backend);
        // The driver lives in the persistent scene, so loading another scene does not take it
        // away.
        Assert.Equal(SceneManager.PersistentSceneName, Behaviour.FindObjectOfType<AutoplayDriver>()!.GameObject.Scene.Name);
    }

    [Fact]
    public void The_driver_uses_both_skills_now_and_then_from_their_buttons()
    {
        PrepareLevel(12);
        AutoplayDriver.Install(AutoplayDriverMode.Fight);
        bool drove = false, froze = false;
        // At most 30 seconds at 60 frames a second, ending as soon as both skills have been seen.
        for (int i = 0; i < 60 * 30 && !(drove && froze); i++)
        {
            Frames(1);
            // Each flag stays true once set, as the two skills need not be in use at the same
            // moment.
            drove |= Fighter.isDrivingCar;
            froze |= Game.Bots.Exists(b => b.isFreezing);
        }
        Assert.True(drove && froze, $"drove {drove}, froze {froze}, {Game.game_State} at {Time.Elapsed}, kart locked {GamePanel.Instance.isGoKartCD} interactable {GamePanel.Instance.btnGoKart!.Interactable} active {GamePanel.Instance.btnGoKart.GameObject.ActiveInHierarchy}");
        // The exact numbers catch a skill that is spent more than once as well as one that works
        // without being spent.
        Assert.Equal(2, DataManager.Instance.userData.FreezeAllBot);
        Assert.Equal(2, DataManager.Instance.userData.GoKart);
    }

    [Fact]
    public void The_driver_answers_the_lessons_first_step_and_waits_out_the_second()
    {
        PrepareLevel(1, atHome: () =>
        {
            DataManager.Instance.userData.Tutorial = 0;
            KivSDK.Remote.RemoteConfig.Instance.EnableTutorial = true;
        });
        AutoplayDriver.Install(AutoplayDriverMode.Fight);
        // Step 2 follows the answer to step 1, so reaching its end proves that the driver made the
        // drag itself.
        RunUntil(() => TutorialManager.Instance.step2Done, "the end of the lesson", maxSeconds: 20f);
        Assert.True(TutorialManager.Instance.step1Done);
        Assert.Equal(1f, Time.TimeScale);
    }
}
