using Microsoft.Data.Sqlite;

namespace KnockoutArena.Engine.Platform;

// Several writes recorded as one: a purchase that takes coins and gives an item must never be half on disk.
public sealed partial class SettingsStore
{
    private SqliteTransaction? transaction;
    private int atomicDepth;

    // What the open transaction has written (null = deleted), in order, to undo it in memory or keep it in memory.
    private readonly List<(string Key, object? Value)> pending = new();
    private bool pendingClearedAll;

    /// <summary>The open scope's transaction, for tests that make the file refuse writes inside a scope.</summary>
    internal SqliteTransaction? OpenTransaction => transaction;

    /// <summary>
    /// Runs <paramref name="writes"/> as one transaction: when it returns, every write made inside is on disk, and
    /// when it throws none is (the file and the values read back are as before) and the exception goes on. Calls
    /// inside the scope join it. Reads inside see the scope's own writes. While the file takes no writes, the writes
    /// simply stay in memory like every other write.
    /// </summary>
    public void Atomically(Action writes)
    {
        ArgumentNullException.ThrowIfNull(writes);
        BeginStatement();
        if (atomicDepth > 0 || NotSavingReason is not null)
        {
            atomicDepth++;
            try { writes(); }
            finally { atomicDepth--; }
            return;
        }
        try
        {
            transaction = connection.BeginTransaction(deferred: false);
        }
        catch (SqliteException ex) when (IsReadOnly(ex))
        {
            StopSaving(ex.Message);
            writes();
            return;
        }
        UseTransaction(transaction);
        atomicDepth = 1;
        SettingsCommit? committedScope = null;
        try
        {
            writes();
            if (NotSavingReason is null) committedScope = Commit();
            else KeepInMemory(); // the file stopped taking writes inside the scope: all of it lives in memory instead
        }
        catch
        {
            Undo();
            throw;
        }
        finally
        {
            EndTransaction();
        }
        if (committedScope is not null) Committed?.Invoke(committedScope);
    }

    // What the scope wrote once it is on disk (null when it is not, or when nobody listens).
    private SettingsCommit? Commit()
    {
        try
        {
            transaction!.Commit();
            return ScopeCommit();
        }
        catch (SqliteException ex) when (IsReadOnly(ex))
        {
            StopSaving(ex.Message);
            KeepInMemory();
            return null;
        }
    }

    private void KeepInMemory()
    {
        RollbackQuietly();
        if (pendingClearedAll)
        {
            unsavedClearedAll = true;
        }
        // Writes made after the file refused are in memory already and newer than these.
        foreach ((string key, object? value) in pending) unsaved.TryAdd(key, value);
    }

    private void Undo()
    {
        RollbackQuietly();
        if (pendingClearedAll) cache.Clear();
        else foreach ((string key, _) in pending) cache.Remove(key);
    }

    private void RollbackQuietly()
    {
        try { transaction?.Rollback(); }
        catch (SqliteException) { } // a connection that died takes its transaction with it
        catch (InvalidOperationException) { }
    }

    private void EndTransaction()
    {
        if (transaction is null) return;
        UseTransaction(null);
        transaction.Dispose();
        transaction = null;
        atomicDepth = 0;
        pending.Clear();
        pendingClearedAll = false;
    }

    // Commands of a connection with an open transaction must name it.
    private void UseTransaction(SqliteTransaction? t)
    {
        if (selectCommand is not null) selectCommand.Transaction = t;
        if (upsertCommand is not null) upsertCommand.Transaction = t;
        if (deleteCommand is not null) deleteCommand.Transaction = t;
        if (deleteAllCommand is not null) deleteAllCommand.Transaction = t;
    }

    private void NotePending(string key, object? value)
    {
        if (transaction is not null) pending.Add((key, value));
    }

    private void NotePendingClearAll()
    {
        if (transaction is null) return;
        pending.Clear();
        pendingClearedAll = true;
    }
}
