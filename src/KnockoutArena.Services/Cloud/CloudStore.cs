/*
 * Persists remote configuration state in SQLite over one connection that the instance methods
 * share from Open until Dispose. RemoteConfigService drives it. A fetch counts the recent rows of
 * FetchesSince, records itself with AddFetch, replaces the "fetched" layer and sets a flag through
 * SetMeta; activation then copies that layer to "active". Times are held as text, so Stamp and
 * Parse must stay in step.
 */
using System.Globalization;
using Microsoft.Data.Sqlite;

namespace KnockoutArena.Services.Cloud;

/// <summary>
/// What the cloud stand-in keeps between launches, in "cloud.db" of the data folder: the app instance id and the
/// fetch bookkeeping (<c>meta</c>), the remote values by layer "default", "fetched" and "active"
/// (<c>remote_values</c>), and the times of server fetches for throttling (<c>fetches</c>).
/// </summary>
internal sealed class CloudStore : IDisposable
{
    public const string FileName = "cloud.db";

    private readonly SqliteConnection connection;

    private CloudStore(string path)
    {
        // The primary keys carry rules used below: SetMeta's upsert needs the one on meta.key, and
        // the pair (layer, key) lets one key hold a different value in each layer.
        connection = SqliteFile.Open(path, "cloud store",
            "CREATE TABLE IF NOT EXISTS meta(key TEXT PRIMARY KEY NOT NULL, value TEXT NOT NULL)",
            "CREATE TABLE IF NOT EXISTS remote_values(layer TEXT NOT NULL, key TEXT NOT NULL, value TEXT NOT NULL, PRIMARY KEY(layer, key))",
            "CREATE TABLE IF NOT EXISTS fetches(time TEXT NOT NULL)");
    }

    public static CloudStore Open(string folder) => new(Path.Combine(folder, FileName));

    public string? GetMeta(string key)
    {
        using SqliteCommand c = connection.CreateCommand();
        c.CommandText = "SELECT value FROM meta WHERE key = $key";
        c.Parameters.AddWithValue("$key", key);
        // With no matching row ExecuteScalar gives null, so an unset key reads as null rather than
        // as an empty text.
        return c.ExecuteScalar() as string;
    }

    public void SetMeta(string key, string value)
    {
        using SqliteCommand c = connection.CreateCommand();
        c.CommandText = "INSERT INTO meta(key, value) VALUES($key, $value) ON CONFLICT(key) DO UPDATE SET value = excluded.value";
        c.Parameters.AddWithValue("$key", key);
        c.Parameters.AddWithValue("$value", value);
        c.ExecuteNonQuery();
    }

    public Dictionary<string, string> ReadLayer(string layer)
    {
        // Ordinal comparison keeps keys that differ only in case apart, as SQLite's default text
        // comparison does. A layer without rows gives an empty dictionary.
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        using SqliteCommand c = connection.CreateCommand();
        c.CommandText = "SELECT key, value FROM remote_values WHERE layer = $layer";
        c.Parameters.AddWithValue("$layer", layer);
        using SqliteDataReader r = c.ExecuteReader();
        while (r.Read()) values[r.GetString(0)] = r.GetString(1);
        return values;
    }

    /// <summary>Replaces a whole layer in one transaction.</summary>
    public void WriteLayer(string layer, IReadOnlyDictionary<string, string> values)
    {
        using SqliteTransaction tx = connection.BeginTransaction();
        // The delete comes first so that keys absent from the new values disappear and the inserts
        // cannot collide with old rows.
        using (SqliteCommand del = connection.CreateCommand())
        {
            // The provider refuses a command that does not name the connection's open transaction.
            del.Transaction = tx;
            del.CommandText = "DELETE FROM remote_values WHERE layer = $layer";
            del.Parameters.AddWithValue("$layer", layer);
            del.ExecuteNonQuery();
        }
        using (SqliteCommand ins = connection.CreateCommand())
        {
            ins.Transaction = tx;
            ins.CommandText = "INSERT INTO remote_values(layer, key, value) VALUES($layer, $key, $value)";
            SqliteParameter pLayer = ins.Parameters.AddWithValue("$layer", layer);
            // Bound once with a placeholder; the loop swaps in each pair and runs the same command
            // again.
            SqliteParameter pKey = ins.Parameters.AddWithValue("$key", "");
            SqliteParameter pValue = ins.Parameters.AddWithValue("$value", "");
            foreach (KeyValuePair<string, string> kv in values)
            {
                pKey.Value = kv.Key;
                pValue.Value = kv.Value;
                ins.ExecuteNonQuery();
            }
        }
        // If anything throws before this, disposing the transaction rolls back and the old layer
        // remains.
        tx.Commit();
    }

    public void AddFetch(DateTime utc)
    {
        using SqliteCommand c = connection.CreateCommand();
        c.CommandText = "INSERT INTO fetches(time) VALUES($time)";
        c.Parameters.AddWithValue("$time", Stamp(utc));
        c.ExecuteNonQuery();
    }

    /// <summary>Server fetches since <paramref name="sinceUtc"/>, oldest first.</summary>
    public List<DateTime> FetchesSince(DateTime sinceUtc)
    {
        var times = new List<DateTime>();
        using SqliteCommand c = connection.CreateCommand();
        // Comparing and sorting as text follows time order because stamps have a fixed width,
        // largest unit first: "2024-01-02T09:…" sorts before "2024-01-02T10:…". The bound itself
        // is included.
        c.CommandText = "SELECT time FROM fetches WHERE time >= $since ORDER BY time";
        c.Parameters.AddWithValue("$since", Stamp(sinceUtc));
        using SqliteDataReader r = c.ExecuteReader();
        while (r.Read()) times.Add(Parse(r.GetString(0)));
        return times;
    }

    /// <summary>
    /// The Z is a literal and nothing is converted, so the caller must pass UTC. Digits below a
    /// millisecond are cut: 5.1239 s becomes "05.123".
    /// </summary>
    public static string Stamp(DateTime utc) => utc.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);

    public static DateTime Parse(string s) => DateTime.Parse(s, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal);

    public void Dispose() => connection.Dispose();
}
