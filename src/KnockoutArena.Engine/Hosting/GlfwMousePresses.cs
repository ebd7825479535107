using System.Runtime.InteropServices;
using KnockoutArena.Engine.Core;
using Raylib_cs;

namespace KnockoutArena.Engine.Hosting;

/// <summary>
/// Counts mouse-button presses as the window library reports them, so a click whose press and release reach the
/// window between two frames (a touchpad tap, a quick click) is not lost: raylib keeps only the state at the end
/// of its event poll, in which such a click never shows. raylib's keyboard has a queue of presses for this; its
/// mouse has none, so on Linux the window library's button callback is chained: ours counts the press and hands
/// the event on to raylib's unchanged. The library's setter is not exported, so its address comes from the
/// library's full symbol table, checked against an exported function first; where anything does not match (another
/// system, a stripped or different library) nothing is chained and clicks are read from the state as before.
/// </summary>
internal static unsafe partial class GlfwMousePresses
{
    private const int Press = 1; // GLFW_PRESS
    private const int Buttons = 3;

    // Written in the callback, inside raylib's event poll on the main thread; read by the input backend on the same thread.
    private static readonly int[] Counts = new int[Buttons];
    private static delegate* unmanaged<nint, int, int, int, void> chained;

    // The window the callback is chained into (a later window of the same process is chained anew).
    private static nint hookedWindow;

    /// <summary>True while the callback is chained into the open window.</summary>
    public static bool Installed => hookedWindow != 0 && hookedWindow == (nint)Raylib.GetWindowHandle();

    /// <summary>Chains the counting callback into the open window (once per window); false where it cannot be done safely.</summary>
    public static bool TryInstall()
    {
        if (Installed) return true;
        if (!OperatingSystem.IsLinux() || RuntimeInformation.ProcessArchitecture is not (Architecture.X64 or Architecture.Arm64)) return false;
        try
        {
            nint library = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
            nint exported = NativeLibrary.GetExport(library, "GetWindowHandle");
            if (dladdr(exported, out DlInfo info) == 0 || info.FileName == 0) return NotChained("the library's file is unknown");
            string? path = Marshal.PtrToStringUTF8(info.FileName);
            if (path is null) return NotChained("the library's file is unknown");
            ulong?[] offsets = ElfSymbols.FindFunctions(path, "GetWindowHandle", "glfwSetMouseButtonCallback");
            if (offsets[0] is not ulong check || offsets[1] is not ulong setter) return NotChained("its symbol table lacks the button callback setter");
            if (info.Base + (nint)check != exported) return NotChained("its symbol table does not match the loaded library");

            nint window = (nint)Raylib.GetWindowHandle();
            if (window == 0) return false;
            var set = (delegate* unmanaged<nint, delegate* unmanaged<nint, int, int, int, void>, delegate* unmanaged<nint, int, int, int, void>>)(info.Base + (nint)setter);
            chained = set(window, &OnMouseButton);
            hookedWindow = window;
            Array.Clear(Counts);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or OverflowException or EndOfStreamException)
        {
            return NotChained(e.Message);
        }
    }

    private static bool NotChained(string why)
    {
        Log.Warning($"quick clicks may be missed: the window library's button events could not be followed ({why})");
        return false;
    }

    /// <summary>Presses of <paramref name="button"/> (0 left, 1 right, 2 middle) since the last call.</summary>
    public static int Take(int button)
    {
        int n = Counts[button];
        Counts[button] = 0;
        return n;
    }

    [UnmanagedCallersOnly]
    private static void OnMouseButton(nint window, int button, int action, int mods)
    {
        if (action == Press && (uint)button < Buttons) Counts[button]++;
        if (chained != null) chained(window, button, action, mods);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct DlInfo
    {
        public nint FileName;
        public nint Base;
        public nint SymbolName;
        public nint SymbolAddress;
    }

    [LibraryImport("libc.so.6")]
    private static partial int dladdr(nint address, out DlInfo info);
}
