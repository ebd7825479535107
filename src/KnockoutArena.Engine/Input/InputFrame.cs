using System.Numerics;

namespace KnockoutArena.Engine.Input;

/// <summary>
/// The raw device state of one frame as a backend reports it: what is held right now, where the pointer is,
/// how far the wheel turned and which characters were typed since the last frame. Pressed/released edges are
/// derived from two consecutive frames by <see cref="InputSystem"/>, so a backend only describes "now" — plus,
/// where the device tells it, the presses that began since the last poll: a key or button pressed and released
/// between two polls is no longer held at the poll, and only its press tells the game it happened.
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
    internal readonly byte[] KeyPresses = new byte[KeyCount];
    internal readonly byte[] MouseButtonPresses = new byte[MouseButtonCount];
    internal readonly byte[] GamepadButtonPresses = new byte[GamepadButtonCount];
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

    /// <summary>The key went down since the last poll (it may be up again already).</summary>
    public void AddKeyPress(Key key) => Count(KeyPresses, (int)key);

    /// <summary>The button went down since the last poll (it may be up again already).</summary>
    public void AddMouseButtonPress(MouseButton button) => Count(MouseButtonPresses, (int)button);

    private static void Count(byte[] presses, int index)
    {
        if (presses[index] < byte.MaxValue) presses[index]++;
    }

    public void SetGamepadButton(GamepadButton button, bool held) => GamepadButtons[(int)button] = held;

    public bool IsGamepadButtonHeld(GamepadButton button) => GamepadButtons[(int)button];

    /// <summary>The pad's button went down since the last poll (it may be up again already).</summary>
    public void AddGamepadButtonPress(GamepadButton button) => Count(GamepadButtonPresses, (int)button);

    /// <summary>Adds a typed character (text entry); extra characters beyond the frame's buffer are dropped.</summary>
    public void AddTyped(char c)
    {
        if (TypedCount < typed.Length) typed[TypedCount++] = c;
    }

    /// <summary>Clears what only lasts one frame (wheel, typed characters, presses); held state stays.</summary>
    internal void ClearTransient()
    {
        Wheel = 0f;
        TypedCount = 0;
        Array.Clear(KeyPresses);
        Array.Clear(MouseButtonPresses);
        Array.Clear(GamepadButtonPresses);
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
