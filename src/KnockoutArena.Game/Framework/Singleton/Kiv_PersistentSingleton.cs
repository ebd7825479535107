using KnockoutArena.Engine.Core;

namespace KivSDK.Singleton;

/// <summary>
/// A manager whose first copy serves the whole run: a later copy destroys its own object at creation.
/// Surviving scene changes is up to the object (its subclass marks it, or it carries <see cref="DontDestroyOnload"/>).
/// </summary>
public abstract class Kiv_PersistentSingleton<T> : Behaviour where T : Behaviour, new()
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

    /// <summary>True when this copy lost to an earlier one and is being destroyed; subclasses skip their own creation work then.</summary>
    protected bool IsDuplicate { get; private set; }

    /// <summary>Creation step; a subclass with creation work of its own calls this first and stops when <see cref="IsDuplicate"/>.</summary>
    protected override void Awake()
    {
        if (!SingletonSlot.Holds(_instance))
        {
            _instance = this as T;
            return;
        }
        if (!ReferenceEquals(_instance, this))
        {
            IsDuplicate = true;
            Destroy(GameObject);
        }
    }
}
