/*
 * Puts the catalog queries of GlobalConfig to small catalogs built by CatalogFixture. Each letter
 * of the start string makes one item at that position in all four lists; N items count as owned
 * from the start, C and V items do not. The tests then change ownership through SetBought or
 * SetUsing and compare the answers, which depend on list position and, for rewards, on a fixed
 * order of the lists.
 */
using KnockoutArena.Engine.Core;
using KnockoutArena.Game.Data;

namespace KnockoutArena.Game.Tests.Items;

public sealed class CatalogQueryTests : GameTest
{
    [Fact]
    public void The_category_query_remembers_its_answer_and_DEFAULT_repeats_it()
    {
        GlobalConfig config = CatalogFixture.Start("NCVC");
        config.petItems[3].SetUsing();

        // Before any category has been asked for, the remembered answer is -1. After that, DEFAULT
        // and values outside the enum, such as 9, repeat the last answer, until the HAT query
        // replaces 3 with 0.
        Assert.Equal(-1, config.GetIdItemShopCharacter(E_ITEM_CATEGORY.DEFAULT));
        Assert.Equal(3, config.GetIdItemShopCharacter(E_ITEM_CATEGORY.PET));
        Assert.Equal(3, config.GetIdItemShopCharacter(E_ITEM_CATEGORY.DEFAULT));
        Assert.Equal(3, config.GetIdItemShopCharacter((E_ITEM_CATEGORY)9));
        Assert.Equal(0, config.GetIdItemShopCharacter(E_ITEM_CATEGORY.HAT));
        Assert.Equal(0, config._temp);
    }

    // The reward walks list positions; at each position head, arms, body, legs.
    [Theory]
    [InlineData("", "HatItem1")]
    [InlineData("HatItem1", "EmojiItem1")]
    [InlineData("HatItem1 EmojiItem1", "SkinItem1")]
    [InlineData("HatItem1 EmojiItem1 SkinItem1", "PetItem1")]
    [InlineData("HatItem1 EmojiItem1 SkinItem1 PetItem1", "HatItem2")]
    [InlineData("HatItem1 SkinItem1 PetItem1 HatItem2", "EmojiItem1")]
    [InlineData("HatItem1 EmojiItem1 SkinItem1 PetItem1 HatItem2 EmojiItem2 SkinItem2 PetItem2", null)]
    public void The_reward_is_the_lowest_position_with_an_unowned_item_head_then_arms_then_body_then_legs(string owned, string? expected)
    {
        // Position 0 is owned in all lists, so the walk effectively starts at position 1. In the
        // row where HatItem2 is owned but EmojiItem1 is not, EmojiItem1 wins: a lower position
        // beats the order of the lists.
        GlobalConfig config = CatalogFixture.Start("NVV");
        foreach (string key in owned.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            CatalogFixture.All(config).Single(i => i._itemTypeString == key).SetBought();

        Assert.Equal(expected, config.GetItemNoBoughtByID()?._itemTypeString);
        // Asking repeatedly returns the same item, so neither query marks the reward as owned.
        Assert.Same(config.GetItemNoBoughtByID(), config.GetItemReward());
    }

    [Fact]
    public void The_first_unowned_item_of_a_list_is_found_in_list_order()
    {
        GlobalConfig config = CatalogFixture.Start("NCCV");
        config.emojiItems[1].SetBought();

        Assert.Same(config.emojiItems[2], config.GetItemNoBoughtInList(E_ITEM_CATEGORY.EMOJI));
        Assert.Same(config.skinItems[1], config.GetItemNoBoughtInList(E_ITEM_CATEGORY.SKIN));
        Assert.Null(config.GetItemNoBoughtInList(E_ITEM_CATEGORY.DEFAULT));
        // Item 0 is free and already owned, so buying 1 to 3 completes the list and leaves nothing
        // to find.
        for (int i = 1; i < 4; i++) config.hatItems[i].SetBought();
        Assert.Null(config.GetItemNoBoughtInList(E_ITEM_CATEGORY.HAT));
    }

    [Fact]
    public void A_random_locked_skin_is_drawn_only_from_the_unowned_skins_and_there_is_none_once_all_are_owned()
    {
        GlobalConfig config = CatalogFixture.Start("NCVCVC");
        config.skinItems[3].SetBought();
        var seen = new HashSet<int>();
        // Skin 0 is free and skin 3 was bought, leaving four candidates. With a uniform draw, a
        // given one stays unseen for 200 draws with a chance of (3/4)^200, about 1 in 10^25.
        for (int i = 0; i < 200; i++) seen.Add(config.GetRdSkinItemLock()!.id);

        Assert.Equal([1, 2, 4, 5], seen.Order());

        foreach (SkinItem s in config.skinItems) s.SetBought();
        Assert.Null(config.GetRdSkinItemLock());
    }

    [Fact]
    public void The_draw_of_a_random_locked_skin_uses_the_engine_random_source()
    {
        GlobalConfig config = CatalogFixture.Start("NCVCVC");
        var first = new List<int>();
        EngineRandom.Seed(42);
        for (int i = 0; i < 20; i++) first.Add(config.GetRdSkinItemLock()!.id);
        // Seeding again must replay the same 20 ids. This holds only if the draw takes its numbers
        // from EngineRandom and ownership stays unchanged between the two runs.
        EngineRandom.Seed(42);
        for (int i = 0; i < 20; i++) Assert.Equal(first[i], config.GetRdSkinItemLock()!.id);
    }
}
