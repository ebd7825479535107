/*
 * Turns a shape name and a set of paints into one arm mesh modelled around the shoulder at the
 * origin. Build places scaled primitives in a PartBuilder, usually a limb first and then the fist
 * with its ornaments, and returns the finished mesh under a name made from the shape. Cones that
 * must stand on a surface at an angle go through Spike, which asks FromTo for the rotation.
 * Nothing is kept between calls, and Has lets a caller test a name before Build, which throws on
 * an unknown one.
 */
using System.Numerics;
using KnockoutArena.Content.Fighters.Rig;
using KnockoutArena.Engine.Rendering;
using static KnockoutArena.Content.Fighters.Parts.PartBuilder;

namespace KnockoutArena.Content.Fighters.Parts;

/// <summary>
/// Arm meshes (the part dressed by emotes): a short arm hanging along −Y from the shoulder and a chunky fist.
/// One mesh serves both arms, so every shape is symmetric about its own X = 0.
/// </summary>
public static class ArmParts
{
    /// <summary>
    /// These names must match the case labels in Build. A name without a case would pass Has and
    /// then throw, while a case missing here would build although Has denies it.
    /// </summary>
    public static readonly IReadOnlyList<string> Shapes =
        ["glove", "bandage", "spiked", "claw", "robot", "mitten", "bracer", "flame", "crab", "star"];

    public static bool Has(string shape) => Shapes.Contains(shape);

    private static Vector3 Fist => new(0f, -FighterRig.FistDrop, 0f);

    public static Mesh Build(string shape, PaintSet p)
    {
        var b = new PartBuilder();
        float armR = FighterRig.ArmRadius;
        // The centre depth and the Y scale are both 0.15; changing only one shifts the limb's
        // upper end relative to the shoulder.
        Matrix4x4 arm = At(new(0f, -0.15f, 0f), new Vector3(armR * 2f, 0.15f, armR * 2f));
        Matrix4x4 fist = At(Fist, FighterRig.FistRadius * 2.1f);
        switch (shape)
        {
            case "glove":
                b.Add(Primitives.Limb, arm, p.Skin);
                b.Add(Primitives.Ball, At(Fist, new Vector3(0.34f, 0.33f, 0.34f)), p.Main);
                b.Add(Primitives.Ring, At(Fist + new Vector3(0f, 0.14f, 0f), new Vector3(0.3f, 0.7f, 0.3f)), p.Accent);
                break;
            case "bandage":
                b.Add(Primitives.Limb, arm, p.Skin);
                // Floor numbers the 0.06-high bands and the lowest bit alternates the paint. At
                // v.Y = -0.5, 0.5 / 0.06 gives band 8, even, so Main; at -0.45 it gives band 9, so
                // Accent.
                b.Add(Primitives.FineBall, fist, v => ((int)MathF.Floor((v.Y + 1f) / 0.06f) & 1) == 0 ? p.Main : p.Accent);
                break;
            case "spiked":
                b.Add(Primitives.Limb, arm, p.Skin);
                b.Add(Primitives.Ball, At(Fist, new Vector3(0.34f, 0.33f, 0.34f)), p.Main);
                for (int i = 0; i < 4; i++)
                {
                    // The extra eighth turn puts the four spikes at 45, 135, 225 and 315 degrees,
                    // on the diagonals rather than on the X and Z axes.
                    float a = i * MathF.Tau / 4f + MathF.PI / 4f;
                    var dir = new Vector3(MathF.Sin(a), -0.55f, MathF.Cos(a));
                    // dir is about 1.14 long, so it is normalised here to keep the base exactly
                    // 0.15 from the fist's centre. Spike normalises its own copy for the rotation.
                    b.Add(Primitives.Spike, Spike(Fist + Vector3.Normalize(dir) * 0.15f, dir, 0.08f, 0.12f), p.Accent);
                }
                b.Add(Primitives.Spike, Spike(Fist + new Vector3(0f, -0.16f, 0f), -Vector3.UnitY, 0.09f, 0.14f), p.Accent);
                break;
            case "claw":
                b.Add(Primitives.Limb, arm, p.Main);
                b.Add(Primitives.Ball, fist, p.Main);
                // The three talons start 0.08 apart, and the i * 0.15 in their direction makes the
                // outer two spread away from the middle one.
                for (int i = -1; i <= 1; i++)
                    b.Add(Primitives.Spike, Spike(Fist + new Vector3(i * 0.08f, -0.13f, 0.05f), new Vector3(i * 0.15f, -1f, 0.2f), 0.06f, 0.2f), p.Light);
                break;
            case "robot":
                b.Add(Primitives.Drum, At(new(0f, -0.15f, 0f), new Vector3(armR * 2.2f, 0.3f, armR * 2.2f)), p.Metal);
                b.Add(Primitives.Block, At(Fist, new Vector3(0.3f, 0.3f, 0.3f)), p.Main);
                b.Add(Primitives.Drum, At(Fist + new Vector3(0f, 0.17f, 0f), new Vector3(0.22f, 0.05f, 0.22f)), p.Accent);
                b.Add(Primitives.Bead, At(Fist + new Vector3(0f, 0f, 0.15f), 0.06f), p.Accent);
                break;
            case "mitten":
                b.Add(Primitives.Limb, arm, p.Skin);
                b.Add(Primitives.Ball, At(Fist + new Vector3(0f, -0.02f, 0f), new Vector3(0.33f, 0.4f, 0.3f)), p.Main);
                b.Add(Primitives.Ball, At(Fist + new Vector3(0f, 0.03f, 0.14f), new Vector3(0.12f, 0.16f, 0.12f)), p.Main);
                b.Add(Primitives.Ring, At(Fist + new Vector3(0f, 0.16f, 0f), new Vector3(0.3f, 0.9f, 0.3f)), p.Accent);
                break;
            case "bracer":
                b.Add(Primitives.Limb, arm, p.Skin);
                b.Add(Primitives.Ball, fist, p.Skin);
                b.Add(Primitives.Drum, At(new(0f, -0.2f, 0f), new Vector3(0.24f, 0.16f, 0.24f)), p.Main);
                b.Add(Primitives.Bead, At(new(0f, -0.2f, 0.12f), 0.07f), p.Accent);
                break;
            case "flame":
                b.Add(Primitives.Limb, arm, p.Skin);
                b.Add(Primitives.Ball, At(Fist, new Vector3(0.34f, 0.33f, 0.34f)), p.Main);
                for (int i = 0; i < 5; i++)
                {
                    float a = i * MathF.Tau / 5f;
                    // The sideways part is 0.6 against 1 upwards, so each flame leans outwards
                    // about 31 degrees from vertical, back towards the shoulder.
                    var dir = new Vector3(MathF.Sin(a) * 0.6f, 1f, MathF.Cos(a) * 0.6f);
                    b.Add(Primitives.Spike, Spike(Fist + new Vector3(MathF.Sin(a) * 0.12f, 0.08f, MathF.Cos(a) * 0.12f), dir, 0.1f, 0.18f), p.Accent);
                }
                break;
            case "crab":
                b.Add(Primitives.Limb, arm, p.Main);
                b.Add(Primitives.Ball, At(Fist + new Vector3(0f, 0.02f, 0f), new Vector3(0.3f, 0.24f, 0.28f)), p.Main);
                b.Add(Primitives.Ball, At(Fist + new Vector3(0.05f, -0.14f, 0.04f), new Vector3(0.11f, 0.22f, 0.14f), new(0f, 0f, 18f)), p.Accent);
                b.Add(Primitives.Ball, At(Fist + new Vector3(-0.06f, -0.12f, 0.04f), new Vector3(0.09f, 0.18f, 0.12f), new(0f, 0f, -22f)), p.Accent);
                break;
            case "star":
                b.Add(Primitives.Limb, arm, p.Skin);
                b.Add(Primitives.Ball, At(Fist, new Vector3(0.28f, 0.28f, 0.28f)), p.Main);
                for (int i = 0; i < 5; i++)
                {
                    float a = i * MathF.Tau / 5f;
                    // The sine and cosine already give a unit vector, so it serves as offset and
                    // direction alike. At i = 0 it is straight up, which FromTo answers with the
                    // identity.
                    var dir = new Vector3(MathF.Sin(a), MathF.Cos(a), 0f);
                    b.Add(Primitives.Spike, Spike(Fist + dir * 0.12f, dir, 0.12f, 0.14f), p.Main);
                }
                b.Add(Primitives.Bead, At(Fist + new Vector3(0f, 0f, 0.13f), 0.08f), p.Accent);
                break;
            default:
                throw new ArgumentException($"no arm shape '{shape}'; known: {string.Join(", ", Shapes)}", nameof(shape));
        }
        return b.Build("Arm " + shape);
    }

