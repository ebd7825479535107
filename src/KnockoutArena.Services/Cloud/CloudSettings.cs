namespace KnockoutArena.Services.Cloud;

/// <summary>
/// How the cloud stand-in behaves: where its "server" keeps the remote configuration (a JSON object of keys and
/// values; a relative path is taken from the folder of the settings file), how long a request takes, and how many
/// fetches an hour it allows before it throttles. A field the file leaves out keeps its default (so the properties are
/// settable: the serializer's generated metadata sets every init-only property at construction, a missing one to zero or null).
/// </summary>
public sealed record CloudSettings
{
    public const string FileName = "cloud_service.json";

    public string RemoteConfigServerFile { get; set; } = "remote_config.json";

    /// <summary>Seconds (real time) from a request to its answer.</summary>
    public double LatencySeconds { get; set; } = 0.1;

    /// <summary>Server fetches allowed in any hour; more fail as throttled until the oldest is an hour old.</summary>
    public int MaxFetchesPerHour { get; set; } = 10;

    /// <summary>The settings of the first existing file (an override in the data folder before the shipped copy), with the server file resolved.</summary>
    public static CloudSettings LoadFirst(params string[] paths)
    {
        (CloudSettings Settings, string Path)? found = SettingsFile.LoadFirst(ServiceSettingsJson.Strict.CloudSettings, paths);
        if (found is null) return new CloudSettings();
        (CloudSettings s, string path) = found.Value;
        string file = Path.GetFileName(path);
        SettingsFile.NotNegative(file, "latencySeconds", s.LatencySeconds);
        if (s.MaxFetchesPerHour < 1) throw new ServiceSettingsException(file, "maxFetchesPerHour", $"must be at least 1, not {s.MaxFetchesPerHour}");
        if (string.IsNullOrWhiteSpace(s.RemoteConfigServerFile)) throw new ServiceSettingsException(file, "remoteConfigServerFile", "must name a file");
        return s with { RemoteConfigServerFile = System.IO.Path.GetFullPath(s.RemoteConfigServerFile, System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!) };
    }
}
