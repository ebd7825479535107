/*
 * Checks how real frame lengths turn into game time and into physics steps of 0.02 s. Each frame's
 * delta is clamped, multiplied by the time scale and added to game time; as many whole steps run
 * as that time covers, and the remainder waits for later frames. StepCounter notes what the static
 * Time reports in FixedUpdate and in Update, where delta and elapsed mean different things.
 */
using KnockoutArena.Engine.Core;

namespace KnockoutArena.Engine.Tests.Core;

public class ClockTests : RuntimeTest
{
    private sealed class StepCounter : Behaviour
    {
        public int Steps;
        public readonly List<(float Delta, float Elapsed, bool InStep)> InFixed = new();
        public readonly List<(float Delta, float Elapsed, bool InStep)> InFrame = new();

        protected internal override void FixedUpdate()
        {
            Steps++;
            InFixed.Add((Time.DeltaTime, Time.Elapsed, Time.InFixedStep));
        }

        protected internal override void Update() => InFrame.Add((Time.DeltaTime, Time.Elapsed, Time.InFixedStep));
    }

    [Theory]
    [InlineData(60, 1f, 1, 50)]
    [InlineData(60, 0.5f, 1, 25)]
    [InlineData(60, 0f, 1, 0)]
    [InlineData(60, 2f, 1, 100)]
    [InlineData(50, 1f, 1, 50)]
    [InlineData(144, 1f, 1, 50)]
    [InlineData(30, 1f, 1, 50)]
    [InlineData(60, 1f, 600, 30000)] // ten minutes: no drift of steps or of game time
    public void Physics_steps_of_0_02_s_follow_scaled_time(int fps, float timeScale, int seconds, int expectedSteps)
    {
        StepCounter counter = new GameObject("counter").AddComponent<StepCounter>();
        Time.TimeScale = timeScale;

        // These totals end right on a step boundary: 60 frames of 1/60 s are 50 steps, and a clock
        // left a hair short by rounding would show 49.
        Frames(fps * seconds, 1f / fps);

        Assert.Equal(expectedSteps, counter.Steps);
        Assert.Equal(expectedSteps, Rt.Clock.FixedStepCount);
        // Over 36,000 frames a plain float sum could drift past this tolerance, so the ten-minute
        // row tests how time is added up as well.
        Assert.Equal(seconds * timeScale, Rt.Clock.FrameElapsed, 1e-4f);
        Assert.Equal(expectedSteps * 0.02f, Rt.Clock.FixedElapsed, 1e-4f);
        Assert.Equal(seconds, Rt.Clock.UnscaledElapsed, 1e-4f);
    }

    [Theory]
    [InlineData(1f, 1f / 3f, 16)]  // a stall: the frame counts as a third of a second
    [InlineData(0.25f, 0.25f, 12)]
    [InlineData(-1f, 0f, 0)]
    [InlineData(float.NaN, 0f, 0)]
    public void A_frame_delta_is_clamped_to_a_third_of_a_second(float realDelta, float expectedDelta, int expectedSteps)
    {
        Rt.Frame(realDelta);

        Assert.Equal(expectedDelta, Rt.Clock.UnscaledDeltaTime, 1e-6f);
        Assert.Equal(expectedDelta, Rt.Clock.FrameDeltaTime, 1e-6f);
        // A third of a second holds 16.67 steps, so 16 run; 0.25 s holds 12.5, so 12. Negative and
        // undefined deltas count as no time at all.
        Assert.Equal(expectedSteps, Rt.Clock.FixedStepCount);
    }

    [Fact]
    public void Inside_a_physics_step_time_reads_as_the_steps_own_time_and_length()
    {
        StepCounter counter = new GameObject("counter").AddComponent<StepCounter>();
        Time.TimeScale = 0.5f;

        // 30 frames at half speed give 0.25 s, and 0.25 / 0.02 = 12.5.
        Frames(30, 1f / 60f); // a quarter second of game time: 12 steps

        Assert.Equal(12, counter.InFixed.Count);
        for (int i = 0; i < counter.InFixed.Count; i++)
        {
            (float delta, float elapsed, bool inStep) = counter.InFixed[i];
            Assert.True(inStep);
            Assert.Equal(0.02f, delta);
            // The first step already reads 0.02: time stands at the end of the step being run.
            Assert.Equal((i + 1) * 0.02f, elapsed, 1e-6f);
        }
        for (int i = 0; i < counter.InFrame.Count; i++)
        {
            (float delta, float elapsed, bool inStep) = counter.InFrame[i];
            Assert.False(inStep);
            Assert.Equal(1f / 120f, delta, 1e-7f);
            // Time moves before Update, so the first frame reads 1/120 and not 0.
            Assert.Equal((i + 1) / 120f, elapsed, 1e-6f);
        }
        Assert.False(Time.InFixedStep);
    }

    [Fact]
    public void Steps_beyond_the_per_frame_cap_are_dropped_rather_than_carried()
    {
        using Runtime rt = Runtime.Create(new RuntimeOptions { Seed = 1, MaxFixedStepsPerFrame = 3 });
        Time.TimeScale = 3f;

        rt.Frame(1f / 3f); // a whole second of game time is due: 50 steps
        long afterBurst = rt.Clock.FixedStepCount;
        Time.TimeScale = 1f;
        // 0.01 s is too short for a step of its own, so any step here would come from the 47
        // dropped ones.
        rt.Frame(0.01f);

        Assert.Equal(3, afterBurst);
        Assert.Equal(3, rt.Clock.FixedStepCount);
    }

    [Theory]
    [InlineData(-0.5f)]
    [InlineData(float.NaN)]
    public void A_negative_or_undefined_time_scale_is_refused(float scale)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => Time.TimeScale = scale);
        // The setter must refuse before it stores, leaving the old scale in force.
        Assert.Equal(1f, Time.TimeScale);
    }
}
