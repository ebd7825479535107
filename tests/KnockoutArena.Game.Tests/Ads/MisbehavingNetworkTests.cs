/*
 * Puts faults into the network's script and checks that the adapter's timeouts and its dropping of
 * stray answers hold. The show tests set the layer up first and call Misbehave afterwards, so the
 * first loads are answered normally and only what follows is disturbed, while the load tests
 * script the fault before the set-up. A long run at the end gives late answers, timeouts and
 * reloads time to arrive before the answers, log lines and stored events are compared. The
 * remaining tests cover the settings file that starts the same faults, and a manager whose scene
 * has gone.
 */
using KivMediation;
using KnockoutArena.Game.Ads;
using KnockoutArena.Services.Ads;
using KnockoutArena.Services.Cloud;

namespace KnockoutArena.Game.Tests.Ads;

/// <summary>
/// A network that loses answers, answers twice or answers late: every request still ends in one answer, copies and
/// late answers are dropped, and the next ad loads.
/// </summary>
public sealed class MisbehavingNetworkTests : AdsFixture
{
    private readonly List<string> answers = new();

    /// <summary>
    /// Translates the fault name of a test case into script settings. An unknown name throws, so a
    /// misspelt case fails instead of passing as a network without faults.
    /// </summary>
    private void Misbehave(string fault)
    {
        AdScript s = Network.Script;
        switch (fault)
        {
            case "none": break;
            case "lost show": s.UnansweredShows = 1; break;
            case "twice": s.AnswerTwice = true; break;
            case "late 2 s": s.LateAnswerSeconds = 2f; break;
            case "late 9 s": s.LateAnswerSeconds = 9f; break;
            default: throw new ArgumentException(fault);
        }
    }

    /// <summary>
    /// Counts the stored events of one source whose name matches exactly, including any trailing
    /// spaces.
    /// </summary>
    private int Stored(string name, string source = EventStore.AnalyticsSource) =>
        ServiceStores.Current.Events.ReadAll(source).Count(e => e.Name == name);

    /// <summary>
    /// Ads run for 5 s, so 6 s earns the reward and 2 s does not. Answers 2 s late are still waited
    /// for and count as usual. Answers 9 s late miss the wait, so even a fully watched video ends
    /// as a failure, and its reward is ignored when it arrives.
    /// </summary>
    [Theory]
    [InlineData("none", 6f, "success", "Invoke onRewardedSuccess")]
    [InlineData("lost show", 0f, "fail", "Rewarded ad failed to display with error code: -1001")]
    [InlineData("twice", 6f, "success", "Rewarded ad reward ignored: nothing was waiting for it")]
    [InlineData("twice", 2f, "fail", "Rewarded ad close ignored: nothing was waiting for it")]
    [InlineData("late 2 s", 6f, "success", "Invoke onRewardedSuccess")]
    [InlineData("late 2 s", 2f, "fail", "Rewarded ad dismissed")]
    [InlineData("late 9 s", 6f, "fail", "Rewarded ad reward ignored: nothing was waiting for it")]
    public void A_rewarded_video_ends_in_one_answer_and_the_next_one_loads(string fault, float watched, string answer, string logged)
    {
        SetUpLayer();
        Misbehave(fault);
        // Read just before the show, so the difference below belongs to this one ad: none when the
        // show was lost, and one even when the network answers twice.
        int impressions = Stored("ad_impression");

        KivMediation_AdaptSwitcher.ShowRewardedVideo(() => answers.Add("success"), () => answers.Add("fail"), "rad_gw_collect", 0);
        RunSeconds(watched);
        Network.CloseShownAd();
        RunSeconds(12f); // the latest answer, a timeout, the reload

        Assert.Equal(new[] { answer }, answers);
        Assert.Contains(logged, Lines);
        Assert.Equal(fault == "lost show" ? 0 : 1, Stored("ad_impression") - impressions);
        Assert.True(KivMediation_AdaptSwitcher.IsRewardedVideoReady);
        Assert.False(KivMediation_AdaptSwitcher.Adapter!.isApplyInterBackupForVideo);
    }

