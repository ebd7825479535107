using System.Numerics;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Tweening;
using KnockoutArena.Engine.UI;
using KnockoutArena.Game.Data;
using KnockoutArena.Game.Level;
using KnockoutArena.Game.Services;

namespace KnockoutArena.Game.Screens;

// The bar's coin animations: the running number, the flying coins and the not-enough shake.
public sealed partial class TopUI
{
    /// <summary>Seconds the counter runs from the old value to the new one.</summary>
    public const float CountSeconds = 0.5f;

    /// <summary>Seconds a coin flies into the counter.</summary>
    public const float FlightSeconds = 0.5f;

    /// <summary>Seconds after the start of the flight that its callback runs.</summary>
    public const float FlightCallbackSeconds = 2f;

    private static readonly Color NotEnoughRed = Color.FromHex("#FF3B3B");

    /// <summary>Adds to the saved balance at once and runs the counter up (or down) to it.</summary>
    public void AddCurrencyInHome(int value)
    {
        UserData user = DataManager.Instance.userData;
        int start = user.Currency;
        RunCounter(start, start + value);
        user.Currency = start + value;
    }

    /// <summary>Adds to the level's coins at once (not the saved balance) and runs the counter to them.</summary>
    public void AddCurrencyInGame(int value)
    {
        OnGameManager game = OnGameManager.Instance;
        int start = game.CurrencyOnGame;
        RunCounter(start, start + value);
        game.CurrencyOnGame = start + value;
    }

    // The running number is stepped by Update, once a frame, from fields: a knock-out's coins start no routine.
    private bool counting;
    private int countFrom, countTo, countStartFrame;
    private float countProgress;

    /// <summary>The counter is running towards its last addition.</summary>
    public bool IsCounting => counting;

    private void RunCounter(int start, int end)
    {
        // A new addition cuts the running one off where it is: the counter jumps to the new start.
        counting = false;
        // An inactive bar runs nothing (its text keeps what it showed); it shows the balance again when it is set up.
        if (IsDestroyed || !GameObject.ActiveInHierarchy) return;
        countFrom = start;
        countTo = end;
        countProgress = 0f;
        countStartFrame = Time.FrameCount;
        counting = true;
        StepCounter(); // the first step is shown at once, the next ones from the next frame
    }

    protected override void Update()
    {
        if (counting && Time.FrameCount > countStartFrame) StepCounter();
    }

    // Deactivated mid-run, the counter stops where it is, as a routine of the bar would.
    protected override void OnDisable()
    {
        counting = false;
        // Deactivation ends the bar's routines (disabling it alone does not): no waiting flight will ask for its slot.
        if (!GameObject.ActiveInHierarchy) ForgetFlights();
    }

    protected override void OnDestroy()
    {
        ForgetFlights();
        base.OnDestroy();
    }

    private void StepCounter()
    {
        countProgress += Time.DeltaTime * (1f / CountSeconds);
        textCurrency.SetNumber((long)(countFrom + (countTo - countFrom) * MathF.Min(countProgress, 1f)));
        if (countProgress >= 1f) counting = false;
    }

    /// <summary>
    /// Flies the pooled coin icons from <paramref name="startPositon"/> (a window point, in pixels from the top-left,
    /// as <see cref="RectTransform.ScreenPosition"/> gives) into the counter's coin, one after another; runs
    /// <paramref name="callback"/> two seconds after the start whether or not every coin has landed.
    /// </summary>
    public void PlayCurrencyEffect(Vector3 startPositon, Vector3 scale, Action? callback)
    {
        for (int i = 0; i < currencyIcons.Count; i++)
        {
            float factor = EngineRandom.Range(0.1f, 0.3f);
            float delay = i * factor;
            int slot = TakeFlightSlot(currencyIcons[i], new Vector2(startPositon.X, startPositon.Y), scale, null);
            // As a routine { if (delay > 0) yield return new WaitForSeconds(delay); fly; }: no delay flies at once.
            if (delay > 0f) StartTimedRoutine(null, delay, FlyLater, slot);
            else StartSteppedRoutine(FlyNow, slot);
            if (!CanRunRoutines) ReleaseFlightSlot(slot); // not started (the engine has said why)
        }
        if (callback is null) return;
        int callbackSlot = TakeFlightSlot(null, default, default, callback);
        StartTimedRoutine(null, FlightCallbackSeconds, CallBackLater, callbackSlot);
        if (!CanRunRoutines) ReleaseFlightSlot(callbackSlot);
    }

