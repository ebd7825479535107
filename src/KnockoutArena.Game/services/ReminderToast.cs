using System.Numerics;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.UI;

namespace KnockoutArena.Game.Services;

/// <summary>
/// A reminder that came due while the game runs: a card slides in at the top over whatever screen is up, stays a
/// few seconds and fades; it never takes a touch. Reminders that come together show one after another.
/// </summary>
public sealed class ReminderToast : Behaviour
{
    public const float SlideSeconds = 0.35f;
    public const float ShowSeconds = 4f;
    public const float FadeSeconds = 0.5f;

    public GameObject canvas = null!;
    public CanvasGroup group = null!;
    public RectTransform panel = null!;
    public Text text = null!;
    public Vector2 restingPosition;

    private readonly Queue<string> waiting = new();
    private float shownFor = -1f;

    public bool IsShowing => shownFor >= 0f;

    public string Current => text.Value;

    public void Show(string message)
    {
        waiting.Enqueue(message);
        if (!IsShowing) Next();
    }

    private void Next()
    {
        if (waiting.Count == 0)
        {
            shownFor = -1f;
            canvas.SetActive(false);
            return;
        }
        text.Value = waiting.Dequeue();
        shownFor = 0f;
        canvas.SetActive(true);
    }

    protected override void Update()
    {
        if (shownFor < 0f) return;
        shownFor += Time.UnscaledDeltaTime; // real time: a paused level must not keep it up
        if (shownFor >= ShowSeconds)
        {
            Next();
            return;
        }
        float slide = Math.Clamp(shownFor / SlideSeconds, 0f, 1f);
        float eased = 1f - (1f - slide) * (1f - slide);
        panel.AnchoredPosition = restingPosition + new Vector2(0f, (1f - eased) * (panel.SizeDelta.Y + 200f));
        group.Alpha = Math.Clamp((ShowSeconds - shownFor) / FadeSeconds, 0f, 1f);
    }
}
