using System.Globalization;
using KivSDK.Remote;
using KivSDK.Utility;
using KnockoutArena.Engine.Core;
using KnockoutArena.Game.Data;

namespace KnockoutArena.Game.Combat;

/// <summary>
/// Creates the bots of the current level before the game scene's first frame: the tutorial level always fights
/// one bot of bot level 0 at <see cref="TutorialBotPos"/>; every other level spawns the bot levels of its row of
/// the level table, each on a spawn point drawn at random and used only once.
/// </summary>
public sealed class BotsSpawner : Behaviour
{
    /// <summary>The tutorial level.</summary>
    public const int TutorialLevel = 1;

    /// <summary>The bot template.</summary>
    public Template BotPrefab = null!;

    /// <summary>Position and facing of the tutorial level's single bot.</summary>
    public Transform TutorialBotPos = null!;

    /// <summary>Candidate positions and facings; each takes one bot at most.</summary>
    public List<Transform> spawnPoints = new();

    protected override void Start()
    {
        int level = DataManager.Instance.userData.CurrentLevel;
        if (level == TutorialLevel)
        {
            EnemyManager bot = Spawn(TutorialBotPos, 0);
            // It waits for the lesson to wake it; a level 1 played after the lesson (tutorial done) fights at once.
            if (RemoteConfig.Instance.EnableTutorial && DataManager.Instance.userData.Tutorial != 1) bot.enemyController.Enabled = false;
            return;
        }
        List<int> bots = GlobalConfig.Instance.level[level - 1].enemies;
        if (bots.Count > spawnPoints.Count)
            throw new InvalidOperationException($"level {level} lists {bots.Count} bots, but the scene has only {spawnPoints.Count} spawn points");
        for (int i = 0; i < bots.Count; i++)
        {
            int a = EngineRandom.Range(0, spawnPoints.Count);
            Spawn(spawnPoints[a], bots[i]);
            spawnPoints.RemoveAt(a);
        }
    }

    private EnemyManager Spawn(Transform at, int lv)
    {
        GameObject go = BotPrefab.Instantiate(at.Position, at.Rotation);
        EnemyManager bot = go.GetComponent<EnemyManager>()
            ?? throw new InvalidOperationException($"the bot template '{BotPrefab.Name}' has no {nameof(EnemyManager)}");
        bot.SetupEnemy(lv);
        DebugHelper.Debug("Intantiate a bot lv " + bot.enemyData.id.ToString(CultureInfo.InvariantCulture));
        return bot;
    }
}
