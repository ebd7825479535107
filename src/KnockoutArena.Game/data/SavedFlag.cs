using KnockoutArena.Engine.Platform;

namespace KnockoutArena.Game.Data;

/// <summary>Booleans in the settings store: saved as 1 or 0; only a stored 1 reads as true.</summary>
internal static class SavedFlag
{
    public static bool Get(string key, bool defaultValue) => Prefs.GetInt(key, defaultValue ? 1 : 0) == 1;

    public static void Set(string key, bool value) => Prefs.SetInt(key, value ? 1 : 0);
}
