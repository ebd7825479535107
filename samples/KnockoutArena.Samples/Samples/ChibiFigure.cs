/*
 * Builds a toy fighter as a tree of scaled primitive meshes and animates it. Build makes an
 * unscaled root, hangs the torso, head and four limb pivots on it, and sends each drawn piece
 * through Part, which gives it a shared mesh and its own colour. The pivots draw nothing
 * themselves. Walk, which a caller adds to the returned root, looks them up by name in Start and
 * turns them in Update, so the names used in both places have to match.
 */
using System.Numerics;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Rendering;

namespace KnockoutArena.Samples;

/// <summary>
/// A toy fighter of 15 primitive parts (big head, round body, stubby limbs, a hat), built from shared meshes
/// and one shared white material, each part coloured through its renderer, so any number of figures costs
/// one instanced draw call per mesh kind.
/// </summary>
public static class ChibiFigure
{
    private static readonly Mesh Sphere = MeshFactory.Sphere(0.5f, 12, 8);
    private static readonly Mesh Limb = MeshFactory.Capsule(0.5f, 2f, 10, 3);
    private static readonly Mesh Hat = MeshFactory.Cone(0.5f, 1f, 12);
    private static readonly Mesh Belt = MeshFactory.Torus(0.5f, 0.12f, 16, 6);
    private static readonly Mesh Foot = MeshFactory.RoundedBox(1f, 0.3f, 2);
    private static readonly Material Paint = Material.Lit(Color.White);

    public static readonly Color Skin = Color.FromHex("#FFD3A8");
    public static readonly Color Ink = Color.FromHex("#2B2233");

    /// <summary>Builds a figure about 1.6 units tall standing on y = 0, facing +Z.</summary>
    public static GameObject Build(string name, Color body, Color accent, Vector3 position, Transform? parent = null)
    {
        var root = new GameObject(name, parent);
        root.Transform.LocalPosition = position;
        Transform r = root.Transform;
        Part("Body", Sphere, body, r, new Vector3(0f, 0.55f, 0f), new Vector3(0.62f, 0.6f, 0.55f));
        Part("Belt", Belt, accent, r, new Vector3(0f, 0.45f, 0f), new Vector3(0.62f, 0.5f, 0.56f));
        GameObject head = Part("Head", Sphere, Skin, r, new Vector3(0f, 1.12f, 0f), new Vector3(0.72f, 0.68f, 0.68f));
        // Positions under the head are in its scaled space, where its surface lies at radius 0.5:
        // z 0.43 becomes about 0.29 in figure units, which puts the eyes on the +Z face.
        Part("Eye L", Sphere, Ink, head.Transform, new Vector3(-0.16f, 0.04f, 0.43f), new Vector3(0.13f, 0.17f, 0.08f));
        Part("Eye R", Sphere, Ink, head.Transform, new Vector3(0.16f, 0.04f, 0.43f), new Vector3(0.13f, 0.17f, 0.08f));
        GameObject hat = Part("Hat", Hat, accent, head.Transform, new Vector3(0f, 0.5f, 0f), new Vector3(0.7f, 0.45f, 0.7f));
        Part("Pom", Sphere, Color.White, hat.Transform, new Vector3(0f, 0.55f, 0f), new Vector3(0.3f, 0.45f, 0.3f));
        for (int side = -1; side <= 1; side += 2)
        {
            string s = side < 0 ? "L" : "R";
            // An empty pivot at the shoulder. Sleeve and hand hang below it, so turning it swings
            // the arm from its top end, and having no scale it leaves their offsets in figure
            // units.
            GameObject arm = new($"Arm {s}", r);
            arm.Transform.LocalPosition = new Vector3(0.3f * side, 0.72f, 0f);
            // Tilts the hand outward on its own side: 0.38 below the pivot, it moves about 0.18
            // (0.38 × sin 0.5) away from the body.
            arm.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f * side);
            Part("Sleeve", Limb, body, arm.Transform, new Vector3(0f, -0.17f, 0f), new Vector3(0.16f, 0.17f, 0.16f));
            Part("Hand", Sphere, Skin, arm.Transform, new Vector3(0f, -0.38f, 0f), new Vector3(0.2f, 0.2f, 0.2f));
            GameObject leg = new($"Leg {s}", r);
            leg.Transform.LocalPosition = new Vector3(0.15f * side, 0.3f, 0f);
            Part("Thigh", Limb, accent, leg.Transform, new Vector3(0f, -0.1f, 0f), new Vector3(0.17f, 0.12f, 0.17f));
            Part("Foot", Foot, Ink, leg.Transform, new Vector3(0f, -0.24f, 0.05f), new Vector3(0.2f, 0.12f, 0.28f));
        }
        return root;
    }

    private static GameObject Part(string name, Mesh mesh, Color color, Transform parent, Vector3 position, Vector3 scale)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = scale;
        MeshRenderer mr = go.AddComponent<MeshRenderer>().Set(mesh, Paint);
        // The tint goes on the renderer because Paint is shared; colouring the material would
        // recolour all figures.
        mr.Color = color;
        return go;
    }

    /// <summary>Swings arms and legs and bobs the body: enough transform writes per frame to look like a walk.</summary>
    public sealed class Walk : Behaviour
    {
        private Transform? armL, armR, legL, legR;

        /// <summary>
        /// Radians added to the swing angle, so figures with different values walk out of step.
        /// </summary>
        public float Phase { get; set; }

        /// <summary>
        /// Radians per second; 9 gives a full stride about every 0.7 s (2π / 9). Update multiplies
        /// it by the total elapsed time, so changing it mid-run makes the limbs jump.
        /// </summary>
        public float Speed { get; set; } = 9f;

        protected override void Start()
        {
            armL = Transform.Find("Arm L");
            armR = Transform.Find("Arm R");
            legL = Transform.Find("Leg L");
            legR = Transform.Find("Leg R");
        }

        protected override void Update()
        {
            float t = Time.Elapsed * Speed + Phase;
            float swing = MathF.Sin(t) * 0.7f;
            // This replaces the whole rotation, so the 0.5 outward tilt from Build is given again
            // as roll. Each arm shares its sign with the opposite leg, as in a natural walk.
            if (armL is not null) armL.LocalRotation = Quaternion.CreateFromYawPitchRoll(0f, swing, -0.5f);
            if (armR is not null) armR.LocalRotation = Quaternion.CreateFromYawPitchRoll(0f, -swing, 0.5f);
            if (legL is not null) legL.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -swing * 0.8f);
            if (legR is not null) legR.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, swing * 0.8f);
        }
    }
}
