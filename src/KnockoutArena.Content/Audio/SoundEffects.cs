/*
 * Synthesises the game's short effects, sample by sample, into float buffers. A maker allocates
 * its buffer, then either computes the wave in its own loop or layers notes with the Add helpers,
 * which mix into the buffer with += and so can overlap. Most makers end in Clip, which scales the
 * finished mix to a peak; the levels passed to the helpers therefore set only the balance between
 * layers, not the final loudness. KnockOut also reuses Punch as a layer, and KartEngine skips Clip
 * because it has to loop. Phases, filters and noise generators are locals of each call, so a
 * maker's result does not depend on which makers ran before it.
 */
using System.Runtime.CompilerServices;
using KnockoutArena.Engine.Audio;

namespace KnockoutArena.Content.Audio;

/// <summary>
/// The game's effects, made in code in its toy-box style: rounded pops, bright chimes, cartoon whistles and
/// chunky thuds. Each maker is deterministic (seeded noise) and returns a mono clip that starts and ends at silence.
/// </summary>
internal static class SoundEffects
{
    /// <summary>The punch variants: jab, hook, body blow, slap, cartoon pow.</summary>
    public static readonly PunchShape[] Punches =
    [
        new("punch_jab", BodyFrom: 190f, BodyTo: 75f, BodyDecay: 0.12f, CrackHz: 2600f, CrackQ: 0.9f, CrackDecay: 0.025f, CrackLevel: 0.55f, Drive: 1.6f, Sweep: 0.035f, Seed: 11),
        new("punch_hook", BodyFrom: 150f, BodyTo: 55f, BodyDecay: 0.2f, CrackHz: 1300f, CrackQ: 1.1f, CrackDecay: 0.05f, CrackLevel: 0.6f, Drive: 2.2f, Sweep: 0.05f, Seed: 23),
        new("punch_body", BodyFrom: 115f, BodyTo: 42f, BodyDecay: 0.28f, CrackHz: 650f, CrackQ: 0.7f, CrackDecay: 0.08f, CrackLevel: 0.7f, Drive: 2.6f, Sweep: 0.06f, Seed: 37),
        new("punch_slap", BodyFrom: 320f, BodyTo: 160f, BodyDecay: 0.05f, CrackHz: 3400f, CrackQ: 0.6f, CrackDecay: 0.06f, CrackLevel: 1f, Drive: 1.3f, Sweep: 0.02f, Seed: 41),
        new("punch_pow", BodyFrom: 420f, BodyTo: 60f, BodyDecay: 0.25f, CrackHz: 1800f, CrackQ: 1.2f, CrackDecay: 0.04f, CrackLevel: 0.5f, Drive: 2f, Sweep: 0.12f, Seed: 53),
    ];

    /// <summary>
    /// Recipe for Punch. BodyFrom, BodyTo and CrackHz are in hertz, BodyDecay, CrackDecay and Sweep
    /// in seconds. Sweep is a divisor and BodyFrom the base of a ratio, so neither may be zero.
    /// KnockOut fills this by position, so reordering the parameters would silently change its
    /// thud.
    /// </summary>
    public readonly record struct PunchShape(string Name, float BodyFrom, float BodyTo, float BodyDecay, float CrackHz, float CrackQ, float CrackDecay, float CrackLevel, float Drive, float Sweep, uint Seed);

