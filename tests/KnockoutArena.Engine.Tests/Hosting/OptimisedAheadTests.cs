/*
 * Checks the engine's list of methods to compile ahead of their first call: the theory looks up
 * known per-frame methods in it by type and name, and the fact runs the worker and then compiles
 * the whole list.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using KnockoutArena.Engine.Animation;
using KnockoutArena.Engine.Hosting;
using KnockoutArena.Engine.Navigation;
using KnockoutArena.Engine.Physics;
using KnockoutArena.Engine.UI;

namespace KnockoutArena.Engine.Tests.Hosting;

public sealed class OptimisedAheadTests
{
    private static readonly List<MethodInfo> Marked = OptimisedAhead.Marked(typeof(OptimisedAhead).Assembly);

    [Theory]
    [InlineData(typeof(UiSystem), "UpdateLayout")]
    [InlineData(typeof(UiSystem), "VisitChildren")]
    [InlineData(typeof(PhysicsWorld), "PushTransforms")]
    [InlineData(typeof(PhysicsWorld), "PullPoses")]
    [InlineData(typeof(AnimationPose), "Sample")]
    [InlineData(typeof(AgentSeparation), "Resolve")]
    [InlineData(typeof(ColliderShape), "SupportMap")]
    public void The_hottest_per_frame_methods_are_found_for_compiling_ahead(Type type, string name)
    {
        // Names are plain strings, so renaming an engine method means changing its row too; one
        // marked overload is enough to match.
        Assert.Contains(Marked, m => m.DeclaringType == type && m.Name == name);
    }

    [Fact]
    public async Task Every_marked_method_compiles_on_the_worker()
    {
        Assert.NotEmpty(Marked);
        await OptimisedAhead.Start().WaitAsync(TimeSpan.FromSeconds(60));
        // Prepares each method again on this side, so one the runtime can't compile throws here
        // whatever the worker did with the error.
        foreach (MethodInfo m in Marked) RuntimeHelpers.PrepareMethod(m.MethodHandle);
    }
}
