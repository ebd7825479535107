using System.Numerics;
using System.Runtime.CompilerServices;

namespace KnockoutArena.Engine.Physics;

internal enum ShapeKind : byte
{
    Box,
    Sphere,
    Capsule,
}

/// <summary>
/// A collider's primitive with the object's scale already applied, in the collider's own frame: centred
/// at the origin, capsules along +Y. The physics shapes, the bounds and the queries all read this one value.
/// </summary>
internal readonly struct ColliderGeometry : IEquatable<ColliderGeometry>
{
    private ColliderGeometry(ShapeKind kind, Vector3 halfExtents, float radius, float halfSegment)
    {
        Kind = kind;
        HalfExtents = halfExtents;
        Radius = radius;
        HalfSegment = halfSegment;
    }

    public ShapeKind Kind { get; }

    /// <summary>Box half size.</summary>
    public Vector3 HalfExtents { get; }

    /// <summary>Sphere or capsule radius.</summary>
    public float Radius { get; }

    /// <summary>Half the length of a capsule's straight part (0 when the capsule is a sphere).</summary>
    public float HalfSegment { get; }

    public static ColliderGeometry Box(Vector3 size, Vector3 scale) => new(ShapeKind.Box, Vector3.Abs(size * scale) * 0.5f, 0f, 0f);

    /// <summary>Spheres take the largest scale axis, so they stay round.</summary>
    public static ColliderGeometry Sphere(float radius, Vector3 scale)
    {
        Vector3 s = Vector3.Abs(scale);
        return new ColliderGeometry(ShapeKind.Sphere, Vector3.Zero, MathF.Abs(radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z)), 0f);
    }

    /// <summary>The radius scales with the larger of X and Z, the height with Y; a height below two radii is a sphere.</summary>
    public static ColliderGeometry Capsule(float radius, float height, Vector3 scale)
    {
        Vector3 s = Vector3.Abs(scale);
        float r = MathF.Abs(radius) * MathF.Max(s.X, s.Z);
        float half = MathF.Max(0f, MathF.Abs(height) * s.Y * 0.5f - r);
        return new ColliderGeometry(ShapeKind.Capsule, Vector3.Zero, r, half);
    }

    /// <summary>The farthest point of the primitive along <paramref name="direction"/> (need not be normalised).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Vector3 Support(Vector3 direction)
    {
        switch (Kind)
        {
            case ShapeKind.Box:
                return new Vector3(
                    direction.X >= 0f ? HalfExtents.X : -HalfExtents.X,
                    direction.Y >= 0f ? HalfExtents.Y : -HalfExtents.Y,
                    direction.Z >= 0f ? HalfExtents.Z : -HalfExtents.Z);
            default:
                float len = direction.Length();
                Vector3 onSphere = len > 1e-12f ? direction * (Radius / len) : new Vector3(0f, Radius, 0f);
                if (Kind == ShapeKind.Capsule) onSphere.Y += direction.Y >= 0f ? HalfSegment : -HalfSegment;
                return onSphere;
        }
    }

    /// <summary>Half size of the world-aligned box around the primitive turned by <paramref name="rotation"/>.</summary>
    public Vector3 RotatedExtents(Quaternion rotation)
    {
        switch (Kind)
        {
            case ShapeKind.Box:
                Matrix4x4 m = Matrix4x4.CreateFromQuaternion(rotation);
                Vector3 h = HalfExtents;
                return new Vector3(
                    MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y + MathF.Abs(m.M31) * h.Z,
                    MathF.Abs(m.M12) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M32) * h.Z,
                    MathF.Abs(m.M13) * h.X + MathF.Abs(m.M23) * h.Y + MathF.Abs(m.M33) * h.Z);
            case ShapeKind.Capsule:
                Vector3 axis = Vector3.Transform(Vector3.UnitY, rotation);
                return Vector3.Abs(axis) * HalfSegment + new Vector3(Radius);
            default:
                return new Vector3(Radius);
        }
    }

    public bool Equals(ColliderGeometry other) =>
        Kind == other.Kind && HalfExtents == other.HalfExtents && Radius == other.Radius && HalfSegment == other.HalfSegment;

    public override bool Equals(object? obj) => obj is ColliderGeometry g && Equals(g);

    public override int GetHashCode() => HashCode.Combine(Kind, HalfExtents, Radius, HalfSegment);
}
