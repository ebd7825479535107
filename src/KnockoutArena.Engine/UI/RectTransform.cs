using System.Numerics;
using KnockoutArena.Engine.Core;

namespace KnockoutArena.Engine.UI;

/// <summary>
/// The rectangle of a UI element inside its parent's rectangle, in canvas units (y up). Anchors are
/// fractions of the parent rectangle; the element's size is the anchors' span plus <see cref="SizeDelta"/>;
/// its <see cref="Pivot"/> sits at the anchor point plus <see cref="AnchoredPosition"/>.
/// <para>
/// The anchored position is the transform's local position (x, y), so position tweens on the transform move
/// the element; the transform's local scale scales the element and its children about the pivot. Rotation
/// is not applied to UI. The computed rectangles are refreshed by the UI system at the start of every frame
/// and before drawing (<see cref="Canvas.ForceUpdateCanvases"/> refreshes them on demand); an element for which
/// nothing changed keeps the results of its last pass.
/// </para>
/// </summary>
public sealed class RectTransform : Component, ILayoutListener
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 sizeDelta = new(100f, 100f);

    // Results of the last layout pass. The screen rectangle follows from the two and is kept once worked out: the
    // pointer's hit test and the UI drawing read it for every element every frame, and most elements stay put.
    private UiRect localRect, screenRect;
    private UiMap map;
    private bool screenRectStale = true;

    internal UiRect LocalRect => localRect;

    internal UiMap Map
    {
        get => map;
        set
        {
            map = value;
            screenRectStale = true;
        }
    }

    internal void SetPlacement(UiRect rect, UiMap placement)
    {
        localRect = rect;
        map = placement;
        screenRectStale = true;
    }

    internal UiMap ParentMap;
    internal Vector2 LayoutAnchoredPosition;
    internal float GroupAlpha = 1f;
    internal bool GroupInteractable = true;
    internal bool GroupBlocksRaycasts = true;
    internal bool HasClip;
    internal UiRect ClipRect;
    internal bool LaidOut;

    private float feedbackScale = 1f;

    /// <summary>Extra scale about the pivot that is not part of the transform (button press feedback).</summary>
    internal float FeedbackScale
    {
        get => feedbackScale;
        set
        {
            if (BitConverter.SingleToInt32Bits(feedbackScale) == BitConverter.SingleToInt32Bits(value)) return;
            feedbackScale = value;
            MarkPlacementChanged();
        }
    }

    // What the layout pass needs to tell whether this element's last results still hold: what it was laid out with, where
    // its subtree sits in its canvas's list (relative to its parent element's place) and whether anything changed since.
    internal UiRect InRect;
    internal GroupState InState;
    internal int RelStart, Count;
    internal bool SelfDirty = true, SubtreeDirty, PendingInPlace;

    /// <summary>
    /// Something this element is laid out from changed: the next pass computes it again, and walks down to it through
    /// every element above (each of them recomputed too: a layout group or a fitter above may depend on this one).
    /// </summary>
    internal void MarkLayoutChanged()
    {
        SelfDirty = true;
        MarkAbove();
    }

    internal void MarkAbove()
    {
        for (Transform? t = AttachedTransform?.Parent; t is not null; t = t.Parent)
            if (t.LayoutListener is RectTransform above) above.SubtreeDirty = true;
    }

    /// <summary>
    /// Only where this element sits changed (position, size, anchors, pivot, scale): the next pass of its canvas first
    /// tries to compute it where it stands in the canvas's list, without a walk (<see cref="UiSystem"/>); when it cannot,
    /// it marks the elements above. A write made during a walk (a layout group placing its children) marks them at once.
    /// An inactive element is in no pass (a hidden button still pulsing): it is computed when an activation walks to it.
    /// </summary>
    internal void MarkPlacementChanged()
    {
        SelfDirty = true;
        if (PendingInPlace || IsDestroyed || AttachedTransform is not { } own || !own.GameObject.ActiveInHierarchy) return;
        if (!UiSystem.Walking && LaidOut && Canvas?.Layout is { } layout)
        {
            PendingInPlace = true;
            layout.Pending.Add(this);
            return;
        }
        MarkAbove();
    }

    void ILayoutListener.LayoutInputChanged() => MarkPlacementChanged();

    void ILayoutListener.LayoutTreeChanged() => MarkLayoutChanged();

    // What the layout pass looks for on this element's object, found again only when its components change.
    private int partsVersion = -1;
    private ContentSizeFitter? fitter;
    private bool hasGroups, hasMaskOrLayout, hasLayoutGroup, moreGraphics;
    private Graphic? graphic;

    /// <summary>The object's size fitter, or null (cached per change of the object's components).</summary>
    internal ContentSizeFitter? Fitter
    {
        get
        {
            RefreshLayoutParts();
            return fitter is not null && !fitter.IsDestroyed ? fitter : null;
        }
    }

    /// <summary>Whether the object has a canvas group (the pass skips the search when not).</summary>
    internal bool HasCanvasGroups
    {
        get
        {
            RefreshLayoutParts();
            return hasGroups;
        }
    }

    /// <summary>Whether the object has a mask or a layout group (the pass skips the search when not).</summary>
    internal bool HasMaskOrLayout
    {
        get
        {
            RefreshLayoutParts();
            return hasMaskOrLayout;
        }
    }

    /// <summary>Whether the object has a layout group (its children's sizes decide where they all go).</summary>
    internal bool HasLayoutGroup
    {
        get
        {
            RefreshLayoutParts();
            return hasLayoutGroup;
        }
    }

    /// <summary>Whether the object has a graphic the pointer could stop at (containers have none).</summary>
    internal bool HasGraphic
    {
        get
        {
            RefreshLayoutParts();
            return graphic is not null;
        }
    }

    /// <summary>The object's first graphic that takes the pointer now, in the order of its components, or null.</summary>
    internal Graphic? RaycastGraphic()
    {
        RefreshLayoutParts();
        if (!moreGraphics) return graphic is not null && graphic.RaycastTarget && graphic.IsActiveAndEnabled ? graphic : null;
        IReadOnlyList<Component> comps = GameObject.Components;
        for (int c = 0; c < comps.Count; c++)
            if (comps[c] is Graphic g && g.RaycastTarget && g.IsActiveAndEnabled) return g;
        return null;
    }

    private void RefreshLayoutParts()
    {
        GameObject go = GameObject;
        if (go.ComponentsVersion == partsVersion) return;
        partsVersion = go.ComponentsVersion;
        fitter = go.GetComponent<ContentSizeFitter>();
        hasGroups = hasMaskOrLayout = hasLayoutGroup = moreGraphics = false;
        graphic = null;
        IReadOnlyList<Component> comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Graphic g)
            {
                if (graphic is null) graphic = g;
                else moreGraphics = true;
            }
            else if (comps[i] is CanvasGroup) hasGroups = true;
            else if (comps[i] is RectMask or LayoutGroup)
            {
                hasMaskOrLayout = true;
                hasLayoutGroup |= comps[i] is LayoutGroup;
            }
        }
    }

    public Vector2 AnchorMin { get => anchorMin; set => Set(ref anchorMin, value); }

    public Vector2 AnchorMax { get => anchorMax; set => Set(ref anchorMax, value); }

    /// <summary>The point of the rectangle that sits at the anchored position, as fractions of its size (0,0 bottom-left).</summary>
    public Vector2 Pivot { get => pivot; set => Set(ref pivot, value); }

    /// <summary>Size added to the anchors' span (the plain size when both anchors coincide).</summary>
    public Vector2 SizeDelta { get => sizeDelta; set => Set(ref sizeDelta, value); }

    // Compared bit for bit: a NaN written over the same NaN changes nothing, a -0 over a 0 does.
    private void Set(ref Vector2 field, Vector2 value)
    {
        if (BitEqual(field, value)) return;
        field = value;
        MarkPlacementChanged();
    }

    internal static bool BitEqual(Vector2 a, Vector2 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X) &&
        BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y);

    public Vector2 AnchoredPosition
    {
        get
        {
            Vector3 p = Transform.LocalPosition;
            return new Vector2(p.X, p.Y);
        }
        set
        {
            Vector3 p = Transform.LocalPosition;
            if (p.X != value.X || p.Y != value.Y) Transform.LocalPosition = new Vector3(value.X, value.Y, p.Z);
        }
    }

    /// <summary>Lower-left corner's distance from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - sizeDelta * pivot;
        set
        {
            Vector2 change = value - OffsetMin;
            SizeDelta = sizeDelta - change;
            AnchoredPosition += change * (Vector2.One - pivot);
        }
    }

    /// <summary>Upper-right corner's distance from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            Vector2 change = value - OffsetMax;
            SizeDelta = sizeDelta + change;
            AnchoredPosition += change * pivot;
        }
    }

    /// <summary>Width and height in the element's own units, from the last layout pass (the size delta before the first).</summary>
    public Vector2 Size => LaidOut ? LocalRect.Size : sizeDelta;

    /// <summary>The rectangle relative to the pivot, in the element's own units.</summary>
    public UiRect Rect
    {
        get
        {
            Vector2 s = Size;
            return new UiRect(-pivot.X * s.X, -pivot.Y * s.Y, s.X, s.Y);
        }
    }

    /// <summary>Where the element is on the screen, in window pixels from the top-left corner.</summary>
    public UiRect ScreenRect
    {
        get
        {
            if (screenRectStale)
            {
                screenRect = map.ToScreen(localRect);
                screenRectStale = false;
            }
            return screenRect;
        }
    }

    /// <summary>The pivot's position in window pixels.</summary>
    public Vector2 ScreenPosition => Map.ToScreen(PivotPoint);

    /// <summary>Window pixels per unit of this element (its scale and the canvas's together).</summary>
    public Vector2 PixelScale => Map.Scale;

    /// <summary>The canvas this element was laid out in, or null when it is not under an active canvas.</summary>
    public Canvas? Canvas { get; internal set; }

    /// <summary>Computed at least once and under an active canvas.</summary>
    public bool IsLaidOut => LaidOut && Canvas is not null;

    internal Vector2 PivotPoint => new(LocalRect.X + LocalRect.Width * pivot.X, LocalRect.Y + LocalRect.Height * pivot.Y);

    /// <summary>A window point relative to the pivot, in the element's own units (y up).</summary>
    public Vector2 ScreenToLocal(Vector2 screenPoint) => Map.FromScreen(screenPoint) - PivotPoint;

    /// <summary>A point relative to the pivot, in own units, to window pixels.</summary>
    public Vector2 LocalToScreen(Vector2 localPoint) => Map.ToScreen(PivotPoint + localPoint);

    /// <summary>True when the window point falls on the element and inside any clipping viewport above it.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint) =>
        ScreenRect.Contains(screenPoint) && (!HasClip || ClipRect.Contains(screenPoint));

    /// <summary>Moves the element so that its pivot lands on the window point (for flights between widgets).</summary>
    public void SetScreenPosition(Vector2 screenPoint)
    {
        Vector2 delta = ParentMap.FromScreen(screenPoint) - ParentMap.FromScreen(ScreenPosition);
        AnchoredPosition += delta;
        // Placed at once as the next pass places it: the rectangle moved in the parent's units, the element's own
        // frame (scaled about the moved pivot) worked out from it.
        var rect = new UiRect(localRect.X + delta.X, localRect.Y + delta.Y, localRect.Width, localRect.Height);
        Vector2 pivotPos = new(rect.X + rect.Width * pivot.X, rect.Y + rect.Height * pivot.Y);
        Vector3 ls = Transform.LocalScale;
        SetPlacement(rect, ParentMap.Child(pivotPos, new Vector2(ls.X * feedbackScale, ls.Y * feedbackScale)));
        MarkLayoutChanged(); // a walk puts back what it computes: the rectangle written here is not what its children had
    }

    public void SetAnchors(Vector2 min, Vector2 max)
    {
        AnchorMin = min;
        AnchorMax = max;
    }

    /// <summary>Anchors, pivot, position and size in one call: a fixed-size element at an anchor point.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivotPoint = null)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = pivotPoint ?? anchor;
        SizeDelta = size;
        AnchoredPosition = position;
        return this;
    }

    /// <summary>Fills the parent, inset by the given margins (left, bottom, right, top).</summary>
    public RectTransform Stretch(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        OffsetMin = new Vector2(left, bottom);
        OffsetMax = new Vector2(-right, -top);
        return this;
    }

    /// <summary>Sets the size along one axis (0 = x, 1 = y) whatever the anchors, given the parent's size on that axis.</summary>
    internal void SetSizeWithCurrentAnchors(int axis, float size, float parentSize)
    {
        Vector2 s = sizeDelta;
        if (axis == 0) s.X = size - parentSize * (anchorMax.X - anchorMin.X);
        else s.Y = size - parentSize * (anchorMax.Y - anchorMin.Y);
        SizeDelta = s;
    }

    /// <summary>The rectangle inside a parent rectangle (both in the parent's units).</summary>
    internal UiRect ComputeLocalRect(UiRect parent)
    {
        Vector2 aMin = parent.Min + anchorMin * parent.Size;
        Vector2 aMax = parent.Min + anchorMax * parent.Size;
        Vector2 size = aMax - aMin + sizeDelta;
        Vector2 pivotPos = aMin + (aMax - aMin) * pivot + AnchoredPosition;
        Vector2 min = pivotPos - size * pivot;
        return new UiRect(min.X, min.Y, size.X, size.Y);
    }
}

