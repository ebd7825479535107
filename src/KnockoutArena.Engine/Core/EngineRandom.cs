namespace KnockoutArena.Engine.Core;

/// <summary>
/// A small, fast, seedable generator (xoshiro128**) whose sequence is the same on every platform and
/// runtime version, so a seeded run replays exactly.
/// </summary>
public sealed class RandomSource
{
    private uint s0, s1, s2, s3;

    public RandomSource(int seed) => Reseed(seed);

    public void Reseed(int seed)
    {
        // splitmix32 spreads one seed over the four state words
        uint x = unchecked((uint)seed);
        s0 = SplitMix(ref x); s1 = SplitMix(ref x); s2 = SplitMix(ref x); s3 = SplitMix(ref x);
        if ((s0 | s1 | s2 | s3) == 0) s0 = 1;
    }

    private static uint SplitMix(ref uint x)
    {
        unchecked
        {
            uint z = x += 0x9E3779B9u;
            z = (z ^ (z >> 16)) * 0x85EBCA6Bu;
            z = (z ^ (z >> 13)) * 0xC2B2AE35u;
            return z ^ (z >> 16);
        }
    }

    public uint NextUInt()
    {
        unchecked
        {
            uint result = RotL(s1 * 5, 7) * 9;
            uint t = s1 << 9;
            s2 ^= s0; s3 ^= s1; s1 ^= s2; s0 ^= s3;
            s2 ^= t;
            s3 = RotL(s3, 11);
            return result;
        }
    }

    private static uint RotL(uint x, int k) => (x << k) | (x >> (32 - k));

    /// <summary>Uniform in [0, 1).</summary>
    public double NextDouble() => (NextUInt() >> 8) * (1.0 / 16777216.0);

    /// <summary>Integer in [min, max); returns min when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive) return minInclusive;
        ulong span = (ulong)((long)maxExclusive - minInclusive);
        return (int)(minInclusive + (long)(NextUInt() * span >> 32));
    }

    /// <summary>Float in [min, max], both ends included (reversed bounds give a value between them).</summary>
    public float Range(float minInclusive, float maxInclusive)
    {
        // 24 random bits over 2^24 - 1 reach 1 exactly; the two-sided blend returns each end exactly at t = 0 and 1,
        // and the clamp keeps rounding from stepping a hair outside the range.
        float t = (NextUInt() >> 8) / 16777215f;
        float v = minInclusive * (1f - t) + maxInclusive * t;
        return minInclusive <= maxInclusive ? Math.Clamp(v, minInclusive, maxInclusive) : Math.Clamp(v, maxInclusive, minInclusive);
    }

    /// <summary>Float in [0, 1].</summary>
    public float Value => Range(0f, 1f);

    public System.Numerics.Vector2 InsideUnitCircle()
    {
        float a = Range(0f, MathF.PI * 2f);
        float r = MathF.Sqrt(Value);
        return new System.Numerics.Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
    }

    public System.Numerics.Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var v = new System.Numerics.Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
            if (v.LengthSquared() <= 1f) return v;
        }
    }
}

/// <summary>The engine-wide random source: integer ranges exclude the upper bound, float ranges include it.</summary>
public static class EngineRandom
{
    private static RandomSource Source => Runtime.Current.Random;

    /// <summary>Reseeds the engine source; from then on <see cref="NewSeed"/> draws from it, so the run replays.</summary>
    public static void Seed(int seed)
    {
        Source.Reseed(seed);
        Runtime.Current.Seeded = true;
    }

    public static int Range(int minInclusive, int maxExclusive) => Source.Range(minInclusive, maxExclusive);

    public static float Range(float minInclusive, float maxInclusive) => Source.Range(minInclusive, maxInclusive);

    public static float Value => Source.Value;

    public static System.Numerics.Vector2 InsideUnitCircle => Source.InsideUnitCircle();

    public static System.Numerics.Vector3 InsideUnitSphere => Source.InsideUnitSphere();

    /// <summary>
    /// A seed for an ordinary generator: drawn from the engine source when the run was seeded (so the run
    /// replays), otherwise from the clock.
    /// </summary>
    public static int NewSeed() => Runtime.Current.Seeded ? (int)Source.NextUInt() : Environment.TickCount ^ Guid.NewGuid().GetHashCode();
}
