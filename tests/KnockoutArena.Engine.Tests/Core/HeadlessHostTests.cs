using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Hosting;

namespace KnockoutArena.Engine.Tests.Core;

public class HeadlessHostTests : RuntimeTest
{
    [Theory]
    [InlineData(1f / 60f, 10, null, 1f, 10)]
    [InlineData(1f / 60f, null, 1f, 1f, 60)]
    [InlineData(1f / 60f, null, 100f, 1f, 6000)]  // long runs must not drift by a frame
    [InlineData(0.03f, null, 3f, 1f, 100)]         // a frame time that rounds down in float
    [InlineData(0.3f, null, 3f, 1f, 10)]           // and one that rounds up
    [InlineData(1f, null, 2f, 1f, 6)]              // frames longer than the clock's clamp count a third of a second
    [InlineData(1f / 60f, null, 1f, 0.5f, 120)]    // game time runs at half speed
    [InlineData(1f / 60f, 30, 1f, 1f, 30)]         // whichever limit comes first
    public void A_run_stops_exactly_at_its_frame_count_or_duration(float frameTime, int? maxFrames, float? maxSeconds, float timeScale, int expectedFrames)
    {
        Time.TimeScale = timeScale;
        var host = new HeadlessHost(new HeadlessHostOptions { FrameTime = frameTime, MaxFrames = maxFrames, MaxSeconds = maxSeconds });

        host.Run(Rt);

        Assert.Equal(expectedFrames, host.FramesRun);
        Assert.Equal(expectedFrames, Time.FrameCount);
    }

    [Theory]
    [InlineData(100, 240)]   // four times the frames the duration needs
    [InlineData(1000, 1000)] // or the safety cap, whichever is more
    public void A_paused_game_with_a_duration_stops_at_the_safety_cap(int safetyCap, int expectedFrames)
    {
        Time.TimeScale = 0f;
        var host = new HeadlessHost(new HeadlessHostOptions { MaxSeconds = 1f, SafetyFrameCap = safetyCap });

        host.Run(Rt);

        Assert.Equal(expectedFrames, host.FramesRun);
        Assert.Equal(0f, Time.Elapsed);
    }

    [Fact]
    public void A_run_stops_when_the_game_quits_or_the_caller_says_so_and_reports_each_frame_before_it_runs()
    {
        var host = new HeadlessHost(new HeadlessHostOptions { MaxFrames = 1000 });
        var seen = new List<int>();
        host.BeforeFrame += n =>
        {
            seen.Add(n);
            Assert.Equal(n, Time.FrameCount);
            if (n == 4) Application.Quit();
        };

        host.Run(Rt);
        Assert.Equal(5, host.FramesRun);
        Assert.Equal([0, 1, 2, 3, 4], seen);
        Assert.True(Application.IsHeadless);

        Runtime next = Runtime.Create(new RuntimeOptions { Seed = 1 });
        host.Run(next, stopWhen: () => next.Clock.FrameCount == 3);
        Assert.Equal(3, host.FramesRun);
        next.Dispose();
    }
}
