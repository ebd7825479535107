/*
 * Pins down Easing.Evaluate and AnimationCurve by sampling them at chosen times. The eases are
 * walked in steps of a thousandth for exact ends and continuity, and some are also held to known
 * values or to overshooting. The curve tests cover values between and outside the keys and the
 * refusal of unordered keys.
 */
using KnockoutArena.Engine.Animation;
using KnockoutArena.Engine.Tweening;

namespace KnockoutArena.Engine.Tests.Tweening;

public class EasingTests
{
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        // Read from the enum, so an ease added to it is tested without a change here.
        foreach (Ease e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_zero_ends_at_one_and_has_no_jumps(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        float previous = 0f;
        for (int i = 1; i <= 1000; i++)
        {
            float v = Easing.Evaluate(ease, i / 1000f);
            // A change of 0.05 per thousandth allows a slope of up to 50, enough for steep eases
            // while a real break still fails.
            Assert.True(MathF.Abs(v - previous) < 0.05f, $"{ease} jumps from {previous} to {v} at {i / 1000f}");
            previous = v;
        }
    }

    [Theory]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.OutSine, 1f / 3f, 0.5f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    public void Known_points_of_the_standard_curves(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);

    [Fact]
    public void Elastic_in_out_overshoots_both_ways()
    {
        // These start at the normal range's ends, so only values outside 0 to 1 move them.
        float lowest = 0f, highest = 1f;
        for (int i = 0; i <= 1000; i++)
        {
            float v = Easing.Evaluate(Ease.InOutElastic, i / 1000f);
            lowest = MathF.Min(lowest, v);
            highest = MathF.Max(highest, v);
        }
        Assert.True(lowest < -0.05f, $"lowest {lowest}");
        Assert.True(highest > 1.05f, $"highest {highest}");
    }

    [Fact]
    public void A_curve_interpolates_its_keys_and_holds_outside_them()
    {
        AnimationCurve line = AnimationCurve.Linear(0f, 0f, 2f, 4f);
        Assert.Equal(2f, line.Evaluate(1f), 5);
        Assert.Equal(0f, line.Evaluate(-1f));
        Assert.Equal(4f, line.Evaluate(3f));

        AnimationCurve s = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        Assert.Equal(0.5f, s.Evaluate(0.5f), 5);
        // At the midpoint a straight line gives 0.5 as well; here it would give 0.1, so a smaller
        // value proves the eased start.
        Assert.True(s.Evaluate(0.1f) < 0.1f, "flat start");
    }

    [Fact]
    public void A_curve_with_keys_out_of_order_is_refused_naming_the_key()
    {
        // The third key steps back from 1 to 0.5; counted from zero it is key 2.
        var ex = Assert.Throws<ArgumentException>(() => new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(1f, 1f), new Keyframe(0.5f, 2f)));
        Assert.Contains("key 2", ex.Message);
    }
}
