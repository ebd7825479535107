/*
 * Checks how an Animator turns the events of its clips into calls on a component of the same
 * object, matched by method name. Build makes a controller with one state per clip and adds a
 * Receiver that records each call; the tests then advance time in chosen frame lengths and compare
 * the records. The last test needs no frames and looks only at the list of event names the
 * controller keeps.
 */
using KnockoutArena.Engine.Animation;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Tests.Core;

namespace KnockoutArena.Engine.Tests.Animation;

public class AnimationEventTests : RuntimeTest
{
    private sealed class Receiver : Behaviour
    {
        public readonly List<float> Steps = new();
        public readonly List<int> Hits = new();
        public readonly List<string> Calls = new();
        public Animator? JumpTo;

        public void Step() => Steps.Add(Time.Elapsed);

        public void Hit(int number) => Hits.Add(number);

        /// <summary>
        /// Private on purpose of the check: the test with arguments expects this call, so the
        /// lookup has to reach non-public methods.
        /// </summary>
        private void Tagged(string? tag) => Calls.Add("Tagged:" + tag);

        public void EndOfAttackAnim()
        {
            Calls.Add("EndOfAttackAnim");
            JumpTo?.Play("Idle");
        }

        public void AfterEnd() => Calls.Add("AfterEnd");

        /// <summary>
        /// Switches the animator off from inside its own event, after which the pose reached must
        /// stay.
        /// </summary>
        public void EndOfDieAnim()
        {
            Calls.Add("EndOfDieAnim");
            GetComponent<Animator>()!.Enabled = false;
        }
    }

    /// <summary>
    /// Each clip becomes a state under its own name. The first clip given is the one that plays at
    /// the start, which the test with the jump to Idle relies on.
    /// </summary>
    private static (Animator Animator, Receiver Receiver) Build(params AnimationClip[] clips)
    {
        var controller = new AnimatorController("Test");
        foreach (AnimationClip c in clips) controller.AddState(c.Name, c);
        (GameObject root, _, Animator animator) = AnimationTestRig.Build(controller);
        return (animator, root.AddComponent<Receiver>());
    }

    /// <summary>
    /// Each row adds up to 2 s, ten rounds of 0.2 s. With frames of 1/3 s the first one alone
    /// covers the events at 0.05 and 0.25, so one frame has to fire two.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 120)]
    [InlineData(0.25f, 8)]
    [InlineData(1f / 3f, 6)] // frames longer than a round of the clip
    public void An_event_fires_once_per_round_of_a_looping_clip_at_its_time(float dt, int frames)
    {
        AnimationClip walk = AnimationTestRig.Hold("Walk", 0f, 0.2f).AddEvent(0.05f, "Step");
        (_, Receiver r) = Build(walk);

        Frames(frames, dt); // 2 s: rounds start at 0, 0.2, ... 1.8

        Assert.Equal(10, r.Steps.Count);
    }

    [Fact]
    public void Events_at_the_start_of_a_loop_fire_once_per_round_not_twice_at_the_seam()
    {
        // The end of one round is the same moment as the start of the next; firing for both would
        // give 5 calls in 1.2 s instead of 3.
        AnimationClip walk = AnimationTestRig.Hold("Walk", 0f, 0.5f).AddEvent(0f, "Step");
        (_, Receiver r) = Build(walk);

        RunSeconds(1.2f, 0.05f);

        Assert.Equal(3, r.Steps.Count); // at 0, 0.5 and 1.0
    }

    [Fact]
    public void Events_pass_their_argument_to_a_method_taking_one()
    {
        AnimationClip show = AnimationTestRig.Hold("Show", 0f, 1f, loop: false)
            .AddEvent(0.1f, "Hit", 3)
            .AddEvent(0.2f, "Hit", 11)
            .AddEvent(0.3f, "Tagged", "left");
        (_, Receiver r) = Build(show);

        RunSeconds(0.5f);

        Assert.Equal(new[] { 3, 11 }, r.Hits);
        Assert.Equal(new[] { "Tagged:left" }, r.Calls);
    }

    [Fact]
    public void A_one_shot_clip_fires_its_end_event_once_and_holds_its_last_pose()
    {
        // The event sits exactly at the clip's length, where playback stops, and must still fire,
        // though only once in the full second run.
        AnimationClip die = new AnimationClip("Die1", 0.4f).AddEvent(0.4f, "EndOfDieAnim");
        die.Bone(AnimationTestRig.Arm).RotationEuler(0f, new(0f, 0f, 0f)).RotationEuler(0.4f, new(0f, 80f, 0f));
        (Animator animator, Receiver r) = Build(die);

        RunSeconds(1f);

        Assert.Equal(new[] { "EndOfDieAnim" }, r.Calls);
        Assert.False(animator.Enabled);
        Transform arm = animator.Transform.Find(AnimationTestRig.Arm)!;
        Assert.Equal(80f, AnimationTestRig.Yaw(arm), 1);
    }

