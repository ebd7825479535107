using System.Numerics;
using KnockoutArena.Engine.Core;
using RL = Raylib_cs;

namespace KnockoutArena.Engine.Rendering;

/// <summary>The lit instanced shader, the depth-only shader for the shadow map, and the calls that draw batches with them.</summary>
internal sealed unsafe class LitPipeline : IDisposable
{
    public const int ShadowSlot = 10;

    private readonly RL.Shader lit;
    private readonly RL.Shader depth;
    private RL.Material litMaterial;
    private RL.Material depthMaterial;
    private readonly RL.Texture2D white;
    private readonly int locLightVP, locSunDir, locSunColor, locAmbientSky, locAmbientGround, locViewPos;
    private readonly int locShading, locShadowsOn, locShadowStrength, locShadowTexel, locEmission, locRim;
    private readonly int locFogColor, locFogParams, locShadowMap;
    private int lastShading = -1;
    private Color lastEmission = new(-1f, -1f, -1f);
    private float lastRim = -1f;

    public LitPipeline()
    {
        lit = RL.Raylib.LoadShaderFromMemory(ShaderSource.LitVertex, ShaderSource.LitFragment);
        depth = RL.Raylib.LoadShaderFromMemory(ShaderSource.DepthVertex, ShaderSource.DepthFragment);
        if (!RL.Raylib.IsShaderValid(lit) || !RL.Raylib.IsShaderValid(depth))
            throw new InvalidOperationException("the lit or depth shader did not compile (see the raylib log above)");
        lit.Locs[(int)RL.ShaderLocationIndex.MatrixModel] = RL.Raylib.GetShaderLocationAttrib(lit, "instanceTransform");
        depth.Locs[(int)RL.ShaderLocationIndex.MatrixModel] = RL.Raylib.GetShaderLocationAttrib(depth, "instanceTransform");
        locLightVP = RL.Raylib.GetShaderLocation(lit, "lightVP");
        locSunDir = RL.Raylib.GetShaderLocation(lit, "sunDir");
        locSunColor = RL.Raylib.GetShaderLocation(lit, "sunColor");
        locAmbientSky = RL.Raylib.GetShaderLocation(lit, "ambientSky");
        locAmbientGround = RL.Raylib.GetShaderLocation(lit, "ambientGround");
        locViewPos = RL.Raylib.GetShaderLocation(lit, "viewPos");
        locShading = RL.Raylib.GetShaderLocation(lit, "shading");
        locShadowsOn = RL.Raylib.GetShaderLocation(lit, "shadowsOn");
        locShadowStrength = RL.Raylib.GetShaderLocation(lit, "shadowStrength");
        locShadowTexel = RL.Raylib.GetShaderLocation(lit, "shadowTexel");
        locEmission = RL.Raylib.GetShaderLocation(lit, "emission");
        locRim = RL.Raylib.GetShaderLocation(lit, "rim");
        locFogColor = RL.Raylib.GetShaderLocation(lit, "fogColor");
        locFogParams = RL.Raylib.GetShaderLocation(lit, "fogParams");
        locShadowMap = RL.Raylib.GetShaderLocation(lit, "shadowMap");
        RL.Raylib.SetShaderValue(lit, locShadowMap, ShadowSlot, RL.ShaderUniformDataType.Int);

        white = new RL.Texture2D { Id = RL.Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = RL.PixelFormat.UncompressedR8G8B8A8 };
        litMaterial = RL.Raylib.LoadMaterialDefault();
        litMaterial.Shader = lit;
        depthMaterial = RL.Raylib.LoadMaterialDefault();
        depthMaterial.Shader = depth;
    }

    /// <summary>Lighting shared by every batch of a pass. <paramref name="lightVP"/> is row-vector (System.Numerics).</summary>
    public void SetFrame(in FrameLighting l)
    {
        RL.Raylib.SetShaderValue(lit, locSunDir, l.TowardsSun, RL.ShaderUniformDataType.Vec3);
        RL.Raylib.SetShaderValue(lit, locSunColor, Rgb(l.SunColor), RL.ShaderUniformDataType.Vec3);
        RL.Raylib.SetShaderValue(lit, locAmbientSky, Rgb(l.AmbientSky), RL.ShaderUniformDataType.Vec3);
        RL.Raylib.SetShaderValue(lit, locAmbientGround, Rgb(l.AmbientGround), RL.ShaderUniformDataType.Vec3);
        RL.Raylib.SetShaderValue(lit, locViewPos, l.ViewPosition, RL.ShaderUniformDataType.Vec3);
        RL.Raylib.SetShaderValue(lit, locShadowsOn, l.Shadows ? 1 : 0, RL.ShaderUniformDataType.Int);
        RL.Raylib.SetShaderValue(lit, locShadowStrength, l.ShadowStrength, RL.ShaderUniformDataType.Float);
        RL.Raylib.SetShaderValue(lit, locShadowTexel, l.ShadowTexel, RL.ShaderUniformDataType.Float);
        RL.Raylib.SetShaderValueMatrix(lit, locLightVP, Matrix4x4.Transpose(l.LightViewProjection));
        RL.Raylib.SetShaderValue(lit, locFogColor, Rgb(l.FogColor), RL.ShaderUniformDataType.Vec3);
        RL.Raylib.SetShaderValue(lit, locFogParams, new Vector3(l.FogStart, l.FogEnd, l.Fog ? 1f : 0f), RL.ShaderUniformDataType.Vec3);
        lastShading = -1;
        lastRim = -1f;
        lastEmission = new Color(-1f, -1f, -1f);
    }

    /// <summary>Draws the batches whose transparency matches; returns the number of draw calls.</summary>
    public int DrawLit(List<InstanceBatch<BatchKey>> batches, bool transparent, ref RenderStats stats)
    {
        int calls = 0;
        for (int i = 0; i < batches.Count; i++)
        {
            InstanceBatch<BatchKey> b = batches[i];
            BatchKey k = b.Key;
            if (k.Transparent != transparent || k.Mesh.IsDisposed) continue;
            int shading = (int)k.Shader;
            if (shading != lastShading)
            {
                RL.Raylib.SetShaderValue(lit, locShading, shading, RL.ShaderUniformDataType.Int);
                lastShading = shading;
            }
            if (k.Emission != lastEmission)
            {
                RL.Raylib.SetShaderValue(lit, locEmission, Rgb(k.Emission), RL.ShaderUniformDataType.Vec3);
                lastEmission = k.Emission;
            }
            if (k.Rim != lastRim)
            {
                RL.Raylib.SetShaderValue(lit, locRim, k.Rim, RL.ShaderUniformDataType.Float);
                lastRim = k.Rim;
            }
            litMaterial.Maps[0].Texture = k.Texture is null || k.Texture.IsDisposed ? white : GpuResources.GetTexture(k.Texture);
            RL.Raylib.DrawMeshInstanced(GpuResources.GetMesh(k.Mesh), litMaterial, b.Items, b.Count);
            calls++;
            stats.Instances += b.Count;
            stats.Triangles += b.Count * k.Mesh.TriangleCount;
        }
        stats.DrawCalls += calls;
        return calls;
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

    private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    public void Dispose()
    {
        // UnloadMaterial frees the shader and any non-default texture of the maps: hand it only defaults.
        litMaterial.Maps[0].Texture = white;
        RL.Raylib.UnloadMaterial(litMaterial);
        RL.Raylib.UnloadMaterial(depthMaterial);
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