    private bool CanRunRoutines => !IsDestroyed && GameObject.ActiveInHierarchy;

    // What one waiting flight (or the callback) needs, in slots reused from flight to flight: a flight allocates nothing.
    private sealed class FlightSlot
    {
        public Transform? Icon;
        public Vector2 From;
        public Vector3 Scale;
        public Action? Callback;
        public bool Waiting;
    }

    private readonly List<FlightSlot> flightSlots = new();
    private readonly Stack<int> freeFlightSlots = new();
    private Action[]? landings; // one per icon, made at the first flight

    private static readonly Action<Behaviour, int> FlyLater = static (b, slot) => ((TopUI)b).Fly(slot);
    private static readonly Func<Behaviour, int, bool> FlyNow = static (b, slot) =>
    {
        ((TopUI)b).Fly(slot);
        return false;
    };
    private static readonly Action<Behaviour, int> CallBackLater = static (b, slot) =>
    {
        var top = (TopUI)b;
        Action callback = top.flightSlots[slot].Callback!;
        top.ReleaseFlightSlot(slot);
        callback();
    };

    private int TakeFlightSlot(Transform? icon, Vector2 from, Vector3 scale, Action? callback)
    {
        if (!freeFlightSlots.TryPop(out int slot))
        {
            slot = flightSlots.Count;
            flightSlots.Add(new FlightSlot());
        }
        FlightSlot f = flightSlots[slot];
        f.Icon = icon;
        f.From = from;
        f.Scale = scale;
        f.Callback = callback;
        f.Waiting = true;
        return slot;
    }

    private void ReleaseFlightSlot(int slot)
    {
        FlightSlot f = flightSlots[slot];
        if (!f.Waiting) return; // a flight with no delay has flown (and let go of its slot) inside its start
        f.Icon = null;
        f.Callback = null;
        f.Waiting = false;
        freeFlightSlots.Push(slot);
    }

    // The bar's routines have ended: every slot is free again (and keeps no callback's popup reachable).
    private void ForgetFlights()
    {
        for (int i = 0; i < flightSlots.Count; i++) ReleaseFlightSlot(i);
    }

    private void Fly(int slot)
    {
        FlightSlot f = flightSlots[slot];
        Transform icon = f.Icon!;
        Vector2 from = f.From;
        Vector3 scale = f.Scale;
        ReleaseFlightSlot(slot);
        if (!icon.IsAlive() || !imgCurrency.IsAlive()) return;
        RectTransform layer = icon.Parent!.GameObject.GetComponent<RectTransform>()!;
        Vector2 start = layer.ScreenToLocal(from);
        Vector2 end = layer.ScreenToLocal(imgCurrency.RectTransform.ScreenPosition);
        icon.DoKill();
        icon.LocalPosition = new Vector3(start, 0f);
        icon.LocalScale = scale;
        icon.GameObject.SetActive(true);
        icon.PlayLocalMove(new Vector3(end, 0f), FlightSeconds, Ease.InOutElastic, LandingOf(icon));
    }

    private Action LandingOf(Transform icon)
    {
        landings ??= new Action[currencyIcons.Count];
        int i = currencyIcons.IndexOf(icon);
        if (i < 0 || i >= landings.Length) return MakeLanding(icon); // an icon added after the first flight
        return landings[i] ??= MakeLanding(icon);
    }

    // Apart, so that only making a landing allocates the captured icon (a capture in LandingOf would at every call).
    private Action MakeLanding(Transform icon) => () => Land(icon);

    private void Land(Transform icon)
    {
        if (icon.IsAlive()) icon.GameObject.SetActive(false);
        if (!imgCurrency.IsAlive()) return;
        Transform coin = imgCurrency.Transform;
        coin.DoKill();
        coin.LocalScale = Vector3.One;
        coin.PlayPunchScale(punchVector, 1f, 1, 1f);
    }

    /// <summary>The buy-failed sound every time, and a red shake of the counter unless one is running.</summary>
    public void PlayNotEnoughCurrency(Action? callback)
    {
        SoundManager sounds = SoundManager.Instance;
        sounds.PlaySingleSound(sounds.BuyItemFailed);
        if (isAnimate) return;
        isAnimate = true;
        textCurrency.Color = NotEnoughRed;
        textCurrency.Transform.DoPunchScale(new Vector3(0.3f), 0.8f, 5, 0.3f).OnComplete(EndNotEnough);
    }

    private void EndNotEnough()
    {
        textCurrency.Color = Color.White;
        textCurrency.Transform.LocalScale = Vector3.One;
        isAnimate = false;
    }
}
