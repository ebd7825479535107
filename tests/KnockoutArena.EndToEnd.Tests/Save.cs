using System.Diagnostics;

namespace KnockoutArena.EndToEnd.Tests;

/// <summary>Reads a player's save with the standard sqlite3 tool, as a tester would.</summary>
public static class Save
{
    public static string Query(string dataDir, string sql, string file = "save.db")
    {
        var psi = new ProcessStartInfo("sqlite3") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // the running game may be writing: wait for its lock rather than fail
        psi.ArgumentList.Add("-cmd");
        psi.ArgumentList.Add(".timeout 5000");
        psi.ArgumentList.Add(Path.Combine(dataDir, file));
        psi.ArgumentList.Add(sql);
        using Process p = Process.Start(psi) ?? throw new InvalidOperationException("sqlite3 did not start");
        string output = p.StandardOutput.ReadToEnd();
        string error = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"sqlite3 failed: {error}");
        return output.Trim();
    }

    public static string Value(string dataDir, string key) =>
        Query(dataDir, $"select value from prefs where key = '{key.Replace("'", "''")}'");
}
