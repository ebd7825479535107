using KnockoutArena.Engine.Core;

namespace KnockoutArena.Engine.Tests.Core;

public sealed class LogTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "ka-log-tests-" + Guid.NewGuid().ToString("N"));
    private readonly string? previousFile = Log.FilePath;

    public void Dispose()
    {
        Log.CloseFile();
        if (previousFile is not null) Log.OpenFile(previousFile);
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    private static string ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    [Fact]
    public void Every_level_reaches_the_log_file_at_once_and_reopening_appends()
    {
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
        string text = ReadShared(path);
        Assert.Contains("an info line", text, StringComparison.Ordinal);
        Assert.Contains("after reopening", text, StringComparison.Ordinal);
        Assert.DoesNotContain("not written anywhere", text, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(300)]
    [InlineData(5000)]
    public void A_line_is_the_time_the_level_and_the_whole_message(int length)
    {
        string path = Path.Combine(folder, "game.log");
        Log.OpenFile(path);
        string message = new('m', length);
        Log.Warning(message);
        Log.Info("next");

        string[] lines = ReadShared(path).Split(Environment.NewLine);
        Assert.Matches(@"^\d\d:\d\d:\d\d\.\d\d\d \[warning\] m{" + length + "}$", lines[0]);
        Assert.Matches(@"^\d\d:\d\d:\d\d\.\d\d\d \[info\] next$", lines[1]);
    }

    [Fact]
    public void The_fault_count_counts_caught_faults_not_error_lines()
    {
        int before = Log.FaultCount;
        Log.Error("an error-level progress line");
        Log.Error("another one");
        Assert.Equal(before, Log.FaultCount);

        Log.Fault(new InvalidOperationException("one"), "the test");
        Log.Fault(new InvalidOperationException("two"), "the test");
        Assert.Equal(before + 2, Log.FaultCount);
    }
}
