using System.Numerics;
using KnockoutArena.Engine.Core;
using RL = Raylib_cs;

namespace KnockoutArena.Engine.Rendering;

/// <summary>
/// The lit instanced shaders (one compiled variant per combination of shading kind, texture, shadows and fog, made on
/// first use), the depth-only shader for the shadow map, and the calls that draw batches with them.
/// </summary>
internal sealed unsafe class LitPipeline : IDisposable
{
    public const int ShadowSlot = 10;

    private readonly LitVariant?[] variants = new LitVariant?[LitVariant.Count];
    private readonly RL.Shader depth;
    private RL.Material litMaterial;
    private RL.Material depthMaterial;
    private readonly RL.Texture2D white;
    private readonly bool shadowCompare;
    private FrameLighting frame;
    private int frameStamp;

    /// <param name="shadowCompare">The shadow map compares depths in its sampler (filtered), see <see cref="ShadowMap.Compares"/>.</param>
    public LitPipeline(bool shadowCompare)
    {
        this.shadowCompare = shadowCompare;
        depth = RL.Raylib.LoadShaderFromMemory(ShaderSource.DepthVertex, ShaderSource.DepthFragment);
        if (!RL.Raylib.IsShaderValid(depth)) throw new InvalidOperationException("the depth shader did not compile (see the raylib log above)");
        depth.Locs[(int)RL.ShaderLocationIndex.MatrixModel] = RL.Raylib.GetShaderLocationAttrib(depth, "instanceTransform");
        white = new RL.Texture2D { Id = RL.Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = RL.PixelFormat.UncompressedR8G8B8A8 };
        litMaterial = RL.Raylib.LoadMaterialDefault();
        depthMaterial = RL.Raylib.LoadMaterialDefault();
        depthMaterial.Shader = depth;
        // The most shared variants are made now, so a fault in the lit source shows at start-up.
        Variant(ShaderKind.Lit, textured: false, shadows: true, fog: false);
        Variant(ShaderKind.Lit, textured: false, shadows: false, fog: false);
    }

    /// <summary>Compiled lit variants so far.</summary>
    public int VariantCount { get; private set; }

    /// <summary>Lighting shared by every batch of a pass, handed to each variant before its first draw in the pass.</summary>
    public void SetFrame(in FrameLighting l)
    {
        frame = l;
        frameStamp++;
    }

    /// <summary>Draws the batches whose transparency matches; returns the number of draw calls.</summary>
    public int DrawLit(List<InstanceBatch<BatchKey>> batches, bool transparent, ref RenderStats stats)
    {
        int calls = 0;
        bool blending = true;
        for (int i = 0; i < batches.Count; i++)
        {
            InstanceBatch<BatchKey> b = batches[i];
            BatchKey k = b.Key;
            if (k.Transparent != transparent || k.Mesh.IsDisposed) continue;
            bool textured = k.Texture is not null && !k.Texture.IsDisposed;
            // Blending a fragment of alpha 1 gives the fragment itself; a software rasteriser would still read and mix
            // every covered pixel of the target for it.
            bool blends = Blends(k, textured);
            if (blends != blending)
            {
                if (blends) RL.Rlgl.EnableColorBlend();
                else RL.Rlgl.DisableColorBlend();
                blending = blends;
            }
            LitVariant v = Variant(k.Shader, textured, frame.Shadows, frame.Fog);
            if (v.FrameStamp != frameStamp) v.SetFrame(frame, frameStamp);
            v.SetSurface(k.Emission, k.Rim);
            litMaterial.Shader = v.Shader;
            litMaterial.Maps[0].Texture = textured ? GpuResources.GetTexture(k.Texture!) : white;
            RL.Raylib.DrawMeshInstanced(GpuResources.GetMesh(k.Mesh), litMaterial, b.Items, b.Count);
            calls++;
            stats.Instances += b.Count;
            stats.Triangles += b.Count * k.Mesh.TriangleCount;
        }
        if (!blending) RL.Rlgl.EnableColorBlend();
        stats.DrawCalls += calls;
        return calls;
    }

    /// <summary>
    /// Whether a batch can show what lies behind it: see-through instances, or a vertex colour or texel that is not
    /// fully opaque (the shader multiplies them into the fragment's alpha).
    /// </summary>
    internal static bool Blends(in BatchKey k, bool textured) => k.Transparent || !k.Mesh.IsOpaque || (textured && !k.Texture!.IsOpaque);

    private LitVariant Variant(ShaderKind kind, bool textured, bool shadows, bool fog)
    {
        int index = LitVariant.Index(kind, textured, shadows, fog);
        LitVariant? v = variants[index];
        if (v is not null) return v;
        v = new LitVariant(kind, textured, shadows && kind != ShaderKind.Unlit, fog, shadowCompare);
        variants[index] = v;
        VariantCount++;
        return v;
    }

    public void DrawDepth(List<InstanceBatch<Mesh>> batches, ref RenderStats stats)
    {
        for (int i = 0; i < batches.Count; i++)
        {
            InstanceBatch<Mesh> b = batches[i];
            if (b.Key.IsDisposed) continue;
            RL.Raylib.DrawMeshInstanced(GpuResources.GetMesh(b.Key), depthMaterial, b.Items, b.Count);
            stats.ShadowDrawCalls++;
            stats.Triangles += b.Count * b.Key.TriangleCount;
        }
    }

    public void Dispose()
    {
        // UnloadMaterial frees the shader and any non-default texture of the maps: hand it only defaults.
        litMaterial.Maps[0].Texture = white;
        litMaterial.Shader = new RL.Shader { Id = RL.Rlgl.GetShaderIdDefault(), Locs = RL.Rlgl.GetShaderLocsDefault() };
        RL.Raylib.UnloadMaterial(litMaterial);
        RL.Raylib.UnloadMaterial(depthMaterial);
        for (int i = 0; i < variants.Length; i++) variants[i]?.Dispose();
    }
}

/// <summary>Per-pass lighting values for <see cref="LitPipeline.SetFrame"/>.</summary>
internal struct FrameLighting
{
    public Vector3 TowardsSun;
    public Color SunColor;
    public Color AmbientSky;
    public Color AmbientGround;
    public Vector3 ViewPosition;
    public bool Shadows;
    public float ShadowStrength;
    public float ShadowTexel;
    public Matrix4x4 LightViewProjection;
    public bool Fog;
    public Color FogColor;
    public float FogStart;
    public float FogEnd;
}
