using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Tweening;

namespace KnockoutArena.Engine.UI;

/// <summary>
/// Something a canvas draws: a colour, and whether the pointer can hit it. The drawn colour is
/// <see cref="Color"/> times the tint of a control (pressed, disabled) times the alpha of the canvas groups above.
/// A graphic with colour alpha 0 still catches the pointer when <see cref="RaycastTarget"/> is set (an invisible
/// touch area).
/// </summary>
public abstract class Graphic : Behaviour, IColorTweenTarget, IAlphaTweenTarget
{
    private RectTransform? rect;

    public Color Color { get; set; } = Color.White;

    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(Math.Clamp(value, 0f, 1f));
    }

    /// <summary>The pointer stops at this graphic (and goes to the handlers on it or above it).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Set by a control that uses this graphic as its face.</summary>
    internal Color Tint = Color.White;

    public RectTransform RectTransform => rect ??= GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>The colour as drawn this frame: own colour, control tint and canvas-group alpha.</summary>
    public Color DrawColor
    {
        get
        {
            Color c = Color * Tint;
            return c.WithAlpha(c.A * RectTransform.GroupAlpha);
        }
    }

    protected internal override void Awake() => _ = RectTransform;
}
