using System.Numerics;

namespace KnockoutArena.Engine.Physics;

/// <summary>A sphere around <see cref="Collider.Center"/>; it scales with the object's largest scale axis.</summary>
public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;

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

    private protected override ColliderGeometry BuildGeometry(Vector3 lossyScale) => ColliderGeometry.Sphere(radius, lossyScale);
}
