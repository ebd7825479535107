using System.Numerics;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Rendering;

namespace KnockoutArena.Content.Fighters.Parts;

/// <summary>
/// Merges primitive pieces into one part mesh (one draw call per part), painting each vertex either with a
/// colour or with a palette cell's texture coordinate.
/// </summary>
internal sealed class PartBuilder
{
    private readonly MeshBuilder builder = new();
    // The pieces again, for the part's shadow stand-in (see Mesh.ShadowProxy).
    private readonly List<(Mesh, Matrix4x4, Color)> pieces = new();
    private bool proxies;

    public void Add(Mesh shape, Matrix4x4 transform, Paint paint) => Add(shape, transform, _ => paint);

    /// <summary>Adds a piece whose paint depends on where each vertex lands (in the part's space): stripes, bands, panels.</summary>
    public void Add(Mesh shape, Matrix4x4 transform, Func<Vector3, Paint> paintAt)
    {
        pieces.Add((shape, transform, Color.White));
        proxies |= MeshFactory.CastsCheaperShadow(shape, transform);
        Matrix4x4 normalMatrix = Matrix4x4.Invert(transform, out Matrix4x4 inv) ? Matrix4x4.Transpose(inv) : transform;
        int start = builder.VertexCount;
        for (int i = 0; i < shape.VertexCount; i++)
        {
            Vector3 p = Vector3.Transform(shape.Vertices[i], transform);
            Vector3 n = Vector3.TransformNormal(shape.Normals[i], normalMatrix);
            float len = n.Length();
            n = len > 1e-12f ? n / len : shape.Normals[i];
            Paint paint = paintAt(p);
            if (paint.UsesPalette) builder.AddVertex(p, n, BotPalette.Uv(paint.Slot), Color.White);
            else builder.AddVertex(p, n, shape.Uvs[i], paint.Color);
        }
        bool mirrored = transform.GetDeterminant() < 0f;
        ushort[] src = shape.Indices;
        for (int i = 0; i < src.Length; i += 3)
        {
            if (mirrored) builder.AddTriangle(start + src[i], start + src[i + 2], start + src[i + 1]);
            else builder.AddTriangle(start + src[i], start + src[i + 1], start + src[i + 2]);
        }
    }

    public Mesh Build(string name)
    {
        Mesh mesh = builder.Build(name);
        if (proxies) mesh.SetShadowProxy(MeshFactory.ShadowOf(name, pieces.ToArray()));
        return mesh;
    }

    // Placement helpers: scale, then rotate (Euler degrees), then move.
    public static Matrix4x4 At(Vector3 position) => Matrix4x4.CreateTranslation(position);

    public static Matrix4x4 At(Vector3 position, Vector3 scale) => Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(position);

    public static Matrix4x4 At(Vector3 position, Vector3 scale, Vector3 eulerDegrees) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(MathUtil.FromEulerDegrees(eulerDegrees)) * Matrix4x4.CreateTranslation(position);

    public static Matrix4x4 At(Vector3 position, float scale) => At(position, new Vector3(scale));
}
