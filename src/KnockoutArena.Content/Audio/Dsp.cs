using System.Runtime.CompilerServices;
using KnockoutArena.Engine.Audio;

namespace KnockoutArena.Content.Audio;

/// <summary>The few building blocks the game's sounds are made of: buffers, noise, filters, envelopes, edges.</summary>
internal static class Dsp
{
    public const int Rate = AudioMixer.SampleRate;
    public const float TwoPi = MathF.PI * 2f;

    public static float[] Seconds(float seconds) => new float[Math.Max(1, (int)(seconds * Rate))];

    public static int Frames(float seconds) => (int)(seconds * Rate);

    /// <summary>Frequency of a MIDI note (69 = A4 = 440 Hz).</summary>
    public static float Hz(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);

    /// <summary>Scales the buffer so its highest peak is <paramref name="peak"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Normalize(float[] s, float peak)
    {
        float max = 0f;
        for (int i = 0; i < s.Length; i++) max = MathF.Max(max, MathF.Abs(s[i]));
        if (max <= 0f) return s;
        float k = peak / max;
        for (int i = 0; i < s.Length; i++) s[i] *= k;
        return s;
    }

    /// <summary>Short fades at both ends, so a one-shot starts and ends at silence whatever its last sample was.</summary>
    public static float[] Edges(float[] s, float fadeIn = 0.001f, float fadeOut = 0.01f)
    {
        int a = Math.Min(s.Length, Frames(fadeIn)), b = Math.Min(s.Length, Frames(fadeOut));
        for (int i = 0; i < a; i++) s[i] *= i / (float)a;
        for (int i = 0; i < b; i++) s[s.Length - 1 - i] *= i / (float)b;
        return s;
    }

    /// <summary>Removes a DC offset (a one-pole high-pass at about 20 Hz): an offset would thump at the start and end.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void DcBlock(float[] s)
    {
        float x1 = 0f, y1 = 0f;
        const float r = 0.9974f;
        for (int i = 0; i < s.Length; i++)
        {
            float x = s[i];
            float y = x - x1 + r * y1;
            x1 = x;
            y1 = y;
            s[i] = y;
        }
    }

    /// <summary>Exponential decay to -60 dB over <paramref name="seconds"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Decay(float t, float seconds) => MathF.Exp(-6.9f * t / seconds);

    /// <summary>Attack-decay-sustain-release level at time <paramref name="t"/> of a note held for <paramref name="hold"/> seconds.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Adsr(float t, float hold, float attack, float decay, float sustain, float release)
    {
        float level;
        if (t < attack) level = t / attack;
        else if (t < attack + decay) level = 1f - (1f - sustain) * ((t - attack) / decay);
        else level = sustain;
        if (t <= hold) return level;
        float held = hold < attack ? hold / attack : hold < attack + decay ? 1f - (1f - sustain) * ((hold - attack) / decay) : sustain;
        float r = (t - hold) / release;
        return r >= 1f ? 0f : held * (1f - r) * (1f - r);
    }

    /// <summary>A band-limited sawtooth step (PolyBLEP): bright without the fizz of aliasing.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Saw(float phase, float dt)
    {
        float v = 2f * phase - 1f;
        return v - PolyBlep(phase, dt);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Square(float phase, float dt, float width = 0.5f)
    {
        float v = phase < width ? 1f : -1f;
        v += PolyBlep(phase, dt);
        float p2 = phase - width;
        if (p2 < 0f) p2 += 1f;
        return v - PolyBlep(p2, dt);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Triangle(float phase) => 1f - 4f * MathF.Abs(phase - 0.5f);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float PolyBlep(float t, float dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }
        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }
        return 0f;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Wrap(float phase) => phase - MathF.Floor(phase);

    private const int TableSize = 4096;
    private static readonly float[] SineTable = MakeSineTable();

    private static float[] MakeSineTable()
    {
        var t = new float[TableSize + 1];
        for (int i = 0; i <= TableSize; i++) t[i] = MathF.Sin(TwoPi * i / TableSize);
        return t;
    }

    /// <summary>Sine of a phase in turns (any value; 1 = a full cycle), from a table with linear interpolation (error below -120 dB).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Sin(float turns)
    {
        float x = (turns - MathF.Floor(turns)) * TableSize;
        int i = (int)x;
        if (i >= TableSize) i = TableSize - 1;
        float f = x - i;
        return SineTable[i] + (SineTable[i + 1] - SineTable[i]) * f;
    }
}

/// <summary>A small seeded noise source (xorshift), so every sound comes out the same on every run.</summary>
internal struct Noise(uint seed)
{
    private uint state = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>White noise, -1..1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state >> 8) * (2f / 16777216f) - 1f;
    }
}

/// <summary>A second-order filter (the usual low-pass, high-pass and band-pass shapes), retunable per sample.</summary>
internal struct Biquad
{
    private float b0, b1, b2, a1, a2;
    private float x1, x2, y1, y2;

    public static Biquad LowPass(float hz, float q = 0.707f)
    {
        var f = new Biquad();
        f.SetLowPass(hz, q);
        return f;
    }

    public static Biquad HighPass(float hz, float q = 0.707f)
    {
        var f = new Biquad();
        f.SetHighPass(hz, q);
        return f;
    }

    public static Biquad BandPass(float hz, float q)
    {
        var f = new Biquad();
        f.SetBandPass(hz, q);
        return f;
    }

    public void SetLowPass(float hz, float q = 0.707f)
    {
        (float cos, float alpha) = Prepare(hz, q);
        float a0 = 1f + alpha;
        b0 = (1f - cos) / 2f / a0;
        b1 = (1f - cos) / a0;
        b2 = b0;
        a1 = -2f * cos / a0;
        a2 = (1f - alpha) / a0;
    }

    public void SetHighPass(float hz, float q = 0.707f)
    {
        (float cos, float alpha) = Prepare(hz, q);
        float a0 = 1f + alpha;
        b0 = (1f + cos) / 2f / a0;
        b1 = -(1f + cos) / a0;
        b2 = b0;
        a1 = -2f * cos / a0;
        a2 = (1f - alpha) / a0;
    }

    public void SetBandPass(float hz, float q)
    {
        (float cos, float alpha) = Prepare(hz, q);
        float a0 = 1f + alpha;
        b0 = alpha / a0;
        b1 = 0f;
        b2 = -alpha / a0;
        a1 = -2f * cos / a0;
        a2 = (1f - alpha) / a0;
    }

    private static (float Cos, float Alpha) Prepare(float hz, float q)
    {
        float w = Dsp.TwoPi * Math.Clamp(hz, 10f, Dsp.Rate * 0.45f) / Dsp.Rate;
        return (MathF.Cos(w), MathF.Sin(w) / (2f * q));
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Process(float x)
    {
        float y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
        x2 = x1;
        x1 = x;
        y2 = y1;
        y1 = y;
        return y;
    }
}
