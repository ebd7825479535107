/*
 * Handles particles in two steps that share the billboards list. Gather sorts the live systems:
 * mesh particles go straight to the renderer as instances, while billboard systems are only noted.
 * DrawBillboards later reads those systems' particles and draws them, so Gather must run first,
 * and the list stays valid until the next Gather. Mesh particles are culled one by one against the
 * frustum; billboards are not.
 */
using System.Numerics;
using KnockoutArena.Engine.Core;
using RL = Raylib_cs;

namespace KnockoutArena.Engine.Rendering;

/// <summary>
/// Turns live particles into draw work: mesh particles become instances of the scene's batches (lit like
/// everything else); billboards are written as camera-facing quads into raylib's vertex batch, one flush
/// per texture and blend mode.
/// </summary>
internal sealed class ParticleDrawer : IDisposable
{
    private readonly List<ParticleSystem> billboards = new(32);
    private readonly Material defaultMeshMaterial = new(Color.White);
    /// <summary>
    /// Fallback for systems without a texture, made when billboards are first drawn and owned here.
    /// </summary>
    private Texture? softDisc;

    public void Gather(IReadOnlyList<ParticleSystem> systems, SceneRenderer renderer, in Frustum frustum)
    {
        billboards.Clear();
        for (int i = 0; i < systems.Count; i++)
        {
            ParticleSystem ps = systems[i];
            if (ps.ParticleCount == 0 || !ps.IsActiveAndEnabled) continue;
            // A system in mesh mode that has no mesh falls back to billboards.
            if (ps.RenderMode == ParticleRenderMode.Billboard || ps.Mesh is null)
            {
                billboards.Add(ps);
                continue;
            }
            Mesh mesh = ps.Mesh;
            Material material = ps.Material ?? defaultMeshMaterial;
            bool local = ps.SimulationSpace == ParticleSpace.Local;
            // In local space the system's transform moves only the particle's position; its
            // rotation and scale do not reach the particle's own matrix or size.
            Matrix4x4 toWorld = local ? ps.Transform.LocalToWorld : Matrix4x4.Identity;
            ReadOnlySpan<Particle> list = ps.Particles;
            for (int p = 0; p < list.Length; p++)
            {
                ref readonly Particle pt = ref list[p];
                Vector3 pos = local ? Vector3.Transform(pt.Position, toWorld) : pt.Position;
                // The mesh's bounding radius grows with particle size, plus a small margin: size
                // 0.2 and radius 0.5 test a sphere of 0.11.
                if (!frustum.IntersectsSphere(pos, pt.Size * mesh.BoundingRadius + 0.01f)) continue;
                // Tumble about a tilted axis so chunky confetti does not all spin the same way.
                Matrix4x4 m = Matrix4x4.CreateScale(pt.Size)
                    * Matrix4x4.CreateFromAxisAngle(TumbleAxis, pt.Rotation * MathUtil.Deg2Rad)
                    * Matrix4x4.CreateTranslation(pos);
                renderer.AddInstance(mesh, material, m, pt.Color * material.Color, SceneRenderer.TopOf(mesh.Bounds, m));
            }
        }
    }

    /// <summary>
    /// Normalised because CreateFromAxisAngle expects a unit axis.
    /// </summary>
    private static readonly Vector3 TumbleAxis = Vector3.Normalize(new Vector3(0.3f, 1f, 0.5f));

    /// <summary>Draws the gathered billboards; returns the number of flushes (about one draw call each).</summary>
    public int DrawBillboards(Camera camera, ref int particleCount)
    {
        if (billboards.Count == 0) return 0;
        softDisc ??= TextureFactory.SoftDisc();
        Vector3 right = camera.Transform.Right;
        Vector3 up = camera.Transform.Up;
        int calls = 0;
        // Queued vertices are drawn with the GL state at flush time, so earlier work must go out
        // before culling changes.
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < billboards.Count; i++)
        {
            ParticleSystem ps = billboards[i];
            RL.Texture2D tex = GpuResources.GetTexture(ps.Texture ?? softDisc);
            if (ps.Additive) RL.Raylib.BeginBlendMode(RL.BlendMode.Additive);
            bool local = ps.SimulationSpace == ParticleSpace.Local;
            Matrix4x4 toWorld = local ? ps.Transform.LocalToWorld : Matrix4x4.Identity;
            ReadOnlySpan<Particle> list = ps.Particles;
            RL.Rlgl.SetTexture(tex.Id);
            RL.Rlgl.Begin((int)RL.DrawMode.Quads);
            for (int p = 0; p < list.Length; p++)
            {
                ref readonly Particle pt = ref list[p];
                Vector3 c = local ? Vector3.Transform(pt.Position, toWorld) : pt.Position;
                // Size is the quad's full side. With size 2 and rotation 90°, r becomes up and u
                // becomes -right, a quarter turn in the camera's plane.
                float half = pt.Size * 0.5f;
                float a = pt.Rotation * MathUtil.Deg2Rad;
                float cos = MathF.Cos(a), sin = MathF.Sin(a);
                Vector3 r = (right * cos + up * sin) * half;
                Vector3 u = (up * cos - right * sin) * half;
                RL.Rlgl.Color4ub(pt.Color.R8, pt.Color.G8, pt.Color.B8, pt.Color.A8);
                // The corners run top left, bottom left, bottom right, top right before rotation,
                // with v = 0 at the top.
                Corner(c - r + u, 0f, 0f);
                Corner(c - r - u, 0f, 1f);
                Corner(c + r - u, 1f, 1f);
                Corner(c + r + u, 1f, 0f);
            }
            RL.Rlgl.End();
            particleCount += list.Length;
            // Flushed while this system's texture and blend mode are still set; the lines below
            // reset both.
            RL.Rlgl.DrawRenderBatchActive();
            RL.Rlgl.SetTexture(0);
            if (ps.Additive) RL.Raylib.EndBlendMode();
            calls++;
        }
        RL.Rlgl.EnableBackfaceCulling();
        return calls;
    }

    /// <summary>
    /// The texture coordinate comes first because rlgl's vertex call takes the current coordinate
    /// and colour with it.
    /// </summary>
    private static void Corner(Vector3 p, float u, float v)
    {
        RL.Rlgl.TexCoord2f(u, v);
        RL.Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>
    /// Textures supplied by particle systems are not disposed here.
    /// </summary>
    public void Dispose() => softDisc?.Dispose();
}
