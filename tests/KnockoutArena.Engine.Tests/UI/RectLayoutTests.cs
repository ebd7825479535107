/*
 * Checks the rectangles that a layout pass gives to UI elements: anchors, scale, grids, rows,
 * columns and size fitters. Each test builds a small tree under a canvas, calls
 * Canvas.ForceUpdateCanvases and reads the results, since ScreenRect follows changes to the tree
 * only after a pass. SetScreenPosition is the exception and has a test of its own. Sizes and
 * anchored positions are in canvas units with y upwards, while ScreenRect is in window pixels with
 * y downwards from the top, so expected values are multiplied by the canvas scale.
 */
using System.Numerics;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.UI;

namespace KnockoutArena.Engine.Tests.UI;

public sealed class RectLayoutTests : UiTest
{
    // Reference 1080 × 1920, scaled to keep the whole reference area visible.
    [Theory]
    [InlineData(540, 960, 0.5f)]
    [InlineData(1080, 1920, 1f)]
    [InlineData(720, 960, 0.5f)]   // wider than the reference: height decides
    [InlineData(540, 1200, 0.5f)]  // taller: width decides
    public void Anchored_elements_follow_the_window(int width, int height, float scale)
    {
        // The scale is the smaller of width / 1080 and height / 1920. For 720 × 960 that is the
        // smaller of 0.667 and 0.5, and for 540 × 1200 the smaller of 0.5 and 0.625.
        SetScreen(width, height);
        Canvas canvas = NewCanvas();
        // A 200 × 100 badge 20 units in from the top-right corner, pivot at its own top-right.
        RectTransform badge = UiFactory.Element(canvas.GameObject, "badge", new Vector2(200f, 100f));
        // Without a fourth argument the pivot follows the anchor, so the offset of -20, -20 runs
        // from the canvas corner to the badge's own corner. At scale 0.5 in a 540 wide window its
        // right edge lands at 530.
        badge.Place(new Vector2(1f, 1f), new Vector2(-20f, -20f), new Vector2(200f, 100f));
        // A bar along the bottom, inset 40 units left and right, 150 tall.
        RectTransform bar = UiFactory.Element(canvas.GameObject, "bar", Vector2.Zero);
        bar.SetAnchors(Vector2.Zero, new Vector2(1f, 0f));
        bar.Pivot = new Vector2(0.5f, 0f);
        // Between anchors that are apart, SizeDelta is added to the distance between them; where
        // they coincide it is the size itself. A 720 pixel window at scale 0.5 is 1440 units wide,
        // so the bar gets 1360 units, or 680 pixels.
        bar.SizeDelta = new Vector2(-80f, 150f);

        Canvas.ForceUpdateCanvases();

        Assert.Equal(scale, canvas.ScaleFactor, 4);
        UiRect b = badge.ScreenRect;
        Assert.Equal(width - 20f * scale, b.XMax, 2);
        Assert.Equal(20f * scale, b.Y, 2);
        Assert.Equal(200f * scale, b.Width, 2);
        UiRect r = bar.ScreenRect;
        Assert.Equal(40f * scale, r.X, 2);
        Assert.Equal(width - 80f * scale, r.Width, 2);
        // The bottom edge of the bar equals the window height because screen y grows downwards.
        Assert.Equal(height, r.YMax, 2);
        Assert.Equal(150f * scale, r.Height, 2);
    }

    [Fact]
    public void Scaling_a_parent_scales_its_children_about_the_parents_pivot()
    {
        Canvas canvas = NewCanvas();
        RectTransform window = UiFactory.Element(canvas.GameObject, "window", new Vector2(800f, 600f));
        RectTransform child = UiFactory.Element(window.GameObject, "child", new Vector2(100f, 100f));
        // Anchor and pivot are both top-left, so the child's corner must coincide with the
        // window's corner at any scale.
        child.Place(new Vector2(0f, 1f), Vector2.Zero, new Vector2(100f, 100f));
        window.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        Canvas.ForceUpdateCanvases();

        // The window is centred (270, 480) and now 200 × 150 pixels; its child sits in its top-left corner at half size.
        Assert.Equal(new UiRect(170f, 405f, 200f, 150f), window.ScreenRect);
        // The canvas scale and the window's scale multiply: 100 × 0.5 × 0.5 = 25 pixels.
        Assert.Equal(new UiRect(170f, 405f, 25f, 25f), child.ScreenRect);
    }

