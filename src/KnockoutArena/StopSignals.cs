using System.Runtime.InteropServices;
using KnockoutArena.Engine.Core;

namespace KnockoutArena.App;

/// <summary>
/// Ctrl-C and a termination request stop the run cleanly: the host finishes the frame in progress, the run's
/// end (state snapshot, closing log line) happens as for any other end, and the exit code is 0. A second signal
/// while that is under way is left to the system, so a game that no longer answers can still be stopped.
/// </summary>
public sealed class StopSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> registrations = new();
    private volatile string? received;

    private StopSignals()
    {
        foreach (PosixSignal signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM })
        {
            try { registrations.Add(PosixSignalRegistration.Create(signal, OnSignal)); }
            catch (PlatformNotSupportedException) { /* the platform has no such signal */ }
        }
    }

    /// <summary>The signal that asked for the stop ("SIGTERM", "SIGINT"), or null.</summary>
    public string? Received => received;

    public static StopSignals Listen() => new();

    /// <summary>
    /// A new engine runtime clears earlier quit requests; a signal that came while it was being made is asked for again.
    /// </summary>
    public void RuntimeCreated()
    {
        if (received is not null) Application.Quit();
    }

    private void OnSignal(PosixSignalContext context)
    {
        if (received is not null) return; // the second one: the system's default, the process ends now
        received = context.Signal.ToString();
        context.Cancel = true;
        Application.Quit();
    }

    public void Dispose()
    {
        foreach (PosixSignalRegistration r in registrations) r.Dispose();
        registrations.Clear();
    }
}
