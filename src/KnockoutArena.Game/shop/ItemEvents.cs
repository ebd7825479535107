using KnockoutArena.Engine.UI;
using KnockoutArena.Game.Data;

namespace KnockoutArena.Game.Shop;

/// <summary>A touched cell: its item's id and the cell's category.</summary>
public readonly record struct ItemClick(int id, E_ITEM_CATEGORY category);

/// <summary>Raised when a cell is touched.</summary>
public sealed class EventItem : UiEvent<ItemClick>;

/// <summary>Raised with the cell's category when the selected item is owned and has just been saved as worn.</summary>
public sealed class EventUsedItem : UiEvent<E_ITEM_CATEGORY>;

/// <summary>Raised with the cell's item every time the cell is selected.</summary>
public sealed class EventShowBtnSuppItem : UiEvent<IItem>;
