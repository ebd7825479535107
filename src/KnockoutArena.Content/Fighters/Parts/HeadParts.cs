/*
 * Builds a head mesh that combines a common face with one named hat. Build adds the face through
 * AddFace first, then the hat's primitives, so both end up in the same mesh. The face is painted
 * with Skin, Dark, Light and Cheek and never with Main or Accent, which lets a caller recolour
 * most hats through those two without touching the face. Some hats are placed from the top of the
 * head and follow the rig, while others use fixed coordinates and need adjusting by hand if the
 * head's centre or radius changes.
 */
using System.Numerics;
using KnockoutArena.Content.Fighters.Rig;
using KnockoutArena.Engine.Rendering;
using static KnockoutArena.Content.Fighters.Parts.PartBuilder;

namespace KnockoutArena.Content.Fighters.Parts;

/// <summary>Head meshes (the part dressed by hats): the big round head with its fighter's face, topped by the hat, built around the neck bone.</summary>
public static class HeadParts
{
    /// <summary>
    /// Has consults only this list and Build only its cases, so a new hat needs an entry in both.
    /// </summary>
    public static readonly IReadOnlyList<string> Shapes =
        ["tuft", "cap", "beanie", "tophat", "crown", "viking", "bunny", "headband", "wizard", "chef", "halo", "propeller"];

    public static bool Has(string shape) => Shapes.Contains(shape);

