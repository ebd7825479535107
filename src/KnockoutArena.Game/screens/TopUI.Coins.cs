using System.Collections;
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
    private static readonly WaitForSeconds FlightCallbackWait = new(FlightCallbackSeconds);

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
    protected override void OnDisable() => counting = false;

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
            StartCoroutine(FlyCoin(currencyIcons[i], i * factor, new Vector2(startPositon.X, startPositon.Y), scale));
        }
        if (callback is not null) StartCoroutine(CallLater(callback));
    }

    private static IEnumerator CallLater(Action callback)
    {
        yield return FlightCallbackWait;
        callback();
    }

    private IEnumerator FlyCoin(Transform icon, float delay, Vector2 from, Vector3 scale)
    {
        if (delay > 0f) yield return new WaitForSeconds(delay);
        if (!icon.IsAlive() || !imgCurrency.IsAlive()) yield break;
        RectTransform layer = icon.Parent!.GameObject.GetComponent<RectTransform>()!;
        Vector2 start = layer.ScreenToLocal(from);
        Vector2 end = layer.ScreenToLocal(imgCurrency.RectTransform.ScreenPosition);
        icon.DoKill();
        icon.LocalPosition = new Vector3(start, 0f);
        icon.LocalScale = scale;
        icon.GameObject.SetActive(true);
        icon.DoLocalMove(new Vector3(end, 0f), FlightSeconds).SetEase(Ease.InOutElastic).OnComplete(() => Land(icon));
    }

    private void Land(Transform icon)
    {
        if (icon.IsAlive()) icon.GameObject.SetActive(false);
        if (!imgCurrency.IsAlive()) return;
        Transform coin = imgCurrency.Transform;
        coin.DoKill();
        coin.LocalScale = Vector3.One;
        coin.DoPunchScale(punchVector, 1f, 1, 1f);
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
