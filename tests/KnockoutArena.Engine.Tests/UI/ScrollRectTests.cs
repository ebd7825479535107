/*
 * Checks how a scroll list follows drags, stops or springs back at its ends, glides after a flick
 * and clips its rows. The constructor builds the same list of ten buttons for every test case, and
 * DragUp or direct Pointer calls move it. The content's anchored y is 0 at the top and grows to
 * Hidden at the bottom, while the normalized position runs the other way, from 1 to 0.
 */
using System.Numerics;
using KnockoutArena.Engine.UI;

namespace KnockoutArena.Engine.Tests.UI;

public sealed class ScrollRectTests : UiTest
{
    // Ten 200-unit rows with 20 spacing and padding in a 600-unit viewport: 2220 tall, 1620 hidden.
    private const float Hidden = 1620f;
    private readonly ScrollRect list;
    private readonly RectTransform content;
    private readonly List<string> clicks = new();

    public ScrollRectTests()
    {
        Canvas canvas = NewCanvas();
        list = UiFactory.ScrollList(canvas.GameObject, "list", new Vector2(800f, 600f), vertical: true, out content);
        for (int i = 0; i < 10; i++)
        {
            // Declared inside the loop so that each listener keeps its own name.
            string name = $"row{i}";
            Button row = UiFactory.Button(content.GameObject, name, name, new Vector2(0f, 200f));
            row.OnClick.AddListener(() => clicks.Add(name));
        }
        Frames(2);
    }

    /// <summary>Drags by <paramref name="pixelsUp"/> window pixels (half as many units) from the viewport's centre.</summary>
    private void DragUp(float pixelsUp, int steps = 10)
    {
        Vector2 from = CentreOf(list);
        // Screen y grows downwards, so moving up subtracts; a negative pixelsUp pulls the list
        // down.
        Pointer.Drag(from, from - new Vector2(0f, pixelsUp), steps);
        Play();
    }

    [Fact]
    public void The_list_starts_at_its_top_and_a_drag_moves_the_content_with_the_finger()
    {
        // Without inertia the content stays where the finger left it, so the position can be
        // checked exactly.
        list.Inertia = false;
        Assert.Equal(1f, list.VerticalNormalizedPosition, 3);
        DragUp(100f);
        Assert.Equal(200f, content.AnchoredPosition.Y, 1);
        Assert.Equal(1f - 200f / Hidden, list.VerticalNormalizedPosition, 3);
        // The finger starts on a row and stays on it, since the content moves along. It is the
        // drag that cancels the click.
        Assert.Empty(clicks);
    }

    [Theory]
    [InlineData(-150f, 0f)]            // pulling down past the top
    [InlineData(2000f, Hidden)]        // pushing up past the bottom end
    public void A_clamped_list_stops_at_its_ends(float pixelsUp, float expectedY)
    {
        list.Movement = ScrollMovement.Clamped;
        list.Inertia = false;
        // 2000 pixels are 4000 units, far more than the 1620 hidden ones.
        DragUp(pixelsUp, steps: 20);
        Assert.Equal(expectedY, content.AnchoredPosition.Y, 1);
    }

    [Theory]
    [InlineData(ScrollMovement.Clamped, -0.01f, 0f)]
    [InlineData(ScrollMovement.Clamped, 0.25f, 0.25f)]
    [InlineData(ScrollMovement.Elastic, -0.01f, 0f)] // overscrolled, then sprung back
    public void Setting_the_normalized_position_moves_the_content_and_keeps_it_in_bounds(ScrollMovement movement, float set, float expected)
    {
        list.Movement = movement;
        list.VerticalNormalizedPosition = set;
        // Setting -0.01 asks for 1.01 × 1620 = 1636 units, 16 past the end. The elastic list needs
        // this time to spring back.
        RunSeconds(1f);
        Assert.Equal(expected, list.VerticalNormalizedPosition, 3);
        Assert.Equal((1f - expected) * Hidden, content.AnchoredPosition.Y, 0);
    }

    [Fact]
    public void An_elastic_list_stretches_less_than_the_finger_and_springs_back()
    {
        list.Inertia = false;
        Vector2 from = CentreOf(list);
        Pointer.PointerDown(from);
        for (int i = 1; i <= 10; i++) Pointer.PointerMove(from + new Vector2(0f, 15f * i)); // 150 px = 300 units down
        Play();
        // Read while the finger is still down, because releasing starts the spring.
        float stretched = content.AnchoredPosition.Y;
        Assert.InRange(stretched, -299f, -1f);
        Pointer.PointerUp();
        RunSeconds(1f);
        Assert.Equal(0f, content.AnchoredPosition.Y, 0);
    }

    [Fact]
    public void A_flick_keeps_gliding_after_release_then_stops()
    {
        DragUp(100f, steps: 4);
        float atRelease = content.AnchoredPosition.Y;
        Frames(5);
        float gliding = content.AnchoredPosition.Y;
        Assert.True(gliding > atRelease + 10f, $"content should glide on: {atRelease} -> {gliding}");
        RunSeconds(4f);
        // Exactly zero: the glide has to end, not just become very slow.
        Assert.Equal(Vector2.Zero, list.Velocity);
    }

    [Fact]
    public void A_tap_on_a_row_clicks_it_and_rows_outside_the_viewport_cannot_be_hit()
    {
        Canvas.ForceUpdateCanvases();
        RectTransform row0 = content.Transform.GetChild(0).GameObject.GetComponent<RectTransform>()!;
        RectTransform row5 = content.Transform.GetChild(5).GameObject.GetComponent<RectTransform>()!;
        // The row's centre is 1220 units below the content's top, near y 940 in the 960 pixel
        // window. It is on screen, so only the viewport's clipping keeps it from being hit.
        Vector2 hiddenRow = row5.ScreenRect.Center;
        Assert.False(row5.ContainsScreenPoint(hiddenRow));
        Pointer.Tap(row0.ScreenRect.Center).Tap(hiddenRow);
        Play();
        Assert.Equal(["row0"], clicks);
    }
}
