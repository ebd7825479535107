/*
 * Keeps the typed item and lets the inherited SetupCoreUI fill the cell.
 */
using KnockoutArena.Game.Data;

namespace KnockoutArena.Game.Shop;

/// <summary>A wardrobe cell of a EmojiItem.</summary>
public sealed class EmojiItemUI : IItemUI
{
    public EmojiItem? _item;

    public void Setup(EmojiItem item, E_ITEM_CATEGORY category)
    {
        _item = item;
        // The category passed only tags the cell's events; the bonus shown follows item.category.
        SetupCoreUI(item, category);
    }
}
