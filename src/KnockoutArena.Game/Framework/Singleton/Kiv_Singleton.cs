using KnockoutArena.Engine.Core;

namespace KivSDK.Singleton;

/// <summary>
/// A manager that lives and dies with its scene. The most recently created copy always takes the slot;
/// once the scene is gone the next <see cref="Instance"/> finds the copy of the new scene (or makes one).
/// </summary>
public abstract class Kiv_Singleton<T> : Behaviour where T : Behaviour, new()
{
    protected static T? _instance;

    public static T Instance
    {
        get
        {
            if (SingletonSlot.Holds(_instance)) return _instance!;
            _instance = SingletonSlot.FindOrCreate<T>();
            return _instance;
        }
    }

    /// <summary>Creation step; a subclass with creation work of its own calls this first.</summary>
    protected override void Awake() => _instance = this as T;

    /// <summary>
    /// Destruction step; a subclass with destruction work of its own calls this too. The slot is static: left
    /// pointing at a copy whose scene is gone, it would keep that whole scene reachable until the next lookup.
    /// </summary>
    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }
}