    // An element flown to a window point is there at once, before the next pass: its rectangle and the hit test.
    [Theory]
    [InlineData(1f, 1f, 100f, 700f)]
    [InlineData(0.5f, 1f, 400f, 120f)]
    [InlineData(1f, 1.5f, 50f, 900f)]
    [InlineData(0.5f, 0.7f, 500f, 20f)]
    public void SetScreenPosition_moves_the_element_on_screen_at_once(float parentScale, float ownScale, float x, float y)
    {
        Canvas canvas = NewCanvas();
        RectTransform panel = UiFactory.Element(canvas.GameObject, "panel", new Vector2(600f, 600f));
        // The scales of canvas, panel and coin all lie between the window point and the coin's
        // anchored position, so the move has to undo the outer ones. The cases vary panel and coin
        // separately.
        panel.Transform.LocalScale = new Vector3(parentScale, parentScale, 1f);
        Image coin = UiFactory.Panel(panel.GameObject, "coin", new Vector2(80f, 40f), Color.White);
        coin.Transform.LocalScale = new Vector3(ownScale, ownScale, 1f);
        Canvas.ForceUpdateCanvases();
        UiRect before = coin.RectTransform.ScreenRect;

        coin.RectTransform.SetScreenPosition(new Vector2(x, y));

        // Read before any new pass, so the move itself must have updated the rectangle.
        UiRect after = coin.RectTransform.ScreenRect;
        Assert.Equal(before.Width, after.Width, 3);
        Assert.Equal(x, after.Center.X, 2);
        Assert.Equal(y, after.Center.Y, 2);
        UiSystem ui = Runtime.Current.GetSystem<UiSystem>();
        // All four target points lie outside the panel, so the coin must be found even where its
        // parent does not reach.
        Assert.Same(coin, ui.Raycast(new Vector2(x, y)));
        // The coin started at the window's centre, which now shows only the panel. A hit here
        // would mean the hit test still used the old rectangle.
        Assert.NotSame(coin, ui.Raycast(before.Center));
        // A full pass works the rectangle out again. If the move had changed only the screen
        // rectangle and not the layout values, the coin would jump back here.
        Canvas.ForceUpdateCanvases();
        UiRect laidOut = coin.RectTransform.ScreenRect;
        Assert.Equal(after.X, laidOut.X, 3);
        Assert.Equal(after.Y, laidOut.Y, 3);
        Assert.Equal(after.Width, laidOut.Width, 3);
    }

    [Fact]
    public void A_grid_fills_rows_and_a_size_fitter_grows_the_content_to_hold_them()
    {
        Canvas canvas = NewCanvas();
        RectTransform content = UiFactory.Element(canvas.GameObject, "content", new Vector2(700f, 0f));
        // The content hangs from the top edge with no height of its own, so the height checked
        // below comes from the fitter.
        content.Place(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(700f, 0f));
        GridLayoutGroup grid = content.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(200f, 100f);
        grid.Spacing = new Vector2(50f, 20f);
        grid.Padding = Padding.All(10f);
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var cells = new List<RectTransform>();
        // The cells ask for 1 × 1 unit, which the grid overrides with CellSize; the steps of 250
        // and 120 below depend on that.
        for (int i = 0; i < 7; i++) cells.Add(UiFactory.Element(content.GameObject, $"cell{i}", new Vector2(1f, 1f)));
        Canvas.ForceUpdateCanvases();

        // 680 units inside the padding hold two columns (three would need 700), so seven cells make four rows.
        Assert.Equal(10f + 4 * 100f + 3 * 20f + 10f, content.Size.Y, 2);
        Vector2 first = cells[0].ScreenRect.Min, second = cells[1].ScreenRect.Min, third = cells[2].ScreenRect.Min;
        // One step is a cell plus the spacing, 200 + 50 across and 100 + 20 down. The third cell
        // opens the second row, so it shares the first one's x.
        Assert.Equal(second.X - first.X, 250f * canvas.ScaleFactor, 2);
        Assert.Equal(first.X, third.X, 2);
        Assert.Equal(third.Y - first.Y, 120f * canvas.ScaleFactor, 2);
    }

