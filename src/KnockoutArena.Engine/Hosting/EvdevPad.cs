using System.Runtime.InteropServices;
using KnockoutArena.Engine.Input;

namespace KnockoutArena.Engine.Hosting;

/// <summary>
/// The first gamepad's own Linux event device, read alongside the window library (every reader of a device gets
/// every event), so a button pressed and let go between two frames is not lost: the window library only samples the
/// pad at its poll. Only a device that names its buttons by the kernel's gamepad layout and is the one pad of the
/// window library's name is followed; otherwise (another system, no access, two pads of one name) nothing is opened
/// and the pad's buttons are read from the window library's state as before.
/// </summary>
internal sealed unsafe partial class EvdevPad : IDisposable
{
    private const int OpenFlags = 0x800 | 0x80000; // read only, non-blocking, closed on exec (Linux x86-64 and arm64)
    private const int EIntr = 4, EAgain = 11;
    private const int EvKey = 1;
    private const int KeyBitsLength = 0x300 / 8; // the kernel's key codes end below 0x300
    private const int NameLength = 256;

    // The window library keeps a pad's name to this many characters.
    private const int KeptNameLength = 63;

    private int fd;
    private readonly byte[] buffer = new byte[PadEventDecoder.EventSize * 64];
    private readonly byte[] keyBits = new byte[KeyBitsLength];
    private readonly PadEventDecoder decoder = new();

    /// <summary>Follows an open event device (or, in tests, any readable non-blocking descriptor).</summary>
    internal EvdevPad(int fd)
    {
        this.fd = fd;
        Resync();
    }

    /// <summary>Opens the event device of the pad the window library calls <paramref name="name"/>; null (with the reason) where it cannot be followed.</summary>
    public static EvdevPad? Open(string? name, out string why)
    {
        why = "";
        if (!OperatingSystem.IsLinux() || RuntimeInformation.ProcessArchitecture is not (Architecture.X64 or Architecture.Arm64))
        {
            why = "not a Linux system";
            return null;
        }
        string[] paths;
        try
        {
            paths = Directory.GetFiles("/dev/input", "event*");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            why = e.Message;
            return null;
        }
        Array.Sort(paths, StringComparer.Ordinal);
        int found = -1, matches = 0;
        foreach (string path in paths)
        {
            int f = open(path, OpenFlags);
            if (f < 0) continue;
            if (IsPad(f, name) && ++matches == 1) found = f;
            else close(f);
        }
        if (matches == 1) return new EvdevPad(found);
        if (found >= 0) close(found);
        why = matches == 0 ? "no readable device of the kernel's gamepad layout has its name" : $"{matches} devices have its name";
        return null;
    }

    /// <summary>Reads what the device sent since the last call into <paramref name="frame"/>; false once the device is gone.</summary>
    public bool Pump(InputFrame frame)
    {
        if (fd < 0) return false;
        while (true)
        {
            nint n;
            fixed (byte* b = buffer) n = read(fd, b, (nuint)buffer.Length);
            if (n > 0)
            {
                decoder.Feed(buffer.AsSpan(0, (int)n));
                if (n < buffer.Length) break;
                continue;
            }
            int error = n == 0 ? 0 : Marshal.GetLastPInvokeError();
            if (error == EIntr) continue;
            if (error == EAgain) break;
            Dispose(); // unplugged (or end of file): the caller falls back to the window library's state
            return false;
        }
        if (decoder.NeedsResync) Resync();
        decoder.Report(frame);
        return true;
    }

    public void Dispose()
    {
        if (fd < 0) return;
        close(fd);
        fd = -1;
    }

    private static bool IsPad(int f, string? name)
    {
        byte* bits = stackalloc byte[KeyBitsLength];
        if (ioctl(f, Request(0x20 + EvKey, KeyBitsLength), bits) < 0) return false;
        if (!PadEventDecoder.IsSet(new ReadOnlySpan<byte>(bits, KeyBitsLength), PadEventDecoder.SouthCode)) return false;
        if (string.IsNullOrEmpty(name)) return true;
        byte* text = stackalloc byte[NameLength];
        int length = ioctl(f, Request(0x06, NameLength), text);
        if (length <= 0) return false;
        string device = Marshal.PtrToStringUTF8((nint)text, Math.Min(length, NameLength)).TrimEnd('\0');
        return device == name || (name.Length >= KeptNameLength && device.StartsWith(name, StringComparison.Ordinal));
    }

    private void Resync()
    {
        fixed (byte* bits = keyBits)
            if (ioctl(fd, Request(0x18, KeyBitsLength), bits) < 0) Array.Clear(keyBits);
        decoder.Resync(keyBits, Hat(PadEventDecoder.AbsHat0X), Hat(PadEventDecoder.AbsHat0Y));
    }

    private int Hat(int axis)
    {
        int* info = stackalloc int[6]; // value, minimum, maximum, fuzz, flat, resolution
        return ioctl(fd, Request(0x40 + axis, 6 * sizeof(int)), (byte*)info) < 0 ? 0 : info[0];
    }

    // A read request of the event interface ('E'), as the kernel's _IOC macro builds it.
    private static nuint Request(int number, int size) => (nuint)((2u << 30) | ((uint)size << 16) | ('E' << 8) | (uint)number);

    [LibraryImport("libc.so.6", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc.so.6", SetLastError = true)]
    private static partial nint read(int fd, byte* buffer, nuint count);

    [LibraryImport("libc.so.6", SetLastError = true)]
    private static partial int ioctl(int fd, nuint request, byte* argument);

    [LibraryImport("libc.so.6")]
    private static partial int close(int fd);
}
