/*
 * Supplies the breakable secret box, the burst it leaves, and the items it can drop. Each model is
 * baked from primitives on its first use and then shared by later copies. Table turns loot rows
 * into entries by calling Item, which pairs a name with a build action, and that action runs
 * BuildItem to assemble colliders, body, mesh and pickup scripts. The box reaches its burst
 * through the template reference stored on its Box component.
 */
using System.Numerics;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Physics;
using KnockoutArena.Engine.Rendering;
using KnockoutArena.Game.Data;
using KnockoutArena.Game.Data.Tables;
using KnockoutArena.Game.Level;
using static KnockoutArena.Content.Arena.LowPoly;

namespace KnockoutArena.Content.Arena;

/// <summary>The secret box, its burst, and the three dropped items (coin, attack boost, speed boost) of the loot table.</summary>
public static class LootTemplates
{
    /// <summary>
    /// Edge length in units, used by both the mesh and the collider so that they stay the same
    /// size. The question mark's x and y offsets are fixed numbers, so a new size needs those
    /// adjusted by hand.
    /// </summary>
    public const float BoxSize = 1.2f;

    /// <summary>
    /// The factory runs on the first read of Value, and later reads return that same mesh.
    /// </summary>
    private static readonly Lazy<Mesh> BoxMesh = new(() =>
    {
        Color wood = Hex("#8E5BD6"), band = Hex("#FFD23F"), mark = Hex("#FFF6D8");
        Mesh body = MeshFactory.RoundedBox(new Vector3(BoxSize), 0.12f);
        // A unit cube, so the scale given to each strip below is its final size in units.
        Mesh strip = MeshFactory.Box(1f);
        float s = BoxSize;
        // The layers are stepped outward so that no two faces coincide and flicker. The body ends
        // 0.6 from the centre, the bands at 0.624 (1.2 * 1.04 / 2) and the mark at 0.636 (1.2 *
        // 1.06 / 2). Each mark strip runs right through the box, so one part shows on both faces.
        return Build("SecretBox",
            new Part(body, Vector3.Zero, wood),
            new Part(strip, Vector3.Zero, new Vector3(s * 1.04f, s * 0.16f, s * 1.04f), Vector3.Zero, band),
            new Part(strip, Vector3.Zero, new Vector3(s * 0.16f, s * 1.04f, s * 1.04f), Vector3.Zero, band),
            // A question mark drawn in blocks on the front and back faces.
            new Part(strip, new Vector3(0f, 0.3f, 0f), new Vector3(0.3f, 0.09f, s * 1.06f), Vector3.Zero, mark),
            new Part(strip, new Vector3(0.13f, 0.2f, 0f), new Vector3(0.09f, 0.2f, s * 1.06f), Vector3.Zero, mark),
            new Part(strip, new Vector3(0.03f, 0.06f, 0f), new Vector3(0.2f, 0.09f, s * 1.06f), Vector3.Zero, mark),
            new Part(strip, new Vector3(-0.02f, -0.1f, 0f), new Vector3(0.09f, 0.16f, s * 1.06f), Vector3.Zero, mark),
            new Part(strip, new Vector3(-0.02f, -0.32f, 0f), new Vector3(0.1f, 0.1f, s * 1.06f), Vector3.Zero, mark));
    });

    private static readonly Lazy<Mesh> CoinMesh = new(() =>
    {
        Color gold = Hex("#FFC21A"), rim = Hex("#E59A00");
        // The turn of 90 degrees about X lays the cylinders' axis along Z, so the flat faces look
        // along Z. The gold disc is narrower than the rim but thicker (0.16 against 0.12), so it
        // stands out by 0.02 on each side, and the bar by another 0.02.
        return Build("CoinDrop",
            new Part(MeshFactory.Cylinder(0.45f, 0.12f, 16), Vector3.Zero, Vector3.One, new Vector3(90f, 0f, 0f), rim),
            new Part(MeshFactory.Cylinder(0.34f, 0.16f, 16), Vector3.Zero, Vector3.One, new Vector3(90f, 0f, 0f), gold),
            new Part(MeshFactory.Box(1f), Vector3.Zero, new Vector3(0.1f, 0.36f, 0.2f), Vector3.Zero, rim));
    });

