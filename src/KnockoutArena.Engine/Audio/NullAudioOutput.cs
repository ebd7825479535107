namespace KnockoutArena.Engine.Audio;

/// <summary>
/// The output without a device (headless runs, machines without sound): every voice still moves on in real time,
/// so clips end, loops wrap and positions read as they would when heard, but nothing is mixed.
/// What was asked to play, and when, is in <see cref="AudioSystem.History"/>.
/// </summary>
public sealed class NullAudioOutput(AudioMixer mixer) : IAudioOutput
{
    private long framesAdvanced = -1;

    public string Name => "null";

    public void Pump(double realSeconds)
    {
        long due = (long)Math.Round(realSeconds * AudioMixer.SampleRate);
        if (framesAdvanced < 0) framesAdvanced = due; // time before the first pump had nothing playing
        long frames = due - framesAdvanced;
        framesAdvanced = due;
        while (frames > 0)
        {
            int chunk = (int)Math.Min(frames, int.MaxValue);
            mixer.Advance(chunk);
            frames -= chunk;
        }
    }

    public void SetPaused(bool paused)
    {
    }

    public void Dispose()
    {
    }
}
