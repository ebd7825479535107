/*
 * Turns a legs shape and two colours into a pet mesh. For looks the combination up in a shared
 * cache and, on a miss, has Parts list the primitives and Build bake them into one mesh. Parts
 * picks a critter by shape name and leans on small helpers for spheres, eyes and feet. Hover is
 * separate: the meshes are modelled near the ground, and the caller must add the returned height
 * for the floating shapes.
 */
using System.Numerics;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Rendering;
using static KnockoutArena.Content.Arena.LowPoly;

namespace KnockoutArena.Content.Arena;

/// <summary>
/// The companion of each legs piece: a small critter per shape (a puppy for sneakers, a bunny for socks, a penguin
/// for boots…), painted in the item's colours. Models face +Z and stand on y = 0 (the floating ones hover).
/// </summary>
public static class PetModels
{
    /// <summary>
    /// Fixed colours that stay the same whatever the item's own colours are.
    /// </summary>
    private static readonly Color Eye = Hex("#1E1E24"), Shine = Hex("#FFFFFF"), Pink = Hex("#FF8FB1"), Orange = Hex("#FF9F1C");
    /// <summary>
    /// Both colours belong to the key because they are baked into the vertices, so the same shape
    /// in another colour is another mesh. Entries are never removed.
    /// </summary>
    private static readonly Dictionary<(string, Color, Color), Mesh> Made = new();

    /// <summary>Height above the ground of pets that float rather than walk.</summary>
    public static float Hover(string shape) => shape is "cloud" or "rocket" ? 0.6f : 0f;

    /// <summary>
    /// Equal arguments return the same mesh object, so a caller that altered it would change each
    /// pet sharing it.
    /// </summary>
    public static Mesh For(string shape, Color color, Color accent)
    {
        // A Dictionary cannot take concurrent writes. The lock also covers the build, so two
        // threads asking for the same pet bake it once, the second waiting for the first.
        lock (Made)
        {
            if (!Made.TryGetValue((shape, color, accent), out Mesh? mesh))
            {
                // An unknown shape throws here, before Add, so nothing is cached for it.
                mesh = Build("Pet " + shape, Parts(shape, color, accent));
                Made.Add((shape, color, accent), mesh);
            }
            return mesh;
        }
    }

    /// <summary>
    /// The radius of 0.5 makes the ball one unit across, so a part's scale is its full width,
    /// height and depth rather than its radii.
    /// </summary>
    private static Mesh Ball => MeshFactory.Sphere(0.5f, 10, 7);

    private static Part Sphere(Vector3 at, Vector3 size, Color c) => new(Ball, at, size, Vector3.Zero, c);

    private static Part Sphere(Vector3 at, float size, Color c) => Sphere(at, new Vector3(size), c);

    /// <summary>
    /// The value apart is half the distance between the eyes. Both highlights shift by +0.02 in x
    /// instead of being mirrored, so the light seems to come from one side. These shifts are fixed
    /// and do not follow size.
    /// </summary>
    private static Part[] Eyes(float y, float z, float apart, float size = 0.13f) =>
    [
        Sphere(new Vector3(-apart, y, z), size, Eye), Sphere(new Vector3(apart, y, z), size, Eye),
        Sphere(new Vector3(-apart + 0.02f, y + 0.03f, z + 0.05f), size * 0.35f, Shine), Sphere(new Vector3(apart + 0.02f, y + 0.03f, z + 0.05f), size * 0.35f, Shine),
    ];

    /// <summary>
    /// The centre at 0.07 is half the height of 0.14, so the soles touch y = 0. A critter that uses
    /// these feet needs no other part to reach the ground.
    /// </summary>
    private static Part[] Feet(Color c, float apart = 0.18f) =>
        [Sphere(new Vector3(-apart, 0.07f, 0.12f), new Vector3(0.16f, 0.14f, 0.22f), c), Sphere(new Vector3(apart, 0.07f, 0.12f), new Vector3(0.16f, 0.14f, 0.22f), c)];

