/*
 * Checks the world bounds that colliders report and the edge rules of the Bounds type itself. One
 * test builds a box, sphere or capsule with a scale, an optional quarter turn and an off-centre
 * Center, then compares its bounds with worked-out numbers. The other needs no scene objects and
 * sets two Bounds directly against each other.
 */
using System.Numerics;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Physics;
using KnockoutArena.Engine.Tests.Core;

namespace KnockoutArena.Engine.Tests.Physics;

public class BoundsTests : RuntimeTest
{
    [Theory]
    // kind, scale, turned 90° about Z, expected size
    [InlineData("box", 1f, false, 2f, 4f, 6f)]
    [InlineData("box", 2f, true, 8f, 4f, 12f)]
    [InlineData("sphere", 3f, false, 3f, 3f, 3f)]
    [InlineData("capsule", 1f, false, 1f, 4f, 1f)]
    [InlineData("capsule", 1f, true, 4f, 1f, 1f)]
    [InlineData("capsule", 2f, false, 2f, 8f, 2f)]
    public void Bounds_cover_the_scaled_and_turned_shape(string kind, float scale, bool turned, float x, float y, float z)
    {
        var go = new GameObject("shape");
        go.Transform.Position = new Vector3(10f, 0f, 0f);
        go.Transform.LocalScale = new Vector3(scale);
        if (turned) go.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        Collider c = kind switch
        {
            "box" => go.AddComponent<BoxCollider>(),
            "sphere" => go.AddComponent<SphereCollider>(),
            _ => go.AddComponent<CapsuleCollider>(),
        };
        // Size is scaled before the turn: 2 by 4 by 6 doubled is 4 by 8 by 12, and the quarter
        // turn about Z swaps X and Y to give 8 by 4 by 12.
        if (c is BoxCollider box) box.Size = new Vector3(2f, 4f, 6f);
        if (c is CapsuleCollider capsule) capsule.Height = 4f;
        c.Center = new Vector3(0f, 1f, 0f);

        Bounds b = c.Bounds;

        Vector3 expectedCenter = go.Transform.TransformPoint(new Vector3(0f, 1f, 0f));
        Assert.True(Vector3.Distance(expectedCenter, b.Center) < 1e-4f, $"centre {b.Center}");
        Assert.True(Vector3.Distance(new Vector3(x, y, z), b.Size) < 1e-4f, $"size {b.Size}");
        Assert.True(b.Contains(b.Max) && b.Contains(b.Min) && !b.Contains(b.Max + new Vector3(0.01f, 0f, 0f)));
    }

    [Fact]
    public void Touching_bounds_intersect_and_separated_ones_do_not()
    {
        var a = new Bounds(Vector3.Zero, new Vector3(2f));
        // Both are 2 wide, so a ends at x = 1; the other starts at 1 here and at 1.01 below.
        Assert.True(a.Intersects(new Bounds(new Vector3(2f, 0f, 0f), new Vector3(2f))));
        Assert.False(a.Intersects(new Bounds(new Vector3(2.01f, 0f, 0f), new Vector3(2f))));
    }
}
