using System.Numerics;
using KnockoutArena.Engine.Core;

namespace KnockoutArena.Engine.Rendering;

/// <summary>Accumulates vertices and triangles for a <see cref="Mesh"/>; used by the factory and by content code.</summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> positions = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Vector2> uvs = new();
    private readonly List<Color> colors = new();
    private readonly List<ushort> indices = new();
    private bool hasColors;

    public int VertexCount => positions.Count;

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        if (positions.Count >= Mesh.MaxVertices)
            throw new InvalidOperationException($"a mesh holds at most {Mesh.MaxVertices} vertices");
        positions.Add(position);
        normals.Add(normal);
        uvs.Add(uv);
        colors.Add(Color.White);
        return positions.Count - 1;
    }

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv, Color color)
    {
        int i = AddVertex(position, normal, uv);
        colors[i] = color;
        hasColors = true;
        return i;
    }

    /// <summary>Adds a triangle; give the corners counter-clockwise seen from the front.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        indices.Add((ushort)a);
        indices.Add((ushort)b);
        indices.Add((ushort)c);
    }

    /// <summary>
    /// Adds a flat grid facing <paramref name="normal"/>, centred on <paramref name="center"/>, spanning
    /// ±<paramref name="halfU"/> and ±<paramref name="halfV"/> (cross(halfU, halfV) must point along the normal).
    /// Texture coordinates run 0..<paramref name="uvRepeat"/> so a texture can tile across it.
    /// </summary>
    public void AddGrid(Vector3 center, Vector3 halfU, Vector3 halfV, Vector3 normal, int divisionsU = 1, int divisionsV = 1, float uvRepeat = 1f)
    {
        int start = VertexCount;
        for (int j = 0; j <= divisionsV; j++)
        {
            float tv = (float)j / divisionsV;
            for (int i = 0; i <= divisionsU; i++)
            {
                float tu = (float)i / divisionsU;
                Vector3 p = center + halfU * (tu * 2f - 1f) + halfV * (tv * 2f - 1f);
                AddVertex(p, normal, new Vector2(tu, 1f - tv) * uvRepeat);
            }
        }
        int row = divisionsU + 1;
        for (int j = 0; j < divisionsV; j++)
        {
            for (int i = 0; i < divisionsU; i++)
            {
                int a = start + j * row + i;
                int b = a + 1;
                int c = a + row + 1;
                int d = a + row;
                AddTriangle(a, b, c);
                AddTriangle(a, c, d);
            }
        }
    }

    /// <summary>Appends another mesh moved by <paramref name="transform"/> and tinted by <paramref name="tint"/>.</summary>
    public void Append(Mesh mesh, Matrix4x4 transform, Color tint)
    {
        int start = VertexCount;
        if (start + mesh.VertexCount > Mesh.MaxVertices)
            throw new InvalidOperationException($"appending '{mesh.Name}' would pass {Mesh.MaxVertices} vertices");
        bool mirrored = transform.GetDeterminant() < 0f;
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            Vector3 p = Vector3.Transform(mesh.Vertices[i], transform);
            Vector3 n = NormalTransform(mesh.Normals[i], transform);
            Color c = mesh.Colors is null ? tint : mesh.Colors[i] * tint;
            AddVertex(p, n, mesh.Uvs[i], c);
        }
        ushort[] src = mesh.Indices;
        for (int i = 0; i < src.Length; i += 3)
        {
            // A mirroring transform turns the winding inside out; swap two corners to keep fronts in front.
            if (mirrored) AddTriangle(start + src[i], start + src[i + 2], start + src[i + 1]);
            else AddTriangle(start + src[i], start + src[i + 1], start + src[i + 2]);
        }
    }

    private static Vector3 NormalTransform(Vector3 n, Matrix4x4 m)
    {
        if (!Matrix4x4.Invert(m, out Matrix4x4 inv)) return n;
        Vector3 r = Vector3.TransformNormal(n, Matrix4x4.Transpose(inv));
        float len = r.Length();
        return len > 1e-12f ? r / len : n;
    }

    public Mesh Build(string name) =>
        new(name, positions.ToArray(), normals.ToArray(), uvs.ToArray(), indices.ToArray(), hasColors ? colors.ToArray() : null);
}
