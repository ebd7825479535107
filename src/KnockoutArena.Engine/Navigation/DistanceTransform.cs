namespace KnockoutArena.Engine.Navigation;

/// <summary>
/// Exact squared Euclidean distance (in cells) from every cell to the nearest seed cell: a column pass, then
/// the lower envelope of parabolas along each row (Felzenszwalb and Huttenlocher). Linear in the cell count.
/// </summary>
internal sealed class DistanceTransform
{
    private const float Far = float.PositiveInfinity;

    private float[] column = [];
    private float[] row = [];
    private int[] hull = [];
    private float[] bounds = [];

    public void SquaredDistances(bool[] seeds, float[] result, int width, int depth)
    {
        int n = width * depth;
        if (column.Length < n) column = new float[n];
        int longest = Math.Max(width, depth) + 1;
        if (row.Length < longest)
        {
            row = new float[longest];
            hull = new int[longest];
            bounds = new float[longest + 1];
        }

        // distance along Z to the nearest seed, per column
        for (int x = 0; x < width; x++)
        {
            float run = Far;
            for (int z = 0; z < depth; z++)
            {
                int c = z * width + x;
                run = seeds[c] ? 0f : run + 1f;
                column[c] = run;
            }
            run = Far;
            for (int z = depth - 1; z >= 0; z--)
            {
                int c = z * width + x;
                run = seeds[c] ? 0f : run + 1f;
                if (run < column[c]) column[c] = run;
            }
        }

        for (int z = 0; z < depth; z++)
        {
            int offset = z * width;
            for (int x = 0; x < width; x++)
            {
                float g = column[offset + x];
                row[x] = g * g;
            }
            Envelope(result, offset, width);
        }
    }

    // result[offset + q] = min over p of (q - p)^2 + row[p], skipping columns that have no seed at all.
    private void Envelope(float[] result, int offset, int width)
    {
        int k = -1;
        for (int q = 0; q < width; q++)
        {
            float fq = row[q];
            if (float.IsPositiveInfinity(fq)) continue;
            if (k < 0)
            {
                k = 0;
                hull[0] = q;
                bounds[0] = float.NegativeInfinity;
                bounds[1] = float.PositiveInfinity;
                continue;
            }
            // bounds[0] is minus infinity, so this stops at the first parabola at the latest
            float s = Intersection(q, fq, hull[k]);
            while (s <= bounds[k]) s = Intersection(q, fq, hull[--k]);
            k++;
            hull[k] = q;
            bounds[k] = s;
            bounds[k + 1] = float.PositiveInfinity;
        }
        if (k < 0)
        {
            for (int q = 0; q < width; q++) result[offset + q] = Far;
            return;
        }
        int j = 0;
        for (int q = 0; q < width; q++)
        {
            while (bounds[j + 1] < q) j++;
            float dq = q - hull[j];
            result[offset + q] = dq * dq + row[hull[j]];
        }
    }

    private float Intersection(int q, float fq, int p) => ((fq + (float)q * q) - (row[p] + (float)p * p)) / (2f * (q - p));
}
