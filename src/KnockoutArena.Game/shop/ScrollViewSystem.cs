using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.UI;

namespace KnockoutArena.Game.Shop;

/// <summary>
/// Scrolls a horizontal list while one of its arrows is held, and lets each arrow be pressed only while there is
/// more of the list on its side. The list itself also scrolls by dragging and by the mouse wheel.
/// </summary>
public sealed class ScrollViewSystem : Behaviour
{
    public ScrollRect scrollRect = null!;

    public ScrollButtons? leftButton;

    public ScrollButtons? rightButton;

    /// <summary>Share of the whole list scrolled per frame of holding.</summary>
    public float scrollSpeed = 0.01f;

    protected override void Update()
    {
        float position = scrollRect.HorizontalNormalizedPosition;
        // Held at an end, the position stays at the end rather than stepping past it.
        if (leftButton is not null && leftButton.isDown && position >= 0f) position = MathF.Max(0f, position - scrollSpeed);
        if (rightButton is not null && rightButton.isDown && position <= 1f) position = MathF.Min(1f, position + scrollSpeed);
        if (position != scrollRect.HorizontalNormalizedPosition)
        {
            scrollRect.StopMovement();
            scrollRect.HorizontalNormalizedPosition = position;
        }
        if (leftButton?.button is not null) leftButton.button.Interactable = position > 0f;
        if (rightButton?.button is not null) rightButton.button.Interactable = position < 1f;
    }
}
