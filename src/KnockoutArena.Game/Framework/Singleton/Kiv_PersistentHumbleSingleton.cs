using KnockoutArena.Engine.Core;

namespace KivSDK.Singleton;

/// <summary>
/// A manager whose newest copy wins: each copy survives scene changes and, when created, destroys every older copy.
/// Copies created at the same moment leave each other alone.
/// </summary>
public abstract class Kiv_PersistentHumbleSingleton<T> : Behaviour where T : Kiv_PersistentHumbleSingleton<T>, new()
{
    protected static T? _instance;

    private static readonly List<T> Copies = new();

    /// <summary>Game time in seconds when this copy was created.</summary>
    public float InitializationTime;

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
    protected override void Awake()
    {
        InitializationTime = Time.Elapsed;
        DontDestroyOnLoad(GameObject);
        Copies.Clear();
        FindObjectsOfType(Copies);
        for (int i = 0; i < Copies.Count; i++)
        {
            T other = Copies[i];
            if (!ReferenceEquals(other, this) && other.InitializationTime < InitializationTime) Destroy(other.GameObject);
        }
        Copies.Clear();
        if (!SingletonSlot.Holds(_instance)) _instance = (T)this;
    }
}
