using System.Numerics;
using KnockoutArena.Engine.Core;

namespace KnockoutArena.Engine.Tweening;

/// <summary>
/// A tween from the value its getter reads when it starts to an end value, written through its setter. The
/// engine's own tweens of a transform or widget read and write through shared accessors that take the object,
/// so starting one allocates the tween alone, with no closure or delegates (a tween per punch or bar change).
/// </summary>
public abstract class ValueTween<T> : Tween where T : struct
{
    private readonly Func<T>? getter;
    private readonly Action<T>? setter;
    private object? owner;
    private Func<object, T>? read;
    private Action<object, T>? write;
    private T end;
    private bool relative;

    private protected ValueTween(Func<T> getter, Action<T> setter, T endValue, float duration)
        : base(duration)
    {
        this.getter = getter ?? throw new ArgumentNullException(nameof(getter));
        this.setter = setter ?? throw new ArgumentNullException(nameof(setter));
        end = endValue;
    }

    /// <summary>Reads and writes <paramref name="owner"/>'s value through accessors that capture nothing.</summary>
    private protected ValueTween(object owner, Func<object, T> read, Action<object, T> write, T endValue, float duration)
        : base(duration)
    {
        this.owner = owner ?? throw new ArgumentNullException(nameof(owner));
        this.read = read;
        this.write = write;
        end = endValue;
    }

    /// <summary>Sets a stopped, recycled owner-accessor tween up again, as its constructor would.</summary>
    private protected void Reuse(object owner, Func<object, T> read, Action<object, T> write, T endValue, float duration)
    {
        Restart(duration);
        this.owner = owner ?? throw new ArgumentNullException(nameof(owner));
        this.read = read;
        this.write = write;
        end = endValue;
        relative = false;
        StartValue = default;
    }

    /// <summary>Drops the references of a recycled tween that waits for its next use.</summary>
    private protected void Forget()
    {
        owner = null;
        read = null;
        write = null;
        SetTarget(null);
        ForgetCallbacks();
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
        StartValue = getter is not null ? getter() : read!(owner!);
        if (relative) end = Add(StartValue, end);
    }

    private protected override void Apply(float eased) => Set(Lerp(StartValue, end, eased));

    private protected override void ApplyExact(bool atEnd) => Set(atEnd ? end : StartValue);

    private void Set(T value)
    {
        if (setter is not null) setter(value);
        else write!(owner!, value);
    }

    /// <summary>Unclamped interpolation, so overshooting eases overshoot.</summary>
    private protected abstract T Lerp(T a, T b, float t);

    private protected abstract T Add(T a, T b);
}

internal sealed class FloatTween : ValueTween<float>
{
    public FloatTween(Func<float> getter, Action<float> setter, float end, float duration) : base(getter, setter, end, duration) { }

    public FloatTween(object owner, Func<object, float> read, Action<object, float> write, float end, float duration) : base(owner, read, write, end, duration) { }

    internal void Set(object owner, Func<object, float> read, Action<object, float> write, float end, float duration) => Reuse(owner, read, write, end, duration);

    internal void Clear() => Forget();

    private protected override float Lerp(float a, float b, float t) => a + (b - a) * t;

    private protected override float Add(float a, float b) => a + b;
}

internal sealed class Vector2Tween : ValueTween<Vector2>
{
    public Vector2Tween(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) : base(getter, setter, end, duration) { }

    public Vector2Tween(object owner, Func<object, Vector2> read, Action<object, Vector2> write, Vector2 end, float duration) : base(owner, read, write, end, duration) { }

    private protected override Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + (b - a) * t;

    private protected override Vector2 Add(Vector2 a, Vector2 b) => a + b;
}

internal sealed class Vector3Tween : ValueTween<Vector3>
{
    public Vector3Tween(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) : base(getter, setter, end, duration) { }

    public Vector3Tween(object owner, Func<object, Vector3> read, Action<object, Vector3> write, Vector3 end, float duration) : base(owner, read, write, end, duration) { }

    internal void Set(object owner, Func<object, Vector3> read, Action<object, Vector3> write, Vector3 end, float duration) => Reuse(owner, read, write, end, duration);

    internal void Clear() => Forget();

    private protected override Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * t;

    private protected override Vector3 Add(Vector3 a, Vector3 b) => a + b;
}

internal sealed class ColorTween : ValueTween<Color>
{
    public ColorTween(Func<Color> getter, Action<Color> setter, Color end, float duration) : base(getter, setter, end, duration) { }

    public ColorTween(object owner, Func<object, Color> read, Action<object, Color> write, Color end, float duration) : base(owner, read, write, end, duration) { }

    private protected override Color Lerp(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    private protected override Color Add(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);
}

/// <summary>Turns along the shortest arc; a relative end value is a turn applied after the start rotation.</summary>
internal sealed class RotationTween : ValueTween<Quaternion>
{
    public RotationTween(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration) : base(getter, setter, end, duration) { }

    public RotationTween(object owner, Func<object, Quaternion> read, Action<object, Quaternion> write, Quaternion end, float duration) : base(owner, read, write, end, duration) { }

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
