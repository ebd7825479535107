using System.Numerics;
using KnockoutArena.Engine.Core;

namespace KnockoutArena.Engine.UI;

/// <summary>Inner margins of a layout group, in units.</summary>
public readonly record struct Padding(float Left, float Right, float Top, float Bottom)
{
    public static Padding All(float v) => new(v, v, v, v);

    public float Horizontal => Left + Right;

    public float Vertical => Top + Bottom;
}

/// <summary>
/// Places the active children of its element (their anchors, pivot-relative position and possibly size are
/// driven each layout pass). Children keep their own pivot; a child with an <see cref="IgnoreLayout"/>
/// component is left alone.
/// </summary>
public abstract class LayoutGroup : Behaviour
{
    private readonly List<RectTransform> children = new(16);
    private Padding padding;
    private Alignment childAlignment = Alignment.UpperLeft;

    // Settings are written while a screen is built, not per frame: every write marks the element for the next pass.
    public Padding Padding { get => padding; set { padding = value; NotifyLayout(); } }

    /// <summary>Where the block of children sits when it is smaller than the element.</summary>
    public Alignment ChildAlignment { get => childAlignment; set { childAlignment = value; NotifyLayout(); } }

    internal override void EnabledFlagChanged() => NotifyLayout();

    /// <summary>Size the children need, padding included (for <see cref="ContentSizeFitter"/>); <paramref name="ownWidth"/> is the element's current width.</summary>
    internal abstract Vector2 PreferredSize(RectTransform self, float ownWidth, float ownHeight);

    internal abstract void Arrange(RectTransform self);

    /// <summary>The children that take part, in sibling order (reused list).</summary>
    protected List<RectTransform> CollectChildren(RectTransform self)
    {
        children.Clear();
        Transform t = self.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            GameObject go = t.GetChild(i).GameObject;
            if (!go.ActiveInHierarchy || go.IsDestroyed) continue;
            RectTransform? rt = go.GetComponent<RectTransform>();
            if (rt is null) continue;
            IgnoreLayout? ignore = go.GetComponent<IgnoreLayout>();
            if (ignore is not null && ignore.Enabled) continue;
            children.Add(rt);
        }
        return children;
    }

    /// <summary>Puts a child's top-left corner at (x, y) below the element's top-left corner, with the given size.</summary>
    protected static void SetChild(RectTransform child, float x, float yDown, float width, float height)
    {
        var topLeft = new Vector2(0f, 1f);
        if (child.AnchorMin != topLeft || child.AnchorMax != topLeft) child.SetAnchors(topLeft, topLeft);
        var size = new Vector2(width, height);
        if (child.SizeDelta != size) child.SizeDelta = size;
        child.AnchoredPosition = new Vector2(x + width * child.Pivot.X, -yDown - height * (1f - child.Pivot.Y));
    }

    /// <summary>A child's own size when it is not driven: its size delta (layout children use fixed sizes).</summary>
    protected static Vector2 ChildSize(RectTransform child) => child.SizeDelta;
}

/// <summary>Marks a child that its parent's layout group must not move.</summary>
public sealed class IgnoreLayout : Behaviour
{
    internal override void EnabledFlagChanged() => NotifyLayout();
}

/// <summary>Children in one row or one column; the two concrete groups below only pick the axis.</summary>
public abstract class LinearLayoutGroup : LayoutGroup
{
    private float spacing;
    private bool controlCrossSize;

    public float Spacing { get => spacing; set { spacing = value; NotifyLayout(); } }

    private protected abstract bool Vertical { get; }

    /// <summary>Children take the inner size across the axis (height of a row, width of a column).</summary>
    private protected bool ControlCrossSize { get => controlCrossSize; set { controlCrossSize = value; NotifyLayout(); } }

    private float Along(Vector2 s) => Vertical ? s.Y : s.X;

    private float Across(Vector2 s) => Vertical ? s.X : s.Y;

    internal override Vector2 PreferredSize(RectTransform self, float ownWidth, float ownHeight)
    {
        List<RectTransform> kids = CollectChildren(self);
        float along = 0f, across = 0f;
        for (int i = 0; i < kids.Count; i++)
        {
            Vector2 s = ChildSize(kids[i]);
            along += Along(s);
            across = MathF.Max(across, Across(s));
        }
        if (kids.Count > 1) along += Spacing * (kids.Count - 1);
        Vector2 content = Vertical ? new Vector2(across, along) : new Vector2(along, across);
        return content + new Vector2(Padding.Horizontal, Padding.Vertical);
    }

    internal override void Arrange(RectTransform self)
    {
        List<RectTransform> kids = CollectChildren(self);
        UiRect r = self.LocalRect;
        float innerW = r.Width - Padding.Horizontal, innerH = r.Height - Padding.Vertical;
        float innerAlong = Vertical ? innerH : innerW, innerAcross = Vertical ? innerW : innerH;
        float alignAlong = Vertical ? ChildAlignment.VerticalFromTop() : ChildAlignment.Horizontal();
        float alignAcross = Vertical ? ChildAlignment.Horizontal() : ChildAlignment.VerticalFromTop();
        float startAcross = Vertical ? Padding.Left : Padding.Top;
        float total = 0f;
        for (int i = 0; i < kids.Count; i++) total += Along(ChildSize(kids[i]));
        if (kids.Count > 1) total += Spacing * (kids.Count - 1);
        float pos = (Vertical ? Padding.Top : Padding.Left) + (innerAlong - total) * alignAlong;
        for (int i = 0; i < kids.Count; i++)
        {
            Vector2 s = ChildSize(kids[i]);
            float along = Along(s);
            float across = ControlCrossSize ? innerAcross : Across(s);
            float offset = startAcross + (innerAcross - across) * alignAcross;
            if (Vertical) SetChild(kids[i], offset, pos, across, along);
            else SetChild(kids[i], pos, offset, along, across);
            pos += along + Spacing;
        }
    }
}

