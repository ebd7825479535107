using System.Numerics;

namespace KnockoutArena.Engine.Core;

/// <summary>
/// A named builder of an object tree. Instantiating builds the whole tree first and only then runs the
/// creation steps (Awake, OnEnable) of its behaviours, so builders can wire references freely.
/// </summary>
public sealed class Template(string name, Action<GameObject> build)
{
    public string Name { get; } = name;

    public GameObject Instantiate(Transform? parent = null)
    {
        Lifecycle lc = Runtime.Current.Lifecycle;
        lc.BeginConstruction();
        try
        {
            var root = new GameObject(Name, parent);
            build(root);
            return root;
        }
        finally
        {
            lc.EndConstruction();
        }
    }

    public GameObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        Lifecycle lc = Runtime.Current.Lifecycle;
        lc.BeginConstruction();
        try
        {
            var root = new GameObject(Name, parent);
            root.Transform.SetPositionAndRotation(position, rotation);
            build(root);
            return root;
        }
        finally
        {
            lc.EndConstruction();
        }
    }

    /// <summary>Runs <paramref name="build"/> with creation steps held back until it returns (for scene builders and tests).</summary>
    public static T Construct<T>(Func<T> build)
    {
        Lifecycle lc = Runtime.Current.Lifecycle;
        lc.BeginConstruction();
        try { return build(); }
        finally { lc.EndConstruction(); }
    }

    public override string ToString() => $"Template '{Name}'";
}

/// <summary>A text resource (configuration files shipped with the content).</summary>
public sealed class TextAsset(string name, string text)
{
    public string Name { get; } = name;
    public string Text { get; } = text;
}

/// <summary>
/// The registry of named resources: templates, text assets and anything else the content registers
/// under a path such as "Popups/GameWinPopup". Content registers once at start-up.
/// </summary>
public static class Resources
{
    private static readonly Dictionary<string, object> Entries = new(StringComparer.Ordinal);
    private static readonly object Gate = new();

    public static void Register(string path, object resource)
    {
        ArgumentNullException.ThrowIfNull(resource);
        lock (Gate) Entries[path] = resource;
    }

    public static void Register(Template template, string? folder = null) =>
        Register(folder is null ? template.Name : folder.TrimEnd('/') + "/" + template.Name, template);

    /// <summary>The resource at <paramref name="path"/> if it exists and is a T; null otherwise.</summary>
    public static T? Load<T>(string path) where T : class
    {
        lock (Gate) return Entries.TryGetValue(path, out object? r) ? r as T : null;
    }

    public static bool Contains(string path)
    {
        lock (Gate) return Entries.ContainsKey(path);
    }

    public static void Clear()
    {
        lock (Gate) Entries.Clear();
    }
}
