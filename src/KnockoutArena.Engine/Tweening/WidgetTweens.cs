using KnockoutArena.Engine.Core;

namespace KnockoutArena.Engine.Tweening;

/// <summary>Fade, fill and colour tweens of widgets; the widget is the tween's target (<c>Tweener.Kill(widget)</c> stops them). Starting one allocates the tween alone.</summary>
public static class WidgetTweens
{
    public static Tween DoFade(this IAlphaTweenTarget widget, float endAlpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(widget);
        return Tweener.System.Add(new FloatTween(widget, static w => ((IAlphaTweenTarget)w).Alpha, static (w, a) => ((IAlphaTweenTarget)w).Alpha = a, endAlpha, duration)).SetTarget(widget);
    }

    /// <summary>Fill stays within 0..1 even under an overshooting ease.</summary>
    public static Tween DoFillAmount(this IFillTweenTarget widget, float endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(widget);
        return Tweener.System.Add(new FloatTween(widget, static w => ((IFillTweenTarget)w).FillAmount, static (w, f) => ((IFillTweenTarget)w).FillAmount = Math.Clamp(f, 0f, 1f), Math.Clamp(endValue, 0f, 1f), duration)).SetTarget(widget);
    }

    public static Tween DoColor(this IColorTweenTarget widget, Color endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(widget);
        return Tweener.System.Add(new ColorTween(widget, static w => ((IColorTweenTarget)w).Color, static (w, c) => ((IColorTweenTarget)w).Color = c, endValue, duration)).SetTarget(widget);
    }
}
