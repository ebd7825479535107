using System.Numerics;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Rendering;

namespace KnockoutArena.Engine.Tests.Rendering;

public class MeshFactoryTests
{
    /// <summary>Each mesh with its expected bounds and, for closed meshes, the exact volume of the smooth shape.</summary>
    public static TheoryData<string> Meshes() => new(Factory.Keys);

    /// <summary>
    /// Keyed by name so that the test cases stay plain strings. Make builds a new mesh on each
    /// call, so no test sees another's changes. A null volume marks the plane, which is open and
    /// encloses nothing.
    /// </summary>
    private static readonly Dictionary<string, (Func<Mesh> Make, Vector3 Min, Vector3 Max, float? SmoothVolume)> Factory = new()
    {
        ["box"] = (() => MeshFactory.Box(new Vector3(2f, 3f, 4f)), new(-1f, -1.5f, -2f), new(1f, 1.5f, 2f), 24f),
        ["sphere"] = (() => MeshFactory.Sphere(0.5f), new(-0.5f), new(0.5f), 4f / 3f * MathF.PI * 0.125f),
        ["capsule"] = (() => MeshFactory.Capsule(0.5f, 3f), new(-0.5f, -1.5f, -0.5f), new(0.5f, 1.5f, 0.5f), 4f / 3f * MathF.PI * 0.125f + MathF.PI * 0.25f * 2f),
        ["cylinder"] = (() => MeshFactory.Cylinder(0.5f, 2f), new(-0.5f, -1f, -0.5f), new(0.5f, 1f, 0.5f), MathF.PI * 0.25f * 2f),
        ["cone"] = (() => MeshFactory.Cone(0.5f, 3f), new(-0.5f, -1.5f, -0.5f), new(0.5f, 1.5f, 0.5f), MathF.PI * 0.25f * 3f / 3f),
        ["torus"] = (() => MeshFactory.Torus(1f, 0.25f), new(-1.25f, -0.25f, -1.25f), new(1.25f, 0.25f, 1.25f), 2f * MathF.PI * MathF.PI * 1f * 0.0625f),
        ["rounded box"] = (() => MeshFactory.RoundedBox(new Vector3(2f, 1f, 3f), 0.25f, 3), new(-1f, -0.5f, -1.5f), new(1f, 0.5f, 1.5f), RoundedBoxVolume(new Vector3(2f, 1f, 3f), 0.25f)),
        ["plane"] = (() => MeshFactory.Plane(4f, 6f, 3), new(-2f, 0f, -3f), new(2f, 0f, 3f), null),
        // Flat bevels cut deeper than the round: about 0.94 of its volume here.
        ["bevelled box"] = (() => MeshFactory.BevelledBox(new Vector3(2f, 1f, 3f), 0.25f), new(-1f, -0.5f, -1.5f), new(1f, 0.5f, 1.5f), RoundedBoxVolume(new Vector3(2f, 1f, 3f), 0.25f)),
    };

    /// <summary>
    /// Exact volume of a box whose edges and corners are rounded with radius r, summed from a core,
    /// slabs, cylinders and a sphere. For size (2, 1, 3) and r = 0.25 the core is 1.5 × 0.5 × 2.5 =
    /// 1.875, the slabs add 2.875, the edges about 0.884 and the corners about 0.065: roughly 5.70,
    /// against 6 for the sharp box.
    /// </summary>
    private static float RoundedBoxVolume(Vector3 size, float r)
    {
        // The core shrinks by r on both sides of each axis, so r must not exceed half the shortest
        // side.
        Vector3 inner = size - new Vector3(2f * r);
        // Two slabs of thickness r lie on opposite faces of the core, hence 2r times each face
        // area.
        float faces = 2f * r * (inner.X * inner.Y + inner.Y * inner.Z + inner.X * inner.Z);
        // The four quarter cylinders along one axis make up one full cylinder; likewise the eight
        // corners below make up one sphere.
        float edges = MathF.PI * r * r * (inner.X + inner.Y + inner.Z);
        return inner.X * inner.Y * inner.Z + faces + edges + 4f / 3f * MathF.PI * r * r * r;
    }

