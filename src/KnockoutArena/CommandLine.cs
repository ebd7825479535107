/*
 * Turns the argument strings of a start into one immutable LaunchOptions record, or throws a
 * CommandLineException whose message names the problem. Parse walks the list once with a shared
 * index, which moves past a value as soon as that value is taken, and small converters check each
 * text before it is stored. Rules that involve two options are checked after the walk, so the
 * order of the options does not matter to them. Nothing here touches the disk or the engine:
 * Launcher.Run and the host code act on the finished record.
 */
using System.Globalization;

namespace KnockoutArena.App;

/// <summary>
/// Off is the zero value, so it is what LaunchOptions holds when --autoplay is absent. Launcher
/// still lets a benchmark run fight in that case.
/// </summary>
public enum AutoplayMode
{
    Off,
    Fight,
    Idle,
    Spend,
}

/// <summary>What the command line asked for.</summary>
public sealed record LaunchOptions
{
    /// <summary>
    /// Null means the default folder. An empty path gets through here and is refused later by
    /// DataFolder.Prepare.
    /// </summary>
    public string? DataDir { get; init; }
    public bool Reset { get; init; }
    public bool Headless { get; init; }
    /// <summary>
    /// Null sets no frame limit, except that Launcher caps a headless benchmark at 216,000 frames.
    /// </summary>
    public int? Frames { get; init; }
    /// <summary>Game time each window frame stands for, instead of the wall time it took (comparable screenshots).</summary>
    public float? FrameTime { get; init; }
    public float? Seconds { get; init; }
    public AutoplayMode Autoplay { get; init; }
    /// <summary>
    /// Null leaves the level to the save, or in a benchmark to the first level with bots. Parse
    /// only checks that it is above zero; it does not know which levels exist.
    /// </summary>
    public int? Level { get; init; }
    /// <summary>
    /// May be zero or negative. After Parse it is non-null whenever Benchmark is set.
    /// </summary>
    public int? Seed { get; init; }
    public string? StateOut { get; init; }
    /// <summary>Seconds of game time between rewrites of the <see cref="StateOut"/> snapshot while the run goes on.</summary>
    public float? StateEvery { get; init; }
    public string? ScreenshotPath { get; init; }
    /// <summary>
    /// Null and 0 differ: null takes the picture at exit, 0 at the very start of game time.
    /// </summary>
    public float? ScreenshotAt { get; init; }
    /// <summary>
    /// These defaults are repeated by hand in the usage text, so change both together.
    /// </summary>
    public int WindowWidth { get; init; } = 540;
    public int WindowHeight { get; init; } = 960;
    public bool FullScreen { get; init; }
    public bool Dev { get; init; }
    public bool Benchmark { get; init; }
    public bool Verbose { get; init; }
    public bool Help { get; init; }
    public bool Events { get; init; }

    /// <summary>Print the pending reminders of the data folder and exit.</summary>
    public bool Notifications { get; init; }
    public bool StopAtEnd { get; init; }
    /// <summary>Seed of the random-input fuzzer (developer mode only).</summary>
    public int? Fuzz { get; init; }
    /// <summary>Where a line is appended each time the run comes home from a level (live objects, managed heap).</summary>
    public string? SoakLog { get; init; }
    /// <summary>Where a line is appended for every transaction the save commits (robustness runs replay it).</summary>
    public string? SaveJournal { get; init; }
}

/// <summary>A command line that cannot be followed; the message says what is wrong.</summary>
public sealed class CommandLineException(string message) : Exception(message);

