namespace KnockoutArena.Engine.Audio;

/// <summary>Where the mix goes: a device, or nowhere (<see cref="NullAudioOutput"/>).</summary>
public interface IAudioOutput : IDisposable
{
    /// <summary>For the log and for tests: "device" or "null".</summary>
    string Name { get; }

    /// <summary>Called once a frame on the main thread with the real time since start-up.</summary>
    void Pump(double realSeconds);

    /// <summary>The application went to the background (true) or came back (false).</summary>
    void SetPaused(bool paused);
}
