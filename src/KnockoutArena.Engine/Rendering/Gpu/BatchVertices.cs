using System.Runtime.InteropServices;
using RL = Raylib_cs;

namespace KnockoutArena.Engine.Rendering;

/// <summary>
/// raylib's vertex calls for shapes the UI builds itself (soft shadows: hundreds of vertices a panel). Each goes through
/// an unmanaged function pointer that skips the managed-to-native transition, which costs more than the call itself;
/// the batch was already made room for (<c>Rlgl.CheckRenderBatchLimit</c>), so the call only stores the vertex. Where the
/// export is missing (another raylib build), the binding's own call is used.
/// </summary>
internal static unsafe class BatchVertices
{
    private static readonly delegate* unmanaged[SuppressGCTransition]<float, float, void> Vertex2fPointer = Find("rlVertex2f");

    /// <summary>The fast path was found in the loaded raylib.</summary>
    public static bool Direct => Vertex2fPointer is not null;

    public static void Vertex2f(float x, float y)
    {
        if (Vertex2fPointer is not null) Vertex2fPointer(x, y);
        else RL.Rlgl.Vertex2f(x, y);
    }

    private static delegate* unmanaged[SuppressGCTransition]<float, float, void> Find(string name)
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(RL.Raylib).Assembly, null, out nint library)) return null;
        return NativeLibrary.TryGetExport(library, name, out nint f) ? (delegate* unmanaged[SuppressGCTransition]<float, float, void>)f : null;
    }
}
