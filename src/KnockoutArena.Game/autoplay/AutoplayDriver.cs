using System.Numerics;
using KivSDK.UI;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Input;
using KnockoutArena.Engine.Navigation;
using KnockoutArena.Engine.UI;
using KnockoutArena.Game.Combat;
using KnockoutArena.Game.Data;
using KnockoutArena.Game.Level;
using KnockoutArena.Game.Player;
using KnockoutArena.Game.Screens;

namespace KnockoutArena.Game.Autoplay;

/// <summary>
/// A built-in player for demos, soak runs and headless checks. It plays only as a person would: it looks at
/// the screen and the level, and answers with a finger on the window — a tap on the tap-to-play overlay, drags
/// on the on-screen joystick — through <see cref="AutoplayPointer"/>. It never touches the fighter's fields.
/// Install it once per run with <see cref="Install"/>; it survives scene changes.
/// </summary>
public sealed partial class AutoplayDriver : Behaviour
{
    // How far the finger drags from where it touched, in joystick radii: far enough to push the stick fully.
    private const float DragRadii = 1.6f;

    // Frames a tap is held: more than one, so the press and the release land in different frames.
    private const int TapFrames = 3;

    // Seconds of real time between two looks for the scene's objects while none is there.
    private const float SearchInterval = 0.25f;

    // Seconds the fighter backs off after taking a punch.
    private const float RetreatSeconds = 0.9f;

    // How near (centre to centre) the fighter goes before it punches, at its start size.
    private const float ReachAtStartSize = 1.7f;

    // Physics steps of push towards the target before a release: enough to turn and be MOVING.
    private const int WindUpFrames = 3;

    // Seconds of play before the first skill, and between two skills.
    private const float FirstSkillAfter = 3f, SkillInterval = 8f;

    // A skill is worth it in a crowd of bots, or once the fighter has lost a quarter of its health.
    private const int CrowdForSkill = 3;
    private const float HurtForSkill = 0.75f;

    private AutoplayPointer pointer = null!;
    private GamePanel? panel;
    private PlayerController? fighter;
    private FighterSize? fighterSize;
    private LoadingPanel? loading;
    private HomePanel? home;
    private readonly AutoplayShopper shopper = new();
    private float nextSearch;
    private int tapFramesLeft;
    private int cooldownFrames;
    private int windUp;
    private Vector2 touchedAt;
    private float lastHp = float.NaN;
    private float retreatUntil;
    private float tutorialDragUntil;
    private float tutorialRetryAt = float.NegativeInfinity;
    private float nextSkillAt;
    private bool kartNext = true;

    public AutoplayDriverMode Mode { get; private set; } = AutoplayDriverMode.Fight;

    /// <summary>Creates the driver object for this run (nothing for <see cref="AutoplayDriverMode.Off"/>).</summary>
    public static AutoplayDriver? Install(AutoplayDriverMode mode)
    {
        if (mode == AutoplayDriverMode.Off) return null;
        var go = new GameObject("AutoplayDriver");
        DontDestroyOnLoad(go);
        AutoplayDriver driver = go.AddComponent<AutoplayDriver>();
        driver.Mode = mode;
        return driver;
    }

