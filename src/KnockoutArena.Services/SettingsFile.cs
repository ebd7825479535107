using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace KnockoutArena.Services;

/// <summary>A settings file of a service that cannot be used; the message names the file and the entry.</summary>
public sealed class ServiceSettingsException(string file, string entry, string problem)
    : Exception($"{file}: {entry}: {problem}")
{
    public string File { get; } = file;
    public string Entry { get; } = entry;
    public string Problem { get; } = problem;
}

/// <summary>
/// Reads the JSON settings files of the stand-ins: field names in camel case, a missing field keeps its default,
/// an unknown one is refused (a misspelt setting must not pass silently). The first existing file of a list wins,
/// so a copy in the data folder overrides the one shipped with the content. The records are read through the
/// serializer's generated metadata (<see cref="ServiceSettingsJson"/>), not by reflection, which is slow at start-up.
/// </summary>
public static class SettingsFile
{
    /// <summary>The reading rules of every settings file, for <see cref="ServiceSettingsJson"/>.</summary>
    public static JsonSerializerOptions NewOptions() => new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = System.Text.Json.Serialization.JsonUnmappedMemberHandling.Disallow,
    };

    public static T Load<T>(string path, JsonTypeInfo<T> record) where T : class
    {
        string name = Path.GetFileName(path);
        try
        {
            return JsonSerializer.Deserialize(File.ReadAllText(path), record)
                ?? throw new ServiceSettingsException(name, "(file)", "holds no settings object");
        }
        catch (JsonException ex)
        {
            throw new ServiceSettingsException(name, ex.Path ?? "(file)", ex.Message);
        }
    }

    /// <summary>The first of <paramref name="paths"/> that exists, with the path it came from; null when none does.</summary>
    public static (T Settings, string Path)? LoadFirst<T>(JsonTypeInfo<T> record, params string[] paths) where T : class
    {
        foreach (string p in paths)
            if (File.Exists(p)) return (Load(p, record), p);
        return null;
    }

    public static void Share(string file, string entry, double v)
    {
        if (!(v >= 0.0 && v <= 1.0)) throw new ServiceSettingsException(file, entry, $"must be between 0 and 1, not {v}");
    }

    public static void NotNegative(string file, string entry, double v)
    {
        if (!(v >= 0.0 && double.IsFinite(v))) throw new ServiceSettingsException(file, entry, $"must be a number of at least 0, not {v}");
    }
}
