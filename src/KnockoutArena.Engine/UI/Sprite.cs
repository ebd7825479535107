using KnockoutArena.Engine.Rendering;

namespace KnockoutArena.Engine.UI;

/// <summary>A picture for an image: a texture, or a region of one (an atlas cell), in texture pixels from the top-left.</summary>
public sealed class Sprite
{
    public Sprite(Texture texture, UiRect? region = null, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(texture);
        Texture = texture;
        UiRect r = region ?? new UiRect(0f, 0f, texture.Width, texture.Height);
        if (r.Width <= 0f || r.Height <= 0f || r.X < 0f || r.Y < 0f || r.XMax > texture.Width || r.YMax > texture.Height)
            throw new ArgumentOutOfRangeException(nameof(region), $"sprite region {r} is not inside texture '{texture.Name}' ({texture.Width}x{texture.Height})");
        Region = r;
        Name = name ?? texture.Name;
    }

    public Texture Texture { get; }

    public UiRect Region { get; }

    public string Name { get; }

    public float Width => Region.Width;

    public float Height => Region.Height;

    public override string ToString() => $"Sprite '{Name}'";
}
