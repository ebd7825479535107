using System.Globalization;
using System.Text;
using KivSDK.Remote;
using KivSDK.Singleton;
using KivSDK.Utility;
using KnockoutArena.Engine.Core;
using KnockoutArena.Game.Data;
using KnockoutArena.Game.Level;
using KnockoutArena.Services.Cloud;

namespace KivSDK.Analytic;

/// <summary>
/// The framework's analytics logger: turns a map of parameters into the service's typed parameters, keeps up to
/// 50 events while the service is not ready and sends them in order with the first event after it is. Its boot step
/// leaves the start-up scene once remote configuration has loaded.
/// </summary>
public class AnalyticHelperCore : Kiv_PersistentSingleton<AnalyticHelper>
{
    public const int QueueLimit = 50;

    /// <summary>The fixed start of the admin-mode log line.</summary>
    public const string AdminLogPrefix = "[Analytics] ";

    public static readonly List<(string name, EventParameter[] parameters)> queueData = new();

    public static bool isLoaded;

#pragma warning disable CS0169, CS0649, IDE0044 // kept for the instance id; the boot step does not keep it
    private static string? _pseudoId;
#pragma warning restore CS0169, CS0649, IDE0044

    // The queue belongs to one engine run: events of a run that was replaced (a new session, a test) are not sent with the next.
    private static Runtime? queueRuntime;

    private RemoteConfig? listened;

    protected override void Awake()
    {
        base.Awake();
        if (IsDuplicate) return;
        listened = RemoteConfig.Instance;
        listened.onLoaded += Initialize;
    }

    protected override void OnDestroy()
    {
        if (listened is not null) listened.onLoaded -= Initialize;
    }

    /// <summary>
    /// The boot step: into the tutorial level on a first launch (tutorial not done), else to the home screen; with
    /// the service ready it first asks for the app instance id.
    /// </summary>
    public void Initialize()
    {
        if (CloudServiceInitialize.IsReady())
        {
            CloudService.Current.GetAnalyticsInstanceIdAsync().ContinueWithOnMainThread(task =>
            {
                if (DataManager.Instance.userData.Tutorial == 0)
                {
                    GoToTutorialLevel();
                }
                else if (task.IsCanceled || task.IsFaulted || task.IsCompleted)
                {
                    if (task.IsCompletedSuccessfully) isLoaded = true;
                    GoHome();
                }
            });
            return;
        }
        if (DataManager.Instance.userData.Tutorial == 0) GoToTutorialLevel();
        else GoHome();
    }

    private static void GoToTutorialLevel() => LoadingPanel.Instance.GotoScene(SCENE_NAME.Game, () =>
    {
        DebugHelper.Error("Init Go TO Scene");
        OnGameManager.Instance.GamePrepare();
    });

    private static void GoHome() => LoadingPanel.Instance.GotoScene(SCENE_NAME.Home, () => DebugHelper.Error("Init Go TO Scene"));

    // The parameters of the event being logged; copied only when the event has to wait in the queue.
    private static readonly List<EventParameter> current = new(8);

    /// <summary>Logs one event; <paramref name="param"/> may be null or empty and is not kept.</summary>
    public static void LogEvent(string name, Dictionary<string, object?>? param)
    {
        try
        {
            if (DataManager.Instance.globalData.IsAdmin)
            {
                DebugHelper.Debug(Describe(name, param));
                return;
            }
            current.Clear();
            AddParameters(param, current);
            Deliver(name);
        }
        catch (Exception ex)
        {
            // Analytics must never break the game: report and drop the event.
            DebugHelper.Error("analytics event " + name + " dropped: " + ex.Message);
        }
    }

    /// <summary>Logs one event with one whole-number parameter, as a map of that single entry would, with no map or boxing.</summary>
    public static void LogEvent(string name, string key, long value)
    {
        try
        {
            if (DataManager.Instance.globalData.IsAdmin)
            {
                DebugHelper.Debug(Describe(name, new Dictionary<string, object?> { [key] = value }));
                return;
            }
            current.Clear();
            current.Add(new EventParameter(key, value));
            Deliver(name);
        }
        catch (Exception ex)
        {
            DebugHelper.Error("analytics event " + name + " dropped: " + ex.Message);
        }
    }

    // Queued while the service is not ready (at most QueueLimit; the call that finds the queue full is dropped); once it
    // is, the queue goes first, in order, then this event.
    private static void Deliver(string name)
    {
        if (!ReferenceEquals(queueRuntime, Runtime.Current))
        {
            queueData.Clear();
            queueRuntime = Runtime.Current;
        }
        bool room = queueData.Count < QueueLimit;
        if (!CloudServiceInitialize.IsReady())
        {
            if (room) queueData.Add((name, current.ToArray()));
            return;
        }
        for (int i = 0; i < queueData.Count; i++) CloudAnalytics.LogEvent(queueData[i].name, queueData[i].parameters);
        queueData.Clear();
        if (room) CloudAnalytics.LogEvent(name, current);
    }

    /// <summary>The service's typed parameters of a map, in map order; entries with a null key or value are skipped.</summary>
    public static EventParameter[] ToParameters(Dictionary<string, object?>? param)
    {
        if (param is null || param.Count == 0) return [];
        var list = new List<EventParameter>(param.Count);
        AddParameters(param, list);
        return list.ToArray();
    }

    private static void AddParameters(Dictionary<string, object?>? param, List<EventParameter> into)
    {
        if (param is null) return;
        foreach (KeyValuePair<string, object?> p in param)
        {
            if (p.Key is null || p.Value is null) continue;
            into.Add(p.Value switch
            {
                double d => new EventParameter(p.Key, d),
                long l => new EventParameter(p.Key, l),
                float f => new EventParameter(p.Key, (double)f),
                int i => new EventParameter(p.Key, (long)i),
                _ => new EventParameter(p.Key, Convert.ToString(p.Value, CultureInfo.InvariantCulture) ?? ""),
            });
        }
    }

    /// <summary>"[Analytics] name{ key : "value"; … }" — the readable form of an event.</summary>
    public static string Describe(string name, Dictionary<string, object?>? param)
    {
        var sb = new StringBuilder(AdminLogPrefix).Append(name);
        if (param is { Count: > 0 })
        {
            sb.Append("{ ");
            foreach (KeyValuePair<string, object?> p in param)
                sb.Append(' ').Append(p.Key).Append(" : \"").Append(Convert.ToString(p.Value, CultureInfo.InvariantCulture)).Append("\";");
            sb.Append(" }");
        }
        return sb.ToString();
    }
}
