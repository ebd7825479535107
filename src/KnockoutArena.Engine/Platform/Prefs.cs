using KnockoutArena.Engine.Core;

namespace KnockoutArena.Engine.Platform;

/// <summary>
/// Static access to the current settings store. The host opens the store at start-up with <see cref="Use"/>;
/// without that, the first access opens <c>save.db</c> in <see cref="Application.PersistentDataPath"/>.
/// </summary>
public static class Prefs
{
    private static SettingsStore? current;

    public static SettingsStore Store => current ??= SettingsStore.Open(Application.PersistentDataPath);

    public static bool IsOpen => current is not null;

    /// <summary>Why progress is not reaching the save file this run (see <see cref="SettingsStore.NotSavingReason"/>); null while it is, or before a store is open.</summary>
    public static string? NotSavingReason => current?.NotSavingReason;

    /// <summary>Opens the store in <paramref name="folder"/> and makes it current, closing the previous one.</summary>
    public static SettingsStore Open(string folder)
    {
        SettingsStore store = SettingsStore.Open(folder);
        Use(store);
        return store;
    }

    /// <summary>Makes <paramref name="store"/> current, closing the previous one.</summary>
    public static void Use(SettingsStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        if (ReferenceEquals(current, store)) return;
        current?.Dispose();
        current = store;
    }

    /// <summary>Closes the current store; the next access opens one again.</summary>
    public static void Close()
    {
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
