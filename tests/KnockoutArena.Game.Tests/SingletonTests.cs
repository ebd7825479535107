/*
 * Pins down which copy survives and which one Instance returns for three kinds of singleton, plus
 * the component that keeps its object through scene loads. A scene-bound slot goes to the newest
 * copy, a persistent slot stays with the first, and a humble one ends with the newer copy. The
 * probes are minimal subclasses, created through one spawn helper. Destruction takes effect at the
 * end of a frame, so tests run a frame before asking whether a copy is alive.
 */
using KivSDK.Singleton;
using KnockoutArena.Engine.Core;

namespace KnockoutArena.Game.Tests;

public sealed class SceneBoundProbe : Kiv_Singleton<SceneBoundProbe>
{
    public int value;
}

public sealed class PersistentProbe : Kiv_PersistentSingleton<PersistentProbe>
{
    /// <summary>
    /// Marks which copy is being read: the first is given 7 and the later one 99.
    /// </summary>
    public int value;
}

public sealed class HumbleProbe : Kiv_PersistentHumbleSingleton<HumbleProbe>
{
}

public sealed class SingletonTests : GameTest
{
    /// <summary>
    /// Runs the setup inside the construct callback, right after the component is added, so a
    /// probe's values are in place by the time the caller receives it.
    /// </summary>
    private static T Spawn<T>(string name, Action<T>? setup = null) where T : Behaviour, new() =>
        Template.Construct(() =>
        {
            var go = new GameObject(name);
            T c = go.AddComponent<T>();
            setup?.Invoke(c);
            return c;
        });

    [Fact]
    public void Two_scene_bound_copies_both_live_and_the_last_created_holds_the_slot()
    {
        SceneBoundProbe first = Spawn<SceneBoundProbe>("first");
        SceneBoundProbe second = Spawn<SceneBoundProbe>("second");
        // A pending destruction would be carried out in this frame, so the first copy being alive
        // afterwards shows that none was requested.
        Frames(1);
        Assert.Same(second, SceneBoundProbe.Instance);
        Assert.True(first.IsAlive());
    }

    [Fact]
    public void A_later_persistent_copy_destroys_its_own_object_and_the_first_keeps_the_slot_and_state()
    {
        PersistentProbe first = Spawn<PersistentProbe>("first", p => p.value = 7);
        // Keeps the first object through the load, so that it is still there when the next scene
        // spawns its rival.
        EngineObject.DontDestroyOnLoad(first.GameObject);
        GameObject? secondObject = null;
        RegisterScene("Next", _ => secondObject = Spawn<PersistentProbe>("second", p => p.value = 99).GameObject);

        Rt.Scenes.LoadScene("Next");
        Frames(1);

        Assert.False(secondObject.IsAlive());
        Assert.Same(first, PersistentProbe.Instance);
        Assert.Equal(7, PersistentProbe.Instance.value);
    }

    [Fact]
    public void The_slot_empties_with_its_scene_and_the_next_scene_copy_takes_it()
    {
        Spawn<SceneBoundProbe>("old");
        Assert.Equal("old", SceneBoundProbe.Instance.Name);
        RegisterScene("Next", _ => Spawn<SceneBoundProbe>("new"));
        Rt.Scenes.LoadScene("Next");
        // Read with no frame in between: the new copy must hold the slot as soon as the load
        // returns.
        Assert.Equal("new", SceneBoundProbe.Instance.Name);
    }

    /// <summary>
    /// Instance creates its copy on demand, and the second read must return that same copy instead
    /// of making another.
    /// </summary>
    [Fact]
    public void Instance_before_any_copy_makes_a_bare_one_on_a_new_object_that_has_already_woken()
    {
        PersistentProbe made = PersistentProbe.Instance;
        Assert.Equal("GameObject", made.Name);
        Assert.Single(made.GameObject.Components, c => c is PersistentProbe);
        Assert.Same(made, PersistentProbe.Instance);
    }

    [Fact]
    public void A_persistent_copy_arriving_after_a_lazily_made_one_destroys_itself()
    {
        PersistentProbe made = PersistentProbe.Instance;
        PersistentProbe arriving = Spawn<PersistentProbe>("from scene");
        Frames(1);
        Assert.False(arriving.IsAlive());
        Assert.Same(made, PersistentProbe.Instance);
    }

