/*
 * Builds a static stage of procedural meshes in one pass: camera, sun and ground first, then seven
 * lit primitives in two rows, a toon ball, a striped box and a walking figure. After Build
 * returns, the only code here that still runs is Turn, a behaviour attached to the primitives and
 * the box. Each Turn spins its own object and shares no state with the others.
 */
using System.Numerics;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Rendering;

namespace KnockoutArena.Samples;

/// <summary>Every procedural primitive, lit by the sun with soft shadows on a grass ground, slowly turning.</summary>
public sealed class MeshesSample : ISample
{
    public string Name => "meshes";

    public string Description => "procedural primitives and a toy figure under a warm sun with soft shadows";

    public void Build(SampleContext context)
    {
        // Initialization
        SampleStage.AddCamera(new Vector3(0f, 6.5f, -8f), new Vector3(0f, 0.5f, 1.3f));
        SampleStage.AddSun();
        SampleStage.AddGround();

        (Mesh Mesh, string Hex)[] row =
        [
            (MeshFactory.Box(1f), "#FF5A5F"),
            (MeshFactory.Sphere(0.55f), "#FFB400"),
            (MeshFactory.Capsule(0.35f, 1.3f), "#3CC1FF"),
            (MeshFactory.Cylinder(0.45f, 1f), "#9B5DE5"),
            (MeshFactory.Cone(0.5f, 1.1f), "#00C49A"),
            (MeshFactory.Torus(0.42f, 0.16f), "#FF7AC6"),
            (MeshFactory.RoundedBox(new Vector3(1f, 0.8f, 1f), 0.22f, 3), "#FF8C42"),
        ];
        for (int i = 0; i < row.Length; i++)
        {
            // Four columns, 1.7 apart and centred on zero: i = 0 to 3 gives x = -2.55, -0.85,
            // 0.85, 2.55.
            float x = (i % 4 - 1.5f) * 1.7f;
            float z = i < 4 ? 3.2f : 1.2f;
            // The second row holds three meshes, so half a column is added to centre it: i = 4 to
            // 6 gives x = -1.7, 0, 1.7.
            if (i >= 4) x += 0.85f;
            MeshRenderer r = SampleStage.AddMesh(row[i].Mesh.Name, row[i].Mesh, Material.Lit(Color.FromHex(row[i].Hex)), new Vector3(x, 0.75f, z));
            // Speeds step from 25 to 85 degrees per second, so no two primitives turn in unison.
            r.GameObject.AddComponent<Turn>().DegreesPerSecond = 25f + 10f * i;
        }
        // A toon-shaded and a textured variant beside the lit ones.
        SampleStage.AddMesh("Toon ball", MeshFactory.Sphere(0.45f), Material.Toon(Color.FromHex("#FFE45C")), new Vector3(-1.9f, 0.45f, -0.9f));
        Texture stripes = TextureFactory.Stripes(Color.White, Color.FromHex("#FF5A5F"), stripes: 3);
        SampleStage.AddMesh("Striped box", MeshFactory.RoundedBox(0.8f, 0.15f), Material.Lit(Color.White, stripes), new Vector3(1.9f, 0.4f, -0.9f))
            .GameObject.AddComponent<Turn>().DegreesPerSecond = -30f;

        GameObject figure = ChibiFigure.Build("Figure", Color.FromHex("#3C8DFF"), Color.FromHex("#FFD23F"), new Vector3(0f, 0f, -0.8f));
        figure.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        figure.AddComponent<ChibiFigure.Walk>().Speed = 4f;
    }

    // Update
    private sealed class Turn : Behaviour
    {
        public float DegreesPerSecond { get; set; } = 30f;

        /// <summary>
        /// Scaling by the frame time keeps the speed independent of frame rate; a negative rate, as
        /// on the striped box, turns the other way.
        /// </summary>
        protected override void Update() => Transform.Rotate(new Vector3(0f, DegreesPerSecond * Time.DeltaTime, 0f));
    }
}
