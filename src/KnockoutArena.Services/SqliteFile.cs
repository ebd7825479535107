/*
 * Gives a service an open SQLite connection whose file has passed a quick check and has its
 * tables. Open makes at most two attempts through TryOpen, which returns either a connection or
 * the text of what went wrong, never both. Between the two, the rejected file is renamed, so the
 * second attempt starts from an empty one.
 */
using System.Globalization;
using KnockoutArena.Engine.Core;
using Microsoft.Data.Sqlite;

namespace KnockoutArena.Services;

/// <summary>
/// Opens a service's SQLite file with its tables, durable commits (journal DELETE, synchronous FULL) and no
/// pooling; a damaged file is moved aside with a log line and a fresh one started.
/// </summary>
internal static class SqliteFile
{
    public static SqliteConnection Open(string path, string what, params string[] schema)
    {
        // GetFullPath first, so that a bare file name also yields a directory to create.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        (SqliteConnection? c, string? damage) = TryOpen(path, schema);
        if (c is not null) return c;
        string aside = path + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        // The rename relies on TryOpen having disposed its connection, with pooling off so that no
        // handle to the file lingers.
        File.Move(path, aside);
        Log.Error($"{what} '{path}' is damaged ({damage}); moved it to '{aside}' and started a fresh one");
        (c, damage) = TryOpen(path, schema);
        return c ?? throw new IOException($"{what} '{path}' could not be recreated: {damage}");
    }

    public static void Execute(SqliteConnection c, string sql)
    {
        using SqliteCommand cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private static (SqliteConnection?, string?) TryOpen(string path, string[] schema)
    {
        var builder = new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false };
        var c = new SqliteConnection(builder.ToString());
        try
        {
            c.Open();
            Execute(c, "PRAGMA journal_mode = DELETE");
            Execute(c, "PRAGMA synchronous = FULL");
            using (SqliteCommand check = c.CreateCommand())
            {
                // A sound file answers with the single row "ok"; otherwise the first row, the only
                // one read here, describes a problem and becomes the damage text.
                check.CommandText = "PRAGMA quick_check";
                string result = check.ExecuteScalar() as string ?? "no answer";
                if (!string.Equals(result, "ok", StringComparison.Ordinal))
                {
                    c.Dispose();
                    return (null, "integrity check: " + result);
                }
            }
            // Runs only after the check has passed, and on every open, so each statement must
            // tolerate tables that already exist.
            foreach (string sql in schema) Execute(c, sql);
            return (c, null);
        }
        catch (SqliteException ex)
        {
            c.Dispose();
            return (null, ex.Message);
        }
    }
}
