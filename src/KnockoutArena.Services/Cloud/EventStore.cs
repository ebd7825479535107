using System.Globalization;
using KnockoutArena.Engine.Core;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace KnockoutArena.Services.Cloud;

/// <summary>One stored event, as read back.</summary>
public sealed record StoredEvent(long Id, DateTime TimeUtc, string Source, string Name, IReadOnlyList<EventParameter> Parameters);

/// <summary>
/// The events the services received, in one SQLite file of the data folder ("events.db"): table
/// <c>events(id, time, source, name)</c> (source "analytics" or "attribution", time in UTC, ISO 8601) and
/// <c>event_params(event_id, position, name, value)</c> whose value keeps its type (integer, real or text), so
/// <c>sqlite3 events.db "select * from events"</c> shows what happened. Each event is committed at once.
/// A damaged file is moved aside and a fresh store started. SQL is parameterised throughout.
/// </summary>
public sealed class EventStore : IDisposable
{
    public const string FileName = "events.db";
    public const string AnalyticsSource = "analytics";
    public const string AttributionSource = "attribution";

    private readonly SqliteConnection connection;

    // The transaction's statements and the two inserts are prepared once and run again for every event with their
    // values bound in place: an event logged mid-game, such as a level's end, allocates nothing.
    private readonly SqliteStatement begin, commit, rollback;
    private readonly SqliteStatement insertEvent; // $time, $source, $name
    private readonly SqliteStatement insertParam; // $id, $pos, $name, $value

    private const string TimeFormat = "yyyy-MM-dd'T'HH:mm:ss.fff'Z'";

    private EventStore(string path)
    {
        FilePath = path;
        connection = SqliteFile.Open(path, "event store",
            "CREATE TABLE IF NOT EXISTS events(id INTEGER PRIMARY KEY AUTOINCREMENT, time TEXT NOT NULL, source TEXT NOT NULL, name TEXT NOT NULL)",
            "CREATE TABLE IF NOT EXISTS event_params(event_id INTEGER NOT NULL REFERENCES events(id), position INTEGER NOT NULL, name TEXT NOT NULL, value, PRIMARY KEY(event_id, position))");
        begin = new SqliteStatement(connection, "BEGIN");
        commit = new SqliteStatement(connection, "COMMIT");
        rollback = new SqliteStatement(connection, "ROLLBACK");
        insertEvent = new SqliteStatement(connection, "INSERT INTO events(time, source, name) VALUES($time, $source, $name)");
        insertParam = new SqliteStatement(connection, "INSERT INTO event_params(event_id, position, name, value) VALUES($id, $pos, $name, $value)");
    }

    public string FilePath { get; }

    /// <summary>Opens (or creates) the store in <paramref name="folder"/>.</summary>
    public static EventStore Open(string folder)
    {
        Directory.CreateDirectory(folder);
        return new EventStore(Path.Combine(folder, FileName));
    }

    public void Add(string source, string name, IReadOnlyList<EventParameter> parameters)
    {
        begin.Run();
        try
        {
            Insert(source, name, parameters);
            commit.Run();
        }
        catch
        {
            Rollback();
            throw;
        }
    }

    // After some failures SQLite has already rolled the transaction back itself: the original error is the one to report.
    private void Rollback()
    {
        try { rollback.Run(); }
        catch (SqliteException) { }
    }

    private void Insert(string source, string name, IReadOnlyList<EventParameter> parameters)
    {
        Span<char> time = stackalloc char[32];
        DateTime.UtcNow.TryFormat(time, out int timeLength, TimeFormat, CultureInfo.InvariantCulture);
        insertEvent.Bind(1, time[..timeLength]);
        insertEvent.Bind(2, source);
        insertEvent.Bind(3, name);
        insertEvent.Run();
        if (parameters.Count == 0) return;
        insertParam.Bind(1, raw.sqlite3_last_insert_rowid(connection.Handle));
        for (int i = 0; i < parameters.Count; i++)
        {
            EventParameter p = parameters[i];
            insertParam.Bind(2, i);
            insertParam.Bind(3, p.Name);
            // The value keeps its type: integer, real or text.
            switch (p.Kind)
            {
                case EventParameterKind.Long: insertParam.Bind(4, p.LongValue); break;
                case EventParameterKind.Double: insertParam.Bind(4, p.DoubleValue); break;
                default: insertParam.Bind(4, p.TextValue ?? ""); break;
            }
            insertParam.Run();
        }
    }

    /// <summary>Every stored event, oldest first; <paramref name="source"/> narrows to one service.</summary>
    public List<StoredEvent> ReadAll(string? source = null)
    {
        var events = new List<StoredEvent>();
        var byId = new Dictionary<long, List<EventParameter>>();
        using (SqliteCommand q = connection.CreateCommand())
        {
            q.CommandText = source is null
                ? "SELECT id, time, source, name FROM events ORDER BY id"
                : "SELECT id, time, source, name FROM events WHERE source = $source ORDER BY id";
            if (source is not null) q.Parameters.AddWithValue("$source", source);
            using SqliteDataReader r = q.ExecuteReader();
            while (r.Read())
            {
                var ps = new List<EventParameter>();
                long id = r.GetInt64(0);
                byId[id] = ps;
                DateTime time = DateTime.Parse(r.GetString(1), CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal);
                events.Add(new StoredEvent(id, time, r.GetString(2), r.GetString(3), ps));
            }
        }
        using (SqliteCommand q = connection.CreateCommand())
        {
            q.CommandText = "SELECT event_id, name, value FROM event_params ORDER BY event_id, position";
            using SqliteDataReader r = q.ExecuteReader();
            while (r.Read())
            {
                if (!byId.TryGetValue(r.GetInt64(0), out List<EventParameter>? ps)) continue;
                string name = r.GetString(1);
                object v = r.GetValue(2);
                ps.Add(v switch
                {
                    long l => new EventParameter(name, l),
                    double d => new EventParameter(name, d),
                    _ => new EventParameter(name, Convert.ToString(v, CultureInfo.InvariantCulture) ?? ""),
                });
            }
        }
        return events;
    }

    public void Dispose()
    {
        begin.Dispose();
        commit.Dispose();
        rollback.Dispose();
        insertEvent.Dispose();
        insertParam.Dispose();
        connection.Dispose();
    }
}
