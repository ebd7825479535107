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
        string state = dir.File("state.json");
        string log = Path.Combine(dir.Path, "logs", "game.log");
        // Game time stands still while a step is shown, so these seconds are the level's playing time.
        using GameProcess game = GameProcess.Start(
            new[] { "--reset", "--seconds", "12", "--data-dir", dir.Path, "--state-out", state }, screen.Display);
        string window = WaitForWindow(game);

        Thread.Sleep(5000); // the loading screen covers the level for a while after it loads
        Press(window, 270, 480, 270, 480);
        WaitForLine(game, log, Step1Shown, 15);
        Thread.Sleep(1500);
        Assert.DoesNotContain(Step1Closed, ReadLog(log)); // frozen until the player drags

        Press(window, 270, 780, 390, 780); // a drag on the joystick area, then let go
        WaitForLine(game, log, Step1Closed, 10);
        WaitForLine(game, log, Step2Shown, 10);
        WaitForLine(game, log, Step2Closed, 10);
        WaitForLine(game, log, BotWakes, 5);

        int code = game.WaitForExit(120);
        Assert.True(code == 0, game.Output);
        string text = ReadLog(log);
        Assert.True(Index(text, Step1Shown) < Index(text, Step1Closed) && Index(text, Step1Closed) < Index(text, Step2Shown)
            && Index(text, Step2Shown) < Index(text, Step2Closed), text);
        Assert.Single(AllIndexes(text, Step2Shown));

        using JsonDocument s = JsonDocument.Parse(File.ReadAllText(state));
        JsonElement root = s.RootElement;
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

    private static string ReadLog(string path)
    {
        if (!File.Exists(path)) return "";
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    private static int Index(string text, string line) => text.IndexOf(line, StringComparison.Ordinal);

    private static List<int> AllIndexes(string text, string line)
    {
        var found = new List<int>();
        for (int i = text.IndexOf(line, StringComparison.Ordinal); i >= 0; i = text.IndexOf(line, i + 1, StringComparison.Ordinal)) found.Add(i);
        return found;
    }

    private static void WaitForLine(GameProcess game, string log, string line, int seconds)
    {
        for (int i = 0; i < seconds * 10; i++)
        {
            if (ReadLog(log).Contains(line, StringComparison.Ordinal)) return;
            if (game.HasExited) break;
            Thread.Sleep(100);
        }
        throw new InvalidOperationException($"the game never logged '{line}':\n{ReadLog(log)}\n{game.Output}");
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
        Thread.Sleep(x0 == x1 && y0 == y1 ? 150 : 600);
        screen.XDoTool("mouseup", "1");
    }
}
