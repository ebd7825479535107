namespace KnockoutArena.Engine.Navigation;

/// <summary>
/// Which cells lie at least a given distance from every seed cell (centre to centre, in cells). The squared
/// distance to the nearest seed is min over dx of dx² + g(x + dx)², where g is the distance to the nearest
/// seed within a column; only |dx| below the distance can matter, so for the few-cell distances of an agent
/// radius this is a short window per cell after one column pass each way.
/// </summary>
internal sealed class Clearance
{
    private float[] column = [];
    private float[] run = [];

    /// <summary>Clears <paramref name="keep"/> for every cell closer than <paramref name="reach"/> cells to a seed.</summary>
    public void Apply(bool[] seeds, bool[] keep, int width, int depth, float reach)
    {
        int n = width * depth;
        if (column.Length < n) column = new float[n];
        if (run.Length < width) run = new float[width];

        // distance along Z to the nearest seed, per column, walking whole rows to stay cache-friendly
        Array.Fill(run, float.PositiveInfinity, 0, width);
        for (int z = 0; z < depth; z++)
        {
            int offset = z * width;
            for (int x = 0; x < width; x++)
            {
                float r = seeds[offset + x] ? 0f : run[x] + 1f;
                run[x] = r;
                column[offset + x] = r;
            }
        }
        Array.Fill(run, float.PositiveInfinity, 0, width);
        for (int z = depth - 1; z >= 0; z--)
        {
            int offset = z * width;
            for (int x = 0; x < width; x++)
            {
                float r = seeds[offset + x] ? 0f : run[x] + 1f;
                run[x] = r;
                if (r < column[offset + x]) column[offset + x] = r;
            }
        }

        float reach2 = reach * reach;
        int window = (int)MathF.Ceiling(reach);
        for (int z = 0; z < depth; z++)
        {
            int offset = z * width;
            for (int x = 0; x < width; x++)
            {
                int c = offset + x;
                if (!keep[c]) continue;
                int from = Math.Max(0, x - window), to = Math.Min(width - 1, x + window);
                for (int xx = from; xx <= to; xx++)
                {
                    float g = column[offset + xx];
                    float dx = xx - x;
                    if (g * g + dx * dx >= reach2) continue;
                    keep[c] = false;
                    break;
                }
            }
        }
    }
}
