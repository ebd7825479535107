using System.Numerics;

namespace KnockoutArena.Engine.UI;

/// <summary>
/// Shapes of partly filled images in window pixels (y down), independent of any drawing library.
/// </summary>
public static class FillGeometry
{
    private const int SegmentsPerTurn = 72;

    /// <summary>The part of <paramref name="rect"/> a horizontal or vertical fill covers.</summary>
    public static UiRect LinearFill(UiRect rect, FillMethod method, float amount, int origin)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (method == FillMethod.Horizontal)
        {
            float w = rect.Width * amount;
            return origin == 1 ? new UiRect(rect.XMax - w, rect.Y, w, rect.Height) : new UiRect(rect.X, rect.Y, w, rect.Height);
        }
        if (method == FillMethod.Vertical)
        {
            float h = rect.Height * amount;
            // Origin 0 fills from the bottom of the screen rectangle (its larger y).
            return origin == 1 ? new UiRect(rect.X, rect.Y, rect.Width, h) : new UiRect(rect.X, rect.YMax - h, rect.Width, h);
        }
        return rect;
    }

    /// <summary>
    /// The outline of a radial fill as a fan: <paramref name="points"/>[0] is the centre, the rest run along the
    /// shape's edge from the origin direction (0 bottom, 1 right, 2 top, 3 left) through <paramref name="amount"/>
    /// of a full turn, clockwise on screen unless <paramref name="clockwise"/> is false. The shape is the
    /// rectangle with corners rounded by <paramref name="cornerRadius"/> pixels. Returns the number of points
    /// written (0 when nothing is filled); the list is cleared first and reused.
    /// </summary>
    public static int RadialFan(UiRect rect, float cornerRadius, float amount, int origin, bool clockwise, List<Vector2> points)
    {
        points.Clear();
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f || rect.Width <= 0f || rect.Height <= 0f) return 0;
        Vector2 c = rect.Center;
        var half = new Vector2(rect.Width * 0.5f, rect.Height * 0.5f);
        float r = Math.Clamp(cornerRadius, 0f, MathF.Min(half.X, half.Y));
        float start = (origin & 3) switch
        {
            1 => 0f,                   // right
            2 => -MathF.PI * 0.5f,     // top (y down)
            3 => MathF.PI,             // left
            _ => MathF.PI * 0.5f,      // bottom
        };
        float sign = clockwise ? 1f : -1f;
        float sweep = amount * MathF.Tau;
        points.Add(c);

        int steps = Math.Max(1, (int)MathF.Ceiling(SegmentsPerTurn * amount));
        float prev = 0f;
        points.Add(c + Edge(Dir(start), half, r));
        for (int i = 1; i <= steps; i++)
        {
            float t = sweep * i / steps;
            // Sharp corners between two samples are added exactly so the fan does not cut them.
            if (r < 0.5f) AddCornersBetween(prev, t, start, sign, half, c, points);
            points.Add(c + Edge(Dir(start + sign * t), half, r));
            prev = t;
        }
        return points.Count;
    }

    private static void AddCornersBetween(float from, float to, float start, float sign, Vector2 half, Vector2 c, List<Vector2> points)
    {
        // Corner directions measured the same way as the sweep; a thin rectangle can have two in one step.
        Span<float> rels = stackalloc float[4];
        Span<int> which = stackalloc int[4];
        int n = 0;
        for (int q = 0; q < 4; q++)
        {
            float rel = (MathF.Atan2(CornerOf(q, half).Y, CornerOf(q, half).X) - start) * sign;
            rel -= MathF.Floor(rel / MathF.Tau) * MathF.Tau;
            if (rel <= from + 1e-5f || rel >= to - 1e-5f) continue;
            int j = n++;
            while (j > 0 && rels[j - 1] > rel)
            {
                rels[j] = rels[j - 1];
                which[j] = which[j - 1];
                j--;
            }
            rels[j] = rel;
            which[j] = q;
        }
        for (int i = 0; i < n; i++) points.Add(c + CornerOf(which[i], half));
    }

    private static Vector2 CornerOf(int q, Vector2 half) => new(q is 0 or 3 ? half.X : -half.X, q < 2 ? half.Y : -half.Y);

    private static Vector2 Dir(float angle) => new(MathF.Cos(angle), MathF.Sin(angle));

    /// <summary>Where a ray from the centre along <paramref name="d"/> leaves the rounded rectangle.</summary>
    private static Vector2 Edge(Vector2 d, Vector2 half, float r)
    {
        float ax = MathF.Abs(d.X), ay = MathF.Abs(d.Y);
        float tBox = MathF.Min(ax < 1e-9f ? float.MaxValue : half.X / ax, ay < 1e-9f ? float.MaxValue : half.Y / ay);
        if (r <= 0f) return d * tBox;
        // Convex shape containing the centre: bisect the signed distance along the ray.
        float lo = 0f, hi = tBox;
        for (int i = 0; i < 24; i++)
        {
            float mid = (lo + hi) * 0.5f;
            if (RoundedBoxDistance(d * mid, half, r) < 0f) lo = mid;
            else hi = mid;
        }
        return d * lo;
    }

    private static float RoundedBoxDistance(Vector2 p, Vector2 half, float r)
    {
        Vector2 q = Vector2.Abs(p) - (half - new Vector2(r, r));
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
    }
}
