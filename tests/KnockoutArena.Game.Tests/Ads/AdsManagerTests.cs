/*
 * Runs the AdsManager component on top of the mediation layer and checks the pause between
 * interstitials, the single answer to a rewarded request, and what closing an interstitial does at
 * the end of a level. CreateManager takes the place of the fixture's layer set-up: adding the
 * component starts the loads, and the wait lets them be answered. The level tests build the scenes
 * with LevelFixture, set the game state by hand, and read the result from the stored events and
 * the active scene.
 */
using KivSDK.Remote;
using KnockoutArena.Engine.Core;
using KnockoutArena.Game.Ads;
using KnockoutArena.Game.Data;
using KnockoutArena.Game.Level;
using KnockoutArena.Game.Tests.Level;
using KnockoutArena.Services.Ads;
using KnockoutArena.Services.Cloud;

namespace KnockoutArena.Game.Tests.Ads;

public sealed class AdsManagerTests : AdsFixture
{
    private AdsManager CreateManager(int capping = 10)
    {
        // Set before the component exists, so the value is in place whenever the manager reads it.
        RemoteConfig.Instance.Capping = capping;
        AdsManager manager = new GameObject("AdsManager").AddComponent<AdsManager>();
        RunSeconds(1.2f);
        return manager;
    }

    /// <summary>
    /// With a capping of 10 s, the request 3 s after the first close is refused through its failure
    /// callback, and the one at 3 + 7.2 = 10.2 s is shown. The null success callbacks must be
    /// tolerated.
    /// </summary>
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

        // The flag is sampled inside the callback, which makes its order relative to the answer
        // visible.
        manager.ShowRewardedVideo("rad_gw_collect", ok => answers.Add((ok, manager.isShowRewardAd)));
        RunSeconds(watched);
        Network.CloseShownAd();
        RunSeconds(1f);

        // The flag is set after the caller has had its answer.
        Assert.Equal(new[] { (earned, false) }, answers);
        Assert.Equal(earned, manager.isShowRewardAd);
    }

    /// <summary>
    /// Only a paced interstitial that closes in GAME_COMPLETE or GAME_OVER logs an event and loads
    /// the home scene. The other two cases change one condition each: the kind of request, or the
    /// state.
    /// </summary>
    [Theory]
    [InlineData(OnGameManager.GAME_STATE.GAME_COMPLETE, true, "iad_game_clear")]
    [InlineData(OnGameManager.GAME_STATE.GAME_OVER, true, "iad_game_over")]
    [InlineData(OnGameManager.GAME_STATE.GAME_COMPLETE, false, null)] // a backup interstitial for a video
    [InlineData(OnGameManager.GAME_STATE.GAME_PLAY, true, null)]
    public void The_close_of_a_paced_interstitial_at_the_end_of_a_level_logs_it_and_goes_home(OnGameManager.GAME_STATE state, bool paced, string? logged)
    {
        var level = new LevelFixture();
        DataManager.Instance.userData.CurrentLevel = 4;
        level.BuildStartup();
        level.BuildGameScene();
        RegisterScene(SCENE_NAME.Home, _ => { });
        // Without a loaded video the rewarded request falls back to an interstitial, so both
        // branches below put the same kind of ad on screen and differ only in who asked for it.
        Network.Script.FailNextRewardedLoads = paced ? 0 : 1;
        AdsManager manager = CreateManager();
        level.Manager.game_State = state;

        if (paced) manager.ShowInterstitial(null, null, "iad");
        else manager.ShowRewardedVideo("rad_gw_collect", _ => { });
        Assert.Equal(AdKind.Interstitial, Network.Shown!.Kind);
        RunSeconds(6f);
        Network.CloseShownAd();
        // Leaves time for the event to be stored and the scene change to finish, or for an
        // unwanted one to show itself.
        RunSeconds(4f);

        // The manager made the cloud service on demand (through remote configuration), so the event is stored.
        var events = ServiceStores.Current.Events.ReadAll(EventStore.AnalyticsSource).Where(e => e.Name.StartsWith("iad_", StringComparison.Ordinal)).ToList();
        Assert.Equal(logged is null ? [] : new[] { logged }, events.Select(e => e.Name));
        // The level number set on the user data above must arrive as the event's only parameter,
        // stored as a long.
        if (logged is not null) Assert.Equal(new EventParameter("level", 4L), events[0].Parameters.Single());
        Assert.Equal(logged is null ? "Level" : SCENE_NAME.Home, Rt.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void A_manager_that_is_gone_does_not_answer_a_later_close()
    {
        // The first manager's paced request is never handled (no level), so it stays marked; then it goes.
        AdsManager first = CreateManager();
        first.ShowInterstitial(null, null, "iad");
        Network.CloseShownAd();
        Engine.Core.EngineObject.Destroy(first.GameObject);
        RunSeconds(1f);

        var level = new LevelFixture();
        level.BuildStartup();
        level.BuildGameScene();
        RegisterScene(SCENE_NAME.Home, _ => { });
        AdsManager second = new GameObject("AdsManager").AddComponent<AdsManager>();
        RunSeconds(1f);
        // Use up the loaded video; its reload fails, so the next video request gets the backup interstitial.
        Network.Script.FailNextRewardedLoads = 1;
        second.ShowRewardedVideo("rad_gw_collect", _ => { });
        Network.CloseShownAd();
        // The reload fails after 0.5 s and is retried 2 s later, so after 1 s the video is still
        // missing and the interstitial is the only ad ready.
        RunSeconds(1f);
        Assert.False(second.isRewardReady);
        Assert.True(second.isInterReady);
        // This is a state in which a paced close would log and go home, so a mark surviving from
        // the first manager would show up in the checks below.
        level.Manager.game_State = OnGameManager.GAME_STATE.GAME_COMPLETE;
        second.ShowRewardedVideo("rad_gw_collect", _ => { }); // a backup interstitial: not a paced request
        Assert.Equal(AdKind.Interstitial, Network.Shown?.Kind);
        Network.CloseShownAd();
        RunSeconds(4f);

        Assert.DoesNotContain(ServiceStores.Current.Events.ReadAll(), e => e.Name.StartsWith("iad_", StringComparison.Ordinal));
        Assert.Equal("Level", Rt.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void A_rewarded_request_with_no_ad_at_all_answers_false_at_once()
    {
        Network.Script.Fill = AdFill.Never;
        AdsManager manager = CreateManager();
        var answers = new List<bool>();

        // The answer is checked without running a frame, so it has to arrive inside this call.
        manager.ShowRewardedVideo("Game", answers.Add);

        Assert.Equal(new[] { false }, answers);
        Assert.False(manager.isShowRewardAd);
    }
}
