/*
 * Gives the meadow arena its look by filling in the hooks of ArenaLook: obstacles, props, floor
 * colours, fence, ground and outer scenery. The models are lazy static meshes, each baked once.
 * Obstacles and props receive delegates that fetch their mesh later, while Scenery reads the
 * meshes directly and so bakes them when it runs. The hay bale and rock serve both as obstacles
 * inside the arena and as decoration around it.
 */
using System.Numerics;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Rendering;
using KnockoutArena.Game.Data;
using static KnockoutArena.Content.Arena.LowPoly;

namespace KnockoutArena.Content.Arena;

/// <summary>The meadow: mown stripes, a wooden fence, hay bales and rocks to dodge round, crates and pumpkins, trees beyond the fence.</summary>
public sealed class MeadowLook : ArenaLook
{
    /// <summary>
    /// Static initialisers run in textual order, so the colours below are not yet set while this
    /// constructor runs. The meshes avoid the problem by reading them lazily.
    /// </summary>
    public static readonly MeadowLook Instance = new();

    private static readonly Color Wood = Hex("#B07A45"), DarkWood = Hex("#7A4F2A"), Hay = Hex("#F2C94C"), HayDark = Hex("#C99A2E");
    private static readonly Color Leaf = Hex("#3E9E3E"), LeafLight = Hex("#62BF4A"), Stone = Hex("#9AA0A6"), StoneDark = Hex("#767C82");

    /// <summary>
    /// The cylinders are turned 90 degrees about Z to lie along X. The centre height equals the
    /// radius of 0.9, so the bale rests on y = 0, and the bands, 0.03 wider in radius, stand proud
    /// of the hay.
    /// </summary>
    private static readonly Lazy<Mesh> HayBale = new(() => Build("HayBale",
        new Part(MeshFactory.Cylinder(0.9f, 2.4f, 10), new Vector3(0f, 0.9f, 0f), Vector3.One, new Vector3(0f, 0f, 90f), Hay),
        new Part(MeshFactory.Cylinder(0.93f, 0.14f, 10), new Vector3(-0.6f, 0.9f, 0f), Vector3.One, new Vector3(0f, 0f, 90f), HayDark),
        new Part(MeshFactory.Cylinder(0.93f, 0.14f, 10), new Vector3(0.6f, 0.9f, 0f), Vector3.One, new Vector3(0f, 0f, 90f), HayDark)));

    /// <summary>
    /// The large stone has a vertical radius of 0.85 around y = 0.7, so it sinks about 0.15 into
    /// the ground and shows no gap beneath.
    /// </summary>
    internal static readonly Lazy<Mesh> Rock = new(() => Build("Rock",
        new Part(MeshFactory.Sphere(1f, 7, 5), new Vector3(0f, 0.7f, 0f), new Vector3(1.1f, 0.85f, 1f), new Vector3(0f, 20f, 8f), Stone),
        new Part(MeshFactory.Sphere(0.6f, 6, 4), new Vector3(0.7f, 0.45f, 0.4f), new Vector3(1f, 0.8f, 1f), Vector3.Zero, StoneDark)));

    /// <summary>
    /// The bands measure 1.46 against the body's 1.4, which lifts them 0.03 off each face and keeps
    /// the surfaces from flickering.
    /// </summary>
    private static readonly Lazy<Mesh> Crate = new(() => Build("Crate",
        new Part(MeshFactory.RoundedBox(new Vector3(1.4f), 0.08f), new Vector3(0f, 0.7f, 0f), Wood),
        new Part(MeshFactory.Box(1f), new Vector3(0f, 0.7f, 0f), new Vector3(1.46f, 0.22f, 1.46f), Vector3.Zero, DarkWood),
        new Part(MeshFactory.Box(1f), new Vector3(0f, 0.7f, 0f), new Vector3(0.22f, 1.46f, 1.46f), Vector3.Zero, DarkWood)));

