/*
 * Checks how many pixel rows at the bottom of the window UiRenderer reports as fully hidden by the
 * interface. Strip builds a cover that qualifies, and the cases then spoil one property at a time.
 * A frame is run before the first query, and the answer is kept until the next one. Sizes are
 * given in canvas units, two to a pixel, while the result is in pixels.
 */
using System.Numerics;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Rendering;
using KnockoutArena.Engine.Tests.UI;
using KnockoutArena.Engine.UI;

namespace KnockoutArena.Engine.Tests.Rendering;

public sealed class OpaqueCoverTests : UiTest
{
    // A strip anchored across the bottom of a 540 × 960 window (canvas units are 2 pixels), 150 units (75 pixels) high.
    private static Image Strip(Canvas canvas, float height = 150f, float inset = 0f)
    {
        // Both anchors lie on the bottom edge, so OffsetMax.Y is the height and the inset narrows
        // the strip on both sides.
        Image strip = canvas.GameObject.AddChild("Strip").AddComponent<Image>();
        strip.RectTransform.SetAnchors(Vector2.Zero, new Vector2(1f, 0f));
        strip.RectTransform.OffsetMin = new Vector2(inset, 0f);
        strip.RectTransform.OffsetMax = new Vector2(-inset, height);
        strip.Color = Color.FromHex("#F4F1FF");
        return strip;
    }

    [Theory]
    [InlineData("plain", 75)]
    [InlineData("see-through", 0)]
    [InlineData("rounded", 0)]
    [InlineData("sprite", 0)]
    [InlineData("filled", 0)]
    [InlineData("narrower", 0)]
    [InlineData("faded group", 0)]
    [InlineData("hidden", 0)]
    [InlineData("fractional", 75)]
    [InlineData("raised", 0)]
    public void Only_a_plain_opaque_strip_across_the_bottom_hides_rows(string kind, int rows)
    {
        Canvas canvas = NewCanvas();
        // 151 units are 75.5 pixels, and the half-covered row must not count, so 75 remain. An
        // inset of 2 units leaves one pixel column open at each side, which is enough to rule the
        // strip out.
        Image strip = Strip(canvas, kind == "fractional" ? 151f : 150f, kind == "narrower" ? 2f : 0f);
        switch (kind)
        {
            case "see-through": strip.Color = strip.Color.WithAlpha(0.99f); break;
            case "rounded": strip.CornerRadius = 4f; break;
            case "sprite": strip.Sprite = new Sprite(new Texture("Skin", 2, 2)); break;
            // Even a completely filled image is ruled out: the fill method decides, not the
            // amount.
            case "filled": strip.FillMethod = FillMethod.Horizontal; strip.FillAmount = 1f; break;
            case "faded group": canvas.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f; break;
            case "hidden": strip.Enabled = false; break;
            // Lifts the lower edge by one pixel, so the bottom row is no longer covered.
            case "raised": strip.RectTransform.OffsetMin = new Vector2(0f, 2f); break;
        }
        var ui = new UiRenderer();
        Frames(1);
        Assert.Equal(rows, ui.OpaqueBottomRows(540, 960));
    }

    [Fact]
    public void The_tallest_strip_counts_and_the_layout_is_made_once_a_frame()
    {
        Canvas canvas = NewCanvas();
        Strip(canvas, 100f);
        Image tall = Strip(canvas, 300f);
        var ui = new UiRenderer();
        Frames(1);
        Assert.Equal(150, ui.OpaqueBottomRows(540, 960));
        // Within the frame the answer stands on the layout already made; the next frame lays out again.
        tall.RectTransform.OffsetMax = new Vector2(0f, 200f);
        Assert.Equal(150, ui.OpaqueBottomRows(540, 960));
        Frames(1);
        // The changed strip is 200 units or 100 pixels high, still more than the other strip's 50.
        Assert.Equal(100, ui.OpaqueBottomRows(540, 960));
    }
}
