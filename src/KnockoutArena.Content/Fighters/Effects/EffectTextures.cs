/*
 * Computes two white 32-pixel sprites whose shape lives in alpha alone, leaving colour to the
 * particle systems. Each is built when its Lazy value is first read, and later readers share that
 * texture. Pixels are written first, then Apply runs once before the texture is returned.
 */
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Rendering;

namespace KnockoutArena.Content.Fighters.Effects;

/// <summary>Sprites of the fighters' particle effects, drawn once at start-up.</summary>
internal static class EffectTextures
{
    /// <summary>A four-pointed twinkle: a soft core with two thin crossed rays.</summary>
    public static readonly Lazy<Texture> Sparkle = new(() =>
    {
        const int size = 32;
        var t = new Texture("Sparkle", size, size) { Wrap = TextureWrap.Clamp };
        float c = (size - 1) * 0.5f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = MathF.Abs(x - c) / c, dy = MathF.Abs(y - c) / c;
                // Fades to zero at 1/2.2, about 0.45 of the half-width.
                float core = MathF.Max(0f, 1f - MathF.Sqrt(dx * dx + dy * dy) * 2.2f);
                float rays = MathF.Max(Ray(dx, dy), Ray(dy, dx));
                // Core and rays overlap: the innermost pixels sum to about 0.90 + 0.69, hence the
                // cap.
                float a = MathF.Min(1f, core + rays);
                t.SetPixel(x, y, new Color(1f, 1f, 1f, a));
            }
        }
        t.Apply();
        return t;
    });

    /// <summary>A round puff with a soft, slightly lumpy edge, for smoke and snow.</summary>
    public static readonly Lazy<Texture> Puff = new(() =>
    {
        const int size = 32;
        var t = new Texture("Puff", size, size) { Wrap = TextureWrap.Clamp };
        float c = (size - 1) * 0.5f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = (x - c) / c, dy = (y - c) / c;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                // Five lobes; a whole number keeps the edge continuous where Atan2 jumps from π to
                // −π.
                float lump = 0.08f * MathF.Sin(MathF.Atan2(dy, dx) * 5f);
                // Opaque up to r = 0.70 + lump, clear from 0.95 + lump.
                float a = Math.Clamp((0.95f + lump - r) * 4f, 0f, 1f);
                t.SetPixel(x, y, new Color(1f, 1f, 1f, a));
            }
        }
        t.Apply();
        return t;
    });

    /// <summary>
    /// Zero once across reaches 1/9, under two pixels off the axis.
    /// </summary>
    private static float Ray(float along, float across) => MathF.Max(0f, 1f - along) * MathF.Max(0f, 1f - across * 9f);
}
