namespace KnockoutArena.Engine.Core;

/// <summary>
/// Named scenes, one active at a time, plus the persistent scene of objects that survive scene changes.
/// Asynchronous loads queue behind each other; activating a scene destroys the objects of the previous one.
/// </summary>
public sealed class SceneManager
{
    public const string PersistentSceneName = "DontDestroyOnLoad";

    private readonly Dictionary<string, SceneDefinition> definitions = new(StringComparer.Ordinal);
    private readonly Queue<AsyncOperation> loads = new();
    private readonly Runtime runtime;
    private Scene? building;

    internal SceneManager(Runtime runtime)
    {
        this.runtime = runtime;
        Persistent = new Scene(PersistentSceneName) { IsLoaded = true };
        ActiveScene = new Scene("Untitled") { IsLoaded = true };
    }

    public Scene ActiveScene { get; private set; }

    public Scene Persistent { get; }

    /// <summary>Raised after a scene was activated (its objects exist and have woken up).</summary>
    public event Action<Scene>? SceneLoaded;

    internal Scene SceneForNewObjects => building ?? ActiveScene;

    public void Register(SceneDefinition definition) => definitions[definition.Name] = definition;

    public bool IsRegistered(string name) => definitions.ContainsKey(name);

    public int QueuedLoads => loads.Count;

    /// <summary>Loads and activates a scene at once.</summary>
    public Scene LoadScene(string name)
    {
        SceneDefinition def = Lookup(name);
        def.Preload?.Invoke();
        return Activate(def);
    }

    /// <summary>Starts an asynchronous load; it runs after any load already queued.</summary>
    public AsyncOperation LoadSceneAsync(string name)
    {
        var op = new AsyncOperation(Lookup(name));
        loads.Enqueue(op);
        return op;
    }

    private SceneDefinition Lookup(string name) =>
        definitions.TryGetValue(name, out SceneDefinition? def)
            ? def
            : throw new ArgumentException($"Scene '{name}' couldn't be loaded because it has not been registered", nameof(name));

    /// <summary>Advances the head of the load queue; called once per frame.</summary>
    internal void ProcessLoads()
    {
        if (loads.Count == 0) return;
        AsyncOperation op = loads.Peek();
        if (!op.Started)
        {
            op.Started = true;
            Action? preload = op.Definition.Preload;
            if (preload is not null && runtime.Options.BackgroundLoading)
            {
                op.PreloadTask = Task.Run(preload);
                op.Progress = 0.1f;
                return;
            }
            preload?.Invoke();
            op.Progress = 0.9f;
            return;
        }
        if (op.PreloadTask is not null)
        {
            if (!op.PreloadTask.IsCompleted) return;
            op.PreloadTask.GetAwaiter().GetResult(); // a failed preload surfaces here, on the main thread
            op.PreloadTask = null;
            op.Progress = 0.9f;
        }
        if (!op.AllowSceneActivation) return;
        loads.Dequeue();
        Activate(op.Definition);
        op.Progress = 1f;
        op.IsDone = true;
        op.RaiseCompleted();
    }

    private Scene Activate(SceneDefinition def)
    {
        Scene old = ActiveScene;
        TearDown(old);
        old.IsLoaded = false;
        var scene = new Scene(def.Name);
        building = scene;
        ActiveScene = scene;
        runtime.Lifecycle.BeginConstruction();
        try
        {
            def.Build(scene);
        }
        finally
        {
            building = null;
            scene.IsLoaded = true;
            runtime.Lifecycle.EndConstruction();
        }
        Log.Debug($"scene '{def.Name}' active with {scene.RootObjects.Count} root objects");
        SceneLoaded?.Invoke(scene);
        return scene;
    }

    /// <summary>
    /// Destroys every object of the scene. OnDestroy handlers may create objects meanwhile; they land in this
    /// scene and go with it in another round (left there, they would run on in a scene nobody can reach).
    /// Handlers that keep creating objects are cut off after a few rounds.
    /// </summary>
    private void TearDown(Scene scene)
    {
        const int MaxRounds = 8;
        for (int round = 0; scene.RootObjects.Count > 0; round++)
        {
            if (round == MaxRounds)
            {
                Log.Error($"scene '{scene.Name}' still had {scene.RootObjects.Count} objects after {MaxRounds} rounds of destruction; OnDestroy handlers keep creating objects");
                return;
            }
            for (int i = scene.RootObjects.Count - 1; i >= 0; i--)
            {
                if (i >= scene.RootObjects.Count) continue;
                GameObject go = scene.RootObjects[i];
                if (go.IsDestroyed) scene.RemoveRoot(go);
                else runtime.Destruction.DestroyNow(go);
            }
        }
    }

    internal void MoveToPersistent(GameObject root)
    {
        if (root.Scene == Persistent) return;
        root.Scene.RemoveRoot(root);
        Persistent.AddRoot(root);
        SetSceneRecursive(root.Transform, Persistent);
    }

    private static void SetSceneRecursive(Transform t, Scene s)
    {
        t.GameObject.Scene = s;
        for (int i = 0; i < t.ChildCount; i++) SetSceneRecursive(t.GetChild(i), s);
    }

    public T? FindObjectOfType<T>() where T : class
    {
        T? found = FindIn<T>(ActiveScene);
        return found ?? FindIn<T>(Persistent);
    }

    private static T? FindIn<T>(Scene scene) where T : class
    {
        IReadOnlyList<GameObject> roots = scene.RootObjects;
        for (int i = 0; i < roots.Count; i++)
        {
            if (roots[i].IsDestroyed) continue;
            T? t = roots[i].GetComponentInChildren<T>();
            if (t is not null) return t;
        }
        return null;
    }

    public void FindObjectsOfType<T>(List<T> results) where T : class
    {
        AddAll(ActiveScene, results);
        AddAll(Persistent, results);
    }

    private static void AddAll<T>(Scene scene, List<T> results) where T : class
    {
        IReadOnlyList<GameObject> roots = scene.RootObjects;
        for (int i = 0; i < roots.Count; i++)
            if (!roots[i].IsDestroyed) roots[i].GetComponentsInChildren(results);
    }

    public GameObject? FindObjectByName(string name) => FindByName(ActiveScene, name) ?? FindByName(Persistent, name);

    private static GameObject? FindByName(Scene scene, string name)
    {
        IReadOnlyList<GameObject> roots = scene.RootObjects;
        for (int i = 0; i < roots.Count; i++)
        {
            GameObject r = roots[i];
            if (r.IsDestroyed || !r.ActiveInHierarchy) continue;
            if (r.Name == name) return r;
            GameObject? child = FindActiveChild(r.Transform, name);
            if (child is not null) return child;
        }
        return null;
    }

    private static GameObject? FindActiveChild(Transform t, string name)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            GameObject c = t.GetChild(i).GameObject;
            if (!c.ActiveInHierarchy) continue;
            if (c.Name == name) return c;
            GameObject? deeper = FindActiveChild(c.Transform, name);
            if (deeper is not null) return deeper;
        }
        return null;
    }
}
