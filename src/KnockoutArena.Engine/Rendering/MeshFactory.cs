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
        // In a shadow, one step per round (a chamfer: within 8 % of the radius) passes for the smooth edge.
        if (segments > 1 && radius > 0f) box.SetShadowProxy(() => RoundedBox(size, radius, 1));
        return box;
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
    /// part has a <see cref="Mesh.ShadowProxy"/>, the result gets one too: the parts again, each by its proxy.
    /// </summary>
    public static Mesh Combine(string name, ReadOnlySpan<(Mesh Mesh, Matrix4x4 Transform, Color Color)> parts)
    {
        var b = new MeshBuilder();
        bool proxies = false;
        foreach ((Mesh mesh, Matrix4x4 transform, Color color) in parts)
        {
            b.Append(mesh, transform, color);
            proxies |= mesh.HasShadowProxy;
        }
        Mesh combined = b.Build(name);
        if (proxies) combined.SetShadowProxy(ShadowOf(name, parts.ToArray()));
        return combined;
    }

    /// <summary>Makes the shadow stand-in of merged parts: each part by its own stand-in, or itself where it has none.</summary>
    public static Func<Mesh> ShadowOf(string name, (Mesh Mesh, Matrix4x4 Transform, Color Color)[] parts) => () =>
    {
        var shadow = new MeshBuilder();
        foreach ((Mesh mesh, Matrix4x4 transform, _) in parts) shadow.Append(mesh.ShadowProxy ?? mesh, transform, Color.White);
        return shadow.Build(name + " (shadow)");
    };

    private static void CheckSegments(int value, int min, string name)
    {
        if (value < min) throw new ArgumentOutOfRangeException(name, value, $"at least {min} needed");
    }
}