    public static Mesh Build(string shape, PaintSet p)
    {
        var b = new PartBuilder();
        AddFace(b, p);
        // The highest point of the head ball. Hats placed from it move with the rig's head centre
        // and radius.
        Vector3 top = FighterRig.HeadCenter + new Vector3(0f, FighterRig.HeadRadius, 0f);
        switch (shape)
        {
            case "tuft":
                // At positions a cone by its middle, unlike ArmParts.Spike, which positions it by
                // its base. The small offsets from top therefore leave the lower part of each tuft
                // sunk in the head.
                b.Add(Primitives.Spike, At(top + new Vector3(0f, 0.04f, 0.06f), new Vector3(0.14f, 0.22f, 0.14f), new(20f, 0f, 0f)), p.Main);
                b.Add(Primitives.Spike, At(top + new Vector3(-0.08f, 0.01f, 0.02f), new Vector3(0.11f, 0.16f, 0.11f), new(10f, 0f, 25f)), p.Main);
                b.Add(Primitives.Spike, At(top + new Vector3(0.08f, 0.01f, 0.02f), new Vector3(0.11f, 0.16f, 0.11f), new(10f, 0f, -25f)), p.Main);
                break;
            case "cap":
                // The dome is placed in absolute coordinates rather than from top, as are the peak
                // and the button, so the three must be moved together.
                b.Add(Primitives.Ball, At(new(0f, 0.66f, -0.01f), new Vector3(0.92f, 0.6f, 0.92f)), p.Main);
                b.Add(Primitives.Block, At(new(0f, 0.69f, 0.38f), new Vector3(0.52f, 0.05f, 0.32f), new(-8f, 0f, 0f)), p.Accent);
                b.Add(Primitives.Bead, At(new(0f, 0.96f, 0f), 0.07f), p.Accent);
                break;
            case "beanie":
                b.Add(Primitives.Ball, At(new(0f, 0.68f, 0f), new Vector3(0.92f, 0.66f, 0.92f)), p.Main);
                b.Add(Primitives.Ring, At(new(0f, 0.6f, 0f), new Vector3(0.88f, 0.7f, 0.88f)), p.Accent);
                b.Add(Primitives.Bead, At(new(0f, 1.02f, 0f), 0.2f), p.Accent);
                break;
            case "tophat":
                b.Add(Primitives.Drum, At(top + new Vector3(0f, -0.06f, 0f), new Vector3(0.78f, 0.04f, 0.78f)), p.Main);
                b.Add(Primitives.Drum, At(top + new Vector3(0f, 0.16f, 0f), new Vector3(0.48f, 0.42f, 0.48f)), p.Main);
                // The ribbon is 0.5 wide against 0.48 for the cylinder it wraps; at an equal or
                // smaller width it would be lost in the cylinder's surface.
                b.Add(Primitives.Drum, At(top + new Vector3(0f, 0.01f, 0f), new Vector3(0.5f, 0.09f, 0.5f)), p.Accent);
                break;
            case "crown":
                b.Add(Primitives.Drum, At(top + new Vector3(0f, -0.02f, 0f), new Vector3(0.52f, 0.14f, 0.52f)), p.Main);
                for (int i = 0; i < 5; i++)
                {
                    // Five points 72 degrees apart, starting at the front because i = 0 gives +Z.
                    // For i = 1 the spike's offset is about (0.2, 0.13, 0.065).
                    float a = i * MathF.Tau / 5f;
                    var at = new Vector3(MathF.Sin(a) * 0.21f, 0.13f, MathF.Cos(a) * 0.21f);
                    b.Add(Primitives.Spike, At(top + at, new Vector3(0.12f, 0.18f, 0.12f)), p.Main);
                    // Uses the same angle as the spike but a radius of 0.26 instead of 0.21, so
                    // each jewel sits below its point and further out.
                    b.Add(Primitives.Bead, At(top + new Vector3(MathF.Sin(a) * 0.26f, -0.02f, MathF.Cos(a) * 0.26f), 0.065f), p.Accent);
                }
                break;
            case "viking":
                b.Add(Primitives.Ball, At(new(0f, 0.64f, 0f), new Vector3(0.94f, 0.68f, 0.94f)), p.Main);
                b.Add(Primitives.Ring, At(new(0f, 0.6f, 0f), new Vector3(0.9f, 0.6f, 0.9f)), p.Accent);
                // The horns mirror each other: both the X offset and the Z rotation change sign
                // between them.
                b.Add(Primitives.Spike, At(new(-0.4f, 0.88f, 0f), new Vector3(0.15f, 0.36f, 0.15f), new(0f, 0f, 38f)), p.Light);
                b.Add(Primitives.Spike, At(new(0.4f, 0.88f, 0f), new Vector3(0.15f, 0.36f, 0.15f), new(0f, 0f, -38f)), p.Light);
                break;
            case "bunny":
                b.Add(Primitives.Ball, At(new(-0.14f, 1.06f, -0.03f), new Vector3(0.15f, 0.46f, 0.09f), new(0f, 0f, 10f)), p.Main);
                b.Add(Primitives.Ball, At(new(0.14f, 1.06f, -0.03f), new Vector3(0.15f, 0.46f, 0.09f), new(0f, 0f, -10f)), p.Main);
                // The inner ear is thinner than the outer one but set further forward. Its front
                // reaches z = 0.005 + 0.025 = 0.03, against -0.03 + 0.045 = 0.015 for the outer
                // ear, so it shows from the front and stays hidden from behind.
                b.Add(Primitives.Ball, At(new(-0.14f, 1.04f, 0.005f), new Vector3(0.08f, 0.32f, 0.05f), new(0f, 0f, 10f)), p.Cheek);
                b.Add(Primitives.Ball, At(new(0.14f, 1.04f, 0.005f), new Vector3(0.08f, 0.32f, 0.05f), new(0f, 0f, -10f)), p.Cheek);
                break;
            case "headband":
                b.Add(Primitives.Band, At(new(0f, 0.68f, -0.01f), new Vector3(0.71f, 1.25f, 0.71f), new(-10f, 0f, 0f)), p.Main);
                // The face looks along +Z, so the negative Z puts the knot and its two tails at
                // the back of the head. The tails hang at different angles, 30 and 12 degrees, so
                // that they read as two strips.
                b.Add(Primitives.Bead, At(new(0.07f, 0.66f, -0.35f), 0.11f), p.Main);
                b.Add(Primitives.Block, At(new(0.16f, 0.55f, -0.39f), new Vector3(0.07f, 0.22f, 0.03f), new(-10f, 0f, 30f)), p.Accent);
                b.Add(Primitives.Block, At(new(0.03f, 0.53f, -0.4f), new Vector3(0.07f, 0.24f, 0.03f), new(-10f, 0f, 12f)), p.Accent);
                break;
            case "wizard":
                b.Add(Primitives.Drum, At(top + new Vector3(0f, -0.07f, 0f), new Vector3(0.9f, 0.035f, 0.9f)), p.Main);
                b.Add(Primitives.Spike, At(top + new Vector3(0f, 0.22f, -0.03f), new Vector3(0.56f, 0.6f, 0.56f), new(-8f, 0f, 0f)), p.Main);
                b.Add(Primitives.Bead, At(top + new Vector3(0.1f, 0.12f, 0.2f), 0.08f), p.Accent);
                b.Add(Primitives.Bead, At(top + new Vector3(-0.12f, 0.26f, 0.12f), 0.06f), p.Accent);
                break;
            case "chef":
                b.Add(Primitives.Drum, At(top + new Vector3(0f, 0.0f, 0f), new Vector3(0.6f, 0.2f, 0.6f)), p.Main);
                b.Add(Primitives.Ball, At(top + new Vector3(0f, 0.22f, 0f), new Vector3(0.7f, 0.42f, 0.7f)), p.Main);
                // Slightly wider than the 0.6 drum it circles, so that the band stays visible on
                // its surface.
                b.Add(Primitives.Drum, At(top + new Vector3(0f, -0.07f, 0f), new Vector3(0.61f, 0.05f, 0.61f)), p.Accent);
                break;
            case "halo":
                b.Add(Primitives.Ring, At(top + new Vector3(0f, 0.2f, 0f), new Vector3(0.56f, 0.5f, 0.56f)), p.Main);
                b.Add(Primitives.Spike, At(top + new Vector3(0f, 0.02f, 0.05f), new Vector3(0.12f, 0.16f, 0.12f), new(20f, 0f, 0f)), p.Accent);
                break;
            case "propeller":
                // The sign of X times Z alternates between the four quarters seen from above. X
                // and Z both 0.2 gives Main, while X = -0.2 with Z = 0.2 gives Accent, as does a
                // product of exactly zero.
                b.Add(Primitives.Ball, At(new(0f, 0.68f, 0f), new Vector3(0.92f, 0.64f, 0.92f)), v => v.X * v.Z > 0f ? p.Main : p.Accent);
                // The shaft and blade are placed from top while the dome above uses fixed
                // coordinates, so a change to the head's size would separate them.
                b.Add(Primitives.Drum, At(top + new Vector3(0f, 0.12f, 0f), new Vector3(0.04f, 0.14f, 0.04f)), p.Metal);
                b.Add(Primitives.Block, At(top + new Vector3(0f, 0.2f, 0f), new Vector3(0.6f, 0.03f, 0.09f), new(0f, 20f, 8f)), p.Accent);
                break;
            default:
                // The face has already been added by now, but it is only in the local builder, so
                // nothing is left behind by the throw.
                throw new ArgumentException($"no hat shape '{shape}'; known: {string.Join(", ", Shapes)}", nameof(shape));
        }
        return b.Build("Head " + shape);
    }

