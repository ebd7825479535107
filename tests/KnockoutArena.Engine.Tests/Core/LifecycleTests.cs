using System.Collections;
using KnockoutArena.Engine.Core;

namespace KnockoutArena.Engine.Tests.Core;

public class LifecycleTests : RuntimeTest
{
    private sealed class Probe : Behaviour
    {
        public readonly List<string> Calls = new();
        public Probe? Other;
        public string? OtherNameAtAwake;
        protected internal override void Awake() { Calls.Add("Awake"); OtherNameAtAwake = Other?.Name; }
        protected internal override void OnEnable() => Calls.Add("OnEnable");
        protected internal override void Start() => Calls.Add("Start");
        protected internal override void Update() => Calls.Add("Update");
        protected internal override void FixedUpdate() => Calls.Add("FixedUpdate");
        protected internal override void LateUpdate() => Calls.Add("LateUpdate");
        protected internal override void OnDisable() => Calls.Add("OnDisable");
        protected internal override void OnDestroy() => Calls.Add("OnDestroy");
    }

    [Fact]
    public void Callbacks_run_in_lifecycle_order_and_destroyed_objects_count_as_gone()
    {
        var go = new GameObject("a");
        Probe p = go.AddComponent<Probe>();
        Assert.Equal(new[] { "Awake", "OnEnable" }, p.Calls);
        Frames(1, 0.02f);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate" }, p.Calls);

        EngineObject.Destroy(go);
        Assert.True(go.IsAlive());
        Frames(1, 0.01f);
        Assert.False(go.IsAlive());
        Assert.False(p.IsAlive());
        Assert.Equal("OnDestroy", p.Calls[^1]);
        Assert.Equal("OnDisable", p.Calls[^2]);
    }

    [Fact]
    public void Template_wires_the_tree_before_any_creation_step_runs()
    {
        Probe? a = null;
        var template = new Template("pair", root =>
        {
            a = root.AddComponent<Probe>();
            Probe b = root.AddChild("b").AddComponent<Probe>();
            a.Other = b;
        });
        template.Instantiate();
        Assert.Equal("b", a!.OtherNameAtAwake);
    }

    [Fact]
    public void Inactive_object_wakes_on_first_activation_and_its_routines_stop_when_deactivated()
    {
        var go = new GameObject("sleeper");
        go.SetActive(false);
        Probe p = go.AddComponent<Probe>();
        Assert.Empty(p.Calls);
        go.SetActive(true);
        Assert.Equal(new[] { "Awake", "OnEnable" }, p.Calls);

        int ticks = 0;
        IEnumerator Count() { while (true) { ticks++; yield return null; } }
        p.StartCoroutine(Count());
        Frames(3);
        go.SetActive(false);
        int before = ticks;
        Frames(3);
        Assert.Equal(before, ticks);
        Assert.Equal("OnDisable", p.Calls[^1]);
    }

    [Fact]
    public void Fixed_steps_follow_scaled_time_and_stop_at_time_scale_zero()
    {
        var p = new GameObject("f").AddComponent<Probe>();
        Frames(60); // one second at 60 fps
        Assert.Equal(50, p.Calls.Count(c => c == "FixedUpdate"));
        Time.TimeScale = 0f;
        Frames(60);
        Assert.Equal(50, p.Calls.Count(c => c == "FixedUpdate"));
        Assert.Equal(120, p.Calls.Count(c => c == "Update"));
    }
}
