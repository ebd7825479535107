/*
 * Paints small RGBA images pixel by pixel on the CPU, so no method here needs a window or GL
 * context. Each public method makes a new Texture, whose constructor rejects a size below one,
 * sets its filter or wrap where the default does not suit, and writes through SetPixel. Noise
 * builds on Sample and Smooth, which interpolate a lattice of random values. No state is shared
 * between calls, and the caller owns the returned texture and must dispose it.
 */
using KnockoutArena.Engine.Core;

namespace KnockoutArena.Engine.Rendering;

public enum GradientDirection
{
    /// <summary>First colour at the top.</summary>
    Vertical,

    /// <summary>First colour on the left.</summary>
    Horizontal,

    /// <summary>First colour at the centre.</summary>
    Radial,
}

/// <summary>Procedural textures for the code-made art: solid, checker, gradient, stripes and value noise.</summary>
public static class TextureFactory
{
    public static Texture Solid(Color color, int size = 4)
    {
        var t = new Texture("Solid", size, size) { Filter = TextureFilter.Point };
        t.Fill(color);
        return t;
    }

    /// <summary>A checker of <paramref name="cells"/> × <paramref name="cells"/> squares.</summary>
    public static Texture Checker(Color a, Color b, int size = 64, int cells = 8)
    {
        if (cells < 1) throw new ArgumentOutOfRangeException(nameof(cells), "at least one cell");
        var t = new Texture("Checker", size, size) { Filter = TextureFilter.Point };
        for (int y = 0; y < size; y++)
        {
            // Integer scaling spreads the remainder when size is not a multiple of cells: 10
            // pixels in 4 cells give runs of 3, 2, 3 and 2.
            int cy = y * cells / size;
            for (int x = 0; x < size; x++)
            {
                int cx = x * cells / size;
                t.SetPixel(x, y, ((cx + cy) & 1) == 0 ? a : b);
            }
        }
        return t;
    }

    public static Texture Gradient(Color from, Color to, GradientDirection direction = GradientDirection.Vertical, int width = 64, int height = 64)
    {
        var t = new Texture("Gradient", width, height) { Wrap = TextureWrap.Clamp };
        // Distance from the centre to a corner in 0..1 coordinates (about 0.707), so a radial
        // gradient reaches the second colour at the corners and is about 71% there at the middle
        // of an edge.
        float maxR = MathF.Sqrt(0.5f);
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                // Sampled at pixel centres: 64 pixels run from about 0.008 to 0.992.
                float u = (x + 0.5f) / width, v = (y + 0.5f) / height;
                float k = direction switch
                {
                    GradientDirection.Horizontal => u,
                    GradientDirection.Radial => MathF.Sqrt((u - 0.5f) * (u - 0.5f) + (v - 0.5f) * (v - 0.5f)) / maxR,
                    _ => v,
                };
                t.SetPixel(x, y, Color.Lerp(from, to, k));
            }
        }
        return t;
    }

    /// <summary>Diagonal or straight stripes; <paramref name="stripes"/> pairs across the texture.</summary>
    public static Texture Stripes(Color a, Color b, int stripes = 4, bool diagonal = true, int size = 64)
    {
        if (stripes < 1) throw new ArgumentOutOfRangeException(nameof(stripes), "at least one stripe");
        var t = new Texture("Stripes", size, size);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                int along = diagonal ? x + y : x;
                // Diagonals wrap cleanly because 2 × size is a multiple of the period.
                int period = diagonal ? 2 * size / stripes : size / stripes;
                // With size 64 and 4 stripes the diagonal period is 32, of which the first 16
                // steps take a. More stripes than pixels can make the period 0; Math.Max keeps the
                // remainder defined and every pixel then takes b.
                t.SetPixel(x, y, (along % Math.Max(1, period)) < period / 2 ? a : b);
            }
        }
        return t;
    }

    /// <summary>Tileable value noise blending from <paramref name="a"/> to <paramref name="b"/>, with a few octaves.</summary>
    public static Texture Noise(Color a, Color b, int seed = 1, int size = 64, int cells = 8, int octaves = 3)
    {
        if (cells < 1) throw new ArgumentOutOfRangeException(nameof(cells), "at least one cell");
        var t = new Texture("Noise", size, size);
        var rnd = new RandomSource(seed);
        // The finest octave's cell count: 8 cells and 3 octaves give 32. Coarser octaves read only
        // the lattice's top-left c × c block.
        int maxCells = cells << Math.Max(0, octaves - 1);
        var lattice = new float[maxCells * maxCells];
        for (int i = 0; i < lattice.Length; i++) lattice[i] = rnd.Value;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float sum = 0f, amp = 1f, total = 0f;
                int c = cells;
                for (int o = 0; o < Math.Max(1, octaves); o++)
                {
                    sum += amp * Sample(lattice, maxCells, c, (x + 0.5f) / size, (y + 0.5f) / size);
                    total += amp;
                    amp *= 0.5f;
                    c *= 2;
                }
                // Dividing by the summed weights (1 + 0.5 + 0.25 = 1.75 for three octaves) keeps
                // the blend within the range of the lattice values.
                t.SetPixel(x, y, Color.Lerp(a, b, sum / total));
            }
        }
        return t;
    }

    /// <summary>
    /// Blends the four lattice points around (u, v). Indices wrap at cells, not at stride, which
    /// makes each octave tile: with 8 cells, the right neighbour of column 7 is column 0.
    /// </summary>
    private static float Sample(float[] lattice, int stride, int cells, float u, float v)
    {
        float fx = u * cells, fy = v * cells;
        int x0 = (int)MathF.Floor(fx), y0 = (int)MathF.Floor(fy);
        float tx = Smooth(fx - x0), ty = Smooth(fy - y0);
        float Get(int x, int y) => lattice[((y % cells + cells) % cells) * stride + (x % cells + cells) % cells];
        float top = MathUtil.Lerp(Get(x0, y0), Get(x0 + 1, y0), tx);
        float bottom = MathUtil.Lerp(Get(x0, y0 + 1), Get(x0 + 1, y0 + 1), tx);
        return MathUtil.Lerp(top, bottom, ty);
    }

    /// <summary>
    /// Eases 0..1 with zero slope at both ends, so no creases show along cell borders; 0.25 becomes
    /// about 0.156.
    /// </summary>
    private static float Smooth(float t) => t * t * (3f - 2f * t);

    /// <summary>A white disc fading to transparent at the rim: the default particle sprite.</summary>
    public static Texture SoftDisc(int size = 32)
    {
        var t = new Texture("SoftDisc", size, size) { Wrap = TextureWrap.Clamp };
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                // Opaque out to 0.65 of the radius, then fading to zero at the rim; the corners
                // lie beyond 1 and clamp to transparent.
                float alpha = MathUtil.Clamp01((1f - d) / 0.35f);
                // Colour stays white even at zero alpha, so bilinear filtering brings no dark
                // fringe into the edge.
                t.SetPixel(x, y, new Color(1f, 1f, 1f, alpha * alpha * (3f - 2f * alpha)));
            }
        }
        return t;
    }
}
