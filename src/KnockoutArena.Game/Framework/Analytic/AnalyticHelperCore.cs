using System.Text;
using KivSDK.Singleton;
using KivSDK.Utility;

namespace KivSDK.Analytic;

/// <summary>
/// The framework's analytics logger. For now every event is written to the log with its parameters;
/// the queue and the analytics service behind it are added with the cloud service.
/// </summary>
public class AnalyticHelperCore : Kiv_PersistentSingleton<AnalyticHelper>
{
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
