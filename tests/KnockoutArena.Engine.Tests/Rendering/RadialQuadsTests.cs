/*
 * Checks that the triangle fan which FillGeometry.RadialFan builds for a partial radial fill keeps
 * its shape when RadialQuads.Build turns it into four-corner quads. The fan's points go in, and
 * the corners that come out are tested for count, facing and total area. Inputs too short to form
 * a triangle must give no quads.
 */
using System.Numerics;
using KnockoutArena.Engine.Rendering;
using KnockoutArena.Engine.UI;

namespace KnockoutArena.Engine.Tests.Rendering;

public class RadialQuadsTests
{
    /// <summary>
    /// Twice the signed area of triangle o, a, b; swapping a and b flips the sign, which is what
    /// reveals the facing.
    /// </summary>
    private static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);

    [Theory]
    // fill amount, origin, clockwise, corner radius
    [InlineData(0.37f, 0, true, 0f)]
    [InlineData(0.37f, 2, false, 0f)]
    [InlineData(1f, 1, true, 40f)]
    [InlineData(0.02f, 3, false, 100f)]
    [InlineData(0.8f, 2, true, 100f)]
    public void A_fan_becomes_front_facing_quads_covering_the_same_area(float amount, int origin, bool clockwise, float radius)
    {
        var fan = new List<Vector2>();
        int n = FillGeometry.RadialFan(new UiRect(100f, 50f, 200f, 200f), radius, amount, origin, clockwise, fan);
        var corners = new Vector2[RadialQuads.CornerCount(n)];
        Assert.Equal(corners.Length, RadialQuads.Build(fan.ToArray(), corners));
        // A fan of n points holds n - 2 triangles and each gets its own quad: 5 points make 3
        // quads, so 12 corners.
        Assert.Equal(4 * (n - 2), corners.Length);

        float fanArea = 0f, quadArea = 0f;
        for (int i = 1; i < n - 1; i++) fanArea += MathF.Abs(Cross(fan[0], fan[i], fan[i + 1])) * 0.5f;
        for (int q = 0; q < corners.Length; q += 4)
        {
            // A quad draws as (0, 1, 2) and (0, 2, 3): the repeated last corner leaves the second triangle empty.
            Assert.Equal(corners[q + 2], corners[q + 3]);
            Assert.Equal(fan[0], corners[q]);
            float cross = Cross(corners[q], corners[q + 1], corners[q + 2]);
            Assert.True(cross <= 0f, $"quad {q / 4} faces away (cross {cross})");
            // Front-facing crosses are zero or negative, so subtracting adds a positive area.
            quadArea -= cross * 0.5f;
        }
        Assert.Equal(fanArea, quadArea, fanArea * 1e-5f);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Fewer_than_three_points_make_no_quad(int points)
    {
        Assert.Equal(0, RadialQuads.CornerCount(points));
        Assert.Equal(0, RadialQuads.Build(new Vector2[points], Span<Vector2>.Empty));
    }
}
