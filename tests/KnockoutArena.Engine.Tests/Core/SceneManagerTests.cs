/*
 * Checks scene loading through Rt.Scenes: immediate and queued asynchronous loads, what a change
 * of scene destroys or keeps, and when objects of a new scene wake. The constructor registers
 * scenes A and B, each building one object with a Probe that writes its calls to the shared trace,
 * while SceneLoaded fills the list of loaded names. Tests then load scenes, step frames and read
 * both lists. LoadScene takes effect within the call, whereas LoadSceneAsync needs frames to
 * advance.
 */
using System.Collections;
using KnockoutArena.Engine.Core;

namespace KnockoutArena.Engine.Tests.Core;

public class SceneManagerTests : RuntimeTest
{
    private readonly List<string> trace = new();
    private readonly List<string> loaded = new();

    private sealed class Marker : Behaviour
    {
    }

    /// <summary>
    /// The base constructor has already created Rt by now. Registering builds nothing; the lambdas
    /// run when a scene is loaded, so each load makes a new object.
    /// </summary>
    public SceneManagerTests()
    {
        Rt.Scenes.Register(new SceneDefinition("A", _ => Probe.On(new GameObject("a"), trace, "a")));
        Rt.Scenes.Register(new SceneDefinition("B", _ => Probe.On(new GameObject("b"), trace, "b")));
        Rt.Scenes.SceneLoaded += s => loaded.Add(s.Name);
    }

    [Fact]
    public void An_async_load_holds_at_0_9_while_activation_is_held_and_is_done_once_activated()
    {
        Rt.Scenes.LoadScene("A");
        AsyncOperation op = Rt.Scenes.LoadSceneAsync("B");
        // Must be set before the first frame runs, or the load could activate before it is held.
        op.AllowSceneActivation = false;
        int completions = 0;
        op.Completed += _ => completions++;
        Assert.Equal(0f, op.Progress);

        var progress = new List<float>();
        for (int i = 0; i < 10; i++)
        {
            Frames(1);
            progress.Add(op.Progress);
        }
        // Even the reading after the first frame is 0.9, so the load reaches its holding point in
        // one frame and stays there.
        Assert.All(progress, p => Assert.Equal(0.9f, p));
        Assert.False(op.IsDone);
        Assert.Equal("A", Rt.Scenes.ActiveScene.Name);

        op.AllowSceneActivation = true;
        Frames(1);
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("B", Rt.Scenes.ActiveScene.Name);
        // Extra frames would show a Completed event raised more than once.
        Frames(3);
        Assert.Equal(1, completions);
        Assert.Equal(["A", "B"], loaded);
    }

    [Fact]
    public void Activation_destroys_the_old_scenes_objects_but_not_the_persistent_ones()
    {
        Rt.Scenes.LoadScene("A");
        // Found without stepping a frame, as LoadScene has built the scene by the time it returns.
        // The reference matters later, when another object named "a" exists.
        GameObject a = GameObject.Find("a")!;
        var keeper = new GameObject("keeper");
        GameObject held = keeper.AddChild("held");
        Probe.On(held, trace, "held");
        EngineObject.DontDestroyOnLoad(held); // keeps its whole tree
        // Added after the tree became persistent, so it joins the persistent scene through its
        // parent.
        GameObject detached = keeper.AddChild("detached");
        Frames(1);
        detached.Transform.SetParent(null); // leaves the persistent tree but stays in its scene
        // Lines from before the loads are dropped, so the held.Update expected below must come
        // from the frame after them.
        trace.Clear();

        // Two changes in a row with no frame between them, so the persistent objects have to
        // outlast both.
        Rt.Scenes.LoadScene("B");
        Rt.Scenes.LoadScene("A");
        Frames(1);

        Assert.False(a.IsAlive());
        Assert.Contains("a.OnDestroy", trace);
        Assert.True(keeper.IsAlive());
        Assert.True(held.IsAlive());
        Assert.True(detached.IsAlive());
        Assert.Same(Rt.Scenes.Persistent, keeper.Scene);
        Assert.Same(Rt.Scenes.Persistent, detached.Scene);
        Assert.Contains("held.Update", trace);
        Assert.DoesNotContain("held.OnDestroy", trace);
    }

    [Fact]
    public void Loads_queue_behind_each_other_and_complete_in_order()
    {
        AsyncOperation first = Rt.Scenes.LoadSceneAsync("A");
        AsyncOperation second = Rt.Scenes.LoadSceneAsync("B");
        first.AllowSceneActivation = false;
        Frames(5);
        Assert.Equal(0.9f, first.Progress);
        Assert.Equal(0f, second.Progress);
        // The load being held counts as queued along with the one waiting behind it.
        Assert.Equal(2, Rt.Scenes.QueuedLoads);

        // No frame runs between this and the subscriptions below, so neither completion can be
        // missed.
        first.AllowSceneActivation = true;
        var doneAt = new List<(string Scene, int Frame)>();
        first.Completed += op => doneAt.Add((op.SceneName, Time.FrameCount));
        second.Completed += op => doneAt.Add((op.SceneName, Time.FrameCount));
        Frames(5);

        Assert.Equal(["A", "B"], loaded);
        Assert.Equal("A", doneAt[0].Scene);
        Assert.Equal("B", doneAt[1].Scene);
        // Strictly earlier: two queued loads may not complete in the same frame.
        Assert.True(doneAt[0].Frame < doneAt[1].Frame);
        Assert.Equal("B", Rt.Scenes.ActiveScene.Name);
        Assert.Equal(0, Rt.Scenes.QueuedLoads);
    }

