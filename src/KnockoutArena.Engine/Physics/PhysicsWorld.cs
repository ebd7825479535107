using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using KnockoutArena.Engine.Core;

namespace KnockoutArena.Engine.Physics;

/// <summary>
/// The physics world of the current runtime, stepped once per engine physics step (after the behaviours'
/// FixedUpdate), single-threaded and in deterministic solve mode so that a seeded run replays exactly.
/// Each step: colliders enabled since the last step enter the world, transform writes are pushed into
/// bodies, the world steps, poses are pulled back, trigger overlaps are updated, and then contact and
/// trigger messages go to the behaviours of both objects.
///
/// <para><b>Who moves a body.</b> Characters are moved by code (the player), by their navigation agent
/// (bots, knock-backs) and by physics (gravity, standing on the ground, pushes) at once. The rule:</para>
/// <list type="bullet">
/// <item>A dynamic body takes its transform's full pose when it enters the world (and at its first step).</item>
/// <item>After that, code owns where a dynamic body is across the ground and physics owns its height: a
/// transform write between steps moves the body to the written X and Z and rotation at the next step,
/// keeping its velocity (so knock-back impulses and pushes still carry it), while the written Y is ignored
/// — gravity, ground contacts and impulses supply vertical motion. A body frozen on Y
/// (<see cref="RigidbodyConstraints.FreezePositionY"/>) takes the written Y too. To place a body at a new
/// height, set <see cref="Rigidbody.Position"/> or call <see cref="Rigidbody.MovePosition"/>.</item>
/// <item>Bodies that apply their own gravity (a velocity change per step) turn world gravity off with
/// <see cref="Rigidbody.UseGravity"/>.</item>
/// <item>A kinematic body follows its transform (or <see cref="Rigidbody.MovePosition"/>) fully, driven there by
/// velocity so that what it meets is pushed. A static collider follows its transform fully.</item>
/// <item>After each step the poses of moving dynamic bodies are written back into their transforms and
/// <see cref="Transform.HasChanged"/> is cleared for every transform the world has consumed.</item>
/// </list>
///
/// <para><b>Who hears about a contact.</b> Every behaviour on both colliders' objects (and on their bodies'
/// objects), disabled ones included, once per collider pair when a contact or overlap starts (and, for
/// triggers, when it ends — also when one side is disabled or destroyed). Pairs need at least one body;
/// the parts of one character (a body and the bodies nested below it) never collide with or report each
/// other; layer pairs can be set to ignore each other (<see cref="Layers.IgnoreLayerCollision"/>).</para>
/// </summary>
public sealed partial class PhysicsWorld : EngineSystem
{
    private readonly World world;
    private readonly PhysicsMessages messages;
    private readonly TriggerTracker triggers;
    private bool disposed;

    [ThreadStatic]
    private static bool penetrationSolverBuilt;

    public PhysicsWorld()
    {
        BuildPenetrationSolver();
        world = new World
        {
            SolveMode = SolveMode.Deterministic,
            Gravity = new Vector3(0f, -9.81f, 0f),
        };
        world.BroadPhaseFilter = new ContactFilter(LayerTable, world);
        // The default narrow-phase filter only mends contacts on triangle-mesh edges; this world has no meshes.
        world.NarrowPhaseFilter = null;
        messages = new PhysicsMessages();
        triggers = new TriggerTracker(world, LayerTable, messages);
        onBeginCollide = OnBeginCollide;
        rayPreFilter = RayPreFilter;
        PairSetSizing.Fit(world.DynamicTree);
    }

    /// <summary>Physics steps between checks that the broadphase's pair set still fits the world.</summary>
    public const int PairSetCheckSteps = 64;

    private int stepsSincePairSetCheck;

    /// <summary>
    /// Jitter builds its penetration solver (about 37 KB, once per thread) the first time two shapes sink into each
    /// other: have it built now, while a scene loads, rather than at the first hard contact of a fight.
    /// </summary>
    private static void BuildPenetrationSolver()
    {
        if (penetrationSolverBuilt) return;
        penetrationSolverBuilt = true;
        var box = new BoxShape(1f);
        var ball = new SphereShape(0.5f);
        NarrowPhase.MprEpa(box, ball, JQuaternion.Identity, JQuaternion.Identity, JVector.Zero, new JVector(0.1f, 0f, 0f), out _, out _, out _, out _);
    }

    /// <summary>Runs after the other systems' physics-step hooks, so their writes are in this step.</summary>
    public override int Order => 1000;

    internal LayerTable LayerTable { get; } = new();

    internal World JitterWorld => world;

    public Vector3 Gravity
    {
        get => world.Gravity;
        set => world.Gravity = value;
    }

    /// <summary>Whether queries asked with <see cref="QueryTriggerInteraction.UseGlobal"/> see triggers. Off by default.</summary>
    public bool QueriesHitTriggers { get; set; }

    /// <summary>Dynamic and kinematic bodies in the world.</summary>
    public int BodyCount => bodies.Count;

    protected internal override void FixedStep() => Step(Runtime.Current.Clock.FixedDeltaTime);

    /// <summary>One physics step of <paramref name="dt"/> seconds (the engine calls this from its fixed step).</summary>
    internal void Step(float dt)
    {
        if (disposed) return;
        Flush();
        PushTransforms(dt);
        world.Step(dt, multiThread: false);
        if (++stepsSincePairSetCheck >= PairSetCheckSteps)
        {
            stepsSincePairSetCheck = 0;
            PairSetSizing.Fit(world.DynamicTree);
        }
        contactKeysThisStep.Clear();
        PullPoses();
        triggers.Update();
        messages.Dispatch();
    }

    public override void Dispose()
    {
        if (!disposed)
        {
            disposed = true;
            world.Dispose();
        }
        base.Dispose();
    }
}
