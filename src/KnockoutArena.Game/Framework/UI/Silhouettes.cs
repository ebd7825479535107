using KnockoutArena.Engine.Rendering;
using KnockoutArena.Engine.UI;

namespace KivSDK.UI;

/// <summary>
/// A picture's silhouette: the same outline in plain white (an image's colour then gives the shade). The win popup
/// covers the part of a reward still to unlock with it. The reward on offer changes only every few levels, so the
/// last <see cref="Kept"/> silhouettes are kept for the next popups and older ones are freed (their texture with
/// them): a long session would otherwise hold one 64 KB texture for every item it ever offered.
/// </summary>
public static class Silhouettes
{
    public const int Kept = 2;

    // Most recent first.
    private static readonly List<(Sprite Source, Sprite Made)> Recent = new(Kept + 1);

    public static Sprite Of(Sprite sprite)
    {
        for (int i = 0; i < Recent.Count; i++)
        {
            (Sprite source, Sprite made) = Recent[i];
            if (!ReferenceEquals(source, sprite)) continue;
            Recent.RemoveAt(i);
            Recent.Insert(0, (source, made));
            return made;
        }
        Sprite silhouette = Make(sprite);
        Recent.Insert(0, (sprite, silhouette));
        if (Recent.Count > Kept)
        {
            Recent[^1].Made.Texture.Dispose();
            Recent.RemoveAt(Recent.Count - 1);
        }
        return silhouette;
    }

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
