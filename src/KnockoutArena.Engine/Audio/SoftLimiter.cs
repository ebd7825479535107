namespace KnockoutArena.Engine.Audio;

/// <summary>
/// The mixer's last stage: a peak limiter (1 ms attack, 150 ms release) pulls loud passages down to
/// <see cref="Threshold"/>, and a soft clipper above <see cref="Knee"/> rounds off what the attack lets through,
/// so the output stays strictly inside -1..1 whatever is summed (a hard clip at full scale crackles).
/// </summary>
internal struct SoftLimiter
{
    public const float Threshold = 0.85f;
    public const float Knee = 0.9f;

    /// <summary>The curve's limit is 1; in float arithmetic a huge input would round up to it, so it is capped just below.</summary>
    public const float Ceiling = 0.9999f;

    private static readonly float Attack = 1f - MathF.Exp(-1f / (0.001f * AudioMixer.SampleRate));
    private static readonly float Release = 1f - MathF.Exp(-1f / (0.150f * AudioMixer.SampleRate));

    private float gain;

    public SoftLimiter() => gain = 1f;

    /// <summary>The limiter's present gain (1 when nothing is being held down).</summary>
    public readonly float Gain => gain;

    public void Process(Span<float> stereo)
    {
        float g = gain;
        for (int i = 0; i + 1 < stereo.Length; i += 2)
        {
            float l = stereo[i], r = stereo[i + 1];
            float peak = MathF.Max(MathF.Abs(l), MathF.Abs(r));
            float want = peak > Threshold ? Threshold / peak : 1f;
            g += (want - g) * (want < g ? Attack : Release);
            stereo[i] = Shape(l * g);
            stereo[i + 1] = Shape(r * g);
        }
        gain = float.IsFinite(g) ? g : 1f;
    }

    /// <summary>Identity below the knee; above it a curve with the same slope at the knee that approaches but never reaches 1.</summary>
    public static float Shape(float x)
    {
        float a = MathF.Abs(x);
        if (a <= Knee) return x;
        if (float.IsNaN(a)) return 0f;
        float u = (a - Knee) / (1f - Knee);
        float y = float.IsInfinity(u) ? Ceiling : MathF.Min(Ceiling, Knee + (1f - Knee) * (u / (1f + u)));
        return x < 0f ? -y : y;
    }
}
