using System.Diagnostics.CodeAnalysis;

namespace KnockoutArena.Engine.Core;

/// <summary>
/// Base of everything that lives in a scene. Destruction is deferred to the end of the frame;
/// from then on the object counts as gone. Test with <see cref="EngineObjectExtensions.IsAlive"/>:
/// a plain null check (or ?. / ??) does not see a destroyed object.
/// </summary>
public abstract class EngineObject
{
    private static int nextInstanceId;

    protected EngineObject()
    {
        InstanceId = Interlocked.Increment(ref nextInstanceId);
    }

    public int InstanceId { get; }

    /// <summary>True once the engine has finished destroying the object.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True between a Destroy call and the end-of-frame destruction.</summary>
    public bool IsDestroyPending { get; internal set; }

    public abstract string Name { get; set; }

    /// <summary>Destroys a game object (with its children) or a single component at the end of the frame.</summary>
    public static void Destroy(EngineObject? target, float delaySeconds = 0f)
    {
        if (!target.IsAlive()) return;
        Runtime.Current.Destruction.Schedule(target, delaySeconds);
    }

    /// <summary>Destroys at once. Only for engine internals and tests that need it.</summary>
    public static void DestroyImmediate(EngineObject? target)
    {
        if (!target.IsAlive()) return;
        Runtime.Current.Destruction.DestroyNow(target);
    }

    /// <summary>Keeps the object's root alive across scene changes.</summary>
    public static void DontDestroyOnLoad(GameObject target)
    {
        if (!target.IsAlive()) return;
        Runtime.Current.Scenes.MoveToPersistent(target.Transform.Root.GameObject);
    }

    public override string ToString() => $"{GetType().Name} '{Name}'";
}

public static class EngineObjectExtensions
{
    /// <summary>The one way to ask whether a reference points at a live engine object.</summary>
    public static bool IsAlive([NotNullWhen(true)] this EngineObject? obj) => obj is not null && !obj.IsDestroyed;
}
