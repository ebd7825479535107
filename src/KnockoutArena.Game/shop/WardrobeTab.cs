using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.UI;

namespace KnockoutArena.Game.Shop;

/// <summary>
/// What the wardrobe keeps for one tab: its marker, its list and cells, and the four indexes it moves as the player
/// selects, wears and buys. The popup holds one per category, indexed by the category, so one routine serves all tabs.
/// </summary>
public sealed class WardrobeTab
{
    /// <summary>The id whose cell carries the selection frame; −1 before the first selection.</summary>
    public int Selected = -1;

    /// <summary>The selected index before the last click.</summary>
    public int Previous;

    /// <summary>The id the popup treats as worn.</summary>
    public int Worn;

    /// <summary>The cell showing the worn highlight; −1 none.</summary>
    public int UsedMarker = -1;

    /// <summary>Shown while the tab is open.</summary>
    public GameObject Marker { get; private set; } = null!;

    public ScrollRect View { get; private set; } = null!;

    public IReadOnlyList<IItemUI> Cells { get; private set; } = [];

    public void Bind(GameObject marker, ScrollRect view, IReadOnlyList<IItemUI> cells)
    {
        Marker = marker;
        View = view;
        Cells = cells;
    }
}
