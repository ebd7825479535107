/*
 * Fills in the hooks of ArenaLook for a sandy arena with water on its +Z side. Meshes and the sea
 * material sit in static Lazy fields, so they are made at first use and then shared; the template
 * lists wrap them in ArenaPieces obstacles, props and throwables. The base class drives the
 * outside: Surroundings lays the ground in GroundColour, then calls Beyond for the water, then
 * Scenery for the ring of palms. The shoreline in Beyond, the wet rows in FloorTile and the ring's
 * depth have to agree.
 */
using System.Numerics;
using KnockoutArena.Content.Templates;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Rendering;
using KnockoutArena.Game.Data;
using static KnockoutArena.Content.Arena.LowPoly;

namespace KnockoutArena.Content.Arena;

/// <summary>The beach: sand with a wet band, a striped lifeguard rail, sand castles and rocks, beach balls and coconuts, palms and the sea.</summary>
public sealed class BeachLook : ArenaLook
{
    /// <summary>
    /// Initialised before the colours below, which works because the base constructor only stores
    /// delegates; a constructor that read Sand here would get an unset colour.
    /// </summary>
    public static readonly BeachLook Instance = new();

    private static readonly Color Sand = Hex("#E8C872"), SandDark = Hex("#D4AE55"), Trunk = Hex("#A8743E"), Frond = Hex("#2FA84F");
    private static readonly Color White = Hex("#FFFFFF"), Red = Hex("#FF4B4B"), Yellow = Hex("#FFD93D"), Blue = Hex("#3FA9F5");

    private static readonly Lazy<Mesh> SandCastle = new(() =>
    {
        Mesh tower = MeshFactory.Cylinder(0.35f, 1.6f, 8), roof = MeshFactory.Cone(0.45f, 0.6f, 8);
        return Build("SandCastle",
            new Part(MeshFactory.RoundedBox(new Vector3(2f, 1.1f, 2f), 0.1f), new Vector3(0f, 0.55f, 0f), Sand),
            new Part(tower, new Vector3(-0.8f, 0.8f, -0.8f), SandDark), new Part(roof, new Vector3(-0.8f, 1.9f, -0.8f), SandDark),
            new Part(tower, new Vector3(0.8f, 0.8f, -0.8f), SandDark), new Part(roof, new Vector3(0.8f, 1.9f, -0.8f), SandDark),
            new Part(tower, new Vector3(-0.8f, 0.8f, 0.8f), SandDark), new Part(roof, new Vector3(-0.8f, 1.9f, 0.8f), SandDark),
            new Part(tower, new Vector3(0.8f, 0.8f, 0.8f), SandDark), new Part(roof, new Vector3(0.8f, 1.9f, 0.8f), SandDark),
            new Part(MeshFactory.Box(1f), new Vector3(0f, 2.3f, -0.8f), new Vector3(0.04f, 0.5f, 0.04f), Vector3.Zero, Trunk),
            new Part(MeshFactory.Box(1f), new Vector3(0.17f, 2.45f, -0.8f), new Vector3(0.3f, 0.2f, 0.03f), Vector3.Zero, Red));
    });

    /// <summary>
    /// Radius 0.7 centred at height 0.7 rests the ball on its origin and matches the collider that
    /// MakeProps asks for (size 1.4, round).
    /// </summary>
    private static readonly Lazy<Mesh> BeachBall = new(() =>
    {
        var parts = new List<Part>();
        Color[] bands = [Red, White, Yellow, White, Blue, White];
        // The slices turn from 0 to 150 degrees; half a turn is enough because a squashed sphere
        // turned by 180 looks the same. Their thickness grows from 0.35 to 0.40, so no two have
        // the same shape.
        Mesh slice = MeshFactory.Sphere(0.7f, 12, 8);
        // Six squashed copies turned about the vertical axis read as the ball's coloured panels.
        for (int i = 0; i < bands.Length; i++)
            parts.Add(new Part(slice, new Vector3(0f, 0.7f, 0f), new Vector3(1f, 1f, 0.35f + 0.01f * i), new Vector3(0f, i * 30f, 0f), bands[i]));
        return Build("BeachBall", parts.ToArray());
    });

    private static readonly Lazy<Mesh> Coconut = new(() => Build("Coconut",
        new Part(MeshFactory.Sphere(0.5f, 8, 6), new Vector3(0f, 0.5f, 0f), Hex("#6B4226")),
        new Part(MeshFactory.Sphere(0.12f, 5, 4), new Vector3(0f, 0.75f, 0.38f), Hex("#3A2414"))));

    private static readonly Lazy<Mesh> Palm = new(() =>
    {
        var parts = new List<Part>();
        // Pieces 0.8 tall are set 0.75 apart, so they overlap slightly. The sideways shift grows
        // with the square of i (0, 0.03, 0.12 up to 0.75) and the tilt by 3 degrees a piece, which
        // bends the trunk towards +X.
        for (int i = 0; i < 6; i++)
            parts.Add(new Part(MeshFactory.Cylinder(0.32f - i * 0.03f, 0.8f, 7), new Vector3(i * i * 0.03f, 0.4f + i * 0.75f, 0f), Vector3.One, new Vector3(0f, 0f, -i * 3f), i % 2 == 0 ? Trunk : Shade(Trunk, 0.85f)));
        // Follows from the last trunk piece: x = 25 * 0.03 = 0.75, and its centre at 4.15 plus
        // half its height is about 4.55. Change the trunk loop and this point must move too, or
        // the crown floats.
        Vector3 top = new(0.75f, 4.6f, 0f);
        for (int i = 0; i < 6; i++)
            parts.Add(new Part(MeshFactory.Cone(0.5f, 2.6f, 4), top, new Vector3(1f, 1f, 0.25f), new Vector3(70f, i * 60f, 0f), i % 2 == 0 ? Frond : Shade(Frond, 1.2f)));
        parts.Add(new Part(MeshFactory.Sphere(0.3f, 6, 4), top + new Vector3(0f, -0.2f, 0f), Hex("#6B4226")));
        return Build("Palm", parts.ToArray());
    });

