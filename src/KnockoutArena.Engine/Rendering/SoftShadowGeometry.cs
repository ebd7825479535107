using System.Numerics;
using KnockoutArena.Engine.UI;

namespace KnockoutArena.Engine.Rendering;

/// <summary>
/// The outline of a rounded rectangle as a closed polygon (<see cref="PointsPerOutline"/> points: each corner's arc from
/// one side to the next, in steps of 90° / segments, clockwise on a y-down screen), and how faint stacked layers add up.
/// A panel's soft shadow is a few nested layers: drawn as the inner layer's fill plus the rings between neighbours, each
/// screen pixel is blended once with the alpha its stack adds up to, instead of once per layer over it.
/// </summary>
public static class SoftShadowGeometry
{
    public static int PointsPerOutline(int segments) => 4 * (segments + 1);

    /// <summary>
    /// Writes the outline of <paramref name="r"/> rounded by <paramref name="radius"/> (clamped to half the shorter side)
    /// into <paramref name="points"/>, starting at the top-left corner's left end.
    /// </summary>
    public static void Outline(UiRect r, float radius, int segments, Span<Vector2> points)
    {
        if (points.Length < PointsPerOutline(segments)) throw new ArgumentException($"needs room for {PointsPerOutline(segments)} points", nameof(points));
        float rad = Math.Clamp(radius, 0f, MathF.Min(r.Width, r.Height) * 0.5f);
        ReadOnlySpan<Vector2> arc = Arc(segments);
        int at = 0;
        for (int corner = 0; corner < 4; corner++)
        {
            // Corner centres top-left, top-right, bottom-right, bottom-left; each arc turns a quarter from where the last ended.
            var centre = new Vector2(corner is 0 or 3 ? r.X + rad : r.XMax - rad, corner < 2 ? r.Y + rad : r.YMax - rad);
            for (int k = 0; k <= segments; k++)
            {
                Vector2 u = arc[k];
                // Turning the first corner's directions by quarters: (x, y) → (−y, x) on a y-down screen.
                Vector2 d = corner switch { 0 => u, 1 => new Vector2(-u.Y, u.X), 2 => -u, _ => new Vector2(u.Y, -u.X) };
                points[at++] = centre + d * rad;
            }
        }
    }

    private static readonly Vector2[]?[] Arcs = new Vector2[]?[65];

    // The top-left corner's directions, from pointing left (180°) to pointing up (270°), made once per segment count.
    private static ReadOnlySpan<Vector2> Arc(int segments)
    {
        if (segments < 1 || segments >= Arcs.Length) throw new ArgumentOutOfRangeException(nameof(segments), segments, $"a round corner takes 1 to {Arcs.Length - 1} segments");
        Vector2[]? arc = Arcs[segments];
        if (arc is null)
        {
            arc = new Vector2[segments + 1];
            for (int k = 0; k <= segments; k++)
            {
                float a = MathF.PI * (1f + 0.5f * k / segments);
                arc[k] = new Vector2(MathF.Cos(a), MathF.Sin(a));
            }
            Arcs[segments] = arc;
        }
        return arc;
    }

    /// <summary>
    /// Writes the quads that fill the rounded rectangle: the box between its corner centres, then the ring from that box
    /// out to the outline (as a rasteriser likes it: no long slivers from a middle point). Returns the corners written.
    /// </summary>
    public static int Fill(UiRect r, float radius, int segments, Span<Vector2> outline, Span<Vector2> scratch, Span<Vector2> quads)
    {
        float rad = Math.Clamp(radius, 0f, MathF.Min(r.Width, r.Height) * 0.5f);
        var box = new UiRect(r.X + rad, r.Y + rad, r.Width - 2f * rad, r.Height - 2f * rad);
        quads[0] = new Vector2(box.X, box.Y);
        quads[1] = new Vector2(box.X, box.YMax);
        quads[2] = new Vector2(box.XMax, box.YMax);
        quads[3] = new Vector2(box.XMax, box.Y);
        Outline(box, 0f, segments, scratch);
        Outline(r, radius, segments, outline);
        return 4 + Ring(scratch, outline, quads[4..]);
    }

    /// <summary>
    /// Writes the quads of the ring between two outlines of equal point counts, wound as raylib's front faces on a y-down
    /// screen (counter-clockwise as seen). Returns the corners written.
    /// </summary>
    public static int Ring(ReadOnlySpan<Vector2> inner, ReadOnlySpan<Vector2> outer, Span<Vector2> quads)
    {
        int n = outer.Length;
        if (inner.Length != n) throw new ArgumentException("a ring needs outlines of the same point count", nameof(inner));
        if (quads.Length < 4 * n) throw new ArgumentException($"needs room for {4 * n} corners", nameof(quads));
        int at = 0;
        for (int k = 0; k < n; k++)
        {
            int next = k + 1 == n ? 0 : k + 1;
            quads[at++] = inner[k];
            quads[at++] = inner[next];
            quads[at++] = outer[next];
            quads[at++] = outer[k];
        }
        return at;
    }

    /// <summary>The alpha of <paramref name="layers"/> stacked layers of <paramref name="layerAlpha"/> each.</summary>
    public static float StackedAlpha(float layerAlpha, int layers) => 1f - MathF.Pow(1f - layerAlpha, layers);
}
