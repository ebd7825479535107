using KnockoutArena.Engine.Core;
using KnockoutArena.Services.Cloud;

namespace KnockoutArena.Services.Attribution;

/// <summary>The attribution stand-in: events with a map of texts, stored beside the analytics events.</summary>
public static class AttributionService
{
    public static void SendEvent(string name, IReadOnlyDictionary<string, string>? values)
    {
        var ps = new List<EventParameter>(values?.Count ?? 0);
        if (values is not null)
            foreach (KeyValuePair<string, string> kv in values) ps.Add(new EventParameter(kv.Key, kv.Value ?? ""));
        try
        {
            ServiceStores.Current.Events.Add(EventStore.AttributionSource, name, ps);
        }
        catch (Exception ex) when (ex is Microsoft.Data.Sqlite.SqliteException or IOException)
        {
            // The store is the service's, not the game's: a failing disk loses the event, never the game.
            Log.Error("attribution: event " + name + " not stored: " + ex.Message);
        }
    }
}