    [Fact]
    public void A_routine_waiting_for_a_load_goes_on_in_the_activation_frame_with_the_new_scene_started()
    {
        var keeper = new GameObject("keeper");
        // The routine runs on this object, so it has to outlive the scene change that it waits
        // for.
        EngineObject.DontDestroyOnLoad(keeper);
        Probe owner = Probe.On(keeper, trace, "keeper");
        // If neither event happened, the two would still be equal at -1; the range checks at the
        // end then fail, because the "resumed in B" line is missing.
        int activatedIn = -1, resumedIn = -1;
        Rt.Scenes.SceneLoaded += _ => activatedIn = Time.FrameCount;
        IEnumerator Load()
        {
            yield return Rt.Scenes.LoadSceneAsync("B");
            resumedIn = Time.FrameCount;
            trace.Add("resumed in " + Rt.Scenes.ActiveScene.Name);
        }
        owner.StartCoroutine(Load());

        Frames(4);

        Assert.Equal(activatedIn, resumedIn);
        int resumed = trace.IndexOf("resumed in B");
        // The lower bound 0 rejects a missing line, for which IndexOf gives -1, and the upper
        // bound demands that it comes before the resume.
        Assert.InRange(trace.IndexOf("b.Start"), 0, resumed - 1);
        Assert.InRange(trace.IndexOf("b.Update"), 0, resumed - 1);
    }

    [Fact]
    public void A_scene_wakes_after_its_whole_tree_is_built()
    {
        GameObject? seenAtAwake = null;
        Rt.Scenes.Register(new SceneDefinition("C", _ =>
        {
            // Built before "last", so an Awake run straight from adding the component would find
            // nothing.
            Probe.On(new GameObject("first"), trace, "first", (_, what) =>
            {
                if (what == "Awake") seenAtAwake = GameObject.Find("last");
            });
            new GameObject("last");
        }));

        Rt.Scenes.LoadScene("C");

        Assert.NotNull(seenAtAwake);
    }

    [Theory]
    [InlineData("persistent only", "persistent")]
    [InlineData("both", "active")]
    [InlineData("active destroyed", "persistent")]
    [InlineData("active inactive", "persistent")]
    [InlineData("none", null)]
    public void FindObjectOfType_looks_in_the_active_scene_then_the_persistent_one_and_skips_destroyed_and_inactive_objects(string setup, string? expected)
    {
        Rt.Scenes.LoadScene("A");
        if (setup != "none")
        {
            var persistent = new GameObject("persistent");
            persistent.AddComponent<Marker>();
            EngineObject.DontDestroyOnLoad(persistent);
        }
        if (setup is "both" or "active destroyed" or "active inactive")
        {
            var active = new GameObject("active");
            // The marker sits on a child while the root is destroyed or deactivated, so the search
            // has to respect the state of its ancestors.
            active.AddChild("child").AddComponent<Marker>();
            if (setup == "active destroyed") EngineObject.Destroy(active);
            if (setup == "active inactive") active.SetActive(false);
        }
        Frames(1);

        Marker? found = Behaviour.FindObjectOfType<Marker>();

        // Root names are compared because the active marker is on "child"; with no marker at all
        // both sides are null.
        Assert.Equal(expected, found?.Transform.Root.GameObject.Name);
        var all = new List<Marker>();
        Behaviour.FindObjectsOfType(all);
        // Two only when both markers are usable: the list form covers both scenes instead of
        // stopping at the first hit.
        Assert.Equal(setup switch { "none" => 0, "both" => 2, _ => 1 }, all.Count);
    }

    [Fact]
    public void An_object_made_while_the_old_scene_is_torn_down_goes_with_it()
    {
        GameObject? leftover = null;
        Rt.Scenes.Register(new SceneDefinition("C", _ =>
            Probe.On(new GameObject("dropper"), trace, "dropper", (_, what) =>
            {
                // Runs while C is being taken down, so the new object appears in the middle of the
                // teardown.
                if (what == "OnDestroy") leftover = new GameObject("dropped");
            })));
        Rt.Scenes.LoadScene("C");

        Rt.Scenes.LoadScene("A");
        Frames(1);

        // Shows that the hook ran; otherwise there would be no late object to judge.
        Assert.NotNull(leftover);
        Assert.False(leftover.IsAlive());
        // The late object must not have slipped into the new scene's roots either.
        Assert.Equal(["a"], Rt.Scenes.ActiveScene.RootObjects.Select(r => r.Name));
    }

    [Fact]
    public void Loading_an_unregistered_scene_names_it()
    {
        ArgumentException sync = Assert.Throws<ArgumentException>(() => Rt.Scenes.LoadScene("Nowhere"));
        // The asynchronous form throws from the call itself, not later through the operation.
        ArgumentException async = Assert.Throws<ArgumentException>(() => Rt.Scenes.LoadSceneAsync("Nowhere"));
        Assert.Contains("'Nowhere'", sync.Message, StringComparison.Ordinal);
        Assert.Contains("'Nowhere'", async.Message, StringComparison.Ordinal);
    }
}
