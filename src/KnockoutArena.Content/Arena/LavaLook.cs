/*
 * Fills in the hooks of ArenaLook for a dark stone arena surrounded by lava. There is no separate
 * sea object: the base class's ground plane becomes the lava, because GroundMaterial replaces the
 * default lit material and GroundColour tints it. Meshes and the two molten materials are static
 * Lazy fields, made at first use and shared between the obstacle and prop templates, the floor
 * cracks and the outer scenery. Random placement uses fixed seeds, so the arena comes out the same
 * each time.
 */
using System.Numerics;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Rendering;
using KnockoutArena.Game.Data;
using static KnockoutArena.Content.Arena.LowPoly;

namespace KnockoutArena.Content.Arena;

/// <summary>The lava ring: dark basalt with glowing cracks, stone blocks with hot caps, boulders and basalt pillars, barrels and lava rocks, a lava sea.</summary>
public sealed class LavaLook : ArenaLook
{
    /// <summary>
    /// Created before the static fields below have values; the base constructor must therefore not
    /// touch them, and it only wraps MakeWeapons and MakeProps for later.
    /// </summary>
    public static readonly LavaLook Instance = new();

    private static readonly Color Basalt = Hex("#3A302F"), BasaltLight = Hex("#5A4A46"), Glow = Hex("#FF7A1A"), Hot = Hex("#FFC23D");

    private static readonly Lazy<Material> Molten = new(() => new Material(Color.White) { Name = "Molten", Emission = Hex("#8A2A00"), Rim = 0.1f });

    private static readonly Lazy<Material> LavaSea = new(() => new Material(Color.White) { Name = "LavaSea", Emission = Hex("#5A1400"), Rim = 0.1f });

    /// <summary>
    /// Used both as an obstacle, with a collider, and as scenery without one, so a change of shape
    /// shows in both places. The large sphere dips below y = 0, so its round underside leaves no
    /// gap at the floor.
    /// </summary>
    private static readonly Lazy<Mesh> Boulder = new(() => Build("Boulder",
        new Part(MeshFactory.Sphere(1.1f, 6, 4), new Vector3(0f, 0.8f, 0f), new Vector3(1f, 0.85f, 0.95f), new Vector3(10f, 30f, 0f), BasaltLight),
        new Part(MeshFactory.Sphere(0.6f, 5, 4), new Vector3(-0.7f, 0.4f, 0.5f), Basalt)));

    /// <summary>
    /// The glowing disc spans 2.56 to 2.68, so it shows above the column's top at 2.6, and its
    /// smaller radius leaves a dark rim.
    /// </summary>
    private static readonly Lazy<Mesh> Pillar = new(() => Build("BasaltPillar",
        new Part(MeshFactory.Cylinder(0.8f, 2.6f, 6), new Vector3(0f, 1.3f, 0f), Basalt),
        new Part(MeshFactory.Cylinder(0.55f, 0.9f, 6), new Vector3(0.5f, 0.45f, 0.5f), BasaltLight),
        new Part(MeshFactory.Cylinder(0.7f, 0.12f, 6), new Vector3(0f, 2.62f, 0f), Glow)));

    /// <summary>
    /// The hoops are 0.03 wider than the body; at equal radius their surfaces would coincide and
    /// flicker.
    /// </summary>
    private static readonly Lazy<Mesh> Barrel = new(() => Build("Barrel",
        new Part(MeshFactory.Cylinder(0.6f, 1.4f, 10), new Vector3(0f, 0.7f, 0f), Hex("#8A5A33")),
        new Part(MeshFactory.Cylinder(0.63f, 0.12f, 10), new Vector3(0f, 0.3f, 0f), Hex("#3A3A40")),
        new Part(MeshFactory.Cylinder(0.63f, 0.12f, 10), new Vector3(0f, 1.1f, 0f), Hex("#3A3A40")),
        new Part(MeshFactory.Cylinder(0.3f, 0.06f, 8), new Vector3(0f, 1.41f, 0f), Hex("#FFD23F"))));

    /// <summary>
    /// The glowing sphere's centre is about 0.28 from the dark one's, so it reaches 0.58 and breaks
    /// through the 0.5 surface as a hot patch.
    /// </summary>
    private static readonly Lazy<Mesh> LavaRock = new(() => Build("LavaRock",
        new Part(MeshFactory.Sphere(0.5f, 6, 4), new Vector3(0f, 0.5f, 0f), Hex("#2A2222")),
        new Part(MeshFactory.Sphere(0.3f, 5, 4), new Vector3(0.15f, 0.62f, 0.2f), Glow)));

    private static readonly Lazy<Mesh> Spire = new(() => Build("Spire",
        new Part(MeshFactory.Cone(1.2f, 4f, 6), Vector3.Zero, Basalt),
        new Part(MeshFactory.Cone(0.7f, 2.6f, 6), new Vector3(1f, 0f, 0.4f), BasaltLight)));