    /// <summary>The round head with big eyes, determined brows, rosy cheeks and a grin, looking along +Z.</summary>
    internal static void AddFace(PartBuilder b, PaintSet p)
    {
        Vector3 c = FighterRig.HeadCenter;
        float r = FighterRig.HeadRadius;
        b.Add(Primitives.Ball, At(c, r * 2f), p.Skin);
        // Runs for -1 and 1 only. Multiplying X offsets and the brow's tilt by side mirrors every
        // feature across the middle of the face.
        for (int side = -1; side <= 1; side += 2)
        {
            b.Add(Primitives.Bead, At(c + new Vector3(side * 0.15f, 0.05f, 0.37f), new Vector3(0.11f, 0.17f, 0.08f)), p.Dark);
            // The glint's centre lies at z = 0.41, level with the front of the eye (0.37 plus half
            // of 0.08), so about half of it stands out. Further back it would sink into the dark
            // bead.
            b.Add(Primitives.Bead, At(c + new Vector3(side * 0.13f, 0.1f, 0.41f), 0.045f), p.Light);
            b.Add(Primitives.Block, At(c + new Vector3(side * 0.15f, 0.18f, 0.37f), new Vector3(0.15f, 0.035f, 0.04f), new(0f, 0f, side * 16f)), p.Dark);
            b.Add(Primitives.Bead, At(c + new Vector3(side * 0.26f, -0.07f, 0.32f), new Vector3(0.11f, 0.065f, 0.04f)), p.Cheek);
        }
        b.Add(Primitives.Bead, At(c + new Vector3(0f, -0.1f, 0.4f), new Vector3(0.13f, 0.045f, 0.04f)), p.Dark);
    }
}
