/*
 * Drives the fighter with stick input and punches and checks its movement, attacks, injuries,
 * defeat and victory, along with the camera that follows it. StartPlaying gives most tests an
 * empty arena with one standing bot and the level running. Steps then advances the physics 0.02
 * seconds at a time, which is why distances and delays are checked with margins of a few steps.
 * Tests of the camera and of the speed pick-up prepare the level themselves.
 */
using System.Numerics;
using KnockoutArena.Engine.Core;
using KnockoutArena.Game.Combat;
using KnockoutArena.Game.Data;
using KnockoutArena.Game.Level;
using KnockoutArena.Game.Player;
using KnockoutArena.Game.Screens;
using static KnockoutArena.Game.Player.PlayerController;

namespace KnockoutArena.Game.Tests.Player;

public sealed class PlayerControllerTests : PlayerLevelTest
{
    /// <summary>
    /// The standing bot has to be added before play starts, because the fighter takes an empty bot
    /// list for a win. Clearing the arena keeps obstacles out of the measured walks.
    /// </summary>
    private void StartPlaying()
    {
        PrepareLevel();
        RemoveLevelBots();
        ClearArena();
        AddStandingBot();
        TapToPlay();
        Steps(2);
    }

    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    /// <summary>
    /// The limit itself does not move the fighter: 0.08 and 0.44 give 0.0064 + 0.1936 = 0.2. The
    /// case of -0.6 gives 0.36 and shows that direction does not matter.
    /// </summary>
    [Theory]
    [InlineData(0.08f, 0.44f, false)] // squared length exactly 0.2
    [InlineData(0.08f, 0.45f, true)] // 0.2089
    [InlineData(-0.6f, 0f, true)]
    [InlineData(0f, 0f, false)]
    public void The_stick_moves_the_fighter_only_beyond_a_squared_length_of_0_2(float x, float y, bool moves)
    {
        StartPlaying();
        Vector3 before = Fighter.Transform.Position;

        Stick(x, y);
        Steps(20);

        Assert.Equal(x * x + y * y, Fighter.inputSqrMagnitude);
        // The 20 steps last 0.4 seconds, in which a walking fighter covers well over half a unit.
        Assert.Equal(moves, Flat(before, Fighter.Transform.Position) > 0.5f);
        Assert.Equal(moves ? STATE.MOVING : STATE.IDLE, Fighter.state);
    }

    [Fact]
    public void The_fighter_walks_at_its_walking_speed_and_turns_to_the_stick()
    {
        StartPlaying();
        Vector3 before = Fighter.Transform.Position;

        Stick(1f, 0f);
        Steps(51); // the first step only reads the pushed stick
        Vector3 after = Fighter.Transform.Position;

        // After the step that reads the stick, 50 steps of 0.02 seconds make one second, so the
        // distance covered equals the speed, give or take 5%.
        Assert.InRange(after.X - before.X, Fighter.walkspeed * 0.95f, Fighter.walkspeed * 1.05f);
        Assert.InRange(MathF.Abs(after.Z - before.Z), 0f, 0.05f);
        // A push to the right is a walk along positive X, which is a turn of 90 degrees.
        Assert.InRange(Fighter.Transform.EulerAngles.Y, 89f, 91f);
    }

    [Fact]
    public void Lifting_the_finger_after_moving_throws_exactly_one_punch()
    {
        StartPlaying();
        Stick(0f, 1f);
        Steps(10);
        ReleaseStick();
        Steps(3);
        Assert.Equal(STATE.ATTACKING, Fighter.state);
        Assert.InRange(Fighter.attackState, 1, 3);

        // Starts at one for the punch already under way; the loop adds further entries into the
        // attack over 150 steps, or three seconds.
        int punches = 1;
        STATE last = Fighter.state;
        for (int i = 0; i < 150; i++)
        {
            Steps(1);
            if (Fighter.state == STATE.ATTACKING && last != STATE.ATTACKING) punches++;
            last = Fighter.state;
        }

        Assert.Equal(1, punches);
        Assert.Equal(STATE.IDLE, Fighter.state);
        Assert.False(Fighter.hitBox.collider.Enabled);
    }

