namespace KnockoutArena.Engine.Platform;

/// <summary>
/// What one committed transaction of the settings store wrote: each key with its new value (an int, a string, or
/// null for a deleted key), in the order written, after everything the file held was deleted when <see cref="ClearedAll"/>.
/// </summary>
public sealed record SettingsCommit(IReadOnlyList<KeyValuePair<string, object?>> Writes, bool ClearedAll);

// Tells a listener every transaction that reached the file, once it is there: a robustness run keeps them as a
// journal and checks that a killed game's save is exactly what the journal says was committed.
public sealed partial class SettingsStore
{
    /// <summary>
    /// Raised after each commit with what it wrote: a single write outside a scope is one commit, a whole
    /// <see cref="Atomically"/> scope another. Writes kept in memory while the file refuses them are not reported.
    /// </summary>
    public event Action<SettingsCommit>? Committed;

    private void ReportSingle(string key, object? value)
    {
        if (transaction is not null || Committed is null) return;
        Committed(new SettingsCommit([new KeyValuePair<string, object?>(key, value is long l ? (int)l : value)], false));
    }

    private void ReportCleared()
    {
        if (transaction is not null || Committed is null) return;
        Committed(new SettingsCommit([], true));
    }

    private SettingsCommit? ScopeCommit()
    {
        if (Committed is null || (pending.Count == 0 && !pendingClearedAll)) return null;
        var writes = new KeyValuePair<string, object?>[pending.Count];
        for (int i = 0; i < writes.Length; i++)
        {
            (string key, object? value) = pending[i];
            writes[i] = new KeyValuePair<string, object?>(key, value is long l ? (int)l : value);
        }
        return new SettingsCommit(writes, pendingClearedAll);
    }
}