    /// <summary>An impact: a sine body whose pitch drops fast (the weight), a filtered noise crack (the contact), driven together for punch.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip Punch(PunchShape p)
    {
        // Lasts 1.6 times the slower decay plus 30 ms, so both parts have died away before the
        // end. The jab gives 0.12 * 1.6 + 0.03 = 0.222 s; the slap, whose crack outlasts its body,
        // gives 0.06 * 1.6 + 0.03 = 0.126 s.
        float length = MathF.Max(p.BodyDecay, p.CrackDecay) * 1.6f + 0.03f;
        float[] s = Dsp.Seconds(length);
        var noise = new Noise(p.Seed);
        Biquad crack = Biquad.BandPass(p.CrackHz, p.CrackQ);
        Biquad thump = Biquad.LowPass(900f);
        float phase = 0f;
        float ratio = p.BodyTo / p.BodyFrom;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Dsp.Rate;
            // The pitch glides by equal ratios, not equal steps: the jab goes from 190 to 75 Hz in
            // 35 ms and passes about 119 Hz halfway. The clamp to 1 then holds it at BodyTo;
            // without it the pitch would keep sinking.
            float hz = p.BodyFrom * MathF.Pow(ratio, MathF.Min(1f, t / p.Sweep));
            // The phase is summed from the current pitch, in cycles. Computing it as hz * t would
            // make the wave jump while hz is changing.
            phase = Dsp.Wrap(phase + hz / Dsp.Rate);
            float body = MathF.Sin(Dsp.TwoPi * phase) * Dsp.Decay(t, p.BodyDecay);
            // One noise sample feeds both filters, so crack and thump come from the same hit. A
            // second call to Next would shift the sequence and change every punch.
            float n = noise.Next();
            float contact = crack.Process(n) * 2.5f * p.CrackLevel * Dsp.Decay(t, p.CrackDecay);
            float low = thump.Process(n) * 0.6f * Dsp.Decay(t, p.BodyDecay * 0.4f);
            float x = (body + contact + low) * p.Drive;
            // Tanh keeps the sample between -1 and 1 however high Drive is, and flattens the
            // peaks, which adds harmonics. More Drive therefore means a denser sound, not a louder
            // clip.
            s[i] = MathF.Tanh(x);
        }
        // Runs before Clip, so the peak is measured on the wave that is finally kept.
        Dsp.DcBlock(s);
        return Clip(p.Name, s, 0.7f);
    }

    /// <summary>A rounded pop: a sine blip that drops an octave in 25 ms, with a tiny tick on top.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip ButtonClick()
    {
        float[] s = Dsp.Seconds(0.09f);
        var noise = new Noise(3);
        Biquad tick = Biquad.HighPass(4000f);
        float phase = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Dsp.Rate;
            // Falls from 1500 Hz to 1500 * 0.45 = 675 Hz in 25 ms, then stays there.
            float hz = 1500f * MathF.Pow(0.45f, MathF.Min(1f, t / 0.025f));
            phase = Dsp.Wrap(phase + hz / Dsp.Rate);
            // The noise tick fades over 4 ms against 50 ms for the tone, so it colours only the
            // onset.
            s[i] = MathF.Sin(Dsp.TwoPi * phase) * Dsp.Decay(t, 0.05f) + tick.Process(noise.Next()) * 0.3f * Dsp.Decay(t, 0.004f);
        }
        return Clip("button_click", s, 0.45f);
    }

    /// <summary>The classic two-note coin: a short B5 then a ringing E6, soft square waves.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip CollectCoin()
    {
        float[] s = Dsp.Seconds(0.42f);
        Biquad soften = Biquad.LowPass(7000f);
        float phase = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Dsp.Rate;
            // The second note begins at 70 ms. The phase carries on across the change, and the
            // envelope is 1 on both sides of it, so the notes join without a click.
            bool second = t >= 0.07f;
            float hz = second ? Dsp.Hz(88) : Dsp.Hz(83);
            float dt = hz / Dsp.Rate;
            phase = Dsp.Wrap(phase + dt);
            // The first note stays at full level; the second decays from its own start, hence t -
            // 0.07.
            float env = second ? Dsp.Decay(t - 0.07f, 0.35f) : 1f;
            s[i] = soften.Process(Dsp.Square(phase, dt, 0.25f) * env * 0.5f);
        }
        Dsp.DcBlock(s); // a narrow pulse sits off centre
        return Clip("collect_coin", s, 0.5f);
    }

    /// <summary>A marimba run up a major chord (C6 E6 G6 C7) and a sparkle: the till says yes.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip BuySuccess()
    {
        float[] s = Dsp.Seconds(0.85f);
        int[] notes = [84, 88, 91, 96];
        // Notes start 60 ms apart and the last rings twice as long. It starts at 0.18 s and would
        // run 0.9 s, past the 0.85 s buffer, but by the cut it has decayed for 0.67 s of a 0.6 s
        // decay and is below -60 dB.
        for (int k = 0; k < notes.Length; k++) AddMallet(s, 0.06f * k, Dsp.Hz(notes[k]), k == notes.Length - 1 ? 0.6f : 0.3f, 0.6f);
        AddSparkle(s, 0.2f, 0.5f, 0.12f, seed: 5);
        return Clip("buy_success", s, 0.55f);
    }

    /// <summary>Two dull descending bonks: not enough coins.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip BuyFailed()
    {
        float[] s = Dsp.Seconds(0.42f);
        AddBonk(s, 0f, Dsp.Hz(63), 0.15f);
        // Five semitones lower, and started 10 ms after the first bonk has ended, so the two do
        // not overlap.
        AddBonk(s, 0.16f, Dsp.Hz(58), 0.22f);
        return Clip("buy_failed", s, 0.55f);
    }

    /// <summary>A knock-out: a heavy driven thud, a cartoon whistle sliding down and three twinkling stars.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip KnockOut()
    {
        float[] s = Dsp.Seconds(1.1f);
        // The thud lasts 0.42 * 1.6 + 0.03 = 0.702 s. Its samples come back already scaled to a
        // peak of 0.7, which fixes its weight against the whistle and the stars before the whole
        // mix is scaled again.
        AudioClip thud = Punch(new PunchShape("ko", 130f, 36f, 0.42f, 900f, 0.8f, 0.09f, 0.8f, 3f, 0.08f, 71));
        for (int i = 0; i < thud.Samples.Length && i < s.Length; i++) s[i] += thud.Samples[i];
        float phase = 0f;
        int start = Dsp.Frames(0.06f), whistle = Dsp.Frames(0.62f);
        for (int i = 0; i < whistle && start + i < s.Length; i++)
        {
            float t = i / (float)Dsp.Rate;
            float u = t / 0.62f;
            // Slides from 1500 Hz to a fifth of that, 300 Hz, over 0.62 s, with a 9 Hz vibrato of
            // 2 % either way.
            float hz = 1500f * MathF.Pow(0.2f, u) * (1f + 0.02f * MathF.Sin(Dsp.TwoPi * 9f * t));
            phase = Dsp.Wrap(phase + hz / Dsp.Rate);
            // A 20 ms rise, then a straight fade that reaches zero exactly as the whistle ends.
            // Its length appears three times, in whistle, u and here through u, and the values
            // must agree or the end will click.
            float env = MathF.Min(1f, t / 0.02f) * (1f - u) * 0.28f;
            s[start + i] += (MathF.Sin(Dsp.TwoPi * phase) + 0.2f * MathF.Sin(2f * Dsp.TwoPi * phase)) * env;
        }
        float[] stars = [0.45f, 0.6f, 0.75f];
        int[] starNotes = [96, 100, 103];
        // The last star starts at 0.75 s and runs 0.25 * 1.3 = 0.325 s, ending at 1.075 s, just
        // inside the 1.1 s buffer.
        for (int k = 0; k < stars.Length; k++) AddBell(s, stars[k], Dsp.Hz(starNotes[k]), 0.25f, 0.12f, ratio: 2f);
        return Clip("knock_out", s, 0.7f);
    }

    /// <summary>The level-clear ding: a bright bell on A5 with a long ring.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip ClearLevel()
    {
        float[] s = Dsp.Seconds(2.2f);
        AddBell(s, 0f, Dsp.Hz(81), 1.8f, 0.8f, ratio: 3.5f);
        // An octave above the main bell with half its decay, so it brightens the strike and leaves
        // the lower note to ring on.
        AddBell(s, 0f, Dsp.Hz(93), 0.9f, 0.25f, ratio: 2f);
        return Clip("clear_level", s, 0.6f);
    }

    /// <summary>A little brass fanfare up to a C major chord, with sparkles.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip GameWin()
    {
        float[] s = Dsp.Seconds(2.4f);
        (float At, float Len, int Note)[] line = [(0f, 0.11f, 67), (0.12f, 0.11f, 72), (0.24f, 0.11f, 76), (0.36f, 0.28f, 79), (0.68f, 0.1f, 76), (0.8f, 1.1f, 79)];
        foreach ((float at, float len, int note) in line) AddBrass(s, at, len, Dsp.Hz(note), 0.35f);
        // The chord starts with the last melody note, at 0.8 s, and is held as long. With the 0.25
        // s tail of AddBrass both end at 2.15 s, inside the 2.4 s buffer.
        foreach (int note in (int[])[60, 64, 67, 72]) AddBrass(s, 0.8f, 1.1f, Dsp.Hz(note), 0.2f);
        AddSparkle(s, 0.8f, 1.4f, 0.1f, seed: 9);
        return Clip("game_win", s, 0.65f);
    }

    /// <summary>The sad trombone: three falling "wah"s and a long wobbling last one.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip GameLose()
    {
        float[] s = Dsp.Seconds(2.5f);
        // Starts are 0.38 s apart while a short note runs 0.34 + 0.12 = 0.46 s, so its tail lies
        // under the next one. Each note is a semitone below the last.
        AddWah(s, 0f, 0.34f, Dsp.Hz(67), false);
        AddWah(s, 0.38f, 0.34f, Dsp.Hz(66), false);
        AddWah(s, 0.76f, 0.34f, Dsp.Hz(65), false);
        AddWah(s, 1.14f, 1.1f, Dsp.Hz(64), true);
        return Clip("game_lose", s, 0.45f);
    }

    /// <summary>A quick run up two octaves over a rising sweep: something got stronger.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip PowerUp()
    {
        float[] s = Dsp.Seconds(0.7f);
        int[] notes = [72, 76, 79, 84, 88, 91];
        // Notes start every 45 ms but last 90 ms, so neighbours overlap and the run sounds joined.
        for (int k = 0; k < notes.Length; k++) AddChip(s, 0.045f * k, 0.09f, Dsp.Hz(notes[k]), 0.22f);
        float phase = 0f;
        // This loop does not check the buffer's length, so its 0.4 s must stay shorter than the
        // 0.7 s allocated above.
        for (int i = 0; i < Dsp.Frames(0.4f); i++)
        {
            float t = i / (float)Dsp.Rate;
            // Rises from 300 Hz to 300 * 5 = 1500 Hz over the 0.4 s.
            phase = Dsp.Wrap(phase + (300f * MathF.Pow(5f, t / 0.4f)) / Dsp.Rate);
            // The half-sine envelope is zero at both ends, so the sweep enters and leaves the mix
            // without a step.
            s[i] += MathF.Sin(Dsp.TwoPi * phase) * 0.18f * MathF.Sin(MathF.PI * t / 0.4f);
        }
        AddSparkle(s, 0.25f, 0.4f, 0.08f, seed: 13);
        return Clip("power_up", s, 0.55f);
    }

    /// <summary>A whoosh: noise through a band sweeping up, and a rising tone under it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip SpeedUp()
    {
        float[] s = Dsp.Seconds(0.6f);
        var noise = new Noise(17);
        Biquad band = Biquad.BandPass(400f, 2f);
        float phase = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Dsp.Rate;
            float u = t / 0.6f;
            // The centre moves from 400 to 4800 Hz. The filter is retuned once in 32 samples,
            // since steps that small are enough for the sweep and each retune costs a calculation.
            if ((i & 31) == 0) band.SetBandPass(400f * MathF.Pow(12f, u), 2f);
            // The 0.7 power brings the peak forward: u to the 0.7 is one half at about u = 0.37,
            // so the swell is loudest near 0.22 s and still returns to zero at the end.
            float swell = MathF.Sin(MathF.PI * MathF.Pow(u, 0.7f));
            phase = Dsp.Wrap(phase + (250f * MathF.Pow(3.5f, u)) / Dsp.Rate);
            s[i] = band.Process(noise.Next()) * 1.6f * swell + Dsp.Triangle(phase) * 0.15f * swell;
        }
        return Clip("speed_up", s, 0.55f);
    }

    /// <summary>A shining climb (C5 G5 C6 E6 G6) that settles on a shimmering chord: the fighter levelled up.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip LevelUp()
    {
        float[] s = Dsp.Seconds(1.2f);
        int[] notes = [72, 79, 84, 88, 91];
        for (int k = 0; k < notes.Length; k++) AddMallet(s, 0.07f * k, Dsp.Hz(notes[k]), k == notes.Length - 1 ? 0.8f : 0.35f, 0.45f);
        // The chord enters 70 ms after the last mallet note, keeping the rhythm of the climb.
        foreach (int note in (int[])[84, 88, 91]) AddBell(s, 0.35f, Dsp.Hz(note), 0.8f, 0.12f, ratio: 2f);
        AddSparkle(s, 0.3f, 0.7f, 0.08f, seed: 19);
        return Clip("level_up", s, 0.55f);
    }

    /// <summary>The kart's engine: a low buzzing idle that loops seamlessly (whole cycles of every part).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip KartEngine()
    {
        const float length = 1f;
        float[] s = Dsp.Seconds(length);
        Biquad body = Biquad.LowPass(700f, 1.2f);
        // 40 Hz firing and a 4 Hz wobble both fit the second exactly; the filter is run over the loop twice so its state wraps too.
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < s.Length; i++)
            {
                float t = i / (float)Dsp.Rate;
                float wobble = 1f + 0.15f * MathF.Sin(Dsp.TwoPi * 4f * t);
                // Taken straight from t rather than summed, so rounding cannot build up and both
                // passes feed the filter the same input.
                float phase = Dsp.Wrap(40f * t);
                float x = Dsp.Saw(phase, 40f / Dsp.Rate) * wobble + 0.5f * MathF.Sin(Dsp.TwoPi * 80f * t);
                float y = body.Process(x);
                // The first pass only settles the filter. Writing it would put the filter's start
                // from rest into the loop, heard as a bump at each repeat.
                if (pass == 1) s[i] = MathF.Tanh(y * 1.5f);
            }
        }
        // Does not go through Clip: its Edges step brings a clip's ends to silence, which would
        // leave a dip each time the loop comes round.
        return new AudioClip("kart_engine", Dsp.Normalize(s, 0.4f));
    }

    /// <summary>
    /// Common finish of the one-shot effects: peak is the loudest sample allowed, which sets how
    /// loud the effects are against one another. The edges are treated last, on the scaled samples.
    /// </summary>
    private static AudioClip Clip(string name, float[] s, float peak) => new(name, Dsp.Edges(Dsp.Normalize(s, peak)));

    /// <summary>
    /// Mixes in a struck bar: a sine plus a partial four times higher that fades in 15 % of the
    /// time, heard as the knock of the mallet.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddMallet(float[] s, float at, float hz, float decay, float level)
    {
        int start = Dsp.Frames(at);
        // Stops at the buffer's end. A note that starts beyond it gives a negative count, and the
        // loop simply does not run; the other helpers rely on the same rule.
        int n = Math.Min(s.Length - start, Dsp.Frames(decay * 1.5f));
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Dsp.Rate;
            float attack = MathF.Min(1f, t / 0.002f);
            float tone = MathF.Sin(Dsp.TwoPi * hz * t) * Dsp.Decay(t, decay) + 0.35f * MathF.Sin(Dsp.TwoPi * hz * 4f * t) * Dsp.Decay(t, decay * 0.15f);
            s[start + i] += tone * attack * level;
        }
    }

    /// <summary>A two-operator bell: the modulation index decays with the tone, so the strike is bright and the ring pure.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddBell(float[] s, float at, float hz, float decay, float level, float ratio)
    {
        int start = Dsp.Frames(at);
        int n = Math.Min(s.Length - start, Dsp.Frames(decay * 1.3f));
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Dsp.Rate;
            float env = Dsp.Decay(t, decay) * MathF.Min(1f, t / 0.002f);
            // The modulation depth starts at 2.2 radians and fades in about a third of the tone's
            // decay. A whole ratio such as 2 keeps the overtones harmonic; 3.5 and 1.41 give a
            // more metallic strike.
            float index = 2.2f * Dsp.Decay(t, decay * 0.35f);
            float mod = MathF.Sin(Dsp.TwoPi * hz * ratio * t) * index;
            s[start + i] += MathF.Sin(Dsp.TwoPi * hz * t + mod) * env * level;
        }
    }

    /// <summary>
    /// Scatters short bells over a stretch of the buffer, one every 35 ms, at pitches drawn from
    /// seeded noise, so the same seed gives the same sparkle. The last bell may ring a little past
    /// length; AddBell guards the buffer's end.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddSparkle(float[] s, float at, float length, float level, uint seed)
    {
        var noise = new Noise(seed);
        int start = Dsp.Frames(at);
        int n = Math.Min(s.Length - start, Dsp.Frames(length));
        int gap = Dsp.Frames(0.035f);
        for (int k = 0; k * gap < n; k++)
        {
            // Maps a noise value of -1 to 2800 Hz, 0 to 4000 Hz and 1 to 5200 Hz.
            float hz = 2800f + 2400f * (noise.Next() * 0.5f + 0.5f);
            // The first bell has the full level and later ones fall in a straight line towards
            // zero. The loop does not run when n is zero or less, so the division is never reached
            // then.
            float fade = 1f - k * gap / (float)n;
            AddBell(s, at + k * gap / (float)Dsp.Rate, hz, 0.09f, level * fade, ratio: 1.41f);
        }
    }

    /// <summary>
    /// Mixes in one dull knock: a square and triangle blend through a low-pass, sagging in pitch as
    /// it fades.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddBonk(float[] s, float at, float hz, float length)
    {
        int start = Dsp.Frames(at);
        int n = Math.Min(s.Length - start, Dsp.Frames(length));
        Biquad dull = Biquad.LowPass(900f, 0.9f);
        float phase = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Dsp.Rate;
            // The pitch drops by 12 % over the note: 100 Hz would end at 88 Hz.
            float f = hz * (1f - 0.12f * t / length);
            float dt = f / Dsp.Rate;
            phase = Dsp.Wrap(phase + dt);
            float env = MathF.Min(1f, t / 0.004f) * Dsp.Decay(t, length);
            s[start + i] += dull.Process(Dsp.Square(phase, dt) * 0.6f + Dsp.Triangle(phase) * 0.4f) * env;
        }
    }

    /// <summary>
    /// Mixes in one brass-like note from two saws detuned 0.3 % up and down. At 523 Hz they drift
    /// apart by about 3 Hz, a slow beating that thickens the tone.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddBrass(float[] s, float at, float hold, float hz, float level)
    {
        int start = Dsp.Frames(at);
        // The extra 0.25 s leaves room for the 0.2 s release after hold.
        int n = Math.Min(s.Length - start, Dsp.Frames(hold + 0.25f));
        Biquad tone = Biquad.LowPass(800f, 0.8f);
        float p1 = 0f, p2 = 0.3f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Dsp.Rate;
            float env = Dsp.Adsr(t, hold, 0.025f, 0.1f, 0.75f, 0.2f);
            // The cutoff follows the loudness, from 600 Hz at silence to 4100 Hz at full level, so
            // the note brightens as it swells. It is updated once in 16 samples to save work.
            if ((i & 15) == 0) tone.SetLowPass(600f + 3500f * env, 0.8f);
            float dt = hz / Dsp.Rate;
            p1 = Dsp.Wrap(p1 + dt * 1.003f);
            p2 = Dsp.Wrap(p2 + dt * 0.997f);
            s[start + i] += tone.Process(Dsp.Saw(p1, dt) + Dsp.Saw(p2, dt)) * env * level;
        }
    }

    /// <summary>
    /// Mixes in one muted-trombone note, a saw through a resonant low-pass that acts as the mute.
    /// The level is fixed at 0.5, so these notes balance only with each other.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddWah(float[] s, float at, float hold, float hz, bool wobble)
    {
        int start = Dsp.Frames(at);
        int n = Math.Min(s.Length - start, Dsp.Frames(hold + 0.12f));
        Biquad mute = Biquad.LowPass(400f, 2.5f);
        float phase = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Dsp.Rate;
            float env = Dsp.Adsr(t, hold, 0.04f, 0.1f, 0.8f, 0.1f);
            // the mute opens and closes once per note ("wah"), and several times on the long last one
            float open = wobble ? 0.5f + 0.5f * MathF.Sin(Dsp.TwoPi * 5f * t - MathF.PI / 2f) : MathF.Sin(MathF.PI * MathF.Min(1f, t / hold));
            // Moves the cutoff between 350 Hz closed and 1950 Hz open. Both forms start closed; on
            // a short note the clamp to hold also keeps it closed through the release.
            if ((i & 15) == 0) mute.SetLowPass(350f + 1600f * open, 2.5f);
            // The long note sinks by 3 %, about half a semitone, while wavering 1.2 % either way
            // at the mute's 5 Hz. Short notes keep their pitch.
            float bend = wobble ? 1f - 0.03f * MathF.Min(1f, t / hold) + 0.012f * MathF.Sin(Dsp.TwoPi * 5f * t) : 1f;
            float dt = hz * bend / Dsp.Rate;
            phase = Dsp.Wrap(phase + dt);
            s[start + i] += mute.Process(Dsp.Saw(phase, dt)) * env * 0.5f;
        }
    }

    /// <summary>
    /// Mixes in one plain square-wave note at a fixed pitch, which is why its phase step is worked
    /// out once, before the loop.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddChip(float[] s, float at, float length, float hz, float level)
    {
        int start = Dsp.Frames(at);
        int n = Math.Min(s.Length - start, Dsp.Frames(length));
        float phase = 0f;
        float dt = hz / Dsp.Rate;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Dsp.Rate;
            phase = Dsp.Wrap(phase + dt);
            // The decay reaches -60 dB just as the note ends, so it can stop there without a
            // release.
            float env = MathF.Min(1f, t / 0.003f) * Dsp.Decay(t, length);
            s[start + i] += Dsp.Square(phase, dt, 0.5f) * env * level;
        }
    }
}
