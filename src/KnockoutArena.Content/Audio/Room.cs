using System.Runtime.CompilerServices;
namespace KnockoutArena.Content.Audio;

/// <summary>
/// A small room reverb (four damped combs and two all-passes per side, the right side's lines a little longer for
/// width), run round the loop twice so the tail of the loop's end is heard at its start.
/// </summary>
internal static class Room
{
    private static readonly int[] Combs = [1214, 1293, 1390, 1476];
    private static readonly int[] AllPasses = [605, 480];
    private const int Spread = 25;
    private const float Feedback = 0.78f;
    private const float Damp = 0.3f;
    private const float Wet = 0.6f;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void AddTo(float[] dry, float[] send, int n)
    {
        // the two sides are independent: one worker each
        Parallel.For(0, 2, c =>
        {
            int extra = c == 0 ? 0 : Spread;
            var combs = new float[Combs.Length][];
            var idx = new int[Combs.Length];
            var store = new float[Combs.Length];
            for (int k = 0; k < Combs.Length; k++) combs[k] = new float[Combs[k] + extra];
            var aps = new float[AllPasses.Length][];
            var apIdx = new int[AllPasses.Length];
            for (int k = 0; k < AllPasses.Length; k++) aps[k] = new float[AllPasses[k] + extra];
            for (int pass = 0; pass < 2; pass++)
            {
                for (int i = 0; i < n; i++)
                {
                    float input = send[2 * i + c] * 0.25f;
                    float output = 0f;
                    for (int k = 0; k < combs.Length; k++)
                    {
                        float[] line = combs[k];
                        float y = line[idx[k]];
                        store[k] = y * (1f - Damp) + store[k] * Damp;
                        line[idx[k]] = input + store[k] * Feedback;
                        if (++idx[k] == line.Length) idx[k] = 0;
                        output += y;
                    }
                    for (int k = 0; k < aps.Length; k++)
                    {
                        float[] line = aps[k];
                        float b = line[apIdx[k]];
                        line[apIdx[k]] = output + b * 0.5f;
                        output = b - output;
                        if (++apIdx[k] == line.Length) apIdx[k] = 0;
                    }
                    if (pass == 1) dry[2 * i + c] += output * Wet;
                }
            }
        });
    }
}
