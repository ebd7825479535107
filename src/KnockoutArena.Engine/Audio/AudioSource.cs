using KnockoutArena.Engine.Core;

namespace KnockoutArena.Engine.Audio;

/// <summary>
/// A player of clips on an object. <see cref="Play"/> plays its <see cref="Clip"/> on the source's own voice (looping
/// when <see cref="Loop"/>, with a readable and settable <see cref="Time"/>); <see cref="PlayOneShot"/> plays any clip
/// on an extra voice, overlapping whatever already plays. Volume, pitch, mute and pause apply to every voice of the
/// source. Rules: Play on a playing source restarts it from the start, on a paused one resumes it; Stop ends every
/// voice; a source that is disabled or inactive is silent and plays nothing.
/// </summary>
public sealed class AudioSource : Behaviour
{
    // Read by the mixer's thread; single-word writes, so never torn.
    internal volatile float volume = 1f;
    internal volatile float pitch = 1f;
    internal volatile bool loop;
    internal volatile bool mute;
    internal volatile bool paused;

    private AudioClip? clip;
    private AudioVoice? main;
    private int mainGeneration;
    private double pendingStart;
    private AudioSystem? system;

    private AudioSystem Audio => system ??= Runtime.Current.GetSystem<AudioSystem>();

    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value)) return;
            lock (Audio.Mixer.Gate)
            {
                if (MainVoice() is AudioVoice v) AudioMixer.Release(v);
                main = null;
                pendingStart = 0;
            }
            clip = value;
        }
    }

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback speed: 1 as recorded, 2 an octave up; 0..3.</summary>
    public float Pitch
    {
        get => pitch;
        set => pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 3f);
    }

    public bool Loop
    {
        get => loop;
        set => loop = value;
    }

    public bool Mute
    {
        get => mute;
        set => mute = value;
    }

    /// <summary>Play the clip before the object's first frame.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>Something sounds on this source: its clip or a one-shot, and it is not paused.</summary>
    public bool IsPlaying
    {
        get
        {
            if (paused) return false;
            lock (Audio.Mixer.Gate) return Audio.Mixer.HasVoice(this);
        }
    }

    public bool IsPaused => paused;

    /// <summary>Play position of the clip in seconds; set while stopped, it is where the next <see cref="Play"/> starts.</summary>
    public float Time
    {
        get
        {
            lock (Audio.Mixer.Gate)
                return (float)((MainVoice()?.Position ?? pendingStart) / AudioMixer.SampleRate);
        }
        set
        {
            double frames = float.IsFinite(value) ? Math.Max(0.0, value) * AudioMixer.SampleRate : 0.0;
            if (clip is not null) frames = Math.Min(frames, clip.Frames);
            lock (Audio.Mixer.Gate)
            {
                if (MainVoice() is AudioVoice v) v.Position = frames;
                else pendingStart = frames;
            }
        }
    }

    public void Play()
    {
        if (clip is null || !CanPlay(clip)) return;
        bool resumed;
        lock (Audio.Mixer.Gate)
        {
            AudioVoice? v = MainVoice();
            resumed = paused && v is not null;
            if (!resumed)
            {
                if (v is not null) AudioMixer.Release(v);
                v = Audio.Mixer.Start(this, clip, main: true, scale: 1f, position: pendingStart);
                main = v;
                mainGeneration = v.Generation;
                pendingStart = 0;
            }
            paused = false;
        }
        Record(resumed ? AudioEventKind.UnPause : AudioEventKind.Play, clip, volume);
    }

    /// <summary>Plays <paramref name="oneShot"/> once on a voice of its own, at this source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot is null || !CanPlay(oneShot)) return;
        float scale = float.IsNaN(volumeScale) ? 0f : Math.Clamp(volumeScale, 0f, 1f);
        lock (Audio.Mixer.Gate) Audio.Mixer.Start(this, oneShot, main: false, scale, position: 0);
        Record(AudioEventKind.OneShot, oneShot, volume * scale);
    }

    /// <summary>Holds every voice where it is.</summary>
    public void Pause()
    {
        if (paused) return;
        paused = true;
        Record(AudioEventKind.Pause, clip, volume);
    }

    public void UnPause()
    {
        if (!paused) return;
        paused = false;
        Record(AudioEventKind.UnPause, clip, volume);
    }

    /// <summary>Ends every voice of this source (each fades out over a few milliseconds) and rewinds the clip.</summary>
    public void Stop()
    {
        bool was;
        lock (Audio.Mixer.Gate)
        {
            was = Audio.Mixer.HasVoice(this);
            Audio.Mixer.ReleaseAll(this, mainOnly: false);
            main = null;
            pendingStart = 0;
        }
        paused = false;
        if (was) Record(AudioEventKind.Stop, clip, volume);
    }

    protected internal override void Start()
    {
        if (PlayOnAwake && clip is not null) Play();
    }

    protected internal override void OnDisable() => Silence();

    protected internal override void OnDestroy()
    {
        Silence();
        system?.History.Forget(this); // a source that never played recorded nothing
    }

    private void Silence()
    {
        if (system is null) return; // never played
        lock (system.Mixer.Gate)
        {
            system.Mixer.ReleaseAll(this, mainOnly: false);
            main = null;
        }
        paused = false;
    }

    private AudioVoice? MainVoice()
    {
        AudioVoice? v = main;
        if (v is null) return null;
        if (v.Active && v.Main && v.Generation == mainGeneration && ReferenceEquals(v.Source, this)) return v;
        main = null;
        return null;
    }

    private bool CanPlay(AudioClip what)
    {
        if (IsActiveAndEnabled) return true;
        Log.Warning($"audio: '{Name}' is disabled or inactive; '{what.Name}' was not played");
        return false;
    }

    private void Record(AudioEventKind kind, AudioClip? what, float vol)
    {
        Clock c = Runtime.Current.Clock;
        Audio.History.Add(new AudioEvent(kind, this, what, c.Elapsed, c.UnscaledElapsed, vol, Audio.Mixer.FramesDone));
    }
}
