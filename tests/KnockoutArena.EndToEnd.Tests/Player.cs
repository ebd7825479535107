using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace KnockoutArena.EndToEnd.Tests;

/// <summary>
/// A person at the game's window: the real executable in the shared virtual screen, driven with real X input
/// (xdotool), watched through its running state snapshot (never by fixed sleeps), photographed with the X
/// server's own window capture. Controls are found by name in the snapshot's list and tapped at their centres.
/// </summary>
public sealed class Player : IDisposable
{
    private const int Timeout = 90;
    private readonly VirtualScreen screen;
    private readonly string stateFile;
    private int shots;

    private Player(VirtualScreen screen, GameProcess game, string dataDir, string stateFile)
    {
        this.screen = screen;
        Game = game;
        DataDir = dataDir;
        this.stateFile = stateFile;
        Window = WaitForWindow();
    }

    public GameProcess Game { get; }
    public string DataDir { get; }
    public string Window { get; }

    /// <summary>Starts a run in <paramref name="dataDir"/> (kept between launches, as a player's folder is).</summary>
    public static Player Launch(VirtualScreen screen, string dataDir, params string[] extra)
    {
        string state = Path.Combine(dataDir, "state.json");
        File.Delete(state);
        var args = new List<string> { "--data-dir", dataDir, "--state-out", state, "--state-every", "0.1", "--seconds", "600" };
        args.AddRange(extra);
        return new Player(screen, GameProcess.Start(args, screen.Display), dataDir, state);
    }

    public JsonElement State
    {
        get
        {
            for (int i = 0; ; i++)
            {
                try { return JsonDocument.Parse(File.ReadAllText(stateFile)).RootElement.Clone(); }
                catch (FileNotFoundException) when (i < 200 && !Game.HasExited) { Thread.Sleep(50); }
            }
        }
    }

    /// <summary>Polls the running snapshot until <paramref name="until"/> holds; fails with the game's output if the run ends or the time runs out.</summary>
    public JsonElement WaitFor(Func<JsonElement, bool> until, string what, int seconds = Timeout)
    {
        DateTime deadline = DateTime.UtcNow.AddSeconds(seconds);
        string last = "(no snapshot yet)";
        while (DateTime.UtcNow < deadline && !Game.HasExited)
        {
            if (File.Exists(stateFile))
            {
                last = File.ReadAllText(stateFile); // replaced whole by the game, never half-written
                JsonElement s = JsonDocument.Parse(last).RootElement.Clone();
                if (until(s)) return s;
            }
            Thread.Sleep(50);
        }
        throw new InvalidOperationException($"waited in vain for {what}; last snapshot:\n{last}\n{Game.Output}");
    }

    /// <summary>The next snapshot written after this moment (snapshots keep coming while time stands still).</summary>
    public JsonElement Fresh()
    {
        int now = State.GetProperty("frames").GetInt32();
        return WaitFor(s => s.GetProperty("frames").GetInt32() > now, "a fresh snapshot");
    }

    /// <summary>
    /// Waits until the control's rectangle is the same in two snapshots in a row: the popup or screen holding it has
    /// finished coming in (popups slide and scale in), so a tap lands where it is and a shot shows it whole.
    /// </summary>
    public JsonElement AtRest(string name)
    {
        JsonElement s = WaitFor(x => Control(x, name) is not null, $"the control {name}");
        DateTime deadline = DateTime.UtcNow.AddSeconds(Timeout);
        while (DateTime.UtcNow < deadline)
        {
            JsonElement next = Fresh();
            string? was = Control(s, name)?.ToString(), now = Control(next, name)?.ToString();
            s = next;
            if (now is not null && now == was) return s;
        }
        throw new InvalidOperationException($"{name} never came to rest:\n{s}");
    }

    /// <summary>Everything the game has logged in this data folder so far.</summary>
    public string Log
    {
        get
        {
            string path = Path.Combine(DataDir, "logs", "game.log");
            if (!File.Exists(path)) return "";
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var reader = new StreamReader(stream);
            return reader.ReadToEnd();
        }
    }

