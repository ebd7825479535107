/*
 * Grows fighters through knock-outs in a running level and compares their measured sizes with the
 * tuning values times the expected growth. Growth gives the expected factor, GrowPlayer applies
 * the knock-outs one after another, and GrownPlayerAgainstOneBot sets up a duel with a grown
 * player. The first two tests measure the parts of a player and a bot; the others check that reach
 * and wall contact still work at the new size. Setup order matters: the player grows between
 * PrepareLevel and TapToPlay.
 */
using System.Numerics;
using KnockoutArena.Content.Bots;
using KnockoutArena.Content.Fighters.Rig;
using KnockoutArena.Content.Fighters.Ui;
using KnockoutArena.Content.Player;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Navigation;
using KnockoutArena.Engine.Physics;
using KnockoutArena.Game.Combat;
using KnockoutArena.Game.Player;
using KnockoutArena.Game.Tests.Bots;

namespace KnockoutArena.Game.Tests.Combat;

/// <summary>
/// Fighters start at the designers' start scale with the sizes of the tuning files, and every knock-out grows all
/// of a fighter — body, agent, fist, reach, model and (up to its cap) bar — by the same share of that start size.
/// </summary>
public sealed class FighterSizeTests : BotLevelTest
{
    /// <summary>
    /// Each knock-out adds a fixed step to the scale, and the sum is divided by the start scale.
    /// With a start of 2 and a step of 0.5, two knock-outs would give 3 / 2 = 1.5, not 1.25
    /// squared.
    /// </summary>
    private static float Growth(float startScale, int knockOuts) => (startScale + knockOuts * PlayerManager.PowerUpGrowth) / startScale;

    /// <summary>
    /// Leaves out the height, because a fist's reach is measured along the ground while its height
    /// is checked separately.
    /// </summary>
    private static float FlatLength(Vector3 v) => new Vector2(v.X, v.Z).Length();

    private void GrowPlayer(int knockOuts)
    {
        for (int i = 0; i < knockOuts; i++)
        {
            // Waiting 1.1 s lets one growth finish before the next begins, so the final scale
            // holds the full sum of the steps.
            Stats.PowerUp();
            RunSeconds(1.1f); // each growth is a one-second tween
        }
        Steps(1);
    }

