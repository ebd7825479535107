/*
 * Drives the mixer directly: sources queue voices, Mix renders interleaved stereo, and the
 * assertions read the samples. Frame i has its left side at index 2i and its right at 2i + 1.
 * Buffer sizes matter, since volume changes ramp across a buffer and positions advance by the
 * frames mixed. The last tests call the soft limiter alone, one value at a time.
 */
using KnockoutArena.Engine.Audio;

namespace KnockoutArena.Engine.Tests.Audio;

public sealed class AudioMixerTests : AudioTest
{
    [Fact]
    public void A_quiet_mix_passes_unchanged_at_the_sources_volume_on_both_sides()
    {
        AudioSource s = Source();
        s.Volume = 0.5f;
        AudioClip clip = Sine(1f, amplitude: 0.8f);
        s.PlayOneShot(clip);

        float[] mixed = Mix(4800);

        for (int i = 0; i < 4800; i++)
        {
            // The peak is 0.8 × 0.5 = 0.4, low enough for the limiter to leave it alone, so the
            // mix must equal clip times volume.
            Assert.Equal(clip.Samples[i] * 0.5f, mixed[2 * i], 5);
            Assert.Equal(mixed[2 * i], mixed[2 * i + 1]);
        }
    }

    [Theory]
    [InlineData(4, 1)]
    [InlineData(AudioMixer.MaxVoices, 1)]
    [InlineData(4, 8)]
    public void No_mix_reaches_full_scale_however_many_loud_clips_are_summed(int voices, int buffers)
    {
        // Each square starts at +1, so four of them plus the music sum to 5 on the first frame.
        // The MaxVoices row asks for one voice more than the mixer has.
        for (int v = 0; v < voices; v++) Source().PlayOneShot(Square(1f, 110f + 37f * v));
        AudioSource music = Source("Music");
        music.Clip = Square(2f, 55f);
        music.Loop = true;
        music.Play();

        for (int b = 0; b < buffers; b++)
        {
            float[] mixed = Mix(1024);
            Assert.True(Peak(mixed) < 1f, $"buffer {b} peaks at {Peak(mixed)}");
        }
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(1.37f)]
    [InlineData(0.61f)]
    public void A_loop_wraps_without_a_jump(float pitch)
    {
        // 441 Hz over 1 s is a whole number of cycles, so the clip itself joins smoothly
        AudioSource s = Source();
        s.Clip = Sine(1f, 441f, amplitude: 0.5f);
        s.Loop = true;
        s.Pitch = pitch;
        // Starting 0.01 × pitch before the end puts the wrap 0.01 s of output away at any pitch,
        // which is 480 frames.
        s.Time = 1f - 0.01f * pitch;
        s.Play();

        float[] across = Mix(2400); // the wrap is 480 frames in

        float expected = 2f * MathF.PI * 441f * pitch / 48000f * 0.5f; // the sine's steepest step
        // A jump at the wrap would exceed the sine's own steepest step; the lower bound shows that
        // the sine really sounded.
        Assert.InRange(LargestStep(across), expected * 0.98f, expected * 1.02f);
        // After the wrap 1920 frames remain, 0.04 s of output, so the clip stands near 0.04 ×
        // pitch.
        Assert.InRange(s.Time, 0.03f * pitch, 0.05f * pitch);
    }

    [Fact]
    public void A_change_of_volume_ramps_over_the_next_buffer_instead_of_jumping()
    {
        AudioSource s = Source();
        s.Clip = new AudioClip("dc", Enumerable.Repeat(0.5f, 48000).ToArray());
        s.Play();
        // Lets the voice settle at full volume, so that the next buffer ramps from a known level.
        Mix(256);

        s.Volume = 0f;
        float[] ramp = Mix(256);

        Assert.Equal(0.5f, ramp[0], 2);
        // Half-way through 256 frames the 0.5 signal should be near 0.25.
        Assert.True(ramp[2 * 128] is > 0.2f and < 0.3f, $"half-way {ramp[256]}");
        Assert.Equal(0f, ramp[2 * 255], 2);
        Assert.Equal(0f, Peak(Mix(256)));
    }

