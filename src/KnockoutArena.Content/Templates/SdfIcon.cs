using System.Numerics;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Rendering;
using KnockoutArena.Engine.UI;

namespace KnockoutArena.Content.Templates;

/// <summary>
/// Small flat pictures painted from a signed distance field on the CPU (negative inside; p in 0..1, y down): white
/// with a soft inner shade and a dark outline, anti-aliased, ready to be tinted by an image colour.
/// </summary>
internal static class SdfIcon
{
    private static readonly Color Ink = Color.FromHex("#1E2233");
    private static readonly Color Shade = Color.FromHex("#D7DDEB");

    public static Sprite Paint(string name, int size, Func<Vector2, float> shape, float outline)
    {
        var t = new Texture(name, size, size) { Wrap = TextureWrap.Clamp };
        float px = 1f / size;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                var p = new Vector2((x + 0.5f) * px, (y + 0.5f) * px);
                float d = shape(p);
                float outer = MathUtil.Clamp01(0.5f - (d - outline) / px); // coverage of shape + outline
                if (outer <= 0f)
                {
                    t.SetPixel(x, y, Color.Clear);
                    continue;
                }
                float inner = MathUtil.Clamp01(0.5f - d / px);
                // A soft shade along the inside of the outline gives the picture some volume.
                Color fill = Color.Lerp(Shade, Color.White, MathUtil.Clamp01(-d / (outline * 2.2f)));
                Color c = Color.Lerp(Ink, fill, inner);
                t.SetPixel(x, y, c.WithAlpha(outer));
            }
        }
        t.Apply();
        return new Sprite(t, name: name);
    }

    public static float Capsule(Vector2 p, Vector2 a, Vector2 b, float r)
    {
        Vector2 pa = p - a, ba = b - a;
        float h = MathUtil.Clamp01(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba));
        return (pa - ba * h).Length() - r;
    }

    public static float RoundBox(Vector2 p, Vector2 centre, Vector2 half, float r)
    {
        Vector2 q = Vector2.Abs(p - centre) - half + new Vector2(r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
    }

    // Distance to the left of the directed edge a→b (positive outside a clockwise shape in y-down space).
    public static float Edge(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 e = Vector2.Normalize(b - a);
        Vector2 n = new(-e.Y, e.X);
        return -Vector2.Dot(p - a, n);
    }
}
