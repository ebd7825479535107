namespace KnockoutArena.Game.Data;

/// <summary>An item of the head (category <see cref="E_ITEM_CATEGORY.HAT"/>). The class name is part of the saved ownership key.</summary>
public sealed class HatItem : IItem
{
}
