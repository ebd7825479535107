/*
 * Drives the wardrobe's coin and video buttons and checks the balance, the ownership, the worn
 * item and the faces of the buttons afterwards. A test opens the home screen, puts the player in
 * the state it needs, opens the wardrobe and touches a cell; the buy button then acts on that
 * selected item.
 */
using KnockoutArena.Engine.Platform;
using KnockoutArena.Game.Data;
using KnockoutArena.Game.Screens;
using KnockoutArena.Game.Shop;
using KnockoutArena.Services.Ads;

namespace KnockoutArena.Game.Tests.Shop;

/// <summary>The wardrobe's two buy buttons.</summary>
public sealed class BuyingTests : ShopTest
{
    [Theory]
    [InlineData(0, true)]    // a balance equal to the price
    [InlineData(-1, false)]  // one coin short
    [InlineData(55, true)]
    public void Coins_buy_the_selected_item_when_the_balance_reaches_its_price(int overPrice, bool bought)
    {
        OpenHome();
        IItem skin = FirstCoinItem(E_ITEM_CATEGORY.SKIN);
        // The balance is set relative to the price: 55 over leaves 55 after buying, while one
        // short stays at price - 1.
        User.Currency = skin.price + overPrice;
        InGameShopPopup shop = OpenShop();
        // The skin list has its own tab, which is opened before its cell is touched.
        shop.OnSkinButtonCliecked();
        Touch(E_ITEM_CATEGORY.SKIN, skin.id);

        shop.btnBuyByCoin.OnClick.Invoke();

        Assert.Equal(bought ? overPrice : skin.price + overPrice, User.Currency);
        Assert.Equal(bought, skin.IsBought());
        // Buying also puts the item on, so its id is saved as worn; after a refused purchase the
        // saved id reads 0.
        Assert.Equal(bought ? skin.id : 0, Prefs.GetInt(USER_DATA.UsedSkin));
        Assert.Equal(!bought, shop.btnBuyByCoin.GameObject.ActiveSelf);
        Assert.Equal(!bought, TopUI.Instance.isAnimate); // the counter's not-enough shake
        Assert.Equal(bought ? skin.id : 0, shop.currentSkin);
        if (bought)
        {
            // The bought item's cell must change in place, from its coin face to the normal one,
            // without reopening the wardrobe.
            IItemUI cell = shop.listSkinUI[skin.id];
            Assert.True(cell.imgNormalBtn.ActiveSelf);
            Assert.False(cell.imgCurrencyBtn.ActiveSelf);
            Assert.True(cell.IsWornHighlighted);
        }
    }

    [Fact]
    public void A_video_item_got_by_video_is_owned_and_worn_after_a_restart()
    {
        OpenHome();
        IItem hat = FirstVideoItem(E_ITEM_CATEGORY.HAT);
        InGameShopPopup shop = OpenShop();
        Touch(E_ITEM_CATEGORY.HAT, hat.id);
        Assert.True(shop.btnBuyByAds.GameObject.ActiveSelf);

        shop.btnBuyByAds.OnClick.Invoke();
        RunUntil(() => hat.IsBought(), "the video's reward", 15f);

        // Closing and reopening the preferences makes the checks below read what was really
        // stored, not values left in memory.
        Prefs.Close();
        Prefs.Open(DataFolder);
        Assert.Equal(IItem.SavedOwned, Prefs.GetInt(hat._itemTypeString));
        Assert.Equal(hat.id, Prefs.GetInt(USER_DATA.UsedHat));
        Assert.Equal(hat.id, Config.GetIdItemShopCharacter(E_ITEM_CATEGORY.HAT));
    }

    [Fact]
    public void A_failed_video_leaves_the_item_unowned_and_the_video_button_shown()
    {
        OpenHome();
        // More than one show is set to fail, so that a single retry would not bring the reward
        // after all.
        AdNetwork.Current.Script.FailNextShows = 5;
        IItem skin = FirstVideoItem(E_ITEM_CATEGORY.SKIN);
        InGameShopPopup shop = OpenShop();
        shop.OnSkinButtonCliecked();
        Touch(E_ITEM_CATEGORY.SKIN, skin.id);

        shop.btnBuyByAds.OnClick.Invoke();
        RunSeconds(4f);

        Assert.False(skin.IsBought());
        Assert.Equal(0, Prefs.GetInt(USER_DATA.UsedSkin));
        Assert.True(shop.btnBuyByAds.GameObject.ActiveSelf);
        // The request is logged when the video is asked for, and completion must not be logged
        // without a reward.
        Assert.Contains("rad_shop_try_request", EventNames());
        Assert.DoesNotContain("rad_shop_try_complete", EventNames());
    }
}
