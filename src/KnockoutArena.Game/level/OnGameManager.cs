using System.Numerics;
using KivSDK.Singleton;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.UI;
using KnockoutArena.Game.Combat;
using KnockoutArena.Game.Data;
using KnockoutArena.Game.Screens;

namespace KnockoutArena.Game.Level;

/// <summary>
/// The manager of one level (one life of the scene "Game"): its phase, its arena, the living bots, the coins on
/// the ground and the level's coin balance. It tells every registered <see cref="IGameSubscriber"/> of each phase.
/// </summary>
public sealed partial class OnGameManager : Kiv_Singleton<OnGameManager>
{
    public enum GAME_STATE
    {
        GAME_PREPARE = 0,
        GAME_PLAY = 1,
        GAME_PAUSE = 2,
        GAME_REVIVAL = 3,
        GAME_COMPLETE = 4,
        GAME_OVER = 5,
    }

    public enum HUMAN_BODY_PART
    {
        HEAD = 0,
        BODY = 1,
        ARM = 2,
        LEG = 3,
    }

    /// <summary>Tells one subscriber of one phase.</summary>
    public delegate void EventCall(IGameSubscriber subscriber);

    /// <summary>The scene's main canvas; overlay while a level is prepared and played, camera space once it ends.</summary>
    public Canvas? MainCanvas;

    /// <summary>The in-game HUD, which shows the notices passed to <see cref="ShowNotifyInGame"/>.</summary>
    public GamePanel? gamePanel;

    /// <summary>The player's coins during the level: the saved balance at prepare plus what is collected.</summary>
    public int CurrencyOnGame;

    public int targetFrameRate = 60;

    /// <summary>The player's transform: where the coin magnet sends the coins.</summary>
    public Transform? player;

    /// <summary>The on-screen joystick; hidden while the level is not in play.</summary>
    public GameObject? Joystick;

    /// <summary>Bots still alive; the level is won when it becomes empty.</summary>
    public readonly List<EnemyManager> Bots = new();

    /// <summary>Coin drops lying in the arena.</summary>
    public readonly List<Transform> Coins = new();

    /// <summary>Smoothing time of the coin magnet, seconds.</summary>
    public float smoothTime = 0.3f;

    /// <summary>Smoothing velocity of the coin magnet for a coin without an <see cref="ItemDrop"/> (a drop keeps its own).</summary>
    public Vector3 velocity;

    /// <summary>Centre and extent of the secret-box area; the extent is the chosen arena's size.</summary>
    public Vector3 center;
    public Vector3 size;

    /// <summary>The arenas of the scene by the level table's index; only the one the level shows need be built (null: not built).</summary>
    public MapInGame?[] Maps = [];

    /// <summary>Registered subscribers, in registration order.</summary>
    public List<IGameSubscriber> gameSubcribers = null!;

    /// <summary>Game time of the last <see cref="GameStart"/>.</summary>
    public float startTime;

    /// <summary>The remote tutorial switch, copied at prepare.</summary>
    public bool tutorial;

    public GAME_STATE game_State = GAME_STATE.GAME_PREPARE;

    /// <summary>Set by <see cref="GamePrepare"/>; releases the prepare routine.</summary>
    public bool isLoaded;

    /// <summary>Shows a notice on the HUD's notification line (nothing happens in a scene without a HUD).</summary>
    public void ShowNotifyInGame(string content)
    {
        if (gamePanel.IsAlive()) gamePanel.ShowNotifyInGame(content);
    }

    public bool IsPlaying => game_State == GAME_STATE.GAME_PLAY;

    public bool IsPreparing => game_State == GAME_STATE.GAME_PREPARE;

    public bool IsPausing => game_State == GAME_STATE.GAME_PAUSE;

    protected override void Awake()
    {
        base.Awake();
        Application.VSyncCount = 0;
        Application.TargetFrameRate = targetFrameRate;
        gameSubcribers = new List<IGameSubscriber>();
        for (int i = 0; i < Maps.Length; i++) Maps[i]?.map.SetActive(false);
        ActivateLevelMap();
    }

    /// <summary>Shows the arena of the current level, takes its size and builds its navigation mesh.</summary>
    private void ActivateLevelMap()
    {
        int current = DataManager.Instance.userData.CurrentLevel;
        List<_LevelManager> table = GlobalConfig.Instance.level;
        if (current < 1 || current > table.Count)
            throw new InvalidOperationException($"saved level {current} has no row in the level table (levels 1 to {table.Count})");
        _LevelManager record = table[current - 1];
        if (record.map < 0 || record.map >= Maps.Length)
            throw new InvalidOperationException($"level {current} uses map {record.map}, but the scene has {Maps.Length} maps");
        MapInGame chosen = Maps[record.map] ?? throw new InvalidOperationException($"level {current} uses map {record.map}, which the scene did not build");
        chosen.map.SetActive(true);
        size = chosen.mapSize;
        chosen.navmesh.BuildNavMesh();
    }

    /// <summary>The arena index of the saved current level, the one a level scene shows; null when the save names no level of the table.</summary>
    public static int? ArenaOfCurrentLevel()
    {
        int current = DataManager.Instance.userData.CurrentLevel;
        List<_LevelManager> table = GlobalConfig.Instance.level;
        return current >= 1 && current <= table.Count ? table[current - 1].map : null;
    }

    protected override void Start() => isLoaded = false;

    public void AddSubcriber(IGameSubscriber s) => gameSubcribers.Add(s);

    public void RemoveSubcriber(IGameSubscriber s) => gameSubcribers.Remove(s);

    /// <summary>Calls <paramref name="call"/> for every subscriber, first registered first; a failing subscriber stops the walk.</summary>
    public void CallEvent(EventCall call)
    {
        for (int i = 0; i < gameSubcribers.Count; i++) call(gameSubcribers[i]);
    }
}
