using System.Numerics;
using KnockoutArena.Engine.Core;
using RL = Raylib_cs;

namespace KnockoutArena.Engine.Rendering;

/// <summary>
/// A depth-only render target seen from the sun through an orthographic box fitted to what the view shows.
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
        Compares = DepthCompare.TryEnable(depthTexture);
        Target = new RL.RenderTexture2D
        {
            Id = framebuffer,
            Texture = new RL.Texture2D { Id = 0, Width = size, Height = size, Mipmaps = 1 },
            Depth = new RL.Texture2D { Id = depthTexture, Width = size, Height = size, Mipmaps = 1 },
        };
    }

    public int Size { get; }

    /// <summary>The depth texture compares and filters in its sampler (see <see cref="DepthCompare"/>).</summary>
    public bool Compares { get; }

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
        Place(dir, rot, right, up, new Vector2(Vector3.Dot(focus, right), Vector3.Dot(focus, up)), Vector3.Dot(focus, dir), halfSize);
    }

    // Centres the box at a point of light space, moved in whole texels so that shadow edges do not crawl.
    private void Place(Vector3 dir, Quaternion rot, Vector3 right, Vector3 up, Vector2 centre, float along, float halfSize)
    {
        float texel = 2f * halfSize / Size;
        float x = MathF.Floor(centre.X / texel) * texel;
        float y = MathF.Floor(centre.Y / texel) * texel;
        Vector3 snapped = right * x + up * y + dir * along;
        View = Projection.View(snapped - dir * (Depth * 0.5f), rot);
        ProjectionMatrix = Projection.OrthographicOffCenter(-halfSize, halfSize, -halfSize, halfSize, 0.1f, Depth);
        Texel = 1f / Size;
        HalfSize = halfSize;
    }

    /// <summary>Height up to which what the camera sees can receive a shadow (the fighters and what they stand among).</summary>
    public const float ReceiverTop = 3f;

    /// <summary>The box's half size moves in steps of this many units, so that its texels stay put while the view holds still.</summary>
    public const float SizeStep = 2f;

    /// <summary>
    /// Fits the light's box to what the camera sees of the ground and of everything standing on it up to
    /// <see cref="ReceiverTop"/> (only those points can show a shadow; casters between them and the sun are inside the
    /// box's depth), but never wider than ±<paramref name="maxHalfSize"/> around <paramref name="focus"/>. A tighter box
    /// puts the map's texels where they show, so a smaller map gives the same shadow edges.
    /// </summary>
    public void Fit(Vector3 lightDirection, in Matrix4x4 viewProjection, Vector3 focus, float maxHalfSize)
    {
        Vector3 dir = Vector3.Normalize(lightDirection);
        Quaternion rot = MathUtil.LookRotation(dir, MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY);
        Vector3 right = Vector3.Transform(Vector3.UnitX, rot);
        Vector3 up = Vector3.Transform(Vector3.UnitY, rot);
        if (!Matrix4x4.Invert(viewProjection, out Matrix4x4 inverse))
        {
            Aim(lightDirection, focus, maxHalfSize);
            return;
        }
        float minX = float.PositiveInfinity, minY = float.PositiveInfinity, maxX = float.NegativeInfinity, maxY = float.NegativeInfinity;
        for (int corner = 0; corner < 4; corner++)
        {
            float nx = (corner & 1) == 0 ? -1f : 1f, ny = (corner & 2) == 0 ? -1f : 1f;
            Vector3 near = Unproject(inverse, nx, ny, -1f), far = Unproject(inverse, nx, ny, 1f);
            for (int plane = 0; plane < 2; plane++)
            {
                // Where the corner's ray meets the ground (and the receivers' top); a ray that misses it reaches past the box.
                float h = plane == 0 ? 0f : ReceiverTop;
                float dy = far.Y - near.Y;
                float t = MathF.Abs(dy) < 1e-6f ? float.PositiveInfinity : (h - near.Y) / dy;
                Vector3 p = t >= 0f && t <= 1f ? near + (far - near) * t : near + Vector3.Normalize(far - near) * (4f * maxHalfSize);
                float x = Vector3.Dot(p, right), y = Vector3.Dot(p, up);
                minX = MathF.Min(minX, x);
                maxX = MathF.Max(maxX, x);
                minY = MathF.Min(minY, y);
                maxY = MathF.Max(maxY, y);
            }
        }
        float half = MathF.Ceiling((MathF.Max(maxX - minX, maxY - minY) * 0.5f + 0.5f) / SizeStep) * SizeStep;
        if (!float.IsFinite(half) || half >= maxHalfSize)
        {
            Aim(lightDirection, focus, maxHalfSize);
            return;
        }
        Place(dir, rot, right, up, new Vector2((minX + maxX) * 0.5f, (minY + maxY) * 0.5f), Vector3.Dot(focus, dir), half);
    }

    private static Vector3 Unproject(in Matrix4x4 inverse, float x, float y, float z)
    {
        Vector4 v = Vector4.Transform(new Vector4(x, y, z, 1f), inverse);
        return new Vector3(v.X, v.Y, v.Z) / v.W;
    }

    /// <summary>The half size of the box last aimed or fitted, in world units.</summary>
    public float HalfSize { get; private set; }

    /// <summary>One texel in texture coordinates (the PCF step).</summary>
    public float Texel { get; private set; }

    public void Dispose()
    {
        // Unloading the framebuffer deletes its attached depth texture too.
        RL.Rlgl.UnloadFramebuffer(framebuffer);
    }
}
