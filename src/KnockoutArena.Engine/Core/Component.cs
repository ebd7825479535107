using System.Runtime.CompilerServices;

namespace KnockoutArena.Engine.Core;

/// <summary>A part of a game object. The transform is a component; everything else is a <see cref="Behaviour"/>.</summary>
public abstract class Component : EngineObject
{
    private GameObject? owner;

    // Read on almost every engine call: the throw lives out of line so the getter inlines.
    public GameObject GameObject => owner ?? NotAttached();

    public Transform Transform => GameObject.Transform;

    /// <summary>The transform of the object this is attached to; null before it is attached.</summary>
    internal Transform? AttachedTransform => owner?.Transform;

    /// <summary>Tells the nearest layout listener at or above this component's transform that the tree changed (nothing before it is attached).</summary>
    internal void NotifyLayout() => owner?.Transform.LayoutStructureChanged();

    public override string Name
    {
        get => owner?.Name ?? GetType().Name;
        set => GameObject.Name = value;
    }

    public string Tag
    {
        get => GameObject.Tag;
        set => GameObject.Tag = value;
    }

    internal void Attach(GameObject go) => owner = go;

    [MethodImpl(MethodImplOptions.NoInlining)]
    private GameObject NotAttached() => throw new InvalidOperationException($"{GetType().Name} is not attached to a game object");

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component);

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    public bool CompareTag(string tag) => GameObject.CompareTag(tag);
}
