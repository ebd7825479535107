using KnockoutArena.Engine.Core;

namespace KnockoutArena.Engine.Rendering;

/// <summary>
/// Scene-wide lighting: a sky/ground ambient (surfaces facing up get the sky colour, facing down the ground
/// colour) and optional distance fog towards the fog colour. Set by scene builders through
/// <see cref="RenderWorld.Settings"/> (or <see cref="Current"/>).
/// </summary>
public sealed class RenderSettings
{
    public static RenderSettings Current => RenderWorld.Current.Settings;

    public Color AmbientSky { get; set; } = new(0.46f, 0.52f, 0.64f);

    public Color AmbientGround { get; set; } = new(0.36f, 0.3f, 0.26f);

    public bool Fog { get; set; }

    public Color FogColor { get; set; } = new(0.75f, 0.85f, 0.95f);

    /// <summary>Distance from the camera where fog starts.</summary>
    public float FogStart { get; set; } = 30f;

    /// <summary>Distance where fog is complete.</summary>
    public float FogEnd { get; set; } = 80f;

    /// <summary>Sets both ambient colours to one flat colour.</summary>
    public void SetFlatAmbient(Color c)
    {
        AmbientSky = c;
        AmbientGround = c;
    }
}
