/*
 * Pins down when tweens move and when they finish: easing, delays, loops, relative ends, game time
 * against real time, and callbacks. Most tests tween a captured local through a getter and setter
 * pair, advance the engine by a known number of seconds, and compare the local with a value worked
 * out by hand. Time.TimeScale is set by some of them to tell the two clocks apart. Where a test
 * checks a midpoint it steps with Frames and a fixed step, so that the elapsed time is known.
 */
using System.Collections;
using System.Numerics;
using KnockoutArena.Engine.Animation;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Tests.Core;
using KnockoutArena.Engine.Tweening;

namespace KnockoutArena.Engine.Tests.Tweening;

public class TweenTimingTests : RuntimeTest
{
    [Theory]
    [InlineData(false, Ease.OutQuad, 0.37f)]
    [InlineData(true, Ease.OutQuad, 0.37f)]
    [InlineData(false, Ease.InOutElastic, 0.5f)]
    [InlineData(true, Ease.OutBack, 1.3f)]
    [InlineData(false, Ease.OutBounce, 0.01f)]
    public void A_tween_ends_exactly_on_its_end_value(bool realTime, Ease ease, float duration)
    {
        var t = new GameObject("t").Transform;
        t.Position = new Vector3(0.1f, 0.2f, 0.3f);
        var end = new Vector3(1.7f, -3.3f, 0.9f);
        Tween tween = t.DoMove(end, duration).SetEase(ease).SetUpdate(realTime);

        // The step of 1/70 s does not divide 0.37 s evenly, so the last step overshoots and the
        // end has to be set exactly. With a duration of 0.01 s the whole tween fits inside the
        // first step.
        RunSeconds(duration + 0.05f, 1f / 70f);

        Assert.Equal(end, t.Position);
        Assert.True(tween.IsComplete);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void The_default_ease_is_out_quad()
    {
        float v = 0f;
        Tween tween = Tweener.To(() => v, x => v = x, 10f, 1f);
        Frames(5, 0.1f);
        Assert.Equal(Ease.OutQuad, tween.Ease);
        Assert.Equal(7.5f, v, 3); // 1 - (1 - 0.5)^2 of the way
    }

    [Fact]
    public void A_custom_curve_shapes_the_progress()
    {
        float v = 0f;
        // The middle key puts 0.8 at time 0.5. Five frames of 0.1 s land on it, giving 0.8 * 10 =
        // 8, where the default ease would give 7.5.
        var curve = new AnimationCurve(new Keyframe(0f, 0f, 1.6f, 1.6f), new Keyframe(0.5f, 0.8f, 0.4f, 0.4f), new Keyframe(1f, 1f, 0.4f, 0.4f));
        Tweener.To(() => v, x => v = x, 10f, 1f).SetEase(curve);
        Frames(5, 0.1f);
        Assert.Equal(8f, v, 3);
        Frames(6, 0.1f);
        Assert.Equal(10f, v);
    }

    [Fact]
    public void Game_time_tweens_stop_at_time_scale_zero_and_real_time_tweens_go_on()
    {
        float game = 0f, real = 0f;
        Tweener.To(() => game, x => game = x, 1f, 0.5f);
        Tweener.To(() => real, x => real = x, 1f, 0.5f).SetUpdate(true);
        // Set after both tweens exist, so the scale has to be applied as they run and not when
        // they are created.
        Time.TimeScale = 0f;

        RunSeconds(1f);

        Assert.Equal(0f, game);
        Assert.Equal(1f, real);

        Time.TimeScale = 1f;
        // The paused tween has used none of its 0.5 s, so it needs this full run to finish.
        RunSeconds(0.6f);
        Assert.Equal(1f, game);
    }

    [Fact]
    public void Game_time_tweens_follow_the_time_scale_and_real_time_tweens_ignore_it()
    {
        float game = 0f, real = 0f;
        Tweener.To(() => game, x => game = x, 1f, 1f).SetEase(Ease.Linear);
        Tweener.To(() => real, x => real = x, 1f, 1f).SetEase(Ease.Linear).SetUpdate(true);
        Time.TimeScale = 2f;

        // 25 frames of 0.01 s make 0.25 s of real time and, at scale 2, 0.5 s of game time. Both
        // eases are linear, so the values equal those times.
        Frames(25, 0.01f);

        Assert.Equal(0.5f, game, 3);
        Assert.Equal(0.25f, real, 3);
    }

    [Fact]
    public void OnComplete_runs_once_even_if_the_tween_is_completed_again()
    {
        int completions = 0;
        float v = 0f;
        Tween tween = Tweener.To(() => v, x => v = x, 1f, 0.2f).OnComplete(() => completions++);

        RunSeconds(1f);
        // The tween has already finished by itself, so neither this call nor the kill with
        // completion may raise the callback again.
        tween.Complete();
        tween.Kill(true);
        RunSeconds(0.2f);

        Assert.Equal(1, completions);
    }

    [Fact]
    public void A_delay_holds_the_tween_and_its_start_value_is_read_when_it_begins()
    {
        var t = new GameObject("t").Transform;
        t.LocalScale = Vector3.One;
        t.DoScale(3f, 0.5f).SetDelay(0.5f).SetEase(Ease.Linear);

        RunSeconds(0.4f);
        Assert.Equal(Vector3.One, t.LocalScale);

        t.LocalScale = new Vector3(2f); // changed during the delay: the tween starts from here
        // Seven frames bring the total to 0.75 s, half-way through the 0.5 s that follow the
        // delay. From 2 towards 3 that is 2.5; a start value read at creation would give 1 + 2 *
        // 0.5 = 2.
        Frames(7, 0.05f); // to 0.5 + 0.25 s
        Assert.Equal(2.5f, t.LocalScale.X, 3);

        RunSeconds(0.3f);
        Assert.Equal(new Vector3(3f), t.LocalScale);
    }

    /// <summary>
    /// An even number of yoyo rounds ends back at the start value and an odd number at the end
    /// value, while a restarting tween ends at the end value whatever the count.
    /// </summary>
    [Theory]
    [InlineData(2, LoopType.Yoyo, 0f)]
    [InlineData(3, LoopType.Yoyo, 10f)]
    [InlineData(2, LoopType.Restart, 10f)]
    public void Looping_tweens_end_where_their_last_round_ends(int loops, LoopType type, float expected)
    {
        float v = 0f;
        int rounds = 0;
        Tween tween = Tweener.To(() => v, x => v = x, 10f, 0.5f).SetEase(Ease.Linear).SetLoops(loops, type).OnStepComplete(() => rounds++);

        RunSeconds(0.5f * loops + 0.1f, 0.05f);

        Assert.Equal(expected, v);
        Assert.Equal(loops, rounds);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void A_yoyo_round_plays_backwards()
    {
        float v = 0f;
        Tweener.To(() => v, x => v = x, 10f, 1f).SetEase(Ease.InQuad).SetLoops(2, LoopType.Yoyo);

        Frames(5, 0.1f);
        Assert.Equal(2.5f, v, 3); // forward, half-way in: 0.5^2
        // Now 1.5 s in. The backward round takes the curve at 1 - 0.5, which gives 0.25 * 10 =
        // 2.5; easing the way back afresh would give 10 - 2.5 = 7.5.
        Frames(10, 0.1f);
        Assert.Equal(2.5f, v, 3); // backward, half-way back: the same curve mirrored in time
    }

    [Fact]
    public void Infinite_loops_go_on_until_killed()
    {
        float v = 0f;
        // A count of -1 means no last round. Five seconds cover about 50 rounds of 0.1 s, and a
        // plain kill then leaves the tween neither active nor complete.
        Tween tween = Tweener.To(() => v, x => v = x, 1f, 0.1f).SetLoops(-1, LoopType.Yoyo);
        RunSeconds(5f);
        Assert.True(tween.IsActive);
        tween.Kill();
        Assert.False(tween.IsActive);
        Assert.False(tween.IsComplete);
    }

    [Fact]
    public void A_routine_can_wait_for_a_tween()
    {
        var t = new GameObject("t").Transform;
        var host = t.GameObject.AddComponent<Host>();
        // Stays negative if the routine never resumes, which fails the check below. That check
        // keeps one decimal because the routine can only resume on a frame.
        float doneAt = -1f;
        IEnumerator Run()
        {
            yield return t.DoMoveX(5f, 0.5f);
            doneAt = Time.Elapsed;
        }
        host.StartCoroutine(Run());

        RunSeconds(1f);

        Assert.Equal(0.5f, doneAt, 1);
        Assert.Equal(5f, t.Position.X);
    }

    [Fact]
    public void Relative_end_value_is_an_offset_from_the_start()
    {
        var t = new GameObject("t").Transform;
        t.LocalScale = new Vector3(1.6f);
        // The getter reads 1.6 at the start and SetRelative turns 0.8 into an offset, so the end
        // is 1.6 + 0.8 = 2.4 and not 0.8.
        Tweener.To(() => t.LocalScale, s => t.LocalScale = s, new Vector3(0.8f), 1f).SetRelative().SetTarget(t);
        RunSeconds(1.1f);
        Assert.Equal(new Vector3(2.4f), t.LocalScale);
    }

    [Fact]
    public void A_delayed_call_on_real_time_fires_while_paused()
    {
        int calls = 0;
        Tweener.DelayedCall(0.3f, () => calls++, useRealTime: true);
        Time.TimeScale = 0f;
        // The call is due at 0.3 s: the first run stops at 0.2 s, before it, and the second at 0.4
        // s, after it.
        RunSeconds(0.2f);
        Assert.Equal(0, calls);
        RunSeconds(0.2f);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_failing_setter_stops_its_tween_and_not_the_others()
    {
        float ok = 0f;
        // Faults are compared with this earlier count. A rise of exactly one shows that the tween
        // was dropped at its first throw, since one that kept running would fault on each frame.
        int faults = Log.FaultCount;
        Tween bad = Tweener.To(() => 0f, _ => throw new InvalidOperationException("boom"), 1f, 0.5f);
        Tweener.To(() => ok, x => ok = x, 1f, 0.5f);

        RunSeconds(0.6f);

        Assert.False(bad.IsActive);
        Assert.Equal(1f, ok);
        Assert.Equal(faults + 1, Log.FaultCount);
    }

    /// <summary>
    /// Carries no behaviour of its own; a component is needed to start the coroutine on.
    /// </summary>
    private sealed class Host : Behaviour;
}
