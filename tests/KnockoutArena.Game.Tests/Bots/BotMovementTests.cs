/*
 * Checks where a bot draws its patrol points, when it chases, punches and backs off, and what a
 * punch does to its position and state. All tests use the single bot of level 1 and read its
 * EnemyController between steps. A level that is prepared but not yet tapped to play leaves the
 * bot idle, so the effect of a punch or of one SearchWalkPoint call can be measured alone. After
 * TapToPlay the controller changes state by itself as the steps run.
 */
using System.Numerics;
using KnockoutArena.Engine.Core;
using KnockoutArena.Game.Combat;
using static KnockoutArena.Game.Combat.EnemyController;

namespace KnockoutArena.Game.Tests.Bots;

public sealed class BotMovementTests : BotLevelTest
{
    // The tutorial arena's floor runs from -15 to 15 on both axes.
    private const float FloorHalf = 15f;

    private EnemyManager Bot => Bots[0];

    private EnemyController Controller => Bot.enemyController;

    [Theory]
    [InlineData(10f, 0f, 0f)]
    [InlineData(4f, -3f, 2f)]
    [InlineData(8f, 12.5f, 0f)] // by the east wall: candidates beyond it have no ground below and are not kept
    public void Patrol_points_lie_between_half_the_range_and_the_range_on_both_axes_and_only_over_ground(float range, float x, float z)
    {
        PrepareLevel(1);
        var at = new Vector3(x, 0f, z);
        Place(Bot.Transform, at, 0f);
        Steps(3);
        // Read back after the steps and not taken from the requested place, because the draws are
        // measured from where the body really stands.
        Vector3 from = Bot.Transform.Position;
        Controller.walkPointRange = range;

        int kept = 0, dropped = 0;
        for (int i = 0; i < 300; i++)
        {
            Controller.SearchWalkPoint();
            if (!Controller.walkPointSet)
            {
                dropped++;
                continue;
            }
            kept++;
            Vector3 p = Controller.walkPoint;
            // Each axis is drawn on its own and in either direction: with a range of 10 the point
            // lies 5 to 10 units away along x and also 5 to 10 along z.
            Assert.InRange(MathF.Abs(p.X - from.X), range / 2f, range);
            Assert.InRange(MathF.Abs(p.Z - from.Z), range / 2f, range);
            Assert.InRange(p.X, -FloorHalf, FloorHalf);
        }
        // In the wall case draws to the east land at 12.5 + 4 = 16.5 or more, past the edge at 15,
        // while draws to the west stay on the floor. Both outcomes must therefore pass 100 of 300,
        // which leaves wide room around an even split. In the other cases all 300 draws must be
        // kept.
        bool byWall = x + range / 2f > FloorHalf;
        Assert.True(kept > (byWall ? 100 : 299), $"{kept} points kept");
        Assert.Equal(byWall, dropped > 100);
    }

    [Fact]
    public void A_bot_that_finds_no_ground_for_its_patrol_points_keeps_drawing_and_stands_still()
    {
        PrepareLevel(1);
        // The x offset alone rules out each draw: from x = 0 it reaches at least 20, past the edge
        // at 15, though z could fall back onto the floor (12 - 20 = -8). Setting the range before
        // play starts keeps an earlier, valid point from being walked to.
        Controller.walkPointRange = 40f; // every candidate lies 20 to 40 units off: beyond the floor
        Place(Bot.Transform, new Vector3(0f, 0f, 12f), 0f); // out of the player's sight, looking away
        TapToPlay();
        Steps(10);
        Vector3 before = Bot.Transform.Position;

        Steps(100);

        Assert.Equal(STATE.PATROLING, Controller.state);
        Assert.False(Controller.walkPointSet);
        Assert.True(Flat(before, Bot.Transform.Position) < 0.05f);
    }

