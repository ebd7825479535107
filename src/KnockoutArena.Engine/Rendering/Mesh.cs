using System.Numerics;
using KnockoutArena.Engine.Core;

namespace KnockoutArena.Engine.Rendering;

/// <summary>
/// Triangle geometry on the CPU: positions, normals, texture coordinates, optional vertex colours and
/// 16-bit indices (three per triangle, counter-clockwise seen from the front under the right-hand rule,
/// so cross(b - a, c - a) points out of the surface). The GPU copy is made on first draw and remade after
/// <see cref="MarkChanged"/>; <see cref="Dispose"/> frees it.
/// </summary>
public sealed class Mesh : IDisposable
{
    public const int MaxVertices = ushort.MaxValue + 1;

    public Mesh(string name, Vector3[] vertices, Vector3[] normals, Vector2[] uvs, ushort[] indices, Color[]? colors = null)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(normals);
        ArgumentNullException.ThrowIfNull(uvs);
        ArgumentNullException.ThrowIfNull(indices);
        if (vertices.Length > MaxVertices)
            throw new ArgumentException($"mesh '{name}' has {vertices.Length} vertices; 16-bit indices allow {MaxVertices}", nameof(vertices));
        if (normals.Length != vertices.Length || uvs.Length != vertices.Length || (colors is not null && colors.Length != vertices.Length))
            throw new ArgumentException($"mesh '{name}': normals, uvs and colours need one entry per vertex ({vertices.Length})");
        if (indices.Length % 3 != 0)
            throw new ArgumentException($"mesh '{name}': {indices.Length} indices is not a whole number of triangles", nameof(indices));
        for (int i = 0; i < indices.Length; i++)
            if (indices[i] >= vertices.Length)
                throw new ArgumentException($"mesh '{name}': index {indices[i]} at {i} is past the last vertex ({vertices.Length - 1})", nameof(indices));
        Name = name;
        Vertices = vertices;
        Normals = normals;
        Uvs = uvs;
        Indices = indices;
        Colors = colors;
        RecalculateBounds();
    }

    public string Name { get; }

    public Vector3[] Vertices { get; }

    public Vector3[] Normals { get; }

    public Vector2[] Uvs { get; }

    /// <summary>Per-vertex colours multiplied into the material colour; null means white.</summary>
    public Color[]? Colors { get; }

    public ushort[] Indices { get; }

    public int VertexCount => Vertices.Length;

    public int TriangleCount => Indices.Length / 3;

    public BoundingBox Bounds { get; private set; }

    /// <summary>Radius of the sphere around <see cref="Bounds"/>' centre that holds the whole mesh (for culling).</summary>
    public float BoundingRadius { get; private set; }

    /// <summary>Raised by <see cref="MarkChanged"/>; the GPU copy is remade when it differs from the uploaded one.</summary>
    public int Version { get; private set; }

    public bool IsDisposed { get; private set; }

    /// <summary>GPU-side state, owned by the renderer.</summary>
    internal object? GpuHandle;

    private int opaqueVersion = -1;
    private bool opaque;

    /// <summary>No vertex colour lets anything show through (checked once per <see cref="Version"/>).</summary>
    internal bool IsOpaque
    {
        get
        {
            if (opaqueVersion != Version)
            {
                opaque = true;
                if (Colors is { } colors)
                    for (int i = 0; i < colors.Length && opaque; i++) opaque = colors[i].A8 == 255;
                opaqueVersion = Version;
            }
            return opaque;
        }
    }

    private Func<Mesh>? makeShadowProxy;
    private Mesh? shadowProxy;

    /// <summary>
    /// A cheaper mesh of the same shape (to within a shadow-map texel) drawn into the sun's shadow map in this one's
    /// place; null draws the mesh itself. Only its positions matter. Made on first use (most meshes made at start-up
    /// never cast a shadow). Editing the mesh (<see cref="MarkChanged"/>) drops it, since it would no longer match.
    /// </summary>
    public Mesh? ShadowProxy => shadowProxy ??= makeShadowProxy?.Invoke();

    /// <summary>Whether a <see cref="ShadowProxy"/> was given, without making it.</summary>
    public bool HasShadowProxy => makeShadowProxy is not null || shadowProxy is not null;

    /// <summary>Gives the mesh a shadow stand-in, made by <paramref name="make"/> when first needed.</summary>
    public void SetShadowProxy(Func<Mesh> make)
    {
        shadowProxy?.Dispose();
        shadowProxy = null;
        makeShadowProxy = make;
    }

    /// <summary>Call after editing the arrays in place.</summary>
    public void MarkChanged()
    {
        RecalculateBounds();
        Version++;
        shadowProxy?.Dispose();
        shadowProxy = null;
        makeShadowProxy = null;
    }

    public void RecalculateBounds()
    {
        BoundingBox b = BoundingBox.Empty;
        for (int i = 0; i < Vertices.Length; i++) b = b.Encapsulate(Vertices[i]);
        Bounds = b.IsEmpty ? new BoundingBox(Vector3.Zero, Vector3.Zero) : b;
        Vector3 c = Bounds.Center;
        float r2 = 0f;
        for (int i = 0; i < Vertices.Length; i++) r2 = MathF.Max(r2, Vector3.DistanceSquared(Vertices[i], c));
        BoundingRadius = MathF.Sqrt(r2);
    }

    /// <summary>Frees the GPU copy (if any); the CPU arrays stay readable.</summary>
    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        GpuResources.Release(this);
        shadowProxy?.Dispose();
    }

    public override string ToString() => $"Mesh '{Name}' ({VertexCount} vertices, {TriangleCount} triangles)";
}