    /// <summary>
    /// The stem spans y = 0.97 to 1.27, so its foot is buried in the flesh, which tops out at 1.09.
    /// </summary>
    private static readonly Lazy<Mesh> Pumpkin = new(() => Build("Pumpkin",
        new Part(MeshFactory.Sphere(0.6f, 10, 7), new Vector3(0f, 0.55f, 0f), new Vector3(1.15f, 0.9f, 1.15f), Vector3.Zero, Hex("#FF8A1F")),
        new Part(MeshFactory.Cylinder(0.09f, 0.3f, 6), new Vector3(0f, 1.12f, 0f), Hex("#4E7A2A"))));

    private static readonly Lazy<Mesh> Tree = new(() => Build("MeadowTree",
        new Part(MeshFactory.Cylinder(0.3f, 2f, 7), new Vector3(0f, 1f, 0f), DarkWood),
        new Part(MeshFactory.Sphere(1.5f, 8, 6), new Vector3(0f, 2.9f, 0f), Leaf),
        new Part(MeshFactory.Sphere(1.1f, 8, 6), new Vector3(0.5f, 3.8f, 0.2f), LeafLight)));

    private static readonly Lazy<Mesh> Bush = new(() => Build("Bush",
        new Part(MeshFactory.Sphere(0.8f, 7, 5), new Vector3(0f, 0.5f, 0f), Leaf),
        new Part(MeshFactory.Sphere(0.6f, 7, 5), new Vector3(0.7f, 0.4f, 0.2f), LeafLight),
        new Part(MeshFactory.Sphere(0.25f, 5, 4), new Vector3(0.3f, 1.1f, 0.4f), Hex("#FF6B9A"))));

    protected override Template[] MakeWeapons() =>
    [
        ArenaPieces.Obstacle("HayBale", () => HayBale.Value, new Vector3(2.4f, 1.8f, 1.8f)),
        ArenaPieces.Obstacle("Rock", () => Rock.Value, new Vector3(2.2f, 1.5f, 2f)),
    ];

    protected override Template[] MakeProps()
    {
        Template crate = ArenaPieces.Prop("Crate", () => Crate.Value, new Vector3(1.4f), 25f);
        Template pumpkin = ArenaPieces.Throwable("Pumpkin", () => Pumpkin.Value, 0.6f, 15f);
        // The same two templates are repeated, which gives three crates to two pumpkins.
        return [crate, pumpkin, crate, pumpkin, crate];
    }

    // Mown stripes two tiles wide.
    public override Color FloorTile(ArenaData arena, int x, int z) => (x / 2) % 2 == 0 ? arena.floor : Shade(arena.floor, 0.9f);

    /// <summary>
    /// Rails are 2.5 long, the same as the segment length passed in, so those of neighbouring
    /// segments meet. The post at -1.1 with a half width of 0.15 ends at -1.25, flush with the
    /// rail's left end. Change these numbers together.
    /// </summary>
    public override Mesh WallMesh(ArenaData arena, float length) => Segments("Fence", length, 2.5f, (c, _) =>
    [
        new Part(MeshFactory.RoundedBox(new Vector3(0.3f, 1.5f, 0.3f), 0.06f), c + new Vector3(-1.1f, 0.75f, 0f), arena.wall),
        new Part(MeshFactory.Box(1f), c + new Vector3(0f, 0.5f, 0f), new Vector3(2.5f, 0.2f, 0.14f), Vector3.Zero, Wood),
        new Part(MeshFactory.Box(1f), c + new Vector3(0f, 1.05f, 0f), new Vector3(2.5f, 0.2f, 0.14f), Vector3.Zero, Wood),
    ]);

    protected override Color GroundColour(ArenaData arena) => Shade(arena.floor, 0.78f);

    protected override void Scenery(GameObject scenery, ArenaData arena, Vector2 inner)
    {
        // The tree is listed twice, so it fills two of the three entries.
        ArenaPieces.Ring(scenery, 11, 26, inner, 9f, [Tree.Value, Tree.Value, Bush.Value]);
        ArenaPieces.Ring(scenery, 12, 8, inner, 4f, [HayBale.Value, Rock.Value], 0.8f, 1.1f);
    }
}
