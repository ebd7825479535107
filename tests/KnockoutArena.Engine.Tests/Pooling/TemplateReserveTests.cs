/*
 * Checks a reserve that builds template instances ahead of time, keeps them asleep, and wakes each
 * one when it is taken. The probes on a crate's root and lid write their lifecycle steps to the
 * shared trace, while the shared counter tells how many crates were built. Most tests prepare a
 * reserve, take from it, then compare the trace and the counter. One test builds a sleeping
 * instance directly under a parent of its own.
 */
using System.Numerics;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Pooling;
using KnockoutArena.Engine.Tests.Core;

namespace KnockoutArena.Engine.Tests.Pooling;

public class TemplateReserveTests : RuntimeTest
{
    private readonly List<string> trace = new();
    private int built;

    /// <summary>
    /// The build number goes into the probe names, so a trace entry tells which build it came from:
    /// the second crate writes "crate2.Awake" and "crate2/lid.Awake".
    /// </summary>
    private Template Crate() => new("crate", root =>
    {
        built++;
        string id = "crate" + built;
        Probe.On(root, trace, id);
        Probe.On(root.AddChild("lid"), trace, id + "/lid");
    });

    private List<string> Roots() => Rt.Scenes.ActiveScene.RootObjects.Where(r => !r.IsDestroyed).Select(r => r.Name).ToList();

    public enum Source { Reserved, ReserveEmpty }

    [Theory]
    [InlineData(Source.Reserved)]
    [InlineData(Source.ReserveEmpty)]
    public void A_taken_instance_wakes_when_taken_at_its_pose_as_the_last_root_and_runs_like_a_new_one(Source source)
    {
        Template crate = Crate();
        var reserve = new TemplateReserve("reserve");
        if (source == Source.Reserved) reserve.Prepare(crate, 1);
        Frames(3);
        Assert.Empty(trace); // asleep: no creation step ran while it waited
        Assert.Null(Rt.Scenes.FindObjectOfType<Probe>());
        // Made after the reserved crate was built, so the crate can be the last root only if
        // taking it moves it behind the existing roots.
        new GameObject("later root");

        var pose = (Position: new Vector3(3f, 1f, -2f), Rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1.2f));
        GameObject taken = reserve.Take(crate, pose.Position, pose.Rotation);

        Assert.Equal(["crate1.Awake", "crate1.OnEnable", "crate1/lid.Awake", "crate1/lid.OnEnable"], trace);
        Assert.Equal(1, built);
        Assert.Equal(0, reserve.Count(crate));
        Assert.Null(taken.Transform.Parent);
        Assert.Equal("crate", Roots()[^1]);
        Assert.Equal(pose.Position, taken.Transform.Position);
        Assert.Equal(pose.Rotation, taken.Transform.Rotation);
        Assert.Equal(Vector3.One, taken.Transform.LocalScale);
        Assert.Same(taken.GetComponent<Probe>(), Rt.Scenes.FindObjectOfType<Probe>());

        Frames(1);
        // Three frames ran before the take, so every stamp must be 3, even for an instance built
        // earlier. FixedUpdate is filtered out to keep the check independent of how many fixed
        // steps the frame runs.
        Assert.Equal(["Awake@3", "OnEnable@3", "Start@3", "Update@3", "LateUpdate@3"], taken.GetComponent<Probe>()!.History.Where(h => !h.StartsWith("FixedUpdate", StringComparison.Ordinal)));
    }

    [Fact]
    public void Each_instance_is_handed_out_once_and_an_empty_reserve_builds_new_ones()
    {
        Template crate = Crate();
        var reserve = new TemplateReserve("reserve");
        reserve.Prepare(crate, 2);
        // Prepare builds at once, so the first two takes add nothing to the counter and the third
        // raises it from 2 to 3.
        Assert.Equal(2, built);

        GameObject first = reserve.Take(crate, Vector3.Zero, Quaternion.Identity);
        GameObject second = reserve.Take(crate, Vector3.Zero, Quaternion.Identity);
        GameObject third = reserve.Take(crate, Vector3.Zero, Quaternion.Identity);

        Assert.Equal(3, new[] { first, second, third }.Distinct().Count());
        Assert.Equal(3, built);
        Assert.Equal(0, reserve.Count(crate));
    }

    [Fact]
    public void The_reserve_dies_with_its_scene_and_then_builds_anew()
    {
        Template crate = Crate();
        TemplateReserve? reserve = null;
        Rt.Scenes.Register(new SceneDefinition("level", _ =>
        {
            // Created while the level is being built, so that the reserve's root object belongs to
            // that scene and goes away with it.
            reserve = new TemplateReserve("reserve");
            reserve.Prepare(crate, 1);
        }));
        Rt.Scenes.Register(new SceneDefinition("other", _ => { }));
        Rt.Scenes.LoadScene("level");
        Frames(1);
        // Waiting instances are children of a root object that bears the reserve's name. This one
        // is held on to so that its destruction can be checked after the scene change.
        GameObject waiting = Rt.Scenes.ActiveScene.RootObjects.Single(r => r.Name == "reserve").Transform.GetChild(0).GameObject;

        Rt.Scenes.LoadScene("other");
        Frames(1);
        // The reserve object outlives its scene and still remembers a crate that is now destroyed.
        // Take has to pass over it and build crate2.
        GameObject made = reserve!.Take(crate, Vector3.Zero, Quaternion.Identity);

        Assert.True(waiting.IsDestroyed);
        Assert.NotSame(waiting, made);
        Assert.Equal(2, built);
        Assert.DoesNotContain(trace, t => t.StartsWith("crate1", StringComparison.Ordinal)); // the reserved one never woke
    }

    [Fact]
    public void An_instance_built_asleep_under_a_parent_wakes_only_when_activated()
    {
        Template crate = Crate();
        var parent = new GameObject("popups").Transform;

        // The parent is active, so the sleep must come from the instance's own ActiveSelf flag,
        // and SetActive(true) alone is enough to wake it.
        GameObject asleep = TemplateReserve.BuildAsleep(crate, parent);
        Frames(2);
        Assert.Empty(trace);
        Assert.False(asleep.ActiveSelf);
        Assert.Same(parent, asleep.Transform.Parent);

        asleep.SetActive(true);
        Assert.Equal(["crate1.Awake", "crate1.OnEnable", "crate1/lid.Awake", "crate1/lid.OnEnable"], trace);
    }
}
