namespace KnockoutArena.Game.Data;

/// <summary>How an item is obtained.</summary>
public enum E_ITEM_BUY
{
    /// <summary>Bought with coins for its price.</summary>
    CURRENCY = 0,

    /// <summary>Obtained by watching one rewarded video.</summary>
    VIDEO = 1,

    /// <summary>Owned from the start.</summary>
    NONE = 2,
}
