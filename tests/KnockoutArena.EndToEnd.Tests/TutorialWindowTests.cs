using System.Numerics;
using System.Text.Json;

namespace KnockoutArena.EndToEnd.Tests;

/// <summary>The first level's lesson in a real window, answered with the real X pointer.</summary>
public class TutorialWindowTests : IClassFixture<VirtualScreenFixture>
{
    // The lesson's moments as the game logs them (TutorialManager's log lines).
    private const string Step1Shown = "tutorial: step 1 shown, time frozen";
    private const string Step1Closed = "tutorial: step 1 closed";
    private const string Step2Shown = "tutorial: step 2 shown, time frozen";
    private const string Step2Closed = "tutorial: step 2 closed";
    private const string BotWakes = "tutorial: the tutorial bot wakes";

    private readonly VirtualScreen screen;

    public TutorialWindowTests(VirtualScreenFixture fixture) => screen = fixture.Screen;

    [Fact]
    public void A_fresh_install_shows_step_1_a_real_drag_closes_it_step_2_follows_and_closes_and_the_tutorial_bot_fights()
    {
        using var dir = new TempDir();
        // Game time stands still while a step is shown, so these seconds are the level's playing time.
        using Player p = Player.Launch(screen, dir.Path, "--reset", "--seconds", "12");

        p.WaitFor(s => Player.Phase(s) == "GAME_PREPARE" && !Player.Loading(s), "the lesson's level waiting for a tap");
        p.Tap(new Vector2(270, 480));
        p.WaitForLog(Step1Shown, 15);
        p.WaitFrames(60);
        Assert.DoesNotContain(Step1Closed, p.Log); // frozen until the player drags

        p.Drag(new Vector2(270, 780), new Vector2(390, 780), holdMs: 600); // a drag on the joystick area, then let go
        p.WaitForLog(Step1Closed, 10);
        p.WaitForLog(Step2Shown, 10);
        p.WaitForLog(Step2Closed, 10);
        p.WaitForLog(BotWakes, 5);

        int code = p.Game.WaitForExit(120);
        Assert.True(code == 0, p.Game.Output);
        string text = p.Log;
        Assert.True(Index(text, Step1Shown) < Index(text, Step1Closed) && Index(text, Step1Closed) < Index(text, Step2Shown)
            && Index(text, Step2Shown) < Index(text, Step2Closed), text);
        Assert.Single(AllIndexes(text, Step2Shown));

        JsonElement root = p.State;
        Assert.Equal(1, root.GetProperty("currentLevel").GetInt32());
        Assert.Equal(0, root.GetProperty("errors").GetInt32());
        // The woken bot came for the standing fighter: it walked away from its place, or it has already hit.
        bool hit = root.GetProperty("playerHp").GetDouble() < 100;
        bool moved = root.GetProperty("botsAlive").GetInt32() == 1 && Moved(root.GetProperty("botPositions")[0]);
        Assert.True(hit || moved, $"the tutorial bot did not fight: {root}");
    }

    // The tutorial bot enters at (0, 4) facing the fighter (bots.json, tutorialBot).
    private static bool Moved(JsonElement position)
    {
        double x = position[0].GetDouble(), z = position[2].GetDouble();
        return Math.Sqrt(x * x + (z - 4) * (z - 4)) > 1.0;
    }

    private static int Index(string text, string line) => text.IndexOf(line, StringComparison.Ordinal);

    private static List<int> AllIndexes(string text, string line)
    {
        var found = new List<int>();
        for (int i = text.IndexOf(line, StringComparison.Ordinal); i >= 0; i = text.IndexOf(line, i + 1, StringComparison.Ordinal)) found.Add(i);
        return found;
    }
}