    protected override void Update()
    {
        EnsurePointer();
        ForgetDestroyed();
        if (tapFramesLeft > 0)
        {
            if (--tapFramesLeft == 0) pointer.Lift();
            return;
        }
        if (cooldownFrames > 0)
        {
            cooldownFrames--;
            return;
        }
        // At home, a trip to the wardrobe comes first whenever the saved coins pay for an unowned coin item.
        bool atHome = Runtime.Current.Scenes.ActiveScene.Name == SCENE_NAME.Home;
        NoteScene(atHome);
        if (atHome && FindHome() is { } homeScreen)
        {
            // The spending player's coin video first: the wardrobe's own play button leaves the home screen.
            if (OpenPopups.Current.Top is null && !Covered() && SpendAtHome(homeScreen)) return;
            if (shopper.Step(pointer, homeScreen, Mode == AutoplayDriverMode.Spend)) return;
        }
        // Screens between the fights: the popup on top answered with its way out, the home screen's play button.
        if (OpenPopups.Current.Top is { } popup)
        {
            pointer.Lift();
            if (SpendAt(popup)) return;
            if (!Covered() && Shown(popup.BackButton)) Tap(popup.BackButton!.RectTransform.ScreenRect.Center);
            return;
        }
        if (atHome)
        {
            pointer.Lift();
            if (FindHome() is { } h && !Covered() && Shown(h.btnPlay)) Tap(h.btnPlay!.RectTransform.ScreenRect.Center);
            return;
        }
        if (!FindScene())
        {
            pointer.Lift();
            return;
        }
        if (panel!.tapPanel.ActiveInHierarchy)
        {
            // A person taps once the level is ready and the loading screen has lifted.
            if (panel.IsPrepareComplete && !Covered() && !SpendBeforePlay(panel)) Tap(panel.btnTapToPlay.RectTransform.ScreenRect.Center);
            return;
        }
        OnGameManager game = OnGameManager.Instance;
        FloatingJoystick stick = fighter!.joystick;
        if (!game.IsPlaying || !stick.IsActiveAndEnabled)
        {
            pointer.Lift();
            return;
        }
        // Time stands still while the tutorial shows its first step, which waits for a drag on the stick.
        if (Time.TimeScale == 0f)
        {
            TutorialDrag(stick);
            return;
        }
        if (Mode is AutoplayDriverMode.Fight or AutoplayDriverMode.Spend) Fight(stick);
        else pointer.Lift();
    }

    // The driver outlives every scene: a destroyed level's panel or fighter left in a field would keep that whole
    // level (its objects, meshes and walkable area) reachable until the next one is found.
    private void ForgetDestroyed()
    {
        if (!panel.IsAlive()) panel = null;
        if (!fighter.IsAlive()) fighter = null;
        if (!fighterSize.IsAlive()) fighterSize = null;
        if (!home.IsAlive()) home = null;
        if (!loading.IsAlive()) loading = null;
        if (!spendLevel.IsAlive()) spendLevel = null;
        if (!(spendPopup as EngineObject).IsAlive()) spendPopup = null;
        shopper.ForgetDestroyed();
    }

    // Puts the finger in front of whatever input backend is installed now (the host may install its own late).
    private void EnsurePointer()
    {
        InputSystem input = Runtime.Current.GetSystem<InputSystem>();
        if (pointer is not null && ReferenceEquals(input.Backend, pointer)) return;
        pointer = new AutoplayPointer(input.Backend);
        input.Backend = pointer;
    }

    private bool FindScene()
    {
        if (panel.IsAlive() && fighter.IsAlive()) return true;
        if (Time.UnscaledElapsed < nextSearch) return false;
        nextSearch = Time.UnscaledElapsed + SearchInterval;
        panel = FindObjectOfType<GamePanel>();
        fighter = FindObjectOfType<PlayerController>();
        fighterSize = fighter.IsAlive() ? fighter.GetComponent<FighterSize>() : null;
        lastHp = float.NaN;
        tutorialRetryAt = float.NegativeInfinity; // a new level: its tutorial, if any, has not been dragged yet
        nextSkillAt = Time.Elapsed + FirstSkillAfter;
        return panel.IsAlive() && fighter.IsAlive();
    }

    private HomePanel? FindHome()
    {
        if (!home.IsAlive() && Time.UnscaledElapsed >= nextSearch)
        {
            nextSearch = Time.UnscaledElapsed + SearchInterval;
            home = FindObjectOfType<HomePanel>();
        }
        return home.IsAlive() ? home : null;
    }

    // A person presses only what is on screen and pressable.
    private static bool Shown(Button? button) => button.IsAlive() && button.IsInteractable() && button.RectTransform.IsLaidOut;

    private bool Covered()
    {
        if (!loading.IsAlive()) loading = FindObjectOfType<LoadingPanel>();
        return loading.IsAlive() && loading.canvas.IsAlive() && loading.canvas.ActiveInHierarchy;
    }

    private void Tap(Vector2 at)
    {
        pointer.Press(at);
        tapFramesLeft = TapFrames;
        cooldownFrames = 10;
    }

