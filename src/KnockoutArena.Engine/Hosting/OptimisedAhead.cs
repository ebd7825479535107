using System.Reflection;
using System.Runtime.CompilerServices;

namespace KnockoutArena.Engine.Hosting;

/// <summary>
/// The hottest per-frame methods are marked <see cref="MethodImplOptions.AggressiveOptimization"/>: they are compiled
/// optimised once, by the first thread that needs them, instead of running precompiled code until the runtime's single
/// background compiler reaches them, which in a level's first seconds is still busy with the start's own methods.
/// <see cref="Start"/> compiles them on a worker while the game starts, so no frame waits for them.
/// </summary>
public static class OptimisedAhead
{
    /// <summary>Starts compiling every marked method of the game's assemblies on a thread of its own.</summary>
    public static Task Start() => Task.Factory.StartNew(PrepareAll, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);

    /// <summary>The marked methods of <paramref name="assembly"/> (none of them generic: those need their type arguments).</summary>
    public static List<MethodInfo> Marked(Assembly assembly)
    {
        const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        var found = new List<MethodInfo>();
        foreach (Type t in assembly.GetTypes())
        {
            if (t.ContainsGenericParameters) continue;
            foreach (MethodInfo m in t.GetMethods(Declared))
                if ((m.MethodImplementationFlags & MethodImplAttributes.AggressiveOptimization) != 0 && !m.ContainsGenericParameters) found.Add(m);
        }
        return found;
    }

    private static void PrepareAll()
    {
        foreach (MethodInfo m in Marked(typeof(OptimisedAhead).Assembly)) RuntimeHelpers.PrepareMethod(m.MethodHandle);
    }
}