/// <summary>Children side by side, left to right.</summary>
public sealed class HorizontalLayoutGroup : LinearLayoutGroup
{
    private protected override bool Vertical => false;

    /// <summary>Children take the element's inner height.</summary>
    public bool ChildControlHeight { get => ControlCrossSize; set => ControlCrossSize = value; }
}

/// <summary>Children stacked top to bottom.</summary>
public sealed class VerticalLayoutGroup : LinearLayoutGroup
{
    private protected override bool Vertical => true;

    /// <summary>Children take the element's inner width.</summary>
    public bool ChildControlWidth { get => ControlCrossSize; set => ControlCrossSize = value; }
}

public enum GridConstraint
{
    /// <summary>As many columns as fit the width.</summary>
    Flexible,
    FixedColumnCount,
    FixedRowCount,
}

/// <summary>Children in equal cells, filling rows left to right from the top (shop cells).</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    private Vector2 cellSize = new(200f, 200f), spacing;
    private GridConstraint constraint;
    private int constraintCount = 2;

    public Vector2 CellSize { get => cellSize; set { cellSize = value; NotifyLayout(); } }

    public Vector2 Spacing { get => spacing; set { spacing = value; NotifyLayout(); } }

    public GridConstraint Constraint { get => constraint; set { constraint = value; NotifyLayout(); } }

    public int ConstraintCount { get => constraintCount; set { constraintCount = value; NotifyLayout(); } }

    private (int Columns, int Rows) Grid(int count, float innerWidth)
    {
        if (count == 0) return (0, 0);
        int cols;
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                cols = Math.Max(1, ConstraintCount);
                break;
            case GridConstraint.FixedRowCount:
                int rowsFixed = Math.Max(1, ConstraintCount);
                cols = (count + rowsFixed - 1) / rowsFixed;
                return (cols, Math.Min(rowsFixed, count));
            default:
                cols = Math.Max(1, (int)MathF.Floor((innerWidth + Spacing.X + 0.001f) / (CellSize.X + Spacing.X)));
                break;
        }
        cols = Math.Min(cols, count);
        return (cols, (count + cols - 1) / cols);
    }

    internal override Vector2 PreferredSize(RectTransform self, float ownWidth, float ownHeight)
    {
        List<RectTransform> kids = CollectChildren(self);
        (int cols, int rows) = Grid(kids.Count, ownWidth - Padding.Horizontal);
        float w = cols * CellSize.X + Math.Max(0, cols - 1) * Spacing.X;
        float h = rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y;
        return new Vector2(w + Padding.Horizontal, h + Padding.Vertical);
    }

    internal override void Arrange(RectTransform self)
    {
        List<RectTransform> kids = CollectChildren(self);
        UiRect r = self.LocalRect;
        float innerW = r.Width - Padding.Horizontal, innerH = r.Height - Padding.Vertical;
        (int cols, int rows) = Grid(kids.Count, innerW);
        if (cols == 0) return;
        float blockW = cols * CellSize.X + (cols - 1) * Spacing.X;
        float blockH = rows * CellSize.Y + (rows - 1) * Spacing.Y;
        float x0 = Padding.Left + (innerW - blockW) * ChildAlignment.Horizontal();
        float y0 = Padding.Top + (innerH - blockH) * ChildAlignment.VerticalFromTop();
        bool byColumn = Constraint == GridConstraint.FixedRowCount;
        for (int i = 0; i < kids.Count; i++)
        {
            int col = byColumn ? i / rows : i % cols;
            int row = byColumn ? i % rows : i / cols;
            SetChild(kids[i], x0 + col * (CellSize.X + Spacing.X), y0 + row * (CellSize.Y + Spacing.Y), CellSize.X, CellSize.Y);
        }
    }
}

public enum FitMode
{
    Unconstrained,

    /// <summary>The element takes the size its layout group needs for its children.</summary>
    PreferredSize,
}

/// <summary>Resizes its element to what the layout group on it needs (scroll contents that grow with their cells).</summary>
public sealed class ContentSizeFitter : Behaviour
{
    private FitMode horizontalFit, verticalFit;

    public FitMode HorizontalFit { get => horizontalFit; set { horizontalFit = value; NotifyLayout(); } }

    public FitMode VerticalFit { get => verticalFit; set { verticalFit = value; NotifyLayout(); } }

    internal override void EnabledFlagChanged() => NotifyLayout();

    internal void Fit(RectTransform rt, UiRect parentRect)
    {
        LayoutGroup? group = GameObject.GetComponent<LayoutGroup>();
        if (group is null || (HorizontalFit == FitMode.Unconstrained && VerticalFit == FitMode.Unconstrained)) return;
        UiRect current = rt.ComputeLocalRect(parentRect);
        Vector2 preferred = group.PreferredSize(rt, current.Width, current.Height);
        if (HorizontalFit == FitMode.PreferredSize) rt.SetSizeWithCurrentAnchors(0, preferred.X, parentRect.Width);
        if (VerticalFit == FitMode.PreferredSize) rt.SetSizeWithCurrentAnchors(1, preferred.Y, parentRect.Height);
    }
}
