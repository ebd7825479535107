using System.Reflection;
using Jitter2.Collision;

namespace KnockoutArena.Engine.Physics;

/// <summary>
/// Keeps the broadphase's set of candidate pairs sized to the world. Jitter2 (2.13) stores the pairs in an
/// open-addressing hash set that never shrinks below 16,384 slots, and its narrow phase walks every slot each step:
/// about 14 µs a step to find the dozen pairs of a small level. The library offers no option for it, so this reaches
/// the set's own private resize (which rehashes every pair into the new slots) by name. The library grows the set
/// again by itself when the pairs outnumber half the slots, so a smaller set is never wrong, only re-grown.
/// If a new version renames what this reaches, <see cref="Available"/> turns false, the world keeps the library's
/// size, a warning is logged once, and the engine tests fail.
/// </summary>
internal static class PairSetSizing
{
    /// <summary>The smallest set kept (1 KB, room for 32 pairs before it doubles): the library's pruning walks 1/128 of the slots a step, so at least 128.</summary>
    public const int SmallestSlots = 128;

    /// <summary>Slots kept per pair: room to double before the library grows the set again.</summary>
    public const int SlotsPerPair = 4;

    private static readonly FieldInfo? PairsField =
        typeof(DynamicTree).GetField("potentialPairs", BindingFlags.NonPublic | BindingFlags.Instance);

    private static readonly MethodInfo? Resize =
        PairsField?.FieldType.GetMethod("Resize", BindingFlags.NonPublic | BindingFlags.Instance, [typeof(int)]);

    private static bool warned;

    public static bool Available => Resize is not null;

    /// <summary>The size wanted for <paramref name="pairs"/> pairs: a power of two, at least <see cref="SmallestSlots"/>.</summary>
    public static int SlotsFor(int pairs)
    {
        int want = SmallestSlots;
        while (want < pairs * SlotsPerPair) want *= 2;
        return want;
    }

    /// <summary>Shrinks the tree's pair set when it is more than twice the size its pairs need; true when it did.</summary>
    public static bool Fit(DynamicTree tree)
    {
        (int slots, int pairs) = tree.HashSetInfo;
        int want = SlotsFor(pairs);
        if (want * 2 > slots) return false;
        if (!Available)
        {
            if (!warned) Core.Log.Warning("physics: the pair set of this Jitter2 version cannot be resized; it keeps the library's size");
            warned = true;
            return false;
        }
        Resize!.Invoke(PairsField!.GetValue(tree), [want]);
        return true;
    }
}
