/*
 * Feeds hand-built Linux input events to the gamepad code and checks which buttons end up held and
 * how often each was pressed. Most tests go through PadEventDecoder alone: Feed takes raw bytes,
 * Report writes the outcome into an InputFrame, and Resync replaces the held state after lost
 * events. The last test sends the same bytes through a pipe to EvdevPad, which reads them from a
 * file descriptor.
 */
using System.Buffers.Binary;
using System.IO.Pipes;
using KnockoutArena.Engine.Hosting;
using KnockoutArena.Engine.Input;

namespace KnockoutArena.Engine.Tests.Input;

/// <summary>A gamepad's buttons read from the Linux input events of its device.</summary>
public sealed class PadEventTests
{
    private const ushort Syn = 0, KeyEvent = 1, Abs = 3;
    private const ushort South = 0x130, East = 0x131, North = 0x133, Start = 0x13b, DPadUp = 0x220;

    /// <summary>
    /// Lays events out back to back as 64-bit Linux does: 16 bytes of time, then type at 16, code
    /// at 18 and value at 20, all little-endian.
    /// </summary>
    private static byte[] Events(params (ushort Type, ushort Code, int Value)[] events)
    {
        var bytes = new byte[events.Length * PadEventDecoder.EventSize];
        for (int i = 0; i < events.Length; i++)
        {
            Span<byte> e = bytes.AsSpan(i * PadEventDecoder.EventSize, PadEventDecoder.EventSize);
            BinaryPrimitives.WriteInt64LittleEndian(e, 1_700_000_000 + i); // the time: not read
            BinaryPrimitives.WriteUInt16LittleEndian(e[16..], events[i].Type);
            BinaryPrimitives.WriteUInt16LittleEndian(e[18..], events[i].Code);
            BinaryPrimitives.WriteInt32LittleEndian(e[20..], events[i].Value);
        }
        return bytes;
    }

    /// <summary>
    /// Closes a group of events; after a loss, the decoder starts counting again behind it.
    /// </summary>
    private static (ushort, ushort, int) Report => (Syn, 0, 0);

    // What one batch of events (all between two polls) leaves: per button "held/presses".
    public static TheoryData<string, (ushort, ushort, int)[], string> Batches => new()
    {
        { "a quick tap: pressed and let go", [(KeyEvent, South, 1), Report, (KeyEvent, South, 0), Report], "South 0/1" },
        { "two quick taps", [(KeyEvent, East, 1), (KeyEvent, East, 0), (KeyEvent, East, 1), (KeyEvent, East, 0)], "East 0/2" },
        { "a press still held", [(KeyEvent, Start, 1), Report], "Start 1/1" },
        { "auto-repeat is no new press", [(KeyEvent, North, 1), (KeyEvent, North, 2), (KeyEvent, North, 2)], "North 1/1" },
        { "the d-pad as a hat: left, then right", [(Abs, PadEventDecoder.AbsHat0X, -1), (Abs, PadEventDecoder.AbsHat0X, 1), (Abs, PadEventDecoder.AbsHat0X, 0)], "DPadLeft 0/1 DPadRight 0/1" },
        { "the d-pad as buttons", [(KeyEvent, DPadUp, 1), (KeyEvent, DPadUp, 0)], "DPadUp 0/1" },
        { "keys of no pad button and other axes", [(KeyEvent, 0x100, 1), (Abs, 0x00, 20000), (KeyEvent, 0x13c, 1)], "" },
        { "events lost by the kernel are skipped up to the report", [(KeyEvent, South, 1), (Syn, 3, 0), (KeyEvent, East, 1), Report, (KeyEvent, North, 1)], "South 1/1 North 1/1" },
    };

    /// <summary>
    /// Lists buttons in enum order, not in the order pressed, so expected strings must follow the
    /// enum. Idle buttons are left out, which makes an empty string mean that nothing happened.
    /// </summary>
    private static string Describe(InputFrame frame)
    {
        var parts = new List<string>();
        foreach (GamepadButton b in Enum.GetValues<GamepadButton>())
        {
            int presses = frame.GamepadButtonPresses[(int)b];
            bool held = frame.IsGamepadButtonHeld(b);
            if (held || presses > 0) parts.Add($"{b} {(held ? 1 : 0)}/{presses}");
        }
        return string.Join(' ', parts);
    }

    [Theory]
    [MemberData(nameof(Batches))]
    public void A_batch_of_events_leaves_what_is_held_and_counts_every_press(string what, (ushort, ushort, int)[] events, string expected)
    {
        var decoder = new PadEventDecoder();
        decoder.Feed(Events(events));
        var frame = new InputFrame();
        decoder.Report(frame);
        Assert.True(expected == Describe(frame), what + ": " + Describe(frame));
        // Only the batch with the loss must ask for a resync, and it is picked out by the start of
        // its description, so rewording that row breaks this check.
        Assert.Equal(what.StartsWith("events lost", StringComparison.Ordinal), decoder.NeedsResync);

        var next = new InputFrame();
        decoder.Report(next); // the presses are handed on once
        Assert.All(Enum.GetValues<GamepadButton>(), b => Assert.Equal(0, next.GamepadButtonPresses[(int)b]));
    }

    [Fact]
    public void A_resync_takes_the_held_state_from_the_device_without_counting_presses()
    {
        var decoder = new PadEventDecoder();
        decoder.Feed(Events((Syn, 3, 0), Report));
        Assert.True(decoder.NeedsResync);
        // One bit per key code: South is 0x130 = 304, so it sits in byte 38, bit 0.
        var bits = new byte[0x300 / 8];
        bits[South / 8] |= (byte)(1 << (South % 8));
        // A hat at 1 on the X axis means right is held, so DPadRight shows up below with no press
        // counted.
        decoder.Resync(bits, hatX: 1, hatY: 0);
        Assert.False(decoder.NeedsResync);
        var frame = new InputFrame();
        decoder.Report(frame);
        Assert.Equal("South 1/0 DPadRight 1/0", Describe(frame));
    }

    [Fact]
    public void The_device_is_read_to_the_end_of_what_it_sent_and_its_loss_is_reported()
    {
        using var writer = new AnonymousPipeServerStream(PipeDirection.Out);
        int fd = (int)writer.ClientSafePipeHandle.DangerousGetHandle();
        // Marking the handle invalid keeps .NET from closing this descriptor number as well, when
        // it might already belong to another file.
        writer.ClientSafePipeHandle.SetHandleAsInvalid(); // the reader owns the descriptor from here
        using var pad = new EvdevPad(fd);

        // Six events go out before anyone reads; they fit in the pipe's buffer, so the write
        // doesn't block. One Pump must then drain them all, or East would be missing.
        writer.Write(Events((KeyEvent, South, 1), Report, (KeyEvent, South, 0), Report, (KeyEvent, East, 1), Report));
        writer.Flush();
        var frame = new InputFrame();
        Assert.True(pad.Pump(frame));
        Assert.Equal("South 0/1 East 1/1", Describe(frame));

        writer.Dispose(); // unplugged: the read ends
        Assert.False(pad.Pump(new InputFrame()));
        // A second call checks that the loss is lasting and not reported just once.
        Assert.False(pad.Pump(new InputFrame()));
    }
}
