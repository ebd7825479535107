namespace KnockoutArena.Engine.Core;

/// <summary>
/// The engine clock. Game time advances by the frame's real delta times the time scale; physics steps run
/// from an accumulator of that scaled time in fixed 0.02 s steps. Inside a physics step, <see cref="Elapsed"/>
/// and <see cref="DeltaTime"/> report the step's time and length, so code reads the same either way.
/// </summary>
public sealed class Clock
{
    /// <summary>
    /// A frame delta larger than this is clamped: after a stall (debugger, window drag, slow load) the game
    /// slows down for one frame instead of running a burst of physics steps that would stall it again.
    /// </summary>
    public const float MaximumDeltaTime = 1f / 3f;

    private float timeScale = 1f;

    public float Elapsed => InFixedStep ? FixedElapsed : FrameElapsed;
    public float FrameElapsed { get; private set; }
    public float FixedElapsed { get; private set; }
    public float UnscaledElapsed { get; private set; }
    public float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDeltaTime;
    public float FrameDeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public float FixedDeltaTime { get; set; } = 0.02f;
    public int FrameCount { get; private set; }
    public long FixedStepCount { get; private set; }
    public bool InFixedStep { get; internal set; }
    internal float Accumulator;

    public float TimeScale
    {
        get => timeScale;
        set
        {
            if (value < 0f || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), "time scale must be zero or positive");
            timeScale = value;
        }
    }

    internal void BeginFrame(float realDelta)
    {
        float dt = Math.Clamp(realDelta, 0f, MaximumDeltaTime);
        UnscaledDeltaTime = dt;
        UnscaledElapsed += dt;
        FrameDeltaTime = dt * timeScale;
        FrameElapsed += FrameDeltaTime;
        Accumulator += FrameDeltaTime;
    }

    /// <summary>True while another fixed step is due; consumes it.</summary>
    internal bool TakeFixedStep()
    {
        // A tiny tolerance keeps 1/50 s frames from missing a step to float rounding.
        if (timeScale <= 0f || Accumulator + 1e-5f < FixedDeltaTime) return false;
        Accumulator -= FixedDeltaTime;
        if (Accumulator < 0f) Accumulator = 0f;
        FixedElapsed += FixedDeltaTime;
        FixedStepCount++;
        return true;
    }

    internal void EndFrame() => FrameCount++;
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
