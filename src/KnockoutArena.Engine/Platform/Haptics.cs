using KnockoutArena.Engine.Core;

namespace KnockoutArena.Engine.Platform;

/// <summary>
/// Haptic feedback. A desktop has no vibration motor; when the input layer registers a rumble
/// (<see cref="RumbleDevice"/>, e.g. a connected gamepad) a vibration drives it, otherwise the request is only logged.
/// </summary>
public static class Haptics
{
    /// <summary>Length of one default vibration, as on a phone.</summary>
    public const float DefaultSeconds = 0.4f;

    /// <summary>Plays a rumble of the given length in seconds; set by the input layer while a device that can rumble is connected.</summary>
    public static Action<float>? RumbleDevice { get; set; }

    /// <summary>Vibrations asked for since start-up (the game reads this in tests and diagnostics).</summary>
    public static int Requests { get; private set; }

    private static bool toldNoDevice;

    /// <summary>One default vibration.</summary>
    public static void Vibrate()
    {
        Requests++;
        Action<float>? rumble = RumbleDevice;
        if (rumble is null)
        {
            // Said once: a vibration comes with every hit taken, and the log is no place for a line per punch.
            if (!toldNoDevice) Log.Info("vibrate: no haptic device connected; vibrations are counted but not felt");
            toldNoDevice = true;
            return;
        }
        rumble(DefaultSeconds);
    }
}
