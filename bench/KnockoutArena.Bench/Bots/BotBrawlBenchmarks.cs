using BenchmarkDotNet.Attributes;
using KnockoutArena.Content;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Platform;
using KnockoutArena.Game.Combat;
using KnockoutArena.Game.Data;
using KnockoutArena.Game.Level;
using KnockoutArena.Game.Player;

namespace KnockoutArena.Bench.Bots;

/// <summary>
/// The real game scene of level 22: eight bots of the real template patrolling, chasing, punching, backing off and
/// brawling with each other and with a player who stands by. Health is topped up after every frame so that the
/// brawl never ends. One frame per operation; the goal: no bytes allocated per frame by the bots' logic (the few
/// left are the physics library's and the delayed calls of rests and knock-outs).
/// </summary>
[MemoryDiagnoser]
public class BotBrawlBenchmarks
{
    private const float FrameTime = 1f / 60f;

    private Runtime runtime = null!;
    private string folder = null!;
    private OnGameManager level = null!;

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "ka-bench-" + Guid.NewGuid().ToString("N"));
        Application.PersistentDataPath = folder;
        Application.IsHeadless = true;
        runtime = Runtime.Create(new RuntimeOptions { Seed = 3 });
        Prefs.Open(folder);
        GameContent.Install(new GameLaunch()).UseLevel(22);
        Prefs.SetInt(USER_DATA.Tutorial, 1);
        runtime.Scenes.LoadScene(SCENE_NAME.Init);
        RunUntil(() => runtime.Scenes.ActiveScene.Name == SCENE_NAME.Home);
        LoadingPanel.Instance.GotoScene(SCENE_NAME.Game, () => OnGameManager.Instance.GamePrepare());
        RunUntil(() => runtime.Scenes.ActiveScene.Name == SCENE_NAME.Game && !LoadingPanel.Instance.canvas.ActiveSelf);
        level = OnGameManager.Instance;
        level.GameStart();
        for (int i = 0; i < 600; i++) Frame(); // past first-use bindings and the first knock-backs and rests
    }

    private void RunUntil(Func<bool> condition)
    {
        for (int i = 0; i < 3600 && !condition(); i++) runtime.Frame(FrameTime);
        if (!condition()) throw new InvalidOperationException("the level did not open");
    }

    [Benchmark]
    public void Frame()
    {
        runtime.Frame(FrameTime);
        PlayerManager.Instance.hp = PlayerManager.Instance.maxHp;
        List<EnemyManager> bots = level.Bots;
        for (int i = 0; i < bots.Count; i++) bots[i].enemyData.health = bots[i].enemyData.maxHealth;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        runtime.Dispose();
        Prefs.Close();
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }
}
