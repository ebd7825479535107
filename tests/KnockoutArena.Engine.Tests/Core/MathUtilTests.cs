/*
 * Checks the rotation, angle and smoothing helpers of MathUtil against properties a caller relies
 * on: results stay finite, turns go the short way, and steps do not overshoot. Inputs include
 * degenerate cases such as zero vectors, parallel axes and angles beyond a full turn. The
 * smoothing tests loop like a game would, passing the velocity from each call into the next.
 */
using System.Numerics;
using KnockoutArena.Engine.Core;

namespace KnockoutArena.Engine.Tests.Core;

public class MathUtilTests
{
    [Theory]
    [InlineData(0f, 0f, 1f, 0f, 1f, 0f)]
    [InlineData(1f, 0f, 0f, 0f, 1f, 0f)]
    [InlineData(-3f, 2f, -1f, 0f, 1f, 0f)]
    [InlineData(0f, 1f, 0f, 0f, 1f, 0f)]   // forward along up: any sensible up
    [InlineData(0f, -5f, 0f, 0f, 1f, 0f)]
    [InlineData(0f, 0f, 0f, 0f, 1f, 0f)]   // no direction: no rotation
    public void LookRotation_turns_forward_onto_the_direction_and_is_never_undefined(float x, float y, float z, float ux, float uy, float uz)
    {
        var dir = new Vector3(x, y, z);
        var up = new Vector3(ux, uy, uz);

        Quaternion q = MathUtil.LookRotation(dir, up);

        Assert.False(float.IsNaN(q.X) || float.IsNaN(q.Y) || float.IsNaN(q.Z) || float.IsNaN(q.W));
        // Transform only rotates without scaling when the quaternion has unit length, so this also
        // underpins the direction checks that follow.
        Assert.Equal(1f, q.Length(), 1e-5f);
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, q);
        // A zero direction cannot be normalized without giving NaN; the expected result there is
        // an unturned forward axis.
        Vector3 expected = dir == Vector3.Zero ? Vector3.UnitZ : Vector3.Normalize(dir);
        Assert.True(Vector3.Distance(expected, forward) < 1e-4f, $"forward {forward}");
        Vector3 newUp = Vector3.Transform(Vector3.UnitY, q);
        Assert.Equal(0f, Vector3.Dot(newUp, forward), 1e-4f);
        // Up is only checked when the direction is more than about 8 degrees off the up axis. For
        // (-3, 2, -1) the dot product is 2 / sqrt(14), about 0.53, so it is checked; for (0, 1, 0)
        // it is 1, and no particular up is demanded.
        if (MathF.Abs(Vector3.Dot(expected, up)) < 0.99f) Assert.True(Vector3.Dot(newUp, up) > 0f);
    }

    /// <summary>
    /// Whole turns are dropped before the shorter side is chosen: 350 to 10 is -340 raw, plus 360
    /// gives 20, and 720 to 45 is -675 raw, plus 720 gives 45. An exact half turn comes out as
    /// +180, not -180.
    /// </summary>
    [Theory]
    [InlineData(10f, 30f, 20f)]
    [InlineData(350f, 10f, 20f)]   // the short way round through 0
    [InlineData(10f, 350f, -20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(720f, 45f, 45f)]
    [InlineData(-90f, 90f, 180f)]
    public void DeltaAngle_is_the_shortest_signed_turn(float current, float target, float expected) =>
        Assert.Equal(expected, MathUtil.DeltaAngle(current, target), 1e-4f);

    [Theory]
    [InlineData(0f, 10f, 3f, 3f)]
    [InlineData(0f, 10f, 20f, 10f)] // never past the target
    [InlineData(5f, -5f, 4f, 1f)]
    public void MoveTowards_steps_by_at_most_the_given_amount(float current, float target, float step, float expected)
    {
        Assert.Equal(expected, MathUtil.MoveTowards(current, target, step), 1e-5f);
        // The vector overload moves along the line to its target, so on one axis it must agree
        // with the scalar one.
        Vector3 moved = MathUtil.MoveTowards(new Vector3(current, 0f, 0f), new Vector3(target, 0f, 0f), step);
        Assert.Equal(expected, moved.X, 1e-5f);
    }

    [Theory]
    [InlineData(0f, 10f, 0.3f)]
    [InlineData(5f, -2f, 0.1f)]
    [InlineData(0f, 1000f, 1f)]
    public void SmoothDamp_approaches_the_target_without_passing_it_and_settles_there(float start, float target, float smoothTime)
    {
        float value = start, velocity = 0f;
        Vector3 v3 = new(start, 0f, 0f), v3Velocity = Vector3.Zero;
        // The sign lets one check serve both directions. Going from 5 to -2 it is -1, so a value
        // of -2.1 gives 0.1 * -1 = -0.1 and fails.
        float direction = MathF.Sign(target - start);
        // 1000 steps of 0.02 s make 20 s, which is 20 times the longest smooth time and leaves
        // ample room to settle.
        for (int i = 0; i < 50 * 20; i++)
        {
            // Velocity is state owned by the caller: the scalar and the vector run each need their
            // own, kept from step to step.
            value = MathUtil.SmoothDamp(value, target, ref velocity, smoothTime, 0.02f);
            v3 = MathUtil.SmoothDamp(v3, new Vector3(target, 0f, 0f), ref v3Velocity, smoothTime, 0.02f);
            Assert.True((target - value) * direction >= -1e-4f, $"passed the target: {value}");
            Assert.True((target - v3.X) * direction >= -1e-4f, $"passed the target: {v3.X}");
        }
        Assert.Equal(target, value, 1e-2f);
        Assert.Equal(target, v3.X, 1e-2f);
    }

    [Fact]
    public void SmoothDampAngle_turns_the_short_way_round()
    {
        float angle = 350f, velocity = 0f;
        float farthest = 0f;
        for (int i = 0; i < 200; i++)
        {
            angle = MathUtil.SmoothDampAngle(angle, 10f, ref velocity, 0.2f, 0.02f);
            // The short way from 350 to 10 passes through 0 and stays within 10 degrees of it,
            // while the long way would pass 180. The distance from 0 therefore tells which way was
            // taken.
            farthest = MathF.Max(farthest, MathF.Abs(MathUtil.DeltaAngle(angle, 0f)));
        }
        Assert.Equal(0f, MathUtil.DeltaAngle(angle, 10f), 0.05f);
        Assert.True(farthest <= 10.01f, $"swung {farthest} degrees away from 0 on the way");
    }

    [Theory]
    [InlineData(90f, 30f, 60f)]
    [InlineData(90f, 120f, 0f)] // reaches the target
    public void RotateTowards_turns_by_at_most_the_given_angle(float apart, float maxDegrees, float expectedLeft)
    {
        Quaternion from = Quaternion.Identity;
        Quaternion to = Quaternion.CreateFromAxisAngle(Vector3.UnitY, apart * MathUtil.Deg2Rad);

        Quaternion turned = MathUtil.RotateTowards(from, to, maxDegrees);

        Assert.Equal(expectedLeft, MathUtil.QuaternionAngle(turned, to), 0.1f);
        // With 90 apart and a limit of 30, 30 turned plus 60 left add up to 90, which shows the
        // turn stayed on the direct arc. With a limit of 120 it stops at 90.
        Assert.Equal(MathF.Min(apart, maxDegrees), MathUtil.QuaternionAngle(from, turned), 0.1f);
    }

    /// <summary>
    /// Only direction counts, not length: (1, 1, 0) and (3, 3, 0) are 0 apart. Swapping the sides
    /// of a turn would not show, as the result carries no sign.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 0f, 1f, 0f, 90f)]
    [InlineData(1f, 0f, 0f, -2f, 0f, 0f, 180f)]
    [InlineData(1f, 1f, 0f, 3f, 3f, 0f, 0f)]
    [InlineData(0f, 0f, 0f, 1f, 0f, 0f, 0f)] // a zero vector has no angle
    public void Angle_is_the_unsigned_angle_between_directions(float ax, float ay, float az, float bx, float by, float bz, float expected) =>
        Assert.Equal(expected, MathUtil.Angle(new Vector3(ax, ay, az), new Vector3(bx, by, bz)), 0.05f);
}
