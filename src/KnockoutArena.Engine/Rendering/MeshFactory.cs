using System.Numerics;
using KnockoutArena.Engine.Core;

namespace KnockoutArena.Engine.Rendering;

/// <summary>
/// Procedural low-poly meshes, all centred on the origin; round shapes stand along +Y. Segment counts
/// default to low values on purpose: under a software rasteriser every triangle costs frame time, and
/// smooth normals make a 12-sided sphere read as round.
/// </summary>
public static class MeshFactory
{
    private static readonly (Vector3 N, Vector3 U, Vector3 V)[] Faces =
    [
        (Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ),
        (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
        (Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX),
        (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
        (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
        (-Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX),
    ];

    /// <summary>A box of the given size (24 vertices, 12 triangles, flat faces).</summary>
    public static Mesh Box(Vector3 size)
    {
        var b = new MeshBuilder();
        Vector3 h = size * 0.5f;
        foreach ((Vector3 n, Vector3 u, Vector3 v) in Faces)
            b.AddGrid(n * h, u * h, v * h, n);
        return b.Build("Box");
    }

    public static Mesh Box(float size = 1f) => Box(new Vector3(size));

    /// <summary>A flat rectangle in the XZ plane facing +Y; its texture repeats <paramref name="uvRepeat"/> times across.</summary>
    public static Mesh Plane(float width = 10f, float depth = 10f, int divisions = 1, float uvRepeat = 1f)
    {
        if (divisions < 1) throw new ArgumentOutOfRangeException(nameof(divisions), "a plane needs at least one division");
        var b = new MeshBuilder();
        b.AddGrid(Vector3.Zero, new Vector3(0f, 0f, depth * 0.5f), new Vector3(width * 0.5f, 0f, 0f), Vector3.UnitY, divisions, divisions, uvRepeat);
        return b.Build("Plane");
    }

    /// <summary>A latitude-longitude sphere with shared (indexed) vertices.</summary>
    public static Mesh Sphere(float radius = 0.5f, int segments = 12, int rings = 8)
    {
        CheckSegments(segments, 3, nameof(segments));
        CheckSegments(rings, 2, nameof(rings));
        var b = new MeshBuilder();
        Span<(float Theta, float OffsetY)> ringList = stackalloc (float, float)[rings + 1];
        for (int i = 0; i <= rings; i++) ringList[i] = (MathF.PI * i / rings, 0f);
        LatLong(b, radius, segments, ringList, heightForUv: 2f * radius);
        Mesh sphere = b.Build("Sphere");
        if (segments > ProxySphereSegments || rings > ProxySphereRings)
            sphere.SetShadowProxy(() => Sphere(radius, Math.Min(segments, ProxySphereSegments), Math.Min(rings, ProxySphereRings)));
        return sphere;
    }

    /// <summary>
    /// The finest sphere a shadow needs: ten segments round and six rings (an even count keeps the equator), whose
    /// outline stays within 5 % of the radius of the round one, about a texel of the shadow map for a fighter's head.
    /// </summary>
    internal const int ProxySphereSegments = 10, ProxySphereRings = 6;

    /// <summary>A capsule of total <paramref name="height"/> (caps included) standing along Y.</summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int segments = 12, int capRings = 4)
    {
        CheckSegments(segments, 3, nameof(segments));
        CheckSegments(capRings, 1, nameof(capRings));
        if (height < 2f * radius) height = 2f * radius;
        float half = (height - 2f * radius) * 0.5f;
        var b = new MeshBuilder();
        Span<(float Theta, float OffsetY)> ringList = stackalloc (float, float)[2 * (capRings + 1)];
        for (int i = 0; i <= capRings; i++) ringList[i] = (MathF.PI * 0.5f * i / capRings, half);
        for (int i = 0; i <= capRings; i++) ringList[capRings + 1 + i] = (MathF.PI * 0.5f * (1f + (float)i / capRings), -half);
        LatLong(b, radius, segments, ringList, heightForUv: height);
        return b.Build("Capsule");
    }

    /// <summary>
    /// Rings of a surface of revolution: ring i lies at polar angle Theta (0 = top) on a sphere of the
    /// radius, moved by OffsetY. Quads between rings that meet at a pole are emitted as one triangle.
    /// </summary>
    private static void LatLong(MeshBuilder b, float radius, int segments, ReadOnlySpan<(float Theta, float OffsetY)> ringList, float heightForUv)
    {
        int start = b.VertexCount;
        int row = segments + 1;
        float top = radius + ringList[0].OffsetY;
        for (int i = 0; i < ringList.Length; i++)
        {
            (float theta, float offset) = ringList[i];
            float st = MathF.Sin(theta), ct = MathF.Cos(theta);
            for (int j = 0; j <= segments; j++)
            {
                float phi = 2f * MathF.PI * j / segments;
                var n = new Vector3(st * MathF.Cos(phi), ct, st * MathF.Sin(phi));
                Vector3 p = n * radius + new Vector3(0f, offset, 0f);
                b.AddVertex(p, n, new Vector2((float)j / segments, (top - p.Y) / heightForUv));
            }
        }
        for (int i = 0; i < ringList.Length - 1; i++)
        {
            bool topPole = MathF.Sin(ringList[i].Theta) < 1e-6f;
            bool bottomPole = MathF.Sin(ringList[i + 1].Theta) < 1e-6f;
            for (int j = 0; j < segments; j++)
            {
                int a = start + i * row + j;
                int d = a + 1;
                int bb = a + row;
                int c = bb + 1;
                if (!bottomPole) b.AddTriangle(a, c, bb);
                if (!topPole) b.AddTriangle(a, d, c);
            }
        }
    }

    /// <summary>A closed cylinder of the given height standing along Y (smooth side, flat caps).</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 1f, int segments = 12)
    {
        CheckSegments(segments, 3, nameof(segments));
        var b = new MeshBuilder();
        float h = height * 0.5f;
        int start = b.VertexCount;
        for (int j = 0; j <= segments; j++)
        {
            float phi = 2f * MathF.PI * j / segments;
            var n = new Vector3(MathF.Cos(phi), 0f, MathF.Sin(phi));
            float u = (float)j / segments;
            b.AddVertex(n * radius + new Vector3(0f, -h, 0f), n, new Vector2(u, 1f));
            b.AddVertex(n * radius + new Vector3(0f, h, 0f), n, new Vector2(u, 0f));
        }
        for (int j = 0; j < segments; j++)
        {
            int a = start + 2 * j, d = a + 1, bb = a + 2, c = a + 3;
            b.AddTriangle(a, c, bb);
            b.AddTriangle(a, d, c);
        }
        Cap(b, radius, h, segments, up: true);
        Cap(b, radius, -h, segments, up: false);
        return b.Build("Cylinder");
    }

    /// <summary>A cone with its base at -height/2 and its tip at +height/2.</summary>
    public static Mesh Cone(float radius = 0.5f, float height = 1f, int segments = 12)
    {
        CheckSegments(segments, 3, nameof(segments));
        var b = new MeshBuilder();
        float h = height * 0.5f;
        for (int j = 0; j < segments; j++)
        {
            float phi0 = 2f * MathF.PI * j / segments;
            float phi1 = 2f * MathF.PI * (j + 1) / segments;
            float phiMid = (phi0 + phi1) * 0.5f;
            int a = b.AddVertex(Rim(radius, phi0, -h), SlopeNormal(radius, height, phi0), new Vector2((float)j / segments, 1f));
            int tip = b.AddVertex(new Vector3(0f, h, 0f), SlopeNormal(radius, height, phiMid), new Vector2((j + 0.5f) / segments, 0f));
            int c = b.AddVertex(Rim(radius, phi1, -h), SlopeNormal(radius, height, phi1), new Vector2((float)(j + 1) / segments, 1f));
            b.AddTriangle(a, tip, c);
        }
        Cap(b, radius, -h, segments, up: false);
        return b.Build("Cone");
    }

    private static Vector3 SlopeNormal(float radius, float height, float phi) =>
        Vector3.Normalize(new Vector3(MathF.Cos(phi) * height, radius, MathF.Sin(phi) * height));

    private static Vector3 Rim(float radius, float phi, float y) => new(MathF.Cos(phi) * radius, y, MathF.Sin(phi) * radius);

    private static void Cap(MeshBuilder b, float radius, float y, int segments, bool up)
    {
        Vector3 n = up ? Vector3.UnitY : -Vector3.UnitY;
        int center = b.VertexCount;
        b.AddVertex(new Vector3(0f, y, 0f), n, new Vector2(0.5f, 0.5f));
        for (int j = 0; j <= segments; j++)
        {
            float phi = 2f * MathF.PI * j / segments;
            b.AddVertex(Rim(radius, phi, y), n, new Vector2(0.5f + 0.5f * MathF.Cos(phi), 0.5f + 0.5f * MathF.Sin(phi)));
        }
        for (int j = 0; j < segments; j++)
        {
            int p0 = center + 1 + j, p1 = p0 + 1;
            if (up) b.AddTriangle(center, p1, p0);
            else b.AddTriangle(center, p0, p1);
        }
    }

    /// <summary>A ring lying in the XZ plane around the Y axis.</summary>
    public static Mesh Torus(float majorRadius = 0.4f, float minorRadius = 0.1f, int majorSegments = 16, int minorSegments = 8)
    {
        CheckSegments(majorSegments, 3, nameof(majorSegments));
        CheckSegments(minorSegments, 3, nameof(minorSegments));
        var b = new MeshBuilder();
        int row = minorSegments + 1;
        for (int i = 0; i <= majorSegments; i++)
        {
            float u = 2f * MathF.PI * i / majorSegments;
            float cu = MathF.Cos(u), su = MathF.Sin(u);
            for (int j = 0; j <= minorSegments; j++)
            {
                float v = 2f * MathF.PI * j / minorSegments;
                float cv = MathF.Cos(v), sv = MathF.Sin(v);
                var n = new Vector3(cv * cu, sv, cv * su);
                var p = new Vector3((majorRadius + minorRadius * cv) * cu, minorRadius * sv, (majorRadius + minorRadius * cv) * su);
                b.AddVertex(p, n, new Vector2((float)i / majorSegments, (float)j / minorSegments));
            }
        }
        for (int i = 0; i < majorSegments; i++)
        {
            for (int j = 0; j < minorSegments; j++)
            {
                int a = i * row + j;
                int bb = a + row;
                int c = bb + 1;
                int d = a + 1;
                b.AddTriangle(a, c, bb);
                b.AddTriangle(a, d, c);
            }
        }
        return b.Build("Torus");
    }

    /// <summary>
    /// A box with edges and corners rounded by <paramref name="radius"/>, each round spanning
    /// <paramref name="segments"/> steps per face (so 2 × segments across a full quarter turn).
    /// </summary>
    public static Mesh RoundedBox(Vector3 size, float radius = 0.1f, int segments = 2)
    {
        CheckSegments(segments, 1, nameof(segments));
        Vector3 half = size * 0.5f;
        radius = Math.Clamp(radius, 0f, MathF.Min(half.X, MathF.Min(half.Y, half.Z)));
        Vector3 inner = half - new Vector3(radius);
        // Points on the flat face beyond the inner box at r·tan(angle): after projection onto the round
        // they are evenly spaced in angle, and the points along a cube edge coincide for both faces.
        var steps = new float[segments + 1];
        for (int k = 0; k <= segments; k++) steps[k] = radius * MathF.Tan(MathF.PI * 0.25f * k / segments);
        var b = new MeshBuilder();
        int perAxis = 2 * (segments + 1);
        foreach ((Vector3 n, Vector3 u, Vector3 v) in Faces)
        {
            int start = b.VertexCount;
            float hu = Vector3.Dot(Vector3.Abs(u), inner), hv = Vector3.Dot(Vector3.Abs(v), inner);
            float hn = Vector3.Dot(Vector3.Abs(n), half);
            for (int j = 0; j < perAxis; j++)
            {
                float cv = Coordinate(j, hv, steps);
                for (int i = 0; i < perAxis; i++)
                {
                    float cu = Coordinate(i, hu, steps);
                    Vector3 onFace = n * hn + u * cu + v * cv;
                    Vector3 core = Vector3.Clamp(onFace, -inner, inner);
                    Vector3 dir = onFace - core;
                    Vector3 normal = dir.LengthSquared() > 1e-12f ? Vector3.Normalize(dir) : n;
                    Vector3 p = radius > 0f ? core + normal * radius : onFace;
                    b.AddVertex(p, normal, new Vector2((float)i / (perAxis - 1), 1f - (float)j / (perAxis - 1)));
                }
            }
            for (int j = 0; j < perAxis - 1; j++)
            {
                for (int i = 0; i < perAxis - 1; i++)
                {
                    int a = start + j * perAxis + i;
                    int bb = a + 1, c = a + perAxis + 1, d = a + perAxis;
                    b.AddTriangle(a, bb, c);
                    b.AddTriangle(a, c, d);
                }
            }
        }
        Mesh box = b.Build("RoundedBox");
        // In a shadow, one flat bevel per rounded edge (within 30 % of the radius) passes for the smooth edge.
        if (radius > 0f) box.SetShadowProxy(() => BevelledBox(size, radius));
        return box;
    }

    /// <summary>
    /// A box whose edges are each cut by one flat bevel <paramref name="radius"/> deep and whose corners by one triangle:
    /// the fewest triangles (44) that keep a rounded box's outline, for its shadow. Flat normals.
    /// </summary>
    internal static Mesh BevelledBox(Vector3 size, float radius)
    {
        Vector3 half = size * 0.5f;
        radius = Math.Clamp(radius, 0f, MathF.Min(half.X, MathF.Min(half.Y, half.Z)));
        Vector3 inner = half - new Vector3(radius);
        // Each corner of the inner box pushed out to each of the three faces it touches.
        Vector3 At(int sx, int sy, int sz, int axis)
        {
            var s = new Vector3(sx, sy, sz);
            Vector3 p = s * inner;
            return axis switch { 0 => p with { X = sx * half.X }, 1 => p with { Y = sy * half.Y }, _ => p with { Z = sz * half.Z } };
        }
        static int Sign(int bit, int mask) => (mask & bit) != 0 ? 1 : -1;
        var b = new MeshBuilder();
        Span<Vector3> poly = stackalloc Vector3[4];
        for (int axis = 0; axis < 3; axis++)
        {
            int u = (axis + 1) % 3, v = (axis + 2) % 3;
            for (int side = -1; side <= 1; side += 2)
            {
                // The face across this axis, its four corners in order around it.
                for (int k = 0; k < 4; k++) poly[k] = AtAxes(axis, side, u, k is 1 or 2 ? 1 : -1, v, k >= 2 ? 1 : -1, axis);
                AddConvex(b, poly);
            }
            for (int m = 0; m < 4; m++)
            {
                // The bevel along this axis between the faces across u and v.
                int su = Sign(1, m), sv = Sign(2, m);
                poly[0] = AtAxes(axis, -1, u, su, v, sv, u);
                poly[1] = AtAxes(axis, 1, u, su, v, sv, u);
                poly[2] = AtAxes(axis, 1, u, su, v, sv, v);
                poly[3] = AtAxes(axis, -1, u, su, v, sv, v);
                AddConvex(b, poly);
            }
        }
        for (int c = 0; c < 8; c++)
        {
            int sx = Sign(1, c), sy = Sign(2, c), sz = Sign(4, c);
            poly[0] = At(sx, sy, sz, 0);
            poly[1] = At(sx, sy, sz, 1);
            poly[2] = At(sx, sy, sz, 2);
            AddConvex(b, poly[..3]);
        }
        return b.Build("BevelledBox");

        // The corner whose signs along the named axes are given, pushed out along `face`.
        Vector3 AtAxes(int a0, int s0, int a1, int s1, int a2, int s2, int face)
        {
            Span<int> signs = stackalloc int[3];
            signs[a0] = s0;
            signs[a1] = s1;
            signs[a2] = s2;
            return At(signs[0], signs[1], signs[2], face);
        }
    }

    // A flat convex polygon of a shape around the origin, wound to face away from it; skipped where it has no area.
    private static void AddConvex(MeshBuilder b, ReadOnlySpan<Vector3> poly)
    {
        Vector3 normal = Vector3.Zero, centre = Vector3.Zero;
        for (int i = 0; i < poly.Length; i++)
        {
            normal += Vector3.Cross(poly[i], poly[(i + 1) % poly.Length]);
            centre += poly[i];
        }
        if (normal.LengthSquared() < 1e-14f) return;
        bool reverse = Vector3.Dot(normal, centre) < 0f;
        normal = Vector3.Normalize(reverse ? -normal : normal);
        int start = b.VertexCount;
        for (int i = 0; i < poly.Length; i++) b.AddVertex(poly[reverse ? poly.Length - 1 - i : i], normal, Vector2.Zero);
        for (int i = 1; i + 1 < poly.Length; i++) b.AddTriangle(start, start + i, start + i + 1);
    }

    public static Mesh RoundedBox(float size = 1f, float radius = 0.1f, int segments = 2) => RoundedBox(new Vector3(size), radius, segments);

    private static float Coordinate(int index, float innerHalf, float[] steps)
    {
        int segments = steps.Length - 1;
        return index <= segments
            ? -innerHalf - steps[segments - index]
            : innerHalf + steps[index - segments - 1];
    }

    /// <summary>
    /// Merges parts into one mesh (one draw call), baking each part's transform and colour into its vertices. Where a
    /// part casts a cheaper shadow (<see cref="CastsCheaperShadow"/>), the result gets a stand-in too (<see cref="ShadowOf"/>).
    /// </summary>
    public static Mesh Combine(string name, ReadOnlySpan<(Mesh Mesh, Matrix4x4 Transform, Color Color)> parts)
    {
        var b = new MeshBuilder();
        bool proxies = false;
        foreach ((Mesh mesh, Matrix4x4 transform, Color color) in parts)
        {
            b.Append(mesh, transform, color);
            proxies |= CastsCheaperShadow(mesh, transform);
        }
        Mesh combined = b.Build(name);
        if (proxies) combined.SetShadowProxy(ShadowOf(name, parts.ToArray()));
        return combined;
    }

    /// <summary>
    /// Parts no larger than this across (in the merged mesh's units) cast their shadow as a plain box of their own volume:
    /// a fighter's eyes, studs and brows are a few texels of the shadow map, where twelve triangles look like seventy.
    /// </summary>
    public const float ShadowDetail = 0.18f;

    /// <summary>
    /// Makes the shadow stand-in of merged parts: each part by its own stand-in, or itself where it has none; parts up to
    /// <see cref="ShadowDetail"/> across by a box of their volume, in their place and turned as they are.
    /// </summary>
    public static Func<Mesh> ShadowOf(string name, (Mesh Mesh, Matrix4x4 Transform, Color Color)[] parts) => () =>
    {
        var shadow = new MeshBuilder();
        Mesh? cube = null;
        foreach ((Mesh mesh, Matrix4x4 transform, _) in parts)
        {
            if (SmallSolid(mesh, transform) is Matrix4x4 box) shadow.Append(cube ??= Box(1f), box * transform, Color.White);
            else shadow.Append(mesh.ShadowProxy ?? mesh, transform, Color.White);
        }
        cube?.Dispose();
        return shadow.Build(name + " (shadow)");
    };

    /// <summary>Whether a part placed by <paramref name="transform"/> casts its shadow through something cheaper than itself (see <see cref="ShadowOf"/>).</summary>
    public static bool CastsCheaperShadow(Mesh mesh, in Matrix4x4 transform) => mesh.HasShadowProxy || SmallSolid(mesh, transform) is not null;

    // For a closed part at most ShadowDetail across once placed: how to place a unit cube so that it has the part's
    // volume, centre and proportions (its bounds shrunk alike on every axis). Null for larger parts and open surfaces.
    private static Matrix4x4? SmallSolid(Mesh mesh, in Matrix4x4 transform)
    {
        Vector3 placed = mesh.Bounds.Transform(transform).Extents * 2f;
        if (MathF.Max(placed.X, MathF.Max(placed.Y, placed.Z)) > ShadowDetail) return null;
        Vector3 size = mesh.Bounds.Extents * 2f;
        float boxVolume = size.X * size.Y * size.Z, volume = Volume(mesh);
        if (!(boxVolume > 0f) || !(volume > 0f)) return null;
        float shrink = MathF.Cbrt(MathF.Min(1f, volume / boxVolume));
        return Matrix4x4.CreateScale(size * shrink) * Matrix4x4.CreateTranslation(mesh.Bounds.Center);
    }

    /// <summary>The volume a closed mesh encloses (negative if its fronts face inwards, about zero for an open surface).</summary>
    internal static float Volume(Mesh mesh)
    {
        Vector3[] p = mesh.Vertices;
        ushort[] idx = mesh.Indices;
        float sum = 0f;
        for (int i = 0; i + 2 < idx.Length; i += 3) sum += Vector3.Dot(p[idx[i]], Vector3.Cross(p[idx[i + 1]], p[idx[i + 2]]));
        return sum / 6f;
    }

    private static void CheckSegments(int value, int min, string name)
    {
        if (value < min) throw new ArgumentOutOfRangeException(name, value, $"at least {min} needed");
    }
}