    // One drag answers the tutorial's first step. Its second step freezes time too but waits for no input, and a
    // further drag there would end it early, so the driver drags again only if time stays frozen a good while.
    private void TutorialDrag(FloatingJoystick stick)
    {
        float now = Time.UnscaledElapsed;
        if (!pointer.Held)
        {
            if (now < tutorialRetryAt) return;
            Touch(stick);
            tutorialDragUntil = now + 0.3f;
            tutorialRetryAt = now + 4f;
            return;
        }
        Steer(stick, new Vector2(0f, 1f));
        if (now >= tutorialDragUntil) pointer.Lift();
    }

    private void Fight(FloatingJoystick stick)
    {
        PlayerController me = fighter!;
        if (me.state is PlayerController.STATE.DIE or PlayerController.STATE.WIN)
        {
            pointer.Lift();
            return;
        }
        float now = Time.Elapsed;
        float hp = me.playerManager.hp;
        if (hp < lastHp) retreatUntil = now + RetreatSeconds;
        lastHp = hp;

        Transform? target = NearestBot(me.Transform.Position);
        if (target is null)
        {
            pointer.Lift();
            return;
        }
        if (UseSkill(now)) return;
        Vector3 to = target.Position - me.Transform.Position;
        to.Y = 0f;
        float distance = to.Length();
        Vector2 towards = distance > 1e-4f ? new Vector2(to.X, to.Z) / distance : new Vector2(0f, 1f);

        if (now < retreatUntil)
        {
            // Back off, bending sideways so the fighter does not pin itself against a wall.
            Hold(stick, Vector2.Normalize(-towards + new Vector2(-towards.Y, towards.X) * 0.6f));
            windUp = 0;
            return;
        }
        if (distance > Reach())
        {
            Vector2 way = WayTo(me.Transform.Position, target.Position, towards);
            Hold(stick, Unstuck(me.Transform.Position, way, now));
            windUp = 0;
            return;
        }
        stuckSince = float.NaN;
        slides = 0;
        // In reach: a short push turns the fighter to the bot, the release throws the punch.
        if (me.state == PlayerController.STATE.ATTACKING || me.state == PlayerController.STATE.HURT)
        {
            pointer.Lift();
            return;
        }
        if (pointer.Held && me.state == PlayerController.STATE.MOVING && windUp >= WindUpFrames)
        {
            pointer.Lift();
            windUp = 0;
            return;
        }
        Hold(stick, towards);
        windUp++;
    }

    private readonly NavMeshPath path = new();

    // Seconds of walking without getting anywhere before the fighter tries a way round, and how long it slides.
    private const float StuckAfter = 1f, SlideSeconds = 0.8f;

    // Units the fighter must have moved in StuckAfter seconds to count as getting on.
    private const float StuckDistance = 0.25f;

    private Vector3 stuckFrom;
    private float stuckSince = float.NaN;
    private float slideUntil;
    private float slideSide = 1f;
    private int slides;

    // Slides in a row on one side before the fighter tries the other (a wall may run on to the arena's edge).
    private const int SlidesPerSide = 4;

    // A grown fighter is wider than the walkable area's margin round an obstacle and can stand pressed against a
    // corner the path bends round. As a person would, after a second without getting anywhere it slides sideways
    // along the obstacle for a moment and then heads for the path again; after a few slides it tries the other side.
    private Vector2 Unstuck(Vector3 at, Vector2 way, float now)
    {
        if (now < slideUntil) return Vector2.Normalize(new Vector2(-way.Y, way.X) * slideSide + way * 0.2f);
        if (float.IsNaN(stuckSince) || Vector3.DistanceSquared(at, stuckFrom) > StuckDistance * StuckDistance)
        {
            stuckSince = now;
            stuckFrom = at;
            return way;
        }
        if (now - stuckSince < StuckAfter) return way;
        slideUntil = now + SlideSeconds;
        if (slides++ % SlidesPerSide == SlidesPerSide - 1) slideSide = -slideSide;
        stuckSince = float.NaN;
        return Vector2.Normalize(new Vector2(-way.Y, way.X) * slideSide + way * 0.2f);
    }

