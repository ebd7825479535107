using System.Numerics;
using System.Runtime.InteropServices;
using RL = Raylib_cs;

namespace KnockoutArena.Engine.Rendering;

/// <summary>
/// GPU copies of meshes and textures, made on first use and remade when the CPU side's version changes.
/// Only usable while a window (GL context) exists: the window host calls <see cref="Open"/> after
/// creating it and <see cref="Close"/> before closing it, which frees everything still uploaded.
/// </summary>
public static class GpuResources
{
    private static readonly List<Mesh> UploadedMeshes = new(64);
    private static readonly List<Texture> UploadedTextures = new(32);

    private sealed class MeshHandle
    {
        public RL.Mesh Native;
        public int Version;
    }

    private sealed class TextureHandle
    {
        public RL.Texture2D Native;
        public int Version;
        public TextureFilter Filter;
        public TextureWrap Wrap;
    }

    /// <summary>True while a GL context exists.</summary>
    public static bool IsAvailable { get; private set; }

    public static int MeshCount => UploadedMeshes.Count;

    public static int TextureCount => UploadedTextures.Count;

    internal static void Open() => IsAvailable = true;

    /// <summary>Frees every GPU copy; the CPU data stays, so a new window can upload again.</summary>
    internal static void Close()
    {
        for (int i = 0; i < UploadedMeshes.Count; i++) FreeMesh(UploadedMeshes[i]);
        for (int i = 0; i < UploadedTextures.Count; i++) FreeTexture(UploadedTextures[i]);
        UploadedMeshes.Clear();
        UploadedTextures.Clear();
        IsAvailable = false;
    }

    internal static RL.Mesh GetMesh(Mesh mesh)
    {
        if (mesh.GpuHandle is MeshHandle h && h.Version == mesh.Version) return h.Native;
        RequireContext(mesh.Name);
        if (mesh.GpuHandle is MeshHandle old)
        {
            RL.Raylib.UnloadMesh(old.Native);
            old.Native = Upload(mesh);
            old.Version = mesh.Version;
            return old.Native;
        }
        var handle = new MeshHandle { Native = Upload(mesh), Version = mesh.Version };
        mesh.GpuHandle = handle;
        UploadedMeshes.Add(mesh);
        return handle.Native;
    }

    /// <summary>The GPU texture for <paramref name="texture"/> (uploaded or refreshed as needed); for overlay drawing.</summary>
    public static RL.Texture2D GetTexture(Texture texture)
    {
        if (texture.GpuHandle is TextureHandle h && h.Version == texture.Version && h.Filter == texture.Filter && h.Wrap == texture.Wrap)
            return h.Native;
        RequireContext(texture.Name);
        if (texture.GpuHandle is TextureHandle old)
        {
            // Mipmaps are made with the upload: new pixels under them, or a change of filter, upload the whole texture again.
            if (old.Filter != texture.Filter || (old.Version != texture.Version && old.Native.Mipmaps > 1))
            {
                RL.Rlgl.UnloadTexture(old.Native.Id);
                old.Native = Upload(texture);
            }
            else
            {
                if (old.Version != texture.Version) Refresh(old.Native, texture);
                ApplySampling(ref old.Native, texture);
            }
            old.Version = texture.Version;
            old.Filter = texture.Filter;
            old.Wrap = texture.Wrap;
            return old.Native;
        }
        var handle = new TextureHandle { Native = Upload(texture), Version = texture.Version, Filter = texture.Filter, Wrap = texture.Wrap };
        texture.GpuHandle = handle;
        UploadedTextures.Add(texture);
        return handle.Native;
    }

    internal static void Release(Mesh mesh)
    {
        if (mesh.GpuHandle is null) return;
        if (IsAvailable) FreeMesh(mesh);
        mesh.GpuHandle = null;
        UploadedMeshes.Remove(mesh);
    }

    internal static void Release(Texture texture)
    {
        if (texture.GpuHandle is null) return;
        if (IsAvailable) FreeTexture(texture);
        texture.GpuHandle = null;
        UploadedTextures.Remove(texture);
    }

    private static void FreeMesh(Mesh mesh)
    {
        if (mesh.GpuHandle is MeshHandle h) RL.Raylib.UnloadMesh(h.Native);
        mesh.GpuHandle = null;
    }

