/*
 * Tests what the static Log writes to its file and to the console, how it counts faults, and how
 * it keeps the files of earlier runs. Log is shared by the whole process, so each test instance
 * remembers the file that was open before it, works in a temporary folder of its own, and puts the
 * earlier file back in Dispose. Tests read the file back through ReadShared, often while Log still
 * has it open.
 */
using KnockoutArena.Engine.Core;

namespace KnockoutArena.Engine.Tests.Core;

public sealed class LogTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "ka-log-tests-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Field initializers run before the test body, so this is the file in use before the test
    /// opens its own.
    /// </summary>
    private readonly string? previousFile = Log.FilePath;

    public void Dispose()
    {
        // The file must be closed before its folder goes, since Windows will not delete an open
        // file. The folder may not exist, as one test here opens no file.
        Log.CloseFile();
        if (previousFile is not null) Log.OpenFile(previousFile);
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    private static string ReadShared(string path)
    {
        // Log may still hold the file open for writing, and on Windows opening it fails unless
        // this side allows sharing for writing too.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    [Fact]
    public void Every_level_reaches_the_log_file_at_once_and_reopening_appends()
    {
        // Neither folder exists yet, so OpenFile has to create the whole path.
        string path = Path.Combine(folder, "logs", "game.log");
        Log.OpenFile(path);
        Log.Debug("a debug line");
        Log.Info("an info line");
        Log.Warning("a warning line");
        Log.Error("an error line");
        Log.Fault(new InvalidOperationException("a caught failure"), "the test");

        // Read while the file is still open: lines must not wait in a buffer.
        string[] lines = ReadShared(path).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Contains(lines, l => l.Contains("[debug] a debug line", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("[info] an info line", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("[warning] a warning line", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("[error] an error line", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("[error] fault in the test: System.InvalidOperationException: a caught failure", StringComparison.Ordinal));
        Assert.Equal(path, Log.FilePath);

        Log.CloseFile();
        Log.Info("not written anywhere but the console");
        Log.OpenFile(path);
        Log.Info("after reopening");
        // The first line surviving shows that reopening appends. The line written in between must
        // be missing, since no file was open then.
        string text = ReadShared(path);
        Assert.Contains("an info line", text, StringComparison.Ordinal);
        Assert.Contains("after reopening", text, StringComparison.Ordinal);
        Assert.DoesNotContain("not written anywhere", text, StringComparison.Ordinal);
    }

    /// <summary>
    /// The empty message still leaves the label and its space. The long ones must come out uncut
    /// and on a single line.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(300)]
    [InlineData(5000)]
    public void A_line_is_the_date_the_time_the_level_and_the_whole_message(int length)
    {
        string path = Path.Combine(folder, "game.log");
        Log.OpenFile(path);
        string message = new('m', length);
        Log.Warning(message);
        Log.Info("next");

        string[] lines = ReadShared(path).Split(Environment.NewLine);
        // The length becomes the regex count: 300 gives m{300}, so one character more or less
        // fails.
        Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d\d\d \[warning\] m{" + length + "}$", lines[0]);
        Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d\d\d \[info\] next$", lines[1]);
        Assert.StartsWith(DateTime.Now.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture), lines[1], StringComparison.Ordinal);
    }

    [Fact]
    public void The_fault_count_counts_caught_faults_not_error_lines()
    {
        // Earlier tests may have raised the count, so only the change is compared.
        int before = Log.FaultCount;
        Log.Error("an error-level progress line");
        Log.Error("another one");
        Assert.Equal(before, Log.FaultCount);

        Log.Fault(new InvalidOperationException("one"), "the test");
        Log.Fault(new InvalidOperationException("two"), "the test");
        Assert.Equal(before + 2, Log.FaultCount);
    }

    /// <summary>
    /// Attribute arguments must be constants, so test data names a way of logging here and Write
    /// turns it into the call.
    /// </summary>
    public enum Kind
    {
        Debug,
        Info,
        Warning,
        Error,
        Fault,
        Announce,
        AnnouncedError,
        Recorded,
    }

    private static void Write(Kind kind, string message)
    {
        switch (kind)
        {
            case Kind.Debug: Log.Debug(message); break;
            case Kind.Info: Log.Info(message); break;
            case Kind.Warning: Log.Warning(message); break;
            case Kind.Error: Log.Error(message); break;
            case Kind.Fault: Log.Fault(new InvalidOperationException(message), "the test"); break;
            case Kind.Announce: Log.Announce(message); break;
            // Announce writes at info level unless given another, so this covers an error that is
            // announced.
            case Kind.AnnouncedError: Log.Announce(message, LogLevel.Error); break;
            case Kind.Recorded: Log.Record(LogLevel.Error, message); break;
        }
    }

    /// <summary>
    /// Four kinds carry the [error] label in the file but differ on the console: Fault and
    /// AnnouncedError show in both modes, Error only with Verbose, and Recorded in neither.
    /// </summary>
    [Theory]
    // kind, on the console by default, on the console with Verbose, the label in the file
    [InlineData(Kind.Debug, false, true, "[debug]")]
    [InlineData(Kind.Info, false, true, "[info]")]
    [InlineData(Kind.Warning, true, true, "[warning]")]
    [InlineData(Kind.Error, false, true, "[error]")]
    [InlineData(Kind.Fault, true, true, "[error]")]
    [InlineData(Kind.Announce, true, true, "[info]")]
    [InlineData(Kind.AnnouncedError, true, true, "[error]")]
    [InlineData(Kind.Recorded, false, false, "[error]")]
    public void The_console_shows_warnings_faults_and_announcements_and_verbose_shows_all_while_the_file_keeps_every_line(Kind kind, bool byDefault, bool verbose, string label)
    {
        string path = Path.Combine(folder, "game.log");
        Log.OpenFile(path);
        TextWriter stdout = Console.Out, stderr = Console.Error;
        var console = new StringWriter();
        try
        {
            // Both streams go to one writer, so the test does not depend on which of them Log
            // uses.
            Console.SetOut(console);
            Console.SetError(console);
            // The prefixes tell the two writes apart, as both end up in the same console text and
            // the same file.
            Write(kind, "quiet-" + kind);
            Log.Verbose = true;
            Write(kind, "loud-" + kind);
        }
        finally
        {
            // Verbose and the console streams are static, so leaving them changed would spill into
            // other tests.
            Log.Verbose = false;
            Console.SetOut(stdout);
            Console.SetError(stderr);
        }
        string shown = console.ToString();
        Assert.Equal(byDefault, shown.Contains("quiet-" + kind, StringComparison.Ordinal));
        Assert.Equal(verbose, shown.Contains("loud-" + kind, StringComparison.Ordinal));
        string file = ReadShared(path);
        // For a fault the message sits behind its context and exception type: "[error] fault in
        // the test: System.InvalidOperationException: quiet-Fault".
        Assert.Contains(label + " " + (kind == Kind.Fault ? "fault in the test: System.InvalidOperationException: " : "") + "quiet-" + kind, file, StringComparison.Ordinal);
        Assert.Contains("loud-" + kind, file, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(4, 3)]
    [InlineData(9, 3)]
    public void Each_start_gets_a_new_file_and_only_the_last_few_earlier_runs_are_kept(int runs, int keep)
    {
        string path = Path.Combine(folder, "logs", "game.log");
        for (int run = 1; run <= runs; run++)
        {
            // The file of the last run is still open here, so StartNewFile has to let go of it
            // before moving it aside.
            Log.StartNewFile(path, keep);
            Log.Info("run " + run);
        }
        Log.CloseFile();

        Assert.Equal("run " + runs, OnlyMessage(path));
        // After 9 runs with 3 kept, the main file holds run 9 and the earlier ones hold runs 8, 7
        // and 6.
        for (int ago = 1; ago <= keep; ago++)
        {
            string earlier = Log.PreviousRun(path, ago);
            if (runs - ago >= 1) Assert.Equal("run " + (runs - ago), OnlyMessage(earlier));
            else Assert.False(File.Exists(earlier));
        }
        // Counts the files on disk, so older runs must be deleted and not just left out of the
        // numbering: 9 runs with 3 kept leave 4 files.
        Assert.Equal(Math.Min(runs, keep + 1), Directory.GetFiles(Path.GetDirectoryName(path)!).Length);
    }

    private static string OnlyMessage(string path)
    {
        // Fails unless the file holds exactly one line, which also catches two runs ending up in
        // one file.
        string line = Assert.Single(ReadShared(path).Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        // Cuts after the first "] ", which closes the level label: a line ending in "[info] run 4"
        // gives "run 4".
        return line[(line.IndexOf("] ", StringComparison.Ordinal) + 2)..];
    }
}
