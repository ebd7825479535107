namespace KnockoutArena.App;

/// <summary>Where saves, logs and service stores live.</summary>
public static class DataFolder
{
    /// <summary>The OS user data folder (~/.local/share on Linux, %LOCALAPPDATA% on Windows, ~/Library/Application Support on macOS).</summary>
    public static string Default() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "knockout-arena");

    /// <summary>
    /// A fresh install: the save and the service stores are moved into a "reset-&lt;time&gt;" folder beside
    /// them rather than deleted, so a mistaken --reset loses nothing (the last three are kept).
    /// </summary>
    public static string? Reset(string dir)
    {
        if (!Directory.Exists(dir)) return null;
        string[] entries = Directory.GetFileSystemEntries(dir);
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", System.Globalization.CultureInfo.InvariantCulture);
        string aside = Path.Combine(dir, "reset-" + stamp);
        bool moved = false;
        foreach (string entry in entries)
        {
            string name = Path.GetFileName(entry);
            if (name.StartsWith("reset-", StringComparison.Ordinal) || name == "logs") continue;
            Directory.CreateDirectory(aside);
            string target = Path.Combine(aside, name);
            if (Directory.Exists(entry)) Directory.Move(entry, target);
            else File.Move(entry, target);
            moved = true;
        }
        PruneOldResets(dir, keep: 3);
        return moved ? aside : null;
    }

    private static void PruneOldResets(string dir, int keep)
    {
        string[] old = Directory.GetDirectories(dir, "reset-*");
        Array.Sort(old, StringComparer.Ordinal);
        for (int i = 0; i < old.Length - keep; i++) Directory.Delete(old[i], recursive: true);
    }
}
