/*
 * Tests seeded randomness at two levels: RandomSource used directly, and EngineRandom, whose draws
 * and handed-out seeds follow the seed of the current Runtime. Range tests draw many values and
 * check limits and coverage. The seeds are fixed, so a range test sees the same draws on each run
 * and its outcome does not depend on luck.
 */
using KnockoutArena.Engine.Core;

namespace KnockoutArena.Engine.Tests.Core;

public class RandomTests
{
    [Fact]
    public void A_seed_gives_the_same_sequence_every_time_and_other_seeds_give_others()
    {
        var a = new RandomSource(42);
        var b = new RandomSource(42);
        var c = new RandomSource(43);
        // Stored as an array because a lazy query would draw again from the advanced source each
        // time it was compared.
        uint[] first = Enumerable.Range(0, 64).Select(_ => a.NextUInt()).ToArray();

        Assert.Equal(first, Enumerable.Range(0, 64).Select(_ => b.NextUInt()));
        Assert.NotEqual(first, Enumerable.Range(0, 64).Select(_ => c.NextUInt()));
        // The source is 64 draws in by now, so a match shows that reseeding discards its position
        // as well as setting the seed.
        a.Reseed(42);
        Assert.Equal(first, Enumerable.Range(0, 64).Select(_ => a.NextUInt()));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(-3, 3)]
    [InlineData(0, 10)]
    [InlineData(1, 7)]
    public void An_integer_range_covers_every_value_below_the_upper_bound_and_never_the_bound(int min, int max)
    {
        var rng = new RandomSource(7);
        var seen = new HashSet<int>();
        for (int i = 0; i < 10_000; i++) seen.Add(rng.Range(min, max));
        // Comparing the sorted set with the full run of values catches both a gap and a stray
        // value. For -3 to 3 it must be exactly -3 to 2.
        Assert.Equal(Enumerable.Range(min, max - min), seen.Order());
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 2)]
    public void An_empty_integer_range_gives_its_lower_bound(int min, int max)
    {
        var rng = new RandomSource(7);
        // Reversed bounds count as empty too: 5 to 2 gives 5 and does not throw.
        Assert.Equal(min, rng.Range(min, max));
    }

    [Fact]
    public void The_widest_integer_range_stays_inside_it()
    {
        var rng = new RandomSource(7);
        bool sawNegative = false, sawPositive = false;
        for (int i = 0; i < 1000; i++)
        {
            // The width here is 2^32 - 1, which does not fit in an int. Seeing both signs shows
            // that the draws were not squeezed into one half by an overflow.
            int v = rng.Range(int.MinValue, int.MaxValue);
            Assert.NotEqual(int.MaxValue, v);
            sawNegative |= v < 0;
            sawPositive |= v > 0;
        }
        Assert.True(sawNegative && sawPositive);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-1f, 1f)]
    [InlineData(0.1f, 0.7f)]
    [InlineData(1e-3f, 2e-3f)]
    [InlineData(-1e6f, 1e6f)]
    [InlineData(3f, 3f)]
    [InlineData(1f, -1f)] // reversed bounds: between them
    public void A_float_range_never_leaves_its_bounds(float min, float max)
    {
        var rng = new RandomSource(11);
        // Bounds are put in order first, since the row 1 to -1 allows results from -1 to 1.
        float lo = MathF.Min(min, max), hi = MathF.Max(min, max);
        for (int i = 0; i < 200_000; i++) Assert.InRange(rng.Range(min, max), lo, hi);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.1f, 0.7f)]
    [InlineData(-2.5f, 7.3f)]
    [InlineData(-29.183247f, 88.77245f)] // min + (max - min) * 1 rounds to 88.77246 here
    public void Both_ends_of_a_float_range_are_reachable_and_exact(float min, float max)
    {
        // Each end has a chance of 1 in 2^24 per draw. This seed draws both within its first 250 000 values
        // (the same draws for every range), which keeps the test quick; any seed meets them within a few times 2^24.
        var rng = new RandomSource(2263);
        bool low = false, high = false;
        // Stops as soon as both ends have turned up; the cap of 1,048,576 draws is well above the
        // 250,000 this seed needs.
        for (int i = 0; i < 1 << 20 && !(low && high); i++)
        {
            float v = rng.Range(min, max);
            // Exact equality is intended: a result one rounding step away from a bound must not
            // count as reaching it.
            low |= v == min;
            high |= v == max;
        }
        Assert.True(low, "the lower bound was never drawn");
        Assert.True(high, "the upper bound was never drawn");
    }

    [Fact]
    public void A_seeded_engine_replays_its_draws_and_the_seeds_it_hands_out()
    {
        // Each run has its own runtime, disposed on return, so the second run can only match
        // through the seed. The arrays are filled before disposal.
        static (int[] Draws, int[] Seeds) Run(int seed)
        {
            using Runtime rt = Runtime.Create(new RuntimeOptions { Seed = seed });
            int[] draws = Enumerable.Range(0, 16).Select(_ => EngineRandom.Range(0, 1000)).ToArray();
            int[] seeds = Enumerable.Range(0, 16).Select(_ => EngineRandom.NewSeed()).ToArray();
            return (draws, seeds);
        }

        (int[] draws, int[] seeds) = Run(5);
        (int[] againDraws, int[] againSeeds) = Run(5);
        (int[] otherDraws, int[] otherSeeds) = Run(6);

        Assert.Equal(draws, againDraws);
        Assert.Equal(seeds, againSeeds);
        Assert.NotEqual(draws, otherDraws);
        Assert.NotEqual(seeds, otherSeeds);
    }

    [Fact]
    public void Seeding_the_engine_source_later_makes_the_handed_out_seeds_replay_too()
    {
        static int[] SeedsAfterReseeding()
        {
            using Runtime rt = Runtime.Create();
            // Without a seed in its options the runtime reports itself unseeded; calling Seed
            // afterwards switches that on, and the seeds handed out from then on must repeat.
            Assert.False(rt.Seeded);
            EngineRandom.Seed(9);
            Assert.True(rt.Seeded);
            return Enumerable.Range(0, 8).Select(_ => EngineRandom.NewSeed()).ToArray();
        }

        // The two calls use separate runtimes that share only the seed 9.
        Assert.Equal(SeedsAfterReseeding(), SeedsAfterReseeding());
    }
}
