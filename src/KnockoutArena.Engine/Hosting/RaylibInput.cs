using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Input;
using KnockoutArena.Engine.Platform;
using Raylib_cs;
using InputGamepadButton = KnockoutArena.Engine.Input.GamepadButton;
using InputMouseButton = KnockoutArena.Engine.Input.MouseButton;
using RlGamepadButton = Raylib_cs.GamepadButton;
using RlMouseButton = Raylib_cs.MouseButton;

namespace KnockoutArena.Engine.Hosting;

/// <summary>
/// Input from the raylib window: mouse (as the finger), keyboard, typed characters, the first gamepad
/// (whose motors also play the game's vibrations while it is connected). Besides what is held, it reports the
/// presses since the last poll (raylib's key queue; mouse presses where <see cref="GlfwMousePresses"/> could be
/// chained; pad presses where <see cref="EvdevPad"/> can follow the pad's device), so a key, click or pad button
/// pressed and released between two frames still counts.
/// Install once the window exists: <c>InputSystem.UseBackend(new RaylibInput())</c>.
/// </summary>
public sealed class RaylibInput : IInputBackend
{
    private const int Pad = 0;

    private static readonly KeyboardKey[] KeyMap = BuildKeyMap();

    // raylib key code -> ours (Key.None for keys the game does not read).
    private static readonly Key[] FromRaylib = BuildReverseMap();

    // The button callback is chained at the second poll, after the first frame is on screen (it reads the library's
    // symbol table, a few milliseconds the start-up need not wait for).
    private int polls;

    // The connected pad's event device, followed from its connection (null where it cannot be: see EvdevPad).
    private EvdevPad? padEvents;
    private bool padConnected;

    // Both motors at full strength for the length asked; cached so handing it to the haptics each frame costs nothing.
    private static readonly Action<float> Rumble = static seconds => Raylib.SetGamepadVibration(Pad, 1f, 1f, seconds);

    private static readonly RlGamepadButton[] PadMap =
    [
        RlGamepadButton.RightFaceDown, RlGamepadButton.RightFaceRight, RlGamepadButton.RightFaceLeft, RlGamepadButton.RightFaceUp,
        RlGamepadButton.LeftTrigger1, RlGamepadButton.RightTrigger1, RlGamepadButton.MiddleLeft, RlGamepadButton.MiddleRight,
        RlGamepadButton.LeftFaceUp, RlGamepadButton.LeftFaceDown, RlGamepadButton.LeftFaceLeft, RlGamepadButton.LeftFaceRight,
    ];

    public void Poll(InputFrame frame)
    {
        if (polls < 2 && ++polls == 2) GlfwMousePresses.TryInstall();
        frame.PointerPosition = Raylib.GetMousePosition();
        frame.SetMouseButton(InputMouseButton.Left, Raylib.IsMouseButtonDown(RlMouseButton.Left));
        frame.SetMouseButton(InputMouseButton.Right, Raylib.IsMouseButtonDown(RlMouseButton.Right));
        frame.SetMouseButton(InputMouseButton.Middle, Raylib.IsMouseButtonDown(RlMouseButton.Middle));
        for (int b = 0; b < 3; b++)
            for (int n = GlfwMousePresses.Take(b); n > 0; n--) frame.AddMouseButtonPress((InputMouseButton)b);
        frame.Wheel = Raylib.GetMouseWheelMove();

        for (int i = 1; i < KeyMap.Length; i++) frame.SetKey((Key)i, Raylib.IsKeyDown(KeyMap[i]));
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
            if ((uint)k < (uint)FromRaylib.Length && FromRaylib[k] != Key.None) frame.AddKeyPress(FromRaylib[k]);

        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c is > 0 and <= char.MaxValue) frame.AddTyped((char)c);

        bool pad = Raylib.IsGamepadAvailable(Pad);
        frame.GamepadConnected = pad;
        Haptics.RumbleDevice = pad ? Rumble : null;
        if (pad)
        {
            // raylib reports the stick's y positive downwards; the game's convention is up = +1.
            frame.LeftStick = new System.Numerics.Vector2(
                Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX),
                -Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY));
            if (!padConnected) FollowPad();
            if (padEvents is null || !padEvents.Pump(frame))
                for (int i = 0; i < PadMap.Length; i++) frame.SetGamepadButton((InputGamepadButton)i, Raylib.IsGamepadButtonDown(Pad, PadMap[i]));
        }
        else
        {
            if (padConnected) LetGoOfPad();
            frame.LeftStick = default;
            for (int i = 0; i < PadMap.Length; i++) frame.SetGamepadButton((InputGamepadButton)i, false);
        }
    }

    private void FollowPad()
    {
        padConnected = true;
        string name = Raylib.GetGamepadName_(Pad);
        padEvents = EvdevPad.Open(name, out string why);
        if (padEvents is not null) Log.Info($"gamepad \"{name}\": its buttons are read from its event device, so quick presses count");
        else Log.Info($"gamepad \"{name}\": a press shorter than a frame may be missed ({why})");
    }

    private void LetGoOfPad()
    {
        padConnected = false;
        padEvents?.Dispose();
        padEvents = null;
    }

    private static Key[] BuildReverseMap()
    {
        int top = 0;
        foreach (KeyboardKey k in KeyMap) top = Math.Max(top, (int)k);
        var map = new Key[top + 1];
        for (int i = 1; i < KeyMap.Length; i++) map[(int)KeyMap[i]] = (Key)i;
        return map;
    }

    private static KeyboardKey[] BuildKeyMap()
    {
        var map = new KeyboardKey[Enum.GetValues<Key>().Length];
        for (int i = 0; i < 26; i++) map[(int)Key.A + i] = KeyboardKey.A + i;
        for (int i = 0; i < 10; i++) map[(int)Key.Digit0 + i] = KeyboardKey.Zero + i;
        for (int i = 0; i < 12; i++) map[(int)Key.F1 + i] = KeyboardKey.F1 + i;
        map[(int)Key.Up] = KeyboardKey.Up;
        map[(int)Key.Down] = KeyboardKey.Down;
        map[(int)Key.Left] = KeyboardKey.Left;
        map[(int)Key.Right] = KeyboardKey.Right;
        map[(int)Key.Space] = KeyboardKey.Space;
        map[(int)Key.Enter] = KeyboardKey.Enter;
        map[(int)Key.Escape] = KeyboardKey.Escape;
        map[(int)Key.Backspace] = KeyboardKey.Backspace;
        map[(int)Key.Tab] = KeyboardKey.Tab;
        map[(int)Key.Delete] = KeyboardKey.Delete;
        map[(int)Key.LeftShift] = KeyboardKey.LeftShift;
        map[(int)Key.RightShift] = KeyboardKey.RightShift;
        map[(int)Key.LeftControl] = KeyboardKey.LeftControl;
        map[(int)Key.RightControl] = KeyboardKey.RightControl;
        map[(int)Key.LeftAlt] = KeyboardKey.LeftAlt;
        map[(int)Key.RightAlt] = KeyboardKey.RightAlt;
        return map;
    }
}
