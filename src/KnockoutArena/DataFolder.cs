namespace KnockoutArena.App;

/// <summary>A data folder that cannot be used; the message names it and says why, for one line on the console.</summary>
public sealed class DataFolderException(string message) : Exception(message);

/// <summary>Where saves, logs and service stores live.</summary>
public static class DataFolder
{
    /// <summary>The OS user data folder (~/.local/share on Linux, %LOCALAPPDATA% on Windows, ~/Library/Application Support on macOS).</summary>
    public static string Default() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "knockout-arena");

    /// <summary>
    /// The full path of the folder to use (<paramref name="requested"/>, else the default), made when missing.
    /// Throws <see cref="DataFolderException"/> when it cannot be: an empty path, a file in its place, no right to
    /// make it. Whether it can be written is found when the folder's lock is taken (<see cref="DataFolderLock"/>).
    /// </summary>
    public static string Prepare(string? requested)
    {
        string named = requested ?? Default();
        if (string.IsNullOrWhiteSpace(named)) throw Unusable(named, "the path is empty");
        string full;
        try
        {
            full = Path.GetFullPath(named);
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw Unusable(named, ex.Message);
        }
        if (File.Exists(full)) throw Unusable(full, "it is a file, not a folder");
        try
        {
            Directory.CreateDirectory(full);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw Unusable(full, "it cannot be created: " + Reason(ex));
        }
        return full;
    }

    internal static DataFolderException Unusable(string folder, string reason) =>
        new($"the data folder '{folder}' cannot be used: {reason}");

    /// <summary>The reason of a file-system failure in a few words (the permission case without .NET's wording).</summary>
    internal static string Reason(Exception ex) => ex switch
    {
        UnauthorizedAccessException => "it is not writable (permission denied)",
        _ => ex.Message,
    };

    /// <summary>
    /// A fresh install: the save and the service stores are moved into a "reset-&lt;time&gt;" folder beside
    /// them rather than deleted, so a mistaken --reset loses nothing (the last three are kept). The logs and the
    /// folder's lock stay where they are.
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
            if (name.StartsWith("reset-", StringComparison.Ordinal) || name == "logs" || name == DataFolderLock.FileName) continue;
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
