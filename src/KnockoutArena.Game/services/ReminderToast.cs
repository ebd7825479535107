using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.UI;
using KnockoutArena.Game.Screens;

namespace KnockoutArena.Game.Services;

/// <summary>
/// A reminder that came due while the game runs: a card slides in at the top over whatever screen is up, stays a
/// few seconds and fades; it never takes a touch. Reminders that come together show one after another.
/// </summary>
public sealed class ReminderToast : SlidingToast
{
    public const float ShowSeconds = 4f;
    public const float FadeSeconds = 0.5f;

    public Text text = null!;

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
        shownFor += Time.UnscaledDeltaTime;
        if (shownFor >= ShowSeconds)
        {
            Next();
            return;
        }
        Animate(shownFor, ShowSeconds, FadeSeconds);
    }
}
