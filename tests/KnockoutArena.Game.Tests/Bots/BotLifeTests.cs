/*
 * Plays levels of the real game and follows bots through freezing, punches, knock-outs and the
 * player's defeat, checking what each leaves behind on the bot, its rivals, the player and the
 * game. A test opens its level with PlayLevel, or with PrepareLevel when bodies must be arranged
 * before TapToPlay, then moves simulated time on and reads the state. Punches come from the base
 * class's Punch or from the bots' own fighting. Delays are bracketed by one look shortly before
 * they are due and one shortly after.
 */
using System.Numerics;
using KnockoutArena.Engine.Core;
using KnockoutArena.Game.Combat;
using KnockoutArena.Game.Level;
using KnockoutArena.Game.Tests.Level;
using static KnockoutArena.Game.Combat.EnemyController;

namespace KnockoutArena.Game.Tests.Bots;

public sealed class BotLifeTests : BotLevelTest
{
    /// <summary>
    /// Looked up anew at each use: a knocked-out bot leaves Bots, and this then names the next one,
    /// so a test that follows a bot past its knock-out keeps its own reference.
    /// </summary>
    private EnemyManager Bot => Bots[0];

    // A punched bot does not look until its hurt ends, whether it was frozen or not.
    private static void AssertFrozen(EnemyManager bot, bool frozen, bool punched = false)
    {
        Assert.Equal(frozen, bot.isFreezing);
        Assert.Equal(frozen, bot.enemyController.myRB.IsKinematic);
        Assert.Equal(frozen, bot.frosty!.ActiveSelf);
        Assert.Equal(!frozen, bot.nomarl!.ActiveSelf);
        Assert.Equal(!frozen, bot.enemyModelling.modelAnimator.Enabled);
        // Being frozen or being hurt is enough to keep the eyes off, so a bot thawed by a punch
        // has its animator back while its view is still disabled.
        Assert.Equal(!frozen && !punched, bot.enemyController.FOV.Enabled);
    }

    [Fact]
    public void A_frozen_bot_stands_still_for_the_freeze_time_and_then_fights_on()
    {
        PlayLevel(1);
        Steps(20);
        Assert.Equal(STATE.CHASING, Bot.enemyController.state);

        Bot.FrostBot();
        Steps(1);
        // Taken one step after the freeze, so that a last bit of movement before the body turned
        // kinematic does not count as drift.
        Vector3 at = Bot.Transform.Position;
        Assert.Equal(STATE.FROST, Bot.enemyController.state);
        AssertFrozen(Bot, true);

        RunSeconds(Bot.FrostTime - 0.1f);
        Assert.True(Bot.isFreezing);
        Assert.True(Flat(at, Bot.Transform.Position) < 0.01f);

        RunSeconds(0.2f);
        AssertFrozen(Bot, false);
        Assert.NotEqual(STATE.FROST, Bot.enemyController.state);
        Steps(25);
        Assert.True(Flat(at, Bot.Transform.Position) > 0.2f, "the thawed bot walks again");
    }

    [Fact]
    public void A_punch_thaws_a_frozen_bot_at_once_and_the_first_freezes_thaw_cuts_a_second_freeze_short()
    {
        PlayLevel(1);
        Bot.FrostBot();
        float frozenAt = Time.Elapsed;
        RunSeconds(1f);

        Punch(Bot, Fighter.Transform, damage: 5f);
        AssertFrozen(Bot, false, punched: true);
        Assert.Equal(STATE.HURT, Bot.enemyController.state);
        Assert.Equal(Bot.enemyData.maxHealth - 5f, Bot.enemyData.health);

        RunSeconds(2f);
        Bot.FrostBot();
        // The wait runs from the first freeze, not the second: roughly 3 s of FrostTime are
        // already spent, and this stops 0.1 s before the first thaw is due. It needs a FrostTime
        // longer than those 3 s, or the wait would be negative.
        RunSeconds(frozenAt + Bot.FrostTime - Time.Elapsed - 0.1f);
        Assert.True(Bot.isFreezing);
        RunSeconds(0.2f);
        Assert.False(Bot.isFreezing); // the first freeze's thaw, 3 s before the second freeze's own
    }

