using KnockoutArena.Engine.Core;

namespace KnockoutArena.Engine.Platform;

/// <summary>
/// Static access to the current settings store. The host opens the store at start-up with <see cref="Use"/>;
/// without that, the first access opens <c>save.db</c> in <see cref="Application.PersistentDataPath"/>.
/// </summary>
public static class Prefs
{
    private static SettingsStore? current;

    // A store being opened on a worker thread (OpenInBackground); the first use waits for it.
    private static Task<SettingsStore>? opening;

    public static SettingsStore Store => current ?? FinishOpening() ?? (current = SettingsStore.Open(Application.PersistentDataPath));

    public static bool IsOpen => current is not null || opening is not null;

    /// <summary>Why progress is not reaching the save file this run (see <see cref="SettingsStore.NotSavingReason"/>); null while it is, or before a store is open.</summary>
    public static string? NotSavingReason => current?.NotSavingReason;

    /// <summary>Opens the store in <paramref name="folder"/> and makes it current, closing the previous one.</summary>
    public static SettingsStore Open(string folder)
    {
        SettingsStore store = SettingsStore.Open(folder);
        Use(store);
        return store;
    }

    /// <summary>
    /// Starts opening the store in <paramref name="folder"/> on a worker thread, closing the previous one: SQLite's
    /// first start costs tens of milliseconds, which start-up spends on its content meanwhile. The first use of the
    /// store, or <see cref="FinishOpening"/>, waits for it and makes it current; a store that cannot be opened throws
    /// there what <see cref="Open"/> would have thrown.
    /// </summary>
    public static void OpenInBackground(string folder)
    {
        Close();
        // A thread of its own: the pool may be busy with other start-up work.
        opening = Task.Factory.StartNew(() => SettingsStore.Open(folder), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
    }

    /// <summary>Waits for a store being opened by <see cref="OpenInBackground"/> and makes it current; null when none is.</summary>
    public static SettingsStore? FinishOpening()
    {
        Task<SettingsStore>? pending = opening;
        if (pending is null) return null;
        opening = null;
        SettingsStore store = pending.GetAwaiter().GetResult();
        Use(store);
        return store;
    }

    /// <summary>Makes <paramref name="store"/> current, closing the previous one.</summary>
    public static void Use(SettingsStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        if (opening is not null) Close();
        if (ReferenceEquals(current, store)) return;
        current?.Dispose();
        current = store;
    }

    /// <summary>Closes the current store; the next access opens one again.</summary>
    public static void Close()
    {
        Task<SettingsStore>? pending = opening;
        opening = null;
        if (pending is not null)
        {
            // A store still being opened is closed once it is open; one that could not be opened has nothing to close.
            try
            {
                pending.GetAwaiter().GetResult().Dispose();
            }
            catch (Exception) when (pending.IsFaulted)
            {
            }
        }
        current?.Dispose();
        current = null;
    }

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    public static void SetString(string key, string value) => Store.SetString(key, value);

    public static bool HasKey(string key) => Store.HasKey(key);

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    public static void DeleteAll() => Store.DeleteAll();

    /// <summary>Runs <paramref name="writes"/> as one transaction of the current store (see <see cref="SettingsStore.Atomically"/>).</summary>
    public static void Atomically(Action writes) => Store.Atomically(writes);
}
