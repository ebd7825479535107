/*
 * Drives the wardrobe with simulated gamepad presses and checks tab, selection, scroll position
 * and purchase after them. Each press goes through one helper that also runs frames, so the state
 * can be read straight afterwards. The first test is one long walk in which every step starts from
 * the tab and selection the previous step left, so its order matters. The second puts another
 * popup on top and expects the same presses to change nothing.
 */
using KivSDK.UI;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Input;
using KnockoutArena.Engine.UI;
using KnockoutArena.Game.Data;
using KnockoutArena.Game.Shop;

namespace KnockoutArena.Game.Tests.Shop;

/// <summary>The wardrobe played on a gamepad alone.</summary>
public sealed class WardrobePadTests : ShopTest
{
    private void Pad(GamepadButton button, int times = 1)
    {
        for (int i = 0; i < times; i++)
        {
            // Three frames follow each press, so repeated presses count as separate ones and the
            // popup has reacted before the caller asserts.
            Device.GamepadPressWithinFrame(button);
            Frames(3);
        }
    }

    /// <summary>
    /// Compares left and right edges only, because the item lists scroll sideways. The forced
    /// canvas update comes first so that both rectangles reflect the latest scroll.
    /// </summary>
    private bool InView(E_ITEM_CATEGORY category, int id)
    {
        Canvas.ForceUpdateCanvases();
        UiRect view = Shop.ScrollView(category).Viewport.ScreenRect;
        UiRect cell = Shop.Cells(category)[id].btnClick.RectTransform.ScreenRect;
        return cell.X >= view.X && cell.XMax <= view.XMax;
    }

    [Fact]
    public void The_shoulders_change_tab_the_d_pad_walks_the_items_into_view_and_north_buys_the_selected_one()
    {
        OpenHome();
        User.Currency = 100000;
        OpenShop();
        Assert.Equal(E_ITEM_CATEGORY.HAT, Shop._SKIN_TYPE);
        Pad(GamepadButton.LeftShoulder); // the first tab: nowhere further left
        Assert.Equal(E_ITEM_CATEGORY.HAT, Shop._SKIN_TYPE);
        Pad(GamepadButton.RightShoulder, 2);
        Assert.Equal(E_ITEM_CATEGORY.PET, Shop._SKIN_TYPE);
        Pad(GamepadButton.RightShoulder, 2); // past the last tab: it stays there
        Assert.Equal(E_ITEM_CATEGORY.EMOJI, Shop._SKIN_TYPE);
        // From EMOJI two steps left pass PET and end on SKIN, the tab the rest of the walk uses.
        Pad(GamepadButton.LeftShoulder, 2);
        Assert.Equal(E_ITEM_CATEGORY.SKIN, Shop._SKIN_TYPE);

        // every item of the tab, one press each, each scrolled into view and tried on
        IReadOnlyList<IItemUI> cells = Shop.Cells(E_ITEM_CATEGORY.SKIN);
        // The walk starts from whichever item is selected on opening, so the loop expects start +
        // 1 after its first press.
        int start = Shop.Tab(E_ITEM_CATEGORY.SKIN).Selected;
        for (int id = start + 1; id < cells.Count; id++)
        {
            Pad(GamepadButton.DPadRight);
            Assert.Equal(id, Shop.Tab(E_ITEM_CATEGORY.SKIN).Selected);
            Assert.True(InView(E_ITEM_CATEGORY.SKIN, id), $"item {id} scrolled into view");
        }
        Pad(GamepadButton.DPadRight); // the last item stays selected
        Assert.Equal(cells.Count - 1, Shop.Tab(E_ITEM_CATEGORY.SKIN).Selected);
        Pad(GamepadButton.DPadLeft, cells.Count - 1);
        Assert.Equal(0, Shop.Tab(E_ITEM_CATEGORY.SKIN).Selected);
        Assert.True(InView(E_ITEM_CATEGORY.SKIN, 0));

        IItem item = FirstCoinItem(E_ITEM_CATEGORY.SKIN);
        // The selection is at 0 and cell indexes equal item ids, so item.id presses to the right
        // land exactly on the item.
        Pad(GamepadButton.DPadRight, item.id);
        Assert.Equal(item.id, Shop.Tab(E_ITEM_CATEGORY.SKIN).Selected);
        Assert.False(item.IsBought());
        Pad(GamepadButton.North);
        Assert.True(item.IsBought());
        Assert.Equal(100000 - item.price, User.Currency);
    }

    [Fact]
    public void Under_the_coin_offer_the_pad_leaves_the_wardrobe_alone()
    {
        OpenHome();
        OpenShop();
        Shop.OnMoreCoinsClicked();
        RunSeconds(0.5f);
        // Confirms that another popup really is on top; otherwise the unchanged tab and selection
        // below would prove nothing about it.
        Assert.NotSame(Shop, OpenPopups.Current.Top);
        E_ITEM_CATEGORY tab = Shop._SKIN_TYPE;
        int selected = Shop.Tab(tab).Selected;
        Pad(GamepadButton.RightShoulder);
        Pad(GamepadButton.DPadRight);
        Assert.Equal(tab, Shop._SKIN_TYPE);
        Assert.Equal(selected, Shop.Tab(tab).Selected);
    }
}