    // Grows the fighter before the level starts, so that no bot comes for it meanwhile; the level keeps one bot.
    private EnemyManager GrownPlayerAgainstOneBot(int knockOuts)
    {
        PrepareLevel(2);
        // The second bot is switched off and also taken out of the list, so neither the world nor
        // the test's bookkeeping still counts on it.
        Bots[1].GameObject.SetActive(false);
        Bots.RemoveAt(1);
        GrowPlayer(knockOuts);
        TapToPlay();
        return Bots[0];
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(5)]
    public void The_player_is_its_start_size_times_its_growth_in_every_part(int knockOuts)
    {
        PrepareLevel();
        PlayerTuning t = PlayerSetup.Tuning;
        GrowPlayer(knockOuts);
        float g = Growth(t.StartScale, knockOuts);
        Transform root = Fighter.Transform;

        Assert.Equal(g, Fighter.GetComponent<FighterSize>()!.Growth, 4);
        Bounds body = Fighter.GetComponent<CapsuleCollider>()!.Bounds;
        Assert.Equal(t.Body.Height * g, body.Size.Y, 3);
        Assert.Equal(2f * t.Body.Radius * g, body.Size.X, 3);
        NavMeshAgent agent = Fighter.agent;
        Assert.Equal(t.Agent.Radius * g, agent.Radius, 3);
        Assert.Equal(t.Body.Height * g, agent.Height, 3);

        Bounds fist = Fighter.hitBox.collider.Bounds;
        // Bounds give the full width, so the expected value is twice the radius.
        Assert.Equal(2f * t.Fist.Radius * g, fist.Size.X, 3);
        Assert.Equal(t.Fist.Reach * g, FlatLength(fist.Center - root.Position), 3);
        Assert.Equal(t.Fist.Height * g, fist.Center.Y - root.Position.Y, 3);

        Assert.Equal(g, Fighter.GameObject.FindChild(FighterRig.Model)!.Transform.LossyScale.X, 4);
        Transform bar = Stats.hpBar.Transform;
        // The bar's height above the feet follows the full growth, while its width in the next
        // check stops at 1.5 times the start size.
        Assert.Equal((FighterRig.TopOfHead + FloatingHpBar.Clearance) * g, bar.Position.Y - root.Position.Y, 3);
        Assert.Equal(0.01f * MathF.Min(g, 1.5f), bar.LossyScale.X, 5);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void A_bot_is_its_start_size_times_its_growth_and_its_reach_grows_with_it(int knockOuts)
    {
        PrepareLevel();
        BotTuning t = BotsSetup.Tuning;
        EnemyManager bot = Bots[0];
        for (int i = 0; i < knockOuts; i++)
        {
            bot.PowerUp();
            RunSeconds(1.1f);
        }
        Steps(1);
        float g = Growth(t.StartScale, knockOuts);

        Bounds body = bot.GetComponent<CapsuleCollider>()!.Bounds;
        Assert.Equal(t.Body.Height * g, body.Size.Y, 3);
        Assert.Equal(2f * t.Body.Radius * g, body.Size.X, 3);
        Assert.Equal(t.Agent.Radius * g, bot.enemyController.agent.Radius, 3);
        // The bot's reach for interaction must grow along with its body and fist; a grown bot
        // would otherwise have to come relatively closer before it punches.
        Assert.Equal(t.FieldOfView.InteractRadius * g, bot.enemyController.FOV.InteractReach, 3);
        Bounds fist = bot.enemyController.hitBox.collider.Bounds;
        Assert.Equal(t.Fist.Reach * g, FlatLength(fist.Center - bot.Transform.Position), 3);
        Assert.Equal(2f * t.Fist.Radius * g, fist.Size.X, 3);
    }

    [Fact]
    public void A_grown_player_lands_a_punch_on_a_bot_only_its_grown_fist_reaches()
    {
        PlayerTuning t = PlayerSetup.Tuning;
        EnemyManager bot = GrownPlayerAgainstOneBot(4);
        float g = Growth(t.StartScale, 4);

        // The bot's body starts beyond the reach of a fist of the start size, well inside the grown one.
        float gap = (t.Fist.Reach + t.Fist.Radius) * (1f + g) / 2f + BotsSetup.Tuning.Body.Radius;
        // The gap puts the bot's near side midway between the start fist's farthest point and the
        // grown one's. If reach plus radius were 1 and g were 2, the start fist would end at 1,
        // the grown one at 2 and the bot's body would begin at 1.5.
        Place(Fighter.Transform, new Vector3(0f, 0f, -4f), 0f);
        Place(bot.Transform, new Vector3(0f, 0f, -4f + gap), 180f);
        bot.FrostBot(); // it stands and takes the punch
        Steps(2);
        float health = bot.enemyData.health;

        // One step of stick followed by a release is all the input given; the loop then waits for
        // the punch, with a limit of 200.
        Stick(0f, 1f);
        Steps(1);
        ReleaseStick();
        StepUntil(() => bot.enemyData.health < health, "the grown fist to land", 200);
        // The loop stops at the first loss of health, so the difference must be the damage of
        // exactly one punch.
        Assert.Equal(health - Stats.damage, bot.enemyData.health, 3);
    }

    [Fact]
    public void A_bot_of_the_start_size_reaches_a_player_grown_by_five_knock_outs()
    {
        EnemyManager bot = GrownPlayerAgainstOneBot(5);
        // Half the width of the collider's bounds is the body's radius at its grown size, so the
        // growth needs no separate calculation here.
        float playerRadius = Fighter.GetComponent<CapsuleCollider>()!.Bounds.Extents.X;

        // The bot stands just inside its reach of the grown body's near side.
        float gap = playerRadius + BotsSetup.Tuning.FieldOfView.InteractRadius * 0.9f;
        // The gap is measured between centres: the player's grown radius plus 90 percent of the
        // bot's reach. The missing tenth keeps the bot clear of the exact limit.
        Place(Fighter.Transform, new Vector3(0f, 0f, -4f), 0f);
        Place(bot.Transform, new Vector3(0f, 0f, -4f + gap), 180f);
        float full = Stats.hp;

        // The player gets no input, so any loss of health has to come from the bot deciding to
        // punch.
        StepUntil(() => Stats.hp < full, "the bot's punch to land", 400);
        Assert.Equal(full - bot.enemyData.damage, Stats.hp, 3);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    public void A_fighter_walking_into_a_wall_keeps_its_body_out_of_it_at_any_size(int knockOuts)
    {
        PrepareLevel(2);
        RemoveLevelBots();
        // The only opponent stands in a far corner, away from the player's straight walk along +z.
        AddStandingBot(new Vector3(-10f, 0f, -10f));
        GrowPlayer(knockOuts);
        TapToPlay();
        float wall = Game.size.Z / 2f;
        float radius = Fighter.GetComponent<CapsuleCollider>()!.Bounds.Extents.Z;
        float deepest = 0f;
        Stick(0f, 1f);
        for (int i = 0; i < 250; i++)
        {
            Steps(1);
            // Position plus radius is the front of the body. The largest overshoot over all steps
            // is kept, so a brief dip into the wall counts even if the fighter is pushed out
            // again.
            deepest = MathF.Max(deepest, Fighter.Transform.Position.Z + radius - wall);
        }
        // Both checks are needed: a fighter that never reached the wall would pass this one, and
        // the next demands that it ends within 0.2 of it.
        Assert.True(deepest < 0.1f, $"the body went {deepest} into the wall");
        Assert.True(Fighter.Transform.Position.Z + radius > wall - 0.2f, "the fighter stopped short of the wall");
    }
}
