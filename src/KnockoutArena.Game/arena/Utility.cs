using KnockoutArena.Engine.Core;

namespace KnockoutArena.Game.Arena;

/// <summary>Small helpers of the arena code.</summary>
public static class Utility
{
    /// <summary>
    /// Shuffles <paramref name="array"/> in place (Fisher–Yates, front to back) with a generator seeded by
    /// <paramref name="seed"/> and returns it: equal seeds and equal inputs give equal orders.
    /// </summary>
    public static T[] ShuffleArray<T>(T[] array, int seed)
    {
        ArgumentNullException.ThrowIfNull(array);
        var prng = new RandomSource(seed);
        for (int i = 0; i < array.Length - 1; i++)
        {
            int r = prng.Range(i, array.Length);
            (array[r], array[i]) = (array[i], array[r]);
        }
        return array;
    }
}
