using KnockoutArena.Engine.Core;

namespace KnockoutArena.Engine.Rendering;

/// <summary>A value picked at random between <see cref="Min"/> and <see cref="Max"/> (both included); a plain float converts to a constant.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public static implicit operator FloatRange(float value) => new(value, value);

    public float Pick(RandomSource random) => Min == Max ? Min : random.Range(Min, Max);
}

/// <summary>A colour picked at random between two colours; a plain colour converts to a constant.</summary>
public readonly record struct ColorRange(Color A, Color B)
{
    public static implicit operator ColorRange(Color value) => new(value, value);

    public Color Pick(RandomSource random) => A == B ? A : Color.Lerp(A, B, random.Value);
}

/// <summary>Colour keys over 0..1 (a particle's normalised age), blended linearly and held flat past the ends.</summary>
public sealed class ColorGradient
{
    private readonly (float Time, Color Color)[] keys;

    public ColorGradient(params (float Time, Color Color)[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Length == 0) throw new ArgumentException("a gradient needs at least one key", nameof(keys));
        for (int i = 1; i < keys.Length; i++)
            if (keys[i].Time < keys[i - 1].Time)
                throw new ArgumentException($"gradient key {i} at {keys[i].Time} comes before key {i - 1} at {keys[i - 1].Time}", nameof(keys));
        this.keys = ((float, Color)[])keys.Clone();
    }

    /// <summary>From <paramref name="from"/> to <paramref name="to"/> over the whole life.</summary>
    public static ColorGradient Fade(Color from, Color to) => new((0f, from), (1f, to));

    /// <summary>Keeps the colour and fades alpha from 1 to 0.</summary>
    public static ColorGradient FadeOut() => Fade(Color.White, Color.White.WithAlpha(0f));

    public Color Evaluate(float t)
    {
        if (t <= keys[0].Time) return keys[0].Color;
        for (int i = 1; i < keys.Length; i++)
        {
            if (t > keys[i].Time) continue;
            (float t0, Color c0) = keys[i - 1];
            (float t1, Color c1) = keys[i];
            return t1 - t0 < 1e-6f ? c1 : Color.Lerp(c0, c1, (t - t0) / (t1 - t0));
        }
        return keys[^1].Color;
    }
}

/// <summary>A burst of <see cref="Count"/> particles <see cref="Time"/> seconds into each cycle.</summary>
public readonly record struct ParticleBurst(float Time, int Count);

/// <summary>Where new particles start and which way they fly. Shapes open towards the emitter's +Y (up).</summary>
public enum ParticleShape
{
    /// <summary>From the emitter's centre in every direction.</summary>
    Point,

    /// <summary>From inside a ball of <see cref="ParticleSystem.ShapeRadius"/>, flying outwards.</summary>
    Sphere,

    /// <summary>Like <see cref="Sphere"/> but only the upper half.</summary>
    Hemisphere,

    /// <summary>From a disc of the radius, flying up within <see cref="ParticleSystem.ConeAngle"/> of +Y.</summary>
    Cone,

    /// <summary>From a ring of the radius in the XZ plane, flying outwards along it (shock waves).</summary>
    Circle,
}

public enum ParticleSpace
{
    /// <summary>Particles move with the emitter (a trail that follows, a glow).</summary>
    Local,

    /// <summary>Particles stay where they were born when the emitter moves (dust, sparks).</summary>
    World,
}

public enum ParticleRenderMode
{
    /// <summary>Camera-facing textured quads.</summary>
    Billboard,

    /// <summary>Small meshes (chunky confetti, stars), lit like any other mesh.</summary>
    Mesh,
}

public enum ParticleStopAction
{
    None,

    /// <summary>Deactivates the object, ready for a pool to reuse.</summary>
    Disable,

    Destroy,
}

/// <summary>One live particle. Position and velocity are in the emitter's space for local simulation, else in world space.</summary>
public struct Particle
{
    public System.Numerics.Vector3 Position;
    public System.Numerics.Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float StartSize;
    public float Size;
    public Color StartColor;
    public Color Color;
    public float Rotation;
    public float AngularVelocity;

    public readonly float NormalizedAge => Lifetime > 0f ? Age / Lifetime : 1f;
}
