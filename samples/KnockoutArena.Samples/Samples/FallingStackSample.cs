using System.Numerics;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Physics;
using KnockoutArena.Engine.Rendering;

namespace KnockoutArena.Samples;

/// <summary>Three leaning towers of boxes, knocked over by a heavy ball and built again every few seconds.</summary>
public sealed class FallingStackSample : ISample
{
    private const int Towers = 3;
    private const int Levels = 8;
    private const float BoxSize = 0.8f;
    private const float TowerSpacing = 1.8f;

    private static readonly Mesh BoxMesh = MeshFactory.RoundedBox(BoxSize, 0.08f, 2);
    private static readonly Mesh BallMesh = MeshFactory.Sphere(0.5f, 16, 10);
    private static readonly Material Paint = Material.Lit(Color.White);
    private static readonly Color[] Palette =
    [
        Color.FromHex("#FF5A5F"), Color.FromHex("#FFB400"), Color.FromHex("#3CC1FF"), Color.FromHex("#9B5DE5"), Color.FromHex("#00C49A"),
    ];

    public string Name => "falling-stack";

    public string Description => "rigid bodies: stacks of boxes on a static floor, knocked over by a thrown ball";

    public void Build(SampleContext context)
    {
        // Initialization
        SampleStage.AddCamera(new Vector3(0f, 6.5f, -13.5f), new Vector3(0f, 2.4f, 0f));
        SampleStage.AddSun();
        SampleStage.AddGround();

        // The drawn ground is a plane at y = 0; the physics floor is a static box whose top face lies there.
        var floor = new GameObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 40f);

        new GameObject("Stacker").AddComponent<Stacker>();
    }

    // Update
    /// <summary>Builds the towers, throws a ball at them after a moment, and starts over every few seconds.</summary>
    private sealed class Stacker : Behaviour
    {
        private const float RoundSeconds = 7f;
        private const float ThrowAfterSeconds = 1.5f;

        private readonly List<GameObject> spawned = new(Towers * Levels + 1);
        private float roundStart;
        private bool thrown;

        protected override void Start() => NewRound();

        protected override void Update()
        {
            float age = Time.Elapsed - roundStart;
            if (!thrown && age >= ThrowAfterSeconds) Throw();
            if (age >= RoundSeconds) NewRound();
        }

        private void NewRound()
        {
            for (int i = 0; i < spawned.Count; i++) Destroy(spawned[i]);
            spawned.Clear();
            roundStart = Time.Elapsed;
            thrown = false;
            for (int t = 0; t < Towers; t++)
            {
                float x = (t - 1) * TowerSpacing;
                for (int level = 0; level < Levels; level++)
                {
                    // Each level sits a little off the one below, so the towers lean and topple easily.
                    float lean = level * 0.05f * (t % 2 == 0 ? 1f : -1f);
                    var position = new Vector3(x + lean, BoxSize * 0.5f + level * (BoxSize + 0.01f), 0f);
                    spawned.Add(Box(position, Palette[(t + level) % Palette.Length]));
                }
            }
        }

        private static GameObject Box(Vector3 position, Color color)
        {
            var go = new GameObject("Box");
            go.Transform.Position = position;
            go.AddComponent<MeshRenderer>().Set(BoxMesh, Paint).Color = color;
            go.AddComponent<BoxCollider>().Size = new Vector3(BoxSize);
            go.AddComponent<Rigidbody>().Mass = 1f;
            return go;
        }

        private void Throw()
        {
            thrown = true;
            var ball = new GameObject("Ball");
            // Aimed at one of the towers, a little off its middle.
            float x = (EngineRandom.Range(0, Towers) - 1) * TowerSpacing + EngineRandom.Range(-0.2f, 0.2f);
            ball.Transform.Position = new Vector3(x, 1.2f, -6f);
            ball.AddComponent<MeshRenderer>().Set(BallMesh, Paint).Color = Color.FromHex("#2B2233");
            ball.AddComponent<SphereCollider>().Radius = 0.5f;
            Rigidbody rb = ball.AddComponent<Rigidbody>();
            rb.Mass = 6f;
            rb.AddForce(new Vector3(0f, 3f, 14f), ForceMode.VelocityChange);
            spawned.Add(ball);
        }
    }
}
