/*
 * Measures one engine frame with a crowd of animated fighters that share a single controller.
 * Setup builds a bone hierarchy per fighter, attaches the event receiver and the animator, and
 * calls Step enough times to get past first-use work. Step is also the measured method, so the
 * frame counter and the animation states carry on from the warm-up into the measurement.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using KnockoutArena.Engine.Animation;
using KnockoutArena.Engine.Core;

namespace KnockoutArena.Bench.Animation;

/// <summary>
/// A crowd of fighters walking (smooth curves, a footstep event per step) and punching (cross-fades via a
/// trigger), one frame per operation. The goal: no bytes allocated per frame.
/// </summary>
[MemoryDiagnoser]
public class AnimatorBenchmarks
{
    /// <summary>
    /// Parents must come before their children, since Setup looks each parent up by path. The
    /// position in the list also sets how far a bone swings.
    /// </summary>
    private static readonly string[] Bones = ["Body", "Body/Head", "Body/ArmL", "Body/ArmR", "Body/LegL", "Body/LegR", "Body/ArmR/Fist"];

    private Runtime runtime = null!;
    private readonly List<Animator> animators = new();
    private int frame;

    [Params(20)]
    public int Fighters { get; set; }

    /// <summary>
    /// Receives the clip events, whose names match these methods; renaming one means changing
    /// BuildController too.
    /// </summary>
    public sealed class Feet : Behaviour
    {
        public int Steps;

        public void Footstep() => Steps++;

        public void EnactiveHitBox() => Steps++;
    }

    [GlobalSetup]
    public void Setup()
    {
        runtime = Runtime.Create(new RuntimeOptions { Seed = 1 });
        AnimatorController controller = BuildController();
        for (int i = 0; i < Fighters; i++)
        {
            var root = new GameObject("Fighter" + i);
            foreach (string path in Bones)
            {
                // "Body/ArmR/Fist" splits at index 9 into parent "Body/ArmR" and name "Fist";
                // "Body" has no slash and hangs from the root.
                int slash = path.LastIndexOf('/');
                Transform parent = slash < 0 ? root.Transform : root.Transform.Find(path[..slash])!;
                _ = new GameObject(path[(slash + 1)..], parent);
            }
            root.AddComponent<Feet>();
            Animator a = root.AddComponent<Animator>();
            a.Controller = controller;
            animators.Add(a);
        }
        for (int i = 0; i < 120; i++) Step(); // past first-use binding and lookups
    }

    private static AnimatorController BuildController()
    {
        var walk = new AnimationClip("Walk", 0.6f, loop: true).AddEvent(0.1f, "Footstep").AddEvent(0.4f, "Footstep");
        var punch = new AnimationClip("Combat11", 0.4f).AddEvent(0.15f, "EnactiveHitBox");
        for (int b = 0; b < Bones.Length; b++)
        {
            // Runs from 20 degrees for the first bone to 50 for the seventh, so the curves differ.
            float swing = 20f + 5f * b;
            // The first and last keys are equal, so the loop wraps without a jump.
            walk.Bone(Bones[b]).Smooth()
                .RotationEuler(0f, new Vector3(swing, 0f, 0f))
                .RotationEuler(0.3f, new Vector3(-swing, 0f, 0f))
                .RotationEuler(0.6f, new Vector3(swing, 0f, 0f));
            punch.Bone(Bones[b])
                .RotationEuler(0f, Vector3.Zero)
                .RotationEuler(0.15f, new Vector3(0f, swing, 0f))
                .RotationEuler(0.4f, Vector3.Zero)
                .Position(0f, Vector3.Zero)
                .Position(0.15f, new Vector3(0f, 0f, 0.2f))
                .Position(0.4f, Vector3.Zero);
        }
        var c = new AnimatorController("BenchFighter");
        c.AddTrigger("Punch");
        c.AddState("Walk", walk);
        c.AddState("Combat11", punch);
        c.AddTransition("Walk", "Combat11").When("Punch").WithDuration(0.1f);
        // No trigger here: the way back to walking depends on the exit time alone.
        c.AddTransition("Combat11", "Walk").WithExitTime(1f).WithDuration(0.1f);
        return c;
    }

    [Benchmark]
    public void Step()
    {
        // Every fighter punches once a second, so cross-fades are always running somewhere.
        animators[frame % animators.Count].SetTrigger("Punch");
        // Passes the turn on: with 20 fighters, the first gets its trigger on frames 0, 20, 40 and
        // so on.
        frame++;
        runtime.Frame(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();
}