    /// <summary>Polls the game's log until it holds <paramref name="line"/>; fails with the log and the output if it never does.</summary>
    public void WaitForLog(string line, int seconds = Timeout)
    {
        DateTime deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < deadline && !Game.HasExited)
        {
            if (Log.Contains(line, StringComparison.Ordinal)) return;
            Thread.Sleep(50);
        }
        if (Log.Contains(line, StringComparison.Ordinal)) return;
        throw new InvalidOperationException($"the game never logged '{line}':\n{Log}\n{Game.Output}");
    }

    /// <summary>Waits while the game plays <paramref name="frames"/> more frames (to see that something does not happen meanwhile).</summary>
    public JsonElement WaitFrames(int frames)
    {
        int from = State.GetProperty("frames").GetInt32();
        return WaitFor(s => s.GetProperty("frames").GetInt32() >= from + frames, $"{frames} more frames");
    }

    public static string? Scene(JsonElement s) => s.GetProperty("scene").GetString();
    public static string? Phase(JsonElement s) => s.GetProperty("gameState").GetString();
    public static bool Loading(JsonElement s) => s.GetProperty("loading").GetBoolean();
    public static bool Frozen(JsonElement s) => s.GetProperty("timeScale").GetSingle() == 0f;
    public static bool Popup(JsonElement s, string name) => s.GetProperty("openPopups").EnumerateArray().Any(p => p.GetString() == name);
    public static bool AtHome(JsonElement s) => Scene(s) == "Home" && !Loading(s);

    /// <summary>The control whose "parent/name" is <paramref name="name"/> or ends with "/name".</summary>
    public static JsonElement? Control(JsonElement s, string name)
    {
        foreach (JsonElement c in s.GetProperty("controls").EnumerateArray())
        {
            string n = c.GetProperty("name").GetString()!;
            if (n == name || n.EndsWith("/" + name, StringComparison.Ordinal)) return c;
        }
        return null;
    }

    public static Vector2 Centre(JsonElement c) =>
        new(c.GetProperty("x").GetSingle() + c.GetProperty("w").GetSingle() / 2, c.GetProperty("y").GetSingle() + c.GetProperty("h").GetSingle() / 2);

    /// <summary>Waits for the control to be usable, then taps its centre.</summary>
    public JsonElement Tap(string name)
    {
        JsonElement s = WaitFor(x => Control(x, name) is not null, $"the control {name}");
        Tap(Centre(Control(s, name)!.Value));
        return s;
    }

    /// <summary>
    /// Taps the control until <paramref name="until"/> holds, as a person taps again when the first touch did not
    /// take (a popup still sliding in, a slow frame); each try waits on the snapshot for a few seconds.
    /// </summary>
    public JsonElement TapUntil(string name, Func<JsonElement, bool> until, string what)
    {
        for (int attempt = 1; ; attempt++)
        {
            Tap(name);
            try { return WaitFor(until, what, seconds: attempt < 4 ? 4 : Timeout); }
            catch (InvalidOperationException) when (attempt < 4 && !Game.HasExited) { }
        }
    }

    /// <summary>A fresh data folder whose save says the lesson was done (the player has been here before).</summary>
    public static void LessonDone(string dataDir) =>
        Save.Query(dataDir, "create table if not exists prefs(key TEXT PRIMARY KEY NOT NULL, value); insert or replace into prefs values ('Tutorial', 1)");

    /// <summary>A finger: down, held a little over two frames, up (a quick click gets lost in one frame).</summary>
    public void Tap(Vector2 at)
    {
        Move(at);
        X("mousedown", "1");
        Thread.Sleep(150);
        X("mouseup", "1");
    }

    /// <summary>Touch at <paramref name="from"/>, slide to <paramref name="to"/> in steps 30 ms apart, hold <paramref name="holdMs"/>, lift.</summary>
    public void Drag(Vector2 from, Vector2 to, int holdMs = 300)
    {
        Move(from);
        X("mousedown", "1");
        for (int i = 1; i <= 8; i++)
        {
            Thread.Sleep(30);
            Move(Vector2.Lerp(from, to, i / 8f));
        }
        Thread.Sleep(holdMs);
        X("mouseup", "1");
    }

    public void Key(string key)
    {
        X("windowfocus", "--sync", Window);
        X("keydown", "--window", Window, key);
        Thread.Sleep(120);
        X("keyup", "--window", Window, key);
    }

    private void Move(Vector2 p) =>
        X("mousemove", "--window", Window, ((int)p.X).ToString(CultureInfo.InvariantCulture), ((int)p.Y).ToString(CultureInfo.InvariantCulture));

    private string X(params string[] args) => screen.XDoTool(args);

    /// <summary>The window as the X server shows it now (kept in the data folder for a look afterwards).</summary>
    public Png Shot(string name)
    {
        string file = Path.Combine(DataDir, $"shot-{++shots:00}-{name}.png");
        var psi = new ProcessStartInfo("import") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (string a in new[] { "-window", Window, "-display", screen.Display, "PNG24:" + file }) psi.ArgumentList.Add(a);
        using Process p = Process.Start(psi) ?? throw new InvalidOperationException("import did not start");
        string err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"the window capture failed: {err}");
        // KA_SHOTS=DIR keeps every shot for a look afterwards (the data folder goes with the test)
        if (Environment.GetEnvironmentVariable("KA_SHOTS") is { Length: > 0 } keep)
            File.Copy(file, Path.Combine(Directory.CreateDirectory(keep).FullName, Path.GetFileName(DataDir) + "-" + Path.GetFileName(file)), overwrite: true);
        Png png = Png.Read(file);
        Assert.True(png.DistinctColours() > 50, $"{name}: a drawn screen has many colours, this one {png.DistinctColours()} ({file})");
        return png;
    }

    /// <summary>Share of the pixels inside <paramref name="region"/> (window pixels) that differ clearly between two shots.</summary>
    public static double Changed(Png before, Png after, JsonElement region)
    {
        int x0 = Math.Max(0, (int)region.GetProperty("x").GetSingle()), y0 = Math.Max(0, (int)region.GetProperty("y").GetSingle());
        int x1 = Math.Min(before.Width, x0 + (int)region.GetProperty("w").GetSingle()), y1 = Math.Min(before.Height, y0 + (int)region.GetProperty("h").GetSingle());
        int changed = 0, all = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                (byte r0, byte g0, byte b0) = before.Pixel(x, y);
                (byte r1, byte g1, byte b1) = after.Pixel(x, y);
                all++;
                if (Math.Abs(r0 - r1) + Math.Abs(g0 - g1) + Math.Abs(b0 - b1) > 60) changed++;
            }
        return all == 0 ? 0 : changed / (double)all;
    }

    public int SavedInt(string key, int fallback)
    {
        string v = Save.Value(DataDir, key);
        return v.Length == 0 ? fallback : int.Parse(v, CultureInfo.InvariantCulture);
    }

    /// <summary>Ends the run as a window close would (SIGTERM stops after the frame in progress) and checks it ran clean.</summary>
    public void Quit()
    {
        if (!Game.HasExited) Game.Signal("TERM");
        Assert.True(Game.WaitForExit(60) == 0, Game.Output);
        Assert.True(State.GetProperty("errors").GetInt32() == 0, "no fault in the run\n" + Game.Output);
    }

    private string WaitForWindow()
    {
        for (int i = 0; i < 300; i++)
        {
            string id = screen.XDoTool("search", "--name", "^Knockout Arena$");
            if (id.Length > 0) return id.Split('\n')[0];
            if (Game.HasExited) break;
            Thread.Sleep(100);
        }
        throw new InvalidOperationException("the game window never appeared:\n" + Game.Output);
    }

    public void Dispose() => Game.Dispose();
}