    [Fact]
    public void Lifting_the_finger_while_standing_throws_no_punch()
    {
        StartPlaying();
        // The squared length is 0.09 + 0.04 = 0.13, under the limit of 0.2, so the fighter has not
        // moved when the finger lifts.
        Stick(0.3f, 0.2f); // held, but too little to move
        Steps(10);
        ReleaseStick();
        Steps(20);
        Assert.Equal(STATE.IDLE, Fighter.state);
    }

    [Fact]
    public void A_push_during_a_punch_cancels_it_and_disarms_the_fist()
    {
        StartPlaying();
        Stick(0f, 1f);
        Steps(10);
        ReleaseStick();
        // Waits for the clip to arm the fist, since a push before that would find nothing to
        // disarm.
        StepUntil(() => Fighter.hitBox.collider.Enabled, "the fist to be armed by the punch clip");
        Assert.Equal(STATE.ATTACKING, Fighter.state);

        Stick(-1f, 0f);
        Steps(2);

        Assert.Equal(STATE.MOVING, Fighter.state);
        Assert.False(Fighter.hitBox.collider.Enabled);
    }

    /// <summary>
    /// The attacker's power must be strictly greater: 1 against 1 does not push, while 2 against 1
    /// and 6 against 5 do.
    /// </summary>
    [Theory]
    [InlineData(2, 1, true)]
    [InlineData(1, 1, false)]
    [InlineData(0, 1, false)]
    [InlineData(6, 5, true)]
    public void A_punch_knocks_the_fighter_back_only_with_a_greater_power(int attackerPower, int myPower, bool knockedBack)
    {
        StartPlaying();
        Fighter.myPower = myPower;
        Vector3 before = Fighter.Transform.Position;
        float hp = Stats.hp;

        PunchFrom(new Vector3(0f, 0f, -1.2f), attackerPower, damage: 7f);
        Steps(30);

        // The damage is taken in full whichever power is greater; power decides the push alone.
        Assert.Equal(hp - 7f, Stats.hp);
        Assert.Equal(knockedBack, Flat(before, Fighter.Transform.Position) > 1f);
    }

    [Fact]
    public void A_punch_hurts_the_fighter_who_turns_to_the_attacker_and_shakes_the_camera()
    {
        StartPlaying();
        // Power 0 keeps a knock-back out of the test, and an attacker on the positive X side makes
        // 90 degrees the expected turn.
        HitBox punch = PunchFrom(new Vector3(3f, 0f, 0f), power: 0, damage: 12f, hitState: 2);
        Steps(2);

        Assert.Equal(STATE.HURT, Fighter.state);
        // The hit box records whom it struck.
        Assert.Same(Fighter.Transform, punch.to);
        Assert.InRange(Fighter.Transform.EulerAngles.Y, 89f, 91f);
        Assert.True(Fighter.cameraShaker.Enabled);
        Assert.True(Fighter.cameraShaker.IsShaking);
        StepUntil(() => Fighter.state == STATE.IDLE, "the end of the hurt clip");
    }

    [Fact]
    public void Health_at_zero_knocks_the_fighter_out_for_good()
    {
        StartPlaying();
        // Five more than full health, so the check below also shows that health stops at 0 and
        // does not go negative.
        PunchFrom(new Vector3(0f, 0f, 2f), power: 0, damage: Stats.maxHp + 5f);
        Steps(2);
        Assert.Equal(STATE.DIE, Fighter.state);
        Assert.Equal(0f, Stats.hp);

        // A punch would normally put the fighter in the hurt state; once knocked out it must stay
        // down.
        PunchFrom(new Vector3(2f, 0f, 0f), power: 0, damage: 5f);
        Steps(30);
        Assert.Equal(STATE.DIE, Fighter.state);
    }

