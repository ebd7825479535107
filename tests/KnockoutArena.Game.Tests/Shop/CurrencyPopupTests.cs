/*
 * Covers the coin offer popup, the home screen's video button and the JSON form of the video
 * reward records. The popup tests press the real buttons and wait for the ad's reward, and two of
 * them listen to the preference store to see how the reward is saved. Others open the offer over
 * the wardrobe, whose preview fighter must be hidden and shown again with it. The decoding and
 * encoding tests need no screen.
 */
using KivSDK.UI;
using KnockoutArena.Game.Data;
using KnockoutArena.Game.Shop;

namespace KnockoutArena.Game.Tests.Shop;

/// <summary>The coin offer popup and the video reward records.</summary>
public sealed class CurrencyPopupTests : ShopTest
{
    private ShowEnoughCurrency OpenOffer()
    {
        UIHelper.ShowPopUp(POPUP_NAME.ShowEnoughCurrency);
        // The popup gets half a second to appear before its instance is read.
        RunSeconds(0.5f);
        return ShowEnoughCurrency.instance!;
    }

    [Fact]
    public void Two_watched_videos_pay_200_coins_and_count_two_videos()
    {
        OpenHome();
        int coins = User.Currency, seen = User.TimeSawReward;
        ShowEnoughCurrency offer = OpenOffer();
        Assert.Equal("+100", offer.textCurrencyAds.Value);

        for (int i = 0; i < 2; i++)
        {
            // The balance is read again in each round, because each video is awaited as 100 coins
            // on top of the last one.
            int before = User.Currency;
            offer.btnSawAds.OnClick.Invoke();
            RunUntil(() => User.Currency == before + 100, "the video's coins", 15f);
            RunSeconds(0.5f);
        }

        Assert.Equal(coins + 200, User.Currency);
        Assert.Equal(seen + 2, User.TimeSawReward);
        // The popup keeps its own copy of the number of videos, which has to follow the saved one.
        Assert.Equal(seen + 2, offer._temp);
        Assert.NotNull(ShowEnoughCurrency.instance); // it stays open for more
    }

    [Fact]
    public void The_home_screen_video_pays_its_coins_and_counts_the_video_in_one_commit()
    {
        OpenHome();
        int coins = User.Currency, seen = User.TimeSawReward;
        var commits = new List<string>();
        // One commit becomes one line of key=value pairs, so the list shows which writes were
        // saved together.
        void Note(KnockoutArena.Engine.Platform.SettingsCommit c) => commits.Add(string.Join(' ', c.Writes.Select(w => w.Key + "=" + w.Value)));
        KnockoutArena.Engine.Platform.Prefs.Store.Committed += Note;
        try
        {
            KnockoutArena.Game.Screens.HomePanel.Instance.btnVideo!.OnClick.Invoke();
            RunUntil(() => User.Currency == coins + KnockoutArena.Game.Screens.HomePanel.VideoCoins, "the video's coins", 15f);
        }
        finally { KnockoutArena.Engine.Platform.Prefs.Store.Committed -= Note; }

        // Exactly one line with both writes is expected. Saving coins and count separately would
        // give two lines, and a stop between them could leave one without the other.
        Assert.Equal([$"{USER_DATA.Currency}={coins + 100} {USER_DATA.TimeSawReward}={seen + 1}"], commits);
    }

    [Fact]
    public void The_offer_pays_its_coins_and_counts_the_video_in_one_commit()
    {
        OpenHome();
        int coins = User.Currency, seen = User.TimeSawReward;
        ShowEnoughCurrency offer = OpenOffer();
        var commits = new List<string>();
        void Note(KnockoutArena.Engine.Platform.SettingsCommit c) => commits.Add(string.Join(' ', c.Writes.Select(w => w.Key + "=" + w.Value)));
        // Listening starts after the offer is open, so commits made while opening it are not
        // recorded; the finally block removes the listener even if the wait fails.
        KnockoutArena.Engine.Platform.Prefs.Store.Committed += Note;
        try
        {
            offer.btnSawAds.OnClick.Invoke();
            RunUntil(() => User.Currency == coins + ShowEnoughCurrency.VideoCoins, "the video's coins", 15f);
        }
        finally { KnockoutArena.Engine.Platform.Prefs.Store.Committed -= Note; }

        Assert.Equal([$"{USER_DATA.Currency}={coins + 100} {USER_DATA.TimeSawReward}={seen + 1}"], commits);
    }