    private static void FreeTexture(Texture texture)
    {
        if (texture.GpuHandle is TextureHandle h) RL.Raylib.UnloadTexture(h.Native);
        texture.GpuHandle = null;
    }

    private static void RequireContext(string what)
    {
        if (!IsAvailable) throw new InvalidOperationException($"'{what}' cannot go to the GPU: no window is open");
    }

    private static unsafe RL.Mesh Upload(Mesh mesh)
    {
        int n = mesh.VertexCount;
        var native = new RL.Mesh { VertexCount = n, TriangleCount = mesh.TriangleCount };
        // raylib frees these arrays in UnloadMesh, so they come from its allocator.
        native.Vertices = RL.Raylib.New<float>((uint)(n * 3));
        native.Normals = RL.Raylib.New<float>((uint)(n * 3));
        native.TexCoords = RL.Raylib.New<float>((uint)(n * 2));
        native.Indices = RL.Raylib.New<ushort>((uint)mesh.Indices.Length);
        fixed (Vector3* v = mesh.Vertices) Buffer.MemoryCopy(v, native.Vertices, n * 12L, n * 12L);
        fixed (Vector3* v = mesh.Normals) Buffer.MemoryCopy(v, native.Normals, n * 12L, n * 12L);
        fixed (Vector2* v = mesh.Uvs) Buffer.MemoryCopy(v, native.TexCoords, n * 8L, n * 8L);
        fixed (ushort* ix = mesh.Indices) Buffer.MemoryCopy(ix, native.Indices, mesh.Indices.Length * 2L, mesh.Indices.Length * 2L);
        if (mesh.Colors is not null)
        {
            native.Colors = RL.Raylib.New<byte>((uint)(n * 4));
            for (int i = 0; i < n; i++)
            {
                Core.Color c = mesh.Colors[i];
                native.Colors[i * 4] = c.R8;
                native.Colors[i * 4 + 1] = c.G8;
                native.Colors[i * 4 + 2] = c.B8;
                native.Colors[i * 4 + 3] = c.A8;
            }
        }
        RL.Raylib.UploadMesh(ref native, false);
        return native;
    }

    private static unsafe RL.Texture2D Upload(Texture texture)
    {
        // Smooth textures get their mipmaps made here rather than by the driver (see MipChain), in a native block:
        // the driver copies the chain at the upload, so the block is freed at once and no upload allocates.
        bool mipmapped = texture.Filter == TextureFilter.Bilinear;
        int levels = mipmapped ? MipChain.LevelCount(texture.Width, texture.Height) : 1;
        uint id;
        if (mipmapped)
        {
            int length = MipChain.Length(texture.Width, texture.Height, 4);
            byte* chain = (byte*)NativeMemory.Alloc((nuint)length);
            try
            {
                MipChain.BuildInto(texture.Pixels, texture.Width, texture.Height, 4, new Span<byte>(chain, length));
                id = RL.Rlgl.LoadTexture(chain, texture.Width, texture.Height, RL.PixelFormat.UncompressedR8G8B8A8, levels);
            }
            finally
            {
                NativeMemory.Free(chain);
            }
        }
        else
        {
            fixed (byte* p = texture.Pixels) id = RL.Rlgl.LoadTexture(p, texture.Width, texture.Height, RL.PixelFormat.UncompressedR8G8B8A8, levels);
        }
        var native = new RL.Texture2D { Id = id, Width = texture.Width, Height = texture.Height, Mipmaps = levels, Format = RL.PixelFormat.UncompressedR8G8B8A8 };
        ApplySampling(ref native, texture);
        return native;
    }

    private static unsafe void Refresh(RL.Texture2D native, Texture texture)
    {
        fixed (byte* p = texture.Pixels) RL.Raylib.UpdateTexture(native, p);
    }

    private static void ApplySampling(ref RL.Texture2D native, Texture texture)
    {
        RL.Raylib.SetTextureFilter(native, texture.Filter == TextureFilter.Bilinear ? RL.TextureFilter.Trilinear : RL.TextureFilter.Point);
        RL.Raylib.SetTextureWrap(native, texture.Wrap == TextureWrap.Repeat ? RL.TextureWrap.Repeat : RL.TextureWrap.Clamp);
    }
}
