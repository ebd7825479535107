/*
 * Checks the generated clips by their samples: effects for silent ends, level, length and balance,
 * loops for a smooth joint, and the themes for length and stereo. Clips are looked up by name, so
 * each theory case carries only a string. The last test goes further and runs real sources through
 * the mixer to see that the sum stays below full scale.
 */
using KnockoutArena.Content.Audio;
using KnockoutArena.Engine.Audio;
using KnockoutArena.Engine.Core;

namespace KnockoutArena.Game.Tests.Audio;

public sealed class SoundBankTests : GameTest
{
    private static SoundBank.Clips Clips => SoundBank.Get();

    public static TheoryData<string> OneShotNames()
    {
        var names = new TheoryData<string>();
        // Taking single-channel clips other than the kart engine leaves out the loops, which do
        // not have to end in silence and have their own test below.
        foreach (AudioClip c in Clips.All())
            if (c.Channels == 1 && c != Clips.KartEngine) names.Add(c.Name);
        return names;
    }

    [Theory]
    [MemberData(nameof(OneShotNames))]
    public void Every_effect_starts_and_ends_at_silence_and_leaves_headroom(string name)
    {
        AudioClip clip = Clips.All().Single(c => c.Name == name);

        Assert.Equal(0f, clip.Samples[0]);
        // A last sample far from 0 would be heard as a click when the effect stops.
        Assert.InRange(MathF.Abs(clip.Samples[^1]), 0f, 1e-3f);
        float peak = clip.Samples.Max(MathF.Abs);
        Assert.InRange(peak, 0.3f, 0.75f);
        Assert.InRange(clip.Length, 0.05f, 3f);
        // An average near 0 means the wave is centred and carries no constant offset.
        Assert.InRange(clip.Samples.Average(), -0.01f, 0.01f);
    }

    [Fact]
    public void There_are_at_least_four_different_punches()
    {
        AudioClip[] punches = Clips.Punches;
        Assert.True(punches.Length >= 4);
        Assert.Equal(punches.Length, punches.Select(p => p.Name).Distinct().Count());
        // Frame count and summed loudness act as a fingerprint, so the same sound under two names
        // is caught.
        Assert.Equal(punches.Length, punches.Select(p => (p.Frames, p.Samples.Sum(MathF.Abs))).Distinct().Count());
    }

    public static TheoryData<string> Loops() => new() { "music_home", "music_game", "kart_engine" };

    [Theory]
    [MemberData(nameof(Loops))]
    public void Each_loop_joins_its_end_to_its_start_as_smoothly_as_it_runs(string name)
    {
        AudioClip clip = Clips.All().Single(c => c.Name == name);
        int ch = clip.Channels;
        float[] s = clip.Samples;

        for (int c = 0; c < ch; c++)
        {
            var steps = new float[clip.Frames - 1];
            // Samples are interleaved, so neighbours in one channel lie ch apart: in stereo,
            // channel 1 compares indexes 3 and 1, then 5 and 3.
            for (int i = 1; i < clip.Frames; i++) steps[i - 1] = MathF.Abs(s[i * ch + c] - s[(i - 1) * ch + c]);
            Array.Sort(steps);
            // Using the 99th percentile instead of the largest step keeps a few sharp attacks from
            // excusing a bad joint.
            float usual = steps[(int)(steps.Length * 0.99)];
            // This is the jump from the last frame back to the first, the one made each time the
            // loop comes round.
            float joint = MathF.Abs(s[c] - s[(clip.Frames - 1) * ch + c]);
            Assert.True(joint <= usual, $"{name} channel {c}: the joint steps {joint}, 99 % of steps are below {usual}");
        }
    }

    [Fact]
    public void Both_themes_are_stereo_loops_of_at_least_thirty_seconds()
    {
        Assert.All([Clips.MusicHome, Clips.MusicGame], m =>
        {
            Assert.Equal(2, m.Channels);
            Assert.True(m.Length >= 30f, $"{m.Name} lasts {m.Length} s");
        });
    }

    [Fact]
    public void Four_effects_at_once_over_the_music_stay_inside_full_scale()
    {
        // Every channel starts the same clip at the same moment, so the peaks line up and add up.
        AudioSetup.AddSoundManager(new GameObject("SoundManager")).chanels.ToList()
            .ForEach(c => c!.PlayOneShot(Clips.KnockOut));
        AudioSource music = AudioSetup.AddMusicPlayer(new GameObject("MusicPlayer")).audioSource;
        music.Clip = Clips.MusicGame;
        music.Play();
        AudioMixer mixer = Rt.GetSystem<AudioSystem>().Mixer;

        var buffer = new float[1024];
        float peak = 0f;
        for (int i = 0; i < 100; i++)
        {
            mixer.Mix(buffer);
            peak = MathF.Max(peak, buffer.Max(MathF.Abs));
        }

        // The lower bound proves that the sources were really heard; the upper one keeps the mix
        // just under 1.
        Assert.InRange(peak, 0.5f, 0.99995f);
    }
}
