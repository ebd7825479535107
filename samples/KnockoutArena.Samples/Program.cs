/*
 * Parses the command line, picks a sample by name and runs it as the only registered scene, in a
 * window or headless. Parse helpers report bad values by throwing FormatException, which the
 * single catch turns into a message, the usage text and exit code 2. After the run the sample's
 * exit actions are called and the runtime is disposed. The exit code is then 0, or 1 if faults
 * were logged.
 */
using System.Globalization;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Hosting;
using KnockoutArena.Samples;

// The samples runner: lists the samples without a name, otherwise opens the named one in a window.
const string Usage = """
    usage: KnockoutArena.Samples [name] [--screenshot FILE[@SECONDS]] [--window WxH] [--fullscreen]
                                 [--frames N] [--seconds S] [--unpaced] [--no-msaa] [--headless] [--seed N]
                                 [sample options]
    """;

List<ISample> samples = SampleCatalog.Discover();
var rest = new List<string>();
string? name = null, screenshot = null;
// Null means the option was not given, which lets the hosts tell a missing limit from a limit of
// zero.
float? screenshotAt = null, seconds = null;
int? frames = null, seed = null;
int width = 540, height = 960;
bool fullScreen = false, unpaced = false, headless = false, msaa = true;
try
{
    for (int i = 0; i < args.Length; i++)
    {
        string a = args[i];
        switch (a)
        {
            case "--help" or "-h":
                Console.WriteLine(Usage);
                SampleCatalog.Print(samples);
                return 0;
            case "--screenshot":
                (screenshot, screenshotAt) = ParseScreenshot(Next(ref i));
                break;
            case "--window":
                (width, height) = ParseSize(Next(ref i));
                break;
            case "--fullscreen": fullScreen = true; break;
            case "--unpaced": unpaced = true; break;
            case "--no-msaa": msaa = false; break;
            case "--headless": headless = true; break;
            case "--frames": frames = ParseInt(Next(ref i), a); break;
            case "--seconds": seconds = ParseFloat(Next(ref i), a); break;
            case "--seed": seed = ParseInt(Next(ref i), a); break;
            default:
                // The first word without a dash becomes the name; unknown flags and later words go
                // to the sample. So "animated-rig --count 5" passes on "--count" and "5", but with
                // "--count 5" in front, "5" would be taken as the name.
                if (name is null && !a.StartsWith('-')) name = a;
                else rest.Add(a);
                break;
        }
    }
}
catch (FormatException ex)
{
    Console.Error.WriteLine($"samples: {ex.Message}");
    Console.Error.WriteLine(Usage);
    return 2;
}

if (name is null)
{
    SampleCatalog.Print(samples);
    return 0;
}
ISample? sample = samples.Find(s => s.Name == name);
if (sample is null)
{
    Console.Error.WriteLine($"samples: there is no sample '{name}'");
    SampleCatalog.Print(samples);
    return 2;
}

Runtime runtime = Runtime.Create(new RuntimeOptions { Seed = seed, BackgroundLoading = !headless });
var context = new SampleContext(rest, headless);
runtime.Scenes.Register(new SceneDefinition(sample.Name, _ => sample.Build(context)));
runtime.Scenes.LoadScene(sample.Name);

if (headless)
{
    // Without any limit a headless run stops after 300 frames. With only --seconds the frame limit
    // stays null and time alone decides; with both, both are passed on.
    var host = new HeadlessHost(new HeadlessHostOptions { MaxFrames = frames ?? (seconds is null ? 300 : null), MaxSeconds = seconds });
    host.Run(runtime);
    Console.WriteLine($"{sample.Name}: {host.FramesRun} frames headless, {Log.FaultCount} faults");
}
else
{
    var host = new WindowHost(new WindowHostOptions
    {
        Width = width,
        Height = height,
        FullScreen = fullScreen,
        Title = $"Knockout Arena — {sample.Name}",
        ScreenshotPath = screenshot,
        ScreenshotAtSeconds = screenshotAt,
        MaxFrames = frames,
        MaxSeconds = seconds,
        Unpaced = unpaced,
        Msaa = msaa,
    });
    // Set before Run, so that code called during the loop can read the host.
    context.Host = host;
    host.Run(runtime);
}
// Runs before the runtime is disposed, because exit actions may still read the sample's objects.
context.RunExitActions();
runtime.Dispose();
return Log.FaultCount == 0 ? 0 : 1;

// Advances the caller's loop index, so the value is not parsed again as an option. If "--seed" is
// the last word, i moves past the end and args[i - 1] names the flag in the error.
string Next(ref int i) => ++i < args.Length ? args[i] : throw new FormatException($"{args[i - 1]} needs a value");

// Negative numbers and numbers too large for an int are refused like any other bad text.
static int ParseInt(string s, string flag) =>
    int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) && v >= 0 ? v : throw new FormatException($"{flag} wants a whole number, not '{s}'");

static float ParseFloat(string s, string flag) =>
    float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && v >= 0f ? v : throw new FormatException($"{flag} wants a number of seconds, not '{s}'");

static (string, float?) ParseScreenshot(string s)
{
    int at = s.LastIndexOf('@');
    if (at < 0) return (s, null);
    return (s[..at], ParseFloat(s[(at + 1)..], "--screenshot FILE@SECONDS"));
}

static (int, int) ParseSize(string s)
{
    // "540x960" yields two parts; "540" and "1x2x3" fail the count, and zero or negative sizes
    // fail the range check.
    string[] parts = s.Split('x', 'X');
    if (parts.Length == 2 && int.TryParse(parts[0], CultureInfo.InvariantCulture, out int w) && int.TryParse(parts[1], CultureInfo.InvariantCulture, out int h) && w > 0 && h > 0)
        return (w, h);
    throw new FormatException($"--window wants WIDTHxHEIGHT, not '{s}'");
}
