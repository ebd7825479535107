namespace KnockoutArena.Engine.Core;

/// <summary>A node of a scene: name, tag, layer, active flag, a transform and components.</summary>
public sealed class GameObject : EngineObject
{
    private readonly List<Component> components = new(4);
    private bool activeSelf = true;
    private string name;

    public GameObject(string name = "GameObject", Transform? parent = null)
    {
        this.name = name;
        Transform = new Transform();
        Transform.Attach(this);
        components.Add(Transform);
        Runtime rt = Runtime.Current;
        Scene = parent is null ? rt.Scenes.SceneForNewObjects : parent.GameObject.Scene;
        if (parent is null) Scene.AddRoot(this);
        else Transform.SetParentInternal(parent, keepWorld: false);
        ActiveInHierarchy = parent is null || parent.GameObject.ActiveInHierarchy;
    }

    public override string Name { get => name; set => name = value; }

    public string Tag { get; set; } = "Untagged";

    /// <summary>Layer index 0..31.</summary>
    public int Layer { get; set; }

    public Transform Transform { get; }

    public Scene Scene { get; internal set; }

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy { get; private set; }

    public IReadOnlyList<Component> Components => components;

    /// <summary>Bumped whenever a component is added or removed, so caches of the component list know when to refresh.</summary>
    internal int ComponentsVersion { get; private set; }

    /// <summary>
    /// Bumped whenever any object gains or loses a component or any transform changes parent, so caches that
    /// depend on a chain of ancestors (which canvas is a root) know when to look again.
    /// </summary>
    internal static int StructureVersion;

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed) return;
        activeSelf = value;
        Transform.LayoutStructureChanged();
        bool parentActive = Transform.Parent is null || Transform.Parent.GameObject.ActiveInHierarchy;
        PropagateActive(parentActive && activeSelf);
    }

    private void PropagateActive(bool nowActive)
    {
        if (ActiveInHierarchy == nowActive) return;
        ActiveInHierarchy = nowActive;
        Lifecycle lc = Runtime.Current.Lifecycle;
        // Parents before children on activation, children first on deactivation, as a tree would expect.
        if (nowActive)
        {
            for (int i = 0; i < components.Count; i++)
                if (components[i] is Behaviour b) lc.OnActivated(b);
            for (int i = 0; i < Transform.ChildCount; i++)
            {
                GameObject child = Transform.GetChild(i).GameObject;
                if (child.activeSelf) child.PropagateActive(true);
            }
        }
        else
        {
            for (int i = 0; i < Transform.ChildCount; i++)
            {
                GameObject child = Transform.GetChild(i).GameObject;
                if (child.activeSelf) child.PropagateActive(false);
            }
            for (int i = 0; i < components.Count; i++)
                if (components[i] is Behaviour b) lc.OnDeactivated(b);
        }
    }

    internal void ParentActivityChanged()
    {
        bool parentActive = Transform.Parent is null || Transform.Parent.GameObject.ActiveInHierarchy;
        PropagateActive(parentActive && activeSelf);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component component)
    {
        if (IsDestroyed) throw new InvalidOperationException($"cannot add {component.GetType().Name} to destroyed object '{name}'");
        component.Attach(this);
        components.Add(component);
        ComponentsVersion++;
        StructureVersion++;
        Transform.LayoutStructureChanged();
        if (component is Behaviour b) Runtime.Current.Lifecycle.OnAdded(b);
        return component;
    }

    internal void RemoveComponent(Component component)
    {
        if (!components.Remove(component)) return;
        ComponentsVersion++;
        StructureVersion++;
        Transform.LayoutStructureChanged();
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        T? found = GetComponent<T>();
        component = found!;
        return found is not null;
    }

    /// <summary>Appends all live components of type T to <paramref name="results"/> (no allocation when reused).</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].IsDestroyed) results.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        T? own = GetComponent<T>();
        if (own is not null) return own;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            T? found = Transform.GetChild(i).GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        for (int i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).GameObject.GetComponentsInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (Transform? t = Transform; t is not null; t = t.Parent)
        {
            T? found = t.GameObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Creates a child object; handy in templates and scene builders.</summary>
    public GameObject AddChild(string childName) => new(childName, Transform);

    /// <summary>The child object with that name, searched depth first (slash-separated paths allowed).</summary>
    public GameObject? FindChild(string path)
    {
        Transform? t = Transform.Find(path);
        return t?.GameObject;
    }

    public static GameObject? Find(string objectName) => Runtime.Current.Scenes.FindObjectByName(objectName);
}
