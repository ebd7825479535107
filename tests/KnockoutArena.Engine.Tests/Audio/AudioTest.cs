using KnockoutArena.Engine.Audio;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Tests.Core;

namespace KnockoutArena.Engine.Tests.Audio;

/// <summary>A runtime whose audio has no device (the null output moves voices on in real time), with clip and source makers.</summary>
public abstract class AudioTest : RuntimeTest
{
    protected AudioSystem Audio => Rt.GetSystem<AudioSystem>();

    protected AudioMixer Mixer => Audio.Mixer;

    protected static AudioSource Source(string name = "Source") => new GameObject(name).AddComponent<AudioSource>();

    /// <summary>A mono sine of <paramref name="hz"/> at <paramref name="amplitude"/>, whole cycles only when <paramref name="hz"/> × seconds is whole.</summary>
    protected static AudioClip Sine(float seconds, float hz = 441f, float amplitude = 1f, string name = "sine")
    {
        var s = new float[(int)Math.Round(seconds * AudioMixer.SampleRate)];
        for (int i = 0; i < s.Length; i++) s[i] = amplitude * MathF.Sin(2f * MathF.PI * hz * i / AudioMixer.SampleRate);
        return new AudioClip(name, s);
    }

    /// <summary>A full-scale square wave: the loudest a clip can be.</summary>
    protected static AudioClip Square(float seconds, float hz, string name = "square")
    {
        var s = new float[(int)Math.Round(seconds * AudioMixer.SampleRate)];
        for (int i = 0; i < s.Length; i++) s[i] = (int)(2 * hz * i / AudioMixer.SampleRate) % 2 == 0 ? 1f : -1f;
        return new AudioClip(name, s);
    }

    /// <summary>Mixes <paramref name="frames"/> frames and returns them, interleaved stereo.</summary>
    protected float[] Mix(int frames)
    {
        var buffer = new float[frames * 2];
        Mixer.Mix(buffer);
        return buffer;
    }

    protected static float Peak(float[] s) => s.Length == 0 ? 0f : s.Max(MathF.Abs);

    /// <summary>Largest jump between neighbouring frames of the left channel.</summary>
    protected static float LargestStep(float[] stereo, int from = 0, int to = int.MaxValue)
    {
        float max = 0f;
        int frames = Math.Min(stereo.Length / 2, to);
        for (int i = Math.Max(1, from); i < frames; i++) max = MathF.Max(max, MathF.Abs(stereo[2 * i] - stereo[2 * i - 2]));
        return max;
    }
}
