using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.UI;

namespace KnockoutArena.Game.Shop;

/// <summary>An arrow button of a scroll list that scrolls while a finger is held on it.</summary>
public sealed class ScrollButtons : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>A finger is held down on the arrow.</summary>
    public bool isDown;

    /// <summary>The arrow's button (made interactive or not by the scroll list's position).</summary>
    public Button? button;

    public void OnPointerDown(PointerEventData eventData) => isDown = true;

    public void OnPointerUp(PointerEventData eventData) => isDown = false;

    protected override void OnDisable() => isDown = false;
}
