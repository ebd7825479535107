namespace KnockoutArena.Engine.Audio;

/// <summary>
/// The one software mixer: every playing clip of every source is summed here into interleaved stereo float at
/// <see cref="SampleRate"/>, then limited (<see cref="SoftLimiter"/>). The device output calls <see cref="Mix"/> from
/// its own thread; sources change voices from the main thread; both hold <see cref="Gate"/> for the few
/// microseconds they touch the voices. Mixing allocates nothing: voices come from a fixed pool.
/// A change of volume is ramped over the next buffer and a stopped voice fades out over
/// <see cref="ReleaseFrames"/>, so neither clicks.
/// </summary>
public sealed class AudioMixer
{
    public const int SampleRate = 48000;

    /// <summary>Voices playing at once; when all are busy a new one takes over the oldest one-shot.</summary>
    public const int MaxVoices = 48;

    /// <summary>A stopped voice fades out over this many frames (5 ms) instead of cutting off with a click.</summary>
    public const int ReleaseFrames = 240;

    internal readonly object Gate = new();
    private readonly AudioVoice[] voices = new AudioVoice[MaxVoices];
    private SoftLimiter limiter = new();
    private long startCounter;
    private long framesDone;

    public AudioMixer()
    {
        for (int i = 0; i < voices.Length; i++) voices[i] = new AudioVoice();
    }

    /// <summary>Gain applied to the whole mix, 0..1.</summary>
    public float MasterVolume { get; set; } = 1f;

    /// <summary>While paused (the application is in the background) the mixer outputs silence and no voice moves on.</summary>
    public bool Paused { get; set; }

    /// <summary>Frames mixed or advanced since the mixer was made (read from any thread).</summary>
    public long FramesDone => Interlocked.Read(ref framesDone);

    /// <summary>The limiter's present gain: below 1 while a loud passage is being held down.</summary>
    public float LimiterGain => limiter.Gain;

    public int ActiveVoices
    {
        get
        {
            lock (Gate)
            {
                int n = 0;
                for (int i = 0; i < voices.Length; i++) if (voices[i].Active && !voices[i].Releasing) n++;
                return n;
            }
        }
    }

    /// <summary>Starts <paramref name="clip"/> on <paramref name="source"/>; call under <see cref="Gate"/>.</summary>
    internal AudioVoice Start(AudioSource source, AudioClip clip, bool main, float scale, double position)
    {
        AudioVoice v = TakeVoice();
        v.Source = source;
        v.Clip = clip;
        v.Main = main;
        v.Scale = scale;
        v.Position = Math.Clamp(position, 0.0, clip.Frames);
        v.Gain = source.volume * scale * MasterVolume * (source.mute ? 0f : 1f);
        v.Releasing = false;
        v.Active = true;
        v.Generation++;
        v.Order = ++startCounter;
        return v;
    }

    private AudioVoice TakeVoice()
    {
        AudioVoice? oldest = null, oldestShot = null;
        for (int i = 0; i < voices.Length; i++)
        {
            AudioVoice v = voices[i];
            if (!v.Active) return v;
            if (oldest is null || v.Order < oldest.Order) oldest = v;
            if (!v.Main && (oldestShot is null || v.Order < oldestShot.Order)) oldestShot = v;
        }
        AudioVoice taken = oldestShot ?? oldest!;
        taken.Free();
        return taken;
    }

    /// <summary>Stops a voice: it leaves its source at once and fades out; call under <see cref="Gate"/>.</summary>
    internal static void Release(AudioVoice v)
    {
        if (!v.Active || v.Releasing) return;
        v.Releasing = true;
        v.Main = false;
        v.ReleaseStep = v.Gain / ReleaseFrames;
    }

    /// <summary>Stops every voice of <paramref name="source"/> (only its main voice when <paramref name="mainOnly"/>); call under <see cref="Gate"/>.</summary>
    internal void ReleaseAll(AudioSource source, bool mainOnly)
    {
        for (int i = 0; i < voices.Length; i++)
        {
            AudioVoice v = voices[i];
            if (v.Active && ReferenceEquals(v.Source, source) && (!mainOnly || v.Main)) Release(v);
        }
    }

