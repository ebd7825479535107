namespace KnockoutArena.Game.Data;

/// <summary>Ownership state shown on a shop cell. <see cref="OPEN"/> is never reported; its number is the saved "open" value.</summary>
public enum E_ITEM_TYPE
{
    LOCK = 0,
    OPEN = 1,
    BOUGHT = 2,
    UNLOCK = 3,
}
