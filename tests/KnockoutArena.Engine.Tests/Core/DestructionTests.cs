/*
 * Tests when EngineObject.Destroy and DestroyImmediate take effect and what goes with the
 * destroyed object. Probes append "id.callback" entries to one trace list; a test often runs a
 * frame to get past Awake and Start, clears the trace, and then compares the exact order of what
 * follows. Destroy leaves the object alive until the end of a frame, or until its delay in game
 * time has passed, while DestroyImmediate finishes inside the call.
 */
using System.Collections;
using KnockoutArena.Engine.Core;

namespace KnockoutArena.Engine.Tests.Core;

public class DestructionTests : RuntimeTest
{
    /// <summary>
    /// Shared by the probes of one test, so it shows their order relative to each other. xUnit
    /// builds a new instance per test, so it starts empty.
    /// </summary>
    private readonly List<string> trace = new();

    /// <summary>The trace without physics steps, which 60 fps frames take on some frames and not others.</summary>
    private List<string> FrameTrace => trace.Where(t => !t.EndsWith(".FixedUpdate", StringComparison.Ordinal)).ToList();

    [Fact]
    public void Destroy_waits_for_the_end_of_the_frame_then_takes_the_children_and_every_component_with_it()
    {
        var root = new GameObject("root");
        GameObject child = root.AddChild("child");
        Probe.On(root, trace, "root");
        Probe childProbe = Probe.On(child, trace, "child");
        Probe late = Probe.On(new GameObject("late"), trace, "late");
        Frames(1);
        trace.Clear();

        // Destroyed from inside an Update: the rest of the frame still sees the objects alive.
        bool aliveInLateUpdate = false;
        // The late probe was added last, so by its Update the root and child have already had
        // theirs, and its LateUpdate comes after theirs too.
        late.Hook = (_, what) =>
        {
            if (what == "Update") EngineObject.Destroy(root);
            if (what == "LateUpdate") aliveInLateUpdate = root.IsAlive() && childProbe.IsAlive();
        };
        Frames(1);

        Assert.True(aliveInLateUpdate);
        // Children go before their parent, and the whole tree is disabled before the first
        // OnDestroy.
        Assert.Equal(
            ["root.Update", "child.Update", "late.Update", "root.LateUpdate", "child.LateUpdate", "late.LateUpdate",
             "child.OnDisable", "root.OnDisable", "child.OnDestroy", "root.OnDestroy"],
            FrameTrace);
        Assert.False(root.IsAlive());
        Assert.False(child.IsAlive());
        Assert.False(childProbe.IsAlive());
        Assert.False(root.Transform.IsAlive());
        // Destruction must also take the objects out of the scene's root list and out of lookups
        // by type.
        Assert.DoesNotContain(root, Rt.Scenes.ActiveScene.RootObjects);
        var found = new List<Probe>();
        Behaviour.FindObjectsOfType(found);
        Assert.Equal([late], found);

        trace.Clear();
        Frames(2);
        Assert.Equal(["late.Update", "late.LateUpdate", "late.Update", "late.LateUpdate"], FrameTrace);
    }

    [Fact]
    public void Destroying_one_component_leaves_its_object_and_the_other_components_running()
    {
        var go = new GameObject("go");
        Probe doomed = Probe.On(go, trace, "doomed");
        Probe kept = Probe.On(go, trace, "kept");
        Frames(1);
        trace.Clear();

        // Called between frames, so the doomed probe still gets one full frame of callbacks before
        // it goes.
        EngineObject.Destroy(doomed);
        Frames(2);

        Assert.False(doomed.IsAlive());
        Assert.True(go.IsAlive());
        Assert.True(kept.IsAlive());
        Assert.Same(kept, go.GetComponent<Probe>());
        Assert.Equal(
            ["doomed.Update", "kept.Update", "doomed.LateUpdate", "kept.LateUpdate", "doomed.OnDisable", "doomed.OnDestroy",
             "kept.Update", "kept.LateUpdate"],
            FrameTrace);
    }

    [Theory]
    [InlineData(0.5f, 1f, 29, 30)]   // 0.5 s at 60 fps: alive through frame 29, gone after frame 30
    [InlineData(0.5f, 0.5f, 59, 60)] // half speed: twice the frames
    [InlineData(0f, 0f, 0, 1)]       // no delay: end of this frame even while paused
    public void A_delayed_destroy_counts_game_time(float delay, float timeScale, int framesStillAlive, int framesGone)
    {
        Time.TimeScale = timeScale;
        var go = new GameObject("timed");
        EngineObject.Destroy(go, delay);

        // The two counts pin the exact frame: 0.5 s is 30 frames at full speed and 60 at half. In
        // the last case no frame runs here, which shows that Destroy without delay does not act at
        // once.
        Frames(framesStillAlive);
        Assert.True(go.IsAlive());
        Frames(framesGone - framesStillAlive);
        Assert.False(go.IsAlive());
    }

