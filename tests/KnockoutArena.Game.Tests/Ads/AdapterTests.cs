/*
 * Drives the mediation adapter through its static switcher against the scripted ad network and
 * checks retry timing, reward answers, broadcast order, application pause and the banner strip. A
 * test that must influence the first loads changes the network script before the layer is set up,
 * then moves simulated time forward and reads the outcome from callbacks, log lines or the network
 * itself. Handlers hooked to static events come off again in finally blocks, because those events
 * outlive the test.
 */
using KivMediation;
using KnockoutArena.Engine.Core;
using KnockoutArena.Services.Ads;

namespace KnockoutArena.Game.Tests.Ads;

public sealed class AdapterTests : AdsFixture
{
    private int successes;
    private int failures;

    /// <summary>
    /// The delay is 2 to the power of the attempt, with the exponent held at 6: attempt 3 gives 8
    /// s, attempt 6 gives 64 s, and 7 and 40 stay at 64 s. Attempt 40 also shows that a long run of
    /// failures does not overflow the power.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(2, 4)]
    [InlineData(3, 8)]
    [InlineData(6, 64)]
    [InlineData(7, 64)]
    [InlineData(40, 64)]
    public void The_retry_delay_doubles_up_to_64_seconds(int attempt, int seconds) =>
        Assert.Equal(seconds, KivMediation_AdapterMAX.RetryDelaySeconds(attempt));

    [Fact]
    public void Loads_that_fail_all_game_long_and_are_retried_allocate_nothing_once_the_first_failures_are_told()
    {
        Network.Script.Fill = AdFill.Never;
        KivMediation_AdaptSwitcher.Setup(true);
        RunSeconds(200f); // the retries have reached their longest delay, each format's failure told once
        Lines.Capacity = Lines.Count + 1000; // this test's own log capture does not grow while measured
        int loads = Count("[MAX] Load Reward video") + Count("[MAX] Load Interstitial video");

        // Counted in the frames where the adapter logged a load or its failure (the runtime's own upkeep is not
        // the ads' business).
        long allocated = 0;
        int adFrames = 0;
        // 12,000 frames of 1/60 s make another 200 s. With 64 s of delay and a 0.5 s answer per
        // round, each of the two formats loads about three times, so the thresholds of 4 below
        // leave room.
        for (int f = 0; f < 200 * 60; f++)
        {
            int lines = Lines.Count;
            long before = GC.GetAllocatedBytesForCurrentThread();
            Rt.Frame(1f / 60f);
            long spent = GC.GetAllocatedBytesForCurrentThread() - before;
            // A frame that wrote no log line is left out of the sum, so the test depends on the
            // adapter logging its loads and failures.
            if (Lines.Count == lines) continue;
            allocated += spent;
            adFrames++;
        }

        Assert.Equal(0, allocated);
        Assert.True(adFrames >= 4, "the loads went on failing and being retried");
        Assert.True(Count("[MAX] Load Reward video") + Count("[MAX] Load Interstitial video") >= loads + 4, "the loads went on failing and being retried");
    }

    [Fact]
    public void Failed_interstitial_loads_are_retried_after_2_4_and_8_seconds_and_a_load_resets_the_delay()
    {
        var loads = new List<float>();
        // The log line is the only trace of when a load starts, so the handler records the time of
        // each one.
        Log.LineWritten += OnLine;
        void OnLine(LogLevel level, string line)
        {
            if (line == "[MAX] Load Interstitial video") loads.Add(Time.Elapsed);
        }
        try
        {
            Network.Script.FailNextInterstitialLoads = 3;
            KivMediation_AdaptSwitcher.Setup(true);
            // The loads start at about 0, 2.5, 7 and 15.5 s, and the fourth is answered at about
            // 16 s, so 18 s is enough for the interstitial to be ready.
            RunSeconds(18f);
            // The fourth load succeeded: showing and closing one reloads at once, and the next failure waits 2 s again.
            Network.Script.FailNextInterstitialLoads = 1;
            KivMediation_AdaptSwitcher.ShowInterstitial(null, null, "iad", 0);
            Network.CloseShownAd();
            RunSeconds(4f);
        }
        finally
        {
            Log.LineWritten -= OnLine;
        }

        // Each gap is the network's 0.5 s answer plus the retry delay.
        float[] gaps = loads.Zip(loads.Skip(1), (a, b) => b - a).ToArray();
        // Four loads up to the first success, the reload after the close, and the retry of that
        // reload. The fourth gap depends on when the test shows the ad, so only the first three
        // and the fifth are checked, rounded to tenths to absorb the frame step.
        Assert.Equal(6, loads.Count);
        Assert.Equal(new[] { 2.5f, 4.5f, 8.5f }, gaps.Take(3).Select(g => MathF.Round(g * 10f) / 10f));
        Assert.Equal(2.5f, MathF.Round(gaps[4] * 10f) / 10f);
    }

