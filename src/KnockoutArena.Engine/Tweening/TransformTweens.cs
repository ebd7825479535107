using System.Numerics;
using KnockoutArena.Engine.Core;

namespace KnockoutArena.Engine.Tweening;

/// <summary>
/// Tweens of a transform's position, scale and rotation. Each takes the transform as its target, so
/// <c>transform.DoKill()</c> stops them and they end when the object is destroyed.
/// Snapping rounds positions to whole units.
/// </summary>
public static class TransformTweens
{
    public static Tween DoMove(this Transform t, Vector3 endValue, float duration, bool snapping = false) =>
        Tweener.To(() => t.Position, v => t.Position = Snap(v, snapping), endValue, duration).SetTarget(t);

    public static Tween DoMoveX(this Transform t, float endValue, float duration, bool snapping = false) =>
        Tweener.To(() => t.Position.X, x => t.Position = t.Position with { X = Snap(x, snapping) }, endValue, duration).SetTarget(t);

    public static Tween DoMoveY(this Transform t, float endValue, float duration, bool snapping = false) =>
        Tweener.To(() => t.Position.Y, y => t.Position = t.Position with { Y = Snap(y, snapping) }, endValue, duration).SetTarget(t);

    public static Tween DoMoveZ(this Transform t, float endValue, float duration, bool snapping = false) =>
        Tweener.To(() => t.Position.Z, z => t.Position = t.Position with { Z = Snap(z, snapping) }, endValue, duration).SetTarget(t);

    public static Tween DoLocalMove(this Transform t, Vector3 endValue, float duration, bool snapping = false) =>
        Tweener.To(() => t.LocalPosition, v => t.LocalPosition = Snap(v, snapping), endValue, duration).SetTarget(t);

    public static Tween DoLocalMoveX(this Transform t, float endValue, float duration, bool snapping = false) =>
        Tweener.To(() => t.LocalPosition.X, x => t.LocalPosition = t.LocalPosition with { X = Snap(x, snapping) }, endValue, duration).SetTarget(t);

    public static Tween DoLocalMoveY(this Transform t, float endValue, float duration, bool snapping = false) =>
        Tweener.To(() => t.LocalPosition.Y, y => t.LocalPosition = t.LocalPosition with { Y = Snap(y, snapping) }, endValue, duration).SetTarget(t);

    public static Tween DoLocalMoveZ(this Transform t, float endValue, float duration, bool snapping = false) =>
        Tweener.To(() => t.LocalPosition.Z, z => t.LocalPosition = t.LocalPosition with { Z = Snap(z, snapping) }, endValue, duration).SetTarget(t);

    /// <summary>Tweens the local scale.</summary>
    public static Tween DoScale(this Transform t, Vector3 endValue, float duration) =>
        Tweener.To(() => t.LocalScale, v => t.LocalScale = v, endValue, duration).SetTarget(t);

    /// <summary>Tweens the local scale to the same value on every axis.</summary>
    public static Tween DoScale(this Transform t, float endValue, float duration) => t.DoScale(new Vector3(endValue), duration);

    /// <summary>Turns the world rotation to the given Euler degrees along the shortest arc.</summary>
    public static Tween DoRotate(this Transform t, Vector3 endEulerDegrees, float duration) => t.DoRotate(MathUtil.FromEulerDegrees(endEulerDegrees), duration);

    public static Tween DoRotate(this Transform t, Quaternion endValue, float duration) =>
        Tweener.To(() => t.Rotation, q => t.Rotation = q, endValue, duration).SetTarget(t);

    public static Tween DoLocalRotate(this Transform t, Vector3 endEulerDegrees, float duration) =>
        Tweener.To(() => t.LocalRotation, q => t.LocalRotation = q, MathUtil.FromEulerDegrees(endEulerDegrees), duration).SetTarget(t);

    /// <summary>Punches the local position out by <paramref name="punch"/> and springs back to where it was.</summary>
    /// <param name="vibrato">swings per second</param>
    /// <param name="elasticity">0..1: how far each swing goes back past the start</param>
    public static Tween DoPunchPosition(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f, bool snapping = false) =>
        Tweener.System.Add(new PunchTween(t, TransformChannel.LocalPosition, punch, duration, vibrato, elasticity, snapping));

    /// <summary>Punches the local scale by <paramref name="punch"/> and springs back to where it was.</summary>
    public static Tween DoPunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tweener.System.Add(new PunchTween(t, TransformChannel.LocalScale, punch, duration, vibrato, elasticity, false));

    /// <summary>Punches the local rotation by <paramref name="punchEulerDegrees"/> and springs back.</summary>
    public static Tween DoPunchRotation(this Transform t, Vector3 punchEulerDegrees, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tweener.System.Add(new PunchTween(t, TransformChannel.LocalRotation, punchEulerDegrees, duration, vibrato, elasticity, false));

    /// <summary>Shakes the local position by up to <paramref name="strength"/> on every axis and returns to where it was.</summary>
    /// <param name="vibrato">shake points per second</param>
    /// <param name="randomness">0..180 degrees: how far each move may turn from straight back</param>
    public static Tween DoShakePosition(this Transform t, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        t.DoShakePosition(duration, new Vector3(strength), vibrato, randomness, snapping, fadeOut);

    public static Tween DoShakePosition(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true)
    {
        TweenSystem system = Tweener.System;
        return system.Add(new ShakeTween(t, TransformChannel.LocalPosition, duration, strength, vibrato, randomness, snapping, fadeOut, system.Random));
    }

    /// <summary>Shakes the local rotation by up to <paramref name="strength"/> degrees on every axis and returns to where it was.</summary>
    public static Tween DoShakeRotation(this Transform t, float duration, float strength = 90f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        t.DoShakeRotation(duration, new Vector3(strength), vibrato, randomness, fadeOut);

    public static Tween DoShakeRotation(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
    {
        TweenSystem system = Tweener.System;
        return system.Add(new ShakeTween(t, TransformChannel.LocalRotation, duration, strength, vibrato, randomness, false, fadeOut, system.Random));
    }

    /// <summary>Kills every tween of this transform; with <paramref name="complete"/> they jump to their end first.</summary>
    public static int DoKill(this Transform t, bool complete = false) => Tweener.Kill(t, complete);

    private static float Snap(float v, bool snapping) => snapping ? MathF.Round(v) : v;

    private static Vector3 Snap(Vector3 v, bool snapping) => snapping ? new Vector3(MathF.Round(v.X), MathF.Round(v.Y), MathF.Round(v.Z)) : v;
}
