/*
 * Builds a repeatable physics scene and advances it in fixed steps of 0.02 s. The constructor
 * creates the runtime first, takes the physics world from it, then adds a floor, the fighters and
 * the boxes. Each Step moves the fighters by hand before it steps the world, and Dispose ends the
 * runtime that the scene owns.
 */
using System.Numerics;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Physics;

namespace KnockoutArena.Bench;

/// <summary>An arena floor with upright fighters (capsules) and small boxes, driven the way the game drives them.</summary>
internal sealed class PhysicsBenchScene : IDisposable
{
    public const int FighterLayer = 8;

    private readonly Runtime runtime;
    private readonly Rigidbody[] fighters;
    /// <summary>
    /// Runs parallel to fighters: headings[i] is the unit direction in which fighters[i] walks, and
    /// Step may replace it.
    /// </summary>
    private readonly Vector3[] headings;

    public PhysicsBenchScene(int fighterCount, int boxCount)
    {
        runtime = Runtime.Create(new RuntimeOptions { Seed = 7 });
        World = runtime.GetSystem<PhysicsWorld>();
        // Fighters draw from this sequence before the boxes do, so another fighter count also
        // changes where the boxes land.
        var random = new RandomSource(7);

        var floor = new GameObject("floor");
        // The floor is 1 unit thick and centred at -0.5, which puts its top at y = 0, the height
        // the fighters spawn at.
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(80f, 1f, 80f);

        fighters = new Rigidbody[fighterCount];
        headings = new Vector3[fighterCount];
        for (int i = 0; i < fighterCount; i++)
        {
            var go = new GameObject("fighter") { Layer = FighterLayer };
            go.Transform.Position = new Vector3(random.Range(-30f, 30f), 0f, random.Range(-30f, 30f));
            CapsuleCollider capsule = go.AddComponent<CapsuleCollider>();
            capsule.Center = new Vector3(0f, 1f, 0f);
            Rigidbody rb = go.AddComponent<Rigidbody>();
            rb.Mass = 5f;
            rb.UseGravity = false;
            rb.Constraints = RigidbodyConstraints.FreezeRotation;
            fighters[i] = rb;
            float angle = random.Range(0f, MathF.Tau);
            headings[i] = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
        }

        for (int i = 0; i < boxCount; i++)
        {
            var go = new GameObject("box");
            // Half of the 0.3 box edge is 0.15, so a box starts with its underside 0 to 0.5 above
            // the floor.
            go.Transform.Position = new Vector3(random.Range(-30f, 30f), 0.15f + random.Range(0f, 0.5f), random.Range(-30f, 30f));
            go.AddComponent<BoxCollider>().Size = new Vector3(0.3f);
            go.AddComponent<Rigidbody>();
        }
    }

    public PhysicsWorld World { get; }

    public IReadOnlyList<Rigidbody> Fighters => fighters;

    /// <summary>One physics step with the fighters walking: their own gravity plus a transform write each.</summary>
    public void Step()
    {
        for (int i = 0; i < fighters.Length; i++)
        {
            Rigidbody rb = fighters[i];
            rb.Velocity += new Vector3(0f, -9.81f, 0f);
            // The edge is a circle of radius 30, compared squared to avoid a root. Spawn points
            // fill a square whose corners lie about 42 from the middle, so a fighter placed there
            // turns inward on the first step.
            Vector3 p = rb.Transform.Position;
            // Turn back towards the middle near the edge, so the walkers keep meeting boxes and each other.
            if (p.X * p.X + p.Z * p.Z > 30f * 30f) headings[i] = Vector3.Normalize(new Vector3(-p.X, 0f, -p.Z));
            // A speed of 4 units per second over the 0.02 s step gives 0.08 units per call; keep
            // this factor equal to the value passed to World.Step.
            rb.Transform.Position = p + headings[i] * (4f * 0.02f);
        }
        World.Step(0.02f);
    }

    public void Dispose() => runtime.Dispose();
}
