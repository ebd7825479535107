using System.Numerics;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Rendering;

namespace KnockoutArena.Content.Arena;

/// <summary>
/// Builds the arena's chunky models out of primitives, each baked into one vertex-coloured mesh: a model is one
/// draw call, and every copy of it in the arena joins the same instanced call.
/// </summary>
public static class LowPoly
{
    /// <summary>One primitive of a model: where it sits, how it is stretched and turned (degrees), its colour.</summary>
    public readonly record struct Part(Mesh Mesh, Vector3 Position, Vector3 Scale, Vector3 Euler, Color Color)
    {
        public Part(Mesh mesh, Vector3 position, Color color)
            : this(mesh, position, Vector3.One, Vector3.Zero, color)
        {
        }
    }

    public static Mesh Build(string name, params Part[] parts)
    {
        var list = new (Mesh, Matrix4x4, Color)[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            Part p = parts[i];
            Matrix4x4 m = Matrix4x4.CreateScale(p.Scale)
                * Matrix4x4.CreateFromQuaternion(MathUtil.FromEulerDegrees(p.Euler))
                * Matrix4x4.CreateTranslation(p.Position);
            list[i] = (p.Mesh, m, p.Color);
        }
        return MeshFactory.Combine(name, list);
    }

    /// <summary>One shared white lit material: the colours live in the vertices, so every model shares it and batches by mesh alone.</summary>
    public static readonly Material Painted = Material.Lit(Color.White);

    /// <summary>A shared material that glows a little (coins, boosts, lava).</summary>
    public static Material Glowing(Color emission) => new(Color.White) { Name = "Glow", Emission = emission, Rim = 0.6f };

    /// <summary>Adds a renderer of <paramref name="mesh"/> to <paramref name="go"/>.</summary>
    public static MeshRenderer Draw(GameObject go, Mesh mesh, Material? material = null, bool shadows = true)
    {
        MeshRenderer r = go.AddComponent<MeshRenderer>().Set(mesh, material ?? Painted);
        r.CastShadows = shadows;
        return r;
    }

    public static Color Hex(string hex) => Color.FromHex(hex);
}
