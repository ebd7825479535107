/*
 * Rasterises button and badge symbols from signed distance functions, negative inside a shape and
 * positive outside. Each field wraps its shape lambda in a Lazy, so Draw runs on the first read of
 * Value and that sprite is reused afterwards. Draw evaluates the lambda at the pixel centres and
 * turns distance into fill, rim and alpha. The lambdas build on Segment, RoundBox and Polygon: a
 * minimum joins two shapes, and subtracting a constant fattens one and rounds its corners.
 */
using System.Numerics;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Rendering;
using KnockoutArena.Engine.UI;

namespace KnockoutArena.Content.Templates;

/// <summary>
/// Small flat symbols for buttons and badges (play, lock, check, arrows, heart, sword, close), drawn once from
/// distance functions into white anti-aliased sprites with a soft dark rim; images tint them. Shapes are laid out
/// on a unit square (0..1, y down).
/// </summary>
internal static class GlyphIcons
{
    private const int Size = 96;

    public static readonly Lazy<Sprite> Play = new(() => Draw("play", p => Polygon(p, new(0.3f, 0.18f), new(0.84f, 0.5f), new(0.3f, 0.82f)) - 0.05f));

    /// <summary>
    /// The shackle is a ring of radius 0.18 and half-width 0.06. The last term adds 10 per unit
    /// below y 0.42, so by y 0.426 it has cancelled the half-width and the ring ends. The body's
    /// top edge is also 0.64 - 0.22 = 0.42, so move both together.
    /// </summary>
    public static readonly Lazy<Sprite> Lock = new(() => Draw("lock", p => MathF.Min(
        RoundBox(p, new(0.5f, 0.64f), new(0.3f, 0.22f), 0.06f),
        MathF.Abs(Vector2.Distance(p, new(0.5f, 0.4f)) - 0.18f) - 0.06f + MathF.Max(0f, p.Y - 0.42f) * 10f)));

    public static readonly Lazy<Sprite> Check = new(() => Draw("check", p => MathF.Min(
        Segment(p, new(0.2f, 0.52f), new(0.42f, 0.74f)), Segment(p, new(0.42f, 0.74f), new(0.82f, 0.28f))) - 0.09f));

    public static readonly Lazy<Sprite> ArrowLeft = new(() => Draw("arrow-left", p => MathF.Min(
        Segment(p, new(0.62f, 0.2f), new(0.34f, 0.5f)), Segment(p, new(0.34f, 0.5f), new(0.62f, 0.8f))) - 0.1f));

    public static readonly Lazy<Sprite> ArrowRight = new(() => Draw("arrow-right", p => MathF.Min(
        Segment(p, new(0.38f, 0.2f), new(0.66f, 0.5f)), Segment(p, new(0.66f, 0.5f), new(0.38f, 0.8f))) - 0.1f));

    public static readonly Lazy<Sprite> Close = new(() => Draw("close", p => MathF.Min(
        Segment(p, new(0.25f, 0.25f), new(0.75f, 0.75f)), Segment(p, new(0.75f, 0.25f), new(0.25f, 0.75f))) - 0.1f));

    public static readonly Lazy<Sprite> Heart = new(() => Draw("heart", p => MathF.Min(
        MathF.Min(Vector2.Distance(p, new(0.34f, 0.38f)) - 0.2f, Vector2.Distance(p, new(0.66f, 0.38f)) - 0.2f),
        Polygon(p, new(0.15f, 0.45f), new(0.85f, 0.45f), new(0.5f, 0.86f)))));

    public static readonly Lazy<Sprite> Sword = new(() => Draw("sword", p => MathF.Min(MathF.Min(
        Segment(p, new(0.7f, 0.16f), new(0.36f, 0.58f)) - 0.07f,
        Segment(p, new(0.22f, 0.5f), new(0.48f, 0.76f)) - 0.06f),
        MathF.Min(Segment(p, new(0.33f, 0.65f), new(0.2f, 0.8f)) - 0.06f, Vector2.Distance(p, new(0.17f, 0.84f)) - 0.07f))));

    /// <summary>A filled circle (coins, badges).</summary>
    public static readonly Lazy<Sprite> Disc = new(() => Draw("disc", p => Vector2.Distance(p, new(0.5f, 0.5f)) - 0.42f));

    private static Sprite Draw(string name, Func<Vector2, float> distance)
    {
        var texture = new Texture("Glyph " + name, Size, Size) { Wrap = TextureWrap.Clamp };
        float px = 1f / Size;
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                // Dividing by px turns unit-square distance into pixels, which the half-pixel
                // ramps below rely on: 0.01 becomes 0.96 pixels.
                float d = distance(new Vector2((x + 0.5f) * px, (y + 0.5f) * px)) / px;
                float fill = Math.Clamp(0.5f - d, 0f, 1f);
                // A soft rim just outside the shape keeps white glyphs readable on light faces.
                float rim = Math.Clamp(0.5f - (d - 4f), 0f, 1f) * 0.35f;
                // White fill is composited over a black rim. On the edge (d = 0) fill is 0.5 and
                // rim 0.35, so alpha is 0.675.
                float a = fill + rim * (1f - fill);
                // Dividing by alpha gives the unmultiplied grey, 0.5 / 0.675 = 0.74 on the edge;
                // the test avoids 0 / 0 on empty pixels.
                float shade = a > 0f ? fill / a : 1f;
                texture.SetPixel(x, y, new Color(shade, shade, shade, a));
            }
        }
        texture.Apply();
        return new Sprite(texture, name: name);
    }

    /// <summary>
    /// Unsigned distance to the nearest point of a..b; the clamp keeps that point between the ends,
    /// which gives fattened strokes round caps. The two points must differ, or t becomes NaN.
    /// </summary>
    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    private static float RoundBox(Vector2 p, Vector2 centre, Vector2 half, float radius)
    {
        // The box is shrunk by radius here and grown back by the final subtraction, so half is the
        // full half-size, rounding included.
        Vector2 q = Vector2.Abs(p - centre) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    /// <summary>Signed distance to a triangle (negative inside).</summary>
    private static float Polygon(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        float d = MathF.Min(Segment(p, a, b), MathF.Min(Segment(p, b, c), Segment(p, c, a)));
        // Being on the same side of all three edges means inside, so the corners may be listed in
        // either turning direction.
        bool inside = Side(p, a, b) == Side(p, b, c) && Side(p, b, c) == Side(p, c, a);
        return inside ? -d : d;
    }

    private static bool Side(Vector2 p, Vector2 a, Vector2 b) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X) >= 0f;
}
