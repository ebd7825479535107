/*
 * Checks which events AnalyticHelperCore passes on to the event store, in what order and with
 * which parameter types, and which scene the boot objects lead to. Most tests add a
 * CloudServiceInitialize, log while it is still waiting out the fixture's 0.1 s latency so that
 * events collect in the static queueData, run time forward, log again and read the store through
 * StoredAnalytics. Because the queue is static, it would carry events from test to test if
 * CloudFixture did not clear it in Cleanup.
 */
using KivSDK.Analytic;
using KivSDK.Remote;
using KnockoutArena.Engine.Core;
using KnockoutArena.Game.Data;
using KnockoutArena.Services.Cloud;

namespace KnockoutArena.Game.Tests.Services;

public sealed class AnalyticsTests : CloudFixture
{
    private static Dictionary<string, object?> Level(int n) => new() { ["level"] = n };

    [Fact]
    public void Events_logged_before_the_service_is_ready_are_sent_in_order_with_the_first_one_after()
    {
        // Adding the component only begins the start-up. No time runs before the loop below, so
        // its three events have to wait in the queue.
        new GameObject("CloudServiceInitialize").AddComponent<CloudServiceInitialize>();
        for (int i = 1; i <= 3; i++) AnalyticHelperCore.LogEvent("e" + i, Level(i));
        RunSeconds(0.5f);
        Assert.True(CloudServiceInitialize.IsReady());
        // Becoming ready does not empty the queue; the next LogEvent call does, which is why e4 is
        // needed and why it lands behind e1 to e3.
        Assert.Empty(StoredAnalytics());

        AnalyticHelperCore.LogEvent("e4", null);

        Assert.Equal(new[] { "e1", "e2", "e3", "e4" }, StoredAnalytics().Select(e => e.Name));
        // Index 1 is e2: its int 2 comes back from the store as the long 2.
        Assert.Equal(new EventParameter("level", 2L), StoredAnalytics()[1].Parameters.Single());
        Assert.Empty(AnalyticHelperCore.queueData);
    }

    [Fact]
    public void The_queue_keeps_50_events_and_the_call_that_finds_it_full_is_dropped()
    {
        new GameObject("CloudServiceInitialize").AddComponent<CloudServiceInitialize>();
        // With room for 50, e1 to e50 stay and the calls for e51 to e60 are dropped, so the oldest
        // events win.
        for (int i = 1; i <= 60; i++) AnalyticHelperCore.LogEvent("e" + i, null);
        Assert.Equal(50, AnalyticHelperCore.queueData.Count);
        RunSeconds(0.5f);

        // This call sends the waiting 50 but finds the queue full, so it is lost itself: the store
        // ends at e50, not at "late".
        AnalyticHelperCore.LogEvent("late", null);

        List<StoredEvent> stored = StoredAnalytics();
        Assert.Equal(50, stored.Count);
        Assert.Equal(("e1", "e50"), (stored[0].Name, stored[^1].Name));
    }

    [Fact]
    public void An_event_with_one_whole_number_is_kept_and_stored_as_its_map_would_be_and_once_warm_allocates_nothing()
    {
        new GameObject("CloudServiceInitialize").AddComponent<CloudServiceInitialize>();
        AnalyticHelperCore.LogEvent("queued", "level", 4); // before the service is ready: it waits in the queue
        Assert.Equal(new EventParameter("level", 4L), AnalyticHelperCore.queueData.Single().parameters.Single());
        RunSeconds(0.5f);
        AnalyticHelperCore.LogEvent("as map", Level(5));
        // Runs the typed path once with the same name and key, so that one-time allocations fall
        // outside the measured call.
        AnalyticHelperCore.LogEvent("typed", "level", 5);

        // The counter covers this thread alone, and it is read again before any assertion, since
        // those allocate.
        long before = GC.GetAllocatedBytesForCurrentThread();
        AnalyticHelperCore.LogEvent("typed", "level", 6);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        List<StoredEvent> stored = StoredAnalytics();
        Assert.Equal(new[] { "queued", "as map", "typed", "typed" }, stored.Select(e => e.Name));
        Assert.Equal(new long[] { 4, 5, 5, 6 }, stored.Select(e => e.Parameters.Single(p => p.Name == "level").LongValue));
        Assert.Equal(stored[1].Parameters, stored[2].Parameters);
        Assert.Empty(AnalyticHelperCore.queueData);
    }

