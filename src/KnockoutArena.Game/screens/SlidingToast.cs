using System.Numerics;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.UI;

namespace KnockoutArena.Game.Screens;

/// <summary>
/// A card on a canvas of its own over every screen: it slides in at the top, stays a few seconds and fades out, and
/// never takes a touch. Timed in real seconds, so a paused level (time scale 0) does not keep it up.
/// </summary>
public abstract class SlidingToast : Behaviour
{
    /// <summary>How long the panel takes to slide in.</summary>
    public const float SlideSeconds = 0.35f;

    /// <summary>The toast's own canvas, hidden while there is nothing to say.</summary>
    public GameObject canvas = null!;

    /// <summary>Fades the whole toast.</summary>
    public CanvasGroup group = null!;

    /// <summary>The panel that slides in, from above the screen's top edge to <see cref="restingPosition"/>.</summary>
    public RectTransform panel = null!;

    public Vector2 restingPosition;

    /// <summary>Places the panel and fades the toast for <paramref name="shownFor"/> seconds of its <paramref name="showSeconds"/> up.</summary>
    protected void Animate(float shownFor, float showSeconds, float fadeSeconds)
    {
        float slide = Math.Clamp(shownFor / SlideSeconds, 0f, 1f);
        float eased = 1f - (1f - slide) * (1f - slide);
        panel.AnchoredPosition = restingPosition + new Vector2(0f, (1f - eased) * (panel.SizeDelta.Y + 200f));
        group.Alpha = Math.Clamp((showSeconds - shownFor) / fadeSeconds, 0f, 1f);
    }
}
