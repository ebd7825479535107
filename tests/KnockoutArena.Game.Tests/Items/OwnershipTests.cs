/*
 * Checks how owning, unlocking and wearing items is stored in Prefs and read back. Each item has
 * its own key holding 1 once opened and 2 once bought, and the worn id is kept per category under
 * a separate key. CatalogFixture.Start builds a small catalog from a string with one letter per
 * id: N free, C for coins, V for a video. Creating a new Runtime between two starts plays the part
 * of a restart on the same store.
 */
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Platform;
using KnockoutArena.Game.Data;

namespace KnockoutArena.Game.Tests.Items;

public sealed class OwnershipTests : GameTest
{
    [Fact]
    public void A_fresh_install_owns_the_free_items_opens_the_coin_items_records_nothing_for_videos_and_wears_id_0()
    {
        GlobalConfig config = CatalogFixture.Start("NCVCV");

        foreach (IItem item in CatalogFixture.All(config))
        {
            // The key is the class name followed by the id, such as HatItem1, so renaming an item
            // class would lose what players own.
            string key = item.GetType().Name + item.id;
            Assert.Equal(key, item._itemTypeString);
            switch (item.type)
            {
                // The default of -1 keeps a missing key apart from a stored value.
                case E_ITEM_BUY.NONE: Assert.Equal(2, Prefs.GetInt(key, -1)); break;
                case E_ITEM_BUY.CURRENCY: Assert.Equal(1, Prefs.GetInt(key, -1)); break;
                default: Assert.False(Prefs.HasKey(key), $"{key} was written"); break;
            }
        }
        foreach (E_ITEM_CATEGORY c in (E_ITEM_CATEGORY[])[E_ITEM_CATEGORY.SKIN, E_ITEM_CATEGORY.HAT, E_ITEM_CATEGORY.PET, E_ITEM_CATEGORY.EMOJI])
            Assert.Equal(0, config.GetIdItemShopCharacter(c));
    }

    [Fact]
    public void Ownership_survives_restarts_and_a_later_change_of_the_items_buy_type()
    {
        GlobalConfig first = CatalogFixture.Start("NCV");
        // Buys one coin item and one video item, so the second start meets a saved 2 under two
        // different buy types.
        first.hatItems[1].SetBought();
        first.petItems[2].SetBought();

        // A new run on the same store; the designers have since made the coin hat a video item and the video legs free.
        Runtime.Create(new RuntimeOptions { Seed = 2 });
        GlobalConfig second = CatalogFixture.Start("NVN");

        Assert.Equal(2, Prefs.GetInt("HatItem1"));
        // The saved 2 decides the state, although the catalog now calls this hat a video item.
        Assert.Equal(E_ITEM_TYPE.BOUGHT, second.hatItems[1].GetItemType());
        Assert.Equal(2, Prefs.GetInt("PetItem2"));
        Assert.Equal(1, Prefs.GetInt("SkinItem1")); // the coin skin was opened by the first run and stays so
        Assert.False(second.skinItems[1].IsBought());
    }

    [Fact]
    public void An_owned_coin_item_keeps_2_when_the_catalog_starts_again()
    {
        // Starting the catalog writes 1 for coin items, as the first test shows; that write must
        // not lower a 2 already in the store.
        CatalogFixture.Start("NC").skinItems[1].SetBought();
        Runtime.Create(new RuntimeOptions { Seed = 3 });
        CatalogFixture.Start("NC");
        Assert.Equal(2, Prefs.GetInt("SkinItem1"));
    }

    /// <summary>
    /// An item unlocks once the cleared level reaches its requirement: 3 against 3 is unlocked, 4
    /// against 3 is locked. Zero or a negative requirement is met from the start, and an owned item
    /// reports BOUGHT even when 9 is required and 0 is cleared.
    /// </summary>
    [Theory]
    [InlineData(0, 0, false, E_ITEM_TYPE.UNLOCK)]
    [InlineData(-1, 0, false, E_ITEM_TYPE.UNLOCK)]
    [InlineData(1, 0, false, E_ITEM_TYPE.LOCK)]
    [InlineData(3, 3, false, E_ITEM_TYPE.UNLOCK)]
    [InlineData(4, 3, false, E_ITEM_TYPE.LOCK)]
    [InlineData(9, 0, true, E_ITEM_TYPE.BOUGHT)]
    public void The_reported_state_is_bought_then_unlocked_by_cleared_levels_then_locked(int require, int clearedLevel, bool owned, E_ITEM_TYPE expected)
    {
        GlobalConfig config = CatalogFixture.Start("NC", require);
        DataManager.Instance.userData.ClearedLevel = clearedLevel;
        IItem coinSkin = config.skinItems[1];
        if (owned) coinSkin.SetBought();
        Assert.Equal(expected, coinSkin.GetItemType());
    }

    /// <summary>
    /// Having exactly the price is enough: 100 coins buy at 100 and 99 do not. In the last row 500
    /// coins do not help, because the required level has not been cleared.
    /// </summary>
    [Theory]
    [InlineData(0, 100, 100, true)]
    [InlineData(0, 100, 99, false)]
    [InlineData(1, 100, 500, false)]
    public void Buy_answers_whether_the_item_is_unlocked_and_affordable_and_changes_nothing(int require, int price, int coins, bool expected)
    {
        GlobalConfig config = CatalogFixture.Start("NC", require);
        IItem item = config.hatItems[1];
        item.price = price;
        DataManager.Instance.userData.Currency = coins;
        // Collecting the answers in a list proves that the callback ran exactly once and before
        // Buy returned.
        var answers = new List<bool>();

        item.Buy(answers.Add);

        Assert.Equal([expected], answers);
        Assert.Equal(coins, DataManager.Instance.userData.Currency);
        Assert.False(item.IsBought());
    }

    [Fact]
    public void Wearing_writes_the_worn_id_of_the_items_category_only()
    {
        GlobalConfig config = CatalogFixture.Start("NCV");
        config.petItems[2].SetUsing();

        Assert.Equal(2, Prefs.GetInt(USER_DATA.UsedPet));
        // Asked of item 0 but answers 2: GetIDUsing gives the worn id of the category, not the id
        // of the item it is called on.
        Assert.Equal(2, config.petItems[0].GetIDUsing());
        Assert.Equal(0, config.hatItems[0].GetIDUsing());
        Assert.False(Prefs.HasKey(USER_DATA.UsedSkin));
    }

    [Fact]
    public void An_item_of_no_category_wears_nothing_and_reports_minus_1()
    {
        // Made without the catalog and given a category that has no worn-id key, so SetUsing has
        // nowhere to write.
        var stray = new SkinItem { id = 3, category = E_ITEM_CATEGORY.DEFAULT };
        stray.SetUsing();
        Assert.Equal(-1, stray.GetIDUsing());
        Assert.False(Prefs.HasKey(USER_DATA.UsedSkin));
    }
}
