using System.Numerics;
using KivSDK.UI;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Input;
using KnockoutArena.Game.Data;
using KnockoutArena.Game.Level;

namespace KnockoutArena.Game.Autoplay;

/// <summary>
/// A seeded random player for robustness runs: in bursts it presses, drags and releases anywhere on the window,
/// turns the wheel, holds and lets go of keys, and pushes a gamepad's stick and buttons; between bursts it lets go
/// of everything and watches how long the game takes to settle again (home with no popup, or a level in play),
/// with the autoplay driver, if installed, finding the way back. A quiet spell longer than
/// <see cref="StuckSeconds"/> counts as stuck and is logged as a warning. Times are unscaled game seconds, so a
/// pause does not stop the watch. The same seed gives the same input on the headless host.
/// </summary>
public sealed class FuzzDriver : Behaviour
{
    /// <summary>Game seconds the game may take to settle after a burst before it counts as stuck.</summary>
    public const float StuckSeconds = 90f;

    private static readonly Key[] Keys =
    [
        Key.Escape, Key.Enter, Key.Space, Key.W, Key.A, Key.S, Key.D, Key.Up, Key.Down, Key.Left, Key.Right, Key.Backspace, Key.Tab,
    ];

    private RandomSource random = null!;
    private readonly FuzzInput input = new(Keys);
    private bool inBurst;
    private float phaseEnds;
    private float quietSince;
    private bool settledSinceBurst = true;

    public static FuzzDriver? Instance { get; private set; }

    /// <summary>Input events made (presses, moves, releases, key and pad changes, wheel turns).</summary>
    public int Events => input.Events;

    public int Bursts { get; private set; }

    /// <summary>Quiet spells after which the game settled within <see cref="StuckSeconds"/>.</summary>
    public int Recoveries { get; private set; }

    /// <summary>The longest game time a settle took after a burst.</summary>
    public float LongestRecovery { get; private set; }

    /// <summary>Quiet spells that passed <see cref="StuckSeconds"/> unsettled.</summary>
    public int Stuck { get; private set; }

    public static FuzzDriver Install(int seed)
    {
        var go = new GameObject("FuzzDriver");
        DontDestroyOnLoad(go);
        FuzzDriver driver = go.AddComponent<FuzzDriver>();
        driver.random = new RandomSource(seed);
        Instance = driver;
        Log.Info($"fuzz: random input with seed {seed}");
        return driver;
    }

    protected override void Update()
    {
        EnsureInstalled();
        float now = Time.UnscaledElapsed;
        if (inBurst)
        {
            if (now >= phaseEnds) EndBurst(now);
            else input.Step(random);
            return;
        }
        if (!settledSinceBurst)
        {
            if (Settled())
            {
                settledSinceBurst = true;
                Recoveries++;
                LongestRecovery = MathF.Max(LongestRecovery, now - quietSince);
            }
            else if (now - quietSince > StuckSeconds)
            {
                settledSinceBurst = true;
                Stuck++;
                Log.Warning($"fuzz: the game did not settle within {StuckSeconds:0} s after burst {Bursts} (scene {Runtime.Current.Scenes.ActiveScene.Name}, {OpenPopups.Current.Count} popups open, time scale {Time.TimeScale})");
            }
        }
        if (settledSinceBurst && now >= phaseEnds)
        {
            inBurst = true;
            Bursts++;
            phaseEnds = now + random.Range(2f, 12f);
        }
    }

    private void EndBurst(float now)
    {
        inBurst = false;
        input.LetGo();
        settledSinceBurst = false;
        quietSince = now;
        phaseEnds = now + random.Range(3f, 10f);
    }

    // Sits behind the autoplay driver's finger when there is one (that finger wraps whatever it finds), else in front of the device.
    private void EnsureInstalled()
    {
        InputSystem system = Runtime.Current.GetSystem<InputSystem>();
        IInputBackend? b = system.Backend;
        if (ReferenceEquals(b, input)) return;
        for (IInputBackend? inner = b; inner is AutoplayPointer p; inner = p.Device)
            if (ReferenceEquals(p.Device, input)) return;
        input.Device = b;
        system.Backend = input;
    }

