using System.Reflection;
using KnockoutArena.Engine.Core;
using Raylib_cs;

namespace KnockoutArena.Engine.Rendering;

/// <summary>
/// The two UI fonts (DejaVu Sans Bold and Regular, carried inside the engine), rasterised once at a large
/// size with mipmaps so scaled-down text stays smooth. If a font cannot be loaded, raylib's built-in font
/// stands in and a warning is logged. Needs the window's GL context.
/// </summary>
internal sealed unsafe class UiFonts : IDisposable
{
    /// <summary>Rasterisation size; text is drawn scaled from it.</summary>
    public const int BaseSize = 64;

    private Font bold;
    private Font regular;
    private bool boldOwned;
    private bool regularOwned;

    public UiFonts()
    {
        int[] codepoints = Codepoints();
        boldOwned = TryLoad("DejaVuSans-Bold.ttf", codepoints, out bold);
        regularOwned = TryLoad("DejaVuSans.ttf", codepoints, out regular);
        if (!boldOwned) bold = regularOwned ? regular : Raylib.GetFontDefault();
        if (!regularOwned) regular = bold;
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

    private static bool TryLoad(string file, int[] codepoints, out Font font)
    {
        font = default;
        using Stream? s = Assembly.GetExecutingAssembly().GetManifestResourceStream("KnockoutArena.Engine.Fonts." + file);
        if (s is null)
        {
            Log.Warning($"UI font {file} is missing from the engine; using the built-in font");
            return false;
        }
        byte[] data = new byte[s.Length];
        s.ReadExactly(data);
        // What raylib's LoadFontFromMemory does, but with the atlas's mipmaps made on the CPU (see MipChain).
        fixed (byte* bytes = data)
        fixed (int* cps = codepoints)
        {
            GlyphInfo* glyphs = Raylib.LoadFontData(bytes, data.Length, BaseSize, cps, codepoints.Length, FontType.Default);
            if (glyphs is null)
            {
                Log.Warning($"UI font {file} could not be loaded; using the built-in font");
                return false;
            }
            Rectangle* recs = null;
            Image atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, BaseSize, GlyphPadding, 0);
            Texture2D tex = UploadWithMipmaps(atlas);
            // Each glyph keeps its own picture cut from the atlas, as raylib's loader leaves it (for drawing into images).
            for (int i = 0; i < codepoints.Length; i++)
            {
                Raylib.UnloadImage(glyphs[i].Image);
                glyphs[i].Image = Raylib.ImageFromImage(atlas, recs[i]);
            }
            Raylib.UnloadImage(atlas);
            font = new Font { BaseSize = BaseSize, GlyphCount = codepoints.Length, GlyphPadding = GlyphPadding, Texture = tex, Recs = recs, Glyphs = glyphs };
        }
        if (font.Texture.Id == 0)
        {
            Raylib.UnloadFont(font);
            font = default;
            Log.Warning($"UI font {file} could not be uploaded; using the built-in font");
            return false;
        }
        Raylib.SetTextureFilter(font.Texture, Raylib_cs.TextureFilter.Trilinear);
        return true;
    }

    // raylib's padding around each glyph in a TrueType atlas.
    private const int GlyphPadding = 4;

    private static Texture2D UploadWithMipmaps(Image atlas)
    {
        int w = atlas.Width, h = atlas.Height;
        int channels = Raylib.GetPixelDataSize(w, h, atlas.Format) / (w * h);
        byte[] chain = MipChain.Build(new ReadOnlySpan<byte>(atlas.Data, w * h * channels), w, h, channels);
        int levels = MipChain.LevelCount(w, h);
        uint id;
        fixed (byte* p = chain) id = Rlgl.LoadTexture(p, w, h, atlas.Format, levels);
        return new Texture2D { Id = id, Width = w, Height = h, Mipmaps = levels, Format = atlas.Format };
    }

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
