namespace KnockoutArena.Engine.Hosting;

/// <summary>Wall-clock frame durations of a window run, kept in a fixed ring so that recording allocates nothing.</summary>
public sealed class WindowHostFrameTimes
{
    private readonly float[] ring;
    private int next;

    public WindowHostFrameTimes(int capacity = 4096) => ring = new float[capacity];

    /// <summary>Frames recorded (the ring keeps the most recent ones).</summary>
    public int Count { get; private set; }

    internal void Add(float milliseconds)
    {
        ring[next] = milliseconds;
        next = (next + 1) % ring.Length;
        Count++;
    }

    public void Clear()
    {
        next = 0;
        Count = 0;
    }

    /// <summary>Mean, median, 95th and 99th percentile and worst frame time (ms) of the recorded frames after skipping the first <paramref name="skip"/>.</summary>
    public (double Mean, double Median, double P95, double P99, double Max, int Frames) Summarize(int skip = 0)
    {
        int kept = Math.Min(Count, ring.Length);
        int oldest = Count <= ring.Length ? 0 : next;
        int usable = kept - Math.Min(skip, kept);
        if (usable <= 0) return (0, 0, 0, 0, 0, 0);
        var values = new float[usable];
        for (int i = 0; i < usable; i++) values[i] = ring[(oldest + kept - usable + i) % ring.Length];
        Array.Sort(values);
        double sum = 0;
        for (int i = 0; i < values.Length; i++) sum += values[i];
        return (sum / usable, values[usable / 2], values[Math.Min(usable - 1, (int)(usable * 0.95))], values[Math.Min(usable - 1, (int)(usable * 0.99))], values[^1], usable);
    }
}
