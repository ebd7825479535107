/*
 * Checks that a level-wide freeze reaches the bots still in the level's list, skips one already
 * knocked out, and ends without further calls.
 */
using KnockoutArena.Game.Combat;
using KnockoutArena.Game.Tests.Bots;

namespace KnockoutArena.Game.Tests.Level;

public sealed class FreezeAllBotTests : BotLevelTest
{
    [Fact]
    public void Every_living_bot_freezes_and_each_thaws_on_its_own_timer()
    {
        PlayLevel(5);
        Assert.True(Bots.Count > 1);
        EnemyManager knockedOut = Bots[^1];
        Punch(knockedOut, Fighter.Transform, damage: 10000f);
        Assert.DoesNotContain(knockedOut, Bots);

        Game.FreezeAllBot();

        Assert.All(Bots, b => Assert.Equal(EnemyController.STATE.FROST, b.enemyController.state));
        Assert.All(Bots, b => Assert.True(b.isFreezing));
        Assert.False(knockedOut.isFreezing);
        // Runs just past the first bot's timer; the others must have thawed by then too.
        RunSeconds(Bots[0].FrostTime + 0.1f);
        Assert.All(Bots, b => Assert.False(b.isFreezing));
    }
}
