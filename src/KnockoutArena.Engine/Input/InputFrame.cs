using System.Numerics;

namespace KnockoutArena.Engine.Input;

/// <summary>
/// The raw device state of one frame as a backend reports it: what is held right now, where the pointer is,
/// how far the wheel turned and which characters were typed since the last frame. Pressed/released edges are
/// derived from two consecutive frames by <see cref="InputSystem"/>, so a backend only describes "now".
/// </summary>
public sealed class InputFrame
{
    internal static readonly int KeyCount = Enum.GetValues<Key>().Length;
    internal const int MouseButtonCount = 3;
    internal static readonly int GamepadButtonCount = Enum.GetValues<GamepadButton>().Length;
    private const int MaxTypedCharacters = 64;

    internal readonly bool[] Keys = new bool[KeyCount];
    internal readonly bool[] MouseButtons = new bool[MouseButtonCount];
    internal readonly bool[] GamepadButtons = new bool[GamepadButtonCount];
    private readonly char[] typed = new char[MaxTypedCharacters];

    /// <summary>Pointer position in window pixels, origin at the top-left corner, y pointing down.</summary>
    public Vector2 PointerPosition { get; set; }

    /// <summary>Wheel movement this frame; positive turns away from the user (scroll up).</summary>
    public float Wheel { get; set; }

    /// <summary>Left stick of the first gamepad, each axis -1..1, y positive when pushed up.</summary>
    public Vector2 LeftStick { get; set; }

    public bool GamepadConnected { get; set; }

    public int TypedCount { get; private set; }

    public ReadOnlySpan<char> Typed => typed.AsSpan(0, TypedCount);

    public void SetKey(Key key, bool held) => Keys[(int)key] = held;

    public bool IsKeyHeld(Key key) => Keys[(int)key];

    public void SetMouseButton(MouseButton button, bool held) => MouseButtons[(int)button] = held;

    public bool IsMouseButtonHeld(MouseButton button) => MouseButtons[(int)button];

    public void SetGamepadButton(GamepadButton button, bool held) => GamepadButtons[(int)button] = held;

    public bool IsGamepadButtonHeld(GamepadButton button) => GamepadButtons[(int)button];

    /// <summary>Adds a typed character (text entry); extra characters beyond the frame's buffer are dropped.</summary>
    public void AddTyped(char c)
    {
        if (TypedCount < typed.Length) typed[TypedCount++] = c;
    }

    /// <summary>Clears what only lasts one frame (wheel, typed characters); held state stays.</summary>
    internal void ClearTransient()
    {
        Wheel = 0f;
        TypedCount = 0;
    }

    internal void CopyHeldFrom(InputFrame other)
    {
        Array.Copy(other.Keys, Keys, Keys.Length);
        Array.Copy(other.MouseButtons, MouseButtons, MouseButtons.Length);
        Array.Copy(other.GamepadButtons, GamepadButtons, GamepadButtons.Length);
        PointerPosition = other.PointerPosition;
        LeftStick = other.LeftStick;
        GamepadConnected = other.GamepadConnected;
    }

    internal void Reset()
    {
        Array.Clear(Keys);
        Array.Clear(MouseButtons);
        Array.Clear(GamepadButtons);
        PointerPosition = default;
        LeftStick = default;
        GamepadConnected = false;
        ClearTransient();
    }
}
