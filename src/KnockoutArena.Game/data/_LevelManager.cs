namespace KnockoutArena.Game.Data;

/// <summary>One row of the level table; the row of level L sits at index L − 1 of <see cref="GlobalConfig.level"/>.</summary>
public sealed class _LevelManager
{
    /// <summary>Index of the arena in the game scene's maps.</summary>
    public int map;

    /// <summary>The fighter's base health in this level.</summary>
    public float playerHp;

    /// <summary>The fighter's base damage in this level.</summary>
    public float playerDame;

    public int amountSecretBox;

    /// <summary>One entry per bot to spawn: its bot level, an index into <see cref="GlobalConfig.enemies"/>.</summary>
    public List<int> enemies = new();
}
