using System.Numerics;

namespace KnockoutArena.Engine.Physics;

/// <summary>
/// A query sphere against a round collider (a sphere or a capsule) by distance, answered only where the answer is
/// clear by more than a band far wider than the exact shape test's tolerance, so that test cannot disagree; the
/// rest (boxes, near misses, near touches) go to the exact test. A crowd's view searches are mostly clear cases.
/// </summary>
internal static class SphereOverlap
{
    /// <summary>Share of the summed radii (plus one unit) treated as too close to call.</summary>
    public const float Band = 1e-3f;

    public enum Answer : byte
    {
        Unknown,
        Apart,
        Overlapping,
    }

    /// <param name="shape">The collider's shape, placed in its body's frame.</param>
    /// <param name="bodyPosition">Where the body is.</param>
    /// <param name="bodyRotation">How the body is turned.</param>
    public static Answer Clear(ColliderShape shape, Vector3 bodyPosition, Quaternion bodyRotation, Vector3 centre, float radius)
    {
        ColliderGeometry g = shape.Geometry;
        if (g.Kind == ShapeKind.Box) return Answer.Unknown;
        Vector3 offset = centre - (bodyPosition + Vector3.Transform(shape.LocalPosition, bodyRotation));
        if (g.Kind == ShapeKind.Capsule && g.HalfSegment > 0f)
        {
            // The support map treats a nearly unturned shape as unturned; so does this.
            Vector3 local = shape.IsRotated ? Vector3.Transform(Vector3.UnitY, shape.LocalRotation) : Vector3.UnitY;
            Vector3 axis = Vector3.Transform(local, bodyRotation);
            offset -= axis * Math.Clamp(Vector3.Dot(offset, axis), -g.HalfSegment, g.HalfSegment);
        }
        float reach = radius + g.Radius;
        float band = Band * (1f + reach);
        float d = offset.Length();
        if (d > reach + band) return Answer.Apart;
        return d < reach - band ? Answer.Overlapping : Answer.Unknown;
    }
}
