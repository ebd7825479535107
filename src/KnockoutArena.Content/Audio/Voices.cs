/*
 * Turns one note into samples: Render picks the voice for the instrument, and the voice fills the
 * start of the caller's buffer and returns the number of frames written. Samples are assigned, not
 * added, so a buffer can be reused, but whatever lies beyond the returned count is left from
 * before and must not be read as part of the note. Drums have fixed lengths, while pitched voices
 * last for hold plus a tail. Oscillator, filter and noise state lives within one call, so equal
 * arguments give equal samples.
 */
using System.Runtime.CompilerServices;
namespace KnockoutArena.Content.Audio;

/// <summary>Renders one note of an instrument into a mono scratch buffer; returns how many frames it rings.</summary>
internal static class Voices
{
    /// <summary>
    /// Drums ignore hold, and pitch does not tune them: for the noise drums it only picks the seed,
    /// so a repeated hit at one pitch is identical and another pitch varies the noise. The kick
    /// uses neither. An instrument without a case throws.
    /// </summary>
    public static int Render(Instrument instrument, float[] output, float hold, int pitch)
    {
        float hz = Dsp.Hz(pitch);
        return instrument switch
        {
            Instrument.Kick => Kick(output),
            Instrument.Snare => Snare(output, (uint)pitch + 101),
            Instrument.Clap => Clap(output, (uint)pitch + 202),
            Instrument.HatClosed => Hat(output, 0.045f, (uint)pitch + 303),
            Instrument.HatOpen => Hat(output, 0.25f, (uint)pitch + 404),
            Instrument.Shaker => Shaker(output, (uint)pitch + 505),
            Instrument.SoftBass => SoftBass(output, hold, hz),
            Instrument.PluckBass => PluckBass(output, hold, hz),
            Instrument.Keys => Keys(output, hold, hz),
            Instrument.Stab => Stab(output, hold, hz),
            Instrument.Mallet => Mallet(output, hold, hz),
            Instrument.Lead => Lead(output, hold, hz),
            Instrument.Arp => Arp(output, hold, hz),
            _ => throw new ArgumentOutOfRangeException(nameof(instrument)),
        };
    }

