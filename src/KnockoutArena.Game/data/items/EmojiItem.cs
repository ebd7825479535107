namespace KnockoutArena.Game.Data;

/// <summary>An item of the arms (category <see cref="E_ITEM_CATEGORY.EMOJI"/>). The class name is part of the saved ownership key.</summary>
public sealed class EmojiItem : IItem
{
}
