/*
 * Checks the shapes of partly filled images without running the engine. Radial fills are tested
 * through the area and first points of the fan that RadialFan writes into a list, and linear fills
 * through the rectangle that LinearFill returns. All cases use one square of 200 units with its
 * centre at (200, 150), and y grows downwards.
 */
using System.Numerics;
using KnockoutArena.Engine.UI;

namespace KnockoutArena.Engine.Tests.UI;

public sealed class FillGeometryTests
{
    private static readonly UiRect Square = new(100f, 50f, 200f, 200f);

    /// <summary>
    /// Adds up the triangles between the first point and each pair of neighbours, half the cross
    /// product each. Taking the absolute value makes the result the same for either turning
    /// direction; fewer than three points give 0.
    /// </summary>
    private static float FanArea(List<Vector2> p)
    {
        float area = 0f;
        for (int i = 1; i < p.Count - 1; i++)
        {
            Vector2 a = p[i] - p[0], b = p[i + 1] - p[0];
            area += MathF.Abs(a.X * b.Y - a.Y * b.X) * 0.5f;
        }
        return area;
    }

    /// <summary>
    /// The amounts are multiples of an eighth, where a square's share of angle equals its share of
    /// area. From the middle of an edge, 0.125 reaches the corner: 100 * 100 / 2 = 5000, which is
    /// 0.125 * 40000.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0)]
    [InlineData(0.5f, 1)]
    [InlineData(0.75f, 2)]
    [InlineData(1f, 3)]
    [InlineData(0.125f, 2)]
    public void A_radial_fill_of_a_square_covers_its_share_of_the_area(float amount, int origin)
    {
        var points = new List<Vector2>();
        FillGeometry.RadialFan(Square, 0f, amount, origin, clockwise: true, points);
        Assert.Equal(amount * 200f * 200f, FanArea(points), 0);
    }

    [Fact]
    public void A_fully_rounded_image_fills_as_a_disc()
    {
        var points = new List<Vector2>();
        // A corner radius of 100 is half the side, so the square becomes a circle. The one per
        // cent tolerance, about 157, allows for the rim being made of straight pieces.
        FillGeometry.RadialFan(Square, 100f, 0.5f, 0, clockwise: true, points);
        Assert.Equal(0.5f * MathF.PI * 100f * 100f, FanArea(points), 0.01f * 15708f);
    }

    [Theory]
    [InlineData(0, 200f, 250f, -1f)] // from six o'clock, clockwise heads left
    [InlineData(2, 200f, 50f, 1f)]   // from twelve o'clock, clockwise heads right
    [InlineData(1, 300f, 150f, 0f)]  // from three o'clock the first step goes straight down the right edge
    public void The_sweep_starts_at_the_origin_edge_and_turns_clockwise_on_screen(int origin, float x, float y, float dxSign)
    {
        var points = new List<Vector2>();
        FillGeometry.RadialFan(Square, 0f, 0.1f, origin, clockwise: true, points);
        Assert.Equal(x, points[1].X, 2);
        Assert.Equal(y, points[1].Y, 2);
        // Rounding first turns tiny float noise into 0, which the step straight down the right
        // edge needs for its sign.
        Assert.Equal(dxSign, MathF.Sign(MathF.Round(points[2].X - points[1].X, 3)));
    }

    /// <summary>
    /// A quarter of 200 is 50. Origin 0 starts at the left or the bottom and origin 1 at the right
    /// or the top, so the far cases begin at 300 - 50 = 250 and 250 - 50 = 200.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 100f, 50f, 50f, 200f)]
    [InlineData(FillMethod.Horizontal, 1, 250f, 50f, 50f, 200f)]
    [InlineData(FillMethod.Vertical, 0, 100f, 200f, 200f, 50f)]
    [InlineData(FillMethod.Vertical, 1, 100f, 50f, 200f, 50f)]
    public void Linear_fills_grow_from_their_origin(FillMethod method, int origin, float x, float y, float w, float h)
    {
        Assert.Equal(new UiRect(x, y, w, h), FillGeometry.LinearFill(Square, method, 0.25f, origin));
    }
}
