/*
 * Assembles the home set from primitive meshes and returns the SkinModelPopup that sits on the
 * fighter. Everything hangs from one world object, but the base, studs and fighter are children of
 * the stage, so the ModelTurner turns them together while meadow, trees and clouds stay put. Solid
 * parts go through Piece, which makes a lit material and calls Add; clouds call Add directly to
 * share an unlit one. Positions are local to the parent, and the stage heights depend on each
 * other.
 */
using System.Numerics;
using KnockoutArena.Content.Fighters;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Rendering;
using KnockoutArena.Game.Player;
using KnockoutArena.Game.Screens;

namespace KnockoutArena.Content.Templates;

/// <summary>
/// The home screen's 3D set: a meadow with a few trees and clouds round a small round stage, and the player's
/// fighter idling on it, dressed by <see cref="SkinModelPopup"/>. Dragging across the screen turns the stage.
/// </summary>
public static class HomeStage
{
    /// <summary>Where the fighter stands; the camera frames this point.</summary>
    public static readonly Vector3 Spot = Vector3.Zero;

    public const string StageName = "HomeStage";

    private static readonly Color Grass = Color.FromHex("#55B83A");
    private static readonly Color StageStone = Color.FromHex("#F4E9D8");
    private static readonly Color StageTop = Color.FromHex("#FF6B57");
    private static readonly Color Gold = Color.FromHex("#FFD23F");
    private static readonly Color Trunk = Color.FromHex("#8D5A3B");
    private static readonly Color Leaves = Color.FromHex("#3BB273");
    private static readonly Color LeavesLight = Color.FromHex("#58D68D");

    public static SkinModelPopup Build()
    {
        var world = new GameObject("HomeWorld");
        // A 0.2 thick disc centred at y -0.1 has its top at y 0, the ground level that the stage
        // and trees stand on.
        Piece(world, "Meadow", MeshFactory.Cylinder(40f, 0.2f, 48), Grass, new Vector3(0f, -0.1f, 0f), castShadows: false);

        GameObject stage = world.AddChild(StageName);
        stage.Transform.LocalPosition = Spot;
        Piece(stage, "Base", MeshFactory.Cylinder(1.55f, 0.3f, 32), StageStone, new Vector3(0f, 0.15f, 0f));
        // Spans y 0.29 to 0.35: it sinks 0.01 into the base, whose top is at 0.30, so the two
        // surfaces do not coincide.
        Piece(stage, "Carpet", MeshFactory.Cylinder(1.3f, 0.06f, 32), StageTop, new Vector3(0f, 0.32f, 0f));
        Piece(stage, "Rim", MeshFactory.Torus(1.42f, 0.07f, 40, 6), Gold, new Vector3(0f, 0.31f, 0f));
        for (int i = 0; i < 8; i++)
        {
            // Studs sit 45 degrees apart, starting at +Z; i = 2 gives 90 degrees and lands at x
            // 1.55, z 0. That radius equals the base's, so each stud is half sunk into its side.
            float a = i * MathF.Tau / 8f;
            Piece(stage, "Stud" + i, MeshFactory.Sphere(0.09f, 8, 6), Gold, new Vector3(MathF.Sin(a) * 1.55f, 0.15f, MathF.Cos(a) * 1.55f));
        }

        GameObject fighter = stage.AddChild("HomeFighter");
        // 0.35 is the top of the carpet; change it together with the base and carpet heights, or
        // the fighter floats or sinks.
        fighter.Transform.LocalPosition = new Vector3(0f, 0.35f, 0f);
        // Facing the camera, which looks along +Z.
        fighter.Transform.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(0f, 180f, 0f));
        PlayerModelling model = FighterModel.AddPlayerModel<PlayerModelling>(fighter, showcase: true);

        Tree(world, new Vector3(-4.6f, 0f, 5.5f), 1.25f);
        Tree(world, new Vector3(5.2f, 0f, 7.5f), 1.5f);
        Tree(world, new Vector3(-8f, 0f, 12f), 1.8f);
        Tree(world, new Vector3(9.5f, 0f, 14f), 1.6f);
        Tree(world, new Vector3(2.5f, 0f, 16f), 1.3f);
        Cloud(world, new Vector3(-6f, 7.5f, 20f), 1.4f);
        Cloud(world, new Vector3(7f, 9f, 24f), 1.8f);

        // The dresser sits on the fighter and needs the model created above, so AddPlayerModel has
        // to run first.
        SkinModelPopup dresser = fighter.AddComponent<SkinModelPopup>();
        dresser.playerModelling = model;
        ModelTurner turner = stage.AddComponent<ModelTurner>();
        // The target is the stage, not the fighter, so the carpet and studs turn with the figure.
        turner.target = stage.Transform;
        return dresser;
    }

    /// <summary>
    /// The parts are laid out at unit size with the trunk's foot at local y 0. Scaling happens
    /// about that point, so a tree of any size still stands on the ground; size 1.5 gives a trunk
    /// 1.5 high.
    /// </summary>
    private static void Tree(GameObject world, Vector3 at, float size)
    {
        GameObject tree = world.AddChild("Tree");
        tree.Transform.LocalPosition = at;
        tree.Transform.LocalScale = new Vector3(size);
        Piece(tree, "Trunk", MeshFactory.Cylinder(0.18f, 1f, 8), Trunk, new Vector3(0f, 0.5f, 0f));
        Piece(tree, "Crown", MeshFactory.Cone(0.9f, 1.6f, 9), Leaves, new Vector3(0f, 1.6f, 0f));
        Piece(tree, "Top", MeshFactory.Cone(0.65f, 1.2f, 9), LeavesLight, new Vector3(0f, 2.3f, 0f));
    }

    private static void Cloud(GameObject world, Vector3 at, float size)
    {
        GameObject cloud = world.AddChild("Cloud");
        cloud.Transform.LocalPosition = at;
        cloud.Transform.LocalScale = new Vector3(size);
        // One unlit material serves all three puffs, so they show as flat white without shading
        // seams, and none of them casts a shadow.
        Material white = Material.Unlit(Color.White);
        Add(cloud, "Puff", MeshFactory.Sphere(1f, 12, 8), white, Vector3.Zero, false);
        Add(cloud, "PuffL", MeshFactory.Sphere(0.75f, 12, 8), white, new Vector3(-1.1f, -0.2f, 0f), false);
        Add(cloud, "PuffR", MeshFactory.Sphere(0.7f, 12, 8), white, new Vector3(1.1f, -0.25f, 0.1f), false);
    }

    /// <summary>
    /// Makes a new lit material on each call, so recolouring one piece's material leaves the other
    /// pieces alone.
    /// </summary>
    private static void Piece(GameObject parent, string name, Mesh mesh, Color colour, Vector3 at, bool castShadows = true) =>
        Add(parent, name, mesh, Material.Lit(colour), at, castShadows);

    private static void Add(GameObject parent, string name, Mesh mesh, Material material, Vector3 at, bool castShadows)
    {
        GameObject part = parent.AddChild(name);
        part.Transform.LocalPosition = at;
        part.AddComponent<MeshRenderer>().Set(mesh, material).CastShadows = castShadows;
    }
}
