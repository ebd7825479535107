/*
 * Feeds argument arrays to CommandLine.Parse and compares the LaunchOptions that come back. One
 * test sets many options at once; the others look at defaults that depend on which options appear
 * together. The last theory covers refusals: Parse has to throw a CommandLineException whose
 * message contains a given fragment. Parse takes its input as a parameter and returns its result,
 * so the tests need no set-up and can run in any order.
 */
using KnockoutArena.App;

namespace KnockoutArena.Game.Tests.App;

public class CommandLineTests
{
    [Fact]
    public void Every_option_is_read()
    {
        LaunchOptions o = CommandLine.Parse(new[]
        {
            "--data-dir", "/tmp/x", "--reset", "--seconds", "12.5", "--autoplay", "idle", "--level", "5", "--seed", "-3",
            "--state-out", "s.json", "--screenshot", "shot.png@2.5", "--window", "720x1280", "--fullscreen", "--dev", "--verbose", "--stop-at-end",
        });
        Assert.Equal("/tmp/x", o.DataDir);
        Assert.True(o.Reset);
        Assert.Equal(12.5f, o.Seconds);
        Assert.Equal(AutoplayMode.Idle, o.Autoplay);
        Assert.Equal(5, o.Level);
        Assert.Equal(-3, o.Seed);
        Assert.Equal("s.json", o.StateOut);
        Assert.Equal("shot.png", o.ScreenshotPath);
        Assert.Equal(2.5f, o.ScreenshotAt);
        Assert.Equal((720, 1280), (o.WindowWidth, o.WindowHeight));
        Assert.True(o.FullScreen && o.Dev && o.Verbose && o.StopAtEnd);
    }

    /// <summary>
    /// The null row matters as much as the seeded ones: without --benchmark the seed stays unset
    /// instead of falling back to the benchmark's default.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--benchmark" }, BenchmarkRun.DefaultSeed)]
    [InlineData(new[] { "--benchmark", "--seed", "7" }, 7)]
    [InlineData(new[] { "--headless" }, null)]
    public void The_benchmark_is_seeded_unless_a_seed_is_given(string[] args, int? seed) =>
        Assert.Equal(seed, CommandLine.Parse(args).Seed);

    [Fact]
    public void A_fixed_frame_time_is_read() =>
        Assert.Equal(0.02f, CommandLine.Parse(new[] { "--frame-time", "0.02" }).FrameTime);

    [Fact]
    public void A_running_snapshot_is_asked_for_with_its_period() =>
        Assert.Equal(0.25f, CommandLine.Parse(new[] { "--state-out", "s.json", "--state-every", "0.25" }).StateEvery);

    [Fact]
    public void The_robustness_tools_are_read()
    {
        LaunchOptions o = CommandLine.Parse(new[] { "--dev", "--fuzz", "-7", "--soak-log", "soak.jsonl", "--save-journal", "save.jsonl" });
        Assert.Equal((-7, "soak.jsonl", "save.jsonl"), (o.Fuzz, o.SoakLog, o.SaveJournal));
    }

    /// <summary>
    /// The mode after --autoplay is optional. In "--autoplay --headless" the next word is another
    /// option, so it must not be taken as the mode, and the result is Fight.
    /// </summary>
    [Theory]
    [InlineData("--autoplay", AutoplayMode.Fight)]
    [InlineData("--autoplay --headless", AutoplayMode.Fight)]
    [InlineData("--autoplay fight", AutoplayMode.Fight)]
    [InlineData("--autoplay spend", AutoplayMode.Spend)]
    [InlineData("--headless", AutoplayMode.Off)]
    public void Autoplay_defaults_to_fight(string line, AutoplayMode expected) =>
        Assert.Equal(expected, CommandLine.Parse(line.Split(' ')).Autoplay);

    /// <summary>
    /// The fragment is what the user needs to be told, which is not necessarily the option that was
    /// typed: "--fuzz 3" without --dev must mention --dev, and "--state-every 1" alone must mention
    /// --state-out.
    /// </summary>
    [Theory]
    [InlineData("--frames 0", "--frames")]
    [InlineData("--frames ten", "--frames")]
    [InlineData("--seconds -1", "--seconds")]
    [InlineData("--level", "needs a value")]
    [InlineData("--window 540", "--window")]
    [InlineData("--window 10x10", "--window")]
    [InlineData("--frames 5 --seconds 3", "cannot be combined")]
    [InlineData("--headless --screenshot a.png", "--headless")]
    [InlineData("--autoplay dance", "fight, idle or spend")]
    [InlineData("--screenshot a.png@soon", "--screenshot")]
    [InlineData("--bogus", "unknown option")]
    [InlineData("--fuzz 3", "--dev")]
    [InlineData("--dev --fuzz three", "--fuzz")]
    [InlineData("--soak-log", "needs a value")]
    [InlineData("--save-journal --headless", "needs a value")]
    [InlineData("--state-every 1", "--state-out")]
    [InlineData("--state-out s.json --state-every 0", "--state-every")]
    public void Bad_command_lines_are_refused_with_a_message_naming_the_problem(string line, string expected)
    {
        // The line is cut at single spaces, so a row cannot hold an argument that contains a
        // space. Assert.Throws wants exactly CommandLineException; a FormatException from number
        // parsing would fail the row.
        var ex = Assert.Throws<CommandLineException>(() => CommandLine.Parse(line.Split(' ')));
        Assert.Contains(expected, ex.Message);
    }
}
