using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using KnockoutArena.Engine.Core;
using Raylib_cs;

namespace KnockoutArena.Engine.Audio;

/// <summary>
/// The sound device, through one raylib audio stream (float stereo at the mixer's rate) whose callback pulls the
/// mix on the device's thread. Pulling there, not pushing from the frame loop, keeps the sound going through a
/// slow frame or a scene load, at the latency of the device's own period.
/// </summary>
internal sealed unsafe class RaylibAudioOutput : IAudioOutput
{
    // The callback is a static native entry point, so it finds the mixer here; one device per process.
    private static volatile AudioMixer? feeding;
    private static int callbackFaults;

    private AudioStream stream;
    private bool open;

    private RaylibAudioOutput(AudioStream stream)
    {
        this.stream = stream;
        open = true;
    }

    public string Name => "device";

    /// <summary>The device output, or null when there is no device (raylib prints its own reasons to the console).</summary>
    public static RaylibAudioOutput? TryOpen(AudioMixer mixer)
    {
        if (feeding is not null) return null;
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady()) return null;
        AudioStream s = Raylib.LoadAudioStream(AudioMixer.SampleRate, 32, 2);
        if (!Raylib.IsAudioStreamValid(s))
        {
            Raylib.CloseAudioDevice();
            return null;
        }
        feeding = mixer;
        Raylib.SetAudioStreamCallback(s, &Fill);
        Raylib.PlayAudioStream(s);
        return new RaylibAudioOutput(s);
    }

    public void Pump(double realSeconds)
    {
        // The device pulls the mix itself (see Fill).
    }

    public void SetPaused(bool paused)
    {
        if (!open) return;
        if (paused) Raylib.PauseAudioStream(stream);
        else Raylib.ResumeAudioStream(stream);
    }

    public void Dispose()
    {
        if (!open) return;
        open = false;
        Raylib.StopAudioStream(stream);
        Raylib.UnloadAudioStream(stream);
        Raylib.CloseAudioDevice();
        feeding = null;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames * 2);
        try
        {
            AudioMixer? mixer = feeding;
            if (mixer is null) output.Clear();
            else mixer.Mix(output);
        }
        catch (Exception ex)
        {
            // An exception must not cross into native code; the device plays silence instead.
            output.Clear();
            if (Interlocked.Increment(ref callbackFaults) == 1) Log.Fault(ex, "audio mixer");
        }
    }
}
