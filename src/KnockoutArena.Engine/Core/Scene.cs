namespace KnockoutArena.Engine.Core;

/// <summary>A loaded scene: its root objects.</summary>
public sealed class Scene
{
    private readonly List<GameObject> roots = new(32);

    internal Scene(string name) => Name = name;

    public string Name { get; }

    public bool IsLoaded { get; internal set; }

    public IReadOnlyList<GameObject> RootObjects => roots;

    internal void AddRoot(GameObject go)
    {
        if (!roots.Contains(go)) roots.Add(go);
        go.Scene = this;
    }

    internal void RemoveRoot(GameObject go) => roots.Remove(go);

    public override string ToString() => Name;
}

/// <summary>A named scene builder. <see cref="Preload"/> (optional) prepares data off the main thread; <see cref="Build"/> creates the objects.</summary>
public sealed class SceneDefinition(string name, Action<Scene> build, Action? preload = null)
{
    public string Name { get; } = name;
    public Action<Scene> Build { get; } = build;
    public Action? Preload { get; } = preload;
}

/// <summary>A scene load in progress. Progress stops at 0.9 while activation is held back.</summary>
public sealed class AsyncOperation : IAsyncWait
{
    internal AsyncOperation(SceneDefinition definition) => Definition = definition;

    internal SceneDefinition Definition { get; }
    internal Task? PreloadTask;
    internal bool Started;

    public float Progress { get; internal set; }

    public bool AllowSceneActivation { get; set; } = true;

    public bool IsDone { get; internal set; }

    public string SceneName => Definition.Name;

    /// <summary>Raised once, right after the scene was activated.</summary>
    public event Action<AsyncOperation>? Completed;

    internal void RaiseCompleted() => Completed?.Invoke(this);
}
