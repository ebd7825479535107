using KnockoutArena.Engine.Core;

namespace KnockoutArena.Services.Cloud;

/// <summary>
/// The local cloud service: dependency check, the app instance id and remote configuration. Requests are answered
/// one latency later, in an engine frame on real time, on the main thread (so a seeded headless run replays);
/// callers continue with <see cref="ServiceTasks.ContinueWithOnMainThread"/>. One service per runtime; its state
/// lives in "cloud.db" of the data folder.
/// </summary>
public sealed class CloudService : EngineSystem
{
    private readonly List<(double Due, Action Run)> pending = new();
    private readonly List<Action> due = new();
    private CloudStore? store;
    private double now;

    public CloudService() => RemoteConfig = new RemoteConfigService(this);

    public static CloudService Current => Runtime.Current.GetSystem<CloudService>();

    public CloudSettings Settings { get; set; } = new();

    /// <summary>Tests and failure-path runs: the dependency check answers this instead of checking.</summary>
    public DependencyStatus? ForcedDependencyStatus { get; set; }

    public RemoteConfigService RemoteConfig { get; }

    internal CloudStore Store => store ??= CloudStore.Open(Application.PersistentDataPath);

    /// <summary>Checks what the service needs (a writable data folder with its stores) and answers with the status.</summary>
    public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Schedule(() =>
    {
        if (ForcedDependencyStatus is DependencyStatus forced) return forced;
        try
        {
            _ = Store.GetMeta("app_instance_id");
            _ = ServiceStores.Current.Events;
            return DependencyStatus.Available;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or Microsoft.Data.Sqlite.SqliteException)
        {
            Log.Error("cloud service: its stores cannot be opened: " + ex.Message);
            return ex is UnauthorizedAccessException ? DependencyStatus.UnavailablePermission : DependencyStatus.UnavailableOther;
        }
    });

    /// <summary>The id of this install, made on first use and kept in the store.</summary>
    public Task<string> GetAnalyticsInstanceIdAsync() => Schedule(() =>
    {
        string? id = Store.GetMeta("app_instance_id");
        if (id is null)
        {
            id = Guid.NewGuid().ToString("N");
            Store.SetMeta("app_instance_id", id);
        }
        return id;
    });

    /// <summary>Runs <paramref name="work"/> one latency from now, in a frame; its result or error completes the task.</summary>
    internal Task<T> Schedule<T>(Func<T> work)
    {
        var source = new TaskCompletionSource<T>();
        pending.Add((now + Settings.LatencySeconds, () =>
        {
            try { source.SetResult(work()); }
            catch (Exception ex) { source.SetException(ex); }
        }));
        return source.Task;
    }

    protected override void Update()
    {
        now += Runtime.Current.Clock.UnscaledDeltaTime;
        if (pending.Count == 0) return;
        due.Clear();
        for (int i = 0; i < pending.Count; i++)
        {
            if (pending[i].Due > now) continue;
            due.Add(pending[i].Run);
            pending.RemoveAt(i--);
        }
        for (int i = 0; i < due.Count; i++) due[i]();
    }

    public override void Dispose()
    {
        store?.Dispose();
        store = null;
        base.Dispose();
    }
}

/// <summary>Continuations of service tasks on the engine's main thread.</summary>
public static class ServiceTasks
{
    /// <summary>Runs <paramref name="continuation"/> on the main thread (in the next frame) once <paramref name="task"/> has ended.</summary>
    public static void ContinueWithOnMainThread<TTask>(this TTask task, Action<TTask> continuation) where TTask : Task
    {
        ArgumentNullException.ThrowIfNull(continuation);
        MainThreadQueue queue = Runtime.Current.MainThread;
        task.ContinueWith(done => queue.Post(() => continuation((TTask)done)), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }
}
