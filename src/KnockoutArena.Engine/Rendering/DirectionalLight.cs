using System.Numerics;
using KnockoutArena.Engine.Core;

namespace KnockoutArena.Engine.Rendering;

/// <summary>
/// The sun: parallel light shining along its transform's forward. The shadow map covers a square of
/// <see cref="ShadowDistance"/> × 2 around the point the main camera looks at on the ground.
/// </summary>
public sealed class DirectionalLight : Behaviour
{
    public Color Color { get; set; } = new(1f, 0.93f, 0.8f);

    public float Intensity { get; set; } = 1f;

    public bool Shadows { get; set; } = true;

    /// <summary>How dark full shadow is: 1 = only ambient light remains, 0 = no visible shadow.</summary>
    public float ShadowStrength { get; set; } = 0.75f;

    /// <summary>Half the side of the square the shadow map covers, in world units.</summary>
    public float ShadowDistance { get; set; } = 14f;

    /// <summary>Direction the light travels (from the sun towards the ground).</summary>
    public Vector3 Direction => Transform.Forward;

    /// <summary>Points the light so that it travels along <paramref name="direction"/>.</summary>
    public void SetDirection(Vector3 direction) => Transform.Rotation = MathUtil.LookRotation(direction, MathF.Abs(Vector3.Normalize(direction).Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY);

    protected internal override void OnEnable() => RenderWorld.Current.Add(this);

    protected internal override void OnDisable()
    {
        if (Runtime.Current.TryGetSystem(out RenderWorld world)) world.Remove(this);
    }
}
