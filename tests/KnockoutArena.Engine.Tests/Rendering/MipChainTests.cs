/*
 * Checks the building of mip chains: how many levels there are, how they lie one after another in
 * a single byte array, and how pixels are averaged per channel. Build returns a new array, while
 * BuildInto writes the same bytes into a buffer the caller supplies. Both start with an unchanged
 * copy of the top level, so offsets into the smaller levels begin after width × height × channels
 * bytes.
 */
using KnockoutArena.Engine.Rendering;

namespace KnockoutArena.Engine.Tests.Rendering;

public class MipChainTests
{
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(2, 2, 2)]
    [InlineData(1, 4, 3)]
    [InlineData(3, 5, 3)]
    [InlineData(64, 64, 7)]
    [InlineData(2048, 1024, 12)]
    public void A_full_chain_goes_down_to_one_pixel_and_lays_its_levels_end_to_end(int width, int height, int levels)
    {
        // Sides are halved, rounding down but not below 1, until both are 1: 3 × 5, 1 × 2, 1 × 1
        // makes three levels.
        Assert.Equal(levels, MipChain.LevelCount(width, height));
        var top = new byte[width * height * 2];
        Random.Shared.NextBytes(top);
        byte[] chain = MipChain.Build(top, width, height, 2);
        int expected = 0;
        for (int l = 0, w = width, h = height; l < levels; l++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) expected += w * h * 2;
        Assert.Equal(expected, chain.Length);
        Assert.Equal(top, chain[..top.Length]);
    }

    [Theory]
    [InlineData(8, 4)]
    [InlineData(5, 3)]
    [InlineData(1, 7)]
    public void A_flat_image_stays_flat_on_every_level(int width, int height)
    {
        byte[] top = new byte[width * height * 4];
        for (int i = 0; i < top.Length; i += 4) (top[i], top[i + 1], top[i + 2], top[i + 3]) = (200, 17, 255, 0);
        byte[] chain = MipChain.Build(top, width, height, 4);
        for (int i = 0; i < chain.Length; i += 4) Assert.Equal((200, 17, 255, 0), (chain[i], chain[i + 1], chain[i + 2], chain[i + 3]));
    }

    [Fact]
    public void Each_pixel_is_the_rounded_mean_of_the_pixels_under_it_channel_by_channel()
    {
        // A 4 x 2 image of two channels: level 1 is 2 x 1, level 2 is 1 x 1.
        byte[] top =
        [
            0, 10, 1, 20, 100, 0, 101, 0,
            2, 30, 4, 41, 102, 255, 103, 255,
        ];
        // Level 0 takes 4 × 2 × 2 = 16 bytes, so level 1 is at 16..20 and level 2 at 20..22.
        byte[] chain = MipChain.Build(top, 4, 2, 2);
        // (0+1+2+4)/4 = 1.75 -> 2, (10+20+30+41)/4 = 25.25 -> 25, (100+101+102+103)/4 = 101.5 -> 102, (0+0+255+255)/4 = 127.5 -> 128.
        Assert.Equal(new byte[] { 2, 25, 102, 128 }, chain[16..20]);
        // Averaged from the rounded level 1: (2 + 102) / 2 = 52 and (25 + 128) / 2 = 76.5 -> 77.
        // The original pixels would give 76.375 and so 76 in the second channel.
        Assert.Equal(new byte[] { 52, 77 }, chain[20..22]);
    }

    /// <summary>
    /// The centre of new pixel i lies at (i + 0.5) × old / new - 0.5 in the old row; for 5 -&gt; 2
    /// that is 0.75 and 3.25, giving 0.75 × 100 = 75 and 40 + 0.25 × 160 = 80.
    /// </summary>
    [Fact]
    public void An_odd_side_is_sampled_at_the_new_pixel_centre()
    {
        // 3 x 1 -> 1 x 1: the centre of the only new pixel falls on the middle pixel of the row.
        Assert.Equal((byte)90, MipChain.Build([10, 90, 250], 3, 1, 1)[3]);
        // 5 x 1 -> 2 x 1: centres at 0.75 and 3.25 of the row: three quarters of the way from pixel 0 to 1, a quarter from 3 to 4.
        Assert.Equal(new byte[] { 75, 80 }, MipChain.Build([0, 100, 0, 40, 200], 5, 1, 1)[5..7]);
    }

    [Fact]
    public void A_top_level_of_the_wrong_size_is_refused()
    {
        // A 2 × 2 image of three channels needs 12 bytes, so 11 is one short.
        Assert.Throws<ArgumentException>(() => MipChain.Build(new byte[11], 2, 2, 3));
        Assert.Throws<ArgumentOutOfRangeException>(() => MipChain.Build([], 0, 2, 3));
    }

    [Fact]
    public void A_chain_built_into_a_larger_buffer_holding_an_older_one_is_the_same_chain_and_writes_only_its_own_bytes()
    {
        var rnd = new Random(5);
        // The 16 spare bytes leave a tail to check even behind the largest chain.
        var buffer = new byte[MipChain.Length(64, 64, 4) + 16];
        foreach ((int w, int h) in new[] { (64, 64), (5, 3), (32, 16), (1, 7), (64, 64) })
        {
            rnd.NextBytes(buffer); // whatever an earlier chain left there
            // Slicing an array copies it, so this keeps the tail as it was before the build.
            byte[] after = buffer[MipChain.Length(w, h, 4)..];
            var top = new byte[w * h * 4];
            rnd.NextBytes(top);
            MipChain.BuildInto(top, w, h, 4, buffer);
            int n = MipChain.Length(w, h, 4);
            Assert.Equal(MipChain.Build(top, w, h, 4), buffer[..n]); // every byte of the chain written, none left from before
            Assert.Equal(after, buffer[n..]);
        }
        Assert.Throws<ArgumentException>(() => MipChain.BuildInto(new byte[64 * 64 * 4], 64, 64, 4, new byte[MipChain.Length(64, 64, 4) - 1]));
    }
}