/// <summary>Maps a frame of UI units (y up) to window pixels (y down) without rotation: pixel = origin + (x·sx, −y·sy).</summary>
internal readonly record struct UiMap(Vector2 Origin, Vector2 Scale)
{
    public Vector2 ToScreen(Vector2 p) => new(Origin.X + p.X * Scale.X, Origin.Y - p.Y * Scale.Y);

    public Vector2 FromScreen(Vector2 px) => new(
        MathF.Abs(Scale.X) < 1e-9f ? 0f : (px.X - Origin.X) / Scale.X,
        MathF.Abs(Scale.Y) < 1e-9f ? 0f : (Origin.Y - px.Y) / Scale.Y);

    /// <summary>A displacement in units to a displacement in pixels.</summary>
    public Vector2 ScaleVector(Vector2 d) => new(d.X * Scale.X, -d.Y * Scale.Y);

    public UiMap Translated(Vector2 pixels) => new(Origin + pixels, Scale);

    public UiRect ToScreen(UiRect r)
    {
        float x0 = Origin.X + r.X * Scale.X, x1 = Origin.X + r.XMax * Scale.X;
        float y0 = Origin.Y - r.YMax * Scale.Y, y1 = Origin.Y - r.Y * Scale.Y;
        return new UiRect(MathF.Min(x0, x1), MathF.Min(y0, y1), MathF.Abs(x1 - x0), MathF.Abs(y1 - y0));
    }

    /// <summary>The frame of a child scaled by <paramref name="scale"/> about <paramref name="pivot"/> (in this frame's units).</summary>
    public UiMap Child(Vector2 pivot, Vector2 scale) => new(ToScreen(pivot * (Vector2.One - scale)), Scale * scale);
}
