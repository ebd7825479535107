using System.Numerics;
using KnockoutArena.Engine.UI;

namespace KnockoutArena.Engine.Tests.UI;

public sealed class PointerRoutingTests : UiTest
{
    private readonly List<string> clicks = new();

    private Button MakeButton(Canvas canvas, string name, Vector2 position)
    {
        Button b = UiFactory.Button(canvas.GameObject, name, name, new Vector2(400f, 200f));
        b.RectTransform.AnchoredPosition = position;
        b.OnClick.AddListener(() => clicks.Add(name));
        return b;
    }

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
        Vector2 overlap = CentreOf(under) + new Vector2(60f, 0f);

        TapAt(overlap);
        Assert.Equal(["over"], clicks);

        over.Transform.SetAsFirstSibling();
        TapAt(overlap);
        Assert.Equal(["over", "under"], clicks);
    }

    [Fact]
    public void A_canvas_with_a_higher_sorting_order_takes_the_pointer_whatever_the_creation_order()
    {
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
        CanvasGroup group = over.GameObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = blocksRaycasts;
        group.Interactable = interactable;
        Frames(1);
        TapAt(CentreOf(under));
        Assert.Equal(expected, string.Join(",", clicks));
    }

    [Fact]
    public void Releasing_over_another_button_clicks_neither()
    {
        Canvas canvas = NewCanvas();
        Button a = MakeButton(canvas, "a", new Vector2(0f, 400f));
        Button b = MakeButton(canvas, "b", new Vector2(0f, -400f));
        Frames(1);
        Pointer.PointerDown(CentreOf(a)).PointerUp(CentreOf(b));
        Play();
        Assert.Empty(clicks);
    }

    [Fact]
    public void A_disabled_button_swallows_the_tap_and_shows_its_disabled_tint()
    {
        Canvas canvas = NewCanvas();
        MakeButton(canvas, "under", Vector2.Zero);
        Button over = MakeButton(canvas, "over", Vector2.Zero);
        over.Interactable = false;
        Frames(1);
        TapAt(CentreOf(over));
        Assert.Empty(clicks);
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
        Pointer.PointerMove(new Vector2(5f, 5f));
        Play();
        Assert.False(EventSystem.IsPointerOverUI());
    }
}