    [Fact]
    public void A_bot_that_knocks_out_another_is_blind_for_half_a_second_backs_off_and_grows_while_the_other_goes_2_5_s_later()
    {
        PrepareLevel(2);
        EnemyManager striker = Bots[0], victim = Bots[1];
        EnemyController c = striker.enemyController;
        // Face to face in the middle, the player behind the striker's back.
        Place(striker.Transform, new Vector3(0f, 0f, 6f), 0f);
        // The centres are 1.7 units apart and the two yaws turn the fighters towards each other,
        // so the striker's search must pick the victim and not the player.
        Place(victim.Transform, new Vector3(0f, 0f, 7.7f), 180f);
        Steps(1);
        c.FOV.FindTargets();
        Assert.Same(victim.Transform, c.FOV.currentTarget);
        // With a single point of health left, the first landed punch of 1 damage or more is the
        // knock-out.
        victim.enemyData.health = 1f;
        TapToPlay();
        victim.FrostBot(); // it stands and takes the punch
        float speed = c.moveSpeed, damage = striker.enemyData.damage;
        Vector3 scale = striker.Transform.LocalScale;

        StepUntil(() => !Bots.Contains(victim), "the knock-out", 400);
        // The victim leaves Bots at the moment of the knock-out, so this is the start of the delay
        // after which its object is destroyed.
        float downAt = Time.Elapsed;
        Assert.Equal(STATE.DIE, victim.enemyController.state);
        Assert.False(victim.enemyController.Enabled);
        Assert.All(victim.enemyController.Colliders, col => Assert.False(col.Enabled));
        Steps(2);

        Assert.True(c.isRetreating);
        Assert.False(c.FOV.Enabled);
        Assert.Equal(2, c.myPower);
        Assert.Equal(damage + EnemyManager.PowerUpDamage, striker.enemyData.damage);
        Assert.Equal(speed * 2.15f, c.moveSpeed, 4);
        // The retreat speed is twice the speed already raised by the knock-out, which makes it
        // 2.15 × 2 = 4.3 times the speed the striker started with.
        Assert.Equal(c.moveSpeed * 2f, c.retreatSpeed, 4);
        RunSeconds(EnemyController.BlindAfterBotHit);
        Assert.True(c.FOV.Enabled);

        // Counting from downAt takes off the steps and the blind time already run, so the victim
        // is looked at 0.1 s before it is due to go and again 0.1 s after.
        RunSeconds(downAt + EnemyController.DestroyDelay - Time.Elapsed - 0.1f);
        Assert.True(victim.IsAlive());
        Assert.Equal(scale + new Vector3(EnemyManager.PowerUpGrowth), striker.Transform.LocalScale);
        RunSeconds(0.2f);
        Assert.False(victim.IsAlive());
    }

    [Fact]
    public void The_players_knock_out_pays_the_bots_coins_and_powers_the_player_up()
    {
        PlayLevel(2);
        int coins = Game.CurrencyOnGame, power = Fighter.myPower;
        float damage = Stats.damage;
        Bot.enemyData.health = 3f;
        EnemyManager bot = Bot;

        Punch(bot, Fighter.Transform, damage: 10f);

        // A punch of 10 on 3 health leaves 0 and not -7: health stops at zero.
        Assert.Equal(0f, bot.enemyData.health);
        Assert.DoesNotContain(bot, Bots);
        Assert.Equal(coins + bot.enemyData.coinReward, Game.CurrencyOnGame);
        Assert.Equal("+" + bot.enemyData.coinReward, Stats.rewardTxt!.Value);
        Assert.Equal(power + 1, Fighter.myPower);
        Assert.Equal(damage + 5f, Stats.damage);
    }

    [Fact]
    public void When_the_player_is_knocked_out_with_three_bots_alive_the_level_is_lost_once_about_2_5_s_later()
    {
        PlayLevel(5);
        var journal = new List<string>();
        RecordingSubscriber watcher = new("watcher", journal);
        Game.AddSubcriber(watcher);
        Stats.hp = 1f;

        StepUntil(() => Fighter.state == KnockoutArena.Game.Player.PlayerController.STATE.DIE, "a bot to knock the player out", 1000);
        Assert.Equal(3, Bots.Count);
        // The player's fall switches off the controllers at once, while the game itself counts as
        // playing until LoseDelay has run out.
        Assert.All(Bots, b => Assert.False(b.enemyController.Enabled));

        RunSeconds(EnemyManager.LoseDelay - 0.1f);
        Assert.True(Game.IsPlaying);
        RunSeconds(0.2f);
        Assert.Equal(OnGameManager.GAME_STATE.GAME_OVER, Game.game_State);
        RunSeconds(1f);

        // The extra second gives a repeated defeat time to show. Three bots are alive, yet the
        // subscriber and the log must each hold a single entry.
        Assert.Equal(["watcher.GameOver"], journal);
        Assert.Single(Lines, l => l == "GAME OVERRRRRR!!!!");
        Assert.All(Bots, b => Assert.False(b.hpBar!.GameObject.ActiveSelf));
    }

    [Fact]
    public void Bots_brawl_with_each_other_knocking_out_bots_the_player_never_touched()
    {
        PlayLevel(22);
        Stats.maxHp = Stats.hp = 1e6f; // the player stands by and survives
        int start = Bots.Count;
        int strongest = 0;

        // Looks once a second and stops early at the first bot of power 2. The maximum is kept
        // across looks because a bot that grew strong may be knocked out itself before the loop
        // ends.
        for (int second = 0; second < 60 && strongest < 2; second++)
        {
            RunSeconds(1f);
            foreach (EnemyManager b in Bots) strongest = Math.Max(strongest, b.enemyController.myPower);
        }

        Assert.True(Bots.Count < start, "no knock-out in a minute");
        Assert.True(strongest >= 2, "a bot that knocked another out grew stronger");
        // Power rises with a knock-out, so a player still at 1 shows that the missing bots fell to
        // other bots.
        Assert.Equal(1, Fighter.myPower);
    }
}
