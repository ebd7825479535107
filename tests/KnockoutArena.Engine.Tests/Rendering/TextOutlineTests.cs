/*
 * Checks the offsets at which TextOutline places its copies of a text to form an outline. One test
 * measures how far the copies reach in many directions and widths, the other that no two coincide
 * and that zero width moves none of them.
 */
using System.Numerics;
using KnockoutArena.Engine.Rendering;

namespace KnockoutArena.Engine.Tests.Rendering;

public class TextOutlineTests
{
    // How far the outline sticks out past a glyph edge facing this way: the farthest copy along the edge's normal.
    private static float Reach(float degrees, float width)
    {
        float a = degrees * MathF.PI / 180f;
        var normal = new Vector2(MathF.Cos(a), MathF.Sin(a));
        // Starting at zero would hide a direction that no copy reaches.
        float best = float.NegativeInfinity;
        for (int k = 0; k < TextOutline.Copies; k++) best = MathF.Max(best, Vector2.Dot(TextOutline.Offset(k, width), normal));
        return best;
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(22.5f)]
    [InlineData(45f)]
    [InlineData(90f)]
    [InlineData(135f)]
    [InlineData(180f)]
    [InlineData(200f)]
    [InlineData(270f)]
    [InlineData(315f)]
    public void The_outline_surrounds_every_edge_at_about_its_width(float degrees)
    {
        // The tolerance scales with the width: an outline of 4 must reach between 3.2 and 5.
        foreach (float width in new[] { 1f, 4f, 6f })
            Assert.InRange(Reach(degrees, width), 0.8f * width, 1.25f * width);
    }

    [Fact]
    public void Copies_are_distinct_and_an_outline_of_no_width_stays_on_the_text()
    {
        var seen = new HashSet<Vector2>();
        for (int k = 0; k < TextOutline.Copies; k++)
        {
            // Add returns false for an offset already in the set.
            Assert.True(seen.Add(TextOutline.Offset(k, 3f)));
            Assert.Equal(Vector2.Zero, TextOutline.Offset(k, 0f));
        }
    }
}
