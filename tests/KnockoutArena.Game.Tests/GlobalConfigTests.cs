/*
 * Checks what creating the GlobalConfig singleton does to engine-wide settings, vibration requests
 * and the settings store, and how its connection flag is sampled. The first read of Instance, or
 * the fixture's construction, triggers the set-up, so the tests arrange static state and event
 * handlers beforehand.
 */
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Platform;
using KnockoutArena.Game.Data;

namespace KnockoutArena.Game.Tests;

public sealed class GlobalConfigTests : GameTest
{
    [Theory]
    [InlineData(120, 120)]
    [InlineData(60, 60)]
    [InlineData(59, 45)]
    [InlineData(50, 45)]
    public void The_frame_rate_follows_a_display_of_60_Hz_or_more_and_is_45_below(int refreshRate, int expected)
    {
        Screen.RefreshRate = refreshRate;
        // A non-zero value is planted so that the final check proves creation turned it off.
        Application.VSyncCount = 1;
        _ = GlobalConfig.Instance;
        Assert.Equal(expected, Application.TargetFrameRate);
        Assert.Equal(0, Application.VSyncCount);
    }

    [Fact]
    public void Creation_asks_for_one_vibration_and_a_second_copy_changes_nothing()
    {
        // The counter is static and may already hold requests from earlier tests, so only the
        // difference counts.
        int before = Haptics.Requests;
        GlobalConfig first = GlobalConfig.Instance;
        // With the base class's 60 Hz display, set-up would choose 60; if the second copy ran it,
        // the 30 would be gone.
        Application.TargetFrameRate = 30;
        GlobalConfig second = new GameObject("second").AddComponent<GlobalConfig>();
        Frames(1);
        Assert.Equal(before + 1, Haptics.Requests);
        Assert.Equal(30, Application.TargetFrameRate);
        Assert.False(second.IsAlive());
        Assert.Same(first, GlobalConfig.Instance);
    }

    [Theory]
    [InlineData("NCV", new[] { 8 })]
    [InlineData("VVV", new int[0])]
    public void A_first_launch_records_the_items_owned_and_open_from_the_start_in_one_commit(string types, int[] writesPerCommit)
    {
        var commits = new List<int>();
        void Note(SettingsCommit c) => commits.Add(c.Writes.Count);
        // The handler must be attached before the configuration wakes, because the commit happens
        // during that start. NCV has one free item in each of four lists, with two writes each: 4
        // × 2 = 8. VVV has none, and then no commit is made at all, not an empty one.
        Prefs.Store.Committed += Note;
        try { Items.CatalogFixture.Start(types); }
        finally { Prefs.Store.Committed -= Note; }

        Assert.Equal(writesPerCommit, commits);
    }

    [Theory]
    [InlineData(NetworkReachability.NotReachable, false)]
    [InlineData(NetworkReachability.ReachableViaLocalAreaNetwork, true)]
    [InlineData(NetworkReachability.ReachableViaCarrierDataNetwork, true)]
    public void The_connection_flag_samples_reachability(NetworkReachability reachability, bool connected)
    {
        try
        {
            Device.ReachabilityOverride = reachability;
            GlobalConfig config = GlobalConfig.Instance;
            // Starting from the opposite value shows that the check writes the flag in both
            // directions.
            config.connection = !connected;
            config.checkInternetConnection();
            Assert.Equal(connected, config.connection);
        }
        finally
        {
            // The override is static and the base class doesn't reset it, so it would leak into
            // later tests.
            Device.ReachabilityOverride = null;
        }
    }
}
