using System.Numerics;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Rendering;
using KnockoutArena.Engine.UI;

namespace KnockoutArena.Content.Tutorial;

/// <summary>
/// The tutorial's pictures, painted from distance fields on the CPU (so every run and every test has the same
/// ones): a cartoon glove pointing up, and a chunky arrow pointing right. White with a dark outline, ready to be
/// tinted by the image colour.
/// </summary>
public static class TutorialIcons
{
    public const int Size = 160;

    private static readonly Color Ink = Color.FromHex("#1E2233");
    private static readonly Color Shade = Color.FromHex("#D7DDEB");

    /// <summary>A glove with the index finger up; its fingertip is at (0.40, 0.10) of the picture, from the top left.</summary>
    public static readonly Lazy<Sprite> Hand = new(() => Paint("Tutorial hand", HandShape, 0.028f));

    /// <summary>Where the fingertip lies in the hand picture (0..1 from the top left).</summary>
    public static readonly Vector2 Fingertip = new(0.40f, 0.10f);

    /// <summary>A fat arrow pointing right (+X).</summary>
    public static readonly Lazy<Sprite> Arrow = new(() => Paint("Tutorial arrow", ArrowShape, 0.04f));

    /// <summary>The same arrow pointing left.</summary>
    public static readonly Lazy<Sprite> ArrowLeft = new(() => Paint("Tutorial arrow left", p => ArrowShape(new Vector2(1f - p.X, p.Y)), 0.04f));

    // Signed distance to the glove (negative inside), p in 0..1 with y down.
    private static float HandShape(Vector2 p)
    {
        float d = RoundBox(p, new(0.53f, 0.64f), new(0.17f, 0.15f), 0.09f);                // palm
        d = MathF.Min(d, Capsule(p, new(0.40f, 0.56f), new(0.40f, 0.17f), 0.075f));        // index finger
        d = MathF.Min(d, Capsule(p, new(0.51f, 0.50f), new(0.56f, 0.44f), 0.07f));         // folded fingers
        d = MathF.Min(d, Capsule(p, new(0.60f, 0.52f), new(0.66f, 0.47f), 0.065f));
        d = MathF.Min(d, Capsule(p, new(0.67f, 0.59f), new(0.72f, 0.55f), 0.06f));
        d = MathF.Min(d, Capsule(p, new(0.37f, 0.72f), new(0.25f, 0.58f), 0.065f));        // thumb
        d = MathF.Min(d, RoundBox(p, new(0.55f, 0.86f), new(0.17f, 0.06f), 0.03f));         // cuff
        return d;
    }

    private static float ArrowShape(Vector2 p)
    {
        float shaft = RoundBox(p, new(0.36f, 0.5f), new(0.24f, 0.1f), 0.04f);
        // The head: a triangle from (0.52, 0.22) and (0.52, 0.78) to the tip (0.9, 0.5), as the meet of three half-planes.
        float head = MathF.Max(0.52f - p.X, MathF.Max(Edge(p, new(0.52f, 0.22f), new(0.9f, 0.5f)), Edge(p, new(0.9f, 0.5f), new(0.52f, 0.78f))));
        return MathF.Min(shaft, head - 0.02f);
    }

    private static Sprite Paint(string name, Func<Vector2, float> shape, float outline)
    {
        var t = new Texture(name, Size, Size) { Wrap = TextureWrap.Clamp };
        float px = 1f / Size;
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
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
                // A soft shade along the inside of the outline gives the glove some volume.
                Color fill = Color.Lerp(Shade, Color.White, MathUtil.Clamp01(-d / (outline * 2.2f)));
                Color c = Color.Lerp(Ink, fill, inner);
                t.SetPixel(x, y, c.WithAlpha(outer));
            }
        }
        t.Apply();
        return new Sprite(t, name: name);
    }

    private static float Capsule(Vector2 p, Vector2 a, Vector2 b, float r)
    {
        Vector2 pa = p - a, ba = b - a;
        float h = MathUtil.Clamp01(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba));
        return (pa - ba * h).Length() - r;
    }

    private static float RoundBox(Vector2 p, Vector2 centre, Vector2 half, float r)
    {
        Vector2 q = Vector2.Abs(p - centre) - half + new Vector2(r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
    }

    // Distance to the left of the directed edge a→b (positive outside a clockwise shape in y-down space).
    private static float Edge(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 e = Vector2.Normalize(b - a);
        Vector2 n = new(-e.Y, e.X);
        return -Vector2.Dot(p - a, n);
    }
}
