/*
 * Checks the white outlines made from sprites and the limited store that keeps them. Picture
 * builds textures whose alpha encodes the pixel's position, so a wrong offset shows up as a wrong
 * value. One test covers content and reuse, the other makes one silhouette too many to see which
 * is freed.
 */
using KivSDK.UI;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Rendering;
using KnockoutArena.Engine.UI;

namespace KnockoutArena.Game.Tests.Screens;

public sealed class SilhouettesTests
{
    // A 6 × 4 texture whose pixel (x, y) has colour (x, y, 9) and alpha 40·x + y; the sprite is a 3 × 2 part of it.
    private static Sprite Picture(string name)
    {
        var t = new Texture(name, 6, 4);
        // The largest alpha is 40·5 + 3 = 203, which fits a byte, and no two pixels share a value.
        for (int y = 0; y < 4; y++)
            for (int x = 0; x < 6; x++)
                t.SetPixel(x, y, Color.FromBytes((byte)x, (byte)y, 9, (byte)(40 * x + y)));
        return new Sprite(t, new UiRect(2f, 1f, 3f, 2f), name);
    }

    [Fact]
    public void A_silhouette_is_the_picture_s_outline_in_white_and_is_made_once_while_it_is_on_offer()
    {
        Sprite picture = Picture("cap");
        Sprite s = Silhouettes.Of(picture);
        Assert.Same(s, Silhouettes.Of(picture));
        Assert.Equal((3, 2), (s.Texture.Width, s.Texture.Height));
        // The sprite starts at (2, 1), so silhouette pixel (0, 0) must have alpha 40·2 + 1 = 81.
        for (int y = 0; y < 2; y++)
            for (int x = 0; x < 3; x++)
                Assert.Equal(Color.FromBytes(255, 255, 255, (byte)(40 * (x + 2) + y + 1)), s.Texture.GetPixel(x, y));
    }

    [Fact]
    public void Only_the_last_silhouettes_are_kept_and_an_older_one_is_freed_with_its_texture()
    {
        Sprite[] pictures = Enumerable.Range(0, Silhouettes.Kept + 1).Select(i => Picture("item " + i)).ToArray();
        Sprite[] made = pictures.Select(Silhouettes.Of).ToArray();

        Assert.True(made[0].Texture.IsDisposed, "the oldest silhouette is freed");
        for (int i = 1; i < made.Length; i++)
        {
            Assert.False(made[i].Texture.IsDisposed);
            Assert.Same(made[i], Silhouettes.Of(pictures[i]));
        }
        // Asked for last, because making it again exceeds the limit once more and would push out
        // another silhouette.
        Sprite again = Silhouettes.Of(pictures[0]);
        Assert.NotSame(made[0], again);
        Assert.False(again.Texture.IsDisposed);
        Assert.Equal(made[0].Texture.Pixels, again.Texture.Pixels);
    }
}
