using System.Numerics;
using KnockoutArena.Engine.Core;

namespace KnockoutArena.Engine.Tweening;

/// <summary>Which part of a transform an offset tween moves around its start value.</summary>
internal enum TransformChannel
{
    LocalPosition,
    LocalScale,
    /// <summary>Offsets are Euler degrees applied on top of the start rotation.</summary>
    LocalRotation,
}

/// <summary>
/// A tween that moves a transform away from its start value and back (punches, shakes). It always ends exactly
/// where it started. Subclasses give the offset along the way.
/// </summary>
public abstract class OffsetTween : Tween
{
    private Transform transform;
    private TransformChannel channel;
    private bool snapping;
    private Vector3 baseVector;
    private Quaternion baseRotation;

    private protected OffsetTween(Transform transform, TransformChannel channel, float duration, bool snapping)
        : base(duration)
    {
        this.transform = transform ?? throw new ArgumentNullException(nameof(transform));
        this.channel = channel;
        this.snapping = snapping;
        SetTarget(transform);
        SetEase(Ease.Linear);
    }

    /// <summary>Makes a stopped, recycled offset tween as a new one of <paramref name="transform"/> would be.</summary>
    private protected void ReuseOffset(Transform transform, TransformChannel channel, float duration, bool snapping)
    {
        ArgumentNullException.ThrowIfNull(transform);
        Restart(duration);
        this.transform = transform;
        this.channel = channel;
        this.snapping = snapping;
        baseVector = Vector3.Zero;
        baseRotation = Quaternion.Identity;
        SetTarget(transform);
        SetEase(Ease.Linear);
    }

    /// <summary>Drops the references of a recycled tween that waits for its next use (they would keep a finished scene reachable).</summary>
    private protected void ForgetOffset()
    {
        transform = null!;
        SetTarget(null);
        ForgetCallbacks();
    }

    /// <summary>The offset at a progress of 0..1; zero at both ends.</summary>
    private protected abstract Vector3 OffsetAt(float progress);

    /// <summary>Prepares the path once the start value is known.</summary>
    private protected virtual void BuildPath() { }

    private protected override void Begin()
    {
        if (channel == TransformChannel.LocalRotation) baseRotation = transform.LocalRotation;
        else baseVector = channel == TransformChannel.LocalPosition ? transform.LocalPosition : transform.LocalScale;
        BuildPath();
    }

    private protected override void Apply(float eased) => Write(OffsetAt(eased));

    private protected override void ApplyExact(bool end) => Write(Vector3.Zero);

    private void Write(Vector3 offset)
    {
        switch (channel)
        {
            case TransformChannel.LocalPosition:
                Vector3 p = baseVector + offset;
                transform.LocalPosition = snapping ? Round(p) : p;
                break;
            case TransformChannel.LocalScale:
                transform.LocalScale = baseVector + offset;
                break;
            case TransformChannel.LocalRotation:
                transform.LocalRotation = offset == Vector3.Zero ? baseRotation : Quaternion.Concatenate(MathUtil.FromEulerDegrees(offset), baseRotation);
                break;
        }
    }

    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X), MathF.Round(v.Y), MathF.Round(v.Z));
}

/// <summary>
/// A punch: out to the punch vector, back past the start by the elasticity, out again, ... in swings that
/// shrink and lengthen, ending at the start. Vibrato is swings per second.
/// </summary>
internal sealed class PunchTween : OffsetTween
{
    private Vector3 punch;
    private float elasticity;
    private int swings;

    public PunchTween(Transform transform, TransformChannel channel, Vector3 punch, float duration, int vibrato, float elasticity, bool snapping)
        : base(transform, channel, duration, snapping)
    {
        SetPunch(punch, duration, vibrato, elasticity);
    }

    private void SetPunch(Vector3 punch, float duration, int vibrato, float elasticity)
    {
        this.punch = punch;
        this.elasticity = Math.Clamp(elasticity, 0f, 1f);
        swings = Math.Max(2, (int)(Math.Max(0, vibrato) * duration));
    }

    /// <summary>A stopped, recycled punch as <c>new PunchTween(...)</c> with these values.</summary>
    internal void Set(Transform transform, TransformChannel channel, Vector3 punch, float duration, int vibrato, float elasticity)
    {
        ReuseOffset(transform, channel, duration, snapping: false);
        SetPunch(punch, duration, vibrato, elasticity);
    }

    internal void Clear() => ForgetOffset();

    private protected override Vector3 OffsetAt(float progress)
    {
        // Swing i lasts (i + 1) parts of n(n + 1)/2: later swings are slower, like a spring settling.
        int n = swings;
        float total = n * (n + 1) * 0.5f;
        float at = Math.Clamp(progress, 0f, 1f) * total;
        int i = 0;
        float start = 0f;
        while (i < n - 1 && start + i + 1 <= at)
        {
            start += i + 1;
            i++;
        }
        float local = Math.Clamp((at - start) / (i + 1), 0f, 1f);
        Vector3 from = i == 0 ? Vector3.Zero : Waypoint(i - 1);
        Vector3 to = Waypoint(i);
        float eased = Easing.Evaluate(i == 0 ? Ease.OutQuad : Ease.InOutSine, local);
        return from + (to - from) * eased;
    }

    private Vector3 Waypoint(int i)
    {
        if (i >= swings - 1) return Vector3.Zero;
        float decay = (swings - i) / (float)swings;
        return (i & 1) == 0 ? punch * decay : -punch * (decay * elasticity);
    }
}

/// <summary>
/// A shake: straight moves between random points around the start, each roughly opposite the last (within
/// <c>randomness</c> degrees), optionally fading out, ending at the start. Vibrato is points per second.
/// </summary>
internal sealed class ShakeTween : OffsetTween
{
    private readonly Vector3 strength;
    private readonly float randomness;
    private readonly bool fadeOut;
    private readonly RandomSource random;
    private readonly Vector3[] points;

    public ShakeTween(Transform transform, TransformChannel channel, float duration, Vector3 strength, int vibrato, float randomness, bool snapping, bool fadeOut, RandomSource random)
        : base(transform, channel, duration, snapping)
    {
        this.strength = strength;
        this.randomness = Math.Clamp(randomness, 0f, 180f);
        this.fadeOut = fadeOut;
        this.random = random;
        points = new Vector3[Math.Max(2, (int)(Math.Max(0, vibrato) * duration))];
    }

    private protected override void BuildPath()
    {
        int n = points.Length;
        Vector3 dir = RandomDirection();
        for (int i = 0; i < n - 1; i++)
        {
            if (i > 0)
            {
                float angle = random.Range(-randomness, randomness) * MathUtil.Deg2Rad;
                dir = Vector3.Transform(-dir, Quaternion.CreateFromAxisAngle(RandomDirection(), angle));
            }
            float fade = fadeOut ? (n - 1 - i) / (float)(n - 1) : 1f;
            points[i] = dir * strength * fade;
        }
        points[n - 1] = Vector3.Zero;
    }

    private Vector3 RandomDirection()
    {
        for (int attempt = 0; attempt < 8; attempt++)
        {
            Vector3 v = random.InsideUnitSphere();
            if (v.LengthSquared() > 1e-4f) return Vector3.Normalize(v);
        }
        return Vector3.UnitX;
    }

    private protected override Vector3 OffsetAt(float progress)
    {
        int n = points.Length;
        float at = Math.Clamp(progress, 0f, 1f) * n;
        int i = Math.Min((int)at, n - 1);
        Vector3 from = i == 0 ? Vector3.Zero : points[i - 1];
        return from + (points[i] - from) * (at - i);
    }
}
