/*
 * Compares tweens started by the Play methods, whose instances are reused, with the Do tweens they
 * must match. Most tests run both kinds on twin transforms, step the frames and demand exactly
 * equal values. SpareCount shows the life of an instance: it rises once a frame step has dropped
 * the stopped tween from the list, and falls when the next Play call takes the spare. Frames must
 * therefore run between a tween's end and any check that expects a spare. Other tests cover when
 * an instance must not be reused and what a spare may still refer to.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Tests.Core;
using KnockoutArena.Engine.Tweening;

namespace KnockoutArena.Engine.Tests.Tweening;

public class RecycledTweenTests : RuntimeTest
{
    /// <summary>
    /// The ways a first run can stop; after each of them the instance must be reusable with no
    /// trace of that run.
    /// </summary>
    public enum FirstEnd { Finished, KilledMidway, KilledWithCompletion, TargetDestroyed }

    private TweenSystem System => Rt.GetSystem<TweenSystem>();

    /// <summary>Scales every frame of <paramref name="frames"/>: the played transform against one tweened by DoScale.</summary>
    private List<(Vector3 Played, Vector3 Reference)> SideBySide(Transform played, Transform reference, int frames)
    {
        var rows = new List<(Vector3, Vector3)>();
        for (int i = 0; i < frames; i++)
        {
            // One step advances both tweens, so a row holds their values at the same moment.
            Frames(1);
            rows.Add((played.LocalScale, reference.LocalScale));
        }
        return rows;
    }

    [Theory]
    [InlineData(FirstEnd.Finished)]
    [InlineData(FirstEnd.KilledMidway)]
    [InlineData(FirstEnd.KilledWithCompletion)]
    [InlineData(FirstEnd.TargetDestroyed)]
    public void A_played_scale_runs_as_DoScale_does_and_its_instance_serves_the_next_one_however_it_ended(FirstEnd how)
    {
        Transform first = new GameObject("first").Transform;
        Transform firstReference = new GameObject("first reference").Transform;
        first.PlayScale(new Vector3(2f), 0.5f);
        firstReference.DoScale(new Vector3(2f), 0.5f);
        List<(Vector3 Played, Vector3 Reference)> opening = SideBySide(first, firstReference, 12);
        Assert.All(opening, r => Assert.Equal(r.Reference, r.Played));
        // Without movement the comparison above would pass for two tweens that do nothing.
        Assert.NotEqual(Vector3.One, first.LocalScale);

        // The scale at the moment of stopping: a plain kill must leave it there, while completing
        // must bring it to the end value of 2.
        Vector3 left = first.LocalScale;
        switch (how)
        {
            case FirstEnd.Finished: Frames(30); break;
            case FirstEnd.KilledMidway: first.DoKill(); break;
            case FirstEnd.KilledWithCompletion: first.DoKill(complete: true); break;
            case FirstEnd.TargetDestroyed: EngineObject.Destroy(first.GameObject); break;
        }
        Frames(2); // the step takes the stopped tween off its list: its instance becomes the spare
        Assert.Equal(1, System.SpareCount);
        if (how == FirstEnd.KilledMidway) Assert.Equal(left, first.LocalScale);
        if (how is FirstEnd.Finished or FirstEnd.KilledWithCompletion) Assert.Equal(new Vector3(2f), first.LocalScale);

        // The spare starts over from nothing of the first run: own target, start value, end, duration and ease.
        Transform second = new GameObject("second").Transform;
        Transform secondReference = new GameObject("second reference").Transform;
        // Differs on each axis and from the first run's start of one, so a start value left over
        // in the instance would show.
        second.LocalScale = secondReference.LocalScale = new Vector3(0.5f, 1f, 1.5f);
        second.PlayScale(new Vector3(3f, 1f, 0.25f), 0.3f);
        // Read before the reference tween exists, so the drop from 1 to 0 is due to PlayScale
        // alone and needs no frame.
        Assert.Equal(0, System.SpareCount);
        secondReference.DoScale(new Vector3(3f, 1f, 0.25f), 0.3f);
        List<(Vector3 Played, Vector3 Reference)> rerun = SideBySide(second, secondReference, 25);

        Assert.All(rerun, r => Assert.Equal(r.Reference, r.Played));
        Assert.Equal(new Vector3(3f, 1f, 0.25f), second.LocalScale);
        // The first transform is checked after its old instance has driven another one: had the
        // instance kept its target, this scale would have moved. A destroyed transform is left
        // out.
        if (how != FirstEnd.TargetDestroyed) Assert.Equal(how == FirstEnd.KilledMidway ? left : new Vector3(2f), first.LocalScale);
        Assert.False(Tweener.IsTweening(first));
    }

    [Fact]
    public void A_tween_killed_this_frame_is_not_reused_before_the_step_has_dropped_it()
    {
        Transform t = new GameObject("t").Transform;
        t.PlayScale(new Vector3(2f), 1f);
        Frames(10);
        t.DoKill();
        t.PlayScale(new Vector3(0.5f), 0.2f); // same frame: the killed instance is still on the list
        Assert.Equal(0, System.SpareCount);
        Assert.True(Tweener.IsTweening(t));

        RunSeconds(0.3f);

        Assert.Equal(new Vector3(0.5f), t.LocalScale);
        // The second call could not reuse the killed instance and needed one of its own, so both
        // end up as spares.
        Assert.Equal(2, System.SpareCount);
    }

    [Fact]
    public void Tweens_with_handles_are_never_recycled()
    {
        Transform t = new GameObject("t").Transform;
        Tween held = t.DoScale(new Vector3(2f), 0.1f);
        RunSeconds(0.2f);
        Assert.True(held.IsComplete);
        Assert.Equal(0, System.SpareCount);

        Transform other = new GameObject("other").Transform;
        // If the finished tween had been recycled, this call would take it over, and the held
        // handle would then report the other transform and an end value of 5.
        other.PlayScale(new Vector3(5f), 0.1f);
        RunSeconds(0.2f);

        var v = Assert.IsAssignableFrom<ValueTween<Vector3>>(held);
        Assert.Same(t, held.Target);
        Assert.Equal(new Vector3(2f), v.EndValue);
        Assert.Equal(new Vector3(2f), t.LocalScale);
        Assert.Equal(new Vector3(5f), other.LocalScale);
    }

    /// <summary>
    /// Reduces a transform to one number to compare. For "local move" the X error against half of Y
    /// is magnified by 1000, so either axis being off shows. The start (-3, 40) reads 40 + (-3 -
    /// 20) × 1000 = -22960, and the end (1, 2) reads 2 + 0 = 2, the plain end value the test
    /// expects.
    /// </summary>
    private static float Read(Transform t, string kind) => kind switch
    {
        "scale" => t.LocalScale.Y,
        "local x" => t.LocalPosition.X,
        "local move" => t.LocalPosition.Y + (t.LocalPosition.X - t.LocalPosition.Y * 0.5f) * 1000f, // both axes
        _ => t.LocalPosition.Y,
    };

    /// <summary>
    /// Kinds must match those in Read and Do; a name not listed falls through to local Y in all
    /// three. "local move" passes an ease and ignores realTime, so its test case must keep that
    /// false.
    /// </summary>
    private static void Play(Transform t, string kind, float end, float duration, bool realTime, Action onComplete)
    {
        switch (kind)
        {
            case "scale": t.PlayScale(new Vector3(end), duration, realTime, onComplete); break;
            case "local x": t.PlayLocalMoveX(end, duration, realTime, onComplete); break;
            case "local move": t.PlayLocalMove(new Vector3(end * 0.5f, end, 1f), duration, Ease.InOutElastic, onComplete); break;
            default: t.PlayLocalMoveY(end, duration, realTime, onComplete); break;
        }
    }

    /// <summary>
    /// Builds the reference by chaining onto the Do tween what Play passes as arguments: ease,
    /// clock and completion callback. A difference in setup here would look like a fault in the
    /// played tween.
    /// </summary>
    private static void Do(Transform t, string kind, float end, float duration, bool realTime, Action onComplete)
    {
        Tween tween = kind switch
        {
            "scale" => t.DoScale(end, duration),
            "local x" => t.DoLocalMoveX(end, duration),
            "local move" => t.DoLocalMove(new Vector3(end * 0.5f, end, 1f), duration).SetEase(Ease.InOutElastic),
            _ => t.DoLocalMoveY(end, duration),
        };
        tween.SetUpdate(realTime).OnComplete(onComplete);
    }

    [Theory]
    [InlineData("scale", false)]
    [InlineData("scale", true)]
    [InlineData("local x", false)]
    [InlineData("local x", true)]
    [InlineData("local y", true)]
    [InlineData("local move", false)] // with an ease that overshoots; on game time only
    public void A_played_move_or_scale_on_game_or_real_time_runs_and_completes_as_its_Do_tween_set_up_that_way_twice_over(string kind, bool realTime)
    {
        Time.TimeScale = 0.5f; // game and real time part
        var completions = new List<string>();
        for (int round = 0; round < 2; round++) // the second round runs on the first one's instance
        {
            Transform played = new GameObject("played").Transform;
            Transform reference = new GameObject("reference").Transform;
            played.LocalPosition = reference.LocalPosition = new Vector3(-3f, 40f, 1f);
            // The end value is 2 in the first round and 3 in the second, so one left over in the
            // reused instance would show. The callback notes the frame number for the comparison
            // after the loop.
            Play(played, kind, 2f + round, 0.4f, realTime, () => completions.Add($"played@{Time.FrameCount}"));
            Do(reference, kind, 2f + round, 0.4f, realTime, () => completions.Add($"reference@{Time.FrameCount}"));
            var rows = new List<(float Played, float Reference)>();
            for (int i = 0; i < 60; i++)
            {
                Frames(1);
                rows.Add((Read(played, kind), Read(reference, kind)));
            }
            Assert.All(rows, r => Assert.Equal(r.Reference, r.Played));
            Assert.Equal(2f + round, Read(played, kind));
            Assert.Equal(1, System.SpareCount); // one instance for both rounds
        }

        Assert.Equal(4, completions.Count);
        // The played tween starts first and so completes first within a frame. With the names made
        // equal, the entries match only if both tweens ended on the same frame.
        Assert.Equal(completions[1].Replace("reference", "played"), completions[0]);
        Assert.Equal(completions[3].Replace("reference", "played"), completions[2]);
    }

    [Theory]
    // punch, vibrato, elasticity: the counter coin's landing punch, and a longer springy one
    [InlineData(1.05f, 1, 1f)]
    [InlineData(0.3f, 5, 0.3f)]
    public void A_played_punch_runs_as_DoPunchScale_does_twice_over_on_one_instance(float punch, int vibrato, float elasticity)
    {
        for (int round = 0; round < 2; round++)
        {
            Transform played = new GameObject("played").Transform;
            Transform reference = new GameObject("reference").Transform;
            // The start is 1 and then 2, so a punch that sprang back to the first round's scale
            // would fail.
            played.LocalScale = reference.LocalScale = new Vector3(1f + round);
            played.PlayPunchScale(new Vector3(punch, punch, 0f), 0.8f, vibrato, elasticity);
            reference.DoPunchScale(new Vector3(punch, punch, 0f), 0.8f, vibrato, elasticity);
            var rows = new List<(Vector3 Played, Vector3 Reference)>();
            for (int i = 0; i < 60; i++)
            {
                Frames(1);
                rows.Add((played.LocalScale, reference.LocalScale));
            }
            Assert.All(rows, r => Assert.Equal(r.Reference, r.Played));
            Assert.Contains(rows, r => r.Played.X > 1f + round + punch * 0.5f); // it did punch
            Assert.Equal(new Vector3(1f + round), played.LocalScale);
            Assert.Equal(1, System.SpareCount);
            played.DoKill(); // a spare's target is gone: a kill by target no longer reaches it
            Assert.Equal(1, System.SpareCount);
        }
    }

    [Fact]
    public void A_spare_keeps_nothing_of_its_last_callback_reachable()
    {
        // The callback is made in a separate method that is not inlined, so no local here keeps
        // its owner alive and only the spare could.
        WeakReference<object> owner = PlayWithCallback();
        Frames(2);

        GC.Collect();
        GC.WaitForPendingFinalizers();
        // The second collection takes what finalizers released after the first.
        GC.Collect();
        // Without a spare, the check below would pass with nothing to test.
        Assert.Equal(1, System.SpareCount);
        Assert.False(owner.TryGetTarget(out _), "the spare tween still holds its last completion callback");
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private WeakReference<object> PlayWithCallback()
    {
        var owner = new List<int>();
        // The lambda captures owner, so as long as anything holds the callback, the list stays
        // reachable too.
        new GameObject("t").Transform.PlayLocalMoveY(1f, 0.05f, realTime: true, () => owner.Add(1));
        Frames(10);
        // The callback must have run exactly once, so the tween is known to be over before its
        // owner is watched.
        Assert.Single(owner);
        return new WeakReference<object>(owner);
    }
}
