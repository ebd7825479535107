using System.Numerics;
using KnockoutArena.Engine.Core;

namespace KnockoutArena.Engine.Rendering;

public enum BillboardMode
{
    /// <summary>Parallel to the screen (same rotation as the camera): floating bars and labels stay flat and readable.</summary>
    CameraPlane,

    /// <summary>Faces the camera's position (perspective-correct at the screen edges).</summary>
    LookAtCamera,

    /// <summary>Turns about the world Y axis only (upright sprites such as trees or markers).</summary>
    Upright,
}

/// <summary>Keeps a world-space widget facing the camera, after everything else has moved in LateUpdate.</summary>
public sealed class Billboard : Behaviour
{
    public BillboardMode Mode { get; set; } = BillboardMode.CameraPlane;

    /// <summary>The camera to face; null means the main camera.</summary>
    public Camera? Camera { get; set; }

    protected internal override void LateUpdate()
    {
        Camera? cam = Camera.IsAlive() ? Camera : Rendering.Camera.Main;
        if (cam is null) return;
        Transform t = Transform;
        switch (Mode)
        {
            case BillboardMode.CameraPlane:
                t.Rotation = cam.Transform.Rotation;
                break;
            case BillboardMode.LookAtCamera:
            {
                // +Z points away from the camera, as with CameraPlane, so the front faces the viewer.
                Vector3 away = t.Position - cam.Transform.Position;
                if (away.LengthSquared() > 1e-8f) t.Rotation = MathUtil.LookRotation(away, cam.Transform.Up);
                break;
            }
            case BillboardMode.Upright:
            {
                Vector3 away = MathUtil.Flat(t.Position - cam.Transform.Position);
                if (away.LengthSquared() > 1e-8f) t.Rotation = MathUtil.LookRotation(away, Vector3.UnitY);
                break;
            }
        }
    }
}
