using System.Numerics;
using KnockoutArena.Engine.Core;

namespace KnockoutArena.Engine.Tweening;

/// <summary>A tween from the value its getter reads when it starts to an end value, written through its setter.</summary>
public abstract class ValueTween<T> : Tween where T : struct
{
    private readonly Func<T> getter;
    private readonly Action<T> setter;
    private T end;
    private bool relative;

    private protected ValueTween(Func<T> getter, Action<T> setter, T endValue, float duration)
        : base(duration)
    {
        this.getter = getter ?? throw new ArgumentNullException(nameof(getter));
        this.setter = setter ?? throw new ArgumentNullException(nameof(setter));
        end = endValue;
    }

    public T StartValue { get; private set; }

    public T EndValue => end;

    /// <summary>Treats the end value as an offset from the start value. Set it up before the tween first runs.</summary>
    public ValueTween<T> SetRelative(bool value = true)
    {
        relative = value;
        return this;
    }

    private protected override void Begin()
    {
        StartValue = getter();
        if (relative) end = Add(StartValue, end);
    }

    private protected override void Apply(float eased) => setter(Lerp(StartValue, end, eased));

    private protected override void ApplyExact(bool atEnd) => setter(atEnd ? end : StartValue);

    /// <summary>Unclamped interpolation, so overshooting eases overshoot.</summary>
    private protected abstract T Lerp(T a, T b, float t);

    private protected abstract T Add(T a, T b);
}

internal sealed class FloatTween(Func<float> getter, Action<float> setter, float end, float duration)
    : ValueTween<float>(getter, setter, end, duration)
{
    private protected override float Lerp(float a, float b, float t) => a + (b - a) * t;

    private protected override float Add(float a, float b) => a + b;
}

internal sealed class Vector2Tween(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration)
    : ValueTween<Vector2>(getter, setter, end, duration)
{
    private protected override Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + (b - a) * t;

    private protected override Vector2 Add(Vector2 a, Vector2 b) => a + b;
}

internal sealed class Vector3Tween(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration)
    : ValueTween<Vector3>(getter, setter, end, duration)
{
    private protected override Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * t;

    private protected override Vector3 Add(Vector3 a, Vector3 b) => a + b;
}

internal sealed class ColorTween(Func<Color> getter, Action<Color> setter, Color end, float duration)
    : ValueTween<Color>(getter, setter, end, duration)
{
    private protected override Color Lerp(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    private protected override Color Add(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);
}

/// <summary>Turns along the shortest arc; a relative end value is a turn applied after the start rotation.</summary>
internal sealed class RotationTween(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration)
    : ValueTween<Quaternion>(getter, setter, end, duration)
{
    private protected override Quaternion Lerp(Quaternion a, Quaternion b, float t) => Quaternion.Normalize(Quaternion.Slerp(a, b, t));

    private protected override Quaternion Add(Quaternion a, Quaternion b) => Quaternion.Concatenate(a, b);
}

/// <summary>A tween with no value: a timer that calls back (delayed calls, waits in sequences of callbacks).</summary>
internal sealed class EmptyTween(float duration) : Tween(duration)
{
    private protected override void Begin() { }

    private protected override void Apply(float eased) { }

    private protected override void ApplyExact(bool end) { }
}
