using System.Numerics;

namespace KnockoutArena.Engine.Navigation;

/// <summary>
/// String pulling over a corridor of portals (the "simple stupid funnel"): the shortest path through the
/// portals, turning only at portal ends. Works on the ground plane (X, Z as the vector's X, Y); "left" is the
/// counter-clockwise side of the direction of travel.
/// </summary>
internal sealed class PathFunnel
{
    private Vector2[] lefts = new Vector2[64];
    private Vector2[] rights = new Vector2[64];
    private int count;
    private Vector2[] output = new Vector2[64];

    public int CornerCount { get; private set; }

    public ReadOnlySpan<Vector2> Corners => output.AsSpan(0, CornerCount);

    public void Begin(Vector2 start)
    {
        count = 0;
        AddPortal(start, start);
    }

    public void AddPortal(Vector2 left, Vector2 right)
    {
        if (count == lefts.Length)
        {
            Array.Resize(ref lefts, count * 2);
            Array.Resize(ref rights, count * 2);
        }
        lefts[count] = left;
        rights[count] = right;
        count++;
    }

    /// <summary>Adds the end as a last point-sized portal and pulls the string.</summary>
    public void Finish(Vector2 end)
    {
        AddPortal(end, end);
        CornerCount = 0;
        Vector2 apex = lefts[0], left = lefts[0], right = rights[0];
        int apexIndex = 0, leftIndex = 0, rightIndex = 0;
        Emit(apex);
        for (int i = 1; i < count; i++)
        {
            Vector2 l = lefts[i], r = rights[i];

            // tighten the right side
            if (Cross(apex, right, r) >= 0f)
            {
                if (apex == right || Cross(apex, left, r) < 0f)
                {
                    right = r;
                    rightIndex = i;
                }
                else
                {
                    // the right side crossed the left: the left end is a corner
                    apex = left;
                    apexIndex = leftIndex;
                    Emit(apex);
                    left = right = apex;
                    leftIndex = rightIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }

            // tighten the left side
            if (Cross(apex, left, l) <= 0f)
            {
                if (apex == left || Cross(apex, right, l) > 0f)
                {
                    left = l;
                    leftIndex = i;
                }
                else
                {
                    apex = right;
                    apexIndex = rightIndex;
                    Emit(apex);
                    left = right = apex;
                    leftIndex = rightIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }
        }
        Emit(end);
    }

    private void Emit(Vector2 p)
    {
        if (CornerCount > 0 && Vector2.DistanceSquared(output[CornerCount - 1], p) < 1e-12f) return;
        if (CornerCount == output.Length) Array.Resize(ref output, CornerCount * 2);
        output[CornerCount++] = p;
    }

    /// <summary>Positive when c lies counter-clockwise (to the left) of the ray a→b.</summary>
    private static float Cross(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
}
