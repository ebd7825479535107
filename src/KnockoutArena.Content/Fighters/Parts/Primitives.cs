using KnockoutArena.Engine.Rendering;

namespace KnockoutArena.Content.Fighters.Parts;

/// <summary>Unit primitives shared by every part builder; low segment counts, because every triangle costs frame time under a software rasteriser.</summary>
internal static class Primitives
{
    /// <summary>Diameter 1.</summary>
    public static readonly Mesh Ball = MeshFactory.Sphere(0.5f, 12, 8);

    /// <summary>Diameter 1, with more rings for painted patterns (stripes, spots).</summary>
    public static readonly Mesh FineBall = MeshFactory.Sphere(0.5f, 16, 12);

    /// <summary>Diameter 1, for small pieces (eyes, studs, pompoms).</summary>
    public static readonly Mesh Bead = MeshFactory.Sphere(0.5f, 7, 5);

    /// <summary>Diameter 1, height 1.</summary>
    public static readonly Mesh Drum = MeshFactory.Cylinder(0.5f, 1f, 10);

    /// <summary>Base diameter 1, height 1, tip up.</summary>
    public static readonly Mesh Spike = MeshFactory.Cone(0.5f, 1f, 8);

    /// <summary>Radius 0.5 to the tube's centre, tube radius 0.12, lying in XZ.</summary>
    public static readonly Mesh Ring = MeshFactory.Torus(0.5f, 0.12f, 12, 5);

    /// <summary>Radius 0.5 to the tube's centre, a thin tube of radius 0.06: bands that hug a head or a wrist.</summary>
    public static readonly Mesh Band = MeshFactory.Torus(0.5f, 0.06f, 14, 4);

    /// <summary>Unit cube with rounded edges.</summary>
    public static readonly Mesh Block = MeshFactory.RoundedBox(1f, 0.18f, 1);

    /// <summary>Unit cube.</summary>
    public static readonly Mesh Cube = MeshFactory.Box(1f);

    /// <summary>Radius 0.5, height 2 along Y (caps included).</summary>
    public static readonly Mesh Limb = MeshFactory.Capsule(0.5f, 2f, 8, 2);
}
