/*
 * Builds a leg mesh for a named shape, modelled downwards from the hip joint at the origin. Build
 * prepares three placements that several cases reuse, the leg, the shoe and the flat sole, and
 * each case adds them or its own variants to a PartBuilder. Footwear is measured upwards from
 * Sole, so it follows a change of leg length, whereas the limb itself has a fixed depth and size.
 * Calls are independent of each other, and a name without a case throws.
 */
using System.Numerics;
using KnockoutArena.Content.Fighters.Rig;
using KnockoutArena.Engine.Rendering;
using static KnockoutArena.Content.Fighters.Parts.PartBuilder;

namespace KnockoutArena.Content.Fighters.Parts;

/// <summary>
/// Leg meshes (the part dressed by pets): a stubby leg hanging along −Y from the hip joint to the sole, with its
/// footwear. One mesh serves both legs, so every shape is symmetric about its own X = 0.
/// </summary>
public static class LegParts
{
    /// <summary>
    /// Has accepts exactly these names, so each needs a matching case in Build.
    /// </summary>
    public static readonly IReadOnlyList<string> Shapes =
        ["sneaker", "boot", "flipper", "roller", "spring", "paw", "socks", "cloud", "rocket", "sandal"];

    public static bool Has(string shape) => Shapes.Contains(shape);

    /// <summary>
    /// The ground level in leg space, negative because the leg hangs down from the origin. Being a
    /// constant, it requires LegLength to be a constant too.
    /// </summary>
    private const float Sole = -FighterRig.LegLength;

