using System.Globalization;
using KnockoutArena.Engine.Core;

namespace KnockoutArena.Services.Cloud;

/// <summary>
/// Crash reports of the cloud stand-in: an unhandled error is written with its stack trace to a file of its own in
/// "crashes/" of the data folder.
/// </summary>
public static class CrashReports
{
    public const string FolderName = "crashes";

    private static int installed;

    /// <summary>Reports errors that no code caught (on any thread) from now on; once per process.</summary>
    public static void Install()
    {
        if (Interlocked.Exchange(ref installed, 1) == 1) return;
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            if (e.ExceptionObject is Exception ex) Record(ex, "unhandled");
        };
        TaskScheduler.UnobservedTaskException += (_, e) => Record(e.Exception, "unobserved task");
    }

    /// <summary>Writes one report; returns its path, or null when it could not be written.</summary>
    public static string? Record(Exception error, string context)
    {
        try
        {
            string folder = Path.Combine(Application.PersistentDataPath, FolderName);
            Directory.CreateDirectory(folder);
            DateTime utc = DateTime.UtcNow;
            string stem = Path.Combine(folder, "crash-" + utc.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + "-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
            string text = $"time: {CloudStore.Stamp(utc)}\ncontext: {context}\nversion: {Application.Version}\nerror: {error.GetType().FullName}: {error.Message}\n\n{error}\n";
            // A new file each time (two reports in one millisecond get a number), never an overwrite.
            for (int n = 0; ; n++)
            {
                string path = n == 0 ? stem + ".txt" : stem + "-" + n.ToString(CultureInfo.InvariantCulture) + ".txt";
                try
                {
                    using var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write);
                    using var writer = new StreamWriter(stream);
                    writer.Write(text);
                    return path;
                }
                catch (IOException) when (File.Exists(path) && n < 1000)
                {
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error("crash report not written: " + ex.Message);
            return null;
        }
    }
}
