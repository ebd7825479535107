using System.Numerics;
using KnockoutArena.Engine.Core;

namespace KnockoutArena.Engine.Input;

/// <summary>
/// Polls the installed backend once at the start of every frame and keeps this frame's and last frame's
/// device state, from which pressed and released edges follow (a press that ended before the poll still
/// shows for one frame, see <see cref="ButtonStates"/>). Without a backend nothing is ever held.
/// Runs before every other system so that UI routing and behaviours all see the same frame of input.
/// </summary>
public sealed class InputSystem : EngineSystem
{
    private readonly InputFrame current = new();
    private Vector2 previousPointer;
    private readonly ButtonStates keys = new(InputFrame.KeyCount);
    private readonly ButtonStates mouseButtons = new(InputFrame.MouseButtonCount);
    private readonly ButtonStates gamepadButtons = new(InputFrame.GamepadButtonCount);
    private readonly bool[] keysUsed = new bool[InputFrame.KeyCount];
    private readonly bool[] gamepadButtonsUsed = new bool[InputFrame.GamepadButtonCount];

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
        previousPointer = current.PointerPosition;
        Array.Clear(keysUsed);
        Array.Clear(gamepadButtonsUsed);
        current.ClearTransient();
        if (Backend is null) current.Reset();
        else Backend.Poll(current);
        keys.Advance(current.Keys, current.KeyPresses);
        mouseButtons.Advance(current.MouseButtons, current.MouseButtonPresses);
        gamepadButtons.Advance(current.GamepadButtons, current.GamepadButtonPresses);
    }

    public Vector2 PointerPosition => current.PointerPosition;

    public Vector2 PointerDelta => current.PointerPosition - previousPointer;

    public bool GetKey(Key key) => keys.Held((int)key);

    public bool GetKeyDown(Key key) => keys.Down((int)key) && !keysUsed[(int)key];

    /// <summary>
    /// Takes this frame's press of <paramref name="key"/> for the caller: from now until the frame ends
    /// <see cref="GetKeyDown"/> is false for it (a text field ending its edit on Escape keeps the popup around it open).
    /// </summary>
    public void UseKeyDown(Key key) => keysUsed[(int)key] = true;

    public bool GetKeyUp(Key key) => keys.Up((int)key);

    public bool GetMouseButton(MouseButton button) => mouseButtons.Held((int)button);

    public bool GetMouseButtonDown(MouseButton button) => mouseButtons.Down((int)button);

    public bool GetMouseButtonUp(MouseButton button) => mouseButtons.Up((int)button);

    public bool GetGamepadButton(GamepadButton button) => gamepadButtons.Held((int)button);

    public bool GetGamepadButtonDown(GamepadButton button) => gamepadButtons.Down((int)button) && !gamepadButtonsUsed[(int)button];

    /// <summary>Takes this frame's press of a gamepad button, as <see cref="UseKeyDown"/> does for a key.</summary>
    public void UseGamepadButtonDown(GamepadButton button) => gamepadButtonsUsed[(int)button] = true;

    /// <summary>Enter on the keyboard or a gamepad's south button (A / cross) went down: "yes, go on".</summary>
    public bool GetSubmitDown() => GetKeyDown(Key.Enter) || GetGamepadButtonDown(GamepadButton.South);

    /// <summary>Escape on the keyboard or a gamepad's east button (B / circle) went down: "back".</summary>
    public bool GetCancelDown() => GetKeyDown(Key.Escape) || GetGamepadButtonDown(GamepadButton.East);

    public void UseSubmitDown()
    {
        UseKeyDown(Key.Enter);
        UseGamepadButtonDown(GamepadButton.South);
    }

    public void UseCancelDown()
    {
        UseKeyDown(Key.Escape);
        UseGamepadButtonDown(GamepadButton.East);
    }

    public bool GetGamepadButtonUp(GamepadButton button) => gamepadButtons.Up((int)button);

    public Vector2 LeftStick => current.LeftStick;

    public bool GamepadConnected => current.GamepadConnected;

    public float Wheel => current.Wheel;

    public ReadOnlySpan<char> TypedCharacters => current.Typed;

    public bool AnyKeyDown => keys.AnyDown((int)Key.None + 1);
}
