using KnockoutArena.Engine.Core;

namespace KnockoutArena.Engine.Rendering;

public enum TextureFilter
{
    /// <summary>Crisp texels: pixel art, hard checkers.</summary>
    Point,

    /// <summary>Smooth, with mipmaps for surfaces seen at a slant (floors).</summary>
    Bilinear,
}

public enum TextureWrap
{
    Repeat,
    Clamp,
}

/// <summary>
/// An RGBA8 image held on the CPU (<see cref="Pixels"/>, rows from the top) and copied to the GPU on first
/// use and again after <see cref="Apply"/>. Works headless: nothing here touches the GPU.
/// </summary>
public sealed class Texture : IDisposable
{
    public Texture(string name, int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"texture '{name}' needs a positive size, not {width}x{height}");
        Name = name;
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Four bytes (R, G, B, A) per pixel, row by row from the top left.</summary>
    public byte[] Pixels { get; }

    public TextureFilter Filter { get; set; } = TextureFilter.Bilinear;

    public TextureWrap Wrap { get; set; } = TextureWrap.Repeat;

    /// <summary>Raised by <see cref="Apply"/>; the GPU copy is refreshed when it differs from the uploaded one.</summary>
    public int Version { get; private set; }

    public bool IsDisposed { get; private set; }

    internal object? GpuHandle;

    private int opaqueVersion = -1;
    private bool opaque;

    /// <summary>Every pixel's alpha is full (checked once per <see cref="Version"/>).</summary>
    internal bool IsOpaque
    {
        get
        {
            if (opaqueVersion != Version)
            {
                opaque = true;
                byte[] p = Pixels;
                for (int i = 3; i < p.Length && opaque; i += 4) opaque = p[i] == 255;
                opaqueVersion = Version;
            }
            return opaque;
        }
    }

    public Color GetPixel(int x, int y)
    {
        int i = Offset(x, y);
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color c)
    {
        int i = Offset(x, y);
        Pixels[i] = c.R8;
        Pixels[i + 1] = c.G8;
        Pixels[i + 2] = c.B8;
        Pixels[i + 3] = c.A8;
    }

    public void Fill(Color c)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++) SetPixel(x, y, c);
    }

    /// <summary>Call after changing pixels so the GPU copy is refreshed before its next use.</summary>
    public void Apply() => Version++;

    private int Offset(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"pixel ({x}, {y}) is outside texture '{Name}' ({Width}x{Height})");
        return (y * Width + x) * 4;
    }

    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        GpuResources.Release(this);
    }

    public override string ToString() => $"Texture '{Name}' {Width}x{Height}";
}