    [Fact]
    public void A_video_answer_that_comes_after_the_offer_closed_pays_once_and_leaves_the_wardrobe_fighter_shown()
    {
        OpenHome();
        InGameShopPopup shop = OpenShop();
        int coins = User.Currency;
        shop.btnMoreCoins!.OnClick.Invoke();
        RunSeconds(0.5f);
        KnockoutArena.Services.Ads.AdNetwork network = KnockoutArena.Services.Ads.AdNetwork.Current;
        // The ad stays up until CloseShownAd, and its answer follows 2 seconds late. That leaves
        // time to close the offer first; the 3 seconds at the end outlast the delay.
        network.Script.CloseWhenDone = false;
        network.Script.LateAnswerSeconds = 2f;

        ShowEnoughCurrency.instance!.btnSawAds.OnClick.Invoke();
        RunSeconds(1.5f); // watched to the end
        network.CloseShownAd();
        ShowEnoughCurrency.instance!.btnClose.OnClick.Invoke();
        RunSeconds(3f);

        // The reward must survive the popup that asked for it: the coins arrive once although the
        // instance is gone.
        Assert.Equal(coins + ShowEnoughCurrency.VideoCoins, User.Currency);
        Assert.Null(ShowEnoughCurrency.instance);
        // The late answer must not hide the fighter again, which closing the offer has brought
        // back.
        Assert.True(shop.playerModelling.GameObject.ActiveSelf);
    }

    [Fact]
    public void Over_the_wardrobe_the_offer_hides_the_preview_fighter_until_it_closes()
    {
        OpenHome();
        InGameShopPopup shop = OpenShop();
        shop.btnMoreCoins!.OnClick.Invoke();
        RunSeconds(0.5f);
        Assert.False(shop.playerModelling.GameObject.ActiveSelf);

        ShowEnoughCurrency.instance!.btnClose.OnClick.Invoke();
        RunSeconds(0.5f);

        Assert.True(shop.playerModelling.GameObject.ActiveSelf);
        Assert.Null(ShowEnoughCurrency.instance);
    }

    [Fact]
    public void Decoding_keeps_the_first_of_two_records_with_the_same_position_and_logs_the_repeat()
    {
        // The map is keyed by stt. The second record with stt 1 is dropped, so 100 stays and 250
        // is lost, while stt 2 is still read.
        const string json = """{"rewardVideoCurrency":[{"stt":1,"valueCurrency":100},{"stt":1,"valueCurrency":250},{"stt":2,"valueCurrency":300}]}""";

        Dictionary<int, RewardVideoCurrencyData> map = RewardVideoCurrencyContainer.JsonDecode(json);

        Assert.Equal([1, 2], map.Keys.Order());
        Assert.Equal(100, map[1].valueCurrency);
        Assert.Contains("Duplicate: 1", Lines);
    }

    /// <summary>
    /// A missing list and a null list are both treated as no records, not as an error.
    /// </summary>
    [Theory]
    [InlineData("{}")]
    [InlineData("""{"rewardVideoCurrency":null}""")]
    public void Decoding_without_a_list_gives_an_empty_map(string json) =>
        Assert.Empty(RewardVideoCurrencyContainer.JsonDecode(json));

    [Fact]
    public void Encoding_writes_the_records_in_the_map_order_and_decodes_back()
    {
        var gifts = new Dictionary<string, RewardVideoCurrencyData>
        {
            ["b"] = new() { stt = 2, valueCurrency = 200 },
            ["a"] = new() { stt = 1, valueCurrency = 100 },
        };

        string json = RewardVideoCurrencyContainer.JsonEncode(gifts);

        // The map's own keys "b" and "a" are not written and do not sort the records; decoding
        // then takes the key from stt, so the 200 is found under 2.
        Assert.Equal("""{"rewardVideoCurrency":[{"stt":2,"valueCurrency":200},{"stt":1,"valueCurrency":100}]}""", json);
        Assert.Equal(200, RewardVideoCurrencyContainer.JsonDecode(json)[2].valueCurrency);
    }

    [Fact]
    public void The_win_reward_settings_decode_from_their_names()
    {
        RewardUnlockData d = RewardUnlockContainer.JsonDecode("""{"percentBonusRewardPerGame":25,"multiplyBonusCurrencyReward":3,"currencyBonusWinGame":100}""");

        Assert.Equal((25, 3, 100), (d.percentBonusRewardPerGame, d.multiplyBonusCurrencyReward, d.currencyBonusWinGame));
    }
}
