using KnockoutArena.Engine.Core;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace KnockoutArena.Engine.Platform;

/// <summary>
/// The key-value settings store: integers and texts under string keys in one SQLite file, <c>save.db</c>, with
/// one table <c>prefs(key TEXT PRIMARY KEY, value)</c> whose untyped <c>value</c> column keeps an INTEGER or a TEXT.
/// Every write is its own committed transaction, so a value is on disk when the setter returns; a write of the value
/// the file already holds commits nothing (the game writes back unchanged values, such as every owned item at each
/// launch, and a commit costs four fsyncs); inside an <see cref="Atomically"/> scope every write is part of the scope's commit.
/// </summary>
/// <remarks>
/// Journal: the classic rollback journal (DELETE mode) with <c>synchronous = FULL</c>. The store sees a handful of
/// writes per level, so WAL's faster commits buy nothing, while the rollback journal keeps the save one
/// self-contained file between writes (no -wal/-shm companions), which is what players copy, testers inspect with
/// <c>sqlite3 save.db</c>, and what must be moved aside as a whole when it is damaged. FULL makes every commit
/// durable across a power cut, which WAL only gives with the same fsync cost.
/// Reads are served from memory once a key has been read or written: the game asks for some settings on every
/// punch (sound, vibration), and a query allocates and touches the file. The memory copy is dropped whenever
/// SQLite's <c>data_version</c> says another connection (a second store, the <c>sqlite3</c> tool) has committed.
/// That question costs a round trip into SQLite, so inside a runtime frame it is asked once, at the frame's first
/// read: another connection's write is seen from the next frame on (outside frames, at the next read).
/// A save that cannot be written (a read-only file) does not stop the game: the store says so once in the log and
/// through <see cref="NotSavingReason"/>, and keeps the run's writes in memory, so every screen sees the same values
/// and nothing is left half-written; the file keeps what it had.
/// Single-threaded: use it from the main thread.
/// </remarks>
public sealed partial class SettingsStore : IDisposable
{
    public const string FileName = "save.db";

    // SQLite result codes that mean the file itself is unusable (rather than busy, locked or unreadable).
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;
    private const int SqliteReadOnly = 8;
    private const int SqliteCannotOpen = 14;

    private SqliteConnection connection = null!;
    private SqliteCommand selectCommand = null!;
    private SqliteCommand upsertCommand = null!;
    private SqliteCommand deleteCommand = null!;
    private SqliteCommand deleteAllCommand = null!;
    private sqlite3_stmt? dataVersionStatement;
    private bool disposed;

    // Values as SQLite gives them (long or string; null for a missing key), valid while data_version stays at cachedVersion.
    private readonly Dictionary<string, object?> cache = new(StringComparer.Ordinal);
    private long cachedVersion = -1;
    // The runtime frame in which data_version was last asked (-1: outside any frame).
    private int versionCheckedInFrame = -1;

    // Writes made since the file stopped taking them (a missing key maps to null), and whether everything the file
    // holds counts as deleted (DeleteAll, or a read-only file without the table).
    private readonly Dictionary<string, object?> unsaved = new(StringComparer.Ordinal);
    private bool unsavedClearedAll;

    private SettingsStore(string folder)
    {
        Folder = folder;
        FilePath = Path.Combine(folder, FileName);
    }

    public string Folder { get; }

    public string FilePath { get; }

    /// <summary>The open connection, for tests that make the file refuse writes.</summary>
    internal SqliteConnection Connection => connection;

    /// <summary>Why writes are no longer reaching the file (they are kept in memory for this run); null while they are.</summary>
    public string? NotSavingReason { get; private set; }

