using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace KnockoutArena.Engine.Physics;

/// <summary>
/// A collider's primitive placed in its body's frame, as a value. Jitter's generic helpers (bounding boxes) take it as
/// a struct, so its support map is inlined there instead of being called through the shape class a dozen times per
/// shape and step. The arithmetic is the shape's own, operation for operation, so the results are the same bits.
/// </summary>
internal readonly struct PlacedPrimitive : ISupportMappable
{
    private readonly ColliderGeometry geometry;
    private readonly Vector3 position;
    private readonly Quaternion rotation;
    private readonly Quaternion inverse;
    private readonly bool rotated;

    public PlacedPrimitive(ColliderGeometry geometry, Vector3 position, Quaternion rotation, bool rotated)
    {
        this.geometry = geometry;
        this.position = position;
        this.rotation = rotation;
        inverse = Quaternion.Conjugate(rotation);
        this.rotated = rotated;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void SupportMap(in JVector direction, out JVector result)
    {
        Vector3 d = direction;
        if (rotated)
        {
            d = Vector3.Transform(d, inverse);
            result = Vector3.Transform(geometry.Support(d), rotation) + position;
        }
        else
        {
            result = geometry.Support(d) + position;
        }
    }

    public void GetCenter(out JVector point) => point = position;
}
