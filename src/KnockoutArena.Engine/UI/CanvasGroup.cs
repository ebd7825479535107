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
    private bool interactable = true, blocksRaycasts = true, ignoreParentGroups;

    public float Alpha
    {
        get => alpha;
        set
        {
            float a = Math.Clamp(value, 0f, 1f);
            if (BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(alpha)) return;
            alpha = a;
            NotifyLayout();
        }
    }

    /// <summary>Buttons and other controls below react to the pointer.</summary>
    public bool Interactable { get => interactable; set => Set(ref interactable, value); }

    /// <summary>Graphics below can be hit by the pointer (false lets touches through to what lies behind).</summary>
    public bool BlocksRaycasts { get => blocksRaycasts; set => Set(ref blocksRaycasts, value); }

    public bool IgnoreParentGroups { get => ignoreParentGroups; set => Set(ref ignoreParentGroups, value); }

    private void Set(ref bool field, bool value)
    {
        if (field == value) return;
        field = value;
        NotifyLayout();
    }

    internal override void EnabledFlagChanged() => NotifyLayout();
}

/// <summary>Clips the drawing and the pointer hits of everything below to this element's rectangle (scroll viewports).</summary>
public sealed class RectMask : Behaviour
{
    internal override void EnabledFlagChanged() => NotifyLayout();
}
