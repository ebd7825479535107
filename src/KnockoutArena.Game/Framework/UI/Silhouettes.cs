using System.Runtime.CompilerServices;
using KnockoutArena.Engine.Rendering;
using KnockoutArena.Engine.UI;

namespace KivSDK.UI;

/// <summary>
/// A picture's silhouette: the same outline in plain white (an image's colour then gives the shade), made once per
/// picture and kept while the picture lives. The win popup covers the part of a reward still to unlock with it.
/// </summary>
public static class Silhouettes
{
    private static readonly ConditionalWeakTable<Sprite, Sprite> Made = new();

    public static Sprite Of(Sprite sprite) => Made.GetValue(sprite, Make);

    private static Sprite Make(Sprite source)
    {
        Texture from = source.Texture;
        int x0 = (int)source.Region.X, y0 = (int)source.Region.Y, w = (int)source.Region.Width, h = (int)source.Region.Height;
        var t = new Texture(source.Name + " silhouette", w, h) { Wrap = TextureWrap.Clamp, Filter = from.Filter };
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                byte a = from.Pixels[((y0 + y) * from.Width + x0 + x) * 4 + 3];
                int i = (y * w + x) * 4;
                t.Pixels[i] = t.Pixels[i + 1] = t.Pixels[i + 2] = 255;
                t.Pixels[i + 3] = a;
            }
        }
        t.Apply();
        return new Sprite(t, name: t.Name);
    }
}