    /// <summary>
    /// A voice's length in frames, capped at the buffer. A buffer that is too short cuts the note
    /// off instead of failing.
    /// </summary>
    private static int Span(float[] output, float seconds) => Math.Min(output.Length, Dsp.Frames(seconds));

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static int Kick(float[] o)
    {
        int n = Span(o, 0.4f);
        float phase = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Dsp.Rate;
            // The pitch starts at 48 + 110 = 158 Hz and drops within 60 ms to a steady 48 Hz: the
            // beater's knock, then the boom.
            float hz = 48f + 110f * Dsp.Decay(t, 0.06f);
            phase = Dsp.Wrap(phase + hz / Dsp.Rate);
            float x = Dsp.Sin(phase) * Dsp.Decay(t, 0.38f) * MathF.Min(1f, t / 0.0008f);
            // Soft clipping keeps the peak at or below tanh(1.6), about 0.92.
            o[i] = MathF.Tanh(x * 1.6f);
        }
        return n;
    }

    /// <summary>
    /// A 190 Hz tone for the drum's skin, gone in 80 ms, under band-passed noise that lasts 180 ms
    /// for the rattle.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static int Snare(float[] o, uint seed)
    {
        int n = Span(o, 0.25f);
        var noise = new Noise(seed);
        Biquad band = Biquad.BandPass(2000f, 0.7f);
        float phase = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Dsp.Rate;
            phase = Dsp.Wrap(phase + 190f / Dsp.Rate);
            float body = Dsp.Sin(phase) * Dsp.Decay(t, 0.08f) * 0.6f;
            float rattle = band.Process(noise.Next()) * 2.2f * Dsp.Decay(t, 0.18f);
            o[i] = (body + rattle) * MathF.Min(1f, t / 0.001f);
        }
        return n;
    }

    /// <summary>Three quick bursts and a short tail, like hands together.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static int Clap(float[] o, uint seed)
    {
        int n = Span(o, 0.3f);
        var noise = new Noise(seed);
        Biquad band = Biquad.BandPass(1300f, 1.2f);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Dsp.Rate;
            // The remainder restarts the decay at 0, 10 and 20 ms, giving the three bursts: at 13
            // ms it is 3 ms into the second. From 30 ms a single 160 ms decay forms the tail.
            float env = t < 0.03f ? Dsp.Decay(t % 0.01f, 0.012f) : Dsp.Decay(t - 0.03f, 0.16f);
            o[i] = band.Process(noise.Next()) * 3f * env * MathF.Min(1f, t / 0.0005f);
        }
        return n;
    }

    /// <summary>
    /// Closed and open hats differ in decay and seed only: 0.045 s gives a 77 ms hit, 0.25 s one of
    /// 425 ms.
    /// </summary>
    private static int Hat(float[] o, float decay, uint seed) => NoiseHit(o, Biquad.HighPass(7500f, 0.8f), 1f, 0.0005f, decay, seed);

    /// <summary>
    /// The 12 ms attack, against 0.5 ms for the hats, turns the hit into a soft swish.
    /// </summary>
    private static int Shaker(float[] o, uint seed) => NoiseHit(o, Biquad.BandPass(6000f, 1.5f), 1.5f, 0.012f, 0.07f, seed);

    /// <summary>Filtered noise with a linear attack and an exponential decay: hats, shakers.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static int NoiseHit(float[] o, Biquad filter, float gain, float attack, float decay, uint seed)
    {
        // At 1.7 times the decay the noise is about 100 dB down, so the cut cannot be heard.
        int n = Span(o, decay * 1.7f);
        var noise = new Noise(seed);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Dsp.Rate;
            o[i] = filter.Process(noise.Next()) * gain * MathF.Min(1f, t / attack) * Dsp.Decay(t, decay);
        }
        return n;
    }

    /// <summary>
    /// A sine with a quieter triangle an octave above it. The 0.15 s tail covers the 0.12 s
    /// release; the other held voices leave such a margin too.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static int SoftBass(float[] o, float hold, float hz)
    {
        int n = Span(o, hold + 0.15f);
        float phase = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Dsp.Rate;
            phase = Dsp.Wrap(phase + hz / Dsp.Rate);
            float env = Dsp.Adsr(t, hold, 0.01f, 0.3f, 0.7f, 0.12f);
            o[i] = (Dsp.Sin(phase) + 0.25f * Dsp.Triangle(Dsp.Wrap(phase * 2f))) * env;
        }
        return n;
    }

    /// <summary>
    /// A saw with a square an octave below it, through a low-pass that snaps shut to make the
    /// pluck.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static int PluckBass(float[] o, float hold, float hz)
    {
        int n = Span(o, hold + 0.06f);
        Biquad tone = Biquad.LowPass(400f, 1.1f);
        float p1 = 0f, p2 = 0.5f;
        float dt = hz / Dsp.Rate;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Dsp.Rate;
            // The cutoff falls from 2380 Hz towards 180 Hz within 120 ms, updated once in 16
            // samples.
            if ((i & 15) == 0) tone.SetLowPass(180f + 2200f * Dsp.Decay(t, 0.12f), 1.1f);
            p1 = Dsp.Wrap(p1 + dt);
            p2 = Dsp.Wrap(p2 + dt * 0.5f);
            float env = Dsp.Adsr(t, hold, 0.003f, 0.15f, 0.6f, 0.05f);
            float x = Dsp.Saw(p1, dt) * 0.7f + Dsp.Square(p2, dt * 0.5f) * 0.4f;
            // The clipping comes before the envelope, so the grit stays the same while the note
            // fades; the other way round, quiet parts would turn clean.
            o[i] = MathF.Tanh(tone.Process(x) * 1.8f) * env;
        }
        return n;
    }

    /// <summary>
    /// An electric-piano tone: a sine that modulates its own phase, a short bell seven times higher
    /// and a slow tremolo.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static int Keys(float[] o, float hold, float hz)
    {
        int n = Span(o, hold + 0.6f);
        float dt = hz / Dsp.Rate, bellDt = dt * 7f, tremDt = 4.5f / Dsp.Rate;
        float phase = 0f, bellPhase = 0f, tremPhase = 0f;
        // exponential decays as running products: one multiply a sample instead of an exponential
        float index = 1.3f, indexFall = Fall(0.5f), bell = 0.12f, bellFall = Fall(0.08f);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Dsp.Rate;
            phase += dt;
            // One subtraction is enough to wrap as long as the step is below 1. For the bell, that
            // means hz must stay under a seventh of the sample rate.
            if (phase >= 1f) phase -= 1f;
            bellPhase += bellDt;
            if (bellPhase >= 1f) bellPhase -= 1f;
            // Left unwrapped, so Dsp.Sin must accept phases above 1: a one-second note reaches
            // 4.5.
            tremPhase += tremDt;
            float env = Dsp.Adsr(t, hold, 0.004f, 1.2f, 0.35f, 0.5f);
            // The depth is in radians and is divided by TwoPi because phases here are in cycles.
            // It starts at 1.45 and settles at 0.15, so the tone mellows but keeps a little edge.
            float tone = Dsp.Sin(phase + (index + 0.15f) / Dsp.TwoPi * Dsp.Sin(phase));
            // Swings the level between 0.82 and 1, starting at 0.91.
            float tremolo = 1f - 0.18f * (0.5f + 0.5f * Dsp.Sin(tremPhase));
            o[i] = (tone + bell * Dsp.Sin(bellPhase)) * env * tremolo;
            index *= indexFall;
            bell *= bellFall;
        }
        return n;
    }

    /// <summary>Per-sample factor of a decay to -60 dB over <paramref name="seconds"/> (see <see cref="Dsp.Decay"/>).</summary>
    private static float Fall(float seconds) => MathF.Exp(-6.9f / (seconds * Dsp.Rate));

    /// <summary>
    /// Three saws detuned 0.6 % apart, started a third of a cycle from each other so that their
    /// jumps do not pile up at the onset. The filter closes from 5000 Hz towards 500 Hz.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static int Stab(float[] o, float hold, float hz)
    {
        int n = Span(o, hold + 0.12f);
        Biquad tone = Biquad.LowPass(3000f, 0.9f);
        float p1 = 0f, p2 = 0.33f, p3 = 0.66f;
        float dt = hz / Dsp.Rate;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Dsp.Rate;
            if ((i & 15) == 0) tone.SetLowPass(500f + 4500f * Dsp.Decay(t, 0.15f), 0.9f);
            p1 = Dsp.Wrap(p1 + dt);
            p2 = Dsp.Wrap(p2 + dt * 1.006f);
            p3 = Dsp.Wrap(p3 + dt * 0.994f);
            float env = Dsp.Adsr(t, hold, 0.003f, 0.12f, 0.4f, 0.1f);
            o[i] = tone.Process(Dsp.Saw(p1, dt) + Dsp.Saw(p2, dt) + Dsp.Saw(p3, dt)) * 0.4f * env;
        }
        return n;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static int Mallet(float[] o, float hold, float hz)
    {
        // Short notes still ring for 0.6 s, as a struck bar would: a hold of 0.1 s gives 0.6, and
        // one of 0.5 s gives 0.9.
        float ring = MathF.Max(0.6f, hold + 0.4f);
        int n = Span(o, ring * 1.3f);
        float dt = hz / Dsp.Rate;
        float p1 = 0f, p4 = 0f, p10 = 0f;
        float env = 1f, envFall = Fall(ring), knock = 0.3f, knockFall = Fall(0.06f), tick = 0.1f, tickFall = Fall(0.02f);
        int attack = Dsp.Frames(0.002f);
        for (int i = 0; i < n; i++)
        {
            p1 += dt;
            if (p1 >= 1f) p1 -= 1f;
            // Both upper partials are derived from p1, so they stay locked to it. This works
            // because 4 and 10 are whole numbers; a fractional multiple would jump each time p1
            // wraps.
            p4 = Dsp.Wrap(p1 * 4f);
            p10 = Dsp.Wrap(p1 * 10f);
            float tone = Dsp.Sin(p1) + knock * Dsp.Sin(p4) + tick * Dsp.Sin(p10);
            o[i] = tone * env * (i < attack ? i / (float)attack : 1f);
            env *= envFall;
            knock *= knockFall;
            tick *= tickFall;
        }
        return n;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static int Lead(float[] o, float hold, float hz)
    {
        int n = Span(o, hold + 0.12f);
        Biquad tone = Biquad.LowPass(3500f, 0.8f);
        float phase = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Dsp.Rate;
            // Vibrato waits 150 ms, then grows over 200 ms to 0.6 % either way, so quick notes
            // stay straight and long ones start to sing.
            float vibrato = 1f + 0.006f * MathF.Min(1f, MathF.Max(0f, t - 0.15f) / 0.2f) * Dsp.Sin(5.5f * t);
            float dt = hz * vibrato / Dsp.Rate;
            phase = Dsp.Wrap(phase + dt);
            float env = Dsp.Adsr(t, hold, 0.008f, 0.2f, 0.7f, 0.1f);
            o[i] = tone.Process(Dsp.Square(phase, dt, 0.4f) * 0.6f + Dsp.Saw(phase, dt) * 0.3f) * env;
        }
        return n;
    }

    /// <summary>
    /// A plucked triangle with a little square for edge. Hold changes only how many frames are
    /// written: the envelope decays over 0.22 s regardless, so a long hold adds near-silence.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static int Arp(float[] o, float hold, float hz)
    {
        int n = Span(o, hold + 0.2f);
        float phase = 0f;
        float dt = hz / Dsp.Rate;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Dsp.Rate;
            phase = Dsp.Wrap(phase + dt);
            float env = MathF.Min(1f, t / 0.002f) * Dsp.Decay(t, 0.22f);
            o[i] = (Dsp.Triangle(phase) * 0.8f + Dsp.Square(phase, dt, 0.3f) * 0.15f) * env;
        }
        return n;
    }
}