    [Theory]
    [MemberData(nameof(Meshes))]
    public void Triangles_wind_counter_clockwise_around_their_vertex_normals(string name)
    {
        Mesh m = Factory[name].Make();
        Assert.True(m.TriangleCount > 0);
        for (int i = 0; i < m.VertexCount; i++) Assert.Equal(1f, m.Normals[i].Length(), 3);
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            int a = m.Indices[t], b = m.Indices[t + 1], c = m.Indices[t + 2];
            // Points to the side from which the corners run counter-clockwise; its length is twice
            // the triangle's area.
            Vector3 face = Vector3.Cross(m.Vertices[b] - m.Vertices[a], m.Vertices[c] - m.Vertices[a]);
            // Tested before the facing check, because a triangle without area gives a dot product
            // near zero and would be reported as facing the wrong way.
            Assert.True(face.LengthSquared() > 1e-12f, $"{name}: triangle {t / 3} is degenerate");
            // Only the sign of the dot product matters, so the sum needs no normalising.
            Vector3 vertexNormals = m.Normals[a] + m.Normals[b] + m.Normals[c];
            Assert.True(Vector3.Dot(face, vertexNormals) > 0f, $"{name}: triangle {t / 3} faces against its normals");
        }
    }

    [Theory]
    [MemberData(nameof(Meshes))]
    public void Bounds_are_the_shape_extent(string name)
    {
        (Func<Mesh> make, Vector3 min, Vector3 max, _) = Factory[name];
        Mesh m = make();
        AssertNear(min, m.Bounds.Min);
        AssertNear(max, m.Bounds.Max);
        // The radius is measured from the centre of the bounds, and a vertex outside it would
        // break any test that relies on the bounding sphere; 1e-4 allows for rounding.
        foreach (Vector3 v in m.Vertices)
            Assert.True(Vector3.Distance(v, m.Bounds.Center) <= m.BoundingRadius + 1e-4f);
    }

    [Theory]
    [MemberData(nameof(Meshes))]
    public void Closed_meshes_enclose_a_positive_volume_close_to_the_smooth_shape(string name)
    {
        (Func<Mesh> make, _, _, float? smooth) = Factory[name];
        // The open plane has no volume to compare, so its case ends here.
        if (smooth is not float expected) return;
        float volume = SignedVolume(make());
        // Low-poly facets cut corners, so the mesh encloses a little less than the round shape, never the opposite sign.
        Assert.InRange(volume, expected * 0.85f, expected * 1.001f);
    }

    /// <summary>
    /// The flag says whether a shadow proxy is expected: shapes that are already coarse, and merged
    /// meshes made only of plain boxes of this size, have none.
    /// </summary>
    public static TheoryData<string, bool> ShadowProxies() => new()
    {
        { "fine sphere", true },
        { "sphere", true },
        { "coarse sphere", false },
        { "rounded box", true },
        { "chamfered box", true },
        { "box", false },
        { "parts with a rounded box", true },
        { "parts without", false },
    };

    /// <summary>
    /// The coarse sphere uses the proxy's own segment and ring counts, so there is nothing left to
    /// save. The fence mixes a part that can be simplified, a plain box and a mirrored sphere, so
    /// its proxy must also keep mirrored parts facing outwards.
    /// </summary>
    private static Mesh MakeForProxy(string name) => name switch
    {
        "fine sphere" => MeshFactory.Sphere(0.5f, 16, 12),
        "sphere" => MeshFactory.Sphere(0.7f, 12, 8),
        "coarse sphere" => MeshFactory.Sphere(0.5f, MeshFactory.ProxySphereSegments, MeshFactory.ProxySphereRings),
        "rounded box" => MeshFactory.RoundedBox(new Vector3(0.3f, 1.5f, 0.3f), 0.06f),
        "chamfered box" => MeshFactory.RoundedBox(1f, 0.18f, 1),
        "box" => MeshFactory.Box(1f),
        "parts with a rounded box" => MeshFactory.Combine("Fence",
        [
            (MeshFactory.RoundedBox(new Vector3(0.3f, 1.5f, 0.3f), 0.06f), Matrix4x4.CreateTranslation(-1.1f, 0.75f, 0f), Color.White),
            (MeshFactory.Box(1f), Matrix4x4.CreateScale(2.5f, 0.2f, 0.14f) * Matrix4x4.CreateTranslation(0f, 0.5f, 0f), Color.Red),
            (MeshFactory.Sphere(0.5f, 16, 12), Matrix4x4.CreateScale(-1f, 1f, 1f) * Matrix4x4.CreateTranslation(2f, 0f, 0f), Color.Red),
        ]),
        "parts without" => MeshFactory.Combine("Planks", [(MeshFactory.Box(1f), Matrix4x4.Identity, Color.White), (MeshFactory.Box(2f), Matrix4x4.CreateTranslation(0f, 2f, 0f), Color.Red)]),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(ShadowProxies))]
    public void Fine_shapes_cast_their_shadow_with_fewer_triangles_of_the_same_shape(string name, bool expected)
    {
        Mesh mesh = MakeForProxy(name);
        Assert.Equal(expected, mesh.HasShadowProxy);
        Mesh? proxy = mesh.ShadowProxy;
        if (!expected)
        {
            Assert.Null(proxy);
            return;
        }
        Assert.NotNull(proxy);
        // Repeated reads must return the same mesh rather than build another.
        Assert.Same(proxy, mesh.ShadowProxy);
        // A proxy has to save more than a quarter of the triangles to count as cheaper.
        Assert.True(proxy.TriangleCount < mesh.TriangleCount * 0.75f, $"{proxy.TriangleCount} of {mesh.TriangleCount} triangles");
        // The chain ends after one step: a proxy has no proxy of its own.
        Assert.Null(proxy.ShadowProxy);
        // Same place and size (within 5 % of the extent), fronts outwards, and the volume of the same shape.
        float slack = 0.05f * MathF.Max(mesh.Bounds.Extents.X, MathF.Max(mesh.Bounds.Extents.Y, mesh.Bounds.Extents.Z));
        Assert.True(Vector3.Distance(mesh.Bounds.Min, proxy.Bounds.Min) < slack && Vector3.Distance(mesh.Bounds.Max, proxy.Bounds.Max) < slack,
            $"bounds {proxy.Bounds.Min}..{proxy.Bounds.Max} vs {mesh.Bounds.Min}..{mesh.Bounds.Max}");
        float full = SignedVolume(mesh), cheap = SignedVolume(proxy);
        // Compared with the detailed mesh, not the smooth shape. Coarser facets may lose up to 12
        // % of the volume, but the proxy must not be larger beyond rounding, and a proxy turned
        // inside out would give a negative value.
        Assert.InRange(cheap, full * 0.88f, full * 1.001f);
    }

    public static TheoryData<string, int> SmallParts() => new()
    {
        // Part, and the triangles it adds to the merged mesh's shadow stand-in (a box has 12).
        { "bead", 12 },
        { "brow", 12 },
        { "turned and mirrored bead", 12 },
        { "bead just too large", MeshFactory.Sphere(0.5f, 7, 5).TriangleCount },
        { "small open patch", 2 },
    };

    /// <summary>
    /// The matrices apply from left to right: scale first, then rotation, then translation. The
    /// sphere of diameter 1 in "bead just too large" is scaled to about 5 % above ShadowDetail, so
    /// it must keep its own triangles. The open patch is small too, but has no inside that a box
    /// could stand for.
    /// </summary>
    private static (Mesh Mesh, Matrix4x4 Transform) MakeSmallPart(string name) => name switch
    {
        "bead" => (MeshFactory.Sphere(0.5f, 7, 5), Matrix4x4.CreateScale(0.11f, 0.17f, 0.08f) * Matrix4x4.CreateTranslation(0.15f, 0.47f, 0.37f)),
        "brow" => (MeshFactory.RoundedBox(1f, 0.18f, 1), Matrix4x4.CreateScale(0.15f, 0.035f, 0.04f) * Matrix4x4.CreateRotationZ(0.28f) * Matrix4x4.CreateTranslation(-0.15f, 0.6f, 0.37f)),
        "turned and mirrored bead" => (MeshFactory.Sphere(0.5f, 7, 5), Matrix4x4.CreateScale(-0.06f, 0.16f, 0.05f) * Matrix4x4.CreateRotationX(0.7f) * Matrix4x4.CreateTranslation(0.3f, 0.2f, 0.1f)),
        "bead just too large" => (MeshFactory.Sphere(0.5f, 7, 5), Matrix4x4.CreateScale(MeshFactory.ShadowDetail * 1.05f)),
        "small open patch" => (MeshFactory.Plane(0.1f, 0.1f), Matrix4x4.CreateTranslation(0f, 0.9f, 0f)),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(SmallParts))]
    public void Small_solid_parts_cast_their_shadow_as_a_box_of_their_own_volume_in_their_place(string name, int triangles)
    {
        (Mesh part, Matrix4x4 place) = MakeSmallPart(name);
        Mesh head = MeshFactory.Sphere(0.43f, 12, 8);
        Matrix4x4 headAt = Matrix4x4.CreateTranslation(0f, 0.42f, 0f);
        // The head goes first, so its vertices and indices lead the merged arrays; the slices
        // below depend on that order.
        Mesh merged = MeshFactory.Combine("Head", [(head, headAt, Color.White), (part, place, Color.Red)]);
        Mesh proxy = merged.ShadowProxy!;
        // The same head without the part gives the counts at which the part's share of the proxy
        // begins.
        Mesh headAlone = MeshFactory.Combine("Head", [(head, headAt, Color.White)]).ShadowProxy!;
        // The head's proxy is unaffected by the part, so the difference is exactly what the part
        // adds: 12 for a box, or its own triangle count when it is kept.
        Assert.Equal(headAlone.TriangleCount + triangles, proxy.TriangleCount);

        // The part's own share of the stand-in: where it was, no larger, facing out, holding the part's volume.
        var mine = new Mesh("part", proxy.Vertices[headAlone.VertexCount..], proxy.Normals[headAlone.VertexCount..], proxy.Uvs[headAlone.VertexCount..],
            Array.ConvertAll(proxy.Indices[headAlone.Indices.Length..], i => (ushort)(i - headAlone.VertexCount)));
        BoundingBox placed = part.Bounds.Transform(place);
        foreach (Vector3 v in mine.Vertices) Assert.True(Grow(placed, 1e-4f).Contains(v), $"{v} outside {placed.Min}..{placed.Max}");
        AssertNear(placed.Center, mine.Bounds.Center);
        float expected = SignedVolume(MeshFactory.Combine("part", [(part, place, Color.White)]));
        // The 1 % margin scales with the part; the fixed 1e-5 keeps the tolerance usable for parts
        // with almost no volume.
        Assert.Equal(expected, SignedVolume(mine), 1e-5f + MathF.Abs(expected) * 0.01f);
    }

    private static BoundingBox Grow(BoundingBox b, float by) => new(b.Min - new Vector3(by), b.Max + new Vector3(by));

    [Fact]
    public void A_small_part_alone_gives_a_merged_mesh_its_cheaper_shadow()
    {
        Mesh box = MeshFactory.Box(1f);
        Mesh bead = MeshFactory.Sphere(0.5f, 7, 5);
        // By itself the bead is too coarse to have a proxy; it gets a simpler form only as a small
        // part of a merged mesh.
        Assert.False(bead.HasShadowProxy);
        Mesh merged = MeshFactory.Combine("Crate", [(box, Matrix4x4.Identity, Color.White), (bead, Matrix4x4.CreateScale(0.1f) * Matrix4x4.CreateTranslation(0f, 0.55f, 0f), Color.Red)]);
        Assert.True(merged.HasShadowProxy);
        // 12 triangles for the crate's box, which stays as it is, and 12 for the box that replaces
        // the bead.
        Assert.Equal(24, merged.ShadowProxy!.TriangleCount);
        Assert.False(MeshFactory.Combine("Crate", [(box, Matrix4x4.Identity, Color.White)]).HasShadowProxy);
    }

    [Fact]
    public void Editing_a_mesh_drops_its_shadow_proxy_which_would_no_longer_match()
    {
        Mesh sphere = MeshFactory.Sphere(0.5f, 16, 12);
        // Read before the edit so that a proxy exists to be dropped.
        Mesh proxy = sphere.ShadowProxy!;
        sphere.MarkChanged();
        Assert.False(sphere.HasShadowProxy);
        Assert.Null(sphere.ShadowProxy);
        // MarkChanged disposes the old proxy, so a reference kept across an edit must not be used
        // afterwards.
        Assert.True(proxy.IsDisposed);
    }

    [Fact]
    public void Combining_parts_keeps_their_fronts_outwards_even_when_mirrored()
    {
        Mesh box = MeshFactory.Box(1f);
        Mesh combined = MeshFactory.Combine("pair",
        [
            (box, Matrix4x4.CreateTranslation(2f, 0f, 0f), Color.Red),
            (box, Matrix4x4.CreateScale(-1f, 2f, 1f), Color.Blue),
        ]);
        Assert.Equal(2 * box.VertexCount, combined.VertexCount);
        // The unit box gives 1 and the mirrored one, twice as high, gives 2. Without turning the
        // mirrored triangles round it would count as -2 and the sum would be -1.
        Assert.Equal(3f, SignedVolume(combined), 3);
        Assert.NotNull(combined.Colors);
        // Parts are laid down in the order given, so the second part's first vertex comes right
        // after the first part's last one.
        Assert.Equal(Color.Blue, combined.Colors![box.VertexCount]);
        AssertNear(new Vector3(-0.5f, -1f, -0.5f), combined.Bounds.Min);
        AssertNear(new Vector3(2.5f, 1f, 0.5f), combined.Bounds.Max);
    }

    [Fact]
    public void A_mesh_rejects_indices_past_its_vertices()
    {
        // Three vertices allow the indices 0 to 2. Normals and UVs have matching lengths, so the
        // index is the only thing to object to.
        var ex = Assert.Throws<ArgumentException>(() =>
            new Mesh("bad", [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], new Vector3[3], new Vector2[3], [0, 1, 3]));
        Assert.Contains("index 3", ex.Message);
    }

    /// <summary>
    /// Adds the signed volumes of the tetrahedra between the origin and each triangle, a · (b × c)
    /// / 6. In a closed mesh the parts outside the shape cancel, so the result does not depend on
    /// where the mesh lies; it is positive when the triangles face outwards.
    /// </summary>
    private static float SignedVolume(Mesh m)
    {
        float v = 0f;
        for (int t = 0; t < m.Indices.Length; t += 3)
            v += Vector3.Dot(m.Vertices[m.Indices[t]], Vector3.Cross(m.Vertices[m.Indices[t + 1]], m.Vertices[m.Indices[t + 2]])) / 6f;
        return v;
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
