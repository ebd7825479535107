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
    private readonly Lazy<Template[]> weapons, props;

    protected ArenaLook()
    {
        weapons = new(MakeWeapons);
        props = new(MakeProps);
    }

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

    /// <summary>The land outside the walls: the ground plane, what lies beyond the walls, and the scenery round them.</summary>
    public void Surroundings(GameObject root, ArenaData arena)
    {
        Ground(root, arena, GroundColour(arena), GroundMaterial);
        Vector2 inner = Inner(arena);
        Beyond(root, arena, inner);
        Scenery(root.AddChild("Scenery"), arena, inner);
    }

    /// <summary>The map generator's obstacle templates (made at the first use, shared by every copy).</summary>
    public Template[] Weapons => weapons.Value;

    /// <summary>The props placed at the arena's spots, in order.</summary>
    public Template[] Props => props.Value;

    protected abstract Template[] MakeWeapons();

    protected abstract Template[] MakeProps();

    /// <summary>The colour of the ground plane under everything.</summary>
    protected abstract Color GroundColour(ArenaData arena);

    /// <summary>The ground plane's material; a lit one of its colour by default.</summary>
    protected virtual Material? GroundMaterial => null;

    /// <summary>Land beyond the walls drawn before the scenery (a sea); none by default. <paramref name="inner"/> is the walls' half size plus a margin.</summary>
    protected virtual void Beyond(GameObject root, ArenaData arena, Vector2 inner)
    {
    }

    /// <summary>The scenery round the walls, under <paramref name="scenery"/>.</summary>
    protected abstract void Scenery(GameObject scenery, ArenaData arena, Vector2 inner);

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
    private static void Ground(GameObject root, ArenaData arena, Color colour, Material? material, float extra = 5f)
    {
        GameObject land = root.AddChild("Surroundings");
        land.Transform.LocalPosition = new Vector3(0f, -0.05f, 0f);
        MeshRenderer r = Draw(land, MeshFactory.Plane(arena.size.X * extra, arena.size.Z * extra), material ?? Material.Lit(colour), shadows: false);
        if (material is not null) r.Color = colour;
    }

    private static Vector2 Inner(ArenaData arena) => new(arena.size.X / 2f + 1f, arena.size.Z / 2f + 1f);

    protected static Color Shade(Color c, float k) => new(Math.Clamp(c.R * k, 0f, 1f), Math.Clamp(c.G * k, 0f, 1f), Math.Clamp(c.B * k, 0f, 1f), c.A);
}
