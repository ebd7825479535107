using KnockoutArena.Services.Cloud;

namespace KnockoutArena.App;

/// <summary><c>--events</c>: prints the analytics and attribution events stored in the data folder, oldest first, one a line.</summary>
public static class EventsCommand
{
    public static int Run(string? dataDir, TextWriter output)
    {
        string folder = Path.GetFullPath(dataDir ?? DataFolder.Default());
        string file = Path.Combine(folder, EventStore.FileName);
        if (!File.Exists(file))
        {
            Console.Error.WriteLine($"knockout-arena: no events stored in '{folder}' yet");
            return 0;
        }
        using EventStore store = EventStore.Open(folder);
        foreach (StoredEvent e in store.ReadAll()) output.WriteLine(Line(e));
        return 0;
    }

    /// <summary>"time source name key=value …" with the time in UTC (ISO 8601) and texts quoted.</summary>
    public static string Line(StoredEvent e)
    {
        var sb = new System.Text.StringBuilder();
        sb.Append(e.TimeUtc.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", System.Globalization.CultureInfo.InvariantCulture))
            .Append(' ').Append(e.Source).Append(' ').Append(Quote(e.Name));
        foreach (EventParameter p in e.Parameters)
        {
            sb.Append(' ').Append(Quote(p.Name)).Append('=');
            sb.Append(p.Kind == EventParameterKind.Text ? Quote(p.TextValue ?? "", always: true) : p.ToString()[(p.Name.Length + 1)..]);
        }
        return sb.ToString();
    }

    // Names with blanks (the attribution event "af_inters_api_called  " has two) stay readable in quotes.
    private static string Quote(string s, bool always = false) =>
        always || s.Length == 0 || s.Any(c => char.IsWhiteSpace(c) || c == '"' || c == '=')
            ? "\"" + s.Replace("\\", "\\\\", StringComparison.Ordinal).Replace("\"", "\\\"", StringComparison.Ordinal) + "\""
            : s;
}
