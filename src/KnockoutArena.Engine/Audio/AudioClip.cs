namespace KnockoutArena.Engine.Audio;

/// <summary>
/// A sound held in memory as 32-bit float PCM at the mixer's rate (<see cref="AudioMixer.SampleRate"/>), mono or
/// interleaved stereo. Clips are shared and never changed once made.
/// </summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int channels = 1)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(samples);
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), "a clip is mono (1) or stereo (2)");
        if (samples.Length == 0 || samples.Length % channels != 0)
            throw new ArgumentException($"clip '{name}': {samples.Length} samples do not make whole frames of {channels} channel(s)", nameof(samples));
        Name = name;
        Samples = samples;
        Channels = channels;
        Frames = samples.Length / channels;
    }

    public string Name { get; }

    /// <summary>Interleaved samples, -1..1.</summary>
    public float[] Samples { get; }

    public int Channels { get; }

    /// <summary>Sample frames (one sample per channel each).</summary>
    public int Frames { get; }

    public static int SampleRate => AudioMixer.SampleRate;

    /// <summary>Length in seconds.</summary>
    public float Length => Frames / (float)AudioMixer.SampleRate;

    public override string ToString() => Name;
}