    /// <summary>
    /// Lists the primitives of one critter, with c as the main colour and a as the accent. Shape
    /// names must match exactly, including case.
    /// </summary>
    private static Part[] Parts(string shape, Color c, Color a)
    {
        // Also one unit wide and one unit high, so its scale reads as final size, as with the
        // balls.
        Mesh cone = MeshFactory.Cone(0.5f, 1f, 8);
        var p = new List<Part>();
        switch (shape)
        {
            case "sneaker": // puppy
                p.Add(Sphere(new(0f, 0.38f, -0.05f), new Vector3(0.6f, 0.5f, 0.75f), c));
                p.Add(Sphere(new(0f, 0.75f, 0.25f), 0.55f, c));
                // The factor of 1.2 lightens the muzzle, with each channel capped at 1.
                p.Add(Sphere(new(0f, 0.66f, 0.5f), new Vector3(0.28f, 0.2f, 0.25f), Shade(c, 1.2f)));
                p.Add(Sphere(new(0f, 0.72f, 0.62f), 0.1f, Eye));
                p.Add(Sphere(new(-0.27f, 0.74f, 0.2f), new Vector3(0.14f, 0.38f, 0.22f), a));
                p.Add(Sphere(new(0.27f, 0.74f, 0.2f), new Vector3(0.14f, 0.38f, 0.22f), a));
                // A negative turn about X leans the tail backwards, the opposite way to the +90
                // that lays the penguin's beak forward.
                p.Add(new Part(cone, new(0f, 0.5f, -0.45f), new Vector3(0.12f, 0.35f, 0.12f), new Vector3(-50f, 0f, 0f), a));
                p.AddRange(Eyes(0.84f, 0.48f, 0.12f));
                p.AddRange(Feet(Shade(c, 0.85f)));
                break;
            case "socks": // bunny
                p.Add(Sphere(new(0f, 0.35f, 0f), new Vector3(0.6f, 0.6f, 0.65f), c));
                p.Add(Sphere(new(0f, 0.78f, 0.15f), 0.48f, c));
                p.Add(Sphere(new(-0.1f, 1.2f, 0.1f), new Vector3(0.14f, 0.55f, 0.1f), c));
                p.Add(Sphere(new(0.1f, 1.2f, 0.1f), new Vector3(0.14f, 0.55f, 0.1f), c));
                // The inner ears reach z = 0.165 (0.14 + 0.025) and the outer ones only 0.15, so
                // the accent shows on the front alone.
                p.Add(Sphere(new(-0.1f, 1.2f, 0.14f), new Vector3(0.08f, 0.4f, 0.05f), a));
                p.Add(Sphere(new(0.1f, 1.2f, 0.14f), new Vector3(0.08f, 0.4f, 0.05f), a));
                p.Add(Sphere(new(0f, 0.35f, -0.35f), 0.22f, Shine));
                p.Add(Sphere(new(0f, 0.72f, 0.4f), 0.07f, Pink));
                p.AddRange(Eyes(0.84f, 0.36f, 0.11f));
                p.AddRange(Feet(a));
                break;
            case "boot": // penguin
                p.Add(Sphere(new(0f, 0.5f, 0f), new Vector3(0.62f, 0.95f, 0.6f), c));
                // The white belly reaches z = 0.345 against the body's 0.3, so it shows as a patch
                // on the front and stays hidden from behind.
                p.Add(Sphere(new(0f, 0.45f, 0.12f), new Vector3(0.45f, 0.7f, 0.45f), Shine));
                p.Add(new Part(cone, new(0f, 0.75f, 0.32f), new Vector3(0.14f, 0.2f, 0.14f), new Vector3(90f, 0f, 0f), Orange));
                p.Add(Sphere(new(-0.33f, 0.5f, 0f), new Vector3(0.1f, 0.45f, 0.25f), c));
                p.Add(Sphere(new(0.33f, 0.5f, 0f), new Vector3(0.1f, 0.45f, 0.25f), c));
                p.Add(Sphere(new(0f, 0.98f, 0f), new Vector3(0.3f, 0.1f, 0.3f), a));
                p.AddRange(Eyes(0.85f, 0.27f, 0.1f, 0.1f));
                p.AddRange(Feet(Orange, 0.14f));
                break;
            case "sandal": // turtle
                p.Add(Sphere(new(0f, 0.35f, 0f), new Vector3(0.85f, 0.5f, 0.9f), a));
                p.Add(Sphere(new(0f, 0.5f, 0f), new Vector3(0.5f, 0.3f, 0.55f), Shade(a, 0.8f)));
                p.Add(Sphere(new(0f, 0.4f, 0.52f), 0.34f, c));
                // Four legs from one index: its parity picks the side and its half picks front or
                // back. For example, i = 1 gives (0.3, 0.28), the front right, and i = 2 gives
                // (-0.3, -0.28), the back left.
                for (int i = 0; i < 4; i++)
                    p.Add(Sphere(new((i % 2 == 0 ? -0.3f : 0.3f), 0.1f, (i < 2 ? 0.28f : -0.28f)), new Vector3(0.2f, 0.16f, 0.22f), c));
                p.AddRange(Eyes(0.48f, 0.66f, 0.09f, 0.09f));
                break;
            case "flipper": // duck
                p.Add(Sphere(new(0f, 0.35f, -0.05f), new Vector3(0.6f, 0.5f, 0.8f), c));
                p.Add(Sphere(new(0f, 0.75f, 0.2f), 0.45f, c));
                p.Add(Sphere(new(0f, 0.68f, 0.48f), new Vector3(0.26f, 0.09f, 0.24f), Orange));
                p.Add(new Part(cone, new(0f, 0.45f, -0.45f), new Vector3(0.2f, 0.25f, 0.1f), new Vector3(-60f, 0f, 0f), a));
                p.Add(Sphere(new(0f, 1.0f, 0.15f), new Vector3(0.08f, 0.15f, 0.08f), a));
                p.AddRange(Eyes(0.82f, 0.4f, 0.11f, 0.1f));
                p.AddRange(Feet(Orange));
                break;
            case "paw": // kitten
                p.Add(Sphere(new(0f, 0.36f, -0.05f), new Vector3(0.55f, 0.5f, 0.75f), c));
                p.Add(Sphere(new(0f, 0.78f, 0.2f), new Vector3(0.58f, 0.5f, 0.5f), c));
                p.Add(new Part(cone, new(-0.18f, 1.0f, 0.18f), new Vector3(0.18f, 0.22f, 0.12f), Vector3.Zero, c));
                p.Add(new Part(cone, new(0.18f, 1.0f, 0.18f), new Vector3(0.18f, 0.22f, 0.12f), Vector3.Zero, c));
                p.Add(Sphere(new(0f, 0.7f, 0.44f), 0.07f, Pink));
                // This cylinder is made at its real size, so its scale stays at one, unlike the
                // scaled balls and cones.
                p.Add(new Part(MeshFactory.Cylinder(0.05f, 0.6f, 6), new(0f, 0.65f, -0.5f), Vector3.One, new Vector3(-30f, 0f, 0f), a));
                // The accent patch rises to y = 0.75 while the body ends at 0.61, so only its
                // upper part shows along the back.
                p.Add(Sphere(new(0f, 0.6f, 0f), new Vector3(0.3f, 0.3f, 0.5f), a));
                p.AddRange(Eyes(0.83f, 0.42f, 0.13f, 0.12f));
                p.AddRange(Feet(Shine));
                break;
            case "roller": // hamster
                p.Add(Sphere(new(0f, 0.4f, 0f), new Vector3(0.75f, 0.65f, 0.8f), c));
                p.Add(Sphere(new(0f, 0.35f, 0.2f), new Vector3(0.5f, 0.45f, 0.5f), Shine));
                p.Add(Sphere(new(-0.24f, 0.75f, 0.05f), 0.16f, a));
                p.Add(Sphere(new(0.24f, 0.75f, 0.05f), 0.16f, a));
                p.Add(Sphere(new(0f, 0.5f, 0.42f), 0.07f, Pink));
                p.AddRange(Eyes(0.6f, 0.36f, 0.14f, 0.1f));
                // The turn about Z stands the ring upright with its axis along X, so the hamster
                // faces along the wheel's rolling direction.
                p.Add(new Part(MeshFactory.Torus(0.5f, 0.05f, 16, 5), new(0f, 0.45f, 0f), Vector3.One, new Vector3(0f, 0f, 90f), a));
                break;
            case "spring": // frog
                p.Add(Sphere(new(0f, 0.3f, 0f), new Vector3(0.8f, 0.45f, 0.75f), c));
                p.Add(Sphere(new(-0.2f, 0.58f, 0.18f), 0.26f, c));
                p.Add(Sphere(new(0.2f, 0.58f, 0.18f), 0.26f, c));
                p.Add(Sphere(new(0f, 0.22f, 0.25f), new Vector3(0.55f, 0.2f, 0.4f), a));
                // The spacing of 0.2 matches the x of the two bulges above, so the eyes sit on
                // them. Move both together.
                p.AddRange(Eyes(0.62f, 0.3f, 0.2f, 0.14f));
                p.Add(Sphere(new(-0.35f, 0.1f, -0.15f), new Vector3(0.25f, 0.15f, 0.4f), c));
                p.Add(Sphere(new(0.35f, 0.1f, -0.15f), new Vector3(0.25f, 0.15f, 0.4f), c));
                break;
            case "cloud": // cloud buddy
                // Modelled close to y = 0 like the walkers, with the floating height coming from
                // Hover. PetTemplate scales it too, so the cloud is raised by 0.6 * 1.7 = 1.02.
                p.Add(Sphere(new(0f, 0.4f, 0f), 0.6f, c));
                p.Add(Sphere(new(-0.35f, 0.3f, 0f), 0.42f, c));
                p.Add(Sphere(new(0.35f, 0.3f, 0f), 0.42f, c));
                p.Add(Sphere(new(0.15f, 0.62f, -0.05f), 0.4f, c));
                p.Add(Sphere(new(0f, 0.1f, 0f), new Vector3(0.9f, 0.2f, 0.5f), a));
                p.AddRange(Eyes(0.45f, 0.28f, 0.12f, 0.1f));
                p.Add(Sphere(new(-0.22f, 0.35f, 0.26f), 0.08f, Pink));
                p.Add(Sphere(new(0.22f, 0.35f, 0.26f), 0.08f, Pink));
                break;
            case "rocket": // robot drone
                p.Add(new Part(MeshFactory.RoundedBox(new Vector3(0.6f, 0.55f, 0.55f), 0.12f), new(0f, 0.45f, 0f), c));
                // The dark visor ends at z = 0.305, just ahead of the body's 0.275, and the two
                // lights stand in front of it in place of the usual eyes.
                p.Add(new Part(MeshFactory.RoundedBox(new Vector3(0.46f, 0.26f, 0.05f), 0.04f), new(0f, 0.5f, 0.28f), Eye));
                p.Add(Sphere(new(-0.1f, 0.5f, 0.31f), 0.08f, Hex("#5CE1FF")));
                p.Add(Sphere(new(0.1f, 0.5f, 0.31f), 0.08f, Hex("#5CE1FF")));
                p.Add(new Part(MeshFactory.Cylinder(0.03f, 0.3f, 6), new(0f, 0.85f, 0f), Shine));
                p.Add(Sphere(new(0f, 1.02f, 0f), 0.1f, a));
                // Turned by 180 degrees so that the cone points down.
                p.Add(new Part(cone, new(0f, 0.12f, 0f), new Vector3(0.3f, 0.3f, 0.3f), new Vector3(180f, 0f, 0f), a));
                break;
            default:
                // A new legs shape needs a case above, and an entry in Hover if it floats. Hover
                // does not reject unknown names but returns 0 for them.
                throw new ArgumentOutOfRangeException(nameof(shape), shape, "no pet for this legs shape");
        }
        return p.ToArray();
    }

    /// <summary>
    /// Scales the three colour channels and leaves alpha alone. The clamp matters for factors above
    /// 1: 0.9 * 1.2 = 1.08 becomes 1.
    /// </summary>
    private static Color Shade(Color c, float k) => new(Math.Clamp(c.R * k, 0f, 1f), Math.Clamp(c.G * k, 0f, 1f), Math.Clamp(c.B * k, 0f, 1f), c.A);
}
