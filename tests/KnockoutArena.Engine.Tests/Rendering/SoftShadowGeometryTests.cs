using System.Numerics;
using KnockoutArena.Engine.Rendering;
using KnockoutArena.Engine.UI;

namespace KnockoutArena.Engine.Tests.Rendering;

public class SoftShadowGeometryTests
{
    private static Vector2[] Outline(UiRect r, float radius, int segments)
    {
        var points = new Vector2[SoftShadowGeometry.PointsPerOutline(segments)];
        SoftShadowGeometry.Outline(r, radius, segments, points);
        return points;
    }

    // Twice the signed area; positive for the order the outline runs in (clockwise as seen on a y-down screen).
    private static float Cross(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);

    private static float Area(Vector2[] p)
    {
        float twice = 0f;
        for (int i = 0; i < p.Length; i++) twice += p[i].X * p[(i + 1) % p.Length].Y - p[(i + 1) % p.Length].X * p[i].Y;
        return twice * 0.5f;
    }

    [Theory]
    // x, y, width, height, radius, segments, expected radius after clamping
    [InlineData(10f, 20f, 200f, 80f, 24f, 12, 24f)]
    [InlineData(0f, 0f, 60f, 60f, 30f, 6, 30f)]
    [InlineData(5f, 5f, 40f, 100f, 90f, 8, 20f)]
    [InlineData(-3f, 7f, 50f, 30f, 0f, 6, 0f)]
    [InlineData(0f, 0f, 300f, 40f, 12f, 1, 12f)]
    public void The_outline_runs_round_the_rounded_rectangle(float x, float y, float w, float h, float radius, int segments, float clamped)
    {
        var r = new UiRect(x, y, w, h);
        Vector2[] p = Outline(r, radius, segments);
        // Every point lies on the shape's edge: on its corner circle where it rounds, else on a side.
        for (int i = 0; i < p.Length; i++)
        {
            Vector2 inside = Vector2.Clamp(p[i], new Vector2(x + clamped, y + clamped), new Vector2(x + w - clamped, y + h - clamped));
            Assert.Equal(clamped, Vector2.Distance(p[i], inside), 3);
        }
        // A convex polygon turning one way, whose area is the shape's less what the straight segments cut off the rounds.
        for (int i = 0; i < p.Length; i++) Assert.True(Cross(p[i], p[(i + 1) % p.Length], p[(i + 2) % p.Length]) >= -1e-3f, $"turns back at {i}");
        float exact = w * h - (4f - MathF.PI) * clamped * clamped;
        float polygon = Area(p);
        Assert.InRange(polygon, exact - clamped * clamped * (MathF.PI - segments * 2f * MathF.Sin(MathF.PI / (2f * segments))) - 0.05f, exact + 0.05f);
    }

    [Fact]
    public void A_soft_shadow_is_one_fill_and_rings_that_tile_the_outer_layer_without_folding()
    {
        const int segments = 6;
        var centre = new UiRect(100f, 200f, 120f, 60f);
        var outlines = new List<Vector2[]>();
        float total = 0f;
        foreach (float grow in new[] { -2.7f, 0.3f, 3.3f, 6.3f })
        {
            var layer = new UiRect(centre.X - grow, centre.Y - grow, centre.Width + 2f * grow, centre.Height + 2f * grow);
            int n = SoftShadowGeometry.PointsPerOutline(segments);
            var outer = new Vector2[n];
            var quads = new Vector2[4 * n + 4];
            int corners;
            if (outlines.Count == 0) corners = SoftShadowGeometry.Fill(layer, 20f + grow, segments, outer, new Vector2[n], quads);
            else
            {
                SoftShadowGeometry.Outline(layer, 20f + grow, segments, outer);
                corners = SoftShadowGeometry.Ring(outlines[^1], outer, quads);
            }
            Assert.Equal(outlines.Count == 0 ? 4 * n + 4 : 4 * n, corners);
            for (int q = 0; q < corners; q += 4)
            {
                // raylib splits a quad into (0, 1, 2) and (0, 2, 3); both must face the viewer (negative here) or be empty.
                Assert.True(Cross(quads[q], quads[q + 1], quads[q + 2]) <= 1e-3f, $"quad {q / 4} of layer {grow} is back to front");
                Assert.True(Cross(quads[q], quads[q + 2], quads[q + 3]) <= 1e-3f, $"quad {q / 4} of layer {grow} is back to front");
                total -= 0.5f * (Cross(quads[q], quads[q + 1], quads[q + 2]) + Cross(quads[q], quads[q + 2], quads[q + 3]));
            }
            outlines.Add(outer);
        }
        // Nothing overlaps and nothing is missed: the pieces add up to the outer layer exactly.
        Assert.Equal(Area(outlines[^1]), total, 1);
    }

    [Theory]
    [InlineData(0.35f)]
    [InlineData(0.6f)]
    [InlineData(0.05f)]
    public void Stacked_layers_add_up_to_the_shadow_colour_alpha(float alpha)
    {
        const int layers = 4;
        float layerAlpha = 1f - MathF.Pow(1f - alpha, 1f / layers);
        Assert.Equal(alpha, SoftShadowGeometry.StackedAlpha(layerAlpha, layers), 5);
        Assert.Equal(layerAlpha, SoftShadowGeometry.StackedAlpha(layerAlpha, 1), 6);
        Assert.Equal(0f, SoftShadowGeometry.StackedAlpha(layerAlpha, 0), 6);
        // Blending once with the stacked alpha is blending once per layer: c·A + d·(1 − A).
        float background = 0.8f, shade = 0.1f, perLayer = background;
        for (int i = 0; i < layers; i++) perLayer = shade * layerAlpha + perLayer * (1f - layerAlpha);
        float once = shade * alpha + background * (1f - alpha);
        Assert.Equal(perLayer, once, 5);
    }

    [Fact]
    public void The_shipped_raylib_gives_the_direct_vertex_call()
    {
        // A renamed export would quietly fall back to the slower binding; the shipped library must keep the fast one.
        Assert.True(BatchVertices.Direct);
    }
}
