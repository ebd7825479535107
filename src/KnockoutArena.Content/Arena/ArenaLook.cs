using System.Numerics;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Rendering;
using KnockoutArena.Game.Data;
using static KnockoutArena.Content.Arena.LowPoly;

namespace KnockoutArena.Content.Arena;

/// <summary>
/// How one arena looks: the paint of its floor, the dressing of its walls, the land round it, and the obstacles and
/// props it is filled with. Models are made once per look and shared by every copy.
/// </summary>
public abstract class ArenaLook
{
    /// <summary>The look named by the arena table's <c>theme</c>.</summary>
    public static ArenaLook For(string theme) => theme switch
    {
        "meadow" => MeadowLook.Instance,
        "beach" => BeachLook.Instance,
        "rink" => RinkLook.Instance,
        "lava" => LavaLook.Instance,
        _ => throw new ArgumentOutOfRangeException(nameof(theme), theme, "no such arena look"),
    };

    /// <summary>Colour of floor tile (x, z) of a floor in the arena's floor colour.</summary>
    public abstract Color FloorTile(ArenaData arena, int x, int z);

    /// <summary>The drawn part of one wall (the collider is the arena's): <paramref name="length"/> along local x, standing on y = 0.</summary>
    public abstract Mesh WallMesh(ArenaData arena, float length);

    /// <summary>Extra pieces on the floor (lines, cracks); none by default.</summary>
    public virtual void FloorDetails(GameObject root, ArenaData arena)
    {
    }

    /// <summary>The land outside the walls and its scenery.</summary>
    public abstract void Surroundings(GameObject root, ArenaData arena);

    /// <summary>The map generator's obstacle templates.</summary>
    public abstract Template[] Weapons { get; }

    /// <summary>The props placed at the arena's spots, in order.</summary>
    public abstract Template[] Props { get; }

    public virtual Material? WallMaterial => null;

    /// <summary>A wall of repeated segments of about <paramref name="step"/> units, each drawn by <paramref name="segment"/> at its centre.</summary>
    protected static Mesh Segments(string name, float length, float step, Func<Vector3, int, Part[]> segment)
    {
        int n = Math.Max(1, (int)MathF.Round(length / step));
        float s = length / n;
        var parts = new List<Part>();
        for (int i = 0; i < n; i++) parts.AddRange(segment(new Vector3(-length / 2f + s * (i + 0.5f), 0f, 0f), i));
        return Build(name, parts.ToArray());
    }

    /// <summary>A flat ground plane under everything, of colour <paramref name="colour"/>.</summary>
    protected static void Ground(GameObject root, ArenaData arena, Color colour, Material? material = null, float extra = 5f)
    {
        GameObject land = root.AddChild("Surroundings");
        land.Transform.LocalPosition = new Vector3(0f, -0.05f, 0f);
        MeshRenderer r = Draw(land, MeshFactory.Plane(arena.size.X * extra, arena.size.Z * extra), material ?? Material.Lit(colour), shadows: false);
        if (material is not null) r.Color = colour;
    }

    protected static Vector2 Inner(ArenaData arena) => new(arena.size.X / 2f + 1f, arena.size.Z / 2f + 1f);

    protected static Color Shade(Color c, float k) => new(Math.Clamp(c.R * k, 0f, 1f), Math.Clamp(c.G * k, 0f, 1f), Math.Clamp(c.B * k, 0f, 1f), c.A);
}
