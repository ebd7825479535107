/*
 * Runs a copy of the built game on a deliberately damaged level table and checks, through the exit
 * code and the console output, that start-up refuses it.
 */
namespace KnockoutArena.EndToEnd.Tests;

public class ContentDataTests
{
    [Fact]
    public void A_bad_designer_table_stops_start_up_with_exit_2_naming_the_file_and_the_entry()
    {
        // a private copy of the built game whose level table has one broken entry
        using var copy = new TempDir();
        CopyDirectory(AppContext.BaseDirectory, copy.Path);
        string levels = Path.Combine(copy.Path, "Data", "levels.json");
        string text = File.ReadAllText(levels);
        int at = text.IndexOf("\"map\"", StringComparison.Ordinal);
        Assert.True(at > 0, "the level table names a map per level");
        int colon = text.IndexOf(':', at);
        // Swaps only the first map value, keeping the text from the next comma or closing brace
        // on: "map": 3, becomes "map": -4, so the file still parses as JSON and only the value is
        // bad.
        File.WriteAllText(levels, text[..(colon + 1)] + " -4" + text[text.IndexOfAny(new[] { ',', '}' }, colon)..]);

        using var data = new TempDir();
        var psi = new System.Diagnostics.ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (string a in new[] { Path.Combine(copy.Path, "knockout-arena.dll"), "--headless", "--frames", "5", "--data-dir", data.Path }) psi.ArgumentList.Add(a);
        using var p = System.Diagnostics.Process.Start(psi)!;
        // Both streams are joined, so the checks below hold whichever one carries the message.
        string err = p.StandardError.ReadToEnd() + p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(60_000));
        Assert.Equal(2, p.ExitCode);
        Assert.Contains("levels.json", err);
        Assert.Contains("map", err);
    }

    private static void CopyDirectory(string from, string to)
    {
        // Folders come first because File.Copy does not create missing ones; it also throws on an
        // existing file, so the target must start empty.
        foreach (string dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (string file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }
}
