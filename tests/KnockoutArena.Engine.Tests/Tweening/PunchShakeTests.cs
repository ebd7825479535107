/*
 * Runs punch and shake tweens on fresh transforms and gathers the extremes they reach through
 * OnUpdate callbacks. Each effect must end on exactly the value it started from, since a small
 * remainder would add up when effects repeat. The last test creates its own runtimes to compare
 * random draws from equal seeds.
 */
using System.Numerics;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Tests.Core;
using KnockoutArena.Engine.Tweening;

namespace KnockoutArena.Engine.Tests.Tweening;

public class PunchShakeTests : RuntimeTest
{
    [Theory]
    [InlineData(1, 1f, 1f)]
    [InlineData(5, 0.3f, 0.8f)]
    [InlineData(10, 1f, 0.5f)]
    public void A_punch_reaches_the_punch_vector_and_springs_back_exactly(int vibrato, float elasticity, float duration)
    {
        var t = new GameObject("icon").Transform;
        t.LocalScale = Vector3.One;
        var punch = new Vector3(0.3f, 0.3f, 0f);
        float highest = 1f, lowest = 1f;
        t.DoPunchScale(punch, duration, vibrato, elasticity).OnUpdate(() =>
        {
            highest = MathF.Max(highest, t.LocalScale.X);
            lowest = MathF.Min(lowest, t.LocalScale.X);
        });

        // The fine step lets some frame land close to the peak, and the extra 0.05 seconds carry
        // the tween past its end.
        RunSeconds(duration + 0.05f, 0.002f);

        Assert.Equal(Vector3.One, t.LocalScale);
        Assert.Equal(1.3f, highest, 2);
        // Elasticity limits the backward swing: a punch of 0.3 at elasticity 0.3 may go down to
        // 0.91.
        Assert.True(lowest >= 1f - 0.3f * elasticity - 1e-4f, $"swung back to {lowest}");
        // A punch with few swings may have none backwards. The first case gives 1 × 1 = 1 and is
        // skipped; the others give 4 and 5.
        if (vibrato * duration >= 3 && elasticity > 0f) Assert.True(lowest < 1f, "no swing back past the start");
    }

    [Fact]
    public void A_shake_stays_within_its_strength_fades_out_and_ends_where_it_started()
    {
        var cam = new GameObject("camera").Transform;
        var start = new Vector3(0f, 10f, -8f);
        cam.LocalPosition = start;
        float farthest = 0f, farthestLate = 0f;
        Tween shake = cam.DoShakePosition(1f, 0.4f, 20, 90f, false, true);
        shake.OnUpdate(() =>
        {
            float d = Vector3.Distance(cam.LocalPosition, start);
            farthest = MathF.Max(farthest, d);
            // Counts only the last fifth of the one-second shake, which relies on the clock being
            // near zero when the shake starts.
            if (Time.Elapsed > 0.8f) farthestLate = MathF.Max(farthestLate, d);
        });

        RunSeconds(1.05f);

        Assert.Equal(start, cam.LocalPosition);
        // Each axis may move by 0.4, so the distance can reach 0.4·√3, about 0.69. The lower bound
        // proves that it shook at all.
        Assert.InRange(farthest, 0.1f, 0.4f * MathF.Sqrt(3f) + 1e-4f);
        Assert.True(farthestLate < farthest * 0.5f, $"late shake {farthestLate} of {farthest}: not fading");
    }

    [Fact]
    public void A_rotation_shake_returns_to_the_start_rotation()
    {
        var t = new GameObject("t").Transform;
        Quaternion start = MathUtil.FromEulerDegrees(new Vector3(10f, 20f, 0f));
        t.LocalRotation = start;
        t.DoShakeRotation(0.5f, 30f);
        // Stops halfway through the shake, so the final check cannot pass on a rotation that never
        // changed.
        RunSeconds(0.25f);
        Assert.NotEqual(start, t.LocalRotation);
        RunSeconds(0.3f);
        Assert.Equal(start, t.LocalRotation);
    }

    [Fact]
    public void Shakes_do_not_draw_from_the_engine_random_source()
    {
        Runtime.Create(new RuntimeOptions { Seed = 7 });
        // The first draw of a seeded runtime without a shake. A shake that used EngineRandom would
        // advance the sequence, and the draw after it below would differ.
        int expected = EngineRandom.Range(0, 1_000_000);

        Runtime.Create(new RuntimeOptions { Seed = 7 });
        new GameObject("c").Transform.DoShakePosition(0.5f, 1f);
        Frames(10);
        Assert.Equal(expected, EngineRandom.Range(0, 1_000_000));
    }
}
