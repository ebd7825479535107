using System.Runtime.InteropServices;
using RL = Raylib_cs;

namespace KnockoutArena.Engine.Rendering;

/// <summary>
/// Turns a depth texture into one that compares in its sampler with bilinear filtering, so one shadow tap weighs four
/// texels. raylib has no call for the compare mode; its GL loader keeps each GL entry point in an exported pointer,
/// which is read here once the window's context exists. Where that pointer is not exported (another raylib build),
/// the texture is left as it is and the caller keeps plain taps.
/// </summary>
internal static unsafe class DepthCompare
{
    private const int GlTexture2D = 0x0DE1;
    private const int GlTextureCompareMode = 0x884C;
    private const int GlTextureCompareFunc = 0x884D;
    private const int GlCompareRefToTexture = 0x884E;
    private const int GlLessOrEqual = 0x0203;
    private const int GlTextureMinFilter = 0x2801;
    private const int GlTextureMagFilter = 0x2800;
    private const int GlLinear = 0x2601;

    /// <summary>Makes <paramref name="texture"/> compare and filter; false (texture untouched) where GL cannot be reached.</summary>
    public static bool TryEnable(uint texture)
    {
        delegate* unmanaged<int, int, int, void> texParameteri = TexParameteri();
        if (texParameteri is null) return false;
        RL.Rlgl.EnableTexture(texture);
        texParameteri(GlTexture2D, GlTextureMinFilter, GlLinear);
        texParameteri(GlTexture2D, GlTextureMagFilter, GlLinear);
        texParameteri(GlTexture2D, GlTextureCompareMode, GlCompareRefToTexture);
        texParameteri(GlTexture2D, GlTextureCompareFunc, GlLessOrEqual);
        RL.Rlgl.DisableTexture();
        return true;
    }

    private static delegate* unmanaged<int, int, int, void> TexParameteri()
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(RL.Raylib).Assembly, null, out nint library)) return null;
        if (!NativeLibrary.TryGetExport(library, "glad_glTexParameteri", out nint slot)) return null;
        return (delegate* unmanaged<int, int, int, void>)*(nint*)slot;
    }
}
