using KnockoutArena.Game.Data;

namespace KnockoutArena.Game.Shop;

/// <summary>A wardrobe cell of a HatItem.</summary>
public sealed class HatItemUI : IItemUI
{
    public HatItem? _item;

    public void Setup(HatItem item, E_ITEM_CATEGORY category)
    {
        _item = item;
        SetupCoreUI(item, category);
    }
}
