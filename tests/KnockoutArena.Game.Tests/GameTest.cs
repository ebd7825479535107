using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Platform;

namespace KnockoutArena.Game.Tests;

/// <summary>
/// A fresh engine runtime and a fresh settings store in a private data folder for each test, stepped at a
/// fixed frame time. Error-level log lines are collected in <see cref="ErrorLines"/>.
/// </summary>
public abstract class GameTest : IDisposable
{
    protected GameTest(int seed = 1)
    {
        DataFolder = Path.Combine(Path.GetTempPath(), "ka-game-" + Guid.NewGuid().ToString("N"));
        Application.PersistentDataPath = DataFolder;
        Application.IsHeadless = true;
        Screen.RefreshRate = 60;
        Rt = Runtime.Create(new RuntimeOptions { Seed = seed });
        Prefs.Open(DataFolder);
        Log.ResetFaults();
        Log.LineWritten += Collect;
    }

    protected Runtime Rt { get; }

    protected string DataFolder { get; }

    protected List<string> ErrorLines { get; } = new();

    protected List<string> Lines { get; } = new();

    private void Collect(LogLevel level, string message)
    {
        Lines.Add(message);
        if (level == LogLevel.Error) ErrorLines.Add(message);
    }

    protected void Frames(int n, float dt = 1f / 60f)
    {
        for (int i = 0; i < n; i++) Rt.Frame(dt);
    }

    protected void RunSeconds(float seconds, float dt = 1f / 60f) => Frames((int)MathF.Ceiling(seconds / dt), dt);

    /// <summary>Registers a scene built by <paramref name="build"/> under <paramref name="name"/>.</summary>
    protected void RegisterScene(string name, Action<Scene> build) => Rt.Scenes.Register(new SceneDefinition(name, build));

    /// <summary>Undo what a test class added beyond the base (event handlers, statics), before the runtime goes.</summary>
    protected virtual void Cleanup()
    {
    }

    public void Dispose()
    {
        Cleanup();
        Log.LineWritten -= Collect;
        Rt.Dispose();
        Prefs.Close();
        RemoveDataFolder();
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// The service stand-ins finish their last store writes on worker threads, so a file can appear while the folder
    /// is being removed; a few tries cover that, and a folder left in the temp directory fails no test.
    /// </summary>
    private void RemoveDataFolder()
    {
        for (int attempt = 0; attempt < 5 && Directory.Exists(DataFolder); attempt++)
        {
            try
            {
                Directory.Delete(DataFolder, recursive: true);
            }
            catch (IOException)
            {
                Thread.Sleep(20);
            }
        }
    }
}
