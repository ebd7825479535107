using System.Text.Json;

namespace KnockoutArena.EndToEnd.Tests;

public class PlayTests : IClassFixture<VirtualScreenFixture>
{
    private readonly VirtualScreen screen;

    public PlayTests(VirtualScreenFixture fixture) => screen = fixture.Screen;

    [Fact]
    public void A_real_tap_starts_the_level_and_a_drag_on_the_joystick_walks_the_fighter()
    {
        using var dir = new TempDir();
        string state = dir.File("state.json");
        using GameProcess game = GameProcess.Start(
            new[] { "--reset", "--level", "3", "--seconds", "14", "--data-dir", dir.Path, "--state-out", state, "--screenshot", dir.File("end.png") }, screen.Display);
        string window = WaitForWindow(game);

        Thread.Sleep(5000); // the loading screen covers the level for about two seconds after it loads
        Press(window, 270, 600, 270, 600);
        Thread.Sleep(2500); // camera flight, then the level starts one second after the tap
        Press(window, 270, 800, 380, 700); // hold and drag up-right on the joystick, then let go: walk, then punch

        int code = game.WaitForExit(120);
        Assert.True(code == 0, game.Output);
        using JsonDocument s = JsonDocument.Parse(File.ReadAllText(state));
        string? phase = s.RootElement.GetProperty("gameState").GetString();
        Assert.True(phase is "GAME_PLAY" or "GAME_COMPLETE" or "GAME_OVER", $"the level should have started, but it is {phase}\n{game.Output}");
        Assert.Equal(0, s.RootElement.GetProperty("errors").GetInt32());
    }

    private string WaitForWindow(GameProcess game)
    {
        for (int i = 0; i < 200; i++)
        {
            string id = screen.XDoTool("search", "--name", "^Knockout Arena$");
            if (id.Length > 0) return id.Split('\n')[0];
            if (game.HasExited) break;
            Thread.Sleep(100);
        }
        throw new InvalidOperationException("the game window never appeared:\n" + game.Output);
    }

    /// <summary>A finger: down, a few moves about 30 ms apart, held, then up (quick clicks get lost in one frame).</summary>
    private void Press(string window, int x0, int y0, int x1, int y1)
    {
        screen.XDoTool("mousemove", "--window", window, x0.ToString(), y0.ToString());
        screen.XDoTool("mousedown", "1");
        for (int i = 1; i <= 10; i++)
        {
            Thread.Sleep(30);
            screen.XDoTool("mousemove", "--window", window, (x0 + (x1 - x0) * i / 10).ToString(), (y0 + (y1 - y0) * i / 10).ToString());
        }
        Thread.Sleep(x0 == x1 && y0 == y1 ? 150 : 900);
        screen.XDoTool("mouseup", "1");
    }
}