    private static readonly Lazy<Mesh> AttackMesh = new(() =>
    {
        Color red = Hex("#FF3B3B"), dark = Hex("#B31212"), flame = Hex("#FFB02E");
        return Build("AttackBoost",
            new Part(MeshFactory.Sphere(0.42f, 12, 8), Vector3.Zero, red),
            new Part(MeshFactory.RoundedBox(new Vector3(0.5f, 0.34f, 0.3f), 0.1f), new Vector3(0f, 0f, 0.32f), dark),
            new Part(MeshFactory.Cone(0.22f, 0.5f, 8), new Vector3(0f, 0.52f, 0f), flame));
    });

    private static readonly Lazy<Mesh> SpeedMesh = new(() =>
    {
        Color cyan = Hex("#35D6FF"), white = Hex("#EFFFFF");
        // One four-sided cone serves both arrowheads. They sit 0.24 apart, less than the cone's
        // 0.36 height, so they overlap along Z.
        Mesh chevron = MeshFactory.Cone(0.26f, 0.36f, 4);
        return Build("SpeedBoost",
            new Part(MeshFactory.Sphere(0.4f, 12, 8), Vector3.Zero, cyan),
            new Part(chevron, new Vector3(0f, 0.1f, 0.38f), Vector3.One, new Vector3(90f, 0f, 0f), white),
            new Part(chevron, new Vector3(0f, 0.1f, 0.62f), Vector3.One, new Vector3(90f, 0f, 0f), white));
    });

    private static readonly Lazy<Material> CoinGlow = new(() => Glowing(Hex("#4A3300")));
    /// <summary>
    /// Shared by the attack and speed boosts, while coins have their own glow.
    /// </summary>
    private static readonly Lazy<Material> BoostGlow = new(() => Glowing(Hex("#2A1A1A")));

    /// <summary>The burst of a broken box: purple splinters and gold sparkles.</summary>
    public static readonly Template BoxBurst = new("BoxBurst", go =>
    {
        // Two systems make up the effect: the chips on the root and the sparks on a child, so each
        // keeps its own settings.
        ParticleSystem chips = go.AddComponent<ParticleSystem>();
        chips.ConfigureBurst(18);
        chips.Shape = ParticleShape.Sphere;
        chips.ShapeRadius = 0.4f;
        chips.StartSpeed = new(4f, 8f);
        chips.StartLifetime = new(0.5f, 0.9f);
        chips.StartSize = new(0.2f, 0.4f);
        chips.StartColor = new ColorRange(Hex("#8E5BD6"), Hex("#C9A4FF"));
        // Gravity pulls the chips down, whereas the sparks are slowed by drag instead.
        chips.GravityModifier = 1.5f;
        chips.StartRotation = new(0f, 360f);
        chips.AngularVelocity = new(-360f, 360f);
        chips.ColorOverLifetime = ColorGradient.FadeOut();
        // Chips already emitted stay on their own path in the world even if the burst object
        // moves.
        chips.SimulationSpace = ParticleSpace.World;
        ParticleSystem sparks = go.AddChild("Sparks").AddComponent<ParticleSystem>();
        sparks.ConfigureBurst(16);
        sparks.Shape = ParticleShape.Sphere;
        sparks.ShapeRadius = 0.3f;
        sparks.StartSpeed = new(2f, 5f);
        sparks.StartLifetime = new(0.3f, 0.6f);
        sparks.StartSize = new(0.25f, 0.45f);
        sparks.StartColor = new ColorRange(Hex("#FFD23F"), Color.White);
        sparks.Additive = true;
        sparks.Drag = 2f;
        sparks.ColorOverLifetime = ColorGradient.FadeOut();
    });