    [Fact]
    public void A_handler_that_jumps_to_another_state_ends_the_old_states_events_for_that_frame()
    {
        AnimationClip punch = AnimationTestRig.Hold("Combat11", 0f, 0.3f, loop: false)
            .AddEvent(0.28f, "EndOfAttackAnim")
            .AddEvent(0.29f, "AfterEnd");
        AnimationClip idle = AnimationTestRig.Hold("Idle", 0f, 1f);
        (Animator animator, Receiver r) = Build(punch, idle);
        r.JumpTo = animator;

        // The frame reaches 0.333 s, past both 0.28 and 0.29. The first handler switches to Idle,
        // so AfterEnd, still due in the same frame, must be dropped.
        Frames(1, 1f / 3f); // one long frame covering both event times

        Assert.Equal(new[] { "EndOfAttackAnim" }, r.Calls);
        Assert.True(animator.IsInState("Idle"));
    }

    /// <summary>
    /// Its Hit takes no argument while Receiver's takes a number, so a binding made for the first
    /// component cannot serve this one.
    /// </summary>
    private sealed class OtherReceiver : Behaviour
    {
        public int Hits;

        public void Hit() => Hits++;
    }

    [Fact]
    public void A_receiver_swapped_for_another_after_the_animator_started_gets_the_later_events()
    {
        AnimationClip punch = AnimationTestRig.Hold("Punch", 0f, 1f, loop: false).AddEvent(0.5f, "Hit");
        (Animator animator, Receiver first) = Build(punch);
        Frames(1, 0.1f); // the animator binds its events before any has fired

        GameObject owner = first.GameObject;
        EngineObject.Destroy(first);
        // Only 0.2 s have passed after this frame, so the event at 0.5 s is still ahead when the
        // new receiver arrives.
        Frames(1, 0.1f);
        var second = owner.AddComponent<OtherReceiver>();
        RunSeconds(1f, 0.1f);

        Assert.Empty(first.Hits);
        Assert.Equal(1, second.Hits);
        Assert.True(animator.IsActiveAndEnabled);
    }

    [Fact]
    public void An_event_without_a_receiver_is_reported_once()
    {
        // The event comes round about five times in the second run, but only the first miss may be
        // logged.
        AnimationClip walk = AnimationTestRig.Hold("Walk", 0f, 0.2f).AddEvent(0.1f, "NoSuchMethod");
        (_, _) = Build(walk);
        var lines = new List<string>();
        void Capture(LogLevel level, string line)
        {
            if (level == LogLevel.Error) lines.Add(line);
        }
        Log.LineWritten += Capture;
        try
        {
            RunSeconds(1f);
        }
        finally
        {
            // Log.LineWritten is static, so a handler left attached would go on collecting lines
            // from later tests.
            Log.LineWritten -= Capture;
        }
        string single = Assert.Single(lines);
        Assert.Contains("NoSuchMethod", single);
    }
    // What an animator binds ahead of the first event: every name the states' clips call, once each, and again after a
    // clip gained an event or the controller a state.
    [Fact]
    public void The_controllers_event_names_are_each_name_once_and_follow_new_events_and_states()
    {
        var walk = new AnimationClip("Walk", 1f, loop: true).AddEvent(0.1f, "Step").AddEvent(0.6f, "Step");
        var punch = new AnimationClip("Punch", 0.5f).AddEvent(0.2f, "Hit", 1).AddEvent(0.4f, "Step");
        var controller = new AnimatorController("Names");
        controller.AddState("Walk", walk);
        controller.AddState("Punch", punch);
        Assert.Equal(["Step", "Hit"], controller.EventMethodNames);

        // The clip changes after it was added and after the names were read once, so a kept list
        // has to notice changes inside its clips.
        punch.AddEvent(0.5f, "EndOfAttackAnim");
        Assert.Equal(["Step", "Hit", "EndOfAttackAnim"], controller.EventMethodNames);

        // Hit is already listed through Punch, so this state adds only EndOfDieAnim.
        controller.AddState("Die", new AnimationClip("Die", 1f).AddEvent(1f, "EndOfDieAnim").AddEvent(0.5f, "Hit", 2));
        Assert.Equal(["Step", "Hit", "EndOfAttackAnim", "EndOfDieAnim"], controller.EventMethodNames);
        // With nothing changed, two reads must return the same list object, not merely equal ones.
        Assert.Same(controller.EventMethodNames, controller.EventMethodNames);
    }
}
