/*
 * Checks what the wardrobe's cells show and how its lists scroll, using the items of the game's
 * configuration. The state of an item is set before OpenShop, so that the cell is shown from it.
 * Cells are then read by item id, while the arrows are held by setting isDown and letting frames
 * pass.
 */
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.UI;
using KnockoutArena.Game.Data;
using KnockoutArena.Game.Shop;

namespace KnockoutArena.Game.Tests.Shop;

/// <summary>The wardrobe's cells and the arrows of its lists, in the real wardrobe.</summary>
public sealed class CellTests : ShopTest
{
    [Fact]
    public void A_locked_item_shows_a_half_transparent_black_silhouette_with_the_lock_marks()
    {
        OpenHome();
        IItem hat = FirstCoinItem(E_ITEM_CATEGORY.HAT);
        int require = hat.require;
        // The requirement is put above the player's level. The item belongs to the shared
        // configuration, so the old value is restored in the finally block, or later tests would
        // find the hat locked.
        hat.require = 99;
        try
        {
            IItemUI cell = OpenShop().listHatUI[hat.id];

            Assert.Equal(IItemUI.LockedIconColor, cell.imgIcon.Color);
            Assert.True(cell.objLocked.ActiveSelf);
            Assert.True(cell.imgLocked.Enabled);
        }
        finally
        {
            hat.require = require;
        }
    }

    [Theory]
    [InlineData(true, "used,show")]
    [InlineData(false, "show")]
    public void Selecting_a_cell_saves_an_owned_item_as_worn_before_showing_it(bool owned, string expected)
    {
        OpenHome();
        IItem pet = FirstCoinItem(E_ITEM_CATEGORY.PET);
        if (owned) pet.SetBought();
        IItemUI cell = OpenShop().listPetUI[pet.id];
        // Both listeners write to one list, which records their order as well as the fact that
        // they ran.
        var journal = new List<string>();
        cell.onEventUsed.AddListener(_ => journal.Add("used"));
        cell.onEventShowSuppItem.AddListener(_ => journal.Add("show"));

        cell.SetClickedUI();

        Assert.Equal(expected, string.Join(",", journal));
        // An unowned item is shown as clicked but not saved as worn, so the id in use stays 0.
        Assert.Equal(owned ? pet.id : 0, pet.GetIDUsing());
        Assert.True(cell.objClicked.ActiveSelf);
    }

    /// <summary>
    /// Ownership overrides the way of buying: an owned coin item shows the normal face, as does an
    /// item that needs no buying.
    /// </summary>
    [Theory]
    [InlineData(E_ITEM_BUY.CURRENCY, false, "coin")]
    [InlineData(E_ITEM_BUY.VIDEO, false, "video")]
    [InlineData(E_ITEM_BUY.CURRENCY, true, "normal")]
    [InlineData(E_ITEM_BUY.NONE, true, "normal")]
    public void A_cell_shows_the_button_face_of_its_item(E_ITEM_BUY how, bool owned, string face)
    {
        OpenHome();
        IItem item = how switch
        {
            E_ITEM_BUY.CURRENCY => FirstCoinItem(E_ITEM_CATEGORY.EMOJI),
            E_ITEM_BUY.VIDEO => FirstVideoItem(E_ITEM_CATEGORY.EMOJI),
            _ => Config.emojiItems[0],
        };
        if (owned) item.SetBought();
        IItemUI cell = OpenShop().listEmojiUI[item.id];

        Assert.Equal(face == "coin", cell.imgCurrencyBtn.ActiveSelf);
        // The price belongs to the coin face alone and must be hidden with the others.
        Assert.Equal(face == "coin", cell.objPrice.ActiveSelf);
        Assert.Equal(face == "video", cell.imgVideoBtn.ActiveSelf);
        Assert.Equal(face == "normal", cell.imgNormalBtn.ActiveSelf);
        Assert.Equal("+" + item.damage, cell.textItemInfor.Value);
    }

    [Fact]
    public void Holding_the_left_arrow_at_the_start_changes_nothing_and_the_arrow_is_off()
    {
        OpenHome();
        InGameShopPopup shop = OpenShop();
        ScrollViewSystem arrows = shop.scvHat.GetComponent<ScrollViewSystem>()!;
        Assert.Equal(0f, shop.scvHat.HorizontalNormalizedPosition, 3);

        arrows.leftButton!.isDown = true;
        Frames(10);

        Assert.Equal(0f, shop.scvHat.HorizontalNormalizedPosition, 3);
        // At the start there is nothing further left, so that arrow is off while the right one
        // stays usable.
        Assert.False(arrows.leftButton.button!.Interactable);
        Assert.True(arrows.rightButton!.button!.Interactable);
    }

    [Fact]
    public void Holding_the_right_arrow_scrolls_a_hundredth_of_the_list_per_frame_until_the_end()
    {
        OpenHome();
        InGameShopPopup shop = OpenShop();
        ScrollViewSystem arrows = shop.scvHat.GetComponent<ScrollViewSystem>()!;

        arrows.rightButton!.isDown = true;
        // 50 frames at a hundredth each reach about 0.5. The next 60 would lead to 1.1, so the
        // later check for 1 also shows that the position stops at the end.
        Frames(50);
        Assert.Equal(0.5f, shop.scvHat.HorizontalNormalizedPosition, 1);
        Frames(60);

        Assert.Equal(1f, shop.scvHat.HorizontalNormalizedPosition, 3);
        Assert.False(arrows.rightButton.button!.Interactable);
        Assert.True(arrows.leftButton!.button!.Interactable);
    }

    [Fact]
    public void The_mouse_wheel_over_a_cell_scrolls_its_list()
    {
        OpenHome();
        InGameShopPopup shop = OpenShop();
        RectTransform cell = shop.listHatUI[1].btnClick.RectTransform;

        // The wheel acts on what lies under the pointer, so the pointer is moved onto the cell
        // first. A negative step scrolls towards the end of the list.
        Device.PointerMove(cell.ScreenRect.Center);
        Device.Scroll(-3f);
        Frames(20);

        Assert.True(shop.scvHat.HorizontalNormalizedPosition > 0.05f);
    }
}
