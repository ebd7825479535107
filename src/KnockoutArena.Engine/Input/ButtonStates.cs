namespace KnockoutArena.Engine.Input;

/// <summary>
/// What the game sees of one set of keys or buttons, frame by frame, from the backend's held state and the
/// presses it counted since the last poll. A press that began and ended between two polls (a quick tap of a
/// key, a touchpad tap) still shows: held with its down edge in its frame, released with its up edge in the
/// next. A button released and pressed again between two polls shows its release, then the new press. A
/// backend that counts no presses gets exactly its held state.
/// </summary>
internal sealed class ButtonStates
{
    // Presses queued behind the one being shown (a burst of taps plays out one press every two frames).
    private const int MaxWaiting = 2;

    private readonly bool[] held;
    private readonly bool[] wasHeld;
    private readonly bool[] tapOnly;
    private readonly byte[] waiting;

    public ButtonStates(int count)
    {
        held = new bool[count];
        wasHeld = new bool[count];
        tapOnly = new bool[count];
        waiting = new byte[count];
    }

    public int Count => held.Length;

    /// <summary>Moves to the next frame: <paramref name="raw"/> is held right now, <paramref name="presses"/> (or null) counts presses since the last poll.</summary>
    public void Advance(bool[] raw, byte[]? presses)
    {
        for (int i = 0; i < held.Length; i++)
        {
            bool was = held[i];
            int pending = waiting[i] + (presses is null ? 0 : presses[i]);
            bool now;
            bool onlyTapped = false;
            if (was) now = !tapOnly[i] && pending == 0 && raw[i];
            else if (pending > 0)
            {
                now = true;
                pending--;
                onlyTapped = !raw[i];
            }
            else now = raw[i];

            wasHeld[i] = was;
            held[i] = now;
            tapOnly[i] = onlyTapped;
            waiting[i] = (byte)Math.Min(pending, MaxWaiting);
        }
    }

    public bool Held(int i) => held[i];

    public bool Down(int i) => held[i] && !wasHeld[i];

    public bool Up(int i) => !held[i] && wasHeld[i];

    /// <summary>Any of the buttons from <paramref name="first"/> on went down this frame.</summary>
    public bool AnyDown(int first)
    {
        for (int i = first; i < held.Length; i++)
            if (held[i] && !wasHeld[i]) return true;
        return false;
    }
}
