/*
 * Checks how benchmark figures are stored, printed as one line of name and value each, and read
 * back from mixed output, and how a window run is merged with a headless one. Format writes what
 * ReadLines understands, so the round trip compares the figures of two separate objects.
 */
using KnockoutArena.App;

namespace KnockoutArena.Game.Tests.App;

public class BenchmarkFiguresTests
{
    /// <summary>
    /// The larger value keeps one decimal and the smaller one three, and a zero prints without any.
    /// A figure that is not a number prints no line at all.
    /// </summary>
    [Theory]
    [InlineData("headless_speed_x", 812.345, "headless_speed_x: 812.3\n")]
    [InlineData("alloc_bytes_per_frame", 0.0, "alloc_bytes_per_frame: 0\n")]
    [InlineData("frame_ms_p99", 11.98765, "frame_ms_p99: 11.988\n")]
    [InlineData("frame_ms_median", double.NaN, "")]
    public void A_figure_is_one_line_of_name_and_value_in_the_invariant_culture(string name, double value, string expected)
    {
        var figures = new BenchmarkFigures();
        figures.Set(name, value);
        Assert.Equal(expected, figures.Format());
    }

    /// <summary>
    /// A space, a colon or an empty name would make the line impossible to split back into name and
    /// value.
    /// </summary>
    [Theory]
    [InlineData("two words")]
    [InlineData("name:")]
    [InlineData("")]
    public void A_name_that_would_break_the_line_format_is_refused(string name) =>
        Assert.Throws<ArgumentException>(() => new BenchmarkFigures().Set(name, 1));

    [Fact]
    public void Printed_figures_read_back_and_other_lines_are_skipped()
    {
        var printed = new BenchmarkFigures();
        printed.Set("headless_speed_cold_x", 312.5);
        printed.Set("step_us_per_bot_200", 7.25);
        var read = new BenchmarkFigures();
        // The first line ends in a colon and a number like a real figure, but the text before it
        // contains spaces, so it must be skipped. The two figures have few enough decimals to
        // survive the rounding, so the comparison can be exact.
        read.ReadLines("benchmark (warm): level of 8 bots: 1.0\nnot a figure\n" + printed.Format());
        Assert.Equal(printed.All, read.All);
    }

    [Fact]
    public void A_window_run_keeps_its_own_figures_and_takes_the_headless_ones_but_not_their_start_up_times()
    {
        var window = new BenchmarkFigures();
        window.Set("start_to_first_frame_ms", 480);
        window.Set("frame_ms_p99", 11);
        window.Set("alloc_bytes_per_frame", 4);
        var headless = new BenchmarkFigures();
        headless.Set("alloc_bytes_per_frame", 2);
        headless.Set("headless_speed_x", 900);
        headless.Set("start_to_first_frame_ms", 150);
        headless.Set("start_to_home_ms", 300);

        BenchmarkFigures all = BenchmarkRun.Merge(window, headless);

        // The window's 4 bytes win over the headless 2, the headless speed is added, and
        // start_to_home_ms is left out although the window has none of its own. The list also
        // fixes an order that differs from the order of the Set calls.
        Assert.Equal(
            [("headless_speed_x", 900.0), ("alloc_bytes_per_frame", 4.0), ("frame_ms_p99", 11.0), ("start_to_first_frame_ms", 480.0)],
            all.All);
    }
}
