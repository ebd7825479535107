using System.Numerics;
using System.Text.Json;

namespace KnockoutArena.EndToEnd.Tests;

public class PlayTests : IClassFixture<VirtualScreenFixture>
{
    // Where the floating joystick is touched, and how far a drag pushes it (window pixels).
    private static readonly Vector2 Stick = new(270, 800);
    private const float StickPush = 110f;

    private readonly VirtualScreen screen;

    public PlayTests(VirtualScreenFixture fixture) => screen = fixture.Screen;

    [Fact]
    public void A_real_tap_starts_the_level_and_a_drag_on_the_joystick_walks_the_fighter()
    {
        using var dir = new TempDir();
        using Player p = Player.Launch(screen, dir.Path, "--reset", "--level", "3", "--seconds", "10", "--screenshot", dir.File("end.png"));

        // The level waits for a tap once the loading screen has uncovered it.
        p.WaitFor(s => Player.Phase(s) == "GAME_PREPARE" && !Player.Loading(s), "the level waiting for a tap");
        p.Tap(Stick);
        // Camera flight, then the level starts one second after the tap.
        JsonElement before = p.WaitFor(s => Player.Phase(s) == "GAME_PLAY", "the level to start");

        // Hold and drag the joystick towards the nearest bot, then let go: walk, then punch.
        Vector3 from = Position(before.GetProperty("playerPosition"));
        Vector3 bot = Nearest(before.GetProperty("botPositions"), from);
        Vector3 towards = Vector3.Normalize(new Vector3(bot.X - from.X, 0f, bot.Z - from.Z));
        p.Drag(Stick, Stick + new Vector2(towards.X, -towards.Z) * StickPush, holdMs: 900);
        JsonElement after = p.Fresh();

        Vector3 moved = Position(after.GetProperty("playerPosition")) - from;
        float along = Vector3.Dot(new Vector3(moved.X, 0f, moved.Z), towards);
        Assert.True(along > 2f, $"the fighter should have walked at least 2 units towards the bot at {bot} from {from}, but it moved {moved} by game time {after.GetProperty("gameTime").GetSingle()} s\n{p.Game.Output}");

        int code = p.Game.WaitForExit(120);
        Assert.True(code == 0, p.Game.Output);
        JsonElement end = p.State;
        string? phase = Player.Phase(end);
        Assert.True(phase is "GAME_PLAY" or "GAME_COMPLETE" or "GAME_OVER", $"the level should have started, but it is {phase}\n{p.Game.Output}");
        Assert.Equal(0, end.GetProperty("errors").GetInt32());
    }

    private static Vector3 Position(JsonElement xyz) => new(xyz[0].GetSingle(), xyz[1].GetSingle(), xyz[2].GetSingle());

    private static Vector3 Nearest(JsonElement positions, Vector3 from)
    {
        Assert.True(positions.GetArrayLength() > 0, "the level should have bots");
        return positions.EnumerateArray().Select(Position).MinBy(p => Vector3.DistanceSquared(p, from));
    }
}
