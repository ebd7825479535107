using KnockoutArena.Engine.Core;

namespace KnockoutArena.Game.Level;

/// <summary>One row of the loot table of <see cref="OnGameManager.itemPrefabs"/>.</summary>
public sealed class ITEM
{
    /// <summary>The item to create.</summary>
    public Template prefab = null!;

    /// <summary>Relative weight of the row (any non-negative scale).</summary>
    public float percent;

    /// <summary>Running total of <see cref="percent"/> up to and including this row, made before each draw.</summary>
    public double weight;
}
