using System.Numerics;
using KnockoutArena.Content;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Input;
using KnockoutArena.Engine.Physics;
using KnockoutArena.Game.Combat;
using KnockoutArena.Game.Data;
using KnockoutArena.Game.Level;
using KnockoutArena.Game.Player;
using KnockoutArena.Game.Screens;

namespace KnockoutArena.Game.Tests.Player;

/// <summary>
/// A level of the real game scene, reached the way the home screen reaches it (the loading panel and
/// <c>GamePrepare</c>), played with scripted device input: taps on the screen and a gamepad stick, which the
/// on-screen joystick reads like a finger.
/// </summary>
public abstract class PlayerLevelTest : GameTest
{
    protected PlayerLevelTest() => Device = InputSystem.UseBackend(new InjectedInput());

    protected InjectedInput Device { get; }

    protected OnGameManager Game => OnGameManager.Instance;

    protected PlayerController Fighter => PlayerController.Instance;

    protected PlayerManager Stats => PlayerManager.Instance;

    /// <summary>
    /// Opens level <paramref name="level"/> and runs until it waits for the first tap. <paramref name="atHome"/>
    /// runs on the home screen, where the persistent configuration already holds the tables.
    /// </summary>
    protected void PrepareLevel(int level = 2, Action? atHome = null)
    {
        GameContent.Install(new GameLaunch()).UseLevel(level);
        DataManager.Instance.userData.Tutorial = 1;
        Rt.Scenes.LoadScene(SCENE_NAME.Init);
        RunUntil(() => Rt.Scenes.ActiveScene.Name == SCENE_NAME.Home, "the home screen");
        atHome?.Invoke();
        LoadingPanel.Instance.GotoScene(SCENE_NAME.Game, () => OnGameManager.Instance.GamePrepare());
        RunUntil(() => Rt.Scenes.ActiveScene.Name == SCENE_NAME.Game && GamePanel.Instance.IsPrepareComplete, "the prepared level");
        RunUntil(() => !LoadingPanel.Instance.canvas.ActiveSelf, "the loading screen to uncover the level");
    }

    /// <summary>Starts the game as a returning player (lesson done) and runs until the home screen is uncovered.</summary>
    protected void OpenHome()
    {
        GameContent.Install(new GameLaunch());
        DataManager.Instance.userData.Tutorial = 1;
        Rt.Scenes.LoadScene(SCENE_NAME.Init);
        RunUntil(() => Rt.Scenes.ActiveScene.Name == SCENE_NAME.Home && !LoadingPanel.Instance.canvas.ActiveSelf, "the home screen");
    }

    /// <summary>Takes the level's own bots out, so that a test decides alone what the fighter meets.</summary>
    protected void RemoveLevelBots()
    {
        for (int i = 0; i < Game.Bots.Count; i++) Game.Bots[i].GameObject.SetActive(false);
        Game.Bots.Clear();
    }

    /// <summary>Takes the arena's generated obstacles and its props out and rebuilds its walkable area: an open floor.</summary>
    protected void ClearArena()
    {
        var holders = new List<Game.Arena.MapGenerator>();
        Behaviour.FindObjectsOfType(holders);
        foreach (Game.Arena.MapGenerator g in holders) g.GeneratedMap?.SetActive(false);
        var props = new List<Game.Arena.SpawnObjects>();
        Behaviour.FindObjectsOfType(props);
        foreach (Game.Arena.SpawnObjects p in props) p.GameObject.SetActive(false);
        foreach (MapInGame? map in Game.Maps) if (map is not null && map.map.ActiveSelf) map.navmesh.BuildNavMesh();
    }

    /// <summary>Keeps a bot in the level so that it is not won at once; it stands far off in a corner.</summary>
    protected EnemyManager AddStandingBot(Vector3? at = null)
    {
        EnemyManager bot = Template.Construct(() =>
        {
            var go = new GameObject("Stand-in bot") { Tag = GAME_TAG.Enemy };
            go.Transform.Position = at ?? new Vector3(12f, 0f, 12f);
            return go.AddComponent<EnemyManager>();
        });
        Game.Bots.Add(bot);
        return bot;
    }

    /// <summary>Taps the middle of the screen (the tap-to-play overlay) and runs until the level has started.</summary>
    protected void TapToPlay()
    {
        Device.Tap(new Vector2(Screen.Width / 2f, Screen.Height / 2f), holdFrames: 2);
        RunUntil(() => Game.IsPlaying, "the level start");
    }

    /// <summary>Moves the gamepad stick (y up); the joystick takes it as its input while no finger is down.</summary>
    protected void Stick(float x, float y) => Device.Stick(new Vector2(x, y));

    protected void ReleaseStick() => Device.Stick(Vector2.Zero);

    /// <summary>Runs whole physics steps: frames of exactly one step each.</summary>
    protected void Steps(int n) => Frames(n, Time.FixedDeltaTime);

    protected void RunUntil(Func<bool> condition, string what, float maxSeconds = 10f)
    {
        int frames = (int)(maxSeconds * 60f);
        for (int i = 0; i < frames && !condition(); i++) Rt.Frame(1f / 60f);
        Assert.True(condition(), $"waited {maxSeconds} s for {what}");
    }

    /// <summary>Steps one physics step at a time until the condition holds; returns how many steps it took.</summary>
    protected int StepUntil(Func<bool> condition, string what, int maxSteps = 500)
    {
        int n = 0;
        while (!condition())
        {
            Assert.True(n < maxSteps, $"waited {maxSteps} physics steps for {what}");
            Steps(1);
            n++;
        }
        return n;
    }

    /// <summary>A fist of another fighter, armed and placed on the player's chest (its owner stands just in front).</summary>
    protected HitBox PunchFrom(Vector3 ownerOffset, int power, float damage, int hitState = 1)
    {
        Vector3 me = Fighter.Transform.Position;
        return Template.Construct(() =>
        {
            var owner = new GameObject("Attacker");
            owner.Transform.Position = me + ownerOffset;
            owner.Transform.LookAt(me);
            GameObject fist = owner.AddChild("HitBox");
            fist.Tag = GAME_TAG.HitBox;
            fist.Transform.Position = me + new Vector3(0f, 1f, 0f);
            var body = fist.AddComponent<Rigidbody>();
            body.IsKinematic = true;
            SphereCollider volume = fist.AddComponent<SphereCollider>();
            volume.Radius = 0.4f;
            volume.IsTrigger = true;
            HitBox hit = fist.AddComponent<HitBox>();
            hit.collider = volume;
            hit.from = owner.Transform;
            hit.Seek(hitState, damage, power);
            return hit;
        });
    }
}
