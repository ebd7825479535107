using KnockoutArena.Engine.Core;

namespace KnockoutArena.Engine.Tweening;

// What a widget offers so that tweens can animate it without the tween library knowing the widget.
// A target that is also an EngineObject kills its tweens when it is destroyed.

/// <summary>A widget with a tint colour (images, texts).</summary>
public interface IColorTweenTarget
{
    Color Color { get; set; }
}

/// <summary>A widget whose opacity can be faded (images, texts, canvas groups). 0 transparent, 1 opaque.</summary>
public interface IAlphaTweenTarget
{
    float Alpha { get; set; }
}

/// <summary>An image whose filled fraction can be animated (bars, cooldown dials). 0..1.</summary>
public interface IFillTweenTarget
{
    float FillAmount { get; set; }
}
