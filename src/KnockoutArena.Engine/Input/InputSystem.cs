using System.Numerics;
using KnockoutArena.Engine.Core;

namespace KnockoutArena.Engine.Input;

/// <summary>
/// Polls the installed backend once at the start of every frame and keeps this frame's and last frame's
/// device state, from which pressed and released edges follow. Without a backend nothing is ever held.
/// Runs before every other system so that UI routing and behaviours all see the same frame of input.
/// </summary>
public sealed class InputSystem : EngineSystem
{
    private readonly InputFrame current = new();
    private readonly InputFrame previous = new();

    public override int Order => -1000;

    /// <summary>Where input comes from; null means no device (everything released).</summary>
    public IInputBackend? Backend { get; set; }

    /// <summary>Installs <paramref name="backend"/> on the current runtime: <c>InputSystem.UseBackend(new RaylibInput())</c>.</summary>
    public static T UseBackend<T>(T backend) where T : IInputBackend
    {
        InputSystem system = Runtime.Current.GetSystem<InputSystem>();
        system.Backend = backend;
        return backend;
    }

    protected internal override void BeginFrame()
    {
        previous.CopyHeldFrom(current);
        current.ClearTransient();
        if (Backend is null) current.Reset();
        else Backend.Poll(current);
    }

    public Vector2 PointerPosition => current.PointerPosition;

    public Vector2 PointerDelta => current.PointerPosition - previous.PointerPosition;

    public bool GetKey(Key key) => current.IsKeyHeld(key);

    public bool GetKeyDown(Key key) => current.IsKeyHeld(key) && !previous.IsKeyHeld(key);

    public bool GetKeyUp(Key key) => !current.IsKeyHeld(key) && previous.IsKeyHeld(key);

    public bool GetMouseButton(MouseButton button) => current.IsMouseButtonHeld(button);

    public bool GetMouseButtonDown(MouseButton button) => current.IsMouseButtonHeld(button) && !previous.IsMouseButtonHeld(button);

    public bool GetMouseButtonUp(MouseButton button) => !current.IsMouseButtonHeld(button) && previous.IsMouseButtonHeld(button);

    public bool GetGamepadButton(GamepadButton button) => current.IsGamepadButtonHeld(button);

    public bool GetGamepadButtonDown(GamepadButton button) => current.IsGamepadButtonHeld(button) && !previous.IsGamepadButtonHeld(button);

    public bool GetGamepadButtonUp(GamepadButton button) => !current.IsGamepadButtonHeld(button) && previous.IsGamepadButtonHeld(button);

    public Vector2 LeftStick => current.LeftStick;

    public bool GamepadConnected => current.GamepadConnected;

    public float Wheel => current.Wheel;

    public ReadOnlySpan<char> TypedCharacters => current.Typed;

    public bool AnyKeyDown
    {
        get
        {
            for (int i = 1; i < InputFrame.KeyCount; i++)
                if (current.Keys[i] && !previous.Keys[i]) return true;
            return false;
        }
    }
}
