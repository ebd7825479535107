using System.Numerics;
using KnockoutArena.Engine.Core;
using RL = Raylib_cs;

namespace KnockoutArena.Engine.Rendering;

/// <summary>
/// Draws the current runtime's world from the main camera: a shadow map from the sun (floors cast nothing), then every enabled
/// mesh renderer and mesh particle grouped into instanced draw calls (one per mesh, texture and shading,
/// colours per instance), see-through batches after opaque ones (without depth writes and unsorted, which suits
/// fades and glows rather than stacks of glass), then billboard particles; all of it off screen, then anti-aliased
/// onto the screen (see <see cref="AntiAliasPass"/>). Needs a window;
/// the window host owns one and calls <see cref="Render"/> each frame before the overlays.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    // Culling is reversed because the view matrix mirrors Z (see Projection).
    private const int CullOpenGlFront = 0;
    private const int CullOpenGlBack = 1;

    private readonly LitPipeline pipeline;
    private readonly ShadowMap shadowMap;
    private readonly AntiAliasPass? antiAlias;
    private readonly ParticleDrawer particles = new();
    private readonly BatchSet<BatchKey> batches = new();
    private readonly BatchSet<Mesh> casters = new();
    private readonly List<InstanceBatch<BatchKey>> orderScratch = new(64);
    private readonly Material fallbackMaterial = new(new Color(1f, 0f, 1f)) { Name = "Missing" };
    private RenderStats stats;

    /// <summary>Casters whose top is at most this high stand on nothing that could show their shadow (floors, paint on them).</summary>
    public const float GroundCasterTop = 0.05f;

    /// <param name="shadowMapSize">Side of the sun's shadow map in texels.</param>
    /// <param name="antiAliasing">Draw the scene off screen and smooth its edges on the way to the screen.</param>
    public SceneRenderer(int shadowMapSize = 1024, bool antiAliasing = true)
    {
        if (!GpuResources.IsAvailable) throw new InvalidOperationException("the scene renderer needs an open window");
        shadowMap = new ShadowMap(shadowMapSize);
        pipeline = new LitPipeline(shadowMap.Compares);
        if (antiAliasing) antiAlias = new AntiAliasPass();
        Current = this;
    }

    /// <summary>The renderer of the open window (icons borrow its shaders).</summary>
    internal static SceneRenderer? Current { get; private set; }

    internal LitPipeline Pipeline => pipeline;

    /// <summary>Costs of the last frame drawn.</summary>
    public RenderStats Stats => stats;

    /// <summary>
    /// Draws the 3D world into the current target of <paramref name="width"/> × <paramref name="height"/> pixels, leaving
    /// out the <paramref name="hiddenBottomRows"/> an opaque overlay will cover (see <see cref="IOverlayRenderer.OpaqueBottomRows"/>).
    /// </summary>
    public void Render(int width, int height, int hiddenBottomRows = 0)
    {
        stats = default;
        if (!Runtime.HasCurrent)
        {
            RL.Raylib.ClearBackground(RL.Color.Black);
            return;
        }
        RenderWorld world = RenderWorld.Current;
        Camera? camera = world.MainCamera;
        if (camera is null)
        {
            RL.Raylib.ClearBackground(RL.Color.Black);
            return;
        }
        Matrix4x4 view = camera.ViewMatrix;
        Matrix4x4 proj = camera.ProjectionMatrix;
        var frustum = new Frustum(view * proj);

        DirectionalLight? sun = world.Sun;
        bool shadows = sun is not null && sun.Shadows && sun.ShadowStrength > 0f;
        if (shadows) shadowMap.Fit(sun!.Direction, view * proj, FocusPoint(camera), sun.ShadowDistance);
        var shadowFrustum = new Frustum(shadowMap.ViewProjection);

        Gather(world, camera, frustum, shadows, shadowFrustum);

        if (shadows)
        {
            RL.Raylib.BeginTextureMode(shadowMap.Target);
            RL.Rlgl.ClearScreenBuffers();
            Begin3D(shadowMap.View, shadowMap.ProjectionMatrix);
            pipeline.DrawDepth(casters.Active, ref stats);
            End3D();
            RL.Raylib.EndTextureMode();
        }

        antiAlias?.Begin(width, height);
        // The smoothing reads a few rows into the hidden strip, so those rows are drawn as well.
        int hidden = Math.Clamp(antiAlias is null ? hiddenBottomRows : hiddenBottomRows - AntiAliasPass.Reach, 0, height);
        // A whole-target clear costs a software rasteriser next to nothing; a scissored one is drawn pixel by pixel.
        RL.Raylib.ClearBackground(ToRaylib(camera.ClearColor));
        Scissor(hidden, width, height);
        Begin3D(view, proj);
        pipeline.SetFrame(Lighting(world.Settings, sun, camera.Transform.Position, shadows));
        BindShadowMap(shadows);
        DrawOrder.GroundLast(batches.Active, orderScratch);
        pipeline.DrawLit(batches.Active, transparent: false, ref stats);
        RL.Rlgl.DisableDepthMask();
        pipeline.DrawLit(batches.Active, transparent: true, ref stats);
        UnbindShadowMap();
        stats.DrawCalls += particles.DrawBillboards(camera, ref stats.Particles);
        RL.Rlgl.EnableDepthMask();
        End3D();
        if (hidden > 0) RL.Rlgl.DisableScissorTest();
        antiAlias?.Present(Math.Clamp(hiddenBottomRows, 0, height));
    }

    /// <summary>Limits drawing to the rows above the bottom <paramref name="hidden"/> ones (none: no limit).</summary>
    internal static void Scissor(int hidden, int width, int height)
    {
        if (hidden <= 0) return;
        // GL counts scissor rows from the bottom, as the screen and the scene target both store them.
        RL.Rlgl.EnableScissorTest();
        RL.Rlgl.Scissor(0, hidden, width, height - hidden);
    }

    /// <summary>Draws the given renderers (icons): no shadows, a fixed key light, the current target already cleared.</summary>
    internal void RenderRenderers(List<MeshRenderer> renderers, Matrix4x4 view, Matrix4x4 proj, Vector3 eye, Vector3 towardsLight)
    {
        RenderStats iconStats = default;
        batches.Begin();
        for (int i = 0; i < renderers.Count; i++)
        {
            MeshRenderer r = renderers[i];
            if (r.Mesh is null || r.Mesh.IsDisposed) continue;
            Matrix4x4 m = r.Transform.LocalToWorld;
            AddInstance(r.Mesh, r.Material ?? fallbackMaterial, m, r.FinalColor, TopOf(r.Mesh.Bounds, m));
        }
        Begin3D(view, proj);
        var lighting = new FrameLighting
        {
            TowardsSun = Vector3.Normalize(towardsLight),
            SunColor = new Color(1f, 0.96f, 0.9f),
            AmbientSky = new Color(0.62f, 0.64f, 0.72f),
            AmbientGround = new Color(0.42f, 0.38f, 0.38f),
            ViewPosition = eye,
            LightViewProjection = Matrix4x4.Identity,
        };
        pipeline.SetFrame(lighting);
        pipeline.DrawLit(batches.Active, transparent: false, ref iconStats);
        RL.Rlgl.DisableDepthMask();
        pipeline.DrawLit(batches.Active, transparent: true, ref iconStats);
        RL.Rlgl.EnableDepthMask();
        End3D();
    }

    private void Gather(RenderWorld world, Camera camera, in Frustum frustum, bool shadows, in Frustum shadowFrustum)
    {
        batches.Begin();
        casters.Begin();
        IReadOnlyList<MeshRenderer> list = world.Renderers;
        uint mask = camera.CullingMask;
        for (int i = 0; i < list.Count; i++)
        {
            MeshRenderer r = list[i];
            Mesh? mesh = r.Mesh;
            if (mesh is null || mesh.IsDisposed || (mask & (1u << r.GameObject.Layer)) == 0) continue;
            Matrix4x4 m = r.Transform.LocalToWorld;
            Vector3 center = Vector3.Transform(mesh.Bounds.Center, m);
            float radius = mesh.BoundingRadius * MaxScale(m);
            float top = TopOf(mesh.Bounds, m);
            if (shadows && r.CastShadows && top > GroundCasterTop && shadowFrustum.IntersectsSphere(center, radius))
                casters.Add(mesh.ShadowProxy is { IsDisposed: false } proxy ? proxy : mesh, m, Color.White, top);
            if (!frustum.IntersectsSphere(center, radius))
            {
                stats.Culled++;
                continue;
            }
            AddInstance(mesh, r.Material ?? fallbackMaterial, m, r.FinalColor, top);
        }
        particles.Gather(ParticleSimulation.Current.Active, this, frustum);
    }

    /// <param name="top">The instance's highest world Y (see <see cref="DrawOrder"/>).</param>
    internal void AddInstance(Mesh mesh, Material material, in Matrix4x4 world, Color color, float top)
    {
        var key = new BatchKey(mesh, material.MainTexture, material.Shader, material.Emission, material.Rim, color.A < 0.999f);
        batches.Add(key, world, color, top);
    }

    /// <summary>The highest world Y of a box under an affine matrix.</summary>
    internal static float TopOf(BoundingBox bounds, in Matrix4x4 m)
    {
        Vector3 c = bounds.Center, e = bounds.Extents;
        return c.X * m.M12 + c.Y * m.M22 + c.Z * m.M32 + m.M42 + MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z;
    }

    private static float MaxScale(in Matrix4x4 m)
    {
        float x = m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13;
        float y = m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23;
        float z = m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33;
        return MathF.Sqrt(MathF.Max(x, MathF.Max(y, z)));
    }

    /// <summary>Where the camera looks at the ground (y = 0), or a point ahead of it when it looks up.</summary>
    private static Vector3 FocusPoint(Camera camera)
    {
        Vector3 origin = camera.Transform.Position;
        Vector3 forward = camera.Transform.Forward;
        if (forward.Y < -0.05f)
        {
            float t = -origin.Y / forward.Y;
            if (t > 0f && t < 80f) return origin + forward * t;
        }
        return origin + forward * 10f;
    }

    private FrameLighting Lighting(RenderSettings settings, DirectionalLight? sun, Vector3 eye, bool shadows) => new()
    {
        TowardsSun = sun is null ? Vector3.UnitY : -Vector3.Normalize(sun.Direction),
        SunColor = sun is null ? Color.Black : sun.Color * sun.Intensity,
        AmbientSky = settings.AmbientSky,
        AmbientGround = settings.AmbientGround,
        ViewPosition = eye,
        Shadows = shadows,
        ShadowStrength = sun?.ShadowStrength ?? 0f,
        ShadowTexel = 1f / shadowMap.Size,
        LightViewProjection = shadowMap.ViewProjection,
        Fog = settings.Fog,
        FogColor = settings.FogColor,
        FogStart = settings.FogStart,
        FogEnd = settings.FogEnd,
    };

    private void BindShadowMap(bool shadows)
    {
        if (!shadows) return;
        RL.Rlgl.ActiveTextureSlot(LitPipeline.ShadowSlot);
        RL.Rlgl.EnableTexture(shadowMap.DepthTexture);
        RL.Rlgl.ActiveTextureSlot(0);
    }

    private static void UnbindShadowMap()
    {
        RL.Rlgl.ActiveTextureSlot(LitPipeline.ShadowSlot);
        RL.Rlgl.DisableTexture();
        RL.Rlgl.ActiveTextureSlot(0);
    }

    /// <summary>Like BeginMode3D with our own matrices (row-vector form, transposed for raylib).</summary>
    internal static void Begin3D(in Matrix4x4 view, in Matrix4x4 proj)
    {
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.MatrixMode(RL.MatrixMode.Projection);
        RL.Rlgl.PushMatrix();
        RL.Rlgl.LoadIdentity();
        RL.Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        RL.Rlgl.MatrixMode(RL.MatrixMode.ModelView);
        RL.Rlgl.LoadIdentity();
        RL.Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        RL.Rlgl.EnableDepthTest();
        RL.Rlgl.EnableBackfaceCulling();
        RL.Rlgl.SetCullFace(CullOpenGlFront);
    }

    internal static void End3D()
    {
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.SetCullFace(CullOpenGlBack);
        RL.Raylib.EndMode3D();
    }

    internal static RL.Color ToRaylib(Color c) => new(c.R8, c.G8, c.B8, c.A8);

    public void Dispose()
    {
        if (Current == this) Current = null;
        pipeline.Dispose();
        shadowMap.Dispose();
        antiAlias?.Dispose();
        particles.Dispose();
    }
}
