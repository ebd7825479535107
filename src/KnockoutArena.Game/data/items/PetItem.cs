namespace KnockoutArena.Game.Data;

/// <summary>An item of the legs (category <see cref="E_ITEM_CATEGORY.PET"/>). The class name is part of the saved ownership key.</summary>
public sealed class PetItem : IItem
{
}
