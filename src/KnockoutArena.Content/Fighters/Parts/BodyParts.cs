/*
 * Builds a torso mesh for a named shape from the rig's torso centre and radii. Every case in Build
 * begins with the same torso ellipsoid, painted either in one colour or by a function that picks a
 * paint from the position v, and many then add details on top. The details use fixed coordinates,
 * so a change to the rig's torso moves the ellipsoid but leaves buttons, belts and plates where
 * they are. Calls share no mutable state, and an unknown name throws.
 */
using System.Numerics;
using KnockoutArena.Content.Fighters.Rig;
using KnockoutArena.Engine.Rendering;
using static KnockoutArena.Content.Fighters.Parts.PartBuilder;

namespace KnockoutArena.Content.Fighters.Parts;

/// <summary>Torso meshes (the body part dressed by skins), built around the hips bone.</summary>
public static class BodyParts
{
    /// <summary>
    /// Keep in step with the cases in Build, since Has answers from this list alone. The comparison
    /// is case-sensitive.
    /// </summary>
    public static readonly IReadOnlyList<string> Shapes =
        ["plain", "stripes", "belt", "vest", "overalls", "armor", "tuxedo", "hoodie", "hero", "spots"];

    public static bool Has(string shape) => Shapes.Contains(shape);

    private static Vector3 C => FighterRig.TorsoCenter;
    private static Vector3 R => FighterRig.TorsoRadii;

