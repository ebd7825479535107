using System.Numerics;
using KnockoutArena.Engine.Core;

namespace KnockoutArena.Engine.Tweening;

/// <summary>Starts generic tweens and kills tweens by target. Transform and widget tweens are extension methods.</summary>
public static class Tweener
{
    internal static TweenSystem System => Runtime.Current.GetSystem<TweenSystem>();

    public static ValueTween<float> To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        System.Add(new FloatTween(getter, setter, endValue, duration));

    public static ValueTween<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        System.Add(new Vector2Tween(getter, setter, endValue, duration));

    public static ValueTween<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        System.Add(new Vector3Tween(getter, setter, endValue, duration));

    public static ValueTween<Color> To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        System.Add(new ColorTween(getter, setter, endValue, duration));

    public static ValueTween<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration) =>
        System.Add(new RotationTween(getter, setter, endValue, duration));

    /// <summary>Calls back after a delay, as a tween (so it can be killed, run on real time and awaited).</summary>
    public static Tween DelayedCall(float delaySeconds, Action callback, bool useRealTime = false)
    {
        ArgumentNullException.ThrowIfNull(callback);
        return System.Add(new EmptyTween(Math.Max(0f, delaySeconds))).SetEase(Ease.Linear).SetUpdate(useRealTime).OnComplete(callback);
    }

    /// <summary>Kills the live tweens of that target; with <paramref name="complete"/> they jump to their end first. Returns how many.</summary>
    public static int Kill(object target, bool complete = false) => System.Kill(target, complete);

    public static int KillAll(bool complete = false) => System.KillAll(complete);

    public static bool IsTweening(object target) => System.IsTweening(target);

    public static int ActiveCount => System.ActiveCount;
}
