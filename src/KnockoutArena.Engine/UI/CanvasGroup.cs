using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Tweening;

namespace KnockoutArena.Engine.UI;

/// <summary>
/// Fades and locks a whole subtree: its alpha multiplies every graphic below, and it can make the subtree
/// non-interactable or transparent to the pointer. Nested groups combine unless <see cref="IgnoreParentGroups"/>.
/// </summary>
public sealed class CanvasGroup : Behaviour, IAlphaTweenTarget
{
    private float alpha = 1f;

    public float Alpha
    {
        get => alpha;
        set => alpha = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Buttons and other controls below react to the pointer.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Graphics below can be hit by the pointer (false lets touches through to what lies behind).</summary>
    public bool BlocksRaycasts { get; set; } = true;

    public bool IgnoreParentGroups { get; set; }
}

/// <summary>Clips the drawing and the pointer hits of everything below to this element's rectangle (scroll viewports).</summary>
public sealed class RectMask : Behaviour
{
}