    [Fact]
    public void A_delayed_destroy_waits_while_the_game_is_paused()
    {
        var go = new GameObject("timed");
        EngineObject.Destroy(go, 0.5f);
        RunSeconds(0.25f);
        Time.TimeScale = 0f;
        RunSeconds(10f);
        Assert.True(go.IsAlive());

        Time.TimeScale = 1f;
        // Game time is now 0.45 s, just short of the delay; the next 0.1 s passes it.
        RunSeconds(0.2f);
        Assert.True(go.IsAlive());
        RunSeconds(0.1f);
        Assert.False(go.IsAlive());
    }

    [Fact]
    public void Destroying_again_or_from_OnDestroy_calls_each_callback_once_and_cascades_in_the_same_frame()
    {
        var first = new GameObject("first");
        var second = new GameObject("second");
        // Destroys the second object while the first is being destroyed, so the end-of-frame work
        // must pick up entries added while it runs.
        Probe.On(first, trace, "first", (_, what) => { if (what == "OnDestroy") EngineObject.Destroy(second); });
        Probe.On(second, trace, "second");
        Frames(1);
        trace.Clear();

        EngineObject.Destroy(first);
        EngineObject.Destroy(first);
        // This one comes due a second later, when the object is long gone, and must then do
        // nothing.
        EngineObject.Destroy(first, 1f);
        // A frame of zero length is enough: a destroy without delay needs the end of a frame, not
        // passing time.
        Rt.Frame(0f);

        Assert.False(second.IsAlive());
        Assert.Equal(["first.OnDisable", "first.OnDestroy", "second.OnDisable", "second.OnDestroy"], trace.Where(t => !t.EndsWith("Update")));
        // Runs past the 1 s delay of the third Destroy. The count stays at the four entries seen
        // above.
        RunSeconds(2f);
        Assert.Equal(4, trace.Count(t => !t.EndsWith("Update")));
    }

    [Fact]
    public void A_routine_that_destroys_its_own_object_runs_on_to_its_next_wait_and_no_further()
    {
        var go = new GameObject("go");
        Probe p = Probe.On(go, trace, "p");
        var steps = new List<string>();
        IEnumerator SelfDestruct()
        {
            yield return null;
            EngineObject.Destroy(go);
            steps.Add("after destroy");
            yield return null;
            steps.Add("next frame");
        }
        Coroutine c = p.StartCoroutine(SelfDestruct());

        Frames(3);

        Assert.Equal(["after destroy"], steps);
        // The routine never reached its end, yet it must count as done, or code waiting on it
        // would wait for good.
        Assert.True(c.IsDone);
        Assert.False(go.IsAlive());
    }

    [Fact]
    public void A_transform_cannot_be_destroyed_on_its_own()
    {
        var go = new GameObject("go");
        // Refused in the call itself, so the object is untouched and needs no frame to show it.
        Assert.Throws<InvalidOperationException>(() => EngineObject.Destroy(go.Transform));
        Assert.True(go.IsAlive());
    }

    [Fact]
    public void DestroyImmediate_runs_the_destruction_callbacks_at_once()
    {
        var go = new GameObject("go");
        Probe p = Probe.On(go, trace, "p");
        EngineObject.DestroyImmediate(go);
        Assert.False(p.IsAlive());
        // No frame has run, so there is no Start. Awake and OnEnable came from adding the probe.
        Assert.Equal(["p.Awake", "p.OnEnable", "p.OnDisable", "p.OnDestroy"], trace);
    }

    [Fact]
    public void A_destroyed_tree_is_not_kept_reachable_by_the_queue_once_the_frame_is_over()
    {
        WeakReference<GameObject> gone = BuildAndDestroy();
        Frames(2);

        // The second collection frees what was held only by objects waiting for their finalizers
        // in the first.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(gone.TryGetTarget(out _), "the destroyed tree is still reachable");
    }

    // Apart, so no local of the test method keeps the tree alive.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private WeakReference<GameObject> BuildAndDestroy()
    {
        var root = new GameObject("root");
        Probe.On(root.AddChild("child"), trace, "child");
        Probe.On(root, trace, "root");
        // Lets the objects start and run first, so references the frame loop takes to them are
        // covered as well.
        Frames(1);
        // Only queued here. The frames run by the caller carry it out.
        EngineObject.Destroy(root);
        return new WeakReference<GameObject>(root);
    }
}
