using System.Buffers.Binary;
using KnockoutArena.Engine.Input;

namespace KnockoutArena.Engine.Hosting;

/// <summary>
/// A gamepad's buttons from the Linux input events of its device, one event at a time, so that a button pressed and
/// let go between two frames still counts its press (the window library keeps only the pad's state at its poll).
/// Buttons are read by position, as the kernel's gamepad layout names them (south, east, ...); the d-pad may come as
/// buttons or as the hat axes. After the kernel dropped events, the held state is unknown until the device is asked
/// again (<see cref="NeedsResync"/>).
/// </summary>
internal sealed class PadEventDecoder
{
    /// <summary>Bytes of one event on a 64-bit system: the time (16), type and code (2 each), value (4).</summary>
    public const int EventSize = 24;

    private const ushort EvSyn = 0, EvKey = 1, EvAbs = 3;
    private const ushort SynReport = 0, SynDropped = 3;
    public const ushort AbsHat0X = 0x10, AbsHat0Y = 0x11;

    /// <summary>The kernel's key code of each of our pad buttons, in <see cref="GamepadButton"/> order.</summary>
    public static readonly ushort[] Codes =
    [
        0x130, 0x131, 0x134, 0x133, // south, east, west, north
        0x136, 0x137, 0x13a, 0x13b, // left and right shoulder, select, start
        0x220, 0x221, 0x222, 0x223, // d-pad up, down, left, right
    ];

    public const ushort SouthCode = 0x130;

    private readonly bool[] held = new bool[InputFrame.GamepadButtonCount];
    private readonly byte[] presses = new byte[InputFrame.GamepadButtonCount];
    private bool dropping;

    /// <summary>Events were lost: the held state must be read from the device again.</summary>
    public bool NeedsResync { get; private set; }

    public bool Held(GamepadButton button) => held[(int)button];

    /// <summary>Takes in whole events; a partial one at the end is ignored.</summary>
    public void Feed(ReadOnlySpan<byte> events)
    {
        for (int at = 0; at + EventSize <= events.Length; at += EventSize)
        {
            ushort type = BinaryPrimitives.ReadUInt16LittleEndian(events.Slice(at + 16));
            ushort code = BinaryPrimitives.ReadUInt16LittleEndian(events.Slice(at + 18));
            int value = BinaryPrimitives.ReadInt32LittleEndian(events.Slice(at + 20));
            if (type == EvSyn)
            {
                if (code == SynDropped) dropping = true;
                else if (code == SynReport && dropping)
                {
                    dropping = false;
                    NeedsResync = true;
                }
                continue;
            }
            if (dropping) continue;
            if (type == EvKey)
            {
                int i = Array.IndexOf(Codes, code);
                if (i >= 0) Set(i, value != 0); // an auto-repeat (2) of a held button is no new press
            }
            else if (type == EvAbs && code == AbsHat0X) SetHat((int)GamepadButton.DPadLeft, (int)GamepadButton.DPadRight, value);
            else if (type == EvAbs && code == AbsHat0Y) SetHat((int)GamepadButton.DPadUp, (int)GamepadButton.DPadDown, value);
        }
    }

    /// <summary>Sets the held state as the device reports it now (<paramref name="keyBits"/>: the kernel's key bitmap), counting no presses.</summary>
    public void Resync(ReadOnlySpan<byte> keyBits, int hatX, int hatY)
    {
        for (int i = 0; i < held.Length; i++) held[i] = IsSet(keyBits, Codes[i]);
        if (hatX != 0) (held[(int)GamepadButton.DPadLeft], held[(int)GamepadButton.DPadRight]) = (hatX < 0, hatX > 0);
        if (hatY != 0) (held[(int)GamepadButton.DPadUp], held[(int)GamepadButton.DPadDown]) = (hatY < 0, hatY > 0);
        NeedsResync = false;
        dropping = false;
    }

    /// <summary>Writes the held buttons and the presses since the last call into <paramref name="frame"/>.</summary>
    public void Report(InputFrame frame)
    {
        for (int i = 0; i < held.Length; i++)
        {
            frame.SetGamepadButton((GamepadButton)i, held[i]);
            for (int n = presses[i]; n > 0; n--) frame.AddGamepadButtonPress((GamepadButton)i);
            presses[i] = 0;
        }
    }

    public static bool IsSet(ReadOnlySpan<byte> bits, int code) => code / 8 < bits.Length && (bits[code / 8] & (1 << (code % 8))) != 0;

    private void SetHat(int negative, int positive, int value)
    {
        Set(negative, value < 0);
        Set(positive, value > 0);
    }

    private void Set(int i, bool down)
    {
        if (down && !held[i] && presses[i] < byte.MaxValue) presses[i]++;
        held[i] = down;
    }
}
