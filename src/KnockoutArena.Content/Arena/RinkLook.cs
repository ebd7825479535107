/*
 * Gives the ice rink its look through the same ArenaLook hooks that other arenas fill: obstacles,
 * props, floor tiles, boards, ground and scenery, plus a painted circle on the ice. Models are
 * lazy meshes baked once, fetched through delegates by the templates and read directly by Scenery.
 * The rink lines come from FloorTile, which colours whole tiles by their row, while the circle is
 * a separate flattened mesh added by FloorDetails.
 */
using System.Numerics;
using KnockoutArena.Content.Templates;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Rendering;
using KnockoutArena.Game.Data;
using static KnockoutArena.Content.Arena.LowPoly;

namespace KnockoutArena.Content.Arena;

/// <summary>The rink: ice with its red and blue lines, white boards with a blue rail, ice blocks and snowmen, presents and snowballs, snowy pines.</summary>
public sealed class RinkLook : ArenaLook
{
    public static readonly RinkLook Instance = new();

    private static readonly Color Snow = Hex("#F4FAFF"), Ice = Hex("#8FD8F5"), IceDeep = Hex("#5DB8E0"), Pine = Hex("#1F6B4A");
    private static readonly Color Carrot = Hex("#FF8A1F"), Coal = Hex("#2B2B33"), LineRed = Hex("#E94B4B"), LineBlue = Hex("#3C6FD8");

    /// <summary>
    /// The lower block spans y = 0 to 1.7 and the upper one starts at 1.6, so they overlap by 0.1
    /// and leave no gap.
    /// </summary>
    private static readonly Lazy<Mesh> IceBlock = new(() => Build("IceBlock",
        new Part(MeshFactory.RoundedBox(new Vector3(2f, 1.7f, 1.8f), 0.15f), new Vector3(0f, 0.85f, 0f), Ice),
        new Part(MeshFactory.RoundedBox(new Vector3(1.1f, 0.8f, 1f), 0.1f), new Vector3(0.3f, 2.0f, 0.1f), IceDeep)));

    /// <summary>
    /// The balls overlap so that they read as one body: the lowest ends at y = 1.7 and the middle
    /// one starts at 1.35. The lowest also dips 0.1 below the ground.
    /// </summary>
    private static readonly Lazy<Mesh> Snowman = new(() => Build("Snowman",
        new Part(MeshFactory.Sphere(0.9f, 10, 7), new Vector3(0f, 0.8f, 0f), Snow),
        new Part(MeshFactory.Sphere(0.65f, 10, 7), new Vector3(0f, 2.0f, 0f), Snow),
        new Part(MeshFactory.Sphere(0.45f, 10, 7), new Vector3(0f, 2.9f, 0f), Snow),
        new Part(MeshFactory.Cone(0.1f, 0.45f, 6), new Vector3(0f, 2.9f, 0.4f), Vector3.One, new Vector3(90f, 0f, 0f), Carrot),
        new Part(MeshFactory.Sphere(0.07f, 5, 4), new Vector3(-0.17f, 3.05f, 0.38f), Coal),
        new Part(MeshFactory.Sphere(0.07f, 5, 4), new Vector3(0.17f, 3.05f, 0.38f), Coal),
        new Part(MeshFactory.Cylinder(0.4f, 0.5f, 10), new Vector3(0f, 3.45f, 0f), Coal),
        new Part(MeshFactory.Torus(0.5f, 0.1f, 12, 6), new Vector3(0f, 2.45f, 0f), LineRed)));

    /// <summary>
    /// The ribbons are 1.34 across on a box of 1.3, so they stand 0.02 off its faces. The ring on
    /// top is turned 90 degrees about X to stand upright as a bow.
    /// </summary>
    private static readonly Lazy<Mesh> Present = new(() => Build("Present",
        new Part(MeshFactory.RoundedBox(new Vector3(1.3f), 0.06f), new Vector3(0f, 0.65f, 0f), LineRed),
        new Part(MeshFactory.Box(1f), new Vector3(0f, 0.65f, 0f), new Vector3(1.34f, 1.34f, 0.24f), Vector3.Zero, Hex("#FFD93D")),
        new Part(MeshFactory.Box(1f), new Vector3(0f, 0.65f, 0f), new Vector3(0.24f, 1.34f, 1.34f), Vector3.Zero, Hex("#FFD93D")),
        new Part(MeshFactory.Torus(0.22f, 0.07f, 10, 5), new Vector3(0f, 1.38f, 0f), Vector3.One, new Vector3(90f, 0f, 0f), Hex("#FFD93D"))));

    private static readonly Lazy<Mesh> Snowball = new(() => Build("Snowball",
        new Part(MeshFactory.Sphere(0.5f, 9, 6), new Vector3(0f, 0.5f, 0f), Snow)));