    /// <summary>
    /// A backup needs only its close, not a reward, so the 9 s delay that fails a rewarded video
    /// still ends in success here.
    /// </summary>
    [Theory]
    [InlineData("none", "success", 1)]
    [InlineData("lost show", "fail", 0)] // a backup that never appeared is not a watched video
    [InlineData("twice", "success", 1)]
    [InlineData("late 9 s", "success", 1)] // its close is taken from its leaving the screen
    public void A_backup_interstitial_ends_the_video_request_once_and_broadcasts_each_close_once(string fault, string answer, int closes)
    {
        int closed = 0;
        void OnClose() => closed++;
        KivMediation_AdapterMAX.OnCloseInterstitial += OnClose;
        try
        {
            // The video failure must be scripted before the set-up and the fault after it, so that
            // the interstitial loads normally and only its show misbehaves.
            Network.Script.FailNextRewardedLoads = 1;
            SetUpLayer();
            Misbehave(fault);
            KivMediation_AdaptSwitcher.ShowRewardedVideo(() => answers.Add("success"), () => answers.Add("fail"), "rad_gw_collect", 0);
            RunSeconds(6f);
            Network.CloseShownAd();
            RunSeconds(12f);
        }
        finally
        {
            KivMediation_AdapterMAX.OnCloseInterstitial -= OnClose;
        }

        Assert.Equal(new[] { answer }, answers);
        Assert.Equal(closes, closed);
        Assert.True(KivMediation_AdaptSwitcher.IsInterstitialReady);
    }

    [Fact]
    public void A_new_request_while_the_last_video_waits_for_its_late_close_answers_the_last_one_first()
    {
        SetUpLayer();
        Misbehave("late 9 s");
        KivMediation_AdaptSwitcher.ShowRewardedVideo(() => answers.Add("first success"), () => answers.Add("first fail"), "rad_gw_collect", 0);
        RunSeconds(2f);
        Network.CloseShownAd();
        RunSeconds(1f); // the unit loads again before the late close
        // Only the second video should answer promptly. The first one's close is still outstanding
        // when the next request is made, and that request has to end it as a failure before it
        // takes over.
        Network.Script.LateAnswerSeconds = 0f;

        KivMediation_AdaptSwitcher.ShowRewardedVideo(() => answers.Add("second success"), () => answers.Add("second fail"), "rad_gw_collect", 0);
        RunSeconds(6f);
        Network.CloseShownAd();
        // The first close happened 7 s before this run, so even 9 s late it arrives during it, and
        // it must not add a third answer.
        RunSeconds(12f);

        Assert.Equal(new[] { "first fail", "second success" }, answers);
    }

    [Fact]
    public void A_settings_file_starts_the_misbehaviour_it_names()
    {
        Directory.CreateDirectory(DataFolder);
        string file = Path.Combine(DataFolder, AdNetworkSettings.FileName);
        File.WriteAllText(file, """{ "unansweredLoads": 2, "unansweredShows": 1, "answerTwice": true, "lateAnswerSeconds": 4 }""");

        // Assigning the settings is what copies the named faults into the network's script.
        Network.Settings = AdNetworkSettings.Load(file);

        AdScript s = Network.Script;
        Assert.Equal((2, 1, true, 4f), (s.UnansweredLoads, s.UnansweredShows, s.AnswerTwice, s.LateAnswerSeconds));
    }

