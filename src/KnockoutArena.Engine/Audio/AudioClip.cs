namespace KnockoutArena.Engine.Audio;

/// <summary>
/// A sound held in memory as 32-bit float PCM at the mixer's rate (<see cref="AudioMixer.SampleRate"/>), mono or
/// interleaved stereo. Clips are shared and never changed once made. A clip can also be made with its length known
/// and its samples rendered at their first read (<see cref="WhenRead"/>): a run that never mixes never pays for them.
/// </summary>
public sealed class AudioClip
{
    private float[]? samples;
    private Func<float[]>? render;
    private readonly Lock rendering = new();

    public AudioClip(string name, float[] samples, int channels = 1)
    {
        ArgumentNullException.ThrowIfNull(samples);
        CheckShape(name, samples.Length, channels);
        Name = name;
        this.samples = samples;
        Channels = channels;
        Frames = samples.Length / channels;
    }

    private AudioClip(string name, int frames, int channels, Func<float[]> render)
    {
        if (frames <= 0) throw new ArgumentOutOfRangeException(nameof(frames), $"clip '{name}': a clip has at least one frame");
        CheckShape(name, frames * channels, channels);
        Name = name;
        Channels = channels;
        Frames = frames;
        this.render = render;
    }

    /// <summary>
    /// A clip of <paramref name="frames"/> frames whose samples <paramref name="render"/> makes at the first read of
    /// <see cref="Samples"/> (once, whichever thread reads first). A render of another length fails that read.
    /// </summary>
    public static AudioClip WhenRead(string name, int frames, int channels, Func<float[]> render)
    {
        ArgumentNullException.ThrowIfNull(render);
        return new AudioClip(name, frames, channels, render);
    }

    private static void CheckShape(string name, int sampleCount, int channels)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), "a clip is mono (1) or stereo (2)");
        if (sampleCount == 0 || sampleCount % channels != 0)
            throw new ArgumentException($"clip '{name}': {sampleCount} samples do not make whole frames of {channels} channel(s)", nameof(samples));
    }

    public string Name { get; }

    /// <summary>Interleaved samples, -1..1.</summary>
    public float[] Samples => Volatile.Read(ref samples) ?? Render();

    /// <summary>The samples exist (made with the clip, or rendered by a read).</summary>
    public bool IsRendered => Volatile.Read(ref samples) is not null;

    public int Channels { get; }

    /// <summary>Sample frames (one sample per channel each).</summary>
    public int Frames { get; }

    public static int SampleRate => AudioMixer.SampleRate;

    /// <summary>Length in seconds.</summary>
    public float Length => Frames / (float)AudioMixer.SampleRate;

    private float[] Render()
    {
        lock (rendering)
        {
            if (samples is not null) return samples;
            float[] made = render!();
            if (made is null || made.Length != Frames * Channels)
                throw new InvalidOperationException($"clip '{Name}': rendered {made?.Length ?? 0} samples, {Frames * Channels} expected");
            render = null;
            Volatile.Write(ref samples, made);
            return made;
        }
    }

    public override string ToString() => Name;
}