    /// <summary>
    /// A null expectation means the entry yields no parameter at all. Whole numbers become long,
    /// fractions double, and a bool the text "True"; 1.5f widens to double exactly, so equality
    /// holds.
    /// </summary>
    public static TheoryData<object?, EventParameter?> Values => new()
    {
        { 1.5f, new EventParameter("p", 1.5) },
        { 2.25, new EventParameter("p", 2.25) },
        { 7, new EventParameter("p", 7L) },
        { 8L, new EventParameter("p", 8L) },
        { true, new EventParameter("p", "True") },
        { "text", new EventParameter("p", "text") },
        { null, null },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void Parameters_are_typed_by_their_value(object? value, EventParameter? expected)
    {
        EventParameter[] ps = AnalyticHelperCore.ToParameters(new Dictionary<string, object?> { ["p"] = value });
        Assert.Equal(expected is null ? [] : new[] { expected.Value }, ps);
    }

    [Fact]
    public void In_admin_mode_events_are_only_logged_locally()
    {
        DataManager.Instance.globalData.IsAdmin = true;
        new GameObject("CloudServiceInitialize").AddComponent<CloudServiceInitialize>();
        RunSeconds(0.5f);

        AnalyticHelperCore.LogEvent("game_start", Level(3));
        // Calling CloudAnalytics directly goes round the helper's admin check, so this event is
        // stored while game_start only reaches the log.
        CloudAnalytics.LogEvent("ad_impression", [new EventParameter("value", 0.5)]);

        Assert.Contains("[Analytics] game_start{  level : \"3\"; }", Lines);
        Assert.Empty(AnalyticHelperCore.queueData);
        Assert.Equal(new[] { "ad_impression" }, StoredAnalytics().Select(e => e.Name));
    }

    [Theory]
    [InlineData(0, false, SCENE_NAME.Game)]
    [InlineData(1, false, SCENE_NAME.Home)]
    [InlineData(0, true, SCENE_NAME.Game)]
    [InlineData(1, true, SCENE_NAME.Home)]
    public void The_boot_step_leaves_for_the_tutorial_level_on_a_first_launch_and_for_home_after(int tutorial, bool serviceFails, string scene)
    {
        // Tutorial 0 expects the Game scene and 1 the Home scene, whether or not the service
        // starts: a failed service must not hold up the boot.
        DataManager.Instance.userData.Tutorial = tutorial;
        if (serviceFails) Cloud.ForcedDependencyStatus = DependencyStatus.UnavailableOther;
        var targets = new List<string>();
        // Both scenes only record their name when loaded, so the final comparison also catches a
        // second load or a wrong one.
        RegisterScene(SCENE_NAME.Game, _ => targets.Add(SCENE_NAME.Game));
        RegisterScene(SCENE_NAME.Home, _ => targets.Add(SCENE_NAME.Home));
        Content.Templates.LoadingScreen.Template.Instantiate();
        Template.Construct(() =>
        {
            new GameObject("CloudServiceInitialize").AddComponent<CloudServiceInitialize>();
            new GameObject("AnalyticHelper").AddComponent<AnalyticHelper>();
            return new GameObject("RemoteConfig").AddComponent<RemoteConfig>();
        });
        RunSeconds(3f);

        Assert.Equal(new[] { scene }, targets);
        Assert.Equal(serviceFails ? CloudServiceStatus.Failed : CloudServiceStatus.Ready, CloudServiceInitialize.cloudServiceStatus);
    }
}
