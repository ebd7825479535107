/*
 * Checks how tweens relate to the object they animate: stopping by target, dying with a destroyed
 * object, and landing on the right value through the alpha, fill and colour interfaces. The tests
 * start tweens through the extension methods, step the engine with Frames or RunSeconds, then
 * compare the target's state and the callback counts. Widget stands in for a UI element and counts
 * its property writes.
 */
using System.Numerics;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Tests.Core;
using KnockoutArena.Engine.Tweening;

namespace KnockoutArena.Engine.Tests.Tweening;

public class TweenTargetTests : RuntimeTest
{
    private sealed class Widget : Behaviour, IAlphaTweenTarget, IFillTweenTarget, IColorTweenTarget
    {
        /// <summary>
        /// Shared by all three setters, so a test can notice a write even when the value it stores
        /// is unchanged.
        /// </summary>
        public int Writes;
        private float alpha = 1f;
        private float fill;
        private Color color = Color.White;

        public float Alpha { get => alpha; set { alpha = value; Writes++; } }
        public float FillAmount { get => fill; set { fill = value; Writes++; } }
        public Color Color { get => color; set { color = value; Writes++; } }
    }

    [Fact]
    public void Kill_by_target_stops_only_that_targets_tweens()
    {
        var a = new GameObject("a").Transform;
        var b = new GameObject("b").Transform;
        int completions = 0;
        a.DoMoveX(10f, 1f).OnComplete(() => completions++);
        a.DoScale(2f, 1f).OnComplete(() => completions++);
        b.DoMoveX(10f, 1f);
        RunSeconds(0.5f);
        float frozenX = a.Position.X;

        // Two tweens belong to a, the move and the scale, so the count is 2; the move on b is left
        // out and still reaches 10 below.
        Assert.Equal(2, a.DoKill());
        RunSeconds(1f);

        Assert.Equal(frozenX, a.Position.X);
        Assert.Equal(10f, b.Position.X);
        Assert.Equal(0, completions);
        Assert.False(Tweener.IsTweening(a));
    }

    [Fact]
    public void Kill_with_completion_jumps_to_the_end_and_calls_back()
    {
        var a = new GameObject("a").Transform;
        int completions = 0;
        a.DoLocalMoveY(2500f, 0.3f).OnComplete(() => completions++);
        Frames(2);

        // No frame runs between this call and the asserts, so both the jump to 2500 and the
        // callback have to happen inside Kill.
        Tweener.Kill(a, complete: true);

        Assert.Equal(2500f, a.LocalPosition.Y);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void A_tween_dies_with_its_target_without_touching_it_again()
    {
        var go = new GameObject("w");
        Widget w = go.AddComponent<Widget>();
        int completions = 0;
        w.DoFade(0f, 1f).OnComplete(() => completions++);
        // The fade is started on the component and the move on the transform. Destroying the one
        // game object has to end both.
        Tween move = go.Transform.DoMove(new Vector3(5f), 1f);
        RunSeconds(0.3f);

        EngineObject.Destroy(go);
        Frames(1); // destroyed at the end of this frame
        // Taken only after the frame in which the destroy takes effect, because the fade may still
        // write during that frame.
        int writes = w.Writes;
        RunSeconds(1f);

        Assert.Equal(writes, w.Writes);
        Assert.Equal(0, completions);
        Assert.False(move.IsActive);
        Assert.Equal(0, Tweener.ActiveCount);
    }

    [Fact]
    public void Widget_tweens_reach_their_end_values()
    {
        Widget w = new GameObject("w").AddComponent<Widget>();
        var red = new Color(1f, 0f, 0f, 0.5f);
        w.DoFade(0.25f, 0.3f).SetUpdate(true);
        w.DoFillAmount(0.6f, 0.3f);
        w.DoColor(red, 0.3f);

        RunSeconds(0.4f);

        Assert.Equal(0.25f, w.Alpha);
        Assert.Equal(0.6f, w.FillAmount);
        Assert.Equal(red, w.Color);
    }

    [Fact]
    public void Fill_stays_within_zero_and_one_under_an_overshooting_ease()
    {
        Widget w = new GameObject("w").AddComponent<Widget>();
        w.FillAmount = 0.5f;
        // Each starts at the opposite end of the range, so the first update replaces both.
        float lowest = 1f, highest = 0f;
        w.DoFillAmount(1f, 1f).SetEase(Ease.InOutElastic).OnUpdate(() =>
        {
            lowest = MathF.Min(lowest, w.FillAmount);
            highest = MathF.Max(highest, w.FillAmount);
        });
        // The small step gives about 220 samples, enough to catch the short swings of the elastic
        // ease. It runs past its end value, so a fill heading for 1 would exceed 1 if it were not
        // clamped.
        RunSeconds(1.1f, 0.005f);
        Assert.True(lowest >= 0f && highest <= 1f, $"fill went to {lowest}..{highest}");
    }
}
