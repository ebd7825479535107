/*
 * Checks how a Runtime drives its EngineSystems: the order of phases in a frame, the order of
 * systems within a phase, what a throwing system does to the rest of the frame, and how systems
 * are looked up and replaced. The nested systems append their name and phase to a list that the
 * test hands them, and the tests compare that list with an expected one. Where start-up would get
 * in the way, a first frame runs and the list is cleared before the frame that is measured.
 */
using KnockoutArena.Engine.Core;

namespace KnockoutArena.Engine.Tests.Core;

public class RuntimeTests : RuntimeTest
{
    private sealed class PhaseSystem(string name, int order, List<string> trace, bool failInUpdate = false) : EngineSystem
    {
        public override int Order => order;
        protected internal override void BeginFrame() => trace.Add(name + ".BeginFrame");
        protected internal override void FixedStep() => trace.Add(name + ".FixedStep");

        protected internal override void Update()
        {
            // Noted before the throw, so a failing system still leaves its Update line in the
            // trace.
            trace.Add(name + ".Update");
            if (failInUpdate) throw new InvalidOperationException("thrown by the test");
        }

        protected internal override void LateUpdate() => trace.Add(name + ".LateUpdate");
        protected internal override void EndFrame() => trace.Add(name + ".EndFrame");
    }

    /// <summary>
    /// Overrides nothing, since the lookup test only tells instances apart by reference.
    /// </summary>
    private sealed class Service : EngineSystem
    {
    }

    [Fact]
    public void Systems_run_their_phases_in_frame_order_around_the_behaviours()
    {
        var trace = new List<string>();
        Rt.AddSystem(new PhaseSystem("s", 0, trace));
        Probe.On(new GameObject("p"), trace, "p");
        // Takes p past its one-time calls such as Start, so that the next frame holds the
        // repeating phases only.
        Rt.Frame(0.02f);
        trace.Clear();

        Rt.Frame(0.02f);

        // Each behaviour phase comes just before the system phase of its kind, and FixedStep
        // appears once, so the 0.02 s frame must hold exactly one physics step.
        Assert.Equal(["s.BeginFrame", "p.FixedUpdate", "s.FixedStep", "p.Update", "s.Update", "p.LateUpdate", "s.LateUpdate", "s.EndFrame"], trace);
    }

    [Fact]
    public void Systems_run_by_order_and_those_of_equal_order_in_the_order_they_were_added()
    {
        var trace = new List<string>();
        var expected = new List<string>();
        // More than sixteen, where an unstable sort starts to shuffle equal keys.
        for (int i = 0; i < 24; i++) Rt.AddSystem(new PhaseSystem("late" + i, 10, trace));
        // Added after the late ones but with a lower order, so running in plain insertion order
        // would fail.
        for (int i = 0; i < 24; i++) Rt.AddSystem(new PhaseSystem("early" + i, -10, trace));
        for (int i = 0; i < 24; i++) expected.Add("early" + i + ".EndFrame");
        for (int i = 0; i < 24; i++) expected.Add("late" + i + ".EndFrame");

        Rt.Frame(0.01f);

        // Keeping one phase leaves one line per system, 48 in all, which is the bare running
        // order.
        Assert.Equal(expected, trace.Where(t => t.EndsWith(".EndFrame", StringComparison.Ordinal)));
    }

    // Systems that take part in some phases only, one through a base class of its own.
    private class UpdateOnly(string name, int order, List<string> trace) : EngineSystem
    {
        protected string Name => name;
        protected List<string> Trace => trace;
        public override int Order => order;
        protected internal override void Update() => trace.Add(name + ".Update");
    }

    private sealed class UpdateAndEndFrame(string name, int order, List<string> trace) : UpdateOnly(name, order, trace)
    {
        protected internal override void EndFrame() => Trace.Add(Name + ".EndFrame");
    }

    private sealed class BeginAndLate(string name, int order, List<string> trace) : EngineSystem
    {
        public override int Order => order;
        protected internal override void BeginFrame() => trace.Add(name + ".BeginFrame");
        protected internal override void LateUpdate() => trace.Add(name + ".LateUpdate");
    }

