using System.Numerics;

namespace KnockoutArena.Engine.Physics;

/// <summary>
/// A capsule along the object's local Y axis around <see cref="Collider.Center"/>. <see cref="Height"/> is
/// the full height, end caps included; a height below two radii gives a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float radius = 0.5f;
    private float height = 2f;

    public float Radius
    {
        get => radius;
        set
        {
            if (radius == value) return;
            radius = value;
            ShapeChanged();
        }
    }

    public float Height
    {
        get => height;
        set
        {
            if (height == value) return;
            height = value;
            ShapeChanged();
        }
    }

    private protected override ColliderGeometry BuildGeometry(Vector3 lossyScale) => ColliderGeometry.Capsule(radius, height, lossyScale);
}
