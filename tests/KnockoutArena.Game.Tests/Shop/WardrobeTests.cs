/*
 * Covers what the wardrobe shows and saves as tabs are opened and items touched: buy buttons,
 * markers, preview meshes, the stat line and the worn item. Each test starts the home scene,
 * prepares ownership or config values, opens the popup and then acts through its button handlers.
 * Ownership is set before the popup opens, so the cells are built from it. Two helpers at the end
 * map a category to its own widgets, indexes and preview mesh, which lets one theory body serve
 * all four tabs.
 */
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Platform;
using KnockoutArena.Engine.UI;
using KnockoutArena.Game.Data;
using KnockoutArena.Game.Shop;

namespace KnockoutArena.Game.Tests.Shop;

/// <summary>The wardrobe's tabs, selection and preview.</summary>
public sealed class WardrobeTests : ShopTest
{
    /// <summary>
    /// Hat 0 is the starting hat, while hat 2 shows that the opening selection follows the saved
    /// choice and is not just the first cell.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void It_opens_on_the_head_tab_with_the_worn_hat_selected_and_no_buy_button(int wornHat)
    {
        OpenHome();
        Config.hatItems[wornHat].SetBought();
        Config.hatItems[wornHat].SetUsing();
        InGameShopPopup shop = OpenShop();

        Assert.Equal(E_ITEM_CATEGORY.HAT, shop._SKIN_TYPE);
        Assert.Equal(wornHat, shop._idClickedHat);
        Assert.True(shop.tabHeadSelected.ActiveSelf);
        Assert.False(shop.tabBodySelected.ActiveSelf);
        Assert.False(shop.btnBuyByCoin.GameObject.ActiveSelf);
        Assert.False(shop.btnBuyByAds.GameObject.ActiveSelf);
        Assert.True(shop.listHatUI[wornHat].objClicked.ActiveSelf);
        Assert.True(shop.listHatUI[wornHat].IsWornHighlighted);
        // The open list must be the last child of its parent, at index ChildCount - 1, as well as
        // the only active one.
        Assert.Same(shop.scvHat.Transform, shop.scvHat.Transform.Parent!.GetChild(shop.scvHat.Transform.Parent.ChildCount - 1));
        Assert.False(shop.scvSkin.GameObject.ActiveSelf || shop.scvPet.GameObject.ActiveSelf || shop.scvEmoji.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Trying on an unowned item is temporary: the preview wears its mesh, but the saved choice
    /// stays at 0, and leaving the tab puts the worn item back.
    /// </summary>
    [Theory]
    [InlineData(E_ITEM_CATEGORY.HAT)]
    [InlineData(E_ITEM_CATEGORY.SKIN)]
    [InlineData(E_ITEM_CATEGORY.PET)]
    [InlineData(E_ITEM_CATEGORY.EMOJI)]
    public void An_unowned_coin_item_shows_only_the_coin_button_and_dresses_the_preview_until_the_tab_changes(E_ITEM_CATEGORY category)
    {
        OpenHome();
        InGameShopPopup shop = OpenShop();
        OpenTab(category);
        IItem item = FirstCoinItem(category);

        Touch(category, item.id);

        Assert.True(shop.btnBuyByCoin.GameObject.ActiveSelf);
        Assert.False(shop.btnBuyByAds.GameObject.ActiveSelf);
        Assert.Equal(item.price.ToString(), shop.textCoinPrice!.Value);
        Assert.Same(item.mesh, Part(shop, category));
        Assert.Equal(0, item.GetIDUsing()); // nothing saved

        // The detour has to go through a different tab, since the button of the open tab does
        // nothing. HAT goes by way of SKIN, and the other three by way of HAT.
        OpenTab(category == E_ITEM_CATEGORY.HAT ? E_ITEM_CATEGORY.SKIN : E_ITEM_CATEGORY.HAT);
        OpenTab(category);

        // Nothing else was bought or worn, so the preview, the buy button and the selected cell
        // all return to item 0.
        Assert.Same(Items(category)[0].mesh, Part(shop, category));
        Assert.False(shop.btnBuyByCoin.GameObject.ActiveSelf);
        Assert.True(shop.Cells(category)[0].objClicked.ActiveSelf);
    }

    [Fact]
    public void Touching_an_owned_item_wears_it_at_once_and_moves_the_worn_highlight()
    {
        OpenHome();
        IItem cap = FirstCoinItem(E_ITEM_CATEGORY.HAT);
        cap.SetBought();
        InGameShopPopup shop = OpenShop();

        Touch(E_ITEM_CATEGORY.HAT, cap.id);

        // Four records must agree after one touch: the saved preference, the popup's current head,
        // the cell highlights and the remembered worn hat.
        Assert.Equal(cap.id, Prefs.GetInt(USER_DATA.UsedHat));
        Assert.Equal(cap.id, shop.currentHead);
        Assert.True(shop.listHatUI[cap.id].IsWornHighlighted);
        Assert.False(shop.listHatUI[0].IsWornHighlighted);
        Assert.Equal(cap.id, shop._oldTempHatUsed);
    }

    /// <summary>
    /// The unowned cap is touched first because it is only a try-on. If the handler reopened the
    /// tab, the selection, mesh and coin button would all fall back to the worn hat.
    /// </summary>
    [Fact]
    public void The_open_tab_ignores_its_own_button()
    {
        OpenHome();
        InGameShopPopup shop = OpenShop();
        IItem cap = FirstCoinItem(E_ITEM_CATEGORY.HAT);
        Touch(E_ITEM_CATEGORY.HAT, cap.id);

        shop.OnHatButtonCliecked();

        Assert.Equal(cap.id, shop._idClickedHat);
        Assert.Same(cap.mesh, shop.playerModelling.headSkin!.SharedMesh);
        Assert.True(shop.btnBuyByCoin.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(E_ITEM_BUY.CURRENCY)]
    [InlineData(E_ITEM_BUY.VIDEO)]
    public void An_item_with_the_locked_look_still_offers_its_buy_button(E_ITEM_BUY how)
    {
        OpenHome();
        IItem item = how == E_ITEM_BUY.CURRENCY ? FirstCoinItem(E_ITEM_CATEGORY.SKIN) : FirstVideoItem(E_ITEM_CATEGORY.SKIN);
        // The item belongs to the shared config, so its value is kept here and put back in the
        // finally block even when an assertion fails; otherwise the raised value could leak into
        // later tests.
        int require = item.require;
        item.require = 50;
        try
        {
            InGameShopPopup shop = OpenShop();
            shop.OnSkinButtonCliecked();
            // Proves that the raised requirement produced the locked look before the touch;
            // without it the test could pass on an ordinary cell.
            Assert.True(shop.listSkinUI[item.id].objLocked.ActiveSelf);

            Touch(E_ITEM_CATEGORY.SKIN, item.id);

            Assert.Equal(how == E_ITEM_BUY.CURRENCY, shop.btnBuyByCoin.GameObject.ActiveSelf);
            Assert.Equal(how == E_ITEM_BUY.VIDEO, shop.btnBuyByAds.GameObject.ActiveSelf);
        }
        finally
        {
            item.require = require;
        }
    }

    [Fact]
    public void A_saved_level_beyond_the_table_is_lowered_to_the_last_level()
    {
        OpenHome();
        // Opening the popup does the lowering. Levels count from 1 here, so the highest valid
        // value is Count itself: with 20 entries, 27 would become 20.
        User.CurrentLevel = Config.level.Count + 7;

        OpenShop();

        Assert.Equal(Config.level.Count, User.CurrentLevel);
    }

    [Fact]
    public void The_stat_line_sums_health_of_head_and_body_and_damage_of_legs_and_arms_of_the_selection()
    {
        OpenHome();
        InGameShopPopup shop = OpenShop();
        IItem hat = FirstCoinItem(E_ITEM_CATEGORY.HAT), pet = FirstCoinItem(E_ITEM_CATEGORY.PET);
        Touch(E_ITEM_CATEGORY.HAT, hat.id);
        // The text equals the hat's own health, which holds only while the starting body item adds
        // none. The damage check below relies on the starting arm item in the same way.
        Assert.Equal(" +" + hat.hp, shop.hpText.Value);

        OpenTab(E_ITEM_CATEGORY.PET);
        Touch(E_ITEM_CATEGORY.PET, pet.id);

        Assert.Equal(" +0", shop.hpText.Value); // the tab change dropped the hat
        Assert.Equal(" +" + pet.damage, shop.dameText.Value);
    }

    [Theory]
    [InlineData(E_ITEM_CATEGORY.HAT)]
    [InlineData(E_ITEM_CATEGORY.SKIN)]
    [InlineData(E_ITEM_CATEGORY.PET)]
    [InlineData(E_ITEM_CATEGORY.EMOJI)]
    public void Each_tab_shows_only_its_own_marker_and_list_and_an_owned_touch_moves_its_own_named_indexes(E_ITEM_CATEGORY category)
    {
        OpenHome();
        IItem item = FirstCoinItem(category);
        // Owning the item makes the touch wear it, so the worn indexes move together with the
        // selected one.
        item.SetBought();
        InGameShopPopup shop = OpenShop();
        // Gives HAT a real change away and back. For the other categories this first call asks for
        // HAT, which is already open, and so has no effect.
        OpenTab(category == E_ITEM_CATEGORY.HAT ? E_ITEM_CATEGORY.SKIN : E_ITEM_CATEGORY.HAT);
        OpenTab(category);

        Touch(category, item.id);

        (GameObject marker, ScrollRect list, int selected, int previous, int worn, int used) = Named(shop, category);
        // Filtering all four markers by active state and comparing with a one-element list checks
        // both that the right one is on and that the other three are off. The lists are checked
        // the same way.
        Assert.Equal([marker], new[] { shop.tabHeadSelected, shop.tabBodySelected, shop.tabLegSelected, shop.tabArmSelected }.Where(m => m.ActiveSelf));
        Assert.Equal([list], new[] { shop.scvHat, shop.scvSkin, shop.scvPet, shop.scvEmoji }.Where(l => l.GameObject.ActiveSelf));
        // The previous index is 0 because the starting item was selected before the touch;
        // selected, worn and used all move to the new item.
        Assert.Equal((item.id, 0, item.id, item.id), (selected, previous, worn, used));
        // The general per-tab view must report the same numbers as the separately named fields, so
        // a field wired to the wrong tab shows up here.
        Assert.Equal((item.id, item.id), (shop.Tab(category).Selected, shop.Tab(category).Worn));
    }

    /// <summary>The widgets and indexes of a category by their per-tab names.</summary>
    private static (GameObject, ScrollRect, int, int, int, int) Named(InGameShopPopup s, E_ITEM_CATEGORY category) => category switch
    {
        E_ITEM_CATEGORY.HAT => (s.tabHeadSelected, s.scvHat, s._idClickedHat, s._oldIDClickHat, s.currentHead, s._oldTempHatUsed),
        E_ITEM_CATEGORY.SKIN => (s.tabBodySelected, s.scvSkin, s._idClickedSkin, s._oldIDClickSkin, s.currentSkin, s._oldTempSkinUsed),
        E_ITEM_CATEGORY.PET => (s.tabLegSelected, s.scvPet, s._idClickedPet, s._oldIDClickPet, s.currentPet, s._oldTempPetUsed),
        _ => (s.tabArmSelected, s.scvEmoji, s._idClickedEmoji, s._oldIDClickEmoji, s.currentEmoji, s._oldTempEmojiUsed),
    };

    /// <summary>
    /// Reads the mesh the preview model wears now, so tests can compare it by reference with an
    /// item's mesh. PET maps to the legs and EMOJI to the arms.
    /// </summary>
    private static Engine.Rendering.Mesh? Part(InGameShopPopup shop, E_ITEM_CATEGORY category) => category switch
    {
        E_ITEM_CATEGORY.HAT => shop.playerModelling.headSkin!.SharedMesh,
        E_ITEM_CATEGORY.SKIN => shop.playerModelling.bodySkin!.SharedMesh,
        E_ITEM_CATEGORY.PET => shop.playerModelling.legSkin!.SharedMesh,
        _ => shop.playerModelling.armSkin!.SharedMesh,
    };
}