    [Fact]
    public void A_stopped_voice_fades_out_over_a_few_milliseconds()
    {
        AudioSource s = Source();
        s.Clip = new AudioClip("dc", Enumerable.Repeat(0.5f, 48000).ToArray());
        s.Play();
        Mix(256);

        s.Stop();
        float[] tail = Mix(512);

        Assert.False(s.IsPlaying);
        Assert.InRange(tail[0], 0.49f, 0.5f);
        Assert.InRange(tail[2 * (AudioMixer.ReleaseFrames / 2)], 0.2f, 0.3f);
        // From ReleaseFrames on the tail must be exact silence, and the voice must be free again.
        Assert.Equal(0f, Peak(tail[(2 * AudioMixer.ReleaseFrames)..]));
        Assert.Equal(0, Mixer.ActiveVoices);
    }

    [Fact]
    public void When_every_voice_is_busy_a_new_one_shot_takes_the_oldest_one_shot_never_a_playing_clip()
    {
        AudioSource music = Source("Music");
        music.Clip = Sine(10f);
        music.Play();
        AudioSource fx = Source("Fx");
        // Together with the music this asks for MaxVoices + 4 voices. The music is the oldest of
        // them, so a plain oldest-first rule would take it.
        for (int i = 0; i < AudioMixer.MaxVoices + 3; i++) fx.PlayOneShot(Sine(5f));

        Assert.Equal(AudioMixer.MaxVoices, Mixer.ActiveVoices);
        Assert.True(music.IsPlaying);
        Mix(480);
        // 480 frames are 0.01 s, which shows that the music was still being mixed.
        Assert.InRange(music.Time, 0.009f, 0.011f);
    }

    [Fact]
    public void A_paused_mixer_gives_silence_and_holds_every_voice()
    {
        AudioSource s = Source();
        s.Clip = Sine(1f);
        s.Play();
        Mixer.Paused = true;

        Assert.Equal(0f, Peak(Mix(1024)));
        Assert.Equal(0f, s.Time);
        Mixer.Paused = false;
        Assert.True(Peak(Mix(1024)) > 0.5f);
    }

    [Fact]
    public void Mixing_allocates_nothing()
    {
        AudioSource music = Source("Music");
        music.Clip = Sine(2f);
        music.Loop = true;
        music.Play();
        for (int i = 0; i < 4; i++) Source().PlayOneShot(Square(1f, 200f + i));
        var buffer = new float[2048];
        // One mix before the count starts keeps first-use allocations out of it.
        Mixer.Mix(buffer);

        long before = GC.GetAllocatedBytesForCurrentThread();
        // 100 buffers of 1024 frames last about 2.1 s, so the count also covers one-shots ending
        // after 1 s and the music wrapping at 2 s.
        for (int i = 0; i < 100; i++) Mixer.Mix(buffer);
        long after = GC.GetAllocatedBytesForCurrentThread();

        Assert.Equal(0, after - before);
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(-0.9f, -0.9f)]
    [InlineData(0f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void The_soft_clipper_leaves_the_signal_below_its_knee_alone(float x, float expected) => Assert.Equal(expected, SoftLimiter.Shape(x));

    [Theory]
    [InlineData(0.95f)]
    [InlineData(1f)]
    [InlineData(4f)]
    [InlineData(1e30f)]
    [InlineData(float.PositiveInfinity)]
    public void The_soft_clipper_keeps_anything_louder_inside_full_scale_and_symmetric(float x)
    {
        float y = SoftLimiter.Shape(x);
        Assert.InRange(y, SoftLimiter.Knee, 0.99995f);
        Assert.Equal(-y, SoftLimiter.Shape(-x));
        // Louder input may never come out quieter; equality is allowed because the curve is flat
        // at extreme values.
        Assert.True(SoftLimiter.Shape(x * 1.01f) >= y);
    }
}
