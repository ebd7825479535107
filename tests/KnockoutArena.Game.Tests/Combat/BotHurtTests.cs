/*
 * Hits a bot from the real template with a player's fist and checks its state, health and recovery
 * time. Bot builds the pair, sets the health to 50 and arms the fist, and the tests then pass the
 * fist's collider straight to HurtBy, so no physical contact is needed. Recovery builds on Bot to
 * time how long one hit keeps the bot in its hurt state.
 */
using KnockoutArena.Content.Bots;
using KnockoutArena.Content.Fighters;
using KnockoutArena.Engine.Core;
using KnockoutArena.Game.Combat;
using KnockoutArena.Game.Data;

namespace KnockoutArena.Game.Tests.Combat;

public sealed class BotHurtTests : GameTest
{
    [Theory]
    [InlineData(0f)]
    [InlineData(-4f)]
    public void A_bot_ignores_a_hit_box_that_carries_no_damage(float damage)
    {
        (EnemyController controller, EnemyManager manager, HitBox fist) = Bot(damage);

        controller.HurtBy(fist.collider);

        Assert.Equal(EnemyController.STATE.IDLE, controller.state);
        Assert.Equal(50f, manager.enemyData.health);
        // HurtBy records the victim in the fist's target, so a target that is still null shows the
        // hit was dropped before that step.
        Assert.Null(fist.to);
        Assert.False(manager.effectController.hurtEffect!.ActiveSelf);
    }

    [Fact]
    public void The_smallest_damage_hurts_the_bot()
    {
        (EnemyController controller, EnemyManager manager, HitBox fist) = Bot(0.5f);

        controller.HurtBy(fist.collider);

        Assert.Equal(EnemyController.STATE.HURT, controller.state);
        Assert.Equal(49.5f, manager.enemyData.health);
        Assert.Same(controller.Transform, fist.to);
    }

    [Theory]
    [InlineData(2f)]
    [InlineData(1.5f)]
    public void A_quicker_hurt_speed_brings_the_bot_back_sooner_and_the_clips_after_it_play_at_their_own_speed(float hurtSpeed)
    {
        float normal = Recovery(1f), quick = Recovery(hurtSpeed);
        // The time should shrink by the factor of the speed: at speed 2 the ratio must lie between
        // 0.42 and 0.58, at 1.5 between about 0.59 and 0.75.
        Assert.InRange(quick / normal, 1f / hurtSpeed - 0.08f, 1f / hurtSpeed + 0.08f);
    }

    /// <summary>
    /// Counts the frames from the hit until the bot leaves the hurt state and returns them as
    /// seconds, at 60 frames a second.
    /// </summary>
    private float Recovery(float hurtSpeed)
    {
        (EnemyController controller, EnemyManager manager, HitBox fist) = Bot(5f);
        // Arms the fist again with power 0 in place of the 9 set by Bot. The damage of 5 leaves 45
        // health, so the bot survives to recover.
        fist.Seek(2, 5f, 0);
        manager.enemyData.hurtSpeed = hurtSpeed;
        controller.HurtBy(fist.collider);
        Assert.Equal(hurtSpeed, manager.enemyModelling.modelAnimator.Speed);
        int frames = 0;
        // The limit of 600 frames, ten seconds, turns a bot that never recovers into a failed
        // assertion instead of an endless loop.
        while (controller.state == EnemyController.STATE.HURT && frames < 600)
        {
            Frames(1);
            frames++;
        }
        Assert.NotEqual(EnemyController.STATE.HURT, controller.state);
        Assert.Equal(1f, manager.enemyModelling.modelAnimator.Speed);
        // The caller measures twice in one world, so the first bot is removed before the second
        // run starts.
        EngineObject.DestroyImmediate(controller.GameObject);
        return frames / 60f;
    }

    private (EnemyController, EnemyManager, HitBox) Bot(float damage)
    {
        GameObject bot = BotTemplate.Create(BotsSetup.Tuning).Instantiate();
        EnemyController controller = bot.GetComponent<EnemyController>()!;
        EnemyManager manager = bot.GetComponent<EnemyManager>()!;
        manager.enemyData.health = 50f;
        HitBox fist = Template.Construct(() => FistHitBox.Build(new GameObject("Attacker") { Tag = GAME_TAG.Player }));
        fist.Seek(2, damage, 9);
        Frames(1);
        return (controller, manager, fist);
    }
}