    /// <summary>The secret box: a solid crate on a body that falls to the ground, broken by the player's fist.</summary>
    public static readonly Template SecretBox = new("SecretBox", go =>
    {
        go.Tag = GAME_TAG.Box;
        // Centred on the origin like the mesh, so the underside is 0.6 below the object's
        // position.
        go.AddComponent<BoxCollider>().Size = new Vector3(BoxSize);
        Rigidbody body = go.AddComponent<Rigidbody>();
        body.Mass = 4f;
        body.Drag = 0.5f;
        Draw(go, BoxMesh.Value);
        // Stores the template itself, not a spawned burst.
        go.AddComponent<Box>().breakEffect = BoxBurst;
    });

    /// <summary>The loot table of the game manager, one template per row of loot.json.</summary>
    public static List<ITEM> Table(IReadOnlyList<LootRow> rows)
    {
        // Entries keep the order of the rows, and an empty list of rows gives an empty table.
        // Percentages are passed on unchanged, with no check of their sum.
        var table = new List<ITEM>(rows.Count);
        for (int i = 0; i < rows.Count; i++)
        {
            LootRow row = rows[i];
            // The match is case-sensitive, so "GOLD" parses but "gold" throws, and one unknown
            // name stops the whole table from being built.
            InGameItem.TypeItem kind = Enum.Parse<InGameItem.TypeItem>(row.Item);
            table.Add(new ITEM { prefab = Item(kind, row.Value), percent = row.Percent });
        }
        return table;
    }

    /// <summary>A dropped item of <paramref name="kind"/> worth <paramref name="value"/>.</summary>
    public static Template Item(InGameItem.TypeItem kind, float value) => new(kind switch
    {
        InGameItem.TypeItem.GOLD => "CoinDrop",
        InGameItem.TypeItem.ATK => "AttackBoost",
        _ => "SpeedBoost",
    }, go => BuildItem(go, kind, value));

    /// <summary>
    /// Runs as the build action of a template from Item. Both methods switch on the kind and treat
    /// everything but GOLD and ATK as the speed boost, so a new kind needs an arm in each or it
    /// takes the speed boost's name and look.
    /// </summary>
    private static void BuildItem(GameObject go, InGameItem.TypeItem kind, float value)
    {
        // The small sphere is solid and the larger one is only a trigger, so other colliders are
        // detected at 0.9 but blocked at 0.4. The solid one is handed to ItemDrop below.
        SphereCollider bound = go.AddComponent<SphereCollider>();
        bound.Radius = 0.4f;
        SphereCollider reach = go.AddComponent<SphereCollider>();
        reach.Radius = 0.9f;
        reach.IsTrigger = true;
        Rigidbody body = go.AddComponent<Rigidbody>();
        body.Mass = 0.5f;
        // Without gravity the item does not fall by itself, and with frozen rotation a knock
        // cannot tumble it.
        body.UseGravity = false;
        body.Constraints = RigidbodyConstraints.FreezeRotation;

        GameObject look = go.AddChild("Look");
        (Mesh mesh, Material material) = kind switch
        {
            InGameItem.TypeItem.GOLD => (CoinMesh.Value, CoinGlow.Value),
            InGameItem.TypeItem.ATK => (AttackMesh.Value, BoostGlow.Value),
            _ => (SpeedMesh.Value, BoostGlow.Value),
        };
        Draw(look, mesh, material);

        // Created before ItemDrop, which needs references to this component, the body and the
        // solid collider.
        InGameItem item = go.AddComponent<InGameItem>();
        item.item = kind;
        item.value = value;
        ItemDrop drop = go.AddComponent<ItemDrop>();
        drop.item = item;
        drop.rb = body;
        drop.bound = bound;
    }
}