    public static Mesh Build(string shape, PaintSet p)
    {
        var b = new PartBuilder();
        // The scale is a full size, so the radii are doubled.
        Matrix4x4 torso = At(C, R * 2f);
        switch (shape)
        {
            case "plain":
                b.Add(Primitives.FineBall, torso, v => MathF.Abs(v.Y - 0.1f) < 0.045f ? p.Accent : p.Main);
                break;
            case "stripes":
                // Bands are 0.11 high. Floor, unlike a plain cast, rounds down below zero too, so
                // the band around zero is not twice as high. v.Y = 0.05 falls in band 0, Main; 0.1
                // falls in band 1, Accent.
                b.Add(Primitives.FineBall, torso, v => ((int)MathF.Floor((v.Y + 0.02f) / 0.11f) & 1) == 0 ? p.Main : p.Accent);
                break;
            case "belt":
                b.Add(Primitives.Ball, torso, p.Main);
                b.Add(Primitives.Band, At(new(0f, 0.12f, 0f), new Vector3(0.72f, 2.4f, 0.6f)), p.Accent);
                // The quarter turn about X makes the drum's flat face look forwards, so its Y
                // scale of 0.06 becomes the buckle's depth and its Z scale of 0.16 the height.
                b.Add(Primitives.Drum, At(new(0f, 0.12f, 0.31f), new Vector3(0.24f, 0.06f, 0.16f), new(90f, 0f, 0f)), p.Metal);
                break;
            case "vest":
                // The light opening is on the front only and widens downwards: its half-width is
                // 0.05 at v.Y = 0.7 and 0.13 at 0.3.
                b.Add(Primitives.FineBall, torso, v => v.Z > 0.12f && MathF.Abs(v.X) < 0.05f + 0.2f * (0.7f - v.Y) ? p.Light : p.Main);
                b.Add(Primitives.Bead, At(new(0f, 0.3f, 0.34f), 0.05f), p.Accent);
                b.Add(Primitives.Bead, At(new(0f, 0.16f, 0.32f), 0.05f), p.Accent);
                break;
            case "overalls":
                // Below 0.27 the trousers go all the way round. Above it only two front straps
                // remain, covering |X| from 0.11 to 0.21, with the buttons added next centred on
                // them at 0.16.
                b.Add(Primitives.FineBall, torso, v => v.Y < 0.27f || (v.Z > 0f && MathF.Abs(MathF.Abs(v.X) - 0.16f) < 0.05f) ? p.Accent : p.Main);
                b.Add(Primitives.Bead, At(new(-0.16f, 0.4f, 0.31f), 0.06f), p.Metal);
                b.Add(Primitives.Bead, At(new(0.16f, 0.4f, 0.31f), 0.06f), p.Metal);
                break;
            case "armor":
                b.Add(Primitives.Ball, torso, p.Main);
                b.Add(Primitives.Block, At(new(0f, 0.34f, 0.19f), new Vector3(0.56f, 0.4f, 0.24f)), p.Accent);
                b.Add(Primitives.Ball, At(new(-0.37f, 0.5f, 0f), new Vector3(0.3f, 0.2f, 0.32f)), p.Accent);
                b.Add(Primitives.Ball, At(new(0.37f, 0.5f, 0f), new Vector3(0.3f, 0.2f, 0.32f)), p.Accent);
                b.Add(Primitives.Bead, At(new(0f, 0.38f, 0.32f), 0.09f), p.Metal);
                break;
            case "tuxedo":
                // The shirt front narrows downwards to a point: its half-width is 0.1 at v.Y =
                // 0.52 and zero at 0.02, below which no position can match.
                b.Add(Primitives.FineBall, torso, v => v.Z > 0.1f && MathF.Abs(v.X) < 0.2f * (v.Y - 0.02f) ? p.Light : p.Main);
                b.Add(Primitives.Spike, At(new(-0.07f, 0.58f, 0.27f), new Vector3(0.1f, 0.11f, 0.06f), new(0f, 0f, 90f)), p.Accent);
                b.Add(Primitives.Spike, At(new(0.07f, 0.58f, 0.27f), new Vector3(0.1f, 0.11f, 0.06f), new(0f, 0f, -90f)), p.Accent);
                b.Add(Primitives.Bead, At(new(0f, 0.36f, 0.33f), 0.045f), p.Dark);
                b.Add(Primitives.Bead, At(new(0f, 0.24f, 0.33f), 0.045f), p.Dark);
                break;
            case "hoodie":
                b.Add(Primitives.Ball, torso, p.Main);
                b.Add(Primitives.Ring, At(new(0f, 0.6f, -0.05f), new Vector3(0.62f, 0.9f, 0.55f), new(-12f, 0f, 0f)), p.Accent);
                b.Add(Primitives.Block, At(new(0f, 0.16f, 0.28f), new Vector3(0.36f, 0.14f, 0.08f)), p.Accent);
                b.Add(Primitives.Bead, At(new(-0.07f, 0.5f, 0.3f), new Vector3(0.03f, 0.1f, 0.03f)), p.Light);
                b.Add(Primitives.Bead, At(new(0.07f, 0.5f, 0.3f), new Vector3(0.03f, 0.1f, 0.03f)), p.Light);
                break;
            case "hero":
                b.Add(Primitives.Ball, torso, p.Main);
                // Tilted 80 degrees rather than 90, so the emblem's disc leans slightly instead of
                // standing upright.
                b.Add(Primitives.Drum, At(new(0f, 0.36f, 0.3f), new Vector3(0.28f, 0.04f, 0.28f), new(80f, 0f, 0f)), p.Metal);
                b.Add(Primitives.Spike, At(new(0f, 0.37f, 0.33f), new Vector3(0.14f, 0.16f, 0.03f), new(0f, 0f, 0f)), p.Accent);
                b.Add(Primitives.Block, At(new(0f, 0.26f, -0.35f), new Vector3(0.62f, 0.66f, 0.05f), new(-10f, 0f, 0f)), p.Accent);
                b.Add(Primitives.Band, At(new(0f, 0.12f, 0f), new Vector3(0.72f, 2f, 0.6f)), p.Accent);
                break;
            case "spots":
                // Each sine repeats about every 0.33 units, and the product exceeds 0.18 only in
                // separate blobs. The phases 1 and 2 shift the pattern along Y and Z; at v.X = 0
                // the product is zero, so the middle line stays Main.
                b.Add(Primitives.FineBall, torso, v => MathF.Sin(v.X * 19f) * MathF.Sin(v.Y * 19f + 1f) * MathF.Sin(v.Z * 19f + 2f) > 0.18f ? p.Accent : p.Main);
                break;
            default:
                throw new ArgumentException($"no body shape '{shape}'; known: {string.Join(", ", Shapes)}", nameof(shape));
        }
        return b.Build("Body " + shape);
    }
}
