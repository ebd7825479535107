using System.Numerics;
using KnockoutArena.Engine.Core;
using RL = Raylib_cs;

namespace KnockoutArena.Engine.Rendering;

/// <summary>
/// A depth-only render target seen from the sun through an orthographic box that follows the view's focus.
/// The box is moved in whole texels so that shadow edges do not crawl as the camera moves.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    private const float Depth = 60f;

    private readonly uint framebuffer;
    private readonly uint depthTexture;

    public ShadowMap(int size)
    {
        Size = size;
        framebuffer = RL.Rlgl.LoadFramebuffer();
        depthTexture = RL.Rlgl.LoadTextureDepth(size, size, false);
        RL.Rlgl.FramebufferAttach(framebuffer, depthTexture, RL.FramebufferAttachType.Depth, RL.FramebufferAttachTextureType.Texture2D, 0);
        if (!RL.Rlgl.FramebufferComplete(framebuffer)) throw new InvalidOperationException("the shadow framebuffer is incomplete");
        Target = new RL.RenderTexture2D
        {
            Id = framebuffer,
            Texture = new RL.Texture2D { Id = 0, Width = size, Height = size, Mipmaps = 1 },
            Depth = new RL.Texture2D { Id = depthTexture, Width = size, Height = size, Mipmaps = 1 },
        };
    }

    public int Size { get; }

    public RL.RenderTexture2D Target { get; }

    public uint DepthTexture => depthTexture;

    public Matrix4x4 View { get; private set; }

    public Matrix4x4 ProjectionMatrix { get; private set; }

    public Matrix4x4 ViewProjection => View * ProjectionMatrix;

    /// <summary>Aims the light's box: centred on <paramref name="focus"/>, ±<paramref name="halfSize"/> across.</summary>
    public void Aim(Vector3 lightDirection, Vector3 focus, float halfSize)
    {
        Vector3 dir = Vector3.Normalize(lightDirection);
        Quaternion rot = MathUtil.LookRotation(dir, MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY);
        Vector3 right = Vector3.Transform(Vector3.UnitX, rot);
        Vector3 up = Vector3.Transform(Vector3.UnitY, rot);
        float texel = 2f * halfSize / Size;
        float x = MathF.Floor(Vector3.Dot(focus, right) / texel) * texel;
        float y = MathF.Floor(Vector3.Dot(focus, up) / texel) * texel;
        float along = Vector3.Dot(focus, dir);
        Vector3 snapped = right * x + up * y + dir * along;
        View = Projection.View(snapped - dir * (Depth * 0.5f), rot);
        ProjectionMatrix = Projection.OrthographicOffCenter(-halfSize, halfSize, -halfSize, halfSize, 0.1f, Depth);
        Texel = 1f / Size;
    }

    /// <summary>One texel in texture coordinates (the PCF step).</summary>
    public float Texel { get; private set; }

    public void Dispose()
    {
        // Unloading the framebuffer deletes its attached depth texture too.
        RL.Rlgl.UnloadFramebuffer(framebuffer);
    }
}