    private static readonly Lazy<Mesh> SnowyPine = new(() => Build("SnowyPine",
        new Part(MeshFactory.Cylinder(0.25f, 1f, 6), new Vector3(0f, 0.5f, 0f), Hex("#6B4A2E")),
        new Part(MeshFactory.Cone(1.6f, 2f, 8), new Vector3(0f, 1f, 0f), Pine),
        new Part(MeshFactory.Cone(1.2f, 1.8f, 8), new Vector3(0f, 2.2f, 0f), Pine),
        new Part(MeshFactory.Cone(0.8f, 1.5f, 8), new Vector3(0f, 3.3f, 0f), Pine),
        new Part(MeshFactory.Cone(0.45f, 0.8f, 8), new Vector3(0f, 4.05f, 0f), Snow)));

    /// <summary>
    /// Centred on y = 0, so only the upper half shows, as a mound 0.6 high.
    /// </summary>
    private static readonly Lazy<Mesh> SnowPile = new(() => Build("SnowPile",
        new Part(MeshFactory.Sphere(1f, 8, 5), new Vector3(0f, 0f, 0f), new Vector3(1.4f, 0.6f, 1f), Vector3.Zero, Snow)));

    protected override Template[] MakeWeapons() =>
    [
        ArenaPieces.Obstacle("IceBlock", () => IceBlock.Value, new Vector3(2f, 1.7f, 1.8f), Glowing(Hex("#123A4A"))),
        ArenaPieces.Obstacle("Snowman", () => Snowman.Value, new Vector3(1.7f, 2.4f, 1.7f)),
    ];

    protected override Template[] MakeProps()
    {
        Template present = ArenaPieces.Prop("Present", () => Present.Value, new Vector3(1.3f), 20f);
        Template snowball = ArenaPieces.Throwable("Snowball", () => Snowball.Value, 0.5f, 10f);
        // Repeating the templates gives three snowballs to two presents.
        return [present, snowball, snowball, present, snowball];
    }

    // Ice in faint streaks, with the rink's two blue lines and red centre line.
    public override Color FloorTile(ArenaData arena, int x, int z)
    {
        // Rounding keeps a quotient such as 19.99 from being cut to 19 by the cast, which could
        // move the centre line by a row.
        int rows = (int)MathF.Round(arena.size.Z / ArenaTemplate.FloorTileSize);
        int mid = rows / 2;
        if (z == mid) return LineRed;
        // With 20 rows the red line is row 10 and the blue ones are rows 4 and 16. The distance of
        // six rows is fixed, so with 10 rows these would be -1 and 11, outside the floor.
        if (z == mid - 6 || z == mid + 6) return LineBlue;
        // Darkens one tile in seven along each row and shifts the pattern from row to row, which
        // makes slanted streaks: x = 0 and 7 in row 0, x = 4 and 11 in row 1.
        return ((x + z * 3) % 7) == 0 ? Shade(arena.floor, 0.97f) : arena.floor;
    }

    /// <summary>
    /// The boards are 4 long, equal to the segment length passed in, so the pieces join up. The red
    /// strip is 0.02 longer and 0.04 deeper than the board, so it overlaps its neighbours and
    /// stands clear of the white face.
    /// </summary>
    public override Mesh WallMesh(ArenaData arena, float length) => Segments("Boards", length, 4f, (c, _) =>
    [
        new Part(MeshFactory.RoundedBox(new Vector3(4f, 1.1f, 0.4f), 0.08f), c + new Vector3(0f, 0.55f, 0f), Snow),
        new Part(MeshFactory.Box(1f), c + new Vector3(0f, 1.15f, 0f), new Vector3(4f, 0.16f, 0.5f), Vector3.Zero, arena.wall),
        new Part(MeshFactory.Box(1f), c + new Vector3(0f, 0.12f, 0f), new Vector3(4.02f, 0.2f, 0.44f), Vector3.Zero, LineRed),
    ]);

    public override void FloorDetails(GameObject root, ArenaData arena)
    {
        // The face-off circle at the middle.
        GameObject circle = root.AddChild("FaceOffCircle");
        // Raised by 0.02 so that the ring does not share a plane with the ice and flicker.
        circle.Transform.LocalPosition = new Vector3(0f, 0.02f, 0f);
        // The torus does not go through Build, so its colour comes from the material and not from
        // the vertices. Scaling y by 0.1 squashes the tube from 0.12 to 0.012 in radius, which
        // makes it look painted on.
        Draw(circle, MeshFactory.Torus(4f, 0.12f, 40, 4), Material.Lit(LineBlue), shadows: false).Transform.LocalScale = new Vector3(1f, 0.1f, 1f);
    }

    /// <summary>
    /// Snow whatever floor colour the arena has.
    /// </summary>
    protected override Color GroundColour(ArenaData arena) => Snow;

    protected override void Scenery(GameObject scenery, ArenaData arena, Vector2 inner)
    {
        // The pine fills two of the three entries. The second ring reuses the snowman mesh as
        // decoration, without the obstacle template.
        ArenaPieces.Ring(scenery, 31, 24, inner, 9f, [SnowyPine.Value, SnowyPine.Value, SnowPile.Value]);
        ArenaPieces.Ring(scenery, 32, 6, inner, 3f, [Snowman.Value], 0.8f, 1f);
    }
}
