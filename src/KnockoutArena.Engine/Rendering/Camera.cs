using System.Numerics;
using KnockoutArena.Engine.Core;

namespace KnockoutArena.Engine.Rendering;

/// <summary>
/// A viewpoint looking along its transform's forward (+Z) with +Y up. Works headless: projections use
/// <see cref="Screen"/>'s size. Screen points are in pixels from the top-left corner, y down, the same
/// space as the pointer and the UI.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 50f;

    public float NearClip { get; set; } = 0.1f;

    public float FarClip { get; set; } = 300f;

    public bool Orthographic { get; set; }

    /// <summary>Half the visible height in world units when orthographic.</summary>
    public float OrthographicSize { get; set; } = 5f;

    public Color ClearColor { get; set; } = new(0.56f, 0.8f, 0.98f);

    /// <summary>Among several cameras the lowest depth is the main one.</summary>
    public float Depth { get; set; }

    /// <summary>Layers this camera draws (bit per layer).</summary>
    public uint CullingMask { get; set; } = uint.MaxValue;

    /// <summary>The pixel size projections use; null follows <see cref="Screen"/> (icons render into their own size).</summary>
    public (int Width, int Height)? TargetSize { get; set; }

    /// <summary>The main camera of the current runtime, or null.</summary>
    public static Camera? Main => Runtime.HasCurrent ? RenderWorld.Current.MainCamera : null;

    public int PixelWidth => TargetSize?.Width ?? Math.Max(1, Screen.Width);

    public int PixelHeight => TargetSize?.Height ?? Math.Max(1, Screen.Height);

    public float Aspect => (float)PixelWidth / PixelHeight;

    public Matrix4x4 ViewMatrix => Projection.View(Transform.Position, Transform.Rotation);

    public Matrix4x4 ProjectionMatrix => Orthographic
        ? Projection.Orthographic(OrthographicSize, Aspect, NearClip, FarClip)
        : Projection.Perspective(FieldOfView, Aspect, NearClip, FarClip);

    public Matrix4x4 ViewProjection => ViewMatrix * ProjectionMatrix;

    /// <summary>
    /// Pixel position (top-left origin) of a world point; Z is its distance in front of the camera
    /// (negative behind it, where X and Y mean nothing).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world) => Projector.Project(world);

    /// <summary>The projection as it stands now, for projecting many points in one go.</summary>
    public ScreenProjector Projector => new(ViewProjection, Transform.Position, Transform.Forward, PixelWidth, PixelHeight);

    /// <summary>True when the world point is in front of the camera and inside the picture.</summary>
    public bool IsVisible(Vector3 world)
    {
        Vector3 s = WorldToScreenPoint(world);
        return s.Z > NearClip && s.X >= 0f && s.Y >= 0f && s.X <= PixelWidth && s.Y <= PixelHeight;
    }

    /// <summary>The ray from the camera through a pixel (top-left origin), starting on the near plane.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        Matrix4x4.Invert(ViewProjection, out Matrix4x4 inv);
        float nx = screen.X / PixelWidth * 2f - 1f;
        float ny = 1f - screen.Y / PixelHeight * 2f;
        Vector3 near = Unproject(new Vector4(nx, ny, -1f, 1f), inv);
        Vector3 far = Unproject(new Vector4(nx, ny, 1f, 1f), inv);
        return new Ray(near, far - near);
    }

    private static Vector3 Unproject(Vector4 ndc, Matrix4x4 inv)
    {
        Vector4 w = Vector4.Transform(ndc, inv);
        return new Vector3(w.X, w.Y, w.Z) / w.W;
    }

    /// <summary>World point at <paramref name="distance"/> in front of the camera under a pixel.</summary>
    public Vector3 ScreenToWorldPoint(Vector2 screen, float distance)
    {
        Ray r = ScreenPointToRay(screen);
        float along = Vector3.Dot(r.Direction, Transform.Forward);
        Vector3 origin = Transform.Position;
        return Orthographic
            ? r.Origin + r.Direction * (distance - NearClip)
            : origin + r.Direction * (distance / MathF.Max(along, 1e-6f));
    }

    protected internal override void OnEnable() => RenderWorld.Current.Add(this);

    protected internal override void OnDisable()
    {
        if (Runtime.Current.TryGetSystem(out RenderWorld world)) world.Remove(this);
    }
}
