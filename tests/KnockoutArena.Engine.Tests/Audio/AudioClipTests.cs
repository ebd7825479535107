/*
 * Checks that a clip can promise its length up front and render its samples only on first read,
 * once, however many threads read. The render passed to WhenRead must return exactly frames ×
 * channels samples, or the read fails.
 */
using KnockoutArena.Engine.Audio;

namespace KnockoutArena.Engine.Tests.Audio;

public sealed class AudioClipTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_clip_rendered_when_read_has_its_length_at_once_and_its_samples_from_one_render(int channels)
    {
        int renders = 0;
        float[] Render()
        {
            Interlocked.Increment(ref renders);
            // 4800 frames come to 0.1 s at 48,000 per second, so Length can be asserted before
            // anything is rendered.
            Thread.Sleep(20); // readers pile up behind the first
            return Enumerable.Range(0, 4800 * channels).Select(i => i / 10000f).ToArray();
        }

        AudioClip clip = AudioClip.WhenRead("loop", 4800, channels, Render);

        Assert.Equal(4800, clip.Frames);
        Assert.Equal(0.1f, clip.Length, 6);
        Assert.False(clip.IsRendered);
        Assert.Equal(0, renders);

        float[][] read = new float[8][];
        // Eight parallel reads must share one array; a second render would show both in the
        // counter and as a different reference.
        Parallel.For(0, read.Length, i => read[i] = clip.Samples);

        Assert.Equal(1, renders);
        Assert.True(clip.IsRendered);
        Assert.All(read, r => Assert.Same(read[0], r));
        Assert.Equal(4800 * channels, read[0].Length);
    }

    [Theory]
    [InlineData(4799)]
    [InlineData(9600)]
    public void A_render_of_another_length_fails_the_read_naming_the_clip_and_stays_unrendered(int samples)
    {
        AudioClip clip = AudioClip.WhenRead("music_home", 4800, 1, () => new float[samples]);

        var ex = Assert.Throws<InvalidOperationException>(() => clip.Samples);

        Assert.Contains("music_home", ex.Message);
        Assert.False(clip.IsRendered);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(-3, 2)]
    [InlineData(10, 3)]
    public void A_clip_rendered_when_read_needs_frames_and_one_or_two_channels(int frames, int channels) =>
        Assert.ThrowsAny<ArgumentException>(() => AudioClip.WhenRead("x", frames, channels, () => new float[Math.Max(1, frames * channels)]));

    [Fact]
    public void A_clip_made_with_its_samples_is_rendered_and_keeps_them()
    {
        float[] s = [0f, 0.5f, -0.5f, 0f];
        var clip = new AudioClip("click", s, channels: 2);

        // Four interleaved samples over two channels make two frames, and the array is held
        // without copying.
        Assert.True(clip.IsRendered);
        Assert.Same(s, clip.Samples);
        Assert.Equal(2, clip.Frames);
    }
}
