using KnockoutArena.Engine.Core;

namespace KnockoutArena.App;

/// <summary>
/// The --state-out snapshot rewritten while the run goes on (--state-every), so a test driving the window can
/// watch the run instead of guessing how long each step takes. Each write replaces the file whole.
/// </summary>
public sealed class StateFile
{
    private readonly Runtime runtime;
    private readonly string path;
    private readonly float every;
    private float due;

    private StateFile(Runtime runtime, string path, float every)
    {
        this.runtime = runtime;
        this.path = path;
        this.every = every;
    }

    /// <summary>The running snapshot the command line asked for, or null.</summary>
    public static StateFile? For(LaunchOptions options, Runtime runtime) =>
        options.StateOut is string path && options.StateEvery is float every ? new StateFile(runtime, path, every) : null;

    /// <summary>
    /// Hooked before every frame of the host: writes once <see cref="every"/> seconds of unscaled game time have
    /// passed since the last write, so the snapshot keeps coming while time stands still (pause, a lesson step).
    /// </summary>
    public void BeforeFrame(int frame)
    {
        float now = runtime.Clock.UnscaledElapsed;
        if (now < due) return;
        due = now + every;
        StateReader.Read(runtime, frame).WriteTo(path);
    }
}