    protected override Template[] MakeWeapons() =>
    [
        ArenaPieces.Obstacle("Boulder", () => Boulder.Value, new Vector3(2.2f, 1.6f, 2.1f)),
        ArenaPieces.Obstacle("BasaltPillar", () => Pillar.Value, new Vector3(1.6f, 2.6f, 1.6f)),
    ];

    protected override Template[] MakeProps()
    {
        Template barrel = ArenaPieces.Prop("Barrel", () => Barrel.Value, new Vector3(1.2f, 1.4f, 1.2f), 22f);
        // The material is made here once and shared by the rocks, while the mesh is passed as a
        // function and fetched when a copy is built.
        Template rock = ArenaPieces.Throwable("LavaRock", () => LavaRock.Value, 0.5f, 14f, Glowing(Hex("#3A1200")));
        return [barrel, rock, rock, barrel, rock];
    }

    /// <summary>
    /// True where x and z leave the same remainder by 4, giving lighter diagonals: (1, 1) gives 8
    /// and is lighter, (1, 0) gives 5 and is plain.
    /// </summary>
    public override Color FloorTile(ArenaData arena, int x, int z) => ((x * 5 + z * 3) % 4) == 0 ? Shade(arena.floor, 1.12f) : arena.floor;

    /// <summary>
    /// Blocks are 2.1 wide on a step of about 2.2, so a wall of length 22 has 10 blocks with 0.1
    /// joints. Only the caps take the arena's wall colour; they start at 1.09, slightly inside the
    /// block, to avoid a gap.
    /// </summary>
    public override Mesh WallMesh(ArenaData arena, float length) => Segments("StoneWall", length, 2.2f, (c, i) =>
    [
        new Part(MeshFactory.RoundedBox(new Vector3(2.1f, 1.1f, 1f), 0.15f), c + new Vector3(0f, 0.55f, 0f), i % 2 == 0 ? BasaltLight : Basalt),
        new Part(MeshFactory.Box(1f), c + new Vector3(0f, 1.13f, 0f), new Vector3(1.9f, 0.08f, 0.7f), Vector3.Zero, arena.wall),
    ]);

    public override void FloorDetails(GameObject root, ArenaData arena)
    {
        // Glowing cracks: thin hot strips zig-zagging over the floor, drawn with the glowing material.
        var random = new RandomSource(41);
        // The 28 strips are collected and built into one mesh, so the cracks need a single object.
        var parts = new List<Part>();
        for (int crack = 0; crack < 7; crack++)
        {
            // The order of the random draws is part of the result: adding or moving one changes
            // the cracks drawn after it. Height 0.015 puts the strips' underside 0.005 above the
            // floor.
            Vector3 p = new(random.Range(-arena.size.X * 0.4f, arena.size.X * 0.4f), 0.015f, random.Range(-arena.size.Z * 0.4f, arena.size.Z * 0.4f));
            float yaw = random.Range(0f, 360f);
            for (int piece = 0; piece < 4; piece++)
            {
                float len = random.Range(1.2f, 2.4f);
                Vector3 dir = new(MathF.Cos(yaw * MathF.PI / 180f), 0f, MathF.Sin(yaw * MathF.PI / 180f));
                // A box is placed by its centre, hence half a length ahead of p. The angle is
                // negated because a positive turn about Y swings +X towards -Z, while dir swings
                // towards +Z: at yaw 90 both must point along +Z.
                parts.Add(new Part(MeshFactory.Box(1f), p + dir * (len / 2f), new Vector3(len, 0.02f, 0.16f), new Vector3(0f, -yaw, 0f), piece % 2 == 0 ? Hex("#D9481A") : Hex("#F07A22")));
                // The next strip starts where this one ends, then bends by up to 50 degrees either
                // way, which keeps the crack connected.
                p += dir * len;
                yaw += random.Range(-50f, 50f);
            }
        }
        Draw(root.AddChild("Cracks"), Build("LavaCracks", parts.ToArray()), Molten.Value, shadows: false);
    }

    /// <summary>
    /// Reaches the renderer as a tint over the white LavaSea material.
    /// </summary>
    protected override Color GroundColour(ArenaData arena) => Hex("#C8461A");

    protected override Material GroundMaterial => LavaSea.Value;

    /// <summary>
    /// With lava on every side, the band can be 8 deep without a shoreline to respect.
    /// </summary>
    protected override void Scenery(GameObject scenery, ArenaData arena, Vector2 inner) =>
        ArenaPieces.Ring(scenery, 51, 22, inner, 8f, [Spire.Value, Boulder.Value, Spire.Value], 0.7f, 1.4f);
}
