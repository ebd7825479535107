namespace KnockoutArena.Game.Data;

/// <summary>The four wardrobe categories, each dressing one body part of the fighter, and "none".</summary>
public enum E_ITEM_CATEGORY
{
    /// <summary>Body.</summary>
    SKIN = 0,

    /// <summary>Head.</summary>
    HAT = 1,

    /// <summary>Legs.</summary>
    PET = 2,

    /// <summary>Arms.</summary>
    EMOJI = 3,

    DEFAULT = 4,
}
