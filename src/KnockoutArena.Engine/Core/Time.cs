namespace KnockoutArena.Engine.Core;

/// <summary>
/// The engine clock. Game time advances by the frame's real delta times the time scale; physics steps run
/// from an accumulator of that scaled time in fixed 0.02 s steps. Inside a physics step, <see cref="Elapsed"/>
/// and <see cref="DeltaTime"/> report the step's time and length, so code reads the same either way.
/// Times are summed in double and shown as float: a float sum of 1/60 s frames drifts by a noticeable
/// fraction of a second within ten minutes and stops advancing altogether after about a day.
/// </summary>
public sealed class Clock
{
    /// <summary>
    /// A frame delta larger than this is clamped: after a stall (debugger, window drag, slow load) the game
    /// slows down for one frame instead of running a burst of physics steps that would stall it again.
    /// </summary>
    public const float MaximumDeltaTime = 1f / 3f;

    // A frame whose accumulated time falls short of a step by float rounding alone still takes the step;
    // the shortfall is carried, so no time is lost or gained over a run.
    private const double StepTolerance = 1e-5;

    private float timeScale = 1f;
    private double frameElapsed;
    private double fixedElapsed;
    private double unscaledElapsed;

    public float Elapsed => InFixedStep ? FixedElapsed : FrameElapsed;
    public float FrameElapsed => (float)frameElapsed;
    public float FixedElapsed => (float)fixedElapsed;
    public float UnscaledElapsed => (float)unscaledElapsed;
    public float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDeltaTime;
    public float FrameDeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public float FixedDeltaTime { get; set; } = 0.02f;
    public int FrameCount { get; private set; }
    public long FixedStepCount { get; private set; }
    public bool InFixedStep { get; internal set; }
    internal double Accumulator;

    internal double PreciseElapsed => InFixedStep ? fixedElapsed : frameElapsed;
    internal double PreciseFrameElapsed => frameElapsed;

    /// <summary>
    /// Whether a run meant to last <paramref name="seconds"/> of game time is done, given that the next frame will
    /// be about <paramref name="frameTime"/> long: done once less than half a frame is left, so a run of N frames'
    /// worth of seconds runs exactly N frames (comparing the float sum with the duration itself runs one frame too
    /// many or too few depending on rounding). At time scale 0 game time stands still and this never turns true.
    /// </summary>
    public bool DurationReached(float seconds, float frameTime)
    {
        double left = seconds - frameElapsed;
        return left <= 0.5 * Math.Min(frameTime, MaximumDeltaTime) * timeScale;
    }
    internal double PreciseUnscaledElapsed => unscaledElapsed;

    public float TimeScale
    {
        get => timeScale;
        set
        {
            if (value < 0f || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), "time scale must be zero or positive");
            timeScale = value;
        }
    }

    /// <summary>True from the start of a runtime frame to its end (false between frames and before the first).</summary>
    public bool InFrame { get; private set; }

    internal void BeginFrame(float realDelta)
    {
        InFrame = true;
        float dt = float.IsNaN(realDelta) ? 0f : Math.Clamp(realDelta, 0f, MaximumDeltaTime);
        UnscaledDeltaTime = dt;
        unscaledElapsed += dt;
        FrameDeltaTime = dt * timeScale;
        frameElapsed += FrameDeltaTime;
        Accumulator += FrameDeltaTime;
    }

    /// <summary>True while another fixed step is due; consumes it.</summary>
    internal bool TakeFixedStep()
    {
        if (timeScale <= 0f || Accumulator + StepTolerance < FixedDeltaTime) return false;
        Accumulator -= FixedDeltaTime;
        fixedElapsed += FixedDeltaTime;
        FixedStepCount++;
        return true;
    }

    internal void EndFrame()
    {
        FrameCount++;
        InFrame = false;
    }
}

/// <summary>Static view of the current runtime's clock, for game code.</summary>
public static class Time
{
    private static Clock C => Runtime.Current.Clock;

    /// <summary>Game time in seconds (scaled); inside a physics step, the step's time.</summary>
    public static float Elapsed => C.Elapsed;
    public static float DeltaTime => C.DeltaTime;
    public static float UnscaledDeltaTime => C.UnscaledDeltaTime;
    public static float UnscaledElapsed => C.UnscaledElapsed;
    public static float FixedDeltaTime => C.FixedDeltaTime;
    public static int FrameCount => C.FrameCount;
    public static float TimeScale { get => C.TimeScale; set => C.TimeScale = value; }
    public static bool InFixedStep => C.InFixedStep;
}
