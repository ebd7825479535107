/*
 * Brackets each test with its runtime, as xUnit builds and disposes one instance of the class per
 * test.
 */
using KnockoutArena.Engine.Core;

namespace KnockoutArena.Engine.Tests.Core;

/// <summary>A fresh runtime for each test, stepped at a fixed frame time.</summary>
public abstract class RuntimeTest : IDisposable
{
    protected RuntimeTest(int seed = 1) => Rt = Runtime.Create(new RuntimeOptions { Seed = seed });

    protected Runtime Rt { get; }

    protected void Frames(int n, float dt = 1f / 60f)
    {
        for (int i = 0; i < n; i++) Rt.Frame(dt);
    }

    protected void RunSeconds(float seconds, float dt = 1f / 60f)
    {
        // Rounded up to whole frames: 0.05 s at 0.02 s each is 2.5, so 3 run.
        int n = (int)MathF.Ceiling(seconds / dt);
        Frames(n, dt);
    }

    public void Dispose()
    {
        Rt.Dispose();
        GC.SuppressFinalize(this);
    }
}