    private static readonly Lazy<Mesh> Umbrella = new(() => Build("Umbrella",
        new Part(MeshFactory.Cylinder(0.06f, 2.6f, 6), new Vector3(0f, 1.3f, 0f), White),
        new Part(MeshFactory.Cone(1.6f, 0.7f, 8), new Vector3(0f, 2.6f, 0f), Red),
        new Part(MeshFactory.Box(1f), new Vector3(1.2f, 0.03f, 0f), new Vector3(1.1f, 0.04f, 2f), Vector3.Zero, Blue)));

    protected override Template[] MakeWeapons() =>
    [
        ArenaPieces.Obstacle("SandCastle", () => SandCastle.Value, new Vector3(2.2f, 1.8f, 2.2f)),
        ArenaPieces.Obstacle("BeachRock", () => MeadowLook.Rock.Value, new Vector3(2.2f, 1.5f, 2f)),
    ];

    /// <summary>
    /// One template may fill several spots. The array order decides which spot gets which prop.
    /// </summary>
    protected override Template[] MakeProps()
    {
        Template ball = ArenaPieces.Prop("BeachBall", () => BeachBall.Value, new Vector3(1.4f), 8f, round: true);
        Template coconut = ArenaPieces.Throwable("Coconut", () => Coconut.Value, 0.5f, 12f);
        return [ball, coconut, ball, coconut, coconut];
    }

    /// <summary>
    /// White here; the blue is set on the renderer in Beyond.
    /// </summary>
    private static readonly Lazy<Material> Sea = new(() => new Material(Color.White) { Name = "Sea", Emission = Hex("#0B3A5A"), Rim = 0.2f });

    // Sand in soft patches, a darker wet band along the sea side (north).
    public override Color FloorTile(ArenaData arena, int x, int z)
    {
        // Same rounding as ArenaPieces.Floor, so the last row is found correctly for a floor laid
        // in tiles of this size. With 20 rows, rows 18 and 19 are the wet ones.
        int rows = (int)MathF.Round(arena.size.Z / ArenaTemplate.FloorTileSize);
        if (z >= rows - 2) return Shade(arena.floor, 0.88f);
        // True where x and z leave the same remainder by 5, so the lighter tiles form diagonals:
        // (1, 1) gives 20 and is lighter, (1, 0) gives 7 and is plain.
        return ((x * 7 + z * 13) % 5) == 0 ? Shade(arena.floor, 1.04f) : arena.floor;
    }

    /// <summary>
    /// Segments stretches the spacing, not the pieces: a length of 21 gives 10 segments 2.1 apart,
    /// leaving 0.1 between the 2-unit rails. The post stands at one end of its segment, so
    /// neighbours don't double it.
    /// </summary>
    public override Mesh WallMesh(ArenaData arena, float length) => Segments("LifeguardRail", length, 2f, (c, i) =>
    [
        new Part(MeshFactory.Cylinder(0.12f, 1.3f, 6), c + new Vector3(-0.95f, 0.65f, 0f), White),
        new Part(MeshFactory.Box(1f), c + new Vector3(0f, 1.1f, 0f), new Vector3(2f, 0.26f, 0.22f), Vector3.Zero, i % 2 == 0 ? arena.wall : White),
        new Part(MeshFactory.Box(1f), c + new Vector3(0f, 0.5f, 0f), new Vector3(2f, 0.14f, 0.12f), Vector3.Zero, Trunk),
    ]);

    protected override Color GroundColour(ArenaData arena) => Shade(Sand, 0.85f);

    // The sea: beyond the north wall, out to the horizon.
    protected override void Beyond(GameObject root, ArenaData arena, Vector2 inner)
    {
        GameObject sea = root.AddChild("Sea");
        // The centre lies half the plane's depth past the shoreline, so the near edge falls at
        // inner.Y + 4. With size.Z = 30, inner.Y is 16 and the sea runs from 20 to 140. Its height
        // of -0.03 keeps it above the ground plane at -0.05.
        sea.Transform.LocalPosition = new Vector3(0f, -0.03f, inner.Y + 4f + arena.size.Z * 2f);
        Draw(sea, MeshFactory.Plane(arena.size.X * 6f, arena.size.Z * 4f), Sea.Value, shadows: false).Color = Hex("#2AA7E0");
        GameObject foam = root.AddChild("Foam");
        // Centred on the sea's near edge to hide the seam; its top, at -0.01, is above the water.
        foam.Transform.LocalPosition = new Vector3(0f, -0.02f, inner.Y + 4f);
        Draw(foam, MeshFactory.Box(new Vector3(arena.size.X * 6f, 0.02f, 0.8f)), Material.Unlit(Hex("#E8FBFF")), shadows: false);
    }

    /// <summary>
    /// Depth 3.5 keeps the pieces' origins short of the water, which starts 4 beyond inner. Listing
    /// the palm twice makes it about two picks in three.
    /// </summary>
    protected override void Scenery(GameObject scenery, ArenaData arena, Vector2 inner) =>
        ArenaPieces.Ring(scenery, 21, 18, inner, 3.5f, [Palm.Value, Palm.Value, Umbrella.Value], 0.9f, 1.2f);
}