    [Fact]
    public void The_level_is_won_2_5_seconds_after_the_last_bot_is_gone()
    {
        StartPlaying();
        Game.Bots.Clear();
        float cleared = Time.Elapsed;
        StepUntil(() => Fighter.state == STATE.WIN, "the win to be seen");
        // The empty list has to be noticed within one step of 0.02 seconds.
        Assert.InRange(Time.Elapsed - cleared, 0f, 0.021f);

        // The delay of 2.5 seconds is 125 steps, so 200 leave ample room.
        StepUntil(() => Game.game_State == OnGameManager.GAME_STATE.GAME_COMPLETE, "the level to complete", 200);
        Assert.InRange(Time.Elapsed - cleared, PlayerController.WinDelay - 0.021f, PlayerController.WinDelay + 0.041f);
        Assert.True(KivSDK.UI.OpenPopups.Current.Contains(POPUP_NAME.GameWin));
    }

    [Fact]
    public void A_win_during_a_punch_is_seen_on_the_first_step_after_the_punch()
    {
        StartPlaying();
        Stick(0f, 1f);
        Steps(10);
        ReleaseStick();
        Steps(3);
        Assert.Equal(STATE.ATTACKING, Fighter.state);
        Game.Bots.Clear();

        StepUntil(() => Fighter.state != STATE.ATTACKING, "the end of the punch");
        float punchEnded = Time.Elapsed;
        // The fighter passes through idle for one step, because the empty bot list is not acted on
        // while the punch lasts.
        Assert.Equal(STATE.IDLE, Fighter.state);
        Steps(1);
        Assert.Equal(STATE.WIN, Fighter.state);

        StepUntil(() => Game.game_State == OnGameManager.GAME_STATE.GAME_COMPLETE, "the level to complete", 200);
        // The win is seen a step after the punch ends, so the wait measured from the punch cannot
        // be shorter than the full delay.
        Assert.InRange(Time.Elapsed - punchEnded, PlayerController.WinDelay, PlayerController.WinDelay + 0.061f);
    }

    [Fact]
    public void The_camera_flies_to_the_fighter_at_the_tap_and_then_follows_at_a_fixed_offset()
    {
        PrepareLevel();
        RemoveLevelBots();
        AddStandingBot();
        CameraController camera = CameraController.Instance;
        // Taken before the tap, so the later check can tell that the camera really left its first
        // position.
        Vector3 overview = camera.Transform.Position;
        Quaternion view = camera.Transform.Rotation;
        TapToPlay(); // the level starts a second after the tap, when the flight is over

        Assert.True(camera.isFirstMove);
        Assert.Equal(camera.target.Position, camera.Transform.Position);
        Assert.NotEqual(overview, camera.Transform.Position);

        Stick(0.7f, 0.7f);
        RunSeconds(1f);
        // The camera stands at the fighter's position plus a fixed offset, and it keeps its
        // rotation even while the fighter turns and walks diagonally.
        Assert.True(Vector3.Distance(camera.Player.Position + camera.offset, camera.Transform.Position) < 1e-3f);
        Assert.Equal(view, camera.Transform.Rotation);
    }

    /// <summary>
    /// Each speed grows by the share of its own value and not by a common amount: a share of 0.2
    /// takes 5 to 6 and 8 to 9.6.
    /// </summary>
    [Theory]
    [InlineData(5f, 8f, 0.2f, 6f, 9.6f)]
    [InlineData(6f, 10f, 0.5f, 9f, 15f)]
    public void A_speed_pick_up_raises_both_speeds_by_a_share_of_themselves(float walk, float car, float share, float walkAfter, float carAfter)
    {
        PrepareLevel();
        Fighter.walkspeed = walk;
        Fighter.carSpeed = car;
        Fighter.IncreaseSpeed(share);
        Assert.Equal(walkAfter, Fighter.walkspeed, 4);
        Assert.Equal(carAfter, Fighter.carSpeed, 4);
    }

    private static GamePanel Panel() => GamePanel.Instance;
}