public static class CommandLine
{
    /// <summary>
    /// Each line must be indented at least as far as the closing quotes, because that much
    /// indentation is stripped from the text. Nothing ties this list to the switch in Parse; a new
    /// option has to be added to both.
    /// </summary>
    public const string Usage = """
        usage: knockout-arena [--data-dir DIR] [--reset] [--headless] [--frames N | --seconds S]
                              [--autoplay [fight|idle|spend]] [--level N] [--seed N] [--state-out FILE]
                              [--state-every S] [--stop-at-end]
                              [--screenshot FILE[@SECONDS]] [--window WxH] [--fullscreen] [--dev]
                              [--benchmark] [--verbose] [--help] [--fuzz SEED] [--soak-log FILE]
                              [--save-journal FILE]
               knockout-arena [--data-dir DIR] --events | --notifications

          --data-dir DIR        saves, logs and service stores (default: the user data folder)
          --reset               start as a fresh install
          --headless            no window and no audio device; stepped as fast as possible
          --frames N            stop after N frames
          --frame-time S        in a window, every frame stands for S seconds of game time (comparable screenshots)
          --seconds S           stop after S seconds of game time
          --autoplay [MODE]     a built-in driver plays: fight (default), idle (start, then stand still) or spend
                                (fight, and take the videos and purchases a player is offered)
          --level N             start at level N
          --seed N              seed the engine's random source (a seeded headless run replays exactly)
          --state-out FILE      write a JSON snapshot of the run at exit
          --state-every S       also rewrite that snapshot every S seconds of game time while running
          --stop-at-end         end the run when its first level ends, won or lost
          --screenshot F[@S]    save a PNG of the window at game time S (default: at exit)
          --window WxH          window size in pixels (default 540x960)
          --fullscreen          start in full screen (F11 toggles)
          --dev                 developer mode (admin panel, test win/lose buttons)
          --benchmark           run the benchmark scenario and print its figures
          --verbose             mirror the whole log to the console (by default: the start line, warnings, faults)
          --events              print the stored analytics and attribution events, oldest first, and exit
          --notifications       print the pending reminder notifications, soonest first, and exit
          --fuzz SEED           with --dev: seeded random pointer, key and gamepad input in bursts (robustness runs)
          --soak-log FILE       append a line each time the run comes home from a level: live objects, managed heap, faults
          --save-journal FILE   append a line for every transaction the save commits (robustness runs)
          --help                this text

        exit codes: 0 done, 1 an unhandled error (logged with its stack trace), 2 a bad command line or bad content data
        """;

