using System.Reflection;
using KnockoutArena.Engine.Core;
using Raylib_cs;

namespace KnockoutArena.Engine.Rendering;

/// <summary>
/// The two UI fonts (DejaVu Sans Bold and Regular, carried inside the engine), rasterised once at a large
/// size with mipmaps so scaled-down text stays smooth. If a font cannot be loaded, raylib's built-in font
/// stands in and a warning is logged. Needs the window's GL context; the glyphs can be rasterised beforehand on
/// another thread (<see cref="Prepare"/>) while the window opens, so that the first frame only uploads them.
/// </summary>
internal sealed unsafe class UiFonts : IDisposable
{
    /// <summary>Rasterisation size; text is drawn scaled from it.</summary>
    public const int BaseSize = 64;

    private Font bold;
    private Font regular;
    private bool boldOwned;
    private bool regularOwned;

    private const string BoldFile = "DejaVuSans-Bold.ttf", RegularFile = "DejaVuSans.ttf";

    private static Task<(Raster? Bold, Raster? Regular)>? prepared;

    public UiFonts()
    {
        // Fonts prepared ahead serve the first UI only; a window opened again rasterises its own.
        (Raster? b, Raster? r) = Interlocked.Exchange(ref prepared, null)?.Result ?? RasteriseBoth();
        boldOwned = TryUpload(b, out bold);
        regularOwned = TryUpload(r, out regular);
        if (!boldOwned) bold = regularOwned ? regular : Raylib.GetFontDefault();
        if (!regularOwned) regular = bold;
    }

    /// <summary>Starts rasterising both fonts on a worker thread (no GL needed), for the next <see cref="UiFonts"/> made.</summary>
    public static void Prepare()
    {
        if (prepared is not null) return;
        prepared = Task.Run(RasteriseBoth);
    }

    /// <summary>Frees fonts prepared but never taken (the window closed before any UI was drawn).</summary>
    public static void DiscardPrepared()
    {
        (Raster? b, Raster? r) = Interlocked.Exchange(ref prepared, null)?.Result ?? default;
        b?.Free();
        r?.Free();
    }

    internal static (Raster?, Raster?) RasteriseBoth()
    {
        int[] codepoints = Codepoints();
        return (Rasterise(BoldFile, codepoints), Rasterise(RegularFile, codepoints));
    }

    /// <summary>A font's glyphs and atlas made on the CPU (raylib's allocations), waiting for the GL upload.</summary>
    internal sealed class Raster
    {
        public required string File;
        public required nint Glyphs, Recs;
        public required int GlyphCount, Width, Height, Levels;
        public required PixelFormat Format;
        public required byte[] MipChain;

        public void Free()
        {
            if (Glyphs != 0) Raylib.UnloadFontData((GlyphInfo*)Glyphs, GlyphCount);
            if (Recs != 0) Raylib.MemFree((void*)Recs);
            Glyphs = Recs = 0;
        }
    }

    public Font Get(bool isBold) => isBold ? bold : regular;

    /// <summary>Width of a string at <paramref name="size"/> pixels, matching how raylib lays it out.</summary>
    public static float Measure(Font font, ReadOnlySpan<char> text, float size, float spacing)
    {
        float advance = 0f;
        int count = 0;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                cp = char.ConvertToUtf32(text[i], text[i + 1]);
                i++;
            }
            advance += Advance(font, cp);
            count++;
        }
        float scale = size / font.BaseSize;
        return advance * scale + Math.Max(0, count - 1) * spacing;
    }

    private static float Advance(Font font, int codepoint)
    {
        int index = Raylib.GetGlyphIndex(font, codepoint);
        GlyphInfo g = font.Glyphs[index];
        return g.AdvanceX > 0 ? g.AdvanceX : font.Recs[index].Width + g.OffsetX;
    }

    // What raylib's LoadFontFromMemory does up to the upload, with the atlas's mipmaps made on the CPU (see MipChain).
    private static Raster? Rasterise(string file, int[] codepoints)
    {
        using Stream? s = Assembly.GetExecutingAssembly().GetManifestResourceStream("KnockoutArena.Engine.Fonts." + file);
        if (s is null)
        {
            Log.Warning($"UI font {file} is missing from the engine; using the built-in font");
            return null;
        }
        byte[] data = new byte[s.Length];
        s.ReadExactly(data);
        fixed (byte* bytes = data)
        fixed (int* cps = codepoints)
        {
            GlyphInfo* glyphs = Raylib.LoadFontData(bytes, data.Length, BaseSize, cps, codepoints.Length, FontType.Default);
            if (glyphs is null)
            {
                Log.Warning($"UI font {file} could not be loaded; using the built-in font");
                return null;
            }
            Rectangle* recs = null;
            Image atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, BaseSize, GlyphPadding, 0);
            // Each glyph keeps its own picture cut from the atlas, as raylib's loader leaves it (for drawing into images).
            for (int i = 0; i < codepoints.Length; i++)
            {
                Raylib.UnloadImage(glyphs[i].Image);
                glyphs[i].Image = Raylib.ImageFromImage(atlas, recs[i]);
            }
            int w = atlas.Width, h = atlas.Height;
            int channels = w > 0 && h > 0 ? Raylib.GetPixelDataSize(w, h, atlas.Format) / (w * h) : 0;
            byte[] chain = channels > 0 ? MipChain.Build(new ReadOnlySpan<byte>(atlas.Data, w * h * channels), w, h, channels) : [];
            var raster = new Raster
            {
                File = file, Glyphs = (nint)glyphs, Recs = (nint)recs, GlyphCount = codepoints.Length, Width = w, Height = h,
                Levels = channels > 0 ? MipChain.LevelCount(w, h) : 0, Format = atlas.Format, MipChain = chain,
            };
            Raylib.UnloadImage(atlas);
            return raster;
        }
    }

    private static bool TryUpload(Raster? raster, out Font font)
    {
        font = default;
        if (raster is null) return false;
        uint id = 0;
        if (raster.Levels > 0)
        {
            fixed (byte* p = raster.MipChain) id = Rlgl.LoadTexture(p, raster.Width, raster.Height, raster.Format, raster.Levels);
        }
        if (id == 0)
        {
            raster.Free();
            Log.Warning($"UI font {raster.File} could not be uploaded; using the built-in font");
            return false;
        }
        var tex = new Texture2D { Id = id, Width = raster.Width, Height = raster.Height, Mipmaps = raster.Levels, Format = raster.Format };
        font = new Font
        {
            BaseSize = BaseSize, GlyphCount = raster.GlyphCount, GlyphPadding = GlyphPadding, Texture = tex,
            Recs = (Rectangle*)raster.Recs, Glyphs = (GlyphInfo*)raster.Glyphs,
        };
        Raylib.SetTextureFilter(tex, Raylib_cs.TextureFilter.Trilinear);
        return true;
    }

    // raylib's padding around each glyph in a TrueType atlas.
    private const int GlyphPadding = 4;

    /// <summary>Latin with its Western and Central European letters, and the punctuation and symbols UI texts use.</summary>
    private static int[] Codepoints()
    {
        var list = new List<int>(512);
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 160; c <= 383; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193,
            0x2605, 0x2606, 0x2665, 0x266A, 0x2713, 0x2715, 0x2717, 0x25B6, 0x25C0, 0x25B2, 0x25BC]);
        return list.ToArray();
    }

    public void Dispose()
    {
        if (boldOwned) Raylib.UnloadFont(bold);
        if (regularOwned) Raylib.UnloadFont(regular);
        boldOwned = regularOwned = false;
    }
}
