using System.Numerics;

namespace KnockoutArena.Engine.Navigation;

/// <summary>
/// Where a vertical line through (x, z) runs inside one source shape: the world heights of entry and exit and
/// the slope of the surface at the exit (the top). The line is taken into the shape's own space, where each
/// shape is a plain box, sphere, capsule or cylinder; the line parameter stays the world height.
/// </summary>
internal readonly struct VerticalProbe
{
    private readonly NavMeshSourceShape shape;
    private readonly Matrix4x4 worldToLocal;
    private readonly Matrix4x4 normalToWorld;
    private readonly Vector3 up; // the world's +Y in shape space
    private readonly Vector3 half;
    private readonly float radius;

    // Boxes and cylinders that stand upright (turned about the vertical only, as floors and obstacles do)
    // span the same heights wherever the line meets them: a footprint test on the ground plane is enough.
    private readonly bool upright;
    private readonly float uprightBottom, uprightTop;

    private VerticalProbe(in NavMeshBuildSource source, Matrix4x4 inverse)
    {
        shape = source.Shape;
        worldToLocal = inverse;
        normalToWorld = Matrix4x4.Transpose(inverse);
        up = Vector3.TransformNormal(Vector3.UnitY, inverse);
        half = source.Shape == NavMeshSourceShape.Box ? source.Size * 0.5f : new Vector3(source.Size.X, source.Size.Y * 0.5f, source.Size.X);
        radius = source.Size.X;
        if (shape == NavMeshSourceShape.Capsule) half.Y = MathF.Max(0f, half.Y - radius); // half length of the straight part
        const float tilt = 1e-6f;
        upright = shape is NavMeshSourceShape.Box or NavMeshSourceShape.Cylinder
            && MathF.Abs(inverse.M21) < tilt && MathF.Abs(inverse.M23) < tilt && MathF.Abs(inverse.M12) < tilt && MathF.Abs(inverse.M32) < tilt
            && MathF.Abs(inverse.M22) > tilt;
        if (upright)
        {
            // local y = world y · M22 + M42
            float a = (-half.Y - inverse.M42) / inverse.M22, b = (half.Y - inverse.M42) / inverse.M22;
            uprightBottom = MathF.Min(a, b);
            uprightTop = MathF.Max(a, b);
        }
    }

    /// <summary>False when the shape is degenerate (zero scale or size) and so holds no volume.</summary>
    public static bool TryCreate(in NavMeshBuildSource source, out VerticalProbe probe)
    {
        probe = default;
        Vector3 s = source.Size;
        bool empty = source.Shape == NavMeshSourceShape.Box ? !(s.X > 0f && s.Y > 0f && s.Z > 0f) : !(s.X > 0f);
        if (empty || !Matrix4x4.Invert(source.Transform, out Matrix4x4 inv) || !float.IsFinite(inv.M11 + inv.M22 + inv.M33 + inv.M41 + inv.M42 + inv.M43)) return false;
        probe = new VerticalProbe(source, inv);
        return true;
    }

    /// <summary>World-space bounds of the source (of its own bounding box, so a little loose for rotated round shapes).</summary>
    public static void WorldBounds(in NavMeshBuildSource source, out Vector3 min, out Vector3 max)
    {
        Vector3 h = source.LocalHalfExtents;
        Matrix4x4 m = source.Transform;
        Vector3 centre = new(m.M41, m.M42, m.M43);
        // |M| applied to the half extents gives the half size of the transformed box.
        Vector3 ext = new(
            MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y + MathF.Abs(m.M31) * h.Z,
            MathF.Abs(m.M12) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M32) * h.Z,
            MathF.Abs(m.M13) * h.X + MathF.Abs(m.M23) * h.Y + MathF.Abs(m.M33) * h.Z);
        min = centre - ext;
        max = centre + ext;
    }

    /// <summary>Intersects the vertical line through (x, z); <paramref name="topNormalY"/> is the Y of the unit surface normal at the top.</summary>
    public bool Intersect(float x, float z, out float bottom, out float top, out float topNormalY)
    {
        if (upright)
        {
            float lx = x * worldToLocal.M11 + z * worldToLocal.M31 + worldToLocal.M41;
            float lz = x * worldToLocal.M13 + z * worldToLocal.M33 + worldToLocal.M43;
            bool inside = shape == NavMeshSourceShape.Box
                ? MathF.Abs(lx) <= half.X && MathF.Abs(lz) <= half.Z
                : lx * lx + lz * lz <= radius * radius;
            bottom = uprightBottom;
            top = uprightTop;
            topNormalY = 1f;
            return inside;
        }
        Vector3 o = Vector3.Transform(new Vector3(x, 0f, z), worldToLocal);
        bool hit;
        Vector3 localNormal;
        switch (shape)
        {
            case NavMeshSourceShape.Box:
                hit = Slab(o, up, half, out bottom, out top, out localNormal);
                break;
            case NavMeshSourceShape.Sphere:
                hit = Round(o, up, radius, out bottom, out top);
                localNormal = o + up * top;
                break;
            case NavMeshSourceShape.Cylinder:
                hit = Cylinder(o, up, out bottom, out top, out localNormal);
                break;
            default:
                hit = Capsule(o, up, out bottom, out top, out localNormal);
                break;
        }
        if (!hit)
        {
            topNormalY = 0f;
            return false;
        }
        Vector3 n = Vector3.TransformNormal(localNormal, normalToWorld);
        float len = n.Length();
        topNormalY = len > 1e-12f ? n.Y / len : 1f;
        return true;
    }

    // Line o + t·d against the box |p| <= h; the normal is that of the face the line leaves through.
    private static bool Slab(Vector3 o, Vector3 d, Vector3 h, out float t0, out float t1, out Vector3 exitNormal)
    {
        t0 = float.NegativeInfinity;
        t1 = float.PositiveInfinity;
        exitNormal = Vector3.UnitY;
        for (int axis = 0; axis < 3; axis++)
        {
            float oa = o[axis], da = d[axis], ha = h[axis];
            if (MathF.Abs(da) < 1e-12f)
            {
                if (oa < -ha || oa > ha) return false;
                continue;
            }
            float a = (-ha - oa) / da, b = (ha - oa) / da;
            if (a > b) (a, b) = (b, a);
            if (a > t0) t0 = a;
            if (b < t1)
            {
                t1 = b;
                exitNormal = Vector3.Zero;
                exitNormal[axis] = da > 0f ? 1f : -1f;
            }
        }
        return t0 <= t1;
    }

    // Line o + t·d against the sphere |p| <= r.
    private static bool Round(Vector3 o, Vector3 d, float r, out float t0, out float t1)
    {
        float a = Vector3.Dot(d, d), b = Vector3.Dot(o, d), c = Vector3.Dot(o, o) - r * r;
        float disc = b * b - a * c;
        if (disc < 0f || a < 1e-20f)
        {
            t0 = t1 = 0f;
            return false;
        }
        float s = MathF.Sqrt(disc);
        t0 = (-b - s) / a;
        t1 = (-b + s) / a;
        return true;
    }

    // Cylinder of the given radius around local Y between -half.Y and +half.Y.
    private bool Cylinder(Vector3 o, Vector3 d, out float t0, out float t1, out Vector3 topNormal)
    {
        topNormal = Vector3.UnitY;
        if (!Tube(o, d, out t0, out t1)) return false;
        float caps0 = float.NegativeInfinity, caps1 = float.PositiveInfinity;
        if (MathF.Abs(d.Y) < 1e-12f)
        {
            if (MathF.Abs(o.Y) > half.Y) return false;
        }
        else
        {
            caps0 = (-half.Y - o.Y) / d.Y;
            caps1 = (half.Y - o.Y) / d.Y;
            if (caps0 > caps1) (caps0, caps1) = (caps1, caps0);
        }
        bool topOnCap = caps1 < t1;
        t0 = MathF.Max(t0, caps0);
        t1 = MathF.Min(t1, caps1);
        if (t0 > t1) return false;
        Vector3 p = o + d * t1;
        topNormal = topOnCap ? new Vector3(0f, MathF.Sign(d.Y), 0f) : new Vector3(p.X, 0f, p.Z);
        return true;
    }

    // Straight part and two end spheres of a capsule; convex, so the union along a line is one interval.
    private bool Capsule(Vector3 o, Vector3 d, out float t0, out float t1, out Vector3 topNormal)
    {
        t0 = float.PositiveInfinity;
        t1 = float.NegativeInfinity;
        if (Tube(o, d, out float a0, out float a1))
        {
            if (MathF.Abs(d.Y) < 1e-12f)
            {
                if (MathF.Abs(o.Y) > half.Y) a1 = a0 - 1f;
            }
            else
            {
                float c0 = (-half.Y - o.Y) / d.Y, c1 = (half.Y - o.Y) / d.Y;
                if (c0 > c1) (c0, c1) = (c1, c0);
                a0 = MathF.Max(a0, c0);
                a1 = MathF.Min(a1, c1);
            }
            if (a0 <= a1)
            {
                t0 = a0;
                t1 = a1;
            }
        }
        Vector3 cap = new(0f, half.Y, 0f);
        if (Round(o - cap, d, radius, out float s0, out float s1))
        {
            t0 = MathF.Min(t0, s0);
            t1 = MathF.Max(t1, s1);
        }
        if (Round(o + cap, d, radius, out s0, out s1))
        {
            t0 = MathF.Min(t0, s0);
            t1 = MathF.Max(t1, s1);
        }
        if (t0 > t1)
        {
            topNormal = Vector3.UnitY;
            return false;
        }
        Vector3 p = o + d * t1;
        topNormal = p - new Vector3(0f, Math.Clamp(p.Y, -half.Y, half.Y), 0f);
        return true;
    }

    // Infinite tube of the shape's radius around local Y.
    private bool Tube(Vector3 o, Vector3 d, out float t0, out float t1)
    {
        float a = d.X * d.X + d.Z * d.Z;
        float b = o.X * d.X + o.Z * d.Z;
        float c = o.X * o.X + o.Z * o.Z - radius * radius;
        if (a < 1e-20f)
        {
            t0 = float.NegativeInfinity;
            t1 = float.PositiveInfinity;
            return c <= 0f;
        }
        float disc = b * b - a * c;
        if (disc < 0f)
        {
            t0 = t1 = 0f;
            return false;
        }
        float s = MathF.Sqrt(disc);
        t0 = (-b - s) / a;
        t1 = (-b + s) / a;
        return true;
    }
}
