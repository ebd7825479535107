using System.Numerics;

namespace KnockoutArena.Engine.Navigation;

/// <summary>The answer of a sample or ray cast on the walkable area.</summary>
public struct NavMeshHit
{
    /// <summary>The point found: the nearest walkable point for a sample, the blocking edge for a ray cast.</summary>
    public Vector3 Position;

    /// <summary>For a ray cast that was blocked: the edge's normal on the ground plane, pointing back into the walkable area.</summary>
    public Vector3 Normal;

    /// <summary>Distance from the query point to <see cref="Position"/>.</summary>
    public float Distance;

    /// <summary>A sample found a point, or a ray cast was blocked.</summary>
    public bool Hit;
}
