/*
 * Drives an Animator through small controllers and checks the state name, the normalized time and
 * the transforms of the rig's bones. A test builds a controller, hands it to
 * AnimationTestRig.Build, then alternates calls on the animator with Frames or RunSeconds, which
 * move the runtime on. The checks come after those frames because parameters, Play and CrossFade
 * show their effect when a frame runs. Clips made by Hold keep the arm at one yaw, so in those
 * tests the angle alone tells which state shows and how far a fade has come.
 */
using System.Numerics;
using KnockoutArena.Engine.Animation;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Tests.Core;

namespace KnockoutArena.Engine.Tests.Animation;

public class AnimatorTests : RuntimeTest
{
    /// <summary>
    /// Idle holds the arm at 0 degrees and Walk at 90, so during a fade the yaw is 90 times the
    /// weight of Walk. One bool drives both directions, and Idle is the starting state because it
    /// is added first.
    /// </summary>
    private static AnimatorController IdleWalk(float fade = 0.4f)
    {
        var c = new AnimatorController("Fighter");
        c.AddBool("Walk");
        c.AddState("Idle", AnimationTestRig.Hold("Idle", 0f));
        c.AddState("Walk", AnimationTestRig.Hold("Walk", 90f));
        c.AddTransition("Idle", "Walk").When("Walk").WithDuration(fade);
        c.AddTransition("Walk", "Idle").When("Walk", false).WithDuration(fade);
        return c;
    }

    /// <summary>
    /// The same two poses without parameters or transitions, so the state changes only through Play
    /// or CrossFade.
    /// </summary>
    private static AnimatorController Poses()
    {
        var c = new AnimatorController("Poses");
        c.AddState("Idle", AnimationTestRig.Hold("Idle", 0f));
        c.AddState("Walk", AnimationTestRig.Hold("Walk", 90f));
        return c;
    }

    [Fact]
    public void Starts_in_the_default_state()
    {
        (_, Transform arm, Animator animator) = AnimationTestRig.Build(IdleWalk());
        Frames(1);
        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.Equal(0f, AnimationTestRig.Yaw(arm), 2);
    }

    [Fact]
    public void A_bool_transition_cross_fades_the_pose()
    {
        (_, Transform arm, Animator animator) = AnimationTestRig.Build(IdleWalk(fade: 0.4f));
        Frames(1, 0.1f);
        animator.SetBool("Walk", true);

        // The frame that finds the condition true starts the fade at zero and adds none of its own
        // time. The next two give 0.2 of 0.4 s, so the yaw is 0.5 * 90 = 45. Had the first one
        // counted, it would be 67.5.
        Frames(1, 0.1f); // the transition starts
        Frames(2, 0.1f); // half-way through the fade
        Assert.True(animator.IsInTransition);
        Assert.Equal("Walk", animator.NextStateName);
        Assert.Equal(45f, AnimationTestRig.Yaw(arm), 1);

        // The fade has now had 0.5 s for its 0.4 s. The spare frame keeps the rounding of summed
        // 0.1 steps from deciding whether it has ended.
        Frames(3, 0.1f);
        Assert.False(animator.IsInTransition);
        Assert.Equal("Walk", animator.CurrentStateName);
        Assert.Equal(90f, AnimationTestRig.Yaw(arm), 2);
    }

    [Fact]
    public void CrossFade_blends_from_the_current_pose()
    {
        (_, Transform arm, Animator animator) = AnimationTestRig.Build(Poses());
        Frames(1, 0.1f);
        animator.CrossFade("Walk", 0.2f);
        // A fade asked for by code moves on in the very next frame: 0.1 of 0.2 s gives 45 degrees.
        // A fade started by a condition needs one frame more.
        Frames(1, 0.1f);
        Assert.Equal(45f, AnimationTestRig.Yaw(arm), 1);
        Frames(2, 0.1f);
        Assert.Equal(90f, AnimationTestRig.Yaw(arm), 2);
    }

