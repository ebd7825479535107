using System.Numerics;
using System.Text.Json;

namespace KnockoutArena.EndToEnd.Tests;

public class PlayTests : IClassFixture<VirtualScreenFixture>
{
    // Where the floating joystick is touched, and how far a drag pushes it (window pixels).
    private const int StickX = 270, StickY = 800, StickPush = 110;

    private readonly VirtualScreen screen;

    public PlayTests(VirtualScreenFixture fixture) => screen = fixture.Screen;

    [Fact]
    public void A_real_tap_starts_the_level_and_a_drag_on_the_joystick_walks_the_fighter()
    {
        using var dir = new TempDir();
        string state = dir.File("state.json");
        using GameProcess game = GameProcess.Start(
            new[] { "--reset", "--level", "3", "--seconds", "10", "--data-dir", dir.Path, "--state-out", state, "--state-every", "0.1", "--screenshot", dir.File("end.png") }, screen.Display);
        string window = WaitForWindow(game);

        // The level waits for a tap once the loading screen has uncovered it.
        WaitForState(game, state, s => Phase(s) == "GAME_PREPARE" && !s.GetProperty("loading").GetBoolean(), "the level waiting for a tap");
        Press(window, StickX, StickY, StickX, StickY);
        // Camera flight, then the level starts one second after the tap.
        JsonElement before = WaitForState(game, state, s => Phase(s) == "GAME_PLAY", "the level to start");

        // Hold and drag the joystick towards the nearest bot, then let go: walk, then punch.
        Vector3 from = Position(before.GetProperty("playerPosition"));
        Vector3 bot = Nearest(before.GetProperty("botPositions"), from);
        Vector3 towards = Vector3.Normalize(new Vector3(bot.X - from.X, 0f, bot.Z - from.Z));
        Press(window, StickX, StickY, StickX + (int)(towards.X * StickPush), StickY - (int)(towards.Z * StickPush));
        float released = WaitForState(game, state, _ => true, "a snapshot after the drag").GetProperty("gameTime").GetSingle();
        JsonElement after = WaitForState(game, state, s => s.GetProperty("gameTime").GetSingle() > released, "a snapshot after the drag");

        Vector3 moved = Position(after.GetProperty("playerPosition")) - from;
        float along = Vector3.Dot(new Vector3(moved.X, 0f, moved.Z), towards);
        Assert.True(along > 2f, $"the fighter should have walked at least 2 units towards the bot at {bot} from {from}, but it moved {moved} by game time {after.GetProperty("gameTime").GetSingle()} s\n{game.Output}");

        int code = game.WaitForExit(120);
        Assert.True(code == 0, game.Output);
        using JsonDocument s = JsonDocument.Parse(File.ReadAllText(state));
        string? phase = s.RootElement.GetProperty("gameState").GetString();
        Assert.True(phase is "GAME_PLAY" or "GAME_COMPLETE" or "GAME_OVER", $"the level should have started, but it is {phase}\n{game.Output}");
        Assert.Equal(0, s.RootElement.GetProperty("errors").GetInt32());
    }

    private static string? Phase(JsonElement s) => s.GetProperty("gameState").GetString();

    private static Vector3 Position(JsonElement xyz) => new(xyz[0].GetSingle(), xyz[1].GetSingle(), xyz[2].GetSingle());

    private static Vector3 Nearest(JsonElement positions, Vector3 from)
    {
        Assert.True(positions.GetArrayLength() > 0, "the level should have bots");
        return positions.EnumerateArray().Select(Position).MinBy(p => Vector3.DistanceSquared(p, from));
    }

    /// <summary>Polls the running snapshot until <paramref name="until"/> holds; fails with the game's output if the run ends or a minute passes first.</summary>
    private static JsonElement WaitForState(GameProcess game, string file, Func<JsonElement, bool> until, string what)
    {
        DateTime deadline = DateTime.UtcNow.AddSeconds(60);
        string last = "(no snapshot yet)";
        while (DateTime.UtcNow < deadline && !game.HasExited)
        {
            if (File.Exists(file))
            {
                last = File.ReadAllText(file); // replaced whole by the game, never half-written
                JsonElement s = JsonDocument.Parse(last).RootElement.Clone();
                if (until(s)) return s;
            }
            Thread.Sleep(50);
        }
        throw new InvalidOperationException($"waited in vain for {what}; last snapshot:\n{last}\n{game.Output}");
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
