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
        StartVector3(t, GetPosition, snapping ? SetPositionSnapped : SetPosition, endValue, duration);

    public static Tween DoMoveX(this Transform t, float endValue, float duration, bool snapping = false) =>
        StartFloat(t, static o => T(o).Position.X, snapping ? static (o, x) => T(o).Position = T(o).Position with { X = MathF.Round(x) } : static (o, x) => T(o).Position = T(o).Position with { X = x }, endValue, duration);

    public static Tween DoMoveY(this Transform t, float endValue, float duration, bool snapping = false) =>
        StartFloat(t, static o => T(o).Position.Y, snapping ? static (o, y) => T(o).Position = T(o).Position with { Y = MathF.Round(y) } : static (o, y) => T(o).Position = T(o).Position with { Y = y }, endValue, duration);

    public static Tween DoMoveZ(this Transform t, float endValue, float duration, bool snapping = false) =>
        StartFloat(t, static o => T(o).Position.Z, snapping ? static (o, z) => T(o).Position = T(o).Position with { Z = MathF.Round(z) } : static (o, z) => T(o).Position = T(o).Position with { Z = z }, endValue, duration);

    public static Tween DoLocalMove(this Transform t, Vector3 endValue, float duration, bool snapping = false) =>
        StartVector3(t, GetLocalPosition, snapping ? SetLocalPositionSnapped : SetLocalPosition, endValue, duration);

    public static Tween DoLocalMoveX(this Transform t, float endValue, float duration, bool snapping = false) =>
        StartFloat(t, GetLocalX, snapping ? static (o, x) => T(o).LocalPosition = T(o).LocalPosition with { X = MathF.Round(x) } : SetLocalX, endValue, duration);

    public static Tween DoLocalMoveY(this Transform t, float endValue, float duration, bool snapping = false) =>
        StartFloat(t, GetLocalY, snapping ? static (o, y) => T(o).LocalPosition = T(o).LocalPosition with { Y = MathF.Round(y) } : SetLocalY, endValue, duration);

    public static Tween DoLocalMoveZ(this Transform t, float endValue, float duration, bool snapping = false) =>
        StartFloat(t, static o => T(o).LocalPosition.Z, snapping ? static (o, z) => T(o).LocalPosition = T(o).LocalPosition with { Z = MathF.Round(z) } : static (o, z) => T(o).LocalPosition = T(o).LocalPosition with { Z = z }, endValue, duration);

    /// <summary>Tweens the local scale.</summary>
    public static Tween DoScale(this Transform t, Vector3 endValue, float duration) =>
        StartVector3(t, GetLocalScale, SetLocalScale, endValue, duration);

    /// <summary>
    /// Tweens the local scale like <see cref="DoScale(Transform, Vector3, float)"/> with its default ease, for a caller
    /// that keeps no handle: the tween is reached through the transform alone (<see cref="DoKill"/>), and its instance
    /// is reused once it has stopped, so a scale change repeated all game long allocates nothing.
    /// </summary>
    public static void PlayScale(this Transform t, Vector3 endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(t);
        Tweener.System.StartRecycled(t, GetLocalScale, SetLocalScale, endValue, duration);
    }

    /// <summary>
    /// <see cref="PlayScale(Transform, Vector3, float)"/> on real time when asked (as <see cref="Tween.SetUpdate"/>(true))
    /// and with <paramref name="onComplete"/> as <see cref="Tween.OnComplete"/>: the same steps as DoScale set up that way.
    /// </summary>
    public static void PlayScale(this Transform t, Vector3 endValue, float duration, bool realTime, Action? onComplete)
    {
        ArgumentNullException.ThrowIfNull(t);
        Tweener.System.StartRecycled(t, GetLocalScale, SetLocalScale, endValue, duration).SetUpdate(realTime).OnComplete(onComplete);
    }

    /// <summary>
    /// Moves the local x as <see cref="DoLocalMoveX"/> (unsnapped) with <paramref name="realTime"/> as
    /// <see cref="Tween.SetUpdate"/> and <paramref name="onComplete"/> as <see cref="Tween.OnComplete"/>, for a caller that
    /// keeps no handle (see <see cref="PlayScale(Transform, Vector3, float)"/>): its instance is reused once it has stopped.
    /// </summary>
    public static void PlayLocalMoveX(this Transform t, float endValue, float duration, bool realTime, Action? onComplete)
    {
        ArgumentNullException.ThrowIfNull(t);
        Tweener.System.StartRecycled(t, GetLocalX, SetLocalX, endValue, duration).SetUpdate(realTime).OnComplete(onComplete);
    }

    /// <summary>
    /// Moves the local position as <see cref="DoLocalMove"/> (unsnapped) with <paramref name="ease"/> as
    /// <see cref="Tween.SetEase(Ease)"/> and <paramref name="onComplete"/> as <see cref="Tween.OnComplete"/>, for a caller
    /// that keeps no handle (see <see cref="PlayScale(Transform, Vector3, float)"/>): its instance is reused once it has stopped.
    /// </summary>
    public static void PlayLocalMove(this Transform t, Vector3 endValue, float duration, Ease ease, Action? onComplete)
    {
        ArgumentNullException.ThrowIfNull(t);
        Tweener.System.StartRecycled(t, GetLocalPosition, SetLocalPosition, endValue, duration).SetEase(ease).OnComplete(onComplete);
    }

    /// <summary>
    /// Punches the local scale as <see cref="DoPunchScale"/> does, for a caller that keeps no handle (see
    /// <see cref="PlayScale(Transform, Vector3, float)"/>): its instance is reused once it has stopped.
    /// </summary>
    public static void PlayPunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        ArgumentNullException.ThrowIfNull(t);
        Tweener.System.StartRecycledPunch(t, TransformChannel.LocalScale, punch, duration, vibrato, elasticity);
    }

    /// <summary>The local y as <see cref="PlayLocalMoveX"/> moves the x.</summary>
    public static void PlayLocalMoveY(this Transform t, float endValue, float duration, bool realTime, Action? onComplete)
    {
        ArgumentNullException.ThrowIfNull(t);
        Tweener.System.StartRecycled(t, GetLocalY, SetLocalY, endValue, duration).SetUpdate(realTime).OnComplete(onComplete);
    }

    /// <summary>Tweens the local scale to the same value on every axis.</summary>
    public static Tween DoScale(this Transform t, float endValue, float duration) => t.DoScale(new Vector3(endValue), duration);

    /// <summary>Turns the world rotation to the given Euler degrees along the shortest arc.</summary>
    public static Tween DoRotate(this Transform t, Vector3 endEulerDegrees, float duration) => t.DoRotate(MathUtil.FromEulerDegrees(endEulerDegrees), duration);

    public static Tween DoRotate(this Transform t, Quaternion endValue, float duration) =>
        StartRotation(t, static o => T(o).Rotation, static (o, q) => T(o).Rotation = q, endValue, duration);

    public static Tween DoLocalRotate(this Transform t, Vector3 endEulerDegrees, float duration) =>
        StartRotation(t, static o => T(o).LocalRotation, static (o, q) => T(o).LocalRotation = q, MathUtil.FromEulerDegrees(endEulerDegrees), duration);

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

    // Accessors that take the transform instead of capturing it: starting a tween allocates the tween alone.
    private static readonly Func<object, Vector3> GetPosition = static o => T(o).Position;
    private static readonly Action<object, Vector3> SetPosition = static (o, v) => T(o).Position = v;
    private static readonly Action<object, Vector3> SetPositionSnapped = static (o, v) => T(o).Position = Round(v);
    private static readonly Func<object, Vector3> GetLocalPosition = static o => T(o).LocalPosition;
    private static readonly Action<object, Vector3> SetLocalPosition = static (o, v) => T(o).LocalPosition = v;
    private static readonly Action<object, Vector3> SetLocalPositionSnapped = static (o, v) => T(o).LocalPosition = Round(v);
    private static readonly Func<object, Vector3> GetLocalScale = static o => T(o).LocalScale;
    private static readonly Action<object, Vector3> SetLocalScale = static (o, v) => T(o).LocalScale = v;

    private static Transform T(object o) => (Transform)o;

    private static Tween StartFloat(Transform t, Func<object, float> read, Action<object, float> write, float end, float duration) =>
        Tweener.System.Add(new FloatTween(t, read, write, end, duration)).SetTarget(t);

    private static Tween StartVector3(Transform t, Func<object, Vector3> read, Action<object, Vector3> write, Vector3 end, float duration) =>
        Tweener.System.Add(new Vector3Tween(t, read, write, end, duration)).SetTarget(t);

    private static Tween StartRotation(Transform t, Func<object, Quaternion> read, Action<object, Quaternion> write, Quaternion end, float duration) =>
        Tweener.System.Add(new RotationTween(t, read, write, end, duration)).SetTarget(t);

    private static readonly Func<object, float> GetLocalX = static o => T(o).LocalPosition.X;
    private static readonly Action<object, float> SetLocalX = static (o, x) => T(o).LocalPosition = T(o).LocalPosition with { X = x };
    private static readonly Func<object, float> GetLocalY = static o => T(o).LocalPosition.Y;
    private static readonly Action<object, float> SetLocalY = static (o, y) => T(o).LocalPosition = T(o).LocalPosition with { Y = y };

    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X), MathF.Round(v.Y), MathF.Round(v.Z));
}