    [Fact]
    public void An_interrupted_fade_goes_on_from_the_blended_pose_without_a_jump()
    {
        var c = Poses();
        // Wave lies on the far side of rest from Walk, so a fade that began at the full pose of
        // Idle or Walk would be 45 degrees away from the blended pose.
        c.AddState("Wave", AnimationTestRig.Hold("Wave", -90f));
        (_, Transform arm, Animator animator) = AnimationTestRig.Build(c);
        Frames(1, 0.1f);
        animator.CrossFade("Walk", 0.4f);
        Frames(2, 0.1f); // 45 degrees towards Walk
        Quaternion before = arm.LocalRotation;

        animator.CrossFade("Wave", 0.4f);
        // One millisecond of a 0.4 s fade covers 1/400 of the 135 degrees from 45 to -90, about
        // 0.34 degrees. That stays under the 1 degree limit, while a real jump does not.
        Frames(1, 0.001f);
        Assert.True(MathUtil.QuaternionAngle(before, arm.LocalRotation) < 1f, "the pose jumped when the fade was interrupted");

        Frames(5, 0.1f);
        Assert.Equal("Wave", animator.CurrentStateName);
        Assert.Equal(90f, AnimationTestRig.Yaw(arm), 2); // -90 about Y is 90 degrees from rest
    }

    [Fact]
    public void Play_jumps_to_a_state_without_the_transition()
    {
        (_, Transform arm, Animator animator) = AnimationTestRig.Build(IdleWalk(fade: 0.4f));
        Frames(1);
        // The bool is set first so that the Idle to Walk transition is due as well. Play must win
        // over its 0.4 s fade, and with the bool true the way back to Idle stays shut.
        animator.SetBool("Walk", true);
        animator.Play("Walk");
        Frames(1);
        Assert.False(animator.IsInTransition);
        Assert.Equal("Walk", animator.CurrentStateName);
        Assert.Equal(90f, AnimationTestRig.Yaw(arm), 2);
    }

    // A held pose is not written again (nothing is marked changed), but a keyed channel moved by code or a swinging
    // clip is written every frame, exactly as before.
    [Theory]
    [InlineData("held", false, 0f)]
    [InlineData("moved by code", true, 0f)]
    [InlineData("swinging", true, -1f)]
    public void A_keyed_channel_is_written_when_its_value_changes(string what, bool markedChanged, float yaw)
    {
        var c = new AnimatorController("Rig");
        AnimationClip clip = what == "swinging" ? new AnimationClip("Swing", 1f, loop: true) : AnimationTestRig.Hold("Hold", 0f);
        // The swing turns 90 degrees in a second, so its value differs from one 0.1 s frame to the
        // next, unlike the held clip.
        if (what == "swinging") clip.Bone(AnimationTestRig.Arm).RotationEuler(0f, Vector3.Zero).RotationEuler(1f, new Vector3(0f, 90f, 0f));
        c.AddState("Play", clip);
        (_, Transform arm, _) = AnimationTestRig.Build(c);
        // Two frames let the animator write the pose before the check begins, since the first
        // write is not what is tested here.
        Frames(2, 0.1f);
        if (what == "moved by code") arm.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(0f, 45f, 0f));
        // Cleared after the move by code, so that only a write by the animator in the next frame
        // can set it again.
        arm.HasChanged = false;
        Quaternion before = arm.LocalRotation;

        Frames(1, 0.1f);

