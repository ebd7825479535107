using KnockoutArena.Engine.Rendering;

namespace KnockoutArena.Engine.Tests.Rendering;

public class UiFontsTests
{
    [Fact]
    public unsafe void Fonts_rasterised_on_several_threads_at_once_come_out_the_same()
    {
        // The window rasterises its fonts on a worker while the main thread opens the window through the same library.
        var runs = new (UiFonts.Raster? Bold, UiFonts.Raster? Regular)[4];
        Parallel.For(0, runs.Length, i => runs[i] = UiFonts.RasteriseBoth());
        try
        {
            foreach ((UiFonts.Raster? bold, UiFonts.Raster? regular) in runs)
            {
                Assert.NotNull(bold);
                Assert.NotNull(regular);
                foreach ((UiFonts.Raster mine, UiFonts.Raster first) in new[] { (bold, runs[0].Bold!), (regular, runs[0].Regular!) })
                {
                    Assert.Equal((first.Width, first.Height, first.Levels, first.GlyphCount), (mine.Width, mine.Height, mine.Levels, mine.GlyphCount));
                    Assert.True(mine.Levels > 1);
                    Assert.Equal(first.MipChain, mine.MipChain);
                    // Where each glyph sits in the atlas: four floats a glyph.
                    var a = new ReadOnlySpan<byte>((void*)first.Recs, first.GlyphCount * 16);
                    var b = new ReadOnlySpan<byte>((void*)mine.Recs, mine.GlyphCount * 16);
                    Assert.True(a.SequenceEqual(b));
                }
            }
            // The two faces differ (the bold one is not the regular one twice).
            Assert.NotEqual(runs[0].Bold!.MipChain, runs[0].Regular!.MipChain);
        }
        finally
        {
            foreach ((UiFonts.Raster? bold, UiFonts.Raster? regular) in runs)
            {
                bold?.Free();
                regular?.Free();
            }
        }
    }
}
