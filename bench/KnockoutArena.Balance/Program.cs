/*
 * Turns the command line into a range of levels, a seed count and a time limit, then plays the
 * levels one after another through LevelRun.Play. Each level collects two lists, one per driver
 * mode, and the table row is worked out from them with counts and Median. The table goes to
 * standard output and the fights that were not won go to standard error, so the table can be
 * redirected on its own.
 */
using System.Globalization;
using KnockoutArena.Balance;
using KnockoutArena.Engine.Core;
using KnockoutArena.Game.Autoplay;

// Plays every level on several seeds headless, with the fighting driver and standing still, and prints one line
// per level: how often the driver wins, how long it takes, what health it keeps and how often the bots punch;
// and how long an idle player lasts.
//   dotnet run -c Release --project bench/KnockoutArena.Balance -- [--levels 1-30] [--seeds 3] [--max-seconds 150]
int from = 1, to = 30, seeds = 3;
float maxSeconds = 150f;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        // A flag given last, without a value, fails this guard and ends in the usage text with
        // exit code 2.
        case "--levels" when i + 1 < args.Length:
            string[] range = args[++i].Split('-');
            from = int.Parse(range[0], CultureInfo.InvariantCulture);
            // The last piece is the upper bound, so "3-7" plays 3 to 7 and a plain "5" plays level
            // 5 only.
            to = int.Parse(range[^1], CultureInfo.InvariantCulture);
            break;
        case "--seeds" when i + 1 < args.Length:
            seeds = int.Parse(args[++i], CultureInfo.InvariantCulture);
            break;
        case "--max-seconds" when i + 1 < args.Length:
            maxSeconds = float.Parse(args[++i], CultureInfo.InvariantCulture);
            break;
        default:
            Console.Error.WriteLine("usage: knockout-balance [--levels A-B] [--seeds N] [--max-seconds S]");
            return 2;
    }
}

Log.Verbose = false;
Console.WriteLine($"{seeds} seeds per level; a run that has not ended after {maxSeconds} s counts as not won");
Console.WriteLine("level | wins | median s to end | median hp left | median bot punches | idle: losses | idle median s to lose | idle bot punches");
Console.WriteLine("------|------|-----------------|----------------|--------------------|--------------|----------------------|-----------------");
for (int level = from; level <= to; level++)
{
    var fights = new List<LevelResult>();
    var idles = new List<LevelResult>();
    // Both modes get the same seeds, starting at 1.
    for (int seed = 1; seed <= seeds; seed++)
    {
        fights.Add(LevelRun.Play(level, seed, AutoplayDriverMode.Fight, maxSeconds));
        idles.Add(LevelRun.Play(level, seed, AutoplayDriverMode.Idle, maxSeconds));
    }
    int wins = fights.Count(r => r.Won);
    foreach (LevelResult r in fights.Where(r => !r.Won))
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  level {r.Level} seed {r.Seed}: {(r.Ended ? "lost" : "not ended")} after {r.Seconds:0.0} s, {r.HealthLeft:0} hp left"));
    // Idle runs that timed out are not losses, and their times stay out of the idle median.
    int losses = idles.Count(r => r.Ended && !r.Won);
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"{level,5} | {wins,2}/{seeds} | {Median(fights.Select(r => r.Seconds)),15:0.0} | {Median(fights.Select(r => r.HealthLeft)),14:0} | {Median(fights.Select(r => (float)r.BotPunches)),18:0} | {losses,9}/{seeds} | {Median(idles.Where(r => r.Ended && !r.Won).Select(r => r.Seconds)),20:0.0} | {Median(idles.Select(r => (float)r.BotPunches)),16:0}"));
}
return 0;

static float Median(IEnumerable<float> values)
{
    float[] v = values.Order().ToArray();
    // Reached when no idle run was lost; the row then shows NaN.
    if (v.Length == 0) return float.NaN;
    // An even count averages the middle pair: 10, 20, 30, 40 gives (20 + 30) / 2 = 25.
    return v.Length % 2 == 1 ? v[v.Length / 2] : (v[v.Length / 2 - 1] + v[v.Length / 2]) / 2f;
}
