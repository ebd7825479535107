using System.Globalization;
using KnockoutArena.Engine.Core;
using KnockoutArena.Game.Data;
using KnockoutArena.Game.Level;

namespace KnockoutArena.App;

/// <summary>
/// --soak-log FILE: each time the run comes back to the home screen from a level (the loading screen lifted, then
/// <see cref="SettleSeconds"/> more for the screen's own effects), a full garbage collection, then one line
/// appended: the levels played, the live scene objects, the managed heap, the faults so far. A long run shows
/// whether levels leave objects or memory behind.
/// </summary>
public sealed class SoakLog
{
    public const float SettleSeconds = 0f;

    private readonly Runtime runtime;
    private readonly string path;
    private bool cameFromLevel;
    private float homeSince = -1f;
    private int entries;

    private SoakLog(Runtime runtime, string path)
    {
        this.runtime = runtime;
        this.path = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(this.path)!);
        File.WriteAllText(this.path, "");
    }

    public static SoakLog? For(LaunchOptions options, Runtime runtime) =>
        options.SoakLog is string path ? new SoakLog(runtime, path) : null;

    public void BeforeFrame(int frame)
    {
        string scene = runtime.Scenes.ActiveScene.Name;
        if (scene == SCENE_NAME.Game)
        {
            cameFromLevel = true;
            homeSince = -1f;
            return;
        }
        if (!cameFromLevel || scene != SCENE_NAME.Home) return;
        float now = runtime.Clock.UnscaledElapsed;
        if (runtime.Scenes.FindObjectOfType<LoadingPanel>() is { } loading && loading.canvas.IsAlive() && loading.canvas.ActiveInHierarchy)
        {
            homeSince = -1f;
            return;
        }
        if (homeSince < 0f) homeSince = now;
        if (now - homeSince < SettleSeconds) return;
        cameFromLevel = false;
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        entries++;
        string line = string.Create(CultureInfo.InvariantCulture,
            $"{{\"entry\":{entries},\"levelInGame\":{new UserData().LevelInGame},\"liveObjects\":{ScreenControls.CountObjects(runtime)},\"managedBytes\":{GC.GetTotalMemory(false)},\"errors\":{Log.FaultCount},\"gameTime\":{runtime.Clock.FrameElapsed:0.00}}}\n");
        File.AppendAllText(path, line);
    }
}
