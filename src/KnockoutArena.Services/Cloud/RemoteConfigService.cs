using System.Globalization;
using System.Text.Json;
using KnockoutArena.Engine.Core;

namespace KnockoutArena.Services.Cloud;

/// <summary>
/// Remote configuration of the cloud stand-in: defaults, a fetch of the "server" values from the JSON file named by
/// the settings, activation, typed reads and the status of the last fetch. Values are kept as texts by layer
/// (defaults, fetched, active) in the cloud store, so they survive launches. Fetches that reach the server are
/// limited per hour; beyond that a fetch fails as throttled.
/// </summary>
public sealed class RemoteConfigService
{
    private const string Default = "default";
    private const string Fetched = "fetched";
    private const string Active = "active";

    private static readonly JsonSerializerOptions ClassJson = new() { IncludeFields = true };

    private readonly CloudService service;
    private Dictionary<string, string>? active;
    private Dictionary<string, string>? defaults;
    private bool fetchPending;

    internal RemoteConfigService(CloudService service) => this.service = service;

    /// <summary>Registers default values (texts of numbers and bools in invariant form, records as JSON).</summary>
    public Task SetDefaultsAsync(IDictionary<string, object?> values)
    {
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (KeyValuePair<string, object?> kv in values)
            if (kv.Value is not null) texts[kv.Key] = ToText(kv.Value);
        return service.Schedule(() =>
        {
            service.Store.WriteLayer(Default, texts);
            defaults = texts;
            return true;
        });
    }

    /// <summary>
    /// Fetches the server values unless the last successful fetch is younger than <paramref name="cacheExpiration"/>.
    /// The task fails when the server cannot be read or the fetch is throttled; <see cref="Info"/> tells which.
    /// </summary>
    public Task FetchAsync(TimeSpan cacheExpiration)
    {
        fetchPending = true;
        return service.Schedule(() =>
        {
            fetchPending = false;
            DateTime utc = DateTime.UtcNow;
            ConfigInfo last = ReadInfo();
            if (cacheExpiration > TimeSpan.Zero && last.LastFetchStatus == LastFetchStatus.Success && utc - last.FetchTime < cacheExpiration)
                return true;

            List<DateTime> recent = service.Store.FetchesSince(utc.AddHours(-1));
            if (recent.Count >= service.Settings.MaxFetchesPerHour)
            {
                DateTime until = recent[0].AddHours(1);
                WriteInfo(LastFetchStatus.Failure, FetchFailureReason.Throttled, last.FetchTime, until);
                throw new FetchThrottledException(until);
            }
            service.Store.AddFetch(utc);
            Dictionary<string, string> values;
            try
            {
                values = ReadServer(service.Settings.RemoteConfigServerFile);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException or InvalidDataException)
            {
                WriteInfo(LastFetchStatus.Failure, FetchFailureReason.Error, last.FetchTime, last.ThrottledEndTime);
                Log.Warning("cloud service: remote configuration server '" + service.Settings.RemoteConfigServerFile + "' cannot be read: " + ex.Message);
                throw;
            }
            service.Store.WriteLayer(Fetched, values);
            WriteInfo(LastFetchStatus.Success, FetchFailureReason.Invalid, utc, last.ThrottledEndTime);
            service.Store.SetMeta("fetched_pending_activation", "1");
            return true;
        });
    }

    /// <summary>Makes the last fetched values the active ones; true when there were new values to activate.</summary>
    public Task<bool> ActivateAsync() => service.Schedule(() =>
    {
        if (service.Store.GetMeta("fetched_pending_activation") != "1") return false;
        Dictionary<string, string> fetched = service.Store.ReadLayer(Fetched);
        service.Store.WriteLayer(Active, fetched);
        service.Store.SetMeta("fetched_pending_activation", "0");
        active = fetched;
        return true;
    });

    /// <summary>The active remote value of <paramref name="key"/>, else its default, else the empty static value.</summary>
    public ConfigValue GetValue(string key)
    {
        active ??= service.Store.ReadLayer(Active);
        if (active.TryGetValue(key, out string? remote)) return new ConfigValue(remote, ValueSource.RemoteValue);
        defaults ??= service.Store.ReadLayer(Default);
        if (defaults.TryGetValue(key, out string? def)) return new ConfigValue(def, ValueSource.DefaultValue);
        return new ConfigValue("", ValueSource.StaticValue);
    }

    public ConfigInfo Info => fetchPending ? ReadInfo() with { LastFetchStatus = LastFetchStatus.Pending } : ReadInfo();

    private ConfigInfo ReadInfo()
    {
        CloudStore s = service.Store;
        LastFetchStatus status = Enum.TryParse(s.GetMeta("last_fetch_status"), out LastFetchStatus st) ? st : LastFetchStatus.Failure;
        FetchFailureReason reason = Enum.TryParse(s.GetMeta("last_fetch_failure"), out FetchFailureReason r) ? r : FetchFailureReason.Invalid;
        return new ConfigInfo(status, reason, Time(s.GetMeta("last_fetch_time")), Time(s.GetMeta("throttled_until")));
    }

    private void WriteInfo(LastFetchStatus status, FetchFailureReason reason, DateTime fetchTime, DateTime throttledUntil)
    {
        CloudStore s = service.Store;
        s.SetMeta("last_fetch_status", status.ToString());
        s.SetMeta("last_fetch_failure", reason.ToString());
        s.SetMeta("last_fetch_time", CloudStore.Stamp(fetchTime));
        s.SetMeta("throttled_until", CloudStore.Stamp(throttledUntil));
    }

    private static DateTime Time(string? stamp) => stamp is null ? DateTime.UnixEpoch : CloudStore.Parse(stamp);

    /// <summary>The server file: one JSON object; each value kept as text (records and lists as their JSON).</summary>
    private static Dictionary<string, string> ReadServer(string path)
    {
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new InvalidDataException("the server file must hold one JSON object");
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (JsonProperty p in doc.RootElement.EnumerateObject())
        {
            values[p.Name] = p.Value.ValueKind switch
            {
                JsonValueKind.String => p.Value.GetString()!,
                JsonValueKind.True => "true",
                JsonValueKind.False => "false",
                JsonValueKind.Null => "",
                _ => p.Value.GetRawText(),
            };
        }
        return values;
    }

    private static string ToText(object value) => value switch
    {
        string s => s,
        bool b => b ? "true" : "false",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => JsonSerializer.Serialize(value, value.GetType(), ClassJson),
    };
}
