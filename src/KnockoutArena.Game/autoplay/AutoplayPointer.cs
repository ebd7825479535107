using System.Numerics;
using KnockoutArena.Engine.Input;

namespace KnockoutArena.Game.Autoplay;

/// <summary>
/// The driver's finger: an input backend put in front of whatever backend was installed. The device is polled
/// as usual; while the driver holds the finger (or has just lifted it) its pointer replaces the device's.
/// </summary>
internal sealed class AutoplayPointer(IInputBackend? device) : IInputBackend
{
    private bool reportRelease;

    public IInputBackend? Device { get; } = device;

    /// <summary>Where the finger is, in window pixels from the top-left corner.</summary>
    public Vector2 Position { get; private set; }

    public bool Held { get; private set; }

    public void Press(Vector2 at)
    {
        Position = at;
        Held = true;
    }

    public void MoveTo(Vector2 at) => Position = at;

    public void Lift()
    {
        if (!Held) return;
        Held = false;
        reportRelease = true;
    }

    public void Poll(InputFrame frame)
    {
        Device?.Poll(frame);
        if (!Held && !reportRelease) return;
        frame.PointerPosition = Position;
        frame.SetMouseButton(MouseButton.Left, Held);
        reportRelease = false;
    }
}
