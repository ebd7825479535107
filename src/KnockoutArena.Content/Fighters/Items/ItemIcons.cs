using System.Numerics;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Rendering;
using KnockoutArena.Engine.UI;

namespace KnockoutArena.Content.Fighters.Items;

/// <summary>
/// Shop icons drawn from the item's own part mesh on the CPU: a three-quarter view, flat-shaded facets in the
/// mesh's vertex colours under a soft key light, and a dark outline, on a transparent background. Works without a
/// window, so every launch (and every test) has the same icons. Each icon is independent of the others, so a whole
/// catalog is drawn on worker threads (<see cref="DrawAll"/>) while start-up goes on.
/// </summary>
public static class ItemIcons
{
    public const int Size = 128;

    private static readonly Color OutlineColor = Color.FromHex("#1E2233");
    private static readonly Vector3 TowardsLight = Vector3.Normalize(new Vector3(-0.45f, 0.8f, 0.6f));
    private static readonly Quaternion View = MathUtil.FromEulerDegrees(new Vector3(14f, 28f, 0f));

    /// <summary>One icon, painted at once.</summary>
    public static Sprite Draw(string name, Mesh mesh)
    {
        Sprite icon = Blank(name);
        DrawInto(icon, mesh);
        return icon;
    }

    /// <summary>The icon's sprite, its texture still clear: <see cref="DrawInto"/> or <see cref="DrawAll"/> paints it.</summary>
    public static Sprite Blank(string name) => new(new Texture("Icon " + name, Size, Size) { Wrap = TextureWrap.Clamp }, name: name);

    /// <summary>Paints <paramref name="mesh"/> into <paramref name="icon"/>'s texture.</summary>
    public static void DrawInto(Sprite icon, Mesh mesh)
    {
        Rasterize(mesh, icon.Texture);
        icon.Texture.Apply();
    }

    /// <summary>
    /// Paints every icon on worker threads; the task ends when all are painted (or with the first failure). Nothing
    /// may read or upload those textures before it has ended.
    /// </summary>
    public static Task DrawAll(IReadOnlyList<(Sprite Icon, Mesh Mesh)> icons) =>
        Task.Run(() => Parallel.For(0, icons.Count, Workers, i => DrawInto(icons[i].Icon, icons[i].Mesh)));

    // Two workers finish long before a scene shows an icon and leave cores to the rest of the start.
    private static readonly ParallelOptions Workers = new() { MaxDegreeOfParallelism = 2 };

    private static void Rasterize(Mesh mesh, Texture target)
    {
        int n = Size;
        var depth = new float[n * n];
        var color = new Color[n * n];
        Array.Fill(depth, float.NegativeInfinity);

        // The mesh turned towards the viewer (looking down −Z), centred and scaled to fit with a margin.
        var p = new Vector3[mesh.VertexCount];
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = 0; i < p.Length; i++)
        {
            p[i] = Vector3.Transform(mesh.Vertices[i], View);
            min = Vector3.Min(min, p[i]);
            max = Vector3.Max(max, p[i]);
        }
        Vector3 centre = (min + max) * 0.5f;
        float extent = MathF.Max(max.X - min.X, max.Y - min.Y);
        float scale = extent > 1e-6f ? n * 0.84f / extent : 1f;
        for (int i = 0; i < p.Length; i++)
        {
            Vector3 v = (p[i] - centre) * scale;
            p[i] = new Vector3(n * 0.5f + v.X, n * 0.5f - v.Y, v.Z);
        }

        ushort[] idx = mesh.Indices;
        for (int t = 0; t < idx.Length; t += 3)
        {
            int a = idx[t], b = idx[t + 1], c = idx[t + 2];
            Vector3 normal = Vector3.Transform(mesh.Normals[a] + mesh.Normals[b] + mesh.Normals[c], View);
            if (normal.LengthSquared() < 1e-12f) continue;
            normal = Vector3.Normalize(normal);
            float light = 0.55f + 0.45f * MathF.Max(0f, Vector3.Dot(normal, TowardsLight)) + 0.15f * MathF.Max(0f, normal.Z);
            Color shade = Average(mesh, a, b, c) * MathF.Min(1.15f, light);
            FillTriangle(p[a], p[b], p[c], shade, depth, color, n);
        }

        bool[] near = NearShape(depth, n);
        for (int y = 0; y < n; y++)
        {
            for (int x = 0; x < n; x++)
            {
                int i = y * n + x;
                if (!float.IsNegativeInfinity(depth[i])) target.SetPixel(x, y, color[i].WithAlpha(1f));
                else if (near[i]) target.SetPixel(x, y, OutlineColor);
                else target.SetPixel(x, y, Color.Clear);
            }
        }
    }

    private static Color Average(Mesh mesh, int a, int b, int c)
    {
        if (mesh.Colors is null) return Color.White;
        Color ca = mesh.Colors[a], cb = mesh.Colors[b], cc = mesh.Colors[c];
        return new Color((ca.R + cb.R + cc.R) / 3f, (ca.G + cb.G + cc.G) / 3f, (ca.B + cb.B + cc.B) / 3f);
    }

    /// <summary>Scan-converts one triangle with a depth test (larger Z is nearer the viewer).</summary>
    private static void FillTriangle(Vector3 a, Vector3 b, Vector3 c, Color shade, float[] depth, Color[] color, int n)
    {
        float area = Edge(a, b, c.X, c.Y);
        if (MathF.Abs(area) < 1e-6f) return;
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
        int x1 = Math.Min(n - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
        int y1 = Math.Min(n - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                float w0 = Edge(b, c, px, py) / area, w1 = Edge(c, a, px, py) / area, w2 = Edge(a, b, px, py) / area;
                if (w0 < 0f || w1 < 0f || w2 < 0f) continue;
                float z = w0 * a.Z + w1 * b.Z + w2 * c.Z;
                int i = y * n + x;
                if (z <= depth[i]) continue;
                depth[i] = z;
                color[i] = shade;
            }
        }
    }

    private static float Edge(Vector3 a, Vector3 b, float x, float y) => (b.X - a.X) * (y - a.Y) - (b.Y - a.Y) * (x - a.X);

    /// <summary>
    /// Pixels within two pixels (a 5 × 5 square) of the drawn shape: an empty one becomes outline. The square is
    /// taken as a row pass and then a column pass, so each pixel costs ten looks rather than twenty-five.
    /// </summary>
    private static bool[] NearShape(float[] depth, int n)
    {
        var across = new bool[n * n];
        for (int y = 0; y < n; y++)
        {
            for (int x = 0; x < n; x++)
            {
                bool hit = false;
                for (int xx = Math.Max(0, x - 2); xx <= Math.Min(n - 1, x + 2) && !hit; xx++) hit = !float.IsNegativeInfinity(depth[y * n + xx]);
                across[y * n + x] = hit;
            }
        }
        var near = new bool[n * n];
        for (int y = 0; y < n; y++)
        {
            for (int x = 0; x < n; x++)
            {
                bool hit = false;
                for (int yy = Math.Max(0, y - 2); yy <= Math.Min(n - 1, y + 2) && !hit; yy++) hit = across[yy * n + x];
                near[y * n + x] = hit;
            }
        }
        return near;
    }
}
