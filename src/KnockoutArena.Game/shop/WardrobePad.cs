using KivSDK.UI;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Input;
using KnockoutArena.Engine.UI;
using KnockoutArena.Game.Data;

namespace KnockoutArena.Game.Shop;

/// <summary>
/// The wardrobe on a gamepad alone: the shoulder buttons open the tab to the left or right, the d-pad's left and
/// right select the item beside the selected one (the list scrolls to show it), and the north button (Y / triangle)
/// buys the selected item as its buy button does, with coins or a video. The south and east buttons are the popup's
/// "PLAY" and close, as Enter and Escape are. Each press taps the button a finger would, and only while the
/// wardrobe is the top popup (not under its coin offer).
/// </summary>
public sealed class WardrobePad : Behaviour
{
    private static readonly E_ITEM_CATEGORY[] TabOrder = [E_ITEM_CATEGORY.HAT, E_ITEM_CATEGORY.SKIN, E_ITEM_CATEGORY.PET, E_ITEM_CATEGORY.EMOJI];

    /// <summary>Pixels left between a selected cell and the edge of its list once scrolled into view.</summary>
    private const float Margin = 8f;

    public InGameShopPopup shop = null!;

    protected override void Update()
    {
        int tabStep = Step(GamepadButton.LeftShoulder, GamepadButton.RightShoulder);
        int itemStep = Step(GamepadButton.DPadLeft, GamepadButton.DPadRight);
        bool buy = Input.GetGamepadButtonDown(GamepadButton.North);
        if (tabStep == 0 && itemStep == 0 && !buy) return;
        if (!ReferenceEquals(OpenPopups.Current.Top, shop)) return;
        if (tabStep != 0) OpenTab(tabStep);
        if (itemStep != 0) Select(itemStep);
        if (buy && !EventSystem.TapIfReachable(shop.btnBuyByCoin)) EventSystem.TapIfReachable(shop.btnBuyByAds);
    }

    private static int Step(GamepadButton back, GamepadButton forward) =>
        (Input.GetGamepadButtonDown(forward) ? 1 : 0) - (Input.GetGamepadButtonDown(back) ? 1 : 0);

    private void OpenTab(int step)
    {
        int at = Array.IndexOf(TabOrder, shop._SKIN_TYPE);
        int next = Math.Clamp(at + step, 0, TabOrder.Length - 1);
        if (at >= 0 && next == at) return;
        EventSystem.TapIfReachable(TabButton(TabOrder[Math.Max(next, 0)]));
    }

    private Button TabButton(E_ITEM_CATEGORY category) => category switch
    {
        E_ITEM_CATEGORY.HAT => shop.btnHat,
        E_ITEM_CATEGORY.SKIN => shop.btnSkin,
        E_ITEM_CATEGORY.PET => shop.btnPet,
        _ => shop.btnEmoji,
    };

    private void Select(int step)
    {
        if (shop._SKIN_TYPE == E_ITEM_CATEGORY.DEFAULT) return;
        WardrobeTab tab = shop.Tab(shop._SKIN_TYPE);
        IReadOnlyList<IItemUI> cells = tab.Cells;
        if (cells.Count == 0) return;
        int from = (uint)tab.Selected < (uint)cells.Count ? tab.Selected : Math.Clamp(tab.Worn, 0, cells.Count - 1);
        int next = Math.Clamp(from + step, 0, cells.Count - 1);
        if (next == from) return;
        Button cell = cells[next].btnClick;
        ScrollIntoView(tab.View, cell.RectTransform);
        EventSystem.TapIfReachable(cell);
    }

    // Moves the list so the whole cell lies inside its view, then lays out again so the tap finds the cell where it is now.
    private static void ScrollIntoView(ScrollRect list, RectTransform cell)
    {
        RectTransform? c = list.Content;
        if (!c.IsAlive() || !c.IsLaidOut) return;
        UiRect view = list.Viewport.ScreenRect, content = c.ScreenRect, rect = cell.ScreenRect;
        float hidden = content.Width - view.Width;
        if (hidden <= 0f) return;
        float offset = view.X - content.X;
        if (rect.X < view.X + Margin) offset = rect.X - content.X - Margin;
        else if (rect.XMax > view.XMax - Margin) offset = rect.XMax - content.X - view.Width + Margin;
        else return;
        list.HorizontalNormalizedPosition = Math.Clamp(offset / hidden, 0f, 1f);
        Canvas.ForceUpdateCanvases();
    }
}