    [Fact]
    public void A_bot_chases_a_distant_player_punches_in_reach_after_its_drawn_pause_and_backs_off_after_two_landed_punches()
    {
        PlayLevel(1);
        Steps(1);
        Assert.Equal(STATE.CHASING, Controller.state);
        // Read before the bot is within reach, so that the wait measured below is compared with
        // this very draw.
        float pause = Controller.fightRate;
        Assert.InRange(pause, Bot.enemyData.minRate, Bot.enemyData.maxRate);
        float start = Flat(Bot.Transform.Position, Fighter.Transform.Position);
        Assert.True(start > 5f);

        StepUntil(() => Controller.state == STATE.IDLE, "the bot to come within reach", 400);
        Assert.Same(Fighter.Transform, Controller.FOV.currentTarget);
        Assert.True(Controller.FOV.distantToTarget <= Controller.FOV.InteractReach);
        // StepUntil returns the number of steps it took, and times the fixed step that is the
        // pause in seconds. The punch may come up to 0.05 s late, but early only by rounding.
        int waited = StepUntil(() => Controller.state == STATE.ATTACKING, "the first punch");
        Assert.InRange(waited * Time.FixedDeltaTime, pause - 0.001f, pause + 0.05f);

        float full = Stats.maxHp, damage = Bot.enemyData.damage;
        StepUntil(() => Stats.hp < full, "the first punch to land", 100);
        Assert.Equal(full - damage, Stats.hp);
        Assert.False(Controller.isRetreating);
        StepUntil(() => Stats.hp < full - damage, "the second punch to land", 400);
        Steps(2);
        // Exact equality two steps after the hit also shows that one punch does not take its
        // damage twice.
        Assert.Equal(full - 2f * damage, Stats.hp);
        Assert.True(Controller.isRetreating);

        // The wish to retreat is raised when the second punch lands, but the state changes only
        // once that punch has ended.
        StepUntil(() => Controller.state == STATE.RETREAT, "the end of the punch", 60);
        Assert.Equal(2f * Controller.moveSpeed, Controller.agent.Speed);
        float near = Flat(Bot.Transform.Position, Fighter.Transform.Position);
        Steps(25);
        Assert.True(Flat(Bot.Transform.Position, Fighter.Transform.Position) > near + 1f);
    }

    [Fact]
    public void Two_player_punches_in_a_row_send_the_bot_off_when_the_second_hurt_ends_and_a_punch_while_it_backs_off_calls_it_back()
    {
        PrepareLevel(1);
        Transform player = Fighter.Transform;

        Punch(Bot, player, damage: 1f);
        Assert.Equal(STATE.HURT, Controller.state);
        StepUntil(() => Controller.state != STATE.HURT, "the end of the first hurt");
        Assert.Equal((STATE.IDLE, 1, false), (Controller.state, Controller.HurtCount, Controller.isRetreating));

        Punch(Bot, player, damage: 1f);
        StepUntil(() => Controller.state != STATE.HURT, "the end of the second hurt");
        // The count goes 0, 1 and back to 0: the end of the second hurt starts it over and raises
        // the retreat in the same go.
        Assert.Equal((0, true), (Controller.HurtCount, Controller.isRetreating));

        TapToPlay();
        Steps(2);
        Assert.Equal(STATE.RETREAT, Controller.state);

        Punch(Bot, player, damage: 1f);
        // Checked before the hurt ends: the punch itself calls off the retreat and leaves the
        // count at 0, so this hurt does not add to the earlier pair.
        Assert.Equal((false, 0), (Controller.isRetreating, Controller.HurtCount));
        StepUntil(() => Controller.state != STATE.HURT, "the end of the third hurt");
        Steps(2);
        Assert.NotEqual(STATE.RETREAT, Controller.state);
        Assert.Equal(Bot.enemyData.maxHealth - 3f, Bot.enemyData.health);
    }

    [Theory]
    [InlineData(2, 10f, true)]
    [InlineData(5, 10f, true)]
    [InlineData(1, 10f, false)] // equal power: the bot only stops
    [InlineData(3, 0f, false)] // a punch without damage does nothing at all
    public void A_punch_knocks_a_bot_back_only_with_a_greater_power(int power, float damage, bool knockedBack)
    {
        PrepareLevel(1);
        // The cases rest on a bot of power 1: 2 and 5 are greater, 1 is only equal.
        Assert.Equal(1, Controller.myPower);
        Vector3 before = Bot.Transform.Position;
        float acceleration = Controller.agent.Acceleration;

        Punch(Bot, Fighter.Transform, damage, power);
        Steps(20);

        float moved = Flat(before, Bot.Transform.Position);
        if (knockedBack) Assert.True(moved > 1.5f, $"moved {moved}");
        else Assert.True(moved < 0.2f, $"moved {moved}");
        Assert.Equal(Bot.enemyData.maxHealth - damage, Bot.enemyData.health);
        // A punch without damage leaves the bot idle even at power 3, so damage is what decides
        // whether power counts.
        Assert.Equal(damage > 0f ? STATE.HURT : STATE.IDLE, Controller.state);
        StepUntil(() => Controller.state != STATE.HURT, "the end of the hurt");
        // Whatever the knock-back does to the agent's acceleration must be undone when the hurt
        // ends, or the bot's later walking would change.
        Assert.Equal(acceleration, Controller.agent.Acceleration);
    }
}