    /// <summary>
    /// The opposite outcome to the persistent case: the newcomer wins the slot, yet the lazily made
    /// copy is not destroyed.
    /// </summary>
    [Fact]
    public void A_scene_bound_copy_arriving_after_a_lazily_made_one_takes_the_slot()
    {
        SceneBoundProbe made = SceneBoundProbe.Instance;
        SceneBoundProbe arriving = Spawn<SceneBoundProbe>("from scene");
        Frames(1);
        Assert.Same(arriving, SceneBoundProbe.Instance);
        Assert.True(made.IsAlive());
    }

    [Fact]
    public void A_copy_left_from_a_replaced_runtime_counts_as_absent()
    {
        SceneBoundProbe existing = Spawn<SceneBoundProbe>("existing");
        Frames(1);
        // Replaces the runtime while the old copy is still referenced here, so it is the change of
        // runtime, not collection, that must make it count as gone.
        Runtime.Create(new RuntimeOptions { Seed = 1 });
        SceneBoundProbe again = Spawn<SceneBoundProbe>("again");
        Assert.Same(again, SceneBoundProbe.Instance);
        Assert.NotSame(existing, SceneBoundProbe.Instance);
    }

    [Fact]
    public void A_newer_humble_copy_destroys_the_older_one()
    {
        // Moves the clock off zero, so the recorded time cannot be mistaken for an unset field.
        // The second copy then expects 1 + 1.5 = 2.5.
        RunSeconds(1f);
        HumbleProbe early = Spawn<HumbleProbe>("early");
        Assert.Equal(1f, early.InitializationTime, 2);
        RunSeconds(1.5f);
        HumbleProbe late = Spawn<HumbleProbe>("late");
        Assert.Equal(2.5f, late.InitializationTime, 2);

        Assert.Same(early, HumbleProbe.Instance); // the slot keeps the old copy until the end of the frame
        Frames(1);

        Assert.False(early.IsAlive());
        Assert.True(late.IsAlive());
        Assert.Same(late, HumbleProbe.Instance);
    }

    /// <summary>
    /// No time passes between the two spawns, so neither copy is older and neither is removed. The
    /// scene change then shows that both persist without the test asking for it.
    /// </summary>
    [Fact]
    public void Humble_copies_created_at_the_same_time_both_survive_and_outlive_a_scene_change()
    {
        HumbleProbe a = Spawn<HumbleProbe>("a");
        HumbleProbe b = Spawn<HumbleProbe>("b");
        RegisterScene("Next", _ => { });
        Rt.Scenes.LoadScene("Next");
        Frames(1);
        Assert.True(a.IsAlive());
        Assert.True(b.IsAlive());
    }

    [Fact]
    public void DontDestroyOnload_keeps_its_object_through_a_scene_change()
    {
        DontDestroyOnload keeper = Spawn<DontDestroyOnload>("keeper");
        // The control object: its loss proves that the scene change really destroys what is not
        // kept.
        GameObject plain = new("plain");
        RegisterScene("Next", _ => { });
        Rt.Scenes.LoadScene("Next");
        Frames(1);
        Assert.True(keeper.IsAlive());
        Assert.False(plain.IsAlive());
    }

    [Fact]
    public void A_scene_bound_copy_whose_scene_is_gone_is_not_kept_reachable_by_its_slot()
    {
        WeakReference<SceneBoundProbe> old = SpawnHeld("old");
        RegisterScene("Next", _ => { });
        Rt.Scenes.LoadScene("Next");
        Frames(2);

        // The second collection reclaims objects that were only released once finalizers had run,
        // so a surviving target means a real reference remains.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(old.TryGetTarget(out _), "the slot still holds the copy of the unloaded scene");
    }

    // Apart, so no local of the test method keeps the copy alive.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference<SceneBoundProbe> SpawnHeld(string name)
    {
        SceneBoundProbe probe = Spawn<SceneBoundProbe>(name);
        // Shows that the slot did hold this copy; otherwise its later collection would say nothing
        // about the slot being cleared.
        Assert.Same(probe, SceneBoundProbe.Instance);
        return new WeakReference<SceneBoundProbe>(probe);
    }
}
