using Xunit.Abstractions;
using System.Globalization;
using System.Text.Json;

namespace KnockoutArena.EndToEnd.Tests;

/// <summary>
/// Long runs on the headless host: a soak through level after level, a seeded random-input fuzzer, and a loop that
/// kills the game at random moments. CI runs short versions; the variables KA_SOAK_LEVELS, KA_FUZZ_SECONDS and
/// KA_KILLS set the long ones (100 levels, 600 s, 50 kills) for figures measured by hand.
/// </summary>
public class RobustnessTests(ITestOutputHelper output)
{
    private static int Setting(string name, int ci) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), NumberStyles.None, CultureInfo.InvariantCulture, out int v) && v > 0 ? v : ci;

    [Fact]
    public void A_soak_through_level_after_level_leaves_no_objects_behind_and_the_heap_flat()
    {
        int levels = Setting("KA_SOAK_LEVELS", 30);
        using var dir = new TempDir();
        string log = dir.File("soak.jsonl"), state = dir.File("state.json");
        using GameProcess game = GameProcess.Start(new[]
        {
            "--headless", "--reset", "--seed", "5", "--autoplay", "--seconds", (levels * 60).ToString(CultureInfo.InvariantCulture),
            "--data-dir", dir.Path, "--soak-log", log, "--state-out", state,
        });
        DateTime deadline = DateTime.UtcNow.AddSeconds(30 + levels * 3);
        List<JsonElement> entries = [];
        while (DateTime.UtcNow < deadline && !game.HasExited)
        {
            entries = ReadLines(log);
            if (entries.Count >= levels) break;
            Thread.Sleep(200);
        }
        if (!game.HasExited) game.Signal("TERM");
        Assert.True(game.WaitForExit(60) == 0, game.Output);
        entries = ReadLines(log);
        Assert.True(entries.Count >= levels, $"only {entries.Count} of {levels} levels came home\n{game.Output}");

        int baseline = entries[0].GetProperty("liveObjects").GetInt32();
        foreach (JsonElement e in entries)
        {
            Assert.True(e.GetProperty("errors").GetInt32() == 0, $"a fault by entry {e}\n{game.Output}");
            Assert.True(e.GetProperty("liveObjects").GetInt32() == baseline, $"home after a level should hold the {baseline} objects of the first return, not {e}");
        }
        // from the tenth level (a third of a short run) the heap stays within 10 %
        long early = entries[Math.Min(9, levels / 3)].GetProperty("managedBytes").GetInt64();
        long late = entries[levels - 1].GetProperty("managedBytes").GetInt64();
        Assert.True(Math.Abs(late - early) <= early / 10, $"managed heap {early} bytes at the early level, {late} at level {levels}");
        Assert.Equal(0, JsonDocument.Parse(File.ReadAllText(state)).RootElement.GetProperty("errors").GetInt32());
    }

    [Fact]
    public void Random_input_over_every_screen_never_faults_nor_leaves_the_game_stuck()
    {
        int seconds = Setting("KA_FUZZ_SECONDS", 120);
        using var dir = new TempDir();
        string state = dir.File("state.json");
        // videos and interstitials close themselves when their countdown ends, so taps on them come back
        File.WriteAllText(dir.File("ad_network.json"), """{ "closeWhenDone": true, "adSeconds": 1 }""");
        (int code, string output) = GameProcess.Run(new[]
        {
            "--headless", "--dev", "--seed", "4", "--fuzz", "17", "--autoplay", "--seconds", seconds.ToString(CultureInfo.InvariantCulture),
            "--data-dir", dir.Path, "--state-out", state,
        }, timeoutSeconds: 60 + seconds);
        Assert.True(code == 0, output);
        JsonElement s = JsonDocument.Parse(File.ReadAllText(state)).RootElement;
        JsonElement fuzz = s.GetProperty("fuzz");
        Assert.True(s.GetProperty("errors").GetInt32() == 0, output);
        Assert.True(fuzz.GetProperty("stuck").GetInt32() == 0, $"stuck after a burst: {fuzz}\n{output}");
        Assert.True(fuzz.GetProperty("bursts").GetInt32() >= seconds / 20 && fuzz.GetProperty("recoveries").GetInt32() >= fuzz.GetProperty("bursts").GetInt32() - 1, fuzz.ToString());
        Assert.True(fuzz.GetProperty("events").GetInt32() > seconds * 5, fuzz.ToString());
        Assert.True(s.GetProperty("levelInGame").GetInt32() >= 2, "the game went on from level to level between the bursts");
        SaveIsSound(dir.Path);
    }

    [Fact]
    public void Killed_at_random_moments_while_buying_and_watching_videos_the_save_holds_every_commit_whole_and_once()
    {
        int kills = Setting("KA_KILLS", 8);
        using var dir = new TempDir();
        // videos close themselves when their countdown ends, so the spending player's offers pay and the run goes on
        File.WriteAllText(dir.File("ad_network.json"), """{ "closeWhenDone": true, "adSeconds": 1 }""");
        string journal = dir.File("save-journal.jsonl"), state = dir.File("state.json");
        var random = new Random(kills);
        var ledger = new SaveLedger();
        long read = 0;
        int k = 0;
        // A short run may see too little (a loaded machine plays fewer levels between kills): it goes on killing until
        // it has seen wins, purchases and videos, up to three times the kills asked for.
        for (; k < kills || (!Covered(ledger, dir.Path) && k < kills * 3); k++)
        {
            File.Delete(state);
            using GameProcess game = GameProcess.Start(new[]
            {
                "--headless", "--seed", k.ToString(CultureInfo.InvariantCulture), "--autoplay", "spend", "--seconds", "3600",
                "--data-dir", dir.Path, "--save-journal", journal, "--state-out", state, "--state-every", "0.5",
            });
            // a random moment once the game is up and stepping frames (its running snapshot has appeared)
            DateTime deadline = DateTime.UtcNow.AddSeconds(60);
            while (!File.Exists(state) && !game.HasExited && DateTime.UtcNow < deadline) Thread.Sleep(20);
            Assert.True(File.Exists(state), $"run {k} never started\n{game.Output}");
            Thread.Sleep(random.Next(3000));
            Assert.False(game.HasExited, game.Output);
            game.Kill();

            SaveIsSound(dir.Path);
            read = ReplayJournal(journal, read, ledger, $"kill {k}");
            ledger.Reconcile(Save.Table(dir.Path), $"kill {k}");
        }
        output.WriteLine($"{k} kills: {ledger}");
        Assert.True(ledger.Problems.Count == 0, string.Join("\n", ledger.Problems) + "\n" + ledger);
        Assert.True(Covered(ledger, dir.Path), $"after {k} kills the runs had not bought and watched enough to check: {ledger}");
    }

    // Wins, a coin purchase, a video item or a reward unlock, and a home video or a claimed win.
    private static bool Covered(SaveLedger l, string dataDir) =>
        l.Wins >= 2 && l.CoinPurchases >= 1 && l.VideoItems + l.Unlocks >= 1 && (l.HomeVideos >= 1 || Watched(dataDir, "rad_gw_collect_complete") >= 1);

    private static int Watched(string dataDir, string eventName) =>
        Save.Query(dataDir, $"select count(*) from events where name = '{eventName}'", file: "events.db") is var n && n.Length > 0 ? int.Parse(n, CultureInfo.InvariantCulture) : 0;

    // Applies the journal's complete lines after byte offset `from` and drops a line the kill cut short, so the next
    // run appends after whole lines; returns the new offset.
    private static long ReplayJournal(string path, long from, SaveLedger ledger, string where)
    {
        if (!File.Exists(path)) return from;
        byte[] all = File.ReadAllBytes(path);
        int end = Array.LastIndexOf(all, (byte)'\n') + 1;
        if (end < all.Length)
            using (var f = new FileStream(path, FileMode.Open, FileAccess.Write)) f.SetLength(end);
        if (end <= from) return from;
        foreach (string line in System.Text.Encoding.UTF8.GetString(all, (int)from, end - (int)from).Split('\n', StringSplitOptions.RemoveEmptyEntries))
            ledger.Apply(line, where);
        return end;
    }

    private static List<JsonElement> ReadLines(string path)
    {
        if (!File.Exists(path)) return [];
        var lines = new List<JsonElement>();
        using var reader = new StreamReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        while (reader.ReadLine() is string line)
            if (line.EndsWith('}')) lines.Add(JsonDocument.Parse(line).RootElement.Clone());
        return lines;
    }

    /// <summary>The save opens, passes SQLite's integrity check, and holds the game's values in their ranges.</summary>
    internal static void SaveIsSound(string dataDir)
    {
        Assert.Equal("ok", Save.Query(dataDir, "pragma integrity_check"));
        Assert.True(SavedInt(dataDir, "User_Data_Currency", 100) >= 0, "coins never go below zero");
        int level = SavedInt(dataDir, "User_Data_CurrentLevel", 1);
        Assert.True(level >= 1, $"saved level {level}");
    }

    private static int SavedInt(string dataDir, string key, int fallback)
    {
        string v = Save.Value(dataDir, key);
        return v.Length == 0 ? fallback : int.Parse(v, CultureInfo.InvariantCulture);
    }
}