    // Along the walkable area round the arena's obstacles: towards the first corner of the path to the bot
    // (straight at it when no path is found).
    private Vector2 WayTo(Vector3 from, Vector3 to, Vector2 straight)
    {
        if (!NavMesh.CalculatePath(from, to, path) || path.CornerCount < 2) return straight;
        for (int i = 1; i < path.CornerCount; i++)
        {
            Vector3 d = path.GetCorner(i) - from;
            d.Y = 0f;
            float len = d.Length();
            if (len > 0.3f) return new Vector2(d.X, d.Z) / len;
        }
        return straight;
    }

    // Now and then a skill, go-kart and freeze in turn, pressed on its button while it has a charge (or is free) when
    // the fight calls for it; only the spending player presses one that asks for a video. The finger leaves the stick
    // first, as a thumb would.
    private bool UseSkill(float now)
    {
        if (now < nextSkillAt) return false;
        PlayerManager stats = fighter!.playerManager;
        bool worth = OnGameManager.Instance.Bots.Count >= CrowdForSkill || stats.hp < stats.maxHp * HurtForSkill;
        if (!worth) return false;
        GamePanel hud = panel!;
        Button? button = kartNext ? hud.btnGoKart : hud.btnFreezeAllBot;
        GameObject? videoBadge = kartNext ? hud.GK_AdsHolder : hud.FAB_AdsHolder;
        bool locked = kartNext ? hud.isGoKartCD : hud.isFreezeAllBotCD;
        if (!button.IsAlive() || !button.IsInteractable() || !button.RectTransform.IsLaidOut || locked || (Mode != AutoplayDriverMode.Spend && videoBadge.IsAlive() && videoBadge.ActiveInHierarchy))
        {
            kartNext = !kartNext; // try the other one next time
            nextSkillAt = now + 1f;
            return false;
        }
        if (pointer.Held)
        {
            pointer.Lift();
            return true;
        }
        Tap(button.RectTransform.ScreenRect.Center);
        kartNext = !kartNext;
        nextSkillAt = now + SkillInterval;
        return true;
    }

    // Centre to centre, the distance at which a punch lands: the fist's reach grows with the fighter.
    private float Reach() => ReachAtStartSize * (fighterSize.IsAlive() ? fighterSize.Growth : 1f);

    private static Transform? NearestBot(Vector3 from)
    {
        List<EnemyManager> bots = OnGameManager.Instance.Bots;
        Transform? best = null;
        float bestSq = float.PositiveInfinity;
        for (int i = 0; i < bots.Count; i++)
        {
            EnemyManager bot = bots[i];
            if (!bot.IsAlive() || !bot.GameObject.ActiveInHierarchy) continue;
            float sq = Vector3.DistanceSquared(bot.Transform.Position, from);
            if (sq < bestSq)
            {
                bestSq = sq;
                best = bot.Transform;
            }
        }
        return best;
    }

    // Keeps the finger on the stick, pushed in a world direction (x right, y away from the camera).
    private void Hold(FloatingJoystick stick, Vector2 direction)
    {
        if (!pointer.Held)
        {
            Touch(stick);
            return;
        }
        Steer(stick, direction);
    }

    private void Touch(FloatingJoystick stick)
    {
        UiRect region = stick.GameObject.GetComponent<RectTransform>()!.ScreenRect;
        touchedAt = new Vector2(region.Center.X, region.Y + region.Height * 0.6f);
        pointer.Press(touchedAt);
    }

    private void Steer(FloatingJoystick stick, Vector2 direction)
    {
        float radius = StickRadiusPixels(stick);
        // Screen y grows downwards, the stick's y upwards.
        pointer.MoveTo(touchedAt + new Vector2(direction.X, -direction.Y) * radius * DragRadii);
    }

    // The ring's radius in pixels, measured as the joystick measures it (the ring may be hidden until touched).
    private static float StickRadiusPixels(FloatingJoystick stick)
    {
        RectTransform region = stick.GameObject.GetComponent<RectTransform>()!;
        RectTransform? ring = stick.Background;
        float radius = ring.IsAlive()
            ? ring.SizeDelta.X * 0.5f * MathF.Abs(ring.Transform.LocalScale.X * region.PixelScale.X)
            : region.ScreenRect.Width * 0.1f;
        return MathF.Max(radius, 8f);
    }
}
