/*
 * Plays the sample rewarded ad in a window, clicks its close button either before or after the
 * reward falls due, and compares the events the process prints. WaitForWindow supplies the window
 * id that the pointer position is relative to.
 */
namespace KnockoutArena.EndToEnd.Tests;

/// <summary>The test network's full-screen ad in a real window, closed with a real X click on its close button.</summary>
public class TestAdWindowTests : IClassFixture<VirtualScreenFixture>
{
    private readonly VirtualScreen screen;

    public TestAdWindowTests(VirtualScreenFixture fixture) => screen = fixture.Screen;

    [Theory]
    [InlineData(2000, "displayed sample-rewarded, hidden sample-rewarded")]
    [InlineData(7500, "displayed sample-rewarded, reward sample-rewarded, hidden sample-rewarded")]
    public void Closing_a_video_before_its_countdown_ends_grants_no_reward_and_after_it_does(int closeAtMs, string events)
    {
        using GameProcess ad = GameProcess.Start(new[] { "test-ads", "--seconds", "10" }, screen.Display, GameProcess.SamplesPath);
        string window = WaitForWindow(ad);

        // Counted from the moment the window is found: 2000 ms must fall before the countdown's
        // end and 7500 ms after it.
        Thread.Sleep(closeAtMs);
        // The close button sits in the top-right corner of a 540 × 960 window.
        screen.XDoTool("mousemove", "--window", window, "452", "88");
        screen.XDoTool("mousedown", "1");
        Thread.Sleep(150);
        screen.XDoTool("mouseup", "1");

        Assert.Equal(0, ad.WaitForExit(60));
        // The closing line break pins the end of the list, so an extra event after "hidden" fails.
        Assert.Contains("test-ads: " + events + "\n", ad.Output.Replace("\r", "", StringComparison.Ordinal));
    }

    private string WaitForWindow(GameProcess game)
    {
        for (int i = 0; i < 200; i++)
        {
            // The $ ties the match to the end of the title. No match gives empty text and another
            // try; several ids come one per line, and the first is taken.
            string id = screen.XDoTool("search", "--name", "test-ads$");
            if (id.Length > 0) return id.Split('\n')[0];
            if (game.HasExited) break;
            Thread.Sleep(100);
        }
        throw new InvalidOperationException("the sample window never appeared:\n" + game.Output);
    }
}
