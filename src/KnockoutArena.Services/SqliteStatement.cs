using System.Diagnostics;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace KnockoutArena.Services;

/// <summary>
/// One SQL statement that returns no rows, prepared once on an open connection and run again and again with values
/// bound in place: unlike a driver command, a run builds no reader, parameter list or boxed value, so it allocates
/// nothing. A busy or locked file is retried until the connection's default timeout, as the driver's own commands
/// do; any other failure throws the driver's <see cref="SqliteException"/> with SQLite's message.
/// </summary>
internal sealed class SqliteStatement : IDisposable
{
    private const int RetryPauseMilliseconds = 20;

    private readonly SqliteConnection connection;
    private readonly sqlite3_stmt statement;

    public SqliteStatement(SqliteConnection connection, string sql)
    {
        this.connection = connection;
        int rc = raw.sqlite3_prepare_v2(connection.Handle, sql, out statement);
        if (rc != raw.SQLITE_OK)
        {
            statement.Dispose();
            SqliteException.ThrowExceptionForRC(rc, connection.Handle);
        }
    }

    /// <summary>Binds parameter <paramref name="index"/> (1-based, in the order the SQL names them).</summary>
    public void Bind(int index, long value) => Check(raw.sqlite3_bind_int64(statement, index, value));

    public void Bind(int index, double value) => Check(raw.sqlite3_bind_double(statement, index, value));

    public void Bind(int index, ReadOnlySpan<char> text) => Check(raw.sqlite3_bind_text16(statement, index, text));

    /// <summary>A text, or SQL NULL for null (which a NOT NULL column refuses).</summary>
    public void Bind(int index, string? text) =>
        Check(text is null ? raw.sqlite3_bind_null(statement, index) : raw.sqlite3_bind_text16(statement, index, text.AsSpan()));

    /// <summary>Runs the statement to its end and readies it for the next run (its values stay bound until bound again).</summary>
    public void Run()
    {
        try
        {
            long start = Stopwatch.GetTimestamp();
            int rc;
            while (IsBusy(rc = raw.sqlite3_step(statement)))
            {
                if (Stopwatch.GetElapsedTime(start).TotalSeconds >= connection.DefaultTimeout) break;
                raw.sqlite3_reset(statement);
                Thread.Sleep(RetryPauseMilliseconds);
            }
            if (rc != raw.SQLITE_DONE && rc != raw.SQLITE_ROW) SqliteException.ThrowExceptionForRC(rc, connection.Handle);
        }
        finally
        {
            raw.sqlite3_reset(statement); // at once: a statement left open would hold its lock on the file
        }
    }

    private static bool IsBusy(int rc) => (rc & 0xFF) is raw.SQLITE_BUSY or raw.SQLITE_LOCKED;

    private void Check(int rc)
    {
        if (rc != raw.SQLITE_OK) SqliteException.ThrowExceptionForRC(rc, connection.Handle);
    }

    public void Dispose() => statement.Dispose();
}
