using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Platform;
using KnockoutArena.Engine.UI;

namespace KnockoutArena.Game.Screens;

/// <summary>
/// Tells the player once, over whatever screen is up, that this run's progress is not reaching the save (a read-only
/// save file): the banner slides in below the top bar, stays a few seconds and fades out. It never takes a touch, so
/// the game goes on under it. The log has said so already; this is the player's copy.
/// </summary>
public sealed class SaveWarningBanner : SlidingToast
{
    public const float ShowSeconds = 7f;
    public const float FadeSeconds = 0.6f;

    // Real seconds since the banner came up; negative while it has not.
    private float shownFor = -1f;
    private bool finished;

    /// <summary>The banner is on screen now.</summary>
    public bool IsShowing => shownFor >= 0f && !finished;

    /// <summary>It has been shown and is gone again (it is shown once a run).</summary>
    public bool HasFinished => finished;

    protected override void Update()
    {
        if (finished) return;
        if (shownFor < 0f)
        {
            if (Prefs.NotSavingReason is null) return;
            shownFor = 0f;
            canvas.SetActive(true);
        }
        else shownFor += Time.UnscaledDeltaTime;
        if (shownFor >= ShowSeconds)
        {
            canvas.SetActive(false);
            finished = true;
            return;
        }
        Animate(shownFor, ShowSeconds, FadeSeconds);
    }
}
