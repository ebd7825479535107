using System.Numerics;

namespace KnockoutArena.Engine.Rendering;

/// <summary>
/// A camera's world-to-pixel projection as it stood when taken: projecting many points with it builds the
/// view-projection matrix once instead of once per point. Stale as soon as the camera or the screen changes.
/// </summary>
public readonly struct ScreenProjector(Matrix4x4 viewProjection, Vector3 position, Vector3 forward, int pixelWidth, int pixelHeight)
{
    /// <summary>Pixel position (top-left origin) of a world point; Z is its distance in front of the camera.</summary>
    public Vector3 Project(Vector3 world)
    {
        Vector4 clip = Vector4.Transform(new Vector4(world, 1f), viewProjection);
        float depth = Vector3.Dot(world - position, forward);
        if (MathF.Abs(clip.W) < 1e-12f) return new Vector3(0f, 0f, depth);
        float nx = clip.X / clip.W, ny = clip.Y / clip.W;
        return new Vector3((nx * 0.5f + 0.5f) * pixelWidth, (0.5f - ny * 0.5f) * pixelHeight, depth);
    }
}
