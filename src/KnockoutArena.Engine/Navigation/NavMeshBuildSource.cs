using System.Numerics;

namespace KnockoutArena.Engine.Navigation;

public enum NavMeshSourceShape
{
    Box,
    Sphere,
    Capsule,
    Cylinder,
}

/// <summary>
/// One solid shape fed to the builder: a box, sphere, capsule or cylinder in its own space, placed in the world
/// by <see cref="Transform"/> (scale, rotation and translation allowed). Capsules and cylinders stand along
/// their local Y axis.
/// </summary>
public readonly struct NavMeshBuildSource
{
    private NavMeshBuildSource(NavMeshSourceShape shape, Matrix4x4 transform, Vector3 size)
    {
        Shape = shape;
        Transform = transform;
        Size = size;
    }

    public NavMeshSourceShape Shape { get; }

    /// <summary>Shape space to world space.</summary>
    public Matrix4x4 Transform { get; }

    /// <summary>Box: full extents. Sphere: X = radius. Capsule and cylinder: X = radius, Y = total height.</summary>
    public Vector3 Size { get; }

    public static NavMeshBuildSource Box(Matrix4x4 transform, Vector3 size) => new(NavMeshSourceShape.Box, transform, size);

    public static NavMeshBuildSource Sphere(Matrix4x4 transform, float radius) => new(NavMeshSourceShape.Sphere, transform, new Vector3(radius, 0f, 0f));

    public static NavMeshBuildSource Capsule(Matrix4x4 transform, float radius, float height) => new(NavMeshSourceShape.Capsule, transform, new Vector3(radius, height, 0f));

    public static NavMeshBuildSource Cylinder(Matrix4x4 transform, float radius, float height) => new(NavMeshSourceShape.Cylinder, transform, new Vector3(radius, height, 0f));

    /// <summary>Half extents of the shape's own bounding box.</summary>
    internal Vector3 LocalHalfExtents => Shape switch
    {
        NavMeshSourceShape.Box => Size * 0.5f,
        NavMeshSourceShape.Sphere => new Vector3(Size.X),
        _ => new Vector3(Size.X, MathF.Max(Size.Y * 0.5f, Shape == NavMeshSourceShape.Capsule ? Size.X : 0f), Size.X),
    };
}