        Assert.Equal(markedChanged, arm.HasChanged);
        // A yaw of -1 means that no fixed angle is expected, only a rotation other than the one
        // before. In the case moved by code, the held clip must bring the arm back from 45 to 0
        // degrees.
        if (yaw >= 0f) Assert.Equal(yaw, AnimationTestRig.Yaw(arm), 2);
        else Assert.NotEqual(before, arm.LocalRotation);
    }

    [Fact]
    public void Playing_the_state_that_plays_keeps_its_time_and_a_given_time_restarts_it()
    {
        (_, _, Animator animator) = AnimationTestRig.Build(Poses());
        animator.Play("Walk");
        Frames(15, 0.01f); // 0.15 s of a 0.5 s clip
        // Naming the playing state without a time leaves its clock alone: 0.16 s of 0.5 s is 0.32
        // after the next frame. A restart would show 0.02.
        animator.Play("Walk");
        Frames(1, 0.01f);
        Assert.Equal(0.32f, animator.CurrentNormalizedTime, 3);

        // With a time given, the same state starts over from there, so one frame of 0.01 s leaves
        // 0.01 / 0.5 = 0.02.
        animator.Play("Walk", 0f);
        Frames(1, 0.01f);
        Assert.Equal(0.02f, animator.CurrentNormalizedTime, 3);
    }

    [Fact]
    public void A_trigger_fires_one_transition_and_is_consumed()
    {
        var c = new AnimatorController("Reward");
        c.AddTrigger("Action");
        c.AddState("Hidden", AnimationTestRig.Hold("Hidden", 0f));
        c.AddState("Pop", AnimationTestRig.Hold("Pop", 30f, 0.3f, loop: false));
        // A duration of zero ends the transition in the frame that starts it, so one frame after
        // the trigger Pop is already the current state.
        c.AddTransition("Hidden", "Pop").When("Action").WithDuration(0f);
        // This transition has no condition, so Pop is left by time alone, once its 0.3 s clip has
        // played to the end.
        c.AddTransition("Pop", "Hidden").WithExitTime(1f).WithDuration(0f);
        (_, _, Animator animator) = AnimationTestRig.Build(c);
        Frames(1);

        animator.SetTrigger("Action");
        Frames(1);
        Assert.Equal("Pop", animator.CurrentStateName);
        Assert.False(animator.GetTrigger("Action"));

        // 0.4 s is longer than the 0.3 s clip of Pop, so the exit time has been passed.
        RunSeconds(0.4f);
        Assert.Equal("Hidden", animator.CurrentStateName);
        RunSeconds(1f);
        Assert.Equal("Hidden", animator.CurrentStateName); // not fired again
    }

    [Fact]
    public void A_reset_trigger_fires_nothing()
    {
        var c = new AnimatorController("Reward");
        c.AddTrigger("Action");
        c.AddState("Hidden", AnimationTestRig.Hold("Hidden", 0f));
        c.AddState("Pop", AnimationTestRig.Hold("Pop", 30f));
        c.AddTransition("Hidden", "Pop").When("Action");
        (_, _, Animator animator) = AnimationTestRig.Build(c);
        animator.SetTrigger("Action");
        // Trigger and reset both come before the first frame, so no frame ever runs with the
        // trigger set.
        animator.ResetTrigger("Action");
        Frames(5);
        Assert.Equal("Hidden", animator.CurrentStateName);
    }

    [Fact]
    public void An_exit_time_transition_waits_for_that_point_of_the_clip()
    {
        var c = new AnimatorController("Punch");
        c.AddState("Combat11", AnimationTestRig.Hold("Combat11", 0f, 0.5f, loop: false));
        c.AddState("_Fight1", AnimationTestRig.Hold("_Fight1", 0f));
        // The exit time is a fraction of the clip, not seconds: 0.8 of 0.5 s is 0.4 s.
        c.AddTransition("Combat11", "_Fight1").WithExitTime(0.8f).WithDuration(0f);
        (_, _, Animator animator) = AnimationTestRig.Build(c);

        // 39 frames reach 0.39 s and the three after them 0.42 s. Neither check sits on 0.4 s
        // itself, where the rounding of the summed steps would decide.
        Frames(39, 0.01f);
        Assert.Equal("Combat11", animator.CurrentStateName);
        Frames(3, 0.01f);
        Assert.Equal("_Fight1", animator.CurrentStateName);
    }

    [Fact]
    public void An_any_state_transition_interrupts_whatever_plays_but_not_itself()
    {
        var c = IdleWalk();
        c.AddBool("Death");
        c.AddState("Die1", AnimationTestRig.Hold("Die1", 10f, 0.5f, loop: false));
        c.AddAnyStateTransition("Die1").When("Death").WithDuration(0f);
        (_, _, Animator animator) = AnimationTestRig.Build(c);
        // The Walk bool is still false here, so the condition for going back to Idle holds too.
        // Death has to get through whether or not that fade is under way.
        animator.Play("Walk");
        Frames(2);

        animator.SetBool("Death", true);
        // Ten frames of 0.02 s are 0.2 s of a 0.5 s clip, so the time ends near 0.4. If the
        // transition entered Die1 anew in each frame, it would stay near zero and miss the 0.3
        // limit.
        Frames(10, 0.02f);

        Assert.Equal("Die1", animator.CurrentStateName);
        Assert.True(animator.CurrentNormalizedTime > 0.3f, "the death state was restarted while its condition held");
    }

    [Fact]
    public void A_disabled_animator_freezes_the_pose_and_goes_on_from_there_when_enabled()
    {
        // The clip is one second long, so normalized time equals seconds and the last check can
        // add 0.01 directly. Playback reaches only about 0.21 s, well short of the event.
        var clip = new AnimationClip("Swing", 1f, loop: true).AddEvent(0.5f, "Nothing");
        clip.Bone(AnimationTestRig.Arm).RotationEuler(0f, Vector3.Zero).RotationEuler(1f, new Vector3(0f, 0f, 90f));
        var c = new AnimatorController("Swing");
        c.AddState("Swing", clip);
        (_, Transform arm, Animator animator) = AnimationTestRig.Build(c);
        Frames(20, 0.01f);
        animator.Enabled = false;
        Quaternion frozen = arm.LocalRotation;
        float time = animator.CurrentNormalizedTime;

        // These frames amount to 0.3 s. The single enabled frame afterwards may add only its own
        // 0.01 s, which shows that the disabled time is not caught up.
        Frames(30, 0.01f);
        Assert.Equal(frozen, arm.LocalRotation);
        Assert.Equal(time, animator.CurrentNormalizedTime);

        animator.Enabled = true;
        Frames(1, 0.01f);
        Assert.Equal(time + 0.01f, animator.CurrentNormalizedTime, 4);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(2f, 2f)]
    public void Speed_scales_playback(float speed, float expectedRounds)
    {
        (_, _, Animator animator) = AnimationTestRig.Build(IdleWalk());
        animator.Speed = speed;
        Frames(50, 0.01f); // 0.5 s: one round of the clip at speed 1
        // Normalized time counts whole rounds and does not wrap at 1: at speed 2, half a second
        // gives 1 s of a 0.5 s clip, which reads as 2.
        Assert.Equal(expectedRounds, animator.CurrentNormalizedTime, 3);
    }

    [Fact]
    public void Animators_stand_still_while_game_time_is_stopped()
    {
        (_, _, Animator animator) = AnimationTestRig.Build(IdleWalk());
        Frames(10, 0.01f);
        float t = animator.CurrentNormalizedTime;
        Time.TimeScale = 0f;
        // The frames still run with a length of 0.01 s, but a time scale of zero leaves no game
        // time for the animator, so the time must match exactly.
        Frames(30, 0.01f);
        Assert.Equal(t, animator.CurrentNormalizedTime);
    }

    [Fact]
    public void Unknown_parameters_and_states_are_ignored_with_a_warning()
    {
        (_, _, Animator animator) = AnimationTestRig.Build(IdleWalk());
        int warnings = 0;
        void Count(LogLevel level, string _)
        {
            if (level == LogLevel.Warning) warnings++;
        }
        // LineWritten is reached through the type and outlives the test, so the finally block
        // takes the handler off even when a call throws.
        Log.LineWritten += Count;
        try
        {
            // Each missing name is used three times. A warning for each call would make six, and
            // one for each name makes two.
            for (int i = 0; i < 3; i++)
            {
                animator.SetBool("Hit1", true);
                animator.Play("Hit11");
            }
        }
        finally
        {
            Log.LineWritten -= Count;
        }
        Frames(1);
        Assert.False(animator.GetBool("Hit1"));
        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.Equal(2, warnings); // once per missing name
    }

    [Fact]
    public void Channels_no_clip_keys_stay_with_the_code()
    {
        (_, Transform arm, _) = AnimationTestRig.Build(IdleWalk());
        // Hold keys only the rotation, so position and scale belong to the code. One is set before
        // the first frame and the other between frames, and both must survive.
        arm.LocalPosition = new Vector3(0.4f, 1f, 0f);
        Frames(5);
        arm.LocalScale = new Vector3(2f);
        Frames(5);
        Assert.Equal(new Vector3(0.4f, 1f, 0f), arm.LocalPosition);
        Assert.Equal(new Vector3(2f), arm.LocalScale);
    }

    // Two states keying different channels, played and faded in turns: whatever a state's clip does not key is at its
    // rest value in every frame the state shows, however often the states took turns before.
    [Theory]
    [InlineData("play", 0f)]
    [InlineData("fade", 0.15f)]
    public void Channels_the_playing_state_does_not_key_are_at_rest_whatever_played_before(string how, float fade)
    {
        var arm = new AnimationClip("Arm", 0.5f, loop: true);
        arm.Bone(AnimationTestRig.Arm).RotationEuler(0f, new Vector3(0f, 60f, 0f)).RotationEuler(0.5f, new Vector3(0f, 80f, 0f));
        var body = new AnimationClip("Body", 0.5f, loop: true);
        // This clip keys the body's position and the arm's scale, while the other keys the arm's
        // rotation. Each state therefore leaves alone exactly what the other one moves.
        body.Bone("Body").Position(0f, new Vector3(0f, 1f, 0f)).Position(0.5f, new Vector3(0f, 2f, 0f));
        body.Bone(AnimationTestRig.Arm).Scale(0f, new Vector3(2f)).Scale(0.5f, new Vector3(3f));
        var c = new AnimatorController("Turns");
        c.AddState("Arm", arm);
        c.AddState("Body", body);
        (GameObject root, Transform armBone, Animator animator) = AnimationTestRig.Build(c);
        Transform bodyBone = root.Transform.GetChild(0);
        // Set before the first frame, so this becomes the rest position. Being neither zero nor a
        // keyed value, it shows that the bone really goes back to rest.
        bodyBone.LocalPosition = new Vector3(0f, 0.5f, 0f);

        // The order has repeats as well as changes, so a state is also asked for while it already
        // plays.
        string[] turns = ["Arm", "Arm", "Body", "Arm", "Body", "Body", "Arm"];
        foreach (string state in turns)
        {
            if (how == "play") animator.Play(state);
            else animator.CrossFade(state, fade);
            Frames(20, 0.02f); // past any fade
            Assert.Equal(state, animator.CurrentStateName);
            if (state == "Arm")
            {
                Assert.Equal(new Vector3(0f, 0.5f, 0f), bodyBone.LocalPosition);
                Assert.Equal(Vector3.One, armBone.LocalScale);
                // The clip loops and its phase at this point is not pinned down, so the limit lies
                // just under its lowest key of 60 degrees. The limits for the other state work the
                // same way, under 1 and 2.
                Assert.True(AnimationTestRig.Yaw(armBone) > 59f);
            }
            else
            {
                Assert.Equal(Quaternion.Identity, armBone.LocalRotation);
                Assert.True(bodyBone.LocalPosition.Y > 0.99f);
                Assert.True(armBone.LocalScale.X > 1.99f);
            }
        }
    }

    [Fact]
    public void A_condition_on_an_unknown_parameter_is_reported_naming_controller_and_parameter()
    {
        var c = new AnimatorController("Bot");
        c.AddState("Idle", AnimationTestRig.Hold("Idle", 0f));
        c.AddState("Run", AnimationTestRig.Hold("Run", 0f));
        // Adding the misspelt condition raises nothing. The error comes from Validate, which
        // compares conditions with the declared parameters.
        c.AddTransition("Idle", "Run").When("Runn");
        var ex = Assert.Throws<InvalidOperationException>(c.Validate);
        Assert.Contains("'Bot'", ex.Message);
        Assert.Contains("'Runn'", ex.Message);
    }
}
