/*
 * Builds by hand the objects that level tests need, without loading the game's content.
 * BuildStartup makes the managers that live through scene changes, and BuildGameScene makes what
 * belongs to one scene. Subscribe then attaches a recorder to the level manager, so it works only
 * after BuildGameScene has run. Recorders write into a journal owned by the test, which gives the
 * order of phases across several subscribers.
 */
using System.Numerics;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Navigation;
using KnockoutArena.Engine.Physics;
using KnockoutArena.Engine.UI;
using KnockoutArena.Game.Data;
using KnockoutArena.Game.Level;
using KnockoutArena.Game.Screens;

namespace KnockoutArena.Game.Tests.Level;

/// <summary>Remembers, in one shared journal, which phase it was told of, on which frame and after which physics step.</summary>
internal sealed class RecordingSubscriber(string name, List<string> journal) : IGameSubscriber
{
    /// <summary>
    /// Holds this subscriber's own calls with their timing; the journal holds only names, but
    /// shared between subscribers.
    /// </summary>
    public readonly List<(string Phase, int Frame, long FixedStep)> Calls = new();

    /// <summary>
    /// A subscriber named "a" that is told of the start adds "a.GameStart" to the journal.
    /// </summary>
    private void Note(string phase)
    {
        Calls.Add((phase, Time.FrameCount, Runtime.Current.Clock.FixedStepCount));
        journal.Add(name + "." + phase);
    }

    public void GamePrepare() => Note(nameof(GamePrepare));
    public void GameStart() => Note(nameof(GameStart));
    public void GameRevival() => Note(nameof(GameRevival));
    public void GamePause() => Note(nameof(GamePause));
    public void GameResume() => Note(nameof(GameResume));
    public void GameOver() => Note(nameof(GameOver));
    public void GameCompleted() => Note(nameof(GameCompleted));
}

/// <summary>The start-up managers (data, tables, loading screen) and a game scene with two arenas, built the way the content does.</summary>
internal sealed class LevelFixture
{
    /// <summary>
    /// The index here is the map number that the level rows refer to, so the two maps built below
    /// must keep this order.
    /// </summary>
    public static readonly Vector3[] MapSizes = [new(20f, 3f, 24f), new(30f, 4f, 16f)];

    /// <summary>
    /// These stay null until the matching build method has run: Config and Loading come from
    /// BuildStartup, the rest from BuildGameScene.
    /// </summary>
    public GlobalConfig Config = null!;
    public LoadingPanel Loading = null!;
    public OnGameManager Manager = null!;
    public TopUI Top = null!;
    public GameObject Joystick = null!;
    public Canvas MainCanvas = null!;

    /// <summary>Persistent managers: the data manager, the global configuration with <paramref name="levels"/> rows alternating the two maps, the loading panel.</summary>
    public void BuildStartup(int levels = 8)
    {
        Template.Construct(() =>
        {
            var data = new GameObject("DataManager");
            DataManager dm = data.AddComponent<DataManager>();
            // The save data sits on the same object as its manager, so marking that one object as
            // persistent keeps the three together.
            dm.userData = data.AddComponent<UserData>();
            dm.globalData = data.AddComponent<GlobalData>();
            EngineObject.DontDestroyOnLoad(data);

            var cfg = new GameObject("GlobalConfig");
            Config = cfg.AddComponent<GlobalConfig>();
            // Even rows use map 0 and odd rows map 1, so moving up one level always changes the
            // arena. Each row lists a single enemy.
            for (int i = 0; i < levels; i++)
                Config.level.Add(new _LevelManager { map = i % 2, playerHp = 100, playerDame = 10, amountSecretBox = 1, enemies = [0] });
            EngineObject.DontDestroyOnLoad(cfg);

            var panel = new GameObject("LoadingPanel");
            // Unlike the two objects above, the panel is not marked persistent here;
            // LoadingPanelTests checks that it outlives a scene change.
            Loading = panel.AddComponent<LoadingPanel>();
            // The cover is a child object, so it can be hidden while the panel itself stays
            // active.
            Loading.canvas = panel.AddChild("Canvas");
            Loading.canvas.AddComponent<Canvas>();
            Loading.progressbar = Loading.canvas.AddChild("Bar").AddComponent<Image>();
            Loading.canvas.SetActive(false);
            // Construct takes a function with a result, and nothing here uses the value.
            return 0;
        });
    }

    /// <summary>The objects of the scene "Game": top bar, joystick, main canvas, two arenas and the level manager.</summary>
    public void BuildGameScene()
    {
        Template.Construct(() =>
        {
            var ui = new GameObject("MainCanvas");
            MainCanvas = ui.AddComponent<Canvas>();
            Top = ui.AddChild("TopUI").AddComponent<TopUI>();
            Top.LevelTxt = Top.GameObject.AddChild("Level").AddComponent<Text>();
            Top.textCurrency = Top.GameObject.AddChild("Coins").AddComponent<Text>();
            Joystick = ui.AddChild("Joystick");

            var managerObject = new GameObject("OnGameManager");
            Manager = managerObject.AddComponent<OnGameManager>();
            // These references replace what the content would set, so a new field that the manager
            // relies on has to be filled in here as well.
            Manager.MainCanvas = MainCanvas;
            Manager.Joystick = Joystick;
            Manager.Maps = new MapInGame[MapSizes.Length];
            for (int i = 0; i < MapSizes.Length; i++)
            {
                var map = new GameObject("Map" + i);
                GameObject floor = map.AddChild("Floor");
                // The floor is 1 unit thick and centred at -0.5, which puts its top at y = 0,
                // where fighters stand.
                floor.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
                floor.AddComponent<BoxCollider>().Size = new Vector3(MapSizes[i].X, 1f, MapSizes[i].Z);
                Manager.Maps[i] = new MapInGame { map = map, mapSize = MapSizes[i], navmesh = map.AddComponent<NavMeshSurface>() };
            }
            return 0;
        });
    }

    /// <summary>
    /// Subscribers added with the same journal can be compared for order; separate journals keep
    /// them apart.
    /// </summary>
    public RecordingSubscriber Subscribe(string name, List<string> journal)
    {
        var s = new RecordingSubscriber(name, journal);
        Manager.AddSubcriber(s);
        return s;
    }
}
