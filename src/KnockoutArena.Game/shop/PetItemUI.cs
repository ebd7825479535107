using KnockoutArena.Game.Data;

namespace KnockoutArena.Game.Shop;

/// <summary>A wardrobe cell of a PetItem.</summary>
public sealed class PetItemUI : IItemUI
{
    public PetItem? _item;

    public void Setup(PetItem item, E_ITEM_CATEGORY category)
    {
        _item = item;
        SetupCoreUI(item, category);
    }
}
