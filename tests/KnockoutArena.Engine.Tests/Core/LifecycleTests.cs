/*
 * Tests which callbacks a behaviour gets, in what order and in which frame, as objects are
 * created, switched on and off, destroyed or made to throw. A Probe records each callback twice:
 * as "id.callback" in the trace shared by a test's probes, and as "callback@frame" in its own
 * History. Its Hook lets a test act from inside a callback. Awake and OnEnable run as soon as a
 * probe is added to an active object, while Start waits for a frame, so tests often run one frame
 * and clear the trace before the part they check.
 */
using System.Collections;
using KnockoutArena.Engine.Core;

namespace KnockoutArena.Engine.Tests.Core;

public class LifecycleTests : RuntimeTest
{
    // One physics step per frame keeps every frame's callbacks the same: FixedUpdate, Update, LateUpdate.
    private const float StepFrame = 0.02f;

    private readonly List<string> trace = new();

    [Fact]
    public void Callbacks_run_in_lifecycle_order_and_a_destroyed_object_finishes_its_frame()
    {
        var go = new GameObject("a");
        Probe p = Probe.On(go, trace, "a");
        Assert.Equal(["a.Awake", "a.OnEnable"], trace);

        Frames(1, StepFrame);
        Assert.Equal(["a.Awake", "a.OnEnable", "a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate"], trace);

        trace.Clear();
        // The destroy comes in the middle of the frame, so LateUpdate still follows, and the
        // second frame adds nothing.
        p.Hook = (self, what) => { if (what == "Update") EngineObject.Destroy(self.GameObject); };
        Frames(2, StepFrame);
        Assert.Equal(["a.FixedUpdate", "a.Update", "a.LateUpdate", "a.OnDisable", "a.OnDestroy"], trace);
        Assert.False(go.IsAlive());
        Assert.False(p.IsAlive());
    }

    /// <summary>
    /// Start runs at the beginning of a frame and again after the physics step, so a child made in
    /// FixedUpdate misses that walk but still gets Start and Update in frame 0. One made in Update
    /// or LateUpdate waits for frame 1. The routine begins in frame 0 and makes the child in frame
    /// 1, too late for that frame, so it starts in frame 2.
    /// </summary>
    [Theory]
    [InlineData("Start", "Awake@0 OnEnable@0 Start@0 FixedUpdate@0 Update@0 LateUpdate@0 FixedUpdate@1 Update@1 LateUpdate@1 FixedUpdate@2 Update@2 LateUpdate@2")]
    [InlineData("FixedUpdate", "Awake@0 OnEnable@0 Start@0 Update@0 LateUpdate@0 FixedUpdate@1 Update@1 LateUpdate@1 FixedUpdate@2 Update@2 LateUpdate@2")]
    [InlineData("Update", "Awake@0 OnEnable@0 Start@1 FixedUpdate@1 Update@1 LateUpdate@1 FixedUpdate@2 Update@2 LateUpdate@2")]
    [InlineData("LateUpdate", "Awake@0 OnEnable@0 Start@1 FixedUpdate@1 Update@1 LateUpdate@1 FixedUpdate@2 Update@2 LateUpdate@2")]
    [InlineData("routine", "Awake@1 OnEnable@1 Start@2 FixedUpdate@2 Update@2 LateUpdate@2")]
    public void An_object_created_inside_a_callback_starts_before_its_first_update_but_not_in_the_walk_that_made_it(string createdIn, string expected)
    {
        Probe? child = null;
        // The creator's callback comes again every frame, but only the first one may make a child.
        void Create() => child ??= new GameObject("child").AddComponent<Probe>();
        IEnumerator CreateNextFrame()
        {
            yield return null;
            Create();
        }
        Probe.On(new GameObject("creator"), trace, "creator", (self, what) =>
        {
            if (createdIn == "routine" && what == "Start") self.StartCoroutine(CreateNextFrame());
            else if (what == createdIn) Create();
        });

        Frames(3, StepFrame);

        Assert.Equal(expected.Split(' '), child!.History);
    }

    [Fact]
    public void Disabling_stops_the_callbacks_until_enabled_again_and_setting_the_same_value_does_nothing()
    {
        Probe p = Probe.On(new GameObject("a"), trace, "a");
        Frames(1, StepFrame);
        trace.Clear();

        p.Enabled = false;
        p.Enabled = false;
        Frames(2, StepFrame);
        Assert.False(p.IsActiveAndEnabled);
        Assert.Equal(["a.OnDisable"], trace);

        p.Enabled = true;
        p.Enabled = true;
        Frames(1, StepFrame);
        // Enabling again brings OnEnable but no second Start.
        Assert.Equal(["a.OnDisable", "a.OnEnable", "a.FixedUpdate", "a.Update", "a.LateUpdate"], trace);
    }

