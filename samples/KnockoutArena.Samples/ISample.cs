namespace KnockoutArena.Samples;

// How to add a sample
// -------------------
// One file per engine feature in Samples/, holding one public class that implements ISample and has a
// parameterless constructor; the runner finds it by reflection, so nothing else needs registering.
// Write it in the order of the raylib examples:
//   Initialization      Build(): create the scene's objects (SampleStage gives a camera, the sun, a ground);
//                       load what you need right here, beside where you use it.
//   Update              a small Behaviour class in the same file, added to an object in Build().
//   Draw                nothing to write: mesh renderers, particles and registered overlays draw themselves.
//   De-initialization   context.AtExit(...) for anything to release or report when the window closes.
// Run:   dotnet run --project samples/KnockoutArena.Samples -- <name> [--screenshot out.png@2] [--seconds 5]
// List:  dotnet run --project samples/KnockoutArena.Samples
// Extra words on the command line that the runner does not know go to the sample in context.Args.

/// <summary>A small runnable demonstration of one engine feature.</summary>
public interface ISample
{
    /// <summary>The name typed on the command line: lower case, words joined by '-'.</summary>
    string Name { get; }

    /// <summary>One line for the listing.</summary>
    string Description { get; }

    /// <summary>Creates the sample's objects; runs inside a scene build, with the runtime ready.</summary>
    void Build(SampleContext context);
}

/// <summary>What a sample gets from the runner.</summary>
public sealed class SampleContext(IReadOnlyList<string> args, bool headless)
{
    private readonly List<Action> atExit = new();

    /// <summary>Command-line words the runner did not consume.</summary>
    public IReadOnlyList<string> Args { get; } = args;

    /// <summary>True when run without a window (checks in CI); nothing is drawn then.</summary>
    public bool Headless { get; } = headless;

    /// <summary>The window host while one runs (frame times, render costs); null headless.</summary>
    public Engine.Hosting.WindowHost? Host { get; internal set; }

    /// <summary>The integer after <paramref name="flag"/> in <see cref="Args"/>, or <paramref name="fallback"/>.</summary>
    public int IntArg(string flag, int fallback)
    {
        for (int i = 0; i + 1 < Args.Count; i++)
            if (Args[i] == flag && int.TryParse(Args[i + 1], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int v))
                return v;
        return fallback;
    }

    /// <summary>Runs <paramref name="action"/> after the run has ended.</summary>
    public void AtExit(Action action) => atExit.Add(action);

    internal void RunExitActions()
    {
        for (int i = 0; i < atExit.Count; i++) atExit[i]();
    }
}
