/*
 * Checks that a Template builds its whole object tree before any Awake runs, also when templates
 * nest or the parent is inactive, and that Resources finds assets by path and type. Builders call
 * Add, which writes a "built" line, and Wired writes a line at Awake naming the reference it sees.
 * Both go to one list, so its order shows whether building and wiring came before waking.
 */
using System.Numerics;
using KnockoutArena.Engine.Core;

namespace KnockoutArena.Engine.Tests.Core;

public class TemplateTests : RuntimeTest
{
    private readonly List<string> trace = new();

    /// <summary>Notes at Awake which of its wired references it could see.</summary>
    private sealed class Wired : Behaviour
    {
        /// <summary>
        /// Replaced by the shared list in Add. An Awake that ran inside AddComponent would write to
        /// this private list and its line would be missing from the test's trace.
        /// </summary>
        public List<string> Trace = new();
        public Wired? Other;
        public string Id = "";

        protected internal override void Awake() => Trace.Add($"{Id}.Awake sees {(Other is null ? "nothing" : Other.Id)}");
    }

    private Wired Add(GameObject go, string id)
    {
        Wired w = go.AddComponent<Wired>();
        w.Id = id;
        w.Trace = trace;
        // Written after the fields are set, so a "built" line means that the component is ready
        // apart from its Other reference.
        trace.Add("built " + id);
        return w;
    }

    [Fact]
    public void The_whole_tree_is_built_and_wired_before_any_creation_step_runs_and_they_run_in_creation_order()
    {
        var template = new Template("pair", root =>
        {
            Wired a = Add(root, "a");
            Wired b = Add(root.AddChild("b"), "b");
            // The references form a cycle, so no order of waking during the build could let both
            // see each other.
            a.Other = b;
            b.Other = a;
        });

        GameObject made = template.Instantiate();

        Assert.Equal(["built a", "built b", "a.Awake sees b", "b.Awake sees a"], trace);
        Assert.Equal("pair", made.Name);
        Assert.NotNull(made.FindChild("b"));
    }

    [Fact]
    public void A_template_instantiated_inside_another_ones_builder_wakes_with_the_outer_tree()
    {
        var inner = new Template("inner", root => Add(root, "inner"));
        var outer = new Template("outer", root =>
        {
            Wired o = Add(root, "outer");
            // Returns a built but still sleeping tree, because the outer builder has not finished.
            GameObject made = inner.Instantiate(root.Transform);
            Wired i = made.GetComponent<Wired>()!;
            // Wired after the inner template returned: its Awake must still see it.
            i.Other = o;
            o.Other = i;
        });

        GameObject tree = outer.Instantiate();

        Assert.Equal(["built outer", "built inner", "outer.Awake sees inner", "inner.Awake sees outer"], trace);
        Assert.Same(tree.Transform, tree.FindChild("inner")!.Transform.Parent);
    }

    [Fact]
    public void An_instance_placed_under_a_parent_takes_the_world_pose_and_waits_for_the_parent_to_be_active()
    {
        var parent = new GameObject("parent");
        parent.Transform.Position = new Vector3(10f, 0f, 0f);
        // A turned and shifted parent tells world from local: (1, 2, 3) read as a local position
        // would end up at (13, 2, -1).
        parent.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        parent.SetActive(false);
        var template = new Template("thing", root => Add(root, "thing"));
        Quaternion rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f);

        GameObject made = template.Instantiate(new Vector3(1f, 2f, 3f), rotation, parent.Transform);

        AssertClose(new Vector3(1f, 2f, 3f), made.Transform.Position);
        Assert.True(MathUtil.QuaternionAngle(rotation, made.Transform.Rotation) < 0.01f);
        // Built at once, yet no Awake while the parent is inactive.
        Assert.Equal(["built thing"], trace);
        // Activating the parent wakes the instance within the call, with no frame needed.
        parent.SetActive(true);
        Assert.Equal(["built thing", "thing.Awake sees nothing"], trace);
    }

    [Fact]
    public void Resources_are_found_by_path_and_type()
    {
        var template = new Template("CoreTestPopup", _ => { });
        var text = new TextAsset("core_test_config", "{}");
        // With a path ending in a slash the template's own name completes it, giving
        // "CoreTests/Popups/CoreTestPopup".
        Resources.Register(template, "CoreTests/Popups/");
        Resources.Register("CoreTests/core_test_config", text);

        Assert.Same(template, Resources.Load<Template>("CoreTests/Popups/CoreTestPopup"));
        Assert.Same(text, Resources.Load<TextAsset>("CoreTests/core_test_config"));
        // The path exists but holds a TextAsset, so asking for another type gives null instead of
        // a failed cast.
        Assert.Null(Resources.Load<Template>("CoreTests/core_test_config"));
        Assert.Null(Resources.Load<Template>("CoreTests/missing"));
        Assert.True(Resources.Contains("CoreTests/Popups/CoreTestPopup"));
        Assert.Throws<ArgumentNullException>(() => Resources.Register("CoreTests/null", null!));
    }

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
