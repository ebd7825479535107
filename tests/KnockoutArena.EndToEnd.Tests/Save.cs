using System.Diagnostics;

namespace KnockoutArena.EndToEnd.Tests;

/// <summary>Reads a player's save with the standard sqlite3 tool, as a tester would.</summary>
public static class Save
{
    public static string Query(string dataDir, string sql, string file = "save.db", bool json = false)
    {
        var psi = new ProcessStartInfo("sqlite3") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (json) psi.ArgumentList.Add("-json");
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

    /// <summary>Every key of the save with its value (an int or a text).</summary>
    public static Dictionary<string, object?> Table(string dataDir)
    {
        string json = Query(dataDir, "select key, value from prefs", json: true);
        var table = new Dictionary<string, object?>(StringComparer.Ordinal);
        if (json.Length == 0) return table;
        foreach (System.Text.Json.JsonElement row in System.Text.Json.JsonDocument.Parse(json).RootElement.EnumerateArray())
        {
            System.Text.Json.JsonElement v = row.GetProperty("value");
            table[row.GetProperty("key").GetString()!] = v.ValueKind switch
            {
                System.Text.Json.JsonValueKind.Number => v.GetInt32(),
                System.Text.Json.JsonValueKind.String => v.GetString(),
                _ => null,
            };
        }
        return table;
    }

    public static string Value(string dataDir, string key) =>
        Query(dataDir, $"select value from prefs where key = '{key.Replace("'", "''")}'");
}
