namespace KnockoutArena.Engine.Core;

public enum LogLevel
{
    Debug,
    Info,
    Warning,
    Error,
}

/// <summary>
/// The engine log. Every line goes to the log file once <see cref="OpenFile"/> or <see cref="StartNewFile"/> was
/// called, as "yyyy-MM-dd HH:mm:ss.fff [level] message". The console gets a short account by default: warnings,
/// caught faults and the lines written with <see cref="Announce"/> (the start line, a damaged save, a failed start);
/// with <see cref="Verbose"/> it mirrors every line. The game writes progress traces at error level, so error-level
/// lines alone would bury a healthy run in "[error]" on a terminal; they stay in the file exactly as written.
/// <see cref="Fault"/> records an exception the engine caught (a failing callback); <see cref="FaultCount"/>
/// counts them, separately from error-level lines.
/// </summary>
public static class Log
{
    private const string TimeFormat = "yyyy-MM-dd HH:mm:ss.fff";

    private static readonly object Gate = new();
    private static StreamWriter? file;
    private static int faultCount;

    // Each line is put together here (under the gate) and the buffer kept for the next one, so that logging a
    // fixed message during play (a vibration without a motor, say) allocates nothing.
    private static char[] lineBuffer = new char[256];

    /// <summary>Mirror every line to the console (the command line's --verbose).</summary>
    public static bool Verbose { get; set; }

    public static int FaultCount => Volatile.Read(ref faultCount);

    /// <summary>Raised for every line (after it was written), on the thread that logged it.</summary>
    public static event Action<LogLevel, string>? LineWritten;

    public static string? FilePath { get; private set; }

    /// <summary>Opens <paramref name="path"/> for appending (the folder is made when missing).</summary>
    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            file?.Dispose();
            file = null;
            FilePath = null;
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            FilePath = path;
        }
    }

    /// <summary>
    /// Starts a fresh log at <paramref name="path"/> for this run: an existing file becomes "name.1.ext", the one
    /// before it "name.2.ext", and so on; only the <paramref name="keepPrevious"/> most recent earlier runs are kept.
    /// </summary>
    public static void StartNewFile(string path, int keepPrevious)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(keepPrevious);
        lock (Gate)
        {
            file?.Dispose();
            file = null;
            FilePath = null;
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            string oldest = PreviousRun(path, keepPrevious + 1);
            if (File.Exists(oldest)) File.Delete(oldest);
            for (int n = keepPrevious; n >= 1; n--)
            {
                string from = n == 1 ? path : PreviousRun(path, n - 1);
                if (File.Exists(from)) File.Move(from, PreviousRun(path, n), overwrite: true);
            }
            OpenFile(path);
        }
    }

    /// <summary>The file of the run <paramref name="runsAgo"/> runs before the one logging to <paramref name="path"/>.</summary>
    public static string PreviousRun(string path, int runsAgo)
    {
        string dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        return Path.Combine(dir, Path.GetFileNameWithoutExtension(path) + "." + runsAgo.ToString(System.Globalization.CultureInfo.InvariantCulture) + Path.GetExtension(path));
    }

    public static void CloseFile()
    {
        lock (Gate)
        {
            file?.Dispose();
            file = null;
            FilePath = null;
        }
    }

    public static void ResetFaults() => Interlocked.Exchange(ref faultCount, 0);

    public static void Debug(string message) => Write(LogLevel.Debug, message);

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>A caught exception: counted, written at error level, and always shown on the console.</summary>
    public static void Fault(Exception ex, string context)
    {
        Interlocked.Increment(ref faultCount);
        Write(LogLevel.Error, $"fault in {context}: {ex}", Echo.Always);
    }

    /// <summary>A line that a person at the console must see whatever its level (the start line, a lost save).</summary>
    public static void Announce(string message, LogLevel level = LogLevel.Info) => Write(level, message, Echo.Always);

    /// <summary>A line for the file only: the caller tells the console itself, in its own words.</summary>
    public static void Record(LogLevel level, string message) => Write(level, message, Echo.Never);

    public static void Write(LogLevel level, string message) => Write(level, message, Echo.ByLevel);

    private enum Echo
    {
        ByLevel,
        Always,
        Never,
    }

    private static void Write(LogLevel level, string message, Echo echo)
    {
        lock (Gate)
        {
            ReadOnlySpan<char> line = Format(level, message);
            bool console = echo switch
            {
                Echo.Always => true,
                Echo.Never => false,
                _ => Verbose || level == LogLevel.Warning,
            };
            if (console)
            {
                TextWriter w = level >= LogLevel.Warning ? Console.Error : Console.Out;
                w.WriteLine(line);
            }
            try { file?.WriteLine(line); }
            catch (IOException) { /* a full disk must not take the game down with it */ }
        }
        LineWritten?.Invoke(level, message);
    }

    private static ReadOnlySpan<char> Format(LogLevel level, string message)
    {
        string label = Label(level);
        int needed = TimeFormat.Length + 2 + label.Length + 2 + message.Length;
        if (lineBuffer.Length < needed) lineBuffer = new char[Math.Max(needed, lineBuffer.Length * 2)];
        Span<char> buffer = lineBuffer;
        DateTime.Now.TryFormat(buffer, out int n, TimeFormat, System.Globalization.CultureInfo.InvariantCulture);
        " [".CopyTo(buffer[n..]);
        n += 2;
        label.CopyTo(buffer[n..]);
        n += label.Length;
        "] ".CopyTo(buffer[n..]);
        n += 2;
        message.CopyTo(buffer[n..]);
        n += message.Length;
        return buffer[..n];
    }

    private static string Label(LogLevel level) => level switch
    {
        LogLevel.Debug => "debug",
        LogLevel.Info => "info",
        LogLevel.Warning => "warning",
        _ => "error",
    };
}
