using KivSDK.Remote;
using KnockoutArena.Engine.Core;
using KnockoutArena.Game.Ads;
using KnockoutArena.Services.Ads;

namespace KnockoutArena.Game.Tests.Ads;

public sealed class AdsManagerTests : AdsFixture
{
    private AdsManager CreateManager(int capping = 10)
    {
        RemoteConfig.Instance.Capping = capping;
        AdsManager manager = new GameObject("AdsManager").AddComponent<AdsManager>();
        RunSeconds(1.2f);
        return manager;
    }

    [Fact]
    public void Interstitials_keep_the_capping_pause_and_the_first_request_after_creation_passes()
    {
        AdsManager manager = CreateManager(capping: 10);
        var results = new List<string>();

        manager.ShowInterstitial(null, () => results.Add("fail 1"), "iad");
        Assert.True(Network.IsShowingAd);
        Network.CloseShownAd();
        RunSeconds(3f);
        manager.ShowInterstitial(null, () => results.Add("fail 2"), "iad");
        Assert.False(Network.IsShowingAd);
        RunSeconds(7.2f);
        manager.ShowInterstitial(null, () => results.Add("fail 3"), "iad");

        Assert.Equal(new[] { "fail 2" }, results);
        Assert.True(Network.IsShowingAd);
    }

    [Theory]
    [InlineData(6f, true)]
    [InlineData(2f, false)]
    public void A_rewarded_video_answers_once_and_a_success_sets_isShowRewardAd(float watched, bool earned)
    {
        AdsManager manager = CreateManager();
        var answers = new List<(bool result, bool flagAtCall)>();

        manager.ShowRewardedVideo("rad_gw_collect", ok => answers.Add((ok, manager.isShowRewardAd)));
        RunSeconds(watched);
        Network.CloseShownAd();
        RunSeconds(1f);

        // The flag is set after the caller has had its answer.
        Assert.Equal(new[] { (earned, false) }, answers);
        Assert.Equal(earned, manager.isShowRewardAd);
    }

    [Fact]
    public void A_rewarded_request_with_no_ad_at_all_answers_false_at_once()
    {
        Network.Script.Fill = AdFill.Never;
        AdsManager manager = CreateManager();
        var answers = new List<bool>();

        manager.ShowRewardedVideo("Game", answers.Add);

        Assert.Equal(new[] { false }, answers);
        Assert.False(manager.isShowRewardAd);
    }
}
