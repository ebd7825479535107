/*
 * Checks which ad the switcher shows and which callback it calls for different mixes of loaded and
 * missing ads, without an AdsManager in between. Fill and failures are scripted before SetUpLayer,
 * because the first loads are answered there. Each test then makes its requests and compares the
 * two counters, which tell both which answer came and how often.
 */
using KivMediation;
using KnockoutArena.Services.Ads;

namespace KnockoutArena.Game.Tests.Ads;

public sealed class MediationLayerTests : AdsFixture
{
    private int successes;
    private int failures;

    private void Success() => successes++;

    private void Failure() => failures++;

    [Fact]
    public void With_nothing_loaded_a_rewarded_request_fails_once_and_shows_nothing()
    {
        Network.Script.Fill = AdFill.Never;
        SetUpLayer();

        KivMediation_AdaptSwitcher.ShowRewardedVideo(Success, Failure, "rad_gw_collect", 0);
        RunSeconds(1f);

        Assert.Equal((0, 1), (successes, failures));
        Assert.False(Network.IsShowingAd);
    }

    [Fact]
    public void A_missing_video_is_replaced_by_the_interstitial_whose_close_counts_as_one_success()
    {
        // Only the first video load fails. Its retry is due 2 s later, after the 1.2 s set-up, so
        // the request finds the interstitial alone.
        Network.Script.FailNextRewardedLoads = 1;
        SetUpLayer();
        Assert.False(KivMediation_AdaptSwitcher.IsRewardedVideoReady);
        Assert.True(KivMediation_AdaptSwitcher.IsInterstitialReady);

        KivMediation_AdaptSwitcher.ShowRewardedVideo(Success, Failure, "rad_gw_collect", 0);
        Assert.Equal(AdKind.Interstitial, Network.Shown!.Kind);
        // The mark holds while the backup is on screen, so that its close can be counted as the
        // video's success, and it must be gone once the request is answered.
        Assert.True(KivMediation_AdaptSwitcher.Adapter!.isApplyInterBackupForVideo);
        RunSeconds(6f);
        Network.CloseShownAd();
        RunSeconds(1f);

        Assert.Equal((1, 0), (successes, failures));
        Assert.False(KivMediation_AdaptSwitcher.Adapter!.isApplyInterBackupForVideo);
        Assert.Contains("Show Interstitial backup for rewarded video not available", Lines);
    }

    [Fact]
    public void A_loaded_video_clears_a_leftover_backup_mark_before_it_shows()
    {
        SetUpLayer();
        // Sets the mark by hand, as if an earlier request had left it. A request served by a real
        // video has to clear it, or that video would be treated as a backup.
        KivMediation_AdaptSwitcher.Adapter!.isApplyInterBackupForVideo = true;

        KivMediation_AdaptSwitcher.ShowRewardedVideo(Success, Failure, "rad_gw_collect", 0);

        Assert.False(KivMediation_AdaptSwitcher.Adapter!.isApplyInterBackupForVideo);
        Assert.Equal(AdKind.Rewarded, Network.Shown!.Kind);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_interstitial_request_with_none_loaded_fails_at_once_and_a_null_callback_is_skipped(bool withCallback)
    {
        Network.Script.Fill = AdFill.Never;
        SetUpLayer();

        KivMediation_AdaptSwitcher.ShowInterstitial(Success, withCallback ? Failure : null, "iad", 0);

        // No frame runs between the request and this check, so the failure has to arrive inside
        // the call. With a null callback the request must simply return, leaving both counters at
        // 0.
        Assert.Equal((0, withCallback ? 1 : 0), (successes, failures));
        Assert.False(Network.IsShowingAd);
    }

    [Fact]
    public void A_configuration_without_max_loads_nothing_and_every_request_fails()
    {
        // Replaces the fixture's configuration under the same resource name. This has to happen
        // before the set-up, which reads it.
        Engine.Core.Resources.Register(KivMediation_Config.ResourceName, new Engine.Core.TextAsset(KivMediation_Config.ResourceName, """{"fmediationVersion":"v2.6"}"""));
        SetUpLayer();
        RunSeconds(3f);

        KivMediation_AdaptSwitcher.ShowRewardedVideo(Success, Failure, "rad_gw_collect", 0);
        KivMediation_AdaptSwitcher.ShowInterstitial(Success, Failure, "iad", 0);

        Assert.Equal("", KivMediation_AdaptSwitcher.RewardedAdUnitId);
        Assert.Equal((0, 2), (successes, failures));
        Assert.Equal(0, Network.LoadRequests);
    }

    [Fact]
    public void Setting_up_again_keeps_one_adapter_so_each_event_answers_once()
    {
        SetUpLayer();
        KivMediation_Adapter first = KivMediation_AdaptSwitcher.Adapter!;
        // A second adapter would listen to the same network events, and the single video below
        // would then be answered, and its reward logged, more than once.
        KivMediation_AdaptSwitcher.Setup(true);
        KivMediation_AdaptSwitcher.Setup(true);
        Assert.Same(first, KivMediation_AdaptSwitcher.Adapter);

        KivMediation_AdaptSwitcher.ShowRewardedVideo(Success, Failure, "rad_gw_collect", 0);
        RunSeconds(6f);
        Network.CloseShownAd();
        RunSeconds(1f);

        Assert.Equal((1, 0), (successes, failures));
        Assert.Equal(1, Count("Rewarded ad received reward"));
    }
}
