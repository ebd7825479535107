namespace KnockoutArena.Engine.Rendering;

/// <summary>
/// A texture's full chain of mipmap levels made on the CPU, each level half the one above (at least a pixel), every
/// pixel the filtered sample at its centre from the level above, as a GL driver's mipmap generation makes it: for even
/// sizes the mean of the 2 × 2 pixels under it. Made here because a software driver's first mipmap generation also
/// compiles its blitting shaders, about a tenth of a second that the first frame would wait for.
/// The levels are laid end to end, as raylib's texture upload reads them.
/// </summary>
internal static class MipChain
{
    /// <summary>How many levels a full chain of a <paramref name="width"/> × <paramref name="height"/> image has (down to 1 × 1).</summary>
    public static int LevelCount(int width, int height)
    {
        int levels = 1;
        for (int size = Math.Max(width, height); size > 1; size >>= 1) levels++;
        return levels;
    }

    /// <summary>The bytes of every level of an image of <paramref name="channels"/> bytes a pixel, the given top level first.</summary>
    public static byte[] Build(ReadOnlySpan<byte> top, int width, int height, int channels)
    {
        var chain = new byte[Length(width, height, channels)];
        BuildInto(top, width, height, channels, chain);
        return chain;
    }

    /// <summary>
    /// As <see cref="Build"/>, into the first <see cref="Length"/> bytes of <paramref name="chain"/> (any memory: the
    /// renderer builds into a native block it frees after the upload, so no upload allocates).
    /// </summary>
    public static void BuildInto(ReadOnlySpan<byte> top, int width, int height, int channels, Span<byte> chain)
    {
        int total = Length(width, height, channels);
        if (top.Length != width * height * channels) throw new ArgumentException($"the top level holds {top.Length} bytes, not {width} × {height} × {channels}", nameof(top));
        if (chain.Length < total) throw new ArgumentException($"the chain takes {total} bytes, the buffer holds {chain.Length}", nameof(chain));
        Fill(top, width, height, channels, chain[..total]);
    }

    /// <summary>How many bytes the full chain of a <paramref name="width"/> × <paramref name="height"/> image takes.</summary>
    public static int Length(int width, int height, int channels)
    {
        if (width < 1 || height < 1 || channels < 1) throw new ArgumentOutOfRangeException(nameof(width), "an image needs at least one pixel and one channel");
        int total = 0;
        for (int w = width, h = height, l = 0; l < LevelCount(width, height); l++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
            total += w * h * channels;
        return total;
    }

    private static void Fill(ReadOnlySpan<byte> top, int width, int height, int channels, Span<byte> chain)
    {
        top.CopyTo(chain);
        int at = 0, sw = width, sh = height;
        while (sw > 1 || sh > 1)
        {
            int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2);
            int next = at + sw * sh * channels;
            Halve(chain.Slice(at, sw * sh * channels), sw, sh, chain.Slice(next, dw * dh * channels), dw, dh, channels);
            at = next;
            sw = dw;
            sh = dh;
        }
    }

    private static void Halve(ReadOnlySpan<byte> src, int sw, int sh, Span<byte> dst, int dw, int dh, int channels)
    {
        if (sw == 2 * dw && sh == 2 * dh)
        {
            // The common case: each pixel the rounded mean of the four under it.
            int row = sw * channels;
            for (int y = 0; y < dh; y++)
            {
                int s0 = 2 * y * row, d = y * dw * channels;
                for (int x = 0; x < dw; x++)
                {
                    int s = s0 + 2 * x * channels;
                    for (int c = 0; c < channels; c++, d++)
                        dst[d] = (byte)((src[s + c] + src[s + channels + c] + src[s + row + c] + src[s + row + channels + c] + 2) >> 2);
                }
            }
            return;
        }
        // Odd sizes and a side already one pixel across: a bilinear sample at each new pixel's centre, edges clamped.
        for (int y = 0; y < dh; y++)
        {
            (int y0, int y1, float fy) = Tap((y + 0.5f) * sh / dh - 0.5f, sh);
            for (int x = 0; x < dw; x++)
            {
                (int x0, int x1, float fx) = Tap((x + 0.5f) * sw / dw - 0.5f, sw);
                for (int c = 0; c < channels; c++)
                {
                    float top = Lerp(src[(y0 * sw + x0) * channels + c], src[(y0 * sw + x1) * channels + c], fx);
                    float bottom = Lerp(src[(y1 * sw + x0) * channels + c], src[(y1 * sw + x1) * channels + c], fx);
                    dst[(y * dw + x) * channels + c] = (byte)MathF.Min(255f, MathF.Floor(Lerp(top, bottom, fy) + 0.5f));
                }
            }
        }
    }

    private static (int, int, float) Tap(float at, int size)
    {
        float clamped = Math.Clamp(at, 0f, size - 1);
        int i0 = (int)MathF.Floor(clamped);
        int i1 = Math.Min(i0 + 1, size - 1);
        return (i0, i1, clamped - i0);
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
