using KnockoutArena.Engine.Core;

namespace KnockoutArena.Engine.Tweening;

/// <summary>Fade, fill and colour tweens of widgets; the widget is the tween's target (<c>Tweener.Kill(widget)</c> stops them).</summary>
public static class WidgetTweens
{
    public static Tween DoFade(this IAlphaTweenTarget widget, float endAlpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(widget);
        return Tweener.To(() => widget.Alpha, a => widget.Alpha = a, endAlpha, duration).SetTarget(widget);
    }

    /// <summary>Fill stays within 0..1 even under an overshooting ease.</summary>
    public static Tween DoFillAmount(this IFillTweenTarget widget, float endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(widget);
        return Tweener.To(() => widget.FillAmount, f => widget.FillAmount = Math.Clamp(f, 0f, 1f), Math.Clamp(endValue, 0f, 1f), duration).SetTarget(widget);
    }

    public static Tween DoColor(this IColorTweenTarget widget, Color endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(widget);
        return Tweener.To(() => widget.Color, c => widget.Color = c, endValue, duration).SetTarget(widget);
    }
}