    public static Mesh Build(string shape, PaintSet p)
    {
        var b = new PartBuilder();
        float r = FighterRig.LegRadius;
        Matrix4x4 leg = At(new(0f, -0.16f, 0f), new Vector3(r * 2f, 0.16f, r * 2f));
        Matrix4x4 shoe = At(new(0f, Sole + 0.08f, 0.05f), new Vector3(0.25f, 0.17f, 0.36f));
        // Half the 0.05 thickness is added to Sole, so the underside lies exactly at ground level.
        // Change the height and the offset together, or the foot will float or sink.
        Matrix4x4 sole = At(new(0f, Sole + 0.025f, 0.05f), new Vector3(0.25f, 0.05f, 0.36f));
        switch (shape)
        {
            case "sneaker":
                b.Add(Primitives.Limb, leg, p.Main);
                b.Add(Primitives.Ball, shoe, p.Accent);
                b.Add(Primitives.Block, sole, p.Light);
                break;
            case "boot":
                b.Add(Primitives.Limb, leg, p.Main);
                b.Add(Primitives.Drum, At(new(0f, Sole + 0.16f, 0f), new Vector3(0.24f, 0.22f, 0.24f)), p.Accent);
                b.Add(Primitives.Ball, shoe, p.Accent);
                // The shaft is centred at 0.16 and 0.22 high, so its top is at 0.27 above Sole,
                // which is where this cuff sits.
                b.Add(Primitives.Ring, At(new(0f, Sole + 0.27f, 0f), new Vector3(0.24f, 0.5f, 0.24f)), p.Light);
                b.Add(Primitives.Block, sole, p.Dark);
                break;
            case "flipper":
                b.Add(Primitives.Limb, leg, p.Skin);
                b.Add(Primitives.Ball, At(new(0f, Sole + 0.06f, 0.02f), new Vector3(0.22f, 0.13f, 0.26f)), p.Main);
                // The blade runs from z = -0.02 to 0.42, well past the foot, while its 0.02 lift
                // keeps the 0.04-thick slab resting on the ground.
                b.Add(Primitives.Block, At(new(0f, Sole + 0.02f, 0.2f), new Vector3(0.34f, 0.04f, 0.44f)), p.Accent);
                break;
            case "roller":
                b.Add(Primitives.Limb, leg, p.Main);
                b.Add(Primitives.Ball, At(new(0f, Sole + 0.12f, 0.05f), new Vector3(0.25f, 0.17f, 0.34f)), p.Main);
                b.Add(Primitives.Block, At(new(0f, Sole + 0.06f, 0.05f), new Vector3(0.2f, 0.03f, 0.38f)), p.Metal);
                // The step of 2 skips zero and gives two wheels, at z = -0.07 and 0.17. The
                // quarter turn about Z lays each drum's axis along X, so 0.18 becomes the width,
                // and the 0.035 lift is the wheel's radius.
                for (int i = -1; i <= 1; i += 2)
                    b.Add(Primitives.Drum, At(new(0f, Sole + 0.035f, 0.05f + i * 0.12f), new Vector3(0.07f, 0.18f, 0.07f), new(0f, 0f, 90f)), p.Accent);
                break;
            case "spring":
                // A shorter limb than the shared one, leaving room below for the coils.
                b.Add(Primitives.Limb, At(new(0f, -0.1f, 0f), new Vector3(r * 2f, 0.1f, r * 2f)), p.Main);
                // The coils sit at -0.2, -0.26 and -0.32. These depths are fixed while the foot
                // follows Sole, so a new leg length needs new spacing here.
                for (int i = 0; i < 3; i++)
                    b.Add(Primitives.Ring, At(new(0f, -0.2f - i * 0.06f, 0f), new Vector3(0.2f, 0.4f, 0.2f)), p.Metal);
                b.Add(Primitives.Ball, At(new(0f, Sole + 0.05f, 0.04f), new Vector3(0.26f, 0.1f, 0.32f)), p.Accent);
                break;
            case "paw":
                b.Add(Primitives.Limb, leg, p.Main);
                b.Add(Primitives.Ball, At(new(0f, Sole + 0.08f, 0.03f), new Vector3(0.27f, 0.17f, 0.3f)), p.Main);
                // Three toes 0.075 apart, at z = 0.18, where the front of the foot ball ends (0.03
                // plus half of 0.3).
                for (int i = -1; i <= 1; i++)
                    b.Add(Primitives.Bead, At(new(i * 0.075f, Sole + 0.05f, 0.18f), new Vector3(0.08f, 0.07f, 0.08f)), p.Accent);
                break;
            case "socks":
                // Stripes are 0.07 high, and the 1 added to v.Y only shifts where they begin. v.Y
                // = -0.1 falls in band 12, Main; -0.2 falls in band 11, Light.
                b.Add(Primitives.Limb, leg, v => ((int)MathF.Floor((v.Y + 1f) / 0.07f) & 1) == 0 ? p.Main : p.Light);
                b.Add(Primitives.Ball, shoe, p.Accent);
                b.Add(Primitives.Block, sole, p.Light);
                break;
            case "cloud":
                b.Add(Primitives.Limb, leg, p.Skin);
                b.Add(Primitives.Ball, At(new(0f, Sole + 0.09f, 0.02f), new Vector3(0.24f, 0.17f, 0.26f)), p.Main);
                b.Add(Primitives.Ball, At(new(0f, Sole + 0.08f, 0.14f), new Vector3(0.2f, 0.15f, 0.18f)), p.Main);
                b.Add(Primitives.Ball, At(new(0f, Sole + 0.13f, -0.06f), new Vector3(0.18f, 0.15f, 0.16f)), p.Accent);
                break;
            case "rocket":
                b.Add(Primitives.Limb, leg, p.Main);
                b.Add(Primitives.Ball, shoe, p.Main);
                b.Add(Primitives.Drum, At(new(0f, Sole + 0.13f, -0.13f), new Vector3(0.12f, 0.14f, 0.12f)), p.Metal);
                // The half turn points the cone downwards out of the nozzle. Centred 0.02 above
                // Sole and 0.12 long, the flame's tip ends 0.04 below ground level.
                b.Add(Primitives.Spike, At(new(0f, Sole + 0.02f, -0.13f), new Vector3(0.1f, 0.12f, 0.1f), new(180f, 0f, 0f)), p.Accent);
                b.Add(Primitives.Block, sole, p.Dark);
                break;
            case "sandal":
                b.Add(Primitives.Limb, leg, p.Skin);
                b.Add(Primitives.Ball, At(new(0f, Sole + 0.07f, 0.04f), new Vector3(0.22f, 0.12f, 0.3f)), p.Skin);
                b.Add(Primitives.Block, At(new(0f, Sole + 0.02f, 0.05f), new Vector3(0.26f, 0.04f, 0.38f)), p.Accent);
                b.Add(Primitives.Ring, At(new(0f, Sole + 0.09f, 0.06f), new Vector3(0.22f, 0.5f, 0.26f)), p.Main);
                break;
            default:
                throw new ArgumentException($"no leg shape '{shape}'; known: {string.Join(", ", Shapes)}", nameof(shape));
        }
        return b.Build("Legs " + shape);
    }
}
