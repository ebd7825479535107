using System.Numerics;
using KnockoutArena.Engine.Core;

namespace KnockoutArena.Engine.Input;

/// <summary>
/// This frame's device input, for game code. The pointer is the mouse treated as a single finger (left
/// button = touching); positions are window pixels from the top-left corner. "Down" and "Up" are true only in
/// the frame of the change, "held" every frame in between.
/// </summary>
public static class Input
{
    private static InputSystem S => Runtime.Current.GetSystem<InputSystem>();

    public static Vector2 PointerPosition => S.PointerPosition;

    public static Vector2 PointerDelta => S.PointerDelta;

    /// <summary>The finger touched (left button pressed) this frame.</summary>
    public static bool GetPointerDown() => S.GetMouseButtonDown(MouseButton.Left);

    /// <summary>The finger is on the screen.</summary>
    public static bool GetPointer() => S.GetMouseButton(MouseButton.Left);

    /// <summary>The finger was lifted this frame.</summary>
    public static bool GetPointerUp() => S.GetMouseButtonUp(MouseButton.Left);

    public static bool GetMouseButtonDown(MouseButton button) => S.GetMouseButtonDown(button);

    public static bool GetMouseButton(MouseButton button) => S.GetMouseButton(button);

    public static bool GetMouseButtonUp(MouseButton button) => S.GetMouseButtonUp(button);

    public static bool GetKeyDown(Key key) => S.GetKeyDown(key);

    public static bool GetKey(Key key) => S.GetKey(key);

    /// <summary>Takes this frame's press of the key: later readers in the frame no longer see it go down.</summary>
    public static void UseKeyDown(Key key) => S.UseKeyDown(key);

    public static bool GetKeyUp(Key key) => S.GetKeyUp(key);

    public static bool AnyKeyDown => S.AnyKeyDown;

    /// <summary>Wheel movement this frame; positive scrolls up.</summary>
    public static float MouseWheel => S.Wheel;

    /// <summary>Left stick of the first gamepad, each axis -1..1, y positive when pushed up.</summary>
    public static Vector2 GamepadLeftStick => S.LeftStick;

    public static bool GamepadConnected => S.GamepadConnected;

    public static bool GetGamepadButtonDown(GamepadButton button) => S.GetGamepadButtonDown(button);

    public static bool GetGamepadButton(GamepadButton button) => S.GetGamepadButton(button);

    public static bool GetGamepadButtonUp(GamepadButton button) => S.GetGamepadButtonUp(button);

    /// <summary>Takes this frame's press of the gamepad button: later readers in the frame no longer see it go down.</summary>
    public static void UseGamepadButtonDown(GamepadButton button) => S.UseGamepadButtonDown(button);

    /// <summary>The "go on" press of a screen: Enter, or a gamepad's south button (A / cross).</summary>
    public static bool GetSubmitDown() => S.GetSubmitDown();

    /// <summary>The "back" press of a screen: Escape, or a gamepad's east button (B / circle).</summary>
    public static bool GetCancelDown() => S.GetCancelDown();

    /// <summary>Takes this frame's submit press (Enter and the south button) for the caller.</summary>
    public static void UseSubmitDown() => S.UseSubmitDown();

    /// <summary>Takes this frame's cancel press (Escape and the east button) for the caller.</summary>
    public static void UseCancelDown() => S.UseCancelDown();

    /// <summary>Characters typed this frame, in order (for text fields).</summary>
    public static ReadOnlySpan<char> TypedCharacters => S.TypedCharacters;
}