    /// <summary>
    /// The two negative values are reported by entry name, the wrong type by its JSON path. Only
    /// the start of the message is compared, so the rest of its wording may change.
    /// </summary>
    [Theory]
    [InlineData("""{ "unansweredShows": -1 }""", "ad_network.json: unansweredShows")]
    [InlineData("""{ "lateAnswerSeconds": -2 }""", "ad_network.json: lateAnswerSeconds")]
    [InlineData("""{ "answerTwice": 3 }""", "ad_network.json: $.answerTwice")]
    public void A_bad_misbehaviour_setting_is_refused_naming_the_file_and_entry(string text, string message)
    {
        Directory.CreateDirectory(DataFolder);
        string file = Path.Combine(DataFolder, AdNetworkSettings.FileName);
        File.WriteAllText(file, text);

        var ex = Assert.Throws<KnockoutArena.Services.ServiceSettingsException>(() => AdNetworkSettings.Load(file));
        Assert.StartsWith(message, ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Lost_load_answers_time_out_as_failed_loads_and_are_retried()
    {
        Network.Script.UnansweredLoads = 2; // the first interstitial and the first video
        KivMediation_AdaptSwitcher.Setup(true);
        // Stops one second short of the timeout, when the lost loads must still be pending.
        RunSeconds(KivMediation_AdapterMAX.LoadTimeoutSeconds - 1f);
        Assert.False(KivMediation_AdaptSwitcher.IsRewardedVideoReady);

        // One second to the timeout, 2 s of delay and a 0.5 s answer add up to 3.5 s, so 4 s is
        // enough for both formats.
        RunSeconds(4f); // the timeout, 2 s of retry delay, the answer
        Assert.Contains("Interstitial failed to load with error code: -1001", Lines);
        Assert.Contains("Rewarded ad failed to load with error code: -1001", Lines);
        Assert.True(KivMediation_AdaptSwitcher.IsRewardedVideoReady);
        Assert.True(KivMediation_AdaptSwitcher.IsInterstitialReady);
    }

    [Fact]
    public void Load_answers_that_come_twice_count_one_failure_one_retry_and_one_load()
    {
        Network.Script.AnswerTwice = true;
        Network.Script.FailNextRewardedLoads = 1;
        KivMediation_AdaptSwitcher.Setup(true);
        RunSeconds(1.2f);
        var adapter = (KivMediation_AdapterMAX)KivMediation_AdaptSwitcher.Adapter!;
        // The failure arrives twice at about 0.5 s but must count once. Counting the copy would
        // make the attempt 2 and the delay 4 s, and the retry would miss the next 3 s run.
        Assert.Equal(1, adapter.rewardedRetryAttempt);
        RunSeconds(3f);

        Assert.Equal(1, Count("Rewarded ad failed to load with error code: 204"));
        Assert.Equal(2, Count("[MAX] Load Reward video")); // the initialisation's and one retry
        Assert.Equal(1, Stored("af_rewarded_api_called", EventStore.AttributionSource));
        // The event name ends in two spaces, and the count matches names exactly, so they must
        // stay.
        Assert.Equal(1, Stored("af_inters_api_called  ", EventStore.AttributionSource));
        // A successful load sets the attempt back to 0, so the next failure starts again from the
        // shortest delay.
        Assert.Equal(0, adapter.rewardedRetryAttempt);
    }

    [Fact]
    public void The_ads_manager_answers_its_caller_once_and_not_at_all_once_its_scene_is_gone()
    {
        AdsManager manager = new Engine.Core.GameObject("AdsManager").AddComponent<AdsManager>();
        RunSeconds(1.2f);
        var results = new List<bool>();

        manager.ShowRewardedVideo("Game", results.Add);
        KivMediation_Adapter adapter = KivMediation_AdaptSwitcher.Adapter!;
        // Takes the callback that the manager handed to the adapter and calls it directly, twice,
        // so the manager's own guard is tested without the adapter's filtering in front of it.
        Action success = adapter.onRewardedVideoSuccess!;
        success();
        success();
        Assert.Equal(new[] { true }, results);

        Network.CloseShownAd();
        manager.ShowRewardedVideo("Game", results.Add);
        // Kept in a local so that it can still be called after its manager has been destroyed.
        Action late = adapter.onRewardedVideoSuccess!;
        Engine.Core.EngineObject.Destroy(manager.GameObject);
        // Lets the destruction take effect before the late answer comes.
        Frames(2);
        late();

        Assert.Equal(new[] { true }, results);
        Assert.Contains("rewarded video Game: the answer came after its scene was gone; dropped", Lines);
    }
}
