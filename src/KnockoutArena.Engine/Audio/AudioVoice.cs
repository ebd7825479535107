namespace KnockoutArena.Engine.Audio;

/// <summary>One clip playing on a source: the mixer's unit of work. Voices are pooled by the mixer and reused.</summary>
internal sealed class AudioVoice
{
    public AudioSource? Source;
    public AudioClip? Clip;

    /// <summary>Read position in clip frames (fractional when the pitch is not 1).</summary>
    public double Position;

    /// <summary>Volume factor of a one-shot on top of the source's volume.</summary>
    public float Scale;

    /// <summary>The gain applied at the end of the last mixed buffer; a change of volume ramps from here over the next buffer.</summary>
    public float Gain;

    /// <summary>Per-frame gain decrement of a stopped voice that is fading out.</summary>
    public float ReleaseStep;

    public bool Active;

    /// <summary>The source's own voice (started by Play): it loops with the source and its position is the source's time.</summary>
    public bool Main;

    /// <summary>Stopped: fading to silence over <see cref="AudioMixer.ReleaseFrames"/> frames, then freed.</summary>
    public bool Releasing;

    /// <summary>Bumped at every start, so a source can tell its voice from a reused one.</summary>
    public int Generation;

    /// <summary>Start order, for taking the oldest voice when all are busy.</summary>
    public long Order;

    public void Free()
    {
        Active = false;
        Releasing = false;
        Main = false;
        Source = null;
        Clip = null;
    }
}
