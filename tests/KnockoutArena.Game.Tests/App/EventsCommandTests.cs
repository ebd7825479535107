/*
 * Checks the --events option and the command behind it, which prints the stored analytics and
 * attribution events as text. The printing test adds events to the current service store and then
 * runs EventsCommand on DataFolder, so it depends on that store and that folder belonging
 * together. Output goes to a StringWriter, which lets the tests compare the exact text.
 */
using KnockoutArena.App;
using KnockoutArena.Services.Cloud;

namespace KnockoutArena.Game.Tests.App;

public sealed class EventsCommandTests : GameTest
{
    [Fact]
    public void The_option_is_read_with_its_data_folder()
    {
        LaunchOptions o = CommandLine.Parse(["--data-dir", "/tmp/x", "--events"]);
        Assert.True(o.Events);
        Assert.Equal("/tmp/x", o.DataDir);
    }

    [Fact]
    public void Stored_events_of_both_services_are_printed_oldest_first_one_a_line()
    {
        EventStore store = ServiceStores.Current.Events;
        store.Add(EventStore.AnalyticsSource, "game_start", [new EventParameter("level", 3L)]);
        // The trailing spaces are deliberate input. A name or key with a space in it must be
        // printed in quotes with the space kept, whereas game_start and level appear bare.
        store.Add(EventStore.AttributionSource, "af_inters_api_called  ", [new EventParameter("af_inters_api_called ", "af_inters_api_called ")]);
        store.Add(EventStore.AnalyticsSource, "ad_impression", [new EventParameter("value", 0.025), new EventParameter("ad_format", "video_reward")]);
        var output = new StringWriter();

        Assert.Equal(0, EventsCommand.Run(DataFolder, output));

        string[] lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(3, lines.Length);
        // The time is matched by shape because it changes from run to run: UTC with three
        // decimals. The 3L is printed without quotes, unlike the text value in the third line.
        Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z analytics game_start level=3$", lines[0]);
        Assert.EndsWith(" attribution \"af_inters_api_called  \" \"af_inters_api_called \"=\"af_inters_api_called \"", lines[1]);
        Assert.EndsWith(" analytics ad_impression value=0.025 ad_format=\"video_reward\"", lines[2]);
    }

    [Fact]
    public void A_folder_without_events_prints_nothing_and_creates_nothing()
    {
        string empty = Path.Combine(DataFolder, "empty");
        Directory.CreateDirectory(empty);
        var output = new StringWriter();

        Assert.Equal(0, EventsCommand.Run(empty, output));
        Assert.Equal("", output.ToString());
        // Looking at events must not leave a store file behind in a folder that had none.
        Assert.False(File.Exists(Path.Combine(empty, EventStore.FileName)));
    }
}
