/*
 * Compares the level record's count of bot punches with a simple count kept by the test, over 400
 * random steps. In each step the test edits the list, sets new states, updates its own count, and
 * only then lets the game run one step, so both sides see the same list and states. The seeds make
 * a failing run repeatable.
 */
using KnockoutArena.Engine.Core;
using KnockoutArena.Game.Combat;
using KnockoutArena.Game.Level;
using KnockoutArena.Game.Player;
using KnockoutArena.Game.Tests.Bots;
using static KnockoutArena.Game.Combat.EnemyController;

namespace KnockoutArena.Game.Tests.Level;

public sealed class LevelRecordTests : BotLevelTest
{
    // The level's list of bots is handed stand-ins (asleep, so only their states count) that the test puts in, takes
    // out, moves and sets every step; the record must count each bot's steps into an attack as a record by bot would.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Bot_punches_count_every_bots_turn_to_attacking_while_the_list_changes(int seed)
    {
        PlayLevel(1);
        LevelRecord record = Rt.Scenes.FindObjectOfType<LevelRecord>()!;
        var random = new Random(seed);
        var standIns = new List<EnemyManager>();
        for (int i = 0; i < 7; i++)
        {
            var go = new GameObject("StandIn" + i);
            go.SetActive(false);
            EnemyManager bot = go.AddComponent<EnemyManager>();
            bot.enemyController = go.AddComponent<EnemyController>();
            standIns.Add(bot);
        }
        // This is the game's own list and not a copy, so the edits below are what the record sees.
        List<EnemyManager> listed = Game.Bots;
        // Four of the seven are listed at first; the other three are spare for later insertions.
        listed.Clear();
        listed.AddRange(standIns.Take(4));
        STATE[] states = [STATE.IDLE, STATE.CHASING, STATE.ATTACKING, STATE.HURT];
        // Keyed by controller and not by position, so moving or swapping a bot does not look like
        // a change of state.
        var seen = new Dictionary<EnemyController, STATE>();
        int expected = record.BotPunches;

        for (int step = 0; step < 400; step++)
        {
            var outside = standIns.Where(b => !listed.Contains(b)).ToList();
            // Draws from 4 to 9 leave the list alone, as does a case whose condition fails.
            // Removal needs more than one entry, so the list never becomes empty and the random
            // indexes stay valid.
            switch (random.Next(10))
            {
                case 0 when listed.Count > 1: listed.RemoveAt(random.Next(listed.Count)); break;
                case 1 when outside.Count > 0: listed.Insert(random.Next(listed.Count + 1), outside[random.Next(outside.Count)]); break;
                case 2:
                    int a = random.Next(listed.Count), b = random.Next(listed.Count);
                    (listed[a], listed[b]) = (listed[b], listed[a]);
                    break;
                case 3 when step % 40 == 3: EngineObject.DestroyImmediate(listed[random.Next(listed.Count)].enemyController); break;
            }
            // Unlisted bots change state too, so one may come back in a different state from the
            // one last seen.
            foreach (EnemyManager bot in standIns)
                if (bot.enemyController.IsAlive()) bot.enemyController.state = states[random.Next(states.Length)];
            foreach (EnemyManager bot in listed)
            {
                EnemyController c = bot.enemyController;
                if (!c.IsAlive()) continue;
                // Counts only a change into ATTACKING by a bot seen before. One last seen IDLE
                // that returns to the list ATTACKING counts once; a first sighting or a second
                // step in ATTACKING does not.
                if (seen.TryGetValue(c, out STATE before) && before != c.state && c.state == STATE.ATTACKING) expected++;
                seen[c] = c.state;
            }
            // Refilled at each step so that the fighter cannot be knocked out, which would end the
            // level.
            PlayerManager.Instance.hp = PlayerManager.Instance.maxHp;

            Steps(1);

            Assert.True(Game.IsPlaying, "the level goes on");
            Assert.Equal(expected, record.BotPunches);
        }
        // Guards against a run in which the two counts agree only because hardly anything
        // happened.
        Assert.True(expected > 40, $"only {expected} turns to attacking were played");
    }
}
