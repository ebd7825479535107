using System.Numerics;

namespace KnockoutArena.Engine.Rendering;

/// <summary>
/// A radial fill's fan (centre first, then the edge) as quads for raylib's batch, each a triangle of the fan with its
/// last corner repeated. raylib's batch starts every change of draw mode with its default texture, so a fill that sets
/// its sprite and then draws triangles after the UI's quads would come out untextured; quads keep the texture set before
/// them, the same way the anti-aliasing pass draws its one triangle.
/// </summary>
internal static class RadialQuads
{
    /// <summary>Corners written for a fan of <paramref name="points"/> points.</summary>
    public static int CornerCount(int points) => points < 3 ? 0 : 4 * (points - 2);

    /// <summary>
    /// Writes the fan's triangles as quads into <paramref name="corners"/> (room for <see cref="CornerCount"/>), each
    /// wound as raylib's front faces (counter-clockwise on screen: a negative cross product with y down); returns the
    /// number written.
    /// </summary>
    public static int Build(ReadOnlySpan<Vector2> fan, Span<Vector2> corners)
    {
        int n = 0;
        if (fan.Length < 3) return 0;
        Vector2 c = fan[0];
        for (int i = 1; i < fan.Length - 1; i++)
        {
            Vector2 a = fan[i], b = fan[i + 1];
            if ((a.X - c.X) * (b.Y - c.Y) - (a.Y - c.Y) * (b.X - c.X) > 0f) (a, b) = (b, a);
            corners[n++] = c;
            corners[n++] = a;
            corners[n++] = b;
            corners[n++] = b;
        }
        return n;
    }
}
