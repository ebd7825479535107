using KnockoutArena.Engine.Core;

namespace KnockoutArena.Engine.Rendering;

public enum ShaderKind
{
    /// <summary>Sun (Lambert) + sky/ground ambient + rim light, receives shadows.</summary>
    Lit,

    /// <summary>Like <see cref="Lit"/> with the sun term cut into three bands: a cartoon look.</summary>
    Toon,

    /// <summary>Colour and texture only: glows, effects, the sky.</summary>
    Unlit,
}

/// <summary>
/// How a surface looks: colour (times the texture, alpha below 1 draws it see-through), shading kind and
/// emission. Renderers may share a material; changing a shared one changes all of them, so give a part
/// its own copy (<see cref="Clone"/>) before recolouring it alone — or set <see cref="MeshRenderer.Color"/>,
/// which tints one renderer without touching the material.
/// </summary>
public sealed class Material
{
    public Material(Color color, ShaderKind shader = ShaderKind.Lit, Texture? mainTexture = null)
    {
        Color = color;
        Shader = shader;
        MainTexture = mainTexture;
    }

    public Material()
        : this(Color.White)
    {
    }

    public string Name { get; set; } = "Material";

    public Color Color { get; set; }

    public Texture? MainTexture { get; set; }

    public ShaderKind Shader { get; set; }

    /// <summary>Light the surface gives off by itself, added after lighting (black = none).</summary>
    public Color Emission { get; set; } = Color.Black;

    /// <summary>Strength of the bright outline facing away from the camera (0 = none).</summary>
    public float Rim { get; set; } = 0.35f;

    public bool IsTransparent => Color.A < 0.999f;

    public Material Clone() => new(Color, Shader, MainTexture) { Name = Name, Emission = Emission, Rim = Rim };

    public static Material Lit(Color color, Texture? texture = null) => new(color, ShaderKind.Lit, texture);

    public static Material Toon(Color color, Texture? texture = null) => new(color, ShaderKind.Toon, texture);

    public static Material Unlit(Color color, Texture? texture = null) => new(color, ShaderKind.Unlit, texture);
}