    /// <summary>
    /// Opens (or creates) the store in <paramref name="folder"/>. A damaged file is moved aside and a fresh store
    /// started; a read-only file is read and the run's writes kept in memory. A save that cannot be opened at all (a
    /// folder where the file should be, say) throws <see cref="SettingsStoreException"/> naming it.
    /// </summary>
    public static SettingsStore Open(string folder)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        Directory.CreateDirectory(folder);
        var store = new SettingsStore(Path.GetFullPath(folder));
        if (Directory.Exists(store.FilePath)) throw new SettingsStoreException(store.FilePath, "it is a folder, not a file");
        try
        {
            store.Connect();
        }
        catch (SqliteException ex) when (ex.SqliteErrorCode == SqliteCannotOpen)
        {
            store.Dispose();
            throw new SettingsStoreException(store.FilePath, "SQLite cannot open it: " + ex.Message, ex);
        }
        return store;
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        object? value = Read(key);
        return value is long l && l >= int.MinValue && l <= int.MaxValue ? (int)l : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        object? value = Read(key);
        return value as string ?? defaultValue;
    }

    public void SetInt(string key, int value) => Write(key, value);

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Write(key, value);
    }

    public bool HasKey(string key) => Read(key) is not null;

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        for (int attempt = 0; ; attempt++)
        {
            BeginStatement();
            if (NotSavingReason is not null)
            {
                unsaved[key] = null;
                return;
            }
            try
            {
                deleteCommand.Parameters[0].Value = key;
                deleteCommand.ExecuteNonQuery();
                cache[key] = null;
                NotePending(key, null);
                ReportSingle(key, null);
                return;
            }
            catch (SqliteException ex) when (attempt == 0 && IsDamage(ex) && transaction is null)
            {
                Recover(ex.Message);
            }
            catch (SqliteException ex) when (IsReadOnly(ex))
            {
                StopSaving(ex.Message);
            }
        }
    }

    /// <summary>Removes every key (a fresh install as far as the game can tell).</summary>
    public void DeleteAll()
    {
        for (int attempt = 0; ; attempt++)
        {
            BeginStatement();
            if (NotSavingReason is not null)
            {
                unsaved.Clear();
                unsavedClearedAll = true;
                return;
            }
            try
            {
                deleteAllCommand.ExecuteNonQuery();
                cache.Clear();
                NotePendingClearAll();
                ReportCleared();
                return;
            }
            catch (SqliteException ex) when (attempt == 0 && IsDamage(ex) && transaction is null)
            {
                Recover(ex.Message);
            }
            catch (SqliteException ex) when (IsReadOnly(ex))
            {
                StopSaving(ex.Message);
            }
        }
    }

    // Each statement below is tried once more after a damaged file was moved aside and a fresh store started.

    private object? Read(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        for (int attempt = 0; ; attempt++)
        {
            BeginStatement();
            if (NotSavingReason is not null)
            {
                if (unsaved.TryGetValue(key, out object? kept)) return kept;
                if (unsavedClearedAll) return null;
            }
            DropCacheIfChangedElsewhere();
            if (cache.TryGetValue(key, out object? known)) return known;
            try
            {
                selectCommand.Parameters[0].Value = key;
                object? value;
                using (SqliteDataReader reader = selectCommand.ExecuteReader())
                    value = !reader.Read() || reader.IsDBNull(0) ? null : reader.GetValue(0);
                cache[key] = value;
                return value;
            }
            catch (SqliteException ex) when (attempt == 0 && IsDamage(ex) && transaction is null)
            {
                Recover(ex.Message);
            }
        }
    }

    private void Write(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        for (int attempt = 0; ; attempt++)
        {
            BeginStatement();
            // As a read gives it back: SQLite integers come out as long.
            object stored = value is int i ? (long)i : value;
            if (NotSavingReason is not null)
            {
                unsaved[key] = stored;
                return;
            }
            if (transaction is null && HoldsAlready(key, stored)) return;
            try
            {
                upsertCommand.Parameters[0].Value = key;
                upsertCommand.Parameters[1].Value = value;
                upsertCommand.ExecuteNonQuery();
                cache[key] = stored;
                NotePending(key, stored);
                ReportSingle(key, stored);
                return;
            }
            catch (SqliteException ex) when (attempt == 0 && IsDamage(ex) && transaction is null)
            {
                Recover(ex.Message);
            }
            catch (SqliteException ex) when (IsReadOnly(ex))
            {
                StopSaving(ex.Message);
            }
        }
    }

    private void BeginStatement() => ObjectDisposedException.ThrowIf(disposed, this);

    /// <summary>The file holds <paramref name="stored"/> under <paramref name="key"/> as far as this connection knows, asked afresh.</summary>
    private bool HoldsAlready(string key, object stored)
    {
        // The memory copy is trusted only if no other connection has committed since, so data_version is asked now
        // even if this frame asked it already: a write skipped on a stale copy would be lost.
        versionCheckedInFrame = -2;
        DropCacheIfChangedElsewhere();
        return cache.TryGetValue(key, out object? known) && Equals(known, stored);
    }

    /// <summary>Forgets every remembered value once another connection has committed to the file (or the check fails).</summary>
    private void DropCacheIfChangedElsewhere()
    {
        int frame = Runtime.HasCurrent && Runtime.Current.Clock.InFrame ? Runtime.Current.Clock.FrameCount : -1;
        if (frame >= 0 && frame == versionCheckedInFrame) return;
        versionCheckedInFrame = frame;
        long version = -1;
        if (dataVersionStatement is not null)
        {
            if (raw.sqlite3_step(dataVersionStatement) == raw.SQLITE_ROW) version = raw.sqlite3_column_int64(dataVersionStatement, 0);
            raw.sqlite3_reset(dataVersionStatement); // at once: a statement left open would hold a read lock on the file
        }
        if (version == cachedVersion && version >= 0) return;
        cache.Clear();
        cachedVersion = version;
    }

    private static bool IsDamage(SqliteException ex) =>
        ex.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase;

    private static bool IsReadOnly(SqliteException ex) => ex.SqliteErrorCode == SqliteReadOnly;

    /// <summary>From now on writes stay in memory; said once, as a warning, because the player's progress is at stake.</summary>
    private void StopSaving(string reason)
    {
        if (NotSavingReason is not null) return;
        NotSavingReason = reason;
        Log.Warning($"progress cannot be saved: the save '{FilePath}' cannot be written ({reason}); the game plays on and keeps this run's progress in memory only");
    }

    private void Connect()
    {
        string? damage;
        try
        {
            damage = TryConnect();
        }
        catch (SqliteException ex) when (IsDamage(ex))
        {
            damage = ex.Message;
        }
        if (damage is null) return;
        Recover(damage);
    }

    private void Recover(string reason)
    {
        CloseConnection();
        cache.Clear();
        cachedVersion = -1;
        versionCheckedInFrame = -1;
        string aside = MoveAside();
        Log.Announce($"settings store '{FilePath}' is damaged ({reason}); moved it to '{aside}' and started a fresh store", LogLevel.Error);
        string? again = TryConnect();
        if (again is not null) throw new IOException($"settings store '{FilePath}' could not be recreated: {again}");
    }

    /// <summary>Opens the file and checks it; returns why it is unusable, or null when it is fine.</summary>
    private string? TryConnect()
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = FilePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // No pooling: a pooled handle would keep the file open after Dispose, and a damaged file must be movable.
            Pooling = false,
        };
        connection = new SqliteConnection(builder.ToString());
        connection.Open();
        Execute("PRAGMA journal_mode = DELETE");
        Execute("PRAGMA synchronous = FULL");
        string check = Scalar("PRAGMA quick_check") as string ?? "no answer";
        if (!string.Equals(check, "ok", StringComparison.Ordinal)) return "integrity check: " + check;
        // SQLite falls back to reading a file it may not write; such a save is read, and nothing is written to it.
        if (raw.sqlite3_db_readonly(connection.Handle, "main") == 1)
        {
            StopSaving("the file is read-only");
            if (Scalar("SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'prefs'") is 0L)
            {
                unsavedClearedAll = true;
                return null;
            }
        }
        else
        {
            Execute("CREATE TABLE IF NOT EXISTS prefs(key TEXT PRIMARY KEY NOT NULL, value)");
        }
        if (!HasExpectedColumns()) return "table prefs has no key and value columns";
        PrepareCommands();
        return null;
    }

    private bool HasExpectedColumns()
    {
        bool key = false, value = false;
        using SqliteCommand info = connection.CreateCommand();
        info.CommandText = "PRAGMA table_info(prefs)";
        using SqliteDataReader r = info.ExecuteReader();
        while (r.Read())
        {
            string name = r.GetString(1);
            key |= name == "key";
            value |= name == "value";
        }
        return key && value;
    }

    private void PrepareCommands()
    {
        selectCommand = Prepare("SELECT value FROM prefs WHERE key = $key", "$key");
        upsertCommand = Prepare("INSERT INTO prefs(key, value) VALUES($key, $value) ON CONFLICT(key) DO UPDATE SET value = excluded.value", "$key", "$value");
        deleteCommand = Prepare("DELETE FROM prefs WHERE key = $key", "$key");
        deleteAllCommand = Prepare("DELETE FROM prefs");
        dataVersionStatement = raw.sqlite3_prepare_v2(connection.Handle, "PRAGMA data_version", out sqlite3_stmt statement) == raw.SQLITE_OK ? statement : null;
    }

    private SqliteCommand Prepare(string sql, params string[] parameters)
    {
        SqliteCommand cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        foreach (string p in parameters) cmd.Parameters.Add(new SqliteParameter { ParameterName = p });
        return cmd;
    }

    private void Execute(string sql)
    {
        using SqliteCommand cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private object? Scalar(string sql)
    {
        using SqliteCommand cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }

    /// <summary>Renames the damaged file (and any journal beside it) to save.db.damaged-&lt;UTC time&gt;; returns the new path.</summary>
    private string MoveAside()
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string aside = FilePath + ".damaged-" + stamp;
        for (int n = 1; File.Exists(aside); n++) aside = FilePath + ".damaged-" + stamp + "-" + n;
        if (File.Exists(FilePath)) File.Move(FilePath, aside);
        foreach (string suffix in new[] { "-journal", "-wal", "-shm" })
        {
            if (File.Exists(FilePath + suffix)) File.Move(FilePath + suffix, aside + suffix);
        }
        return aside;
    }

    private void CloseConnection()
    {
        EndTransaction();
        dataVersionStatement?.Dispose();
        dataVersionStatement = null;
        selectCommand?.Dispose();
        upsertCommand?.Dispose();
        deleteCommand?.Dispose();
        deleteAllCommand?.Dispose();
        connection?.Dispose();
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        CloseConnection();
    }
}