    /// <summary>Whether any voice of <paramref name="source"/> is sounding (not fading out after a stop); call under <see cref="Gate"/>.</summary>
    internal bool HasVoice(AudioSource source)
    {
        for (int i = 0; i < voices.Length; i++)
        {
            AudioVoice v = voices[i];
            if (v.Active && !v.Releasing && ReferenceEquals(v.Source, source)) return true;
        }
        return false;
    }

    /// <summary>Fills <paramref name="stereo"/> (interleaved left/right) with the next frames of the mix.</summary>
    public void Mix(Span<float> stereo)
    {
        stereo.Clear();
        lock (Gate)
        {
            if (Paused) return;
            int frames = stereo.Length / 2;
            for (int i = 0; i < voices.Length; i++)
            {
                AudioVoice v = voices[i];
                if (v.Active && !v.Source!.paused) Render(v, stereo, frames);
            }
            limiter.Process(stereo);
            Interlocked.Add(ref framesDone, frames);
        }
    }

    /// <summary>Moves every voice on by <paramref name="frames"/> without producing sound (the output without a device).</summary>
    public void Advance(int frames)
    {
        if (frames <= 0) return;
        lock (Gate)
        {
            if (Paused) return;
            for (int i = 0; i < voices.Length; i++)
            {
                AudioVoice v = voices[i];
                if (!v.Active || v.Source!.paused) continue;
                if (v.Releasing)
                {
                    v.Free();
                    continue;
                }
                v.Position += frames * (double)v.Source.pitch;
                AudioClip clip = v.Clip!;
                if (v.Position < clip.Frames) continue;
                if (v.Main && v.Source.loop) v.Position %= clip.Frames;
                else v.Free();
            }
            Interlocked.Add(ref framesDone, frames);
        }
    }

    private void Render(AudioVoice v, Span<float> output, int frames)
    {
        AudioSource src = v.Source!;
        AudioClip clip = v.Clip!;
        float[] s = clip.Samples;
        int n = clip.Frames;
        bool loop = v.Main && src.loop;
        double pos = v.Position;
        double step = src.pitch;
        float g = v.Gain;
        float target = v.Releasing || src.mute ? 0f : src.volume * v.Scale * MasterVolume;
        float dg = v.Releasing ? -v.ReleaseStep : (target - g) / frames;
        bool stereoClip = clip.Channels == 2;
        bool ended = false;
        int f = 0;
        for (; f < frames; f++)
        {
            if (pos >= n)
            {
                if (!loop) { ended = true; break; }
                pos -= n * Math.Floor(pos / n);
            }
            int i0 = (int)pos;
            float frac = (float)(pos - i0);
            // Past the last frame a loop reads on from its first frame, so the wrap is as smooth as the clip is.
            int i1 = i0 + 1;
            bool haveNext = i1 < n || loop;
            if (i1 >= n) i1 = 0;
            if (stereoClip)
            {
                float l0 = s[2 * i0], r0 = s[2 * i0 + 1];
                float l1 = haveNext ? s[2 * i1] : 0f, r1 = haveNext ? s[2 * i1 + 1] : 0f;
                output[2 * f] += (l0 + (l1 - l0) * frac) * g;
                output[2 * f + 1] += (r0 + (r1 - r0) * frac) * g;
            }
            else
            {
                float a = s[i0];
                float b = haveNext ? s[i1] : 0f;
                float x = (a + (b - a) * frac) * g;
                output[2 * f] += x;
                output[2 * f + 1] += x;
            }
            pos += step;
            g += dg;
            if (v.Releasing && g <= v.ReleaseStep * 0.5f) { ended = true; break; } // the last step, short of 0 by rounding alone
        }
        if (ended)
        {
            v.Free();
            return;
        }
        v.Position = pos;
        v.Gain = v.Releasing ? g : target; // exactly the target, free of the ramp's rounding drift
    }
}