    /// <summary>
    /// Stops at the first error it meets. A repeated option overwrites the earlier one: --seed 1
    /// --seed 2 gives 2. --help only sets a flag, so the rest of the line is still checked.
    /// </summary>
    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        var o = new LaunchOptions();
        // The body also advances i when an option takes a value. For "--level 3 --dev", Value
        // moves i from 0 to 1 and the loop then goes on to 2, so "3" is not read as an option.
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            switch (a)
            {
                case "--data-dir": o = o with { DataDir = Value(args, ref i, a) }; break;
                case "--reset": o = o with { Reset = true }; break;
                case "--headless": o = o with { Headless = true }; break;
                case "--frames": o = o with { Frames = PositiveInt(Value(args, ref i, a), a) }; break;
                case "--seconds": o = o with { Seconds = PositiveFloat(Value(args, ref i, a), a) }; break;
                case "--frame-time": o = o with { FrameTime = PositiveFloat(Value(args, ref i, a), a) }; break;
                case "--level": o = o with { Level = PositiveInt(Value(args, ref i, a), a) }; break;
                case "--seed": o = o with { Seed = AnyInt(Value(args, ref i, a), a) }; break;
                case "--state-out": o = o with { StateOut = Value(args, ref i, a) }; break;
                case "--state-every": o = o with { StateEvery = PositiveFloat(Value(args, ref i, a), a) }; break;
                case "--fullscreen": o = o with { FullScreen = true }; break;
                case "--dev": o = o with { Dev = true }; break;
                case "--benchmark": o = o with { Benchmark = true }; break;
                case "--verbose": o = o with { Verbose = true }; break;
                case "--help" or "-h": o = o with { Help = true }; break;
                case "--events": o = o with { Events = true }; break;
                case "--notifications": o = o with { Notifications = true }; break;
                case "--stop-at-end": o = o with { StopAtEnd = true }; break;
                case "--fuzz": o = o with { Fuzz = AnyInt(Value(args, ref i, a), a) }; break;
                case "--soak-log": o = o with { SoakLog = Value(args, ref i, a) }; break;
                case "--save-journal": o = o with { SaveJournal = Value(args, ref i, a) }; break;
                case "--autoplay":
                    AutoplayMode mode = AutoplayMode.Fight;
                    // The mode is optional, so the next argument is looked at before it is
                    // consumed: in "--autoplay --dev" the second option stays for the next turn
                    // and the mode is Fight. Any word without the leading "--" is taken as a mode
                    // and must be a known one.
                    if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    {
                        mode = args[++i] switch
                        {
                            "fight" => AutoplayMode.Fight,
                            "idle" => AutoplayMode.Idle,
                            "spend" => AutoplayMode.Spend,
                            string other => throw new CommandLineException($"--autoplay takes fight, idle or spend, not '{other}'"),
                        };
                    }
                    o = o with { Autoplay = mode };
                    break;
                case "--screenshot":
                    (string path, float? at) = ParseScreenshot(Value(args, ref i, a));
                    // Both are set together, so a later --screenshot without a time also clears
                    // the time of an earlier one.
                    o = o with { ScreenshotPath = path, ScreenshotAt = at };
                    break;
                case "--window":
                    (int w, int h) = ParseSize(Value(args, ref i, a));
                    o = o with { WindowWidth = w, WindowHeight = h };
                    break;
                default:
                    // Stray words end up here too, since there are no positional arguments.
                    throw new CommandLineException($"unknown option '{a}'");
            }
        }
        // From here on the whole line is known, so these checks give the same answer whichever
        // option came first.
        if (o.Frames is not null && o.Seconds is not null)
            throw new CommandLineException("--frames and --seconds cannot be combined");
        if (o.StateEvery is not null && o.StateOut is null)
            throw new CommandLineException("--state-every needs --state-out FILE to write to");
        if (o.Fuzz is not null && !o.Dev)
            throw new CommandLineException("--fuzz is a developer tool: it needs --dev");
        if (o.Headless && (o.FullScreen || o.ScreenshotPath is not null))
            throw new CommandLineException("--headless has no window: --fullscreen and --screenshot need one");
        // The benchmark plays the same game every time unless told otherwise, so two builds' figures compare.
        if (o.Benchmark && o.Seed is null) o = o with { Seed = BenchmarkRun.DefaultSeed };
        return o;
    }

    /// <summary>
    /// Expects i at the option and leaves it at the value. Only a double dash marks a missing
    /// value, so "--seed -5" works, while a value that itself begins with "--" is refused.
    /// </summary>
    private static string Value(IReadOnlyList<string> args, ref int i, string option)
    {
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
            throw new CommandLineException($"{option} needs a value");
        return args[++i];
    }

    /// <summary>
    /// NumberStyles.None allows digits only: "+5", " 5" and "1,000" fail, "007" gives 7. A number
    /// above 2147483647 makes TryParse return false and gets the same message as 0.
    /// </summary>
    private static int PositiveInt(string s, string option) =>
        int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out int v) && v > 0
            ? v
            : throw new CommandLineException($"{option} takes a positive whole number, not '{s}'");

    private static int AnyInt(string s, string option) =>
        int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v)
            ? v
            : throw new CommandLineException($"{option} takes a whole number, not '{s}'");

    /// <summary>
    /// The invariant culture makes the point the decimal sign on every machine, and exponents are
    /// accepted: "1e-2" gives 0.01. NaN fails the comparison with zero, and infinity needs the
    /// IsFinite test.
    /// </summary>
    private static float PositiveFloat(string s, string option) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && v > 0f && float.IsFinite(v)
            ? v
            : throw new CommandLineException($"{option} takes a positive number of seconds, not '{s}'");

    private static (string, float?) ParseScreenshot(string s)
    {
        int at = s.LastIndexOf('@');
        if (at < 0) return (s, null);
        string file = s[..at];
        string secs = s[(at + 1)..];
        if (file.Length == 0) throw new CommandLineException("--screenshot needs a file name before '@'");
        // Zero is allowed here, which is why PositiveFloat is not used. An empty time, as in
        // "shot.png@", fails to parse and is refused.
        return (file, float.TryParse(secs, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && v >= 0f && float.IsFinite(v)
            ? v
            : throw new CommandLineException($"--screenshot time must be seconds of game time, not '{secs}'"));
    }

    private static (int, int) ParseSize(string s)
    {
        // "540x960" gives two parts; "540x960x2" gives three and "x960" an empty first one, and
        // both are refused below.
        string[] parts = s.Split('x', 'X');
        // The length test must come first, as it guards the two index reads. The bounds are
        // inclusive: 200x8192 passes, 199x960 does not.
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            && w >= 200 && h >= 200 && w <= 8192 && h <= 8192)
            return (w, h);
        throw new CommandLineException($"--window takes WIDTHxHEIGHT between 200 and 8192 pixels, not '{s}'");
    }
}
