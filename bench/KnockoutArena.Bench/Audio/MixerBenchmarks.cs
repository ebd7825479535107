using BenchmarkDotNet.Attributes;
using KnockoutArena.Content.Audio;
using KnockoutArena.Engine.Audio;
using KnockoutArena.Engine.Core;

namespace KnockoutArena.Bench.Audio;

/// <summary>
/// The mixer's cost per second of sound with the game's own clips: four effects (a knock-out and punches, looped so
/// they sound the whole time) and the fight music, mixed in the device's usual buffer size. The goal: well under a
/// millisecond a second of sound, and nothing allocated per buffer.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class MixerBenchmarks
{
    private const int BufferFrames = 512;

    private Runtime runtime = null!;
    private AudioMixer mixer = null!;
    private readonly float[] buffer = new float[BufferFrames * 2];

    /// <summary>1: the clips at their own speed; 1.12: every voice resampled (the music player's speed-up, a pitched effect).</summary>
    [Params(1f, 1.12f)]
    public float Pitch { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        runtime = Runtime.Create(new RuntimeOptions { Seed = 1 });
        SoundBank.Clips clips = SoundBank.Get();
        AudioClip[] effects = [clips.KnockOut, clips.Punches[0], clips.Punches[1], clips.Punches[2]];
        for (int i = 0; i < effects.Length; i++) Looping("Channel " + i, effects[i], 0.8f);
        Looping("Music", clips.MusicGame, 1f);
        mixer = runtime.GetSystem<AudioSystem>().Mixer;
    }

    private void Looping(string name, AudioClip clip, float volume)
    {
        AudioSource source = new GameObject(name).AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = true;
        source.Volume = volume;
        source.Pitch = Pitch;
        source.Play();
    }

    /// <summary>One second of sound: 48 000 frames in buffers of 512.</summary>
    [Benchmark]
    public void MixOneSecond()
    {
        for (int done = 0; done < AudioMixer.SampleRate; done += BufferFrames) mixer.Mix(buffer);
    }

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();
}
