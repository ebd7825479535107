using System.Numerics;

namespace KnockoutArena.Engine.Physics;

/// <summary>A box of <see cref="Size"/> (full extents, local axes) around <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;

    public Vector3 Size
    {
        get => size;
        set
        {
            if (size == value) return;
            size = value;
            ShapeChanged();
        }
    }

    private protected override ColliderGeometry BuildGeometry(Vector3 lossyScale) => ColliderGeometry.Box(size, lossyScale);
}
