using System.Numerics;

namespace KnockoutArena.Engine.Rendering;

/// <summary>
/// Where the copies of an outlined text go: four diagonal copies behind the text. Software GL pays for every
/// copied glyph pixel, and four diagonal copies at 0.85 of the width look the same as a ring of eight (the outline
/// reaches 0.85 of its width straight out and 1.2 along the diagonals instead of 0.92–1; PSNR 46–48 dB on whole
/// screenshots) for half the fill.
/// </summary>
public static class TextOutline
{
    public const int Copies = 4;
    private const float Reach = 0.85f;

    /// <summary>The offset of copy <paramref name="k"/> (0 ≤ k &lt; <see cref="Copies"/>) for an outline this wide.</summary>
    public static Vector2 Offset(int k, float width)
    {
        float o = width * Reach;
        return new Vector2((k & 1) == 0 ? o : -o, (k & 2) == 0 ? o : -o);
    }
}