    /// <summary>A cone of base <paramref name="width"/> and <paramref name="length"/> standing on <paramref name="at"/>, pointing along <paramref name="direction"/>.</summary>
    internal static Matrix4x4 Spike(Vector3 at, Vector3 direction, float width, float length)
    {
        // FromTo compares the dot product with limits near 1 and -1, which only makes sense for
        // unit vectors. A zero direction has no valid result.
        Vector3 d = Vector3.Normalize(direction);
        Quaternion turn = FromTo(Vector3.UnitY, d);
        // Row vectors apply these from left to right: size the cone, lift it by half its length so
        // its base lies at the origin, turn it about that base, then move it. Turning before the
        // lift would swing the base off its anchor.
        return Matrix4x4.CreateScale(width, length, width) * Matrix4x4.CreateTranslation(0f, length * 0.5f, 0f)
            * Matrix4x4.CreateFromQuaternion(turn) * Matrix4x4.CreateTranslation(at);
    }

    /// <summary>
    /// Gives the shortest rotation between two unit vectors, turning about their cross product by
    /// the angle between them.
    /// </summary>
    internal static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        float dot = Vector3.Dot(from, to);
        // Nearly parallel vectors, within about 0.8 degrees, have a cross product too small to
        // normalise reliably. Returning early also keeps rounding above 1 away from Acos.
        if (dot > 0.9999f) return Quaternion.Identity;
        // Opposite vectors have no unique axis. X is perpendicular to the Y axis that Spike passes
        // as from, so a half turn about it is correct there; the downward spike of "spiked" takes
        // this path.
        if (dot < -0.9999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        Vector3 axis = Vector3.Normalize(Vector3.Cross(from, to));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(dot));
    }
}
