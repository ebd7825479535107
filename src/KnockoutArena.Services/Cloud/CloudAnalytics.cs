using KnockoutArena.Engine.Core;

namespace KnockoutArena.Services.Cloud;

/// <summary>The analytics part of the cloud service: each event with its typed parameters goes into the event store.</summary>
public static class CloudAnalytics
{
    public static void LogEvent(string name, IReadOnlyList<EventParameter> parameters)
    {
        ArgumentNullException.ThrowIfNull(name);
        try
        {
            ServiceStores.Current.Events.Add(EventStore.AnalyticsSource, name, parameters ?? []);
        }
        catch (Exception ex) when (ex is Microsoft.Data.Sqlite.SqliteException or IOException or UnauthorizedAccessException)
        {
            // A failing disk loses the event, never the game.
            Log.Error("analytics: event " + name + " not stored: " + ex.Message);
        }
    }
}
