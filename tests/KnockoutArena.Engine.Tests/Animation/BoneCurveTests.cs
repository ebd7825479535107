/*
 * Checks how a BoneCurve turns its keys into values: exact hits on keys, smoothness, the short way
 * round for rotations, errors, and sampling after a change. The hand-written cases use the small
 * curve from Bounce or a clip of their own. The random cases build curves from a seeded generator
 * and compare each sample, bit by bit, with what KeyTrackReference works out from the same raw
 * keys. SampleTimes picks the moments for them, and Bits makes the comparison exact.
 */
using System.Numerics;
using KnockoutArena.Engine.Animation;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Tests.Core;

namespace KnockoutArena.Engine.Tests.Animation;

public class BoneCurveTests : RuntimeTest
{
    /// <summary>
    /// The height goes 0, 1, 0, 1 at seconds 0 to 3, so the curve turns round at each inner key.
    /// Only the position channel gets keys, which the test of a channel without keys relies on.
    /// </summary>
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
        // The new key falls between keys already sampled, and at 0.5 s it replaces the linear
        // midpoint. Anything the curve prepared for the first sample has to be given up, or the
        // old 0.5 would come back.
        c.Position(0.5f, Vector3.UnitX).Scale(0f, Vector3.One).Rotation(1f, Quaternion.Identity);
        Assert.Equal(Vector3.UnitX, c.SamplePosition(0.5f));
        // A channel with a single key has that value at any time, also after the key.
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
        // At 2 s the linear curve falls with slope -1 and then rises with slope 1, a difference of
        // 2. The smooth one has slope (1 - 1) / 2 = 0 there, from the keys on either side, so both
        // sides come out near zero. The limit of 0.5 lies clearly between the two cases.
        float left = (c.SamplePosition(2f).Y - c.SamplePosition(2f - h).Y) / h;
        float right = (c.SamplePosition(2f + h).Y - c.SamplePosition(2f).Y) / h;
        Assert.Equal(corner, MathF.Abs(left - right) > 0.5f);
    }

    [Fact]
    public void Rotations_take_the_short_way_round()
    {
        var clip = new AnimationClip("Turn", 1f);
        BoneCurve c = clip.Bone("Head").RotationEuler(0f, new Vector3(0f, 170f, 0f)).RotationEuler(1f, new Vector3(0f, -170f, 0f));
        // From 170 to -170 degrees is 20 degrees by way of 180 and 340 by way of 0. Half-way must
        // therefore be 180, and the long way would give 0.
        Quaternion mid = c.SampleRotation(0.5f);
        Assert.True(MathUtil.QuaternionAngle(mid, MathUtil.FromEulerDegrees(new Vector3(0f, 180f, 0f))) < 0.5f);
    }

    [Fact]
    public void Keys_outside_the_clip_are_refused_naming_the_bone_and_clip()
    {
        var clip = new AnimationClip("Walk", 0.8f, loop: true);
        // The key at 1 s lies past the clip's 0.8 s. It is refused when it is added, not later
        // when the curve is sampled.
        var ex = Assert.Throws<ArgumentOutOfRangeException>(() => clip.Bone("Body/LegL").RotationEuler(1f, Vector3.Zero));
        Assert.Contains("Body/LegL", ex.Message);
        Assert.Contains("'Walk'", ex.Message);
    }

    // Random curves of every shape (1-7 keys, loops keyed at both ends or not, rotations on both sides of the
    // sphere), sampled at the keys, just either side of them, between them, before and after the track.
    [Theory]
    [InlineData(1, CurveInterpolation.Linear, false)]
    [InlineData(2, CurveInterpolation.Smooth, false)]
    [InlineData(3, CurveInterpolation.Smooth, true)]
    [InlineData(4, CurveInterpolation.Linear, true)]
    [InlineData(5, CurveInterpolation.Smooth, true)]
    public void Samples_are_the_bits_the_keys_give_when_worked_out_on_the_spot(int seed, CurveInterpolation interpolation, bool loop)
    {
        // The fixed seed makes a failing curve come back on each run, as long as the order of the
        // draws below stays the same.
        var random = new Random(seed);
        for (int round = 0; round < 40; round++)
        {
            float length = 0.2f + (float)random.NextDouble() * 3f;
            var clip = new AnimationClip("Random", length, loop);
            BoneCurve c = clip.Bone("Body");
            c.Interpolation = interpolation;
            int keys = 1 + random.Next(7);
            // The set drops equal times and keeps the rest in rising order, which the search in
            // the reference needs. Rounding can push a time past the end, as 1.26 becomes 1.3 in a
            // clip of 1.27 s, so it is cut to the length.
            var times = new SortedSet<float>();
            // About half the rounds get keys at both ends, which is what lets a looping curve take
            // neighbours across the seam. Such a track has two keys even when only one was drawn.
            if (random.Next(2) == 0) { times.Add(0f); times.Add(length); }
            while (times.Count < keys) times.Add(Math.Min(length, (float)Math.Round(random.NextDouble() * length, random.Next(1, 6))));
            float[] at = times.ToArray();
            var rotations = new Quaternion[at.Length];
            var positions = new Vector3[at.Length];
            var scales = new Vector3[at.Length];
            for (int k = 0; k < at.Length; k++)
            {
                // The components are not normalised and have random signs, so neighbouring keys
                // often lie on opposite halves of the sphere and must be flipped before blending.
                var q = new Quaternion(Next(random), Next(random), Next(random), Next(random));
                positions[k] = new Vector3(Next(random), Next(random), Next(random)) * 3f;
                scales[k] = Vector3.One + new Vector3(Next(random));
                c.Rotation(at[k], q).Position(at[k], positions[k]).Scale(at[k], scales[k]);
                rotations[k] = Quaternion.Normalize(q); // a rotation key is kept normalised
            }
            bool smooth = interpolation == CurveInterpolation.Smooth;
            foreach (float t in SampleTimes(at, length, random))
            {
                Assert.Equal(Bits(KeyTrackReference.Rotation(at, rotations, smooth, loop, length, t)), Bits(c.SampleRotation(t)));
                Assert.Equal(Bits(KeyTrackReference.Vector(at, positions, smooth, loop, length, t)), Bits(c.SamplePosition(t)));
                Assert.Equal(Bits(KeyTrackReference.Vector(at, scales, smooth, loop, length, t)), Bits(c.SampleScale(t)));
            }
        }
    }

    // A pose samples a clip's channels one after another with one KeySpot: channels keyed at the same times share where
    // the time falls, and the others (a key more, a time one bit off, other keys of the same curve) must not take it.
    [Theory]
    [InlineData(11, CurveInterpolation.Smooth, true)]
    [InlineData(12, CurveInterpolation.Smooth, false)]
    [InlineData(13, CurveInterpolation.Linear, true)]
    public void Channels_sampled_one_after_another_give_the_bits_each_gives_alone(int seed, CurveInterpolation interpolation, bool loop)
    {
        var random = new Random(seed);
        bool smooth = interpolation == CurveInterpolation.Smooth;
        for (int round = 0; round < 20; round++)
        {
            float length = 0.5f + (float)random.NextDouble() * 2f;
            var clip = new AnimationClip("Together", length, loop);
            // Keys at both the start and the end let this set wrap in a loop. The last set below
            // stops at 0.3 of the length, so it is already held there while the others still move.
            float[] shared = [0f, length * 0.3f, length * 0.55f, length];
            float[][] timesOf =
            [
                shared,
                [.. shared],
                [0f, length * 0.3f, length * 0.42f, length * 0.55f, length],
                [0f, MathF.BitIncrement(length * 0.3f), length * 0.55f, length],
                [0f, length * 0.3f],
            ];
            var curves = new List<(BoneCurve Curve, float[] Rot, Quaternion[] R, float[] Pos, Vector3[] P, Vector3[] S)>();
            for (int c = 0; c < timesOf.Length; c++)
            {
                BoneCurve curve = clip.Bone("Bone" + c);
                curve.Interpolation = interpolation;
                // Position and scale take the times two sets further on, so curve 0 has rotation
                // on set 0 and position on set 2. Channels of one bone thus differ in their times,
                // and equal times turn up across bones.
                float[] rot = timesOf[c], pos = timesOf[(c + 2) % timesOf.Length];
                var r = new Quaternion[rot.Length];
                var p = new Vector3[pos.Length];
                var sc = new Vector3[pos.Length];
                for (int k = 0; k < rot.Length; k++)
                {
                    var q = new Quaternion(Next(random), Next(random), Next(random), Next(random));
                    curve.Rotation(rot[k], q);
                    r[k] = Quaternion.Normalize(q);
                }
                for (int k = 0; k < pos.Length; k++)
                {
                    p[k] = new Vector3(Next(random), Next(random), Next(random));
                    sc[k] = Vector3.One + new Vector3(Next(random));
                    curve.Position(pos[k], p[k]).Scale(pos[k], sc[k]);
                }
                curves.Add((curve, rot, r, pos, p, sc));
            }
            var spot = default(KeySpot); // carried across the channels and from one time to the next, as far as it may be
            // Key times from all the sets are sampled on every curve, including the one that is a
            // single bit off. The times also run backwards in places, so the spot is carried over
            // jumps in both directions.
            foreach (float t in SampleTimes([.. timesOf.SelectMany(x => x).Distinct().Order()], length, random))
            {
                foreach ((BoneCurve curve, float[] rot, Quaternion[] r, float[] pos, Vector3[] p, Vector3[] sc) in curves)
                {
                    // Cleared before each call, so a channel that was not written cannot pass with
                    // the value of the curve before it.
                    Quaternion rotation = default;
                    Vector3 position = default, scale = default;
                    curve.SampleInto(t, ref spot, ref rotation, ref position, ref scale);
                    Assert.Equal(Bits(KeyTrackReference.Rotation(rot, r, smooth, loop, length, t)), Bits(rotation));
                    Assert.Equal(Bits(KeyTrackReference.Vector(pos, p, smooth, loop, length, t)), Bits(position));
                    Assert.Equal(Bits(KeyTrackReference.Vector(pos, sc, smooth, loop, length, t)), Bits(scale));
                }
            }
        }
    }

    [Fact]
    public void Changing_the_interpolation_after_sampling_changes_the_samples()
    {
        BoneCurve c = Bounce(CurveInterpolation.Linear);
        Assert.Equal(new Vector3(0f, 0.5f, 0f), c.SamplePosition(0.5f));
        c.Interpolation = CurveInterpolation.Smooth;
        float[] times = [0f, 1f, 2f, 3f];
        Vector3[] values = [Vector3.Zero, Vector3.UnitY, Vector3.Zero, Vector3.UnitY];
        // The reference gives a height of 0.5625 here. The slope at the first key is 0.5 and at
        // the second 0, which adds 0.125 * 0.5 to the linear 0.5. Samples laid out for linear keys
        // would still say 0.5.
        Assert.Equal(KeyTrackReference.Vector(times, values, true, false, 3f, 0.5f), c.SamplePosition(0.5f));
        Assert.NotEqual(new Vector3(0f, 0.5f, 0f), c.SamplePosition(0.5f));
    }

    [Fact]
    public void Sampling_a_channel_without_keys_names_the_bone_and_channel()
    {
        BoneCurve c = Bounce(CurveInterpolation.Linear);
        var ex = Assert.Throws<InvalidOperationException>(() => c.SampleRotation(0.5f));
        Assert.Contains("'Body'", ex.Message);
        Assert.Contains("rotation", ex.Message);
    }

    /// <summary>
    /// Gives a value from -1 up to 1.
    /// </summary>
    private static float Next(Random random) => (float)(random.NextDouble() * 2.0 - 1.0);

    /// <summary>
    /// Yields times before and after the track, each key with the floats directly below and above
    /// it, the middle of each gap, and 30 random times. The neighbouring floats catch a search that
    /// picks the wrong side of a key. The random times are drawn while the caller loops, so a draw
    /// inside that loop would change them.
    /// </summary>
    private static IEnumerable<float> SampleTimes(float[] keys, float length, Random random)
    {
        yield return -1f;
        yield return length + 1f;
        for (int i = 0; i < keys.Length; i++)
        {
            yield return keys[i];
            yield return MathF.BitIncrement(keys[i]);
            yield return MathF.BitDecrement(keys[i]);
            if (i + 1 < keys.Length) yield return (keys[i] + keys[i + 1]) * 0.5f;
        }
        for (int i = 0; i < 30; i++) yield return (float)random.NextDouble() * length;
    }

    /// <summary>
    /// Comparing the bits is stricter than comparing floats: 0 and -0 count as different, and so
    /// does a difference in the last digit.
    /// </summary>
    private static int[] Bits(Quaternion q) => [BitConverter.SingleToInt32Bits(q.X), BitConverter.SingleToInt32Bits(q.Y), BitConverter.SingleToInt32Bits(q.Z), BitConverter.SingleToInt32Bits(q.W)];

    private static int[] Bits(Vector3 v) => [BitConverter.SingleToInt32Bits(v.X), BitConverter.SingleToInt32Bits(v.Y), BitConverter.SingleToInt32Bits(v.Z)];
}
