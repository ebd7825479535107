/*
 * Records one exception twice through CrashReports and checks that each call gets its own file in
 * the report folder, holding the type, message and stack trace.
 */
using KnockoutArena.Services.Cloud;

namespace KnockoutArena.Game.Tests.Services;

public sealed class CrashReportTests : GameTest
{
    [Fact]
    public void An_error_is_written_with_its_stack_trace_to_a_file_of_its_own()
    {
        Exception error;
        // An exception has no stack trace until it is thrown; this method's name, searched for
        // below, comes from there.
        try { throw new InvalidOperationException("the arena fell over"); }
        catch (InvalidOperationException ex) { error = ex; }

        string? first = CrashReports.Record(error, "unhandled");
        string? second = CrashReports.Record(error, "unhandled");

        Assert.NotNull(first);
        Assert.NotEqual(first, second);
        Assert.Equal(Path.Combine(DataFolder, CrashReports.FolderName), Path.GetDirectoryName(first));
        string text = File.ReadAllText(first);
        Assert.Contains("System.InvalidOperationException: the arena fell over", text);
        Assert.Contains(nameof(An_error_is_written_with_its_stack_trace_to_a_file_of_its_own), text);
    }
}