    [Fact]
    public void Each_phase_runs_just_the_systems_that_take_part_in_it_by_order_then_as_added()
    {
        var trace = new List<string>();
        // The fixed seed gives the same mix on each run. Thirty systems spread over the five
        // orders -2 to 2 must share them, with six or more on at least one, so ties are covered
        // too.
        var random = new Random(7);
        var added = new List<(string Name, int Order, string[] Phases)>();
        for (int i = 0; i < 30; i++)
        {
            int order = random.Next(-2, 3);
            string name = "s" + i;
            switch (random.Next(4))
            {
                case 0: Rt.AddSystem(new UpdateOnly(name, order, trace)); added.Add((name, order, ["Update"])); break;
                case 1: Rt.AddSystem(new UpdateAndEndFrame(name, order, trace)); added.Add((name, order, ["Update", "EndFrame"])); break;
                case 2: Rt.AddSystem(new BeginAndLate(name, order, trace)); added.Add((name, order, ["BeginFrame", "LateUpdate"])); break;
                default: Rt.AddSystem(new PhaseSystem(name, order, trace)); added.Add((name, order, ["BeginFrame", "FixedStep", "Update", "LateUpdate", "EndFrame"])); break;
            }
        }
        Rt.Frame(0.01f);
        trace.Clear();

        Rt.Frame(0.02f);

        // The index in the list of additions breaks ties, which spells out the rule under test:
        // order first, then time of adding.
        var byOrder = added.Select((a, i) => (a, i)).OrderBy(x => x.a.Order).ThenBy(x => x.i).Select(x => x.a).ToList();
        foreach (string phase in new[] { "BeginFrame", "FixedStep", "Update", "LateUpdate", "EndFrame" })
        {
            List<string> expected = byOrder.Where(a => a.Phases.Contains(phase)).Select(a => a.Name + "." + phase).ToList();
            // Without this, a phase that no system takes part in would match an empty trace and
            // prove nothing.
            Assert.NotEmpty(expected);
            // The dot is part of the suffix, so "s3.LateUpdate" is not taken for an Update line.
            Assert.Equal(expected, trace.Where(t => t.EndsWith("." + phase, StringComparison.Ordinal)));
        }
    }

    [Fact]
    public void A_failing_system_counts_a_fault_and_the_frame_goes_on()
    {
        var trace = new List<string>();
        // The failing system has the lower order, so good.Update can only be there if the Update
        // phase itself went on after the throw.
        Rt.AddSystem(new PhaseSystem("bad", 0, trace, failInUpdate: true));
        Rt.AddSystem(new PhaseSystem("good", 1, trace));
        // Compared as a difference, so faults counted before this test do not matter.
        int faultsBefore = Log.FaultCount;

        Rt.Frame(0.01f);

        Assert.Equal(1, Log.FaultCount - faultsBefore);
        Assert.Contains("good.Update", trace);
        Assert.Contains("good.EndFrame", trace);
    }

    [Fact]
    public void GetSystem_creates_a_system_once_per_runtime()
    {
        Service first = Rt.GetSystem<Service>();
        Assert.Same(first, Rt.GetSystem<Service>());
        Assert.True(Rt.TryGetSystem(out Service found));
        Assert.Same(first, found);

        var replacement = new Service();
        // Adding a second system of a type that is already present must not throw; it takes over
        // the lookup.
        Rt.AddSystem(replacement);
        Assert.Same(replacement, Rt.GetSystem<Service>()); // a system added in its place is the answer from then on

        using Runtime next = Runtime.Create();
        // TryGetSystem only looks and creates nothing, and the system held by Rt does not show up
        // in another runtime.
        Assert.False(next.TryGetSystem(out Service _));
        Service other = next.GetSystem<Service>();
        Assert.NotSame(replacement, other);
        Assert.Same(other, next.GetSystem<Service>());
        Assert.Same(next, Runtime.Current);
        // The using declaration disposes it again at the end of the test, so a second Dispose has
        // to be harmless.
        next.Dispose();
        Assert.NotSame(other, next.GetSystem<Service>()); // a disposed runtime kept none
    }
}
