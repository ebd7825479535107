using System.Collections.Concurrent;

namespace KnockoutArena.Engine.Core;

/// <summary>Work handed over from other threads; drained at the start of every frame on the main thread.</summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> queue = new();

    public void Post(Action action) => queue.Enqueue(action ?? throw new ArgumentNullException(nameof(action)));

    public int Pending => queue.Count;

    internal void Drain()
    {
        // Only what was queued before the drain began runs now; what those actions post waits a frame.
        int n = queue.Count;
        for (int i = 0; i < n && queue.TryDequeue(out Action? a); i++)
        {
            try { a(); }
            catch (Exception ex) { Log.Fault(ex, "main-thread queue"); }
        }
    }
}