    // A row (or a column) of a 100 × 50 and a 200 × 80 child in a 1000 × 300 element, padding 10, spacing 20:
    // the two groups are the same layout with the axes swapped.
    [Theory]
    [InlineData(false, Alignment.UpperLeft, false, 10f, 10f, 130f, 10f, 50f)]
    [InlineData(false, Alignment.MiddleCenter, false, 340f, 125f, 460f, 110f, 50f)]
    [InlineData(false, Alignment.LowerRight, true, 670f, 10f, 790f, 10f, 280f)]
    [InlineData(true, Alignment.UpperLeft, false, 10f, 10f, 10f, 80f, 100f)]
    [InlineData(true, Alignment.MiddleCenter, false, 450f, 75f, 400f, 145f, 100f)]
    [InlineData(true, Alignment.UpperRight, true, 10f, 10f, 10f, 80f, 980f)]
    public void Rows_and_columns_place_children_in_order_with_spacing_padding_and_alignment(
        bool vertical, Alignment alignment, bool controlCross, float x0, float y0, float x1, float y1, float firstCross)
    {
        // At the reference size one unit is one pixel, which keeps the positions whole for the
        // comparisons without tolerance below.
        SetScreen(1080, 1920);
        Canvas canvas = NewCanvas();
        var box = new Vector2(1000f, 300f);
        RectTransform group = UiFactory.Element(canvas.GameObject, "group", box);
        group.Place(new Vector2(0f, 1f), Vector2.Zero, box);
        LinearLayoutGroup layout = vertical ? group.GameObject.AddComponent<VerticalLayoutGroup>() : group.GameObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 20f;
        layout.Padding = Padding.All(10f);
        layout.ChildAlignment = alignment;
        // The cross axis is height for a row and width for a column, and each group has its own
        // switch for it. When on, children fill the padded box across: 300 - 20 = 280 high or 1000
        // - 20 = 980 wide.
        if (layout is HorizontalLayoutGroup row) row.ChildControlHeight = controlCross;
        if (layout is VerticalLayoutGroup column) column.ChildControlWidth = controlCross;
        RectTransform a = UiFactory.Element(group.GameObject, "a", new Vector2(100f, 50f));
        RectTransform b = UiFactory.Element(group.GameObject, "b", new Vector2(200f, 80f));
        Canvas.ForceUpdateCanvases();

        Vector2 origin = group.ScreenRect.Min;
        float k = canvas.ScaleFactor;
        // For the centred row, the children take 100 + 20 + 200 = 320 of the 980 units inside the
        // padding, so the first starts at 10 + 660 / 2 = 340 and the second at 340 + 120 = 460.
        // Across, each child is centred by itself: 10 + (280 - 50) / 2 = 125 and 10 + (280 - 80) /
        // 2 = 110.
        Assert.Equal(new Vector2(x0, y0), (a.ScreenRect.Min - origin) / k);
        Assert.Equal(new Vector2(x1, y1), (b.ScreenRect.Min - origin) / k);
        Assert.Equal(firstCross, vertical ? a.ScreenRect.Width / k : a.ScreenRect.Height / k, 2);
    }
    // The pass remembers which elements have groups, masks, layout and fitters: parts added or removed after a pass count at the next one.
    [Theory]
    [InlineData("group")]
    [InlineData("layout")]
    [InlineData("fitter")]
    public void Parts_added_to_an_element_after_a_pass_count_from_the_next_pass_and_removed_ones_stop(string part)
    {
        Canvas canvas = NewCanvas();
        RectTransform box = UiFactory.Element(canvas.GameObject, "box", new Vector2(300f, 40f));
        box.Place(new Vector2(0f, 1f), Vector2.Zero, new Vector2(300f, 40f));
        RectTransform child = UiFactory.Element(box.GameObject, "child", new Vector2(100f, 100f));
        // This first pass must run before the part is added, so that there is something remembered
        // to go out of date.
        Canvas.ForceUpdateCanvases();
        // Reads the one value that the part under test changes. Before the part is added these are
        // an alpha of 1, a child centred 100 units (50 pixels) from the box's left edge, and a box
        // 40 units high.
        float Measure() => part switch
        {
            "group" => child.GroupAlpha,
            "layout" => child.ScreenRect.Min.X - box.ScreenRect.Min.X,
            _ => box.Size.Y,
        };
        float before = Measure();

        Component added = part switch
        {
            "group" => box.GameObject.AddComponent<CanvasGroup>(),
            "layout" => box.GameObject.AddComponent<HorizontalLayoutGroup>(),
            _ => box.GameObject.AddComponent<ContentSizeFitter>(),
        };
        if (added is CanvasGroup g) g.Alpha = 0.25f;
        if (added is ContentSizeFitter f)
        {
            // The fitter needs a preferred height to fit to. The column supplies it from its only
            // child, 100 units, so the box grows from 40 to 100.
            box.GameObject.AddComponent<VerticalLayoutGroup>();
            f.VerticalFit = FitMode.PreferredSize;
        }
        Canvas.ForceUpdateCanvases();
        float with = Measure();
        EngineObject.DestroyImmediate(added);
        Canvas.ForceUpdateCanvases();

        Assert.NotEqual(before, with);
        Assert.Equal(part switch { "group" => 0.25f, "layout" => 0f, _ => 100f }, with, 2);
        // With the group gone, the alpha must return to its first value in the next pass.
        if (part == "group") Assert.Equal(before, Measure());
    }
}
