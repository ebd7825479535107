/*
 * Checks that a strip reserved at the bottom of the window shortens the area of screen canvases,
 * unless a canvas uses the full screen. One bar on the bottom edge and one element on the top edge
 * show where that area ends.
 */
using System.Numerics;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.UI;

namespace KnockoutArena.Engine.Tests.UI;

public sealed class ReservedAreaTests : UiTest
{
    [Theory]
    [InlineData(0, false, 960f)]
    [InlineData(75, false, 885f)]
    [InlineData(75, true, 960f)]
    [InlineData(900, false, 480f)] // never more than half the screen
    public void Screen_canvases_are_laid_out_above_a_reserved_bottom_strip(int reserved, bool fullScreen, float bottom)
    {
        // The strip is in window pixels, not units: 75 moves the bottom from 960 to 885, whatever
        // the canvas scale.
        Runtime.Current.GetSystem<UiSystem>().ReservedBottom = reserved;
        Canvas canvas = NewCanvas();
        canvas.UsesFullScreen = fullScreen;
        RectTransform bar = UiFactory.Element(canvas.GameObject, "bar", Vector2.Zero);
        bar.SetAnchors(Vector2.Zero, new Vector2(1f, 0f));
        bar.Pivot = new Vector2(0.5f, 0f);
        bar.SizeDelta = new Vector2(0f, 100f);
        RectTransform top = UiFactory.Element(canvas.GameObject, "top", new Vector2(100f, 100f));
        top.Place(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(100f, 100f), new Vector2(0.5f, 1f));

        Canvas.ForceUpdateCanvases();

        Assert.Equal(bottom, bar.ScreenRect.YMax, 2);
        // Only the bottom gives way.
        Assert.Equal(0f, top.ScreenRect.Y, 2);
        Assert.True(bar.ContainsScreenPoint(new Vector2(270f, bottom - 1f)));
    }
}
