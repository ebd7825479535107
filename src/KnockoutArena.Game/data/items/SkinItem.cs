namespace KnockoutArena.Game.Data;

/// <summary>An item of the body (category <see cref="E_ITEM_CATEGORY.SKIN"/>). The class name is part of the saved ownership key.</summary>
public sealed class SkinItem : IItem
{
}