    [Fact]
    public void A_behaviour_disabled_before_its_first_frame_wakes_but_starts_only_once_enabled()
    {
        var go = new GameObject("a");
        // A plain Probe.On would run Awake and OnEnable before the probe could be disabled. Inside
        // Template.Construct it can be switched off before it wakes, so the trace holds Awake
        // alone.
        Probe p = Template.Construct(() =>
        {
            Probe made = Probe.On(go, trace, "a");
            made.Enabled = false;
            return made;
        });
        Frames(2, StepFrame);
        Assert.Equal(["a.Awake"], trace);

        p.Enabled = true;
        Frames(1, StepFrame);
        Assert.Equal(["a.Awake", "a.OnEnable", "a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate"], trace);
    }

    [Fact]
    public void Deactivating_a_parent_disables_its_active_subtree_and_reactivating_it_leaves_a_child_switched_off_on_its_own_alone()
    {
        var parent = new GameObject("parent");
        GameObject child = parent.AddChild("child");
        GameObject grandchild = child.AddChild("grandchild");
        GameObject off = parent.AddChild("off");
        // Switched off before its probe is added, so that probe has not even had Awake when the
        // parent is toggled.
        off.SetActive(false);
        Probe.On(parent, trace, "parent");
        Probe.On(child, trace, "child");
        Probe.On(grandchild, trace, "grandchild");
        Probe offProbe = Probe.On(off, trace, "off");
        Frames(1, StepFrame);
        trace.Clear();

        parent.SetActive(false);
        // Disabling goes from the deepest object up, enabling below from the parent down.
        Assert.Equal(["grandchild.OnDisable", "child.OnDisable", "parent.OnDisable"], trace);
        Assert.False(grandchild.ActiveInHierarchy);
        // Each object keeps its own switch. Only the state combined with its parents has changed.
        Assert.True(grandchild.ActiveSelf);

        Frames(2, StepFrame);
        trace.Clear();
        parent.SetActive(true);
        Assert.Equal(["parent.OnEnable", "child.OnEnable", "grandchild.OnEnable"], trace);
        Assert.False(off.ActiveInHierarchy);
        Assert.Empty(offProbe.History);

        trace.Clear();
        off.SetActive(true);
        // Its first activation, so Awake comes now, ahead of OnEnable.
        Assert.Equal(["off.Awake", "off.OnEnable"], trace);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_component_on_an_inactive_object_wakes_at_first_activation_and_one_never_active_is_destroyed_silently(bool parentInactive)
    {
        var parent = new GameObject("parent");
        GameObject go = parent.AddChild("go");
        // Either way the object is inactive in the hierarchy, and both cases must behave the same.
        GameObject switchedOff = parentInactive ? parent : go;
        switchedOff.SetActive(false);
        Probe p = Probe.On(go, trace, "p");
        Probe never = Probe.On(go.AddChild("never"), trace, "never");
        // Set while an ancestor is already inactive, so this probe stays asleep when that ancestor
        // is switched on.
        never.GameObject.SetActive(false);
        Frames(2, StepFrame);
        Assert.Empty(trace);

        switchedOff.SetActive(true);
        Assert.Equal(["p.Awake", "p.OnEnable"], trace);
        Frames(1, StepFrame);
        // Frames 0 and 1 passed while it slept, so its whole history begins at frame 2.
        Assert.Equal(["Awake@2", "OnEnable@2", "Start@2", "FixedUpdate@2", "Update@2", "LateUpdate@2"], p.History);

        EngineObject.Destroy(never.GameObject);
        Frames(1, StepFrame);
        Assert.False(never.IsAlive());
        // Without Awake there is no OnDestroy either.
        Assert.Empty(never.History);
    }

    [Theory]
    [InlineData("Awake")]
    [InlineData("OnEnable")]
    [InlineData("Start")]
    [InlineData("FixedUpdate")]
    [InlineData("Update")]
    [InlineData("LateUpdate")]
    [InlineData("OnDisable")]
    [InlineData("OnDestroy")]
    public void An_exception_in_a_callback_is_counted_as_one_fault_and_everything_else_goes_on(string failing)
    {
        // Read before the probes exist, because Awake and OnEnable already run, and may throw,
        // inside Probe.On.
        int faultsBefore = Log.FaultCount;
        var bystanderTrace = new List<string>();
        bool thrown = false;
        var go = new GameObject("thrower");
        Probe thrower = Probe.On(go, trace, "t", (_, what) =>
        {
            // Throws only the first time, so exactly one fault is due even for callbacks that come
            // in every frame.
            if (what != failing || thrown) return;
            thrown = true;
            throw new InvalidOperationException("thrown by the test in " + what);
        });
        // Same object and same id, so the two traces can be compared entry by entry. The bystander
        // shows what a run without a throw looks like.
        Probe bystander = Probe.On(go, bystanderTrace, "t");

        Frames(2, StepFrame);
        // Off and on again, so that OnDisable and OnEnable are also seen on a behaviour that lives
        // on after a throw.
        foreach (Probe p in new[] { thrower, bystander })
        {
            p.Enabled = false;
            p.Enabled = true;
        }
        EngineObject.Destroy(go);
        Frames(1, StepFrame);

        Assert.True(thrown);
        Assert.Equal(1, Log.FaultCount - faultsBefore);
        Assert.Equal(bystanderTrace, trace);
        Assert.Equal(bystander.History, thrower.History);
    }

    // Objects built asleep (a pool, a popup made ahead) wake in any order, often later ones first, some from inside a
    // walk; every walk must still visit exactly the awake and started behaviours, in the order they were added.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Walks_visit_the_awake_behaviours_in_the_order_they_were_added_whenever_they_woke(int seed)
    {
        // A fixed seed makes a failing sequence repeatable.
        var random = new Random(seed);
        var probes = new List<Probe>();
        Probe? wakeInUpdate = null;
        void Add(bool active)
        {
            var go = new GameObject("o");
            // Set before the probe is added, so an inactive one is really built asleep. The id is
            // its index in the list, which makes list order the order of adding.
            go.SetActive(active);
            probes.Add(Probe.On(go, trace, probes.Count.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        }
        // The first object is always active, because its Update hook does the waking from inside a
        // walk.
        for (int i = 0; i < 24; i++) Add(i == 0 || random.Next(3) == 0);
        probes[0].Hook = (_, what) => { if (what == "Update") wakeInUpdate?.GameObject.SetActive(true); };

        for (int frame = 0; frame < 60; frame++)
        {
            for (int k = 0; k < 3; k++)
            {
                // Counts back from the newest and never reaches index 0, whose hook must keep
                // running. With 24 probes in frame 0 it picks from 18 to 23, and the range grows
                // by one each frame.
                Probe p = probes[probes.Count - 1 - random.Next(Math.Min(probes.Count - 1, 6 + frame))];
                if (!p.IsAlive()) continue;
                switch (random.Next(6))
                {
                    case 0 or 1 or 2: p.GameObject.SetActive(true); break;
                    case 3: p.GameObject.SetActive(false); break;
                    case 4: p.Enabled = !p.Enabled; break;
                    default: EngineObject.DestroyImmediate(p.GameObject); break;
                }
            }
            if (random.Next(3) == 0) Add(random.Next(2) == 0);
            // Only enabled probes on inactive objects, so that SetActive alone is enough to wake
            // the chosen one.
            List<Probe> asleep = probes.Where(p => p.IsAlive() && p.Enabled && !p.GameObject.ActiveSelf).ToList();
            wakeInUpdate = asleep.Count > 0 && random.Next(2) == 0 ? asleep[random.Next(asleep.Count)] : null;
            // Both expected lists are worked out before the frame runs, from the state it will
            // start with.
            List<string> awake = probes.Where(p => p.IsActiveAndEnabled).Select(p => p.Id).ToList();
            // Woken after the first behaviour's Update: walked in this frame's walks after it if it had started before.
            List<string> later = probes.Where(p => p.IsActiveAndEnabled || (p == wakeInUpdate && p.History.Exists(h => h.StartsWith("Start@", StringComparison.Ordinal))))
                .Select(p => p.Id).ToList();

            trace.Clear();
            Frames(1, StepFrame);

            // FixedUpdate comes before the hook wakes anything, so it sees only those awake at the
            // start of the frame.
            Assert.Equal(awake, Walked("FixedUpdate"));
            Assert.Equal(later, Walked("Update"));
            Assert.Equal(later, Walked("LateUpdate"));
        }
    }

    /// <summary>
    /// The dot keeps "Update" from matching "FixedUpdate" and "LateUpdate". An entry "7.Update"
    /// gives "7".
    /// </summary>
    private List<string> Walked(string callback) =>
        trace.Where(t => t.EndsWith("." + callback, StringComparison.Ordinal)).Select(t => t[..t.IndexOf('.')]).ToList();

    [Fact]
    public void Application_pause_reaches_active_and_enabled_behaviours_only()
    {
        Probe.On(new GameObject("on"), trace, "on");
        Probe.On(new GameObject("disabled"), trace, "disabled").Enabled = false;
        var inactive = new GameObject("inactive");
        Probe.On(inactive, trace, "inactive");
        // This probe was awake before being switched off, so it is left out for its present state
        // and not for never having woken.
        inactive.SetActive(false);
        trace.Clear();

        Rt.SetApplicationPaused(true);
        Rt.SetApplicationPaused(false);

        Assert.Equal(["on.Pause", "on.Resume"], trace);
    }
}
