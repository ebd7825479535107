using System.Text;
using KivSDK.Singleton;
using KivSDK.Utility;
using KnockoutArena.Game.Data;
using KnockoutArena.Game.Level;

namespace KivSDK.Analytic;

/// <summary>
/// The framework's analytics logger and the boot step that leaves the start-up scene. For now every event is
/// written to the log with its parameters; the queue and the analytics service behind it come with the cloud
/// service, and so does the wait for the remote configuration before the boot step.
/// </summary>
public class AnalyticHelperCore : Kiv_PersistentSingleton<AnalyticHelper>
{
    /// <summary>Leaves the start-up scene once the managers of the first scene exist.</summary>
    protected override void Start() => Initialize();

    /// <summary>
    /// The boot step: straight into the tutorial level on a first launch (tutorial not done), otherwise the home
    /// screen. Without an analytics service there is no instance id to wait for, so the change happens at once.
    /// </summary>
    public void Initialize()
    {
        if (DataManager.Instance.userData.Tutorial == 0)
        {
            LoadingPanel.Instance.GotoScene(SCENE_NAME.Game, () =>
            {
                DebugHelper.Error("Init Go TO Scene");
                OnGameManager.Instance.GamePrepare();
            });
        }
        else
        {
            LoadingPanel.Instance.GotoScene(SCENE_NAME.Home, () => DebugHelper.Error("Init Go TO Scene"));
        }
    }

    /// <summary>Logs one event; <paramref name="param"/> may be null or empty and is not kept.</summary>
    public static void LogEvent(string name, Dictionary<string, object?>? param)
    {
        try
        {
            DebugHelper.Debug(Describe(name, param));
        }
        catch (Exception ex)
        {
            // Analytics must never break the game: report and drop the event.
            DebugHelper.Error("analytics event " + name + " dropped: " + ex.Message);
        }
    }

    /// <summary>"[Analytics] name { key : "value"; … }" — the readable form of an event.</summary>
    public static string Describe(string name, Dictionary<string, object?>? param)
    {
        var sb = new StringBuilder("[Analytics] ").Append(name);
        if (param is { Count: > 0 })
        {
            sb.Append("{ ");
            foreach (KeyValuePair<string, object?> p in param)
                sb.Append(' ').Append(p.Key).Append(" : \"").Append(Convert.ToString(p.Value, System.Globalization.CultureInfo.InvariantCulture)).Append("\";");
            sb.Append(" }");
        }
        return sb.ToString();
    }
}
