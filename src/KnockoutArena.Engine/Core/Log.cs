namespace KnockoutArena.Engine.Core;

public enum LogLevel
{
    Debug,
    Info,
    Warning,
    Error,
}

/// <summary>
/// The engine log: every line goes to the console and, once <see cref="OpenFile"/> was called, to a log file.
/// <see cref="Fault"/> records an exception the engine caught (a failing callback); <see cref="FaultCount"/>
/// counts them, separately from error-level lines, which the game also uses for progress traces.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static StreamWriter? file;
    private static int faultCount;

    // Each line is put together here ("HH:mm:ss.fff [level] message", under the gate) and the buffer kept for the
    // next one, so that logging a fixed message during play (a vibration without a motor, say) allocates nothing.
    private static char[] lineBuffer = new char[256];

    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    public static int FaultCount => Volatile.Read(ref faultCount);

    /// <summary>Raised for every line (after it was written), on the thread that logged it.</summary>
    public static event Action<LogLevel, string>? LineWritten;

    public static string? FilePath { get; private set; }

    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            file?.Dispose();
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            FilePath = path;
        }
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

    public static void Fault(Exception ex, string context)
    {
        Interlocked.Increment(ref faultCount);
        Write(LogLevel.Error, $"fault in {context}: {ex}");
    }

    public static void Write(LogLevel level, string message)
    {
        lock (Gate)
        {
            ReadOnlySpan<char> line = Format(level, message);
            if (level >= ConsoleLevel)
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
        int needed = 12 + 2 + label.Length + 2 + message.Length;
        if (lineBuffer.Length < needed) lineBuffer = new char[Math.Max(needed, lineBuffer.Length * 2)];
        Span<char> buffer = lineBuffer;
        DateTime.Now.TryFormat(buffer, out int n, "HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture);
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
