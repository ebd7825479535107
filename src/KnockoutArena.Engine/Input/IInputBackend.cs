namespace KnockoutArena.Engine.Input;

/// <summary>
/// A source of device input. Called once at the start of every frame with last frame's state still in
/// <paramref name="frame"/> (held keys and buttons, pointer position, stick); the backend overwrites what it
/// knows. Wheel movement and typed characters are cleared before the call.
/// </summary>
public interface IInputBackend
{
    void Poll(InputFrame frame);
}
