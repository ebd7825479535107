/*
 * Checks which bots the spawner makes for a level and where they stand, by comparing Bots with the
 * level's row, the bot table and the tuning's places. Configuration is changed in PrepareLevel's
 * atHome callback, so that the values are in place before the bots are made. The results are read
 * without tapping to play, while the bots are still at their places.
 */
using System.Numerics;
using KivSDK.Remote;
using KnockoutArena.Content.Bots;
using KnockoutArena.Game.Combat;
using KnockoutArena.Game.Data;

namespace KnockoutArena.Game.Tests.Bots;

public sealed class BotsSpawnerTests : BotLevelTest
{
    [Theory]
    [InlineData(false, 0, true)]
    [InlineData(true, 0, false)] // the tutorial wakes the bot later
    [InlineData(true, 1, true)] // level 1 again after the lesson: nobody would wake it
    public void The_tutorial_level_fights_one_bot_of_bot_level_0_at_the_tutorial_place_whatever_its_row_lists(bool tutorialOn, int tutorialDone, bool fights)
    {
        PrepareLevel(1, atHome: () =>
        {
            // Two bots of level 3 would be easy to tell from the one bot of level 0 that the
            // tutorial must get, so a spawner that followed the row would fail here.
            GlobalConfig.Instance.level[0].enemies = [3, 3];
            RemoteConfig.Instance.EnableTutorial = tutorialOn;
            DataManager.Instance.userData.Tutorial = tutorialDone;
        });

        EnemyManager bot = Assert.Single(Bots);
        Assert.Equal(GlobalConfig.Instance.enemies[0].id, bot.enemyData.id);
        Assert.True(Flat(bot.Transform.Position, BotsSetup.Tuning.TutorialPosition) < 0.3f);
        Assert.Equal(fights, bot.enemyController.Enabled);
        Assert.Single(Lines, l => l.StartsWith("Intantiate a bot lv ", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(5)]
    [InlineData(22)]
    public void Every_bot_of_the_levels_row_stands_on_its_own_spawn_point_as_its_bot_level(int level)
    {
        // Ids that differ from the row index show that the bot's id, not its level, is logged.
        PrepareLevel(level, atHome: () =>
        {
            for (int i = 0; i < GlobalConfig.Instance.enemies.Count; i++) GlobalConfig.Instance.enemies[i].id = 100 + i;
        });
        List<int> row = GlobalConfig.Instance.level[level - 1].enemies;

        Assert.Equal(row.Count, Bots.Count);
        // Both sides are sorted because the order of spawning is not part of the rule. A row entry
        // of 3 must show up as id 103.
        Assert.Equal(row.Select(lv => 100 + lv).Order(), Bots.Select(b => b.enemyData.id).Order());
        Assert.Equal(row.Select(lv => GlobalConfig.Instance.enemies[lv].maxHealth).Order(), Bots.Select(b => b.enemyData.health).Order());
        var points = new HashSet<int>();
        foreach (EnemyManager bot in Bots)
        {
            int nearest = NearestSpawnPoint(bot.Transform.Position, out float distance);
            Assert.True(distance < 0.3f, $"a bot stands {distance} from the nearest spawn point");
            // Add returns false for an index already in the set, which is how a second bot on the
            // same point is caught.
            Assert.True(points.Add(nearest), $"two bots share spawn point {nearest}");
            Assert.Contains(bot, Game.gameSubcribers.OfType<EnemyManager>());
        }
        List<string> logged = Lines.Where(l => l.StartsWith("Intantiate a bot lv ", StringComparison.Ordinal)).ToList();
        Assert.Equal(row.Select(lv => "Intantiate a bot lv " + (100 + lv)).Order(), logged.Order());
    }

    /// <summary>
    /// Keeps the lower index on a tie. With no spawn points it returns -1 and an infinite distance,
    /// which the caller's distance check turns into a failure.
    /// </summary>
    private static int NearestSpawnPoint(Vector3 at, out float distance)
    {
        BotTuning t = BotsSetup.Tuning;
        int best = -1;
        distance = float.PositiveInfinity;
        for (int i = 0; i < t.SpawnPoints.Count; i++)
        {
            float d = Flat(at, t.SpawnPoint(i));
            if (d < distance) (best, distance) = (i, d);
        }
        return best;
    }
}
