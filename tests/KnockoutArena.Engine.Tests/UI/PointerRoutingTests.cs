/*
 * Checks which UI element receives a tap, as decided by sibling order, canvas sorting order,
 * canvas groups, disabled buttons and raycast targets. Buttons come from MakeButton and add their
 * name to the shared clicks list when clicked. A frame is run to lay them out, then a gesture is
 * sent through TapAt or Pointer and the list is compared. The list is not emptied within a test,
 * so a second check also holds the earlier clicks. The last test asks UiSystem.Raycast directly,
 * with no pointer and no frames.
 */
using System.Numerics;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.UI;

namespace KnockoutArena.Engine.Tests.UI;

public sealed class PointerRoutingTests : UiTest
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the list starts empty every time.
    /// </summary>
    private readonly List<string> clicks = new();

    private Button MakeButton(Canvas canvas, string name, Vector2 position)
    {
        // 400 × 200 units are 200 × 100 pixels in the 540 × 960 test window, where the canvas
        // scale is 0.5. The name serves as both object name and caption.
        Button b = UiFactory.Button(canvas.GameObject, name, name, new Vector2(400f, 200f));
        b.RectTransform.AnchoredPosition = position;
        b.OnClick.AddListener(() => clicks.Add(name));
        return b;
    }

    /// <summary>
    /// Takes a point in window pixels, not canvas units. Play has to come before the return,
    /// because callers read the clicks straight away.
    /// </summary>
    private void TapAt(Vector2 screen)
    {
        Pointer.Tap(screen);
        Play();
    }

    [Fact]
    public void The_later_sibling_is_on_top_and_reordering_siblings_changes_who_is_hit()
    {
        Canvas canvas = NewCanvas();
        Button under = MakeButton(canvas, "under", Vector2.Zero);
        Button over = MakeButton(canvas, "over", new Vector2(100f, 0f));
        Frames(1);
        // In pixels from the centre of "under", that button spans -100 to 100 and "over", moved
        // 100 units or 50 pixels, spans -50 to 150. The point at 60 is therefore inside both, and
        // only their order can decide.
        Vector2 overlap = CentreOf(under) + new Vector2(60f, 0f);

        TapAt(overlap);
        Assert.Equal(["over"], clicks);

        // The first sibling lies at the bottom, so "under" now wins at the same point. Nothing has
        // moved, which leaves the order as the only difference between the two taps.
        over.Transform.SetAsFirstSibling();
        TapAt(overlap);
        Assert.Equal(["over", "under"], clicks);
    }

    [Fact]
    public void A_canvas_with_a_higher_sorting_order_takes_the_pointer_whatever_the_creation_order()
    {
        // The canvas that should win is created first. If creation order counted, as it does among
        // siblings, "bottom" would lie on top and take the tap.
        Canvas top = NewCanvas("top", sortingOrder: 5);
        Canvas bottom = NewCanvas("bottom", sortingOrder: 0);
        MakeButton(top, "top", Vector2.Zero);
        Button low = MakeButton(bottom, "bottom", Vector2.Zero);
        Frames(1);
        TapAt(CentreOf(low));
        Assert.Equal(["top"], clicks);
    }

    [Theory]
    [InlineData(false, true, "under")] // transparent to the pointer: the touch goes through
    [InlineData(true, false, "")]      // still catches the touch, but its buttons are locked
    [InlineData(true, true, "over")]
    public void A_canvas_group_can_let_touches_through_or_lock_its_buttons(bool blocksRaycasts, bool interactable, string expected)
    {
        Canvas canvas = NewCanvas();
        Button under = MakeButton(canvas, "under", Vector2.Zero);
        Button over = MakeButton(canvas, "over", Vector2.Zero);
        // The group sits on "over" itself, so it does not touch "under", a sibling at the same
        // place. A click on "under" therefore means the tap went through, and no click at all
        // means "over" caught it.
        CanvasGroup group = over.GameObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = blocksRaycasts;
        group.Interactable = interactable;
        Frames(1);
        TapAt(CentreOf(under));
        Assert.Equal(expected, string.Join(",", clicks));
    }

    // A key standing for a tap presses only what a tap on the button's middle would reach.
    [Theory]
    [InlineData("plain", true)]
    [InlineData("covered", false)]             // an image over it catches the tap (a backdrop, the loading screen)
    [InlineData("covered by a label", true)]   // a graphic that is no raycast target lets the tap through
    [InlineData("covered, let through", true)] // a cover whose canvas group lets touches through (a bar under a popup)
    [InlineData("hidden", false)]
    [InlineData("not interactable", false)]
    [InlineData("off screen", false)]          // still sliding in
    public void A_button_can_be_tapped_by_key_only_where_a_tap_would_reach_it(string setup, bool reached)
    {
        Canvas canvas = NewCanvas();
        Button target = MakeButton(canvas, "target", Vector2.Zero);
        // The cover sorts above the target's canvas but starts without graphics. In the cases that
        // add no panel to it, it must not stop the tap.
        Canvas cover = NewCanvas("cover", sortingOrder: 10);
        switch (setup)
        {
            case "covered":
                // 2000 × 3000 units is more than the 1080 × 1920 reference area, so the panel
                // covers the whole window and the button with it. Its half transparent colour does
                // not let the tap through.
                UiFactory.Panel(cover.GameObject, "backdrop", new Vector2(2000f, 3000f), new Color(0f, 0f, 0f, 0.5f));
                break;
            case "covered by a label":
                UiFactory.Panel(cover.GameObject, "glass", new Vector2(2000f, 3000f), new Color(0f, 0f, 0f, 0.5f)).RaycastTarget = false;
                break;
            case "covered, let through":
                UiFactory.Panel(cover.GameObject, "backdrop", new Vector2(2000f, 3000f), new Color(0f, 0f, 0f, 0.5f));
                // The backdrop stays a raycast target here; the group on its parent is what opens
                // it to touches.
                cover.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
                break;
            case "hidden":
                target.GameObject.SetActive(false);
                break;
            case "not interactable":
                target.Interactable = false;
                break;
            case "off screen":
                // The canvas reaches 960 units above its centre, so a button centred 2500 units
                // up, spanning 2400 to 2600, is wholly outside the window.
                target.RectTransform.AnchoredPosition = new Vector2(0f, 2500f);
                break;
        }
        Frames(1);
        Canvas.ForceUpdateCanvases();
        // CanTap only answers the question. Had it clicked as well, the list below would hold
        // "target" twice.
        Assert.Equal(reached, EventSystem.CanTap(target));
        // The click happens inside this call: the list is read next with no frame in between.
        Assert.Equal(reached, EventSystem.TapIfReachable(target));
        Assert.Equal(reached ? "target" : "", string.Join(",", clicks));
    }

    [Fact]
    public void Releasing_over_another_button_clicks_neither()
    {
        Canvas canvas = NewCanvas();
        Button a = MakeButton(canvas, "a", new Vector2(0f, 400f));
        Button b = MakeButton(canvas, "b", new Vector2(0f, -400f));
        Frames(1);
        // The centres are 800 units, or 400 pixels, apart, so press and release fall on different
        // buttons. A click needs both on the same one.
        Pointer.PointerDown(CentreOf(a)).PointerUp(CentreOf(b));
        Play();
        Assert.Empty(clicks);
    }

    [Fact]
    public void A_disabled_button_swallows_the_tap_and_shows_its_disabled_tint()
    {
        Canvas canvas = NewCanvas();
        // This enabled button lies right beneath the disabled one, so an empty list also proves
        // that the tap did not fall through to it.
        MakeButton(canvas, "under", Vector2.Zero);
        Button over = MakeButton(canvas, "over", Vector2.Zero);
        over.Interactable = false;
        Frames(1);
        TapAt(CentreOf(over));
        Assert.Empty(clicks);
        // The tint is multiplied into the graphic's own colour, and the product is what gets
        // drawn.
        Assert.Equal(over.DisabledColor * over.TargetGraphic!.Color, over.TargetGraphic.DrawColor);
    }

    [Fact]
    public void The_pointer_is_over_the_ui_only_on_a_raycast_target()
    {
        Canvas canvas = NewCanvas();
        Button b = MakeButton(canvas, "b", Vector2.Zero);
        Frames(1);
        Pointer.PointerMove(CentreOf(b));
        Play();
        Assert.True(EventSystem.IsPointerOverUI());
        Assert.Same(b.GameObject, EventSystem.Hovered);
        // The button covers about 170 to 370 by 430 to 530 pixels, so a point near the window's
        // corner meets the canvas but no graphic.
        Pointer.PointerMove(new Vector2(5f, 5f));
        Play();
        Assert.False(EventSystem.IsPointerOverUI());
    }
    // The top element's graphics in component order: the first one that takes the pointer is hit; none, and the
    // pointer goes on to the panel below. Graphics added or taken away between hit tests count at once.
    [Theory]
    [InlineData("image", "image")]
    [InlineData("image off", "panel")]
    [InlineData("image disabled", "panel")]
    [InlineData("image off, text", "text")]
    [InlineData("image, text", "image")]
    [InlineData("image off, text off", "panel")]
    [InlineData("image off, text added", "text")]
    [InlineData("image, image destroyed", "panel")]
    [InlineData("text, text destroyed, image added", "image")]
    public void The_hit_test_stops_at_the_first_graphic_of_the_top_element_that_takes_the_pointer(string parts, string expected)
    {
        Canvas canvas = NewCanvas();
        Image panel = UiFactory.Panel(canvas.GameObject, "panel", new Vector2(600f, 600f), Color.White);
        RectTransform top = UiFactory.Element(canvas.GameObject, "top", new Vector2(300f, 300f));
        UiSystem ui = Runtime.Current.GetSystem<UiSystem>();
        Canvas.ForceUpdateCanvases();
        Vector2 at = top.ScreenRect.Center;
        // An element without graphics cannot be hit, so the pointer reaches the panel although
        // "top" lies over it. This is the starting point for every case.
        Assert.Same(panel, ui.Raycast(at));
        // Maps each graphic back to the word used in the test data. "image off" and "image
        // disabled" are also stored as "image", so a wrong hit on them shows up as "image" where
        // "panel" or "text" is expected.
        var made = new Dictionary<Graphic, string> { [panel] = "panel" };
        // The "destroyed" parts remove this graphic, so they must follow a part that made one.
        Graphic? last = null;
        foreach (string part in parts.Split(", "))
        {
            switch (part)
            {
                case "image": case "image added": last = top.GameObject.AddComponent<Image>(); made[last] = "image"; break;
                case "image off": last = top.GameObject.AddComponent<Image>(); last.RaycastTarget = false; made[last] = "image"; break;
                case "image disabled": last = top.GameObject.AddComponent<Image>(); last.Enabled = false; made[last] = "image"; break;
                case "text": case "text added": last = top.GameObject.AddComponent<Text>(); last.RaycastTarget = true; made[last] = "text"; break;
                case "text off": last = top.GameObject.AddComponent<Text>(); made[last] = "text"; break; // a text lets the pointer through unless told
                // DestroyImmediate takes the graphic away at once, so the very next hit test must
                // already pass it by.
                case "image destroyed": case "text destroyed": EngineObject.DestroyImmediate(last!); break;
            }
            // A hit test between the parts, as a frame's pointer would make.
            _ = ui.Raycast(at);
        }
        // No layout pass has run since the parts were changed. In "text, text destroyed, image
        // added" the hits go from text to panel to image, each found by the hit test alone.
        Graphic? hit = ui.Raycast(at);
        Assert.NotNull(hit);
        Assert.Equal(expected, made[hit]);
    }
}
