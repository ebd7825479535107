using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Rendering;
using KnockoutArena.Engine.UI;

namespace KnockoutArena.Content.Templates;

/// <summary>The coin of the interface: a gold disc with a dark rim, an inner ring, an embossed star and a shine, drawn once.</summary>
internal static class CoinSprite
{
    private const int Size = 128;

    private static readonly Color Rim = Color.FromHex("#B86E00");
    private static readonly Color Body = Color.FromHex("#FFC531");
    private static readonly Color Ring = Color.FromHex("#E89A0C");
    private static readonly Color Star = Color.FromHex("#FFE685");
    private static readonly Color StarEdge = Color.FromHex("#D98A00");

    private static readonly Lazy<Sprite> Shared = new(Draw);

    public static Sprite Sprite => Shared.Value;

    private static Sprite Draw()
    {
        var t = new Texture("Coin", Size, Size) { Wrap = TextureWrap.Clamp };
        float px = 2f / Size; // one pixel in disc units
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                float u = (x + 0.5f) / Size * 2f - 1f, v = (y + 0.5f) / Size * 2f - 1f;
                float d = MathF.Sqrt(u * u + v * v);
                Color c = Rim;
                c = Over(c, Body, Cover(0.86f - d, px));
                c = Over(c, Ring, Cover(0.70f - d, px) * (1f - Cover(0.62f - d, px)));
                float star = StarDistance(u, v + 0.02f);
                c = Over(c, StarEdge, Cover(0.36f - star, px));
                c = Over(c, Star, Cover(0.30f - star, px));
                // A soft shine on the upper left.
                float sx = u + 0.32f, sy = v + 0.42f;
                float shine = MathF.Sqrt(sx * sx * 2.2f + sy * sy * 6f);
                c = Over(c, new Color(1f, 1f, 1f, 0.45f), Cover(0.3f - shine, px * 6f) * Cover(0.86f - d, px));
                t.SetPixel(x, y, c.WithAlpha(Cover(1f - d, px)));
            }
        }
        t.Apply();
        return new Sprite(t, name: "Coin");
    }

    // A five-pointed star's rough distance field: the radius of the point at its angle, scaled by where the arms are.
    private static float StarDistance(float u, float v)
    {
        float r = MathF.Sqrt(u * u + v * v);
        float a = MathF.Atan2(u, -v); // 0 points up (texture rows grow downwards)
        float arm = MathF.Abs(((a / (MathF.PI * 2f / 5f)) % 1f + 1f) % 1f - 0.5f) * 2f; // 1 at an arm's tip, 0 between
        float reach = 0.45f + 0.55f * arm * arm;
        return r / reach * 0.36f / 0.36f * 0.62f;
    }

    private static float Cover(float signedDistance, float soft) => Math.Clamp(signedDistance / soft + 0.5f, 0f, 1f);

    private static Color Over(Color under, Color over, float k)
    {
        k *= over.A;
        return new Color(under.R + (over.R - under.R) * k, under.G + (over.G - under.G) * k, under.B + (over.B - under.B) * k, 1f);
    }
}