    private static bool Settled()
    {
        Runtime rt = Runtime.Current;
        LoadingPanel? loading = FindObjectOfType<LoadingPanel>();
        if (loading.IsAlive() && loading.canvas.IsAlive() && loading.canvas.ActiveInHierarchy) return false;
        if (rt.TryGetSystem(out OpenPopups popups) && popups.Count > 0) return false;
        string scene = rt.Scenes.ActiveScene.Name;
        if (scene == SCENE_NAME.Home) return true;
        OnGameManager? level = FindObjectOfType<OnGameManager>();
        return scene == SCENE_NAME.Game && level.IsAlive() && level.IsPlaying && Time.TimeScale > 0f;
    }
}

/// <summary>The fuzzer's device: the real one polled first, then the burst's random changes on top.</summary>
internal sealed class FuzzInput(Key[] keys) : IInputBackend
{
    private Vector2 pointer;
    private bool down;
    private Vector2 stick;
    private readonly HashSet<Key> keysHeld = [];
    private readonly HashSet<GamepadButton> padHeld = [];
    private float wheel;
    private bool active;
    private bool releasing;

    public IInputBackend? Device { get; set; }

    public int Events { get; private set; }

    /// <summary>One frame's worth of random changes.</summary>
    public void Step(RandomSource random)
    {
        active = true;
        wheel = 0f;
        float roll = random.Value;
        if (roll < 0.25f)
        {
            // a drag: the finger wanders from where it is
            pointer = Clamp(pointer + random.InsideUnitCircle() * 60f);
        }
        else if (roll < 0.33f)
        {
            down = !down;
            if (down) pointer = new Vector2(random.Range(0f, Screen.Width), random.Range(0f, Screen.Height));
        }
        else if (roll < 0.38f)
        {
            Key k = keys[random.Range(0, keys.Length)];
            if (!keysHeld.Remove(k)) keysHeld.Add(k);
        }
        else if (roll < 0.43f)
        {
            stick = random.Value < 0.2f ? Vector2.Zero : random.InsideUnitCircle();
        }
        else if (roll < 0.46f)
        {
            var b = (GamepadButton)random.Range(0, (int)GamepadButton.DPadRight + 1);
            if (!padHeld.Remove(b)) padHeld.Add(b);
        }
        else if (roll < 0.48f)
        {
            wheel = random.Value < 0.5f ? -1f : 1f;
        }
        else
        {
            return; // most frames change nothing, so holds last a while
        }
        Events++;
    }

    /// <summary>Releases everything; the next frame reports the releases, then the device alone speaks.</summary>
    public void LetGo()
    {
        down = false;
        stick = Vector2.Zero;
        keysHeld.Clear();
        padHeld.Clear();
        wheel = 0f;
        releasing = true;
    }

    public void Poll(InputFrame frame)
    {
        Device?.Poll(frame);
        if (!active) return;
        frame.PointerPosition = pointer;
        frame.SetMouseButton(MouseButton.Left, down);
        frame.Wheel = wheel;
        frame.GamepadConnected = true;
        frame.LeftStick = stick;
        // Only the fuzzer's own keys and buttons: whatever else the device holds stays as it reported.
        foreach (Key k in keys) frame.SetKey(k, keysHeld.Contains(k));
        for (var b = GamepadButton.South; b <= GamepadButton.DPadRight; b++) frame.SetGamepadButton(b, padHeld.Contains(b));
        if (releasing)
        {
            releasing = false;
            active = false;
        }
    }

    private static Vector2 Clamp(Vector2 p) => Vector2.Clamp(p, Vector2.Zero, new Vector2(Screen.Width - 1, Screen.Height - 1));
}