    /// <summary>
    /// The test network's ads run for 5 s, so closing after 6 s comes with the reward and closing
    /// after 2 s comes without it.
    /// </summary>
    [Theory]
    [InlineData(true, 1, 0)]
    [InlineData(false, 0, 1)]
    public void A_video_answers_once_with_success_when_its_reward_came_and_failure_when_closed_early(bool watchToTheEnd, int expectedSuccesses, int expectedFailures)
    {
        SetUpLayer();
        int loadsBefore = Network.LoadRequests;

        KivMediation_AdaptSwitcher.ShowRewardedVideo(() => successes++, () => failures++, "rad_gw_collect", 0);
        Assert.True(Network.IsShowingAd);
        RunSeconds(watchToTheEnd ? 6f : 2f);
        Network.CloseShownAd();
        RunSeconds(1f);

        Assert.Equal((expectedSuccesses, expectedFailures), (successes, failures));
        // Closing the video starts exactly one new load. Its answer takes 0.5 s, so the second run
        // above is enough for the next video to be ready.
        Assert.Equal(loadsBefore + 1, Network.LoadRequests);
        Assert.True(KivMediation_AdaptSwitcher.IsRewardedVideoReady);
    }

    [Fact]
    public void A_backup_interstitial_broadcasts_its_close_before_the_rewarded_success()
    {
        var order = new List<string>();
        void OnClose() => order.Add("close");
        KivMediation_AdapterMAX.OnCloseInterstitial += OnClose;
        try
        {
            // The failed video is retried only after 2 s, while the set-up waits 1.2 s, so the
            // request below finds just the interstitial loaded.
            Network.Script.FailNextRewardedLoads = 1;
            SetUpLayer();
            KivMediation_AdaptSwitcher.ShowRewardedVideo(() => order.Add("success"), () => order.Add("fail"), "rad_gw_collect", 0);
            Network.CloseShownAd();
        }
        finally
        {
            KivMediation_AdapterMAX.OnCloseInterstitial -= OnClose;
        }

        // No time passes between the close and this check, so both calls must come during the
        // close itself, and in this order.
        Assert.Equal(new[] { "close", "success" }, order);
    }

    [Fact]
    public void A_full_screen_ad_pauses_the_application_until_it_closes()
    {
        var probe = new GameObject("probe").AddComponent<PauseProbe>();
        SetUpLayer();

        KivMediation_AdaptSwitcher.ShowRewardedVideo(() => { }, () => { }, "rad_gw_collect", 0);
        Network.CloseShownAd();

        // Exactly one pause and one resume, both delivered without running a frame in between.
        Assert.Equal(new[] { true, false }, probe.Calls);
    }

    [Theory]
    [InlineData(AdFill.Always, true)]
    [InlineData(AdFill.Never, false)]
    public void A_shown_banner_takes_a_strip_at_the_bottom_that_the_layout_leaves_free(AdFill fill, bool onScreen)
    {
        // With no fill the banner is still requested, but it must neither report itself ready nor
        // reserve any space.
        Network.Script.Fill = fill;
        SetUpLayer();
        KivMediation_AdaptSwitcher.ShowBanner();
        RunSeconds(1f);

        Assert.Equal(onScreen, Network.BannerState.OnScreen);
        Assert.Equal(onScreen, KivMediation_AdaptSwitcher.IsBannerReady);
        int reserved = Rt.GetSystem<Engine.UI.UiSystem>().ReservedBottom;
        Assert.Equal(onScreen ? 75 : 0, reserved); // 150 reference units on a 540 × 960 window
        KivMediation_AdaptSwitcher.HideBanner();
        RunSeconds(0.1f);
        Assert.Equal(0, Rt.GetSystem<Engine.UI.UiSystem>().ReservedBottom);
    }

    /// <summary>
    /// Keeps the argument of every pause call in order, so a test can check the number of calls as
    /// well as their values.
    /// </summary>
    private sealed class PauseProbe : Behaviour
    {
        public List<bool> Calls { get; } = new();

        protected override void OnApplicationPause(bool paused) => Calls.Add(paused);
    }
}
