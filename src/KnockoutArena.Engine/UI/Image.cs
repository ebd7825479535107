using System.Numerics;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Tweening;

namespace KnockoutArena.Engine.UI;

public enum FillMethod
{
    /// <summary>The whole image is drawn.</summary>
    None,

    /// <summary>Filled from the left (origin 0) or the right (origin 1).</summary>
    Horizontal,

    /// <summary>Filled from the bottom (origin 0) or the top (origin 1).</summary>
    Vertical,

    /// <summary>A full turn starting at the bottom (origin 0), right (1), top (2) or left (3): cooldown dials.</summary>
    Radial360,
}

/// <summary>
/// A coloured rectangle, optionally with a sprite, rounded corners, a border and a drop shadow, and optionally
/// only partly filled (progress bars, cooldown dials). Without a sprite it is a flat panel of its colour.
/// Sizes (corner radius, border, shadow offset) are in the element's units.
/// </summary>
public sealed class Image : Graphic, IFillTweenTarget
{
    private float fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    public float CornerRadius { get; set; }

    public float BorderWidth { get; set; }

    public Color BorderColor { get; set; } = Color.Black;

    /// <summary>Draws a soft shadow under the image.</summary>
    public bool DropShadow { get; set; }

    public Color ShadowColor { get; set; } = new(0f, 0f, 0f, 0.35f);

    /// <summary>Shadow displacement in units (y up: negative y puts the shadow below).</summary>
    public Vector2 ShadowOffset { get; set; } = new(0f, -10f);

    /// <summary>How far the shadow's soft edge spreads, in units.</summary>
    public float ShadowSoftness { get; set; } = 12f;

    public FillMethod FillMethod { get; set; }

    /// <summary>Filled fraction, kept within 0..1.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Where the fill starts; see <see cref="UI.FillMethod"/> for the meaning per method.</summary>
    public int FillOrigin { get; set; }

    /// <summary>Radial fills sweep clockwise (on screen) from the origin.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Draws the sprite at its aspect ratio, centred in the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Sizes the element to the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        if (Sprite is null) return;
        RectTransform rt = RectTransform;
        rt.SizeDelta = new Vector2(Sprite.Width, Sprite.Height) - rt.Size + rt.SizeDelta;
    }
}
