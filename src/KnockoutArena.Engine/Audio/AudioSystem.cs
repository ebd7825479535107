using KnockoutArena.Engine.Core;

namespace KnockoutArena.Engine.Audio;

/// <summary>
/// The runtime's audio: the one <see cref="AudioMixer"/>, the output it feeds, and the history of what the sources
/// were asked to play. Until a host opens the device (<see cref="OpenDevice"/>) the output is the null one.
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    private bool toldNoDevice;

    public AudioSystem() => Output = new NullAudioOutput(Mixer);

    public AudioMixer Mixer { get; } = new();

    public AudioHistory History { get; } = new();

    public IAudioOutput Output { get; private set; }

    public bool HasDevice => Output is not NullAudioOutput;

    /// <summary>A sound device was opened at some point of the run (it is closed again with the window).</summary>
    public bool DeviceWasOpened { get; private set; }

    public bool ApplicationPaused { get; private set; }

    /// <summary>Opens the sound device; without one the game runs on silently (said once in the log).</summary>
    public bool OpenDevice()
    {
        if (HasDevice) return true;
        IAudioOutput? device = RaylibAudioOutput.TryOpen(Mixer);
        if (device is null)
        {
            if (!toldNoDevice) Log.Info("audio: no sound device could be opened; the game runs silent (sounds are still tracked)");
            toldNoDevice = true;
            return false;
        }
        Output = device;
        DeviceWasOpened = true;
        Log.Info($"audio: playing through the sound device, {AudioMixer.SampleRate} Hz stereo");
        return true;
    }

    /// <summary>Closes the device (if open) and goes back to the null output.</summary>
    public void CloseDevice()
    {
        if (!HasDevice) return;
        Output.Dispose();
        Output = new NullAudioOutput(Mixer);
    }

    protected internal override void Update() => Output.Pump(Runtime.Current.Clock.PreciseUnscaledElapsed);

    protected internal override void ApplicationPause(bool paused)
    {
        ApplicationPaused = paused;
        Mixer.Paused = paused;
        Output.SetPaused(paused);
    }

    public override void Dispose()
    {
        CloseDevice();
        base.Dispose();
    }
}
