using System.Numerics;

namespace KnockoutArena.Engine.Input;

/// <summary>
/// Scripted input for the headless host, drivers and tests. Every queued event takes effect in a frame of
/// its own, in order, so a press and its release queued together register in two consecutive frames; a
/// press that begins and ends between two frames (a quick tap of a key or a touchpad) is its own event.
/// Held state persists until an event changes it.
/// </summary>
public sealed class InjectedInput : IInputBackend
{
    private enum Kind
    {
        Wait,
        PointerMove,
        MouseDown,
        MouseUp,
        KeyDown,
        KeyUp,
        KeyFlick,
        MouseFlick,
        Stick,
        GamepadDown,
        GamepadUp,
        GamepadFlick,
        Wheel,
        Type,
    }

    private readonly record struct Event(Kind Kind, Vector2 Position = default, int Code = 0, float Value = 0f, string? Text = null);

    private readonly Queue<Event> queue = new();

    /// <summary>Events not applied yet (one is applied per frame).</summary>
    public int Pending => queue.Count;

    public void Clear() => queue.Clear();

    /// <summary>Lets <paramref name="frames"/> frames pass with nothing changing.</summary>
    public InjectedInput Wait(int frames = 1)
    {
        for (int i = 0; i < frames; i++) queue.Enqueue(new Event(Kind.Wait));
        return this;
    }

    public InjectedInput PointerMove(Vector2 position)
    {
        queue.Enqueue(new Event(Kind.PointerMove, position));
        return this;
    }

    /// <summary>Moves the pointer to <paramref name="position"/> and touches there, in the same frame.</summary>
    public InjectedInput PointerDown(Vector2 position) => MouseButtonDown(MouseButton.Left, position);

    /// <summary>Lifts the finger where the pointer is.</summary>
    public InjectedInput PointerUp()
    {
        queue.Enqueue(new Event(Kind.MouseUp, Code: (int)MouseButton.Left, Value: float.NaN));
        return this;
    }

    /// <summary>Moves the pointer to <paramref name="position"/> and lifts the finger there, in the same frame.</summary>
    public InjectedInput PointerUp(Vector2 position)
    {
        queue.Enqueue(new Event(Kind.MouseUp, position, (int)MouseButton.Left));
        return this;
    }

    public InjectedInput MouseButtonDown(MouseButton button, Vector2 position)
    {
        queue.Enqueue(new Event(Kind.MouseDown, position, (int)button));
        return this;
    }

    public InjectedInput MouseButtonUp(MouseButton button)
    {
        queue.Enqueue(new Event(Kind.MouseUp, Code: (int)button, Value: float.NaN));
        return this;
    }

    /// <summary>Touch, hold for <paramref name="holdFrames"/> frames, lift, all at one point.</summary>
    public InjectedInput Tap(Vector2 position, int holdFrames = 1)
    {
        PointerDown(position);
        Wait(holdFrames - 1);
        return PointerUp(position);
    }

    /// <summary>Touch at <paramref name="from"/>, move in <paramref name="steps"/> equal frames to <paramref name="to"/>, lift there.</summary>
    public InjectedInput Drag(Vector2 from, Vector2 to, int steps = 10)
    {
        if (steps < 1) throw new ArgumentOutOfRangeException(nameof(steps), "a drag needs at least one step");
        PointerDown(from);
        for (int i = 1; i <= steps; i++) PointerMove(Vector2.Lerp(from, to, i / (float)steps));
        return PointerUp(to);
    }

    public InjectedInput KeyDown(Key key)
    {
        queue.Enqueue(new Event(Kind.KeyDown, Code: (int)key));
        return this;
    }

    public InjectedInput KeyUp(Key key)
    {
        queue.Enqueue(new Event(Kind.KeyUp, Code: (int)key));
        return this;
    }

    /// <summary>Key pressed and released again between two frames: only the press is reported, the key is up at the poll.</summary>
    public InjectedInput KeyPressWithinFrame(Key key)
    {
        queue.Enqueue(new Event(Kind.KeyFlick, Code: (int)key));
        return this;
    }

