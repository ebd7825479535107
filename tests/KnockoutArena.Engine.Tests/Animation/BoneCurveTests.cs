using System.Numerics;
using KnockoutArena.Engine.Animation;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Tests.Core;

namespace KnockoutArena.Engine.Tests.Animation;

public class BoneCurveTests : RuntimeTest
{
    private static BoneCurve Bounce(CurveInterpolation interpolation)
    {
        var clip = new AnimationClip("Bounce", 3f);
        BoneCurve c = clip.Bone("Body");
        c.Interpolation = interpolation;
        c.Position(0f, Vector3.Zero).Position(1f, Vector3.UnitY).Position(2f, Vector3.Zero).Position(3f, Vector3.UnitY);
        return c;
    }

    [Theory]
    [InlineData(CurveInterpolation.Linear)]
    [InlineData(CurveInterpolation.Smooth)]
    public void Curves_pass_through_their_keys(CurveInterpolation interpolation)
    {
        BoneCurve c = Bounce(interpolation);
        Assert.Equal(Vector3.UnitY, c.SamplePosition(1f));
        Assert.Equal(Vector3.Zero, c.SamplePosition(2f));
        Assert.Equal(Vector3.UnitY, c.SamplePosition(3.5f)); // held after the last key
    }

    [Fact]
    public void A_key_added_after_sampling_is_seen_by_the_next_sample()
    {
        BoneCurve c = Bounce(CurveInterpolation.Linear);
        Assert.Equal(new Vector3(0f, 0.5f, 0f), c.SamplePosition(0.5f));
        c.Position(0.5f, Vector3.UnitX).Scale(0f, Vector3.One).Rotation(1f, Quaternion.Identity);
        Assert.Equal(Vector3.UnitX, c.SamplePosition(0.5f));
        Assert.Equal(Vector3.One, c.SampleScale(2f));
        Assert.Equal(Quaternion.Identity, c.SampleRotation(2f));
    }

    [Theory]
    [InlineData(CurveInterpolation.Linear, true)]
    [InlineData(CurveInterpolation.Smooth, false)]
    public void Smooth_curves_have_no_corner_at_a_key(CurveInterpolation interpolation, bool corner)
    {
        BoneCurve c = Bounce(interpolation);
        const float h = 1e-3f;
        float left = (c.SamplePosition(2f).Y - c.SamplePosition(2f - h).Y) / h;
        float right = (c.SamplePosition(2f + h).Y - c.SamplePosition(2f).Y) / h;
        Assert.Equal(corner, MathF.Abs(left - right) > 0.5f);
    }

    [Fact]
    public void Rotations_take_the_short_way_round()
    {
        var clip = new AnimationClip("Turn", 1f);
        BoneCurve c = clip.Bone("Head").RotationEuler(0f, new Vector3(0f, 170f, 0f)).RotationEuler(1f, new Vector3(0f, -170f, 0f));
        Quaternion mid = c.SampleRotation(0.5f);
        Assert.True(MathUtil.QuaternionAngle(mid, MathUtil.FromEulerDegrees(new Vector3(0f, 180f, 0f))) < 0.5f);
    }

    [Fact]
    public void Keys_outside_the_clip_are_refused_naming_the_bone_and_clip()
    {
        var clip = new AnimationClip("Walk", 0.8f, loop: true);
        var ex = Assert.Throws<ArgumentOutOfRangeException>(() => clip.Bone("Body/LegL").RotationEuler(1f, Vector3.Zero));
        Assert.Contains("Body/LegL", ex.Message);
        Assert.Contains("'Walk'", ex.Message);
    }
}
