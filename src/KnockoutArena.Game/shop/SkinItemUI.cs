using KnockoutArena.Game.Data;

namespace KnockoutArena.Game.Shop;

/// <summary>A wardrobe cell of a SkinItem.</summary>
public sealed class SkinItemUI : IItemUI
{
    public SkinItem? _item;

    public void Setup(SkinItem item, E_ITEM_CATEGORY category)
    {
        _item = item;
        SetupCoreUI(item, category);
    }
}