    /// <summary>Moves the pointer to <paramref name="position"/> and taps there between two frames (pressed and already lifted at the poll).</summary>
    public InjectedInput TapWithinFrame(Vector2 position, MouseButton button = MouseButton.Left)
    {
        queue.Enqueue(new Event(Kind.MouseFlick, position, (int)button));
        return this;
    }

    /// <summary>Key down, held for <paramref name="holdFrames"/> frames, key up.</summary>
    public InjectedInput PressKey(Key key, int holdFrames = 1)
    {
        KeyDown(key);
        Wait(holdFrames - 1);
        return KeyUp(key);
    }

    /// <summary>Sets the gamepad's left stick (y positive is up); the pad counts as connected from then on.</summary>
    public InjectedInput Stick(Vector2 value)
    {
        queue.Enqueue(new Event(Kind.Stick, value));
        return this;
    }

    public InjectedInput GamepadButtonDown(GamepadButton button)
    {
        queue.Enqueue(new Event(Kind.GamepadDown, Code: (int)button));
        return this;
    }

    public InjectedInput GamepadButtonUp(GamepadButton button)
    {
        queue.Enqueue(new Event(Kind.GamepadUp, Code: (int)button));
        return this;
    }

    /// <summary>The pad's button pressed and released again between two frames: only the press is reported, the button is up at the poll.</summary>
    public InjectedInput GamepadPressWithinFrame(GamepadButton button)
    {
        queue.Enqueue(new Event(Kind.GamepadFlick, Code: (int)button));
        return this;
    }

    /// <summary>Turns the wheel by <paramref name="amount"/> notches in one frame (positive scrolls up).</summary>
    public InjectedInput Scroll(float amount)
    {
        queue.Enqueue(new Event(Kind.Wheel, Value: amount));
        return this;
    }

    /// <summary>Types <paramref name="text"/> in one frame.</summary>
    public InjectedInput Type(string text)
    {
        queue.Enqueue(new Event(Kind.Type, Text: text));
        return this;
    }

    public void Poll(InputFrame frame)
    {
        if (!queue.TryDequeue(out Event e)) return;
        switch (e.Kind)
        {
            case Kind.PointerMove:
                frame.PointerPosition = e.Position;
                break;
            case Kind.MouseDown:
                frame.PointerPosition = e.Position;
                frame.SetMouseButton((MouseButton)e.Code, true);
                break;
            case Kind.MouseUp:
                if (!float.IsNaN(e.Value)) frame.PointerPosition = e.Position;
                frame.SetMouseButton((MouseButton)e.Code, false);
                break;
            case Kind.KeyDown:
                frame.SetKey((Key)e.Code, true);
                break;
            case Kind.KeyUp:
                frame.SetKey((Key)e.Code, false);
                break;
            case Kind.KeyFlick:
                frame.AddKeyPress((Key)e.Code);
                frame.SetKey((Key)e.Code, false);
                break;
            case Kind.MouseFlick:
                frame.PointerPosition = e.Position;
                frame.AddMouseButtonPress((MouseButton)e.Code);
                frame.SetMouseButton((MouseButton)e.Code, false);
                break;
            case Kind.Stick:
                frame.GamepadConnected = true;
                frame.LeftStick = e.Position;
                break;
            case Kind.GamepadDown:
                frame.GamepadConnected = true;
                frame.SetGamepadButton((GamepadButton)e.Code, true);
                break;
            case Kind.GamepadUp:
                frame.SetGamepadButton((GamepadButton)e.Code, false);
                break;
            case Kind.GamepadFlick:
                frame.GamepadConnected = true;
                frame.AddGamepadButtonPress((GamepadButton)e.Code);
                frame.SetGamepadButton((GamepadButton)e.Code, false);
                break;
            case Kind.Wheel:
                frame.Wheel = e.Value;
                break;
            case Kind.Type:
                foreach (char c in e.Text!) frame.AddTyped(c);
                break;
        }
    }
}
