/*
 * Builds an arena of colliders, bakes a walkable area from them and sets five agents wandering
 * over it. Build must keep its order: the floor and blocks exist before the surface is built, and
 * the surface is built before any start position is sampled from it. Walker assembles one agent
 * with its body and nose and attaches a Wanderer, which then runs by itself each frame. A Wanderer
 * alternates between resting and travelling, and lays a fixed pool of dots along the route still
 * ahead.
 */
using System.Numerics;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Navigation;
using KnockoutArena.Engine.Physics;
using KnockoutArena.Engine.Rendering;

namespace KnockoutArena.Samples;

/// <summary>Agents walking round obstacles to random spots on a walkable area built at start, their paths dotted.</summary>
public sealed class NavigationAgentsSample : ISample
{
    private const float ArenaSize = 16f;
    private const int AgentCount = 5;

    private static readonly Mesh BlockMesh = MeshFactory.RoundedBox(Vector3.One, 0.06f, 2);
    private static readonly Mesh BodyMesh = MeshFactory.Capsule(0.45f, 1.6f, 16, 4);
    private static readonly Mesh NoseMesh = MeshFactory.Sphere(0.16f, 10, 6);
    private static readonly Mesh DotMesh = MeshFactory.Cylinder(0.09f, 0.04f, 10);
    /// <summary>
    /// One white material serves blocks, walkers and dots; each renderer gets its own look through
    /// its Color, so a change here shows on all of them.
    /// </summary>
    private static readonly Material Paint = Material.Lit(Color.White);
    private static readonly Color[] Palette =
    [
        Color.FromHex("#FF5A5F"), Color.FromHex("#FFB400"), Color.FromHex("#3CC1FF"), Color.FromHex("#9B5DE5"), Color.FromHex("#00C49A"),
    ];

    public string Name => "navigation-agents";

    public string Description => "navigation: a walkable area built from colliders at start, agents walking round obstacles";

    public void Build(SampleContext context)
    {
        // Initialization
        SampleStage.AddCamera(new Vector3(0f, 36f, -14f), new Vector3(0f, 0f, -0.5f));
        SampleStage.AddSun();
        SampleStage.AddGround(ArenaSize);

        // The arena: a floor collider under the drawn ground, and blocks standing on it. Its surface builds
        // the walkable area from these colliders, kept an agent radius away from every block and the rim.
        var arena = new GameObject("Arena");
        GameObject floor = arena.AddChild("Floor");
        // The collider is 1 thick and centred at -0.5, which puts its top face at y = 0, where the
        // blocks stand and the agents are sampled.
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(ArenaSize, 1f, ArenaSize);
        // The layout, the start spots and the speeds all come from this one sequence. The same
        // "--layout" value repeats the same arena, but adding, removing or reordering a draw
        // changes everything drawn after it.
        var random = new RandomSource(context.IntArg("--layout", 4));
        for (int i = 0; i < 9; i++)
        {
            var size = new Vector3(random.Range(1f, 3f), random.Range(0.8f, 2f), random.Range(1f, 3f));
            // Half the height lifts the block's centre so that it rests on the floor: a block 1.6
            // high sits at y = 0.8.
            var at = new Vector3(random.Range(-6f, 6f), size.Y * 0.5f, random.Range(-6f, 6f));
            GameObject block = arena.AddChild("Block");
            block.Transform.Position = at;
            block.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, random.Range(0f, MathF.PI));
            // The block mesh is one unit wide each way, so the scale is directly the block's size
            // in units; the collider is given no size of its own and follows the same scale.
            block.Transform.LocalScale = size;
            block.AddComponent<BoxCollider>();
            block.AddComponent<MeshRenderer>().Set(BlockMesh, Paint).Color = Color.FromHex("#C9A27E");
        }
        NavMeshSurface surface = arena.AddComponent<NavMeshSurface>();
        surface.AgentRadius = 0.5f;
        surface.BuildNavMesh();

        for (int i = 0; i < AgentCount; i++)
        {
            // The random point may fall inside a block, so the nearest walkable spot within 10
            // units is used instead.
            NavMesh.SamplePosition(new Vector3(random.Range(-7f, 7f), 0f, random.Range(-7f, 7f)), out NavMeshHit spot, 10f);
            // The seed differs per walker (1000, 1001, …), so each one follows its own sequence of
            // destinations and rests.
            Walker(spot.Position, Palette[i % Palette.Length], random.Range(2.5f, 5f), 1000 + i);
        }
    }

    private static void Walker(Vector3 at, Color color, float speed, int seed)
    {
        var go = new GameObject("Walker");
        go.Transform.Position = at;
        SampleStage.AddMesh("Body", BodyMesh, Paint, new Vector3(0f, 0.8f, 0f), go.Transform).Color = color;
        SampleStage.AddMesh("Nose", NoseMesh, Paint, new Vector3(0f, 1.2f, 0.42f), go.Transform).Color = Color.FromHex("#2B2233");
        NavMeshAgent agent = go.AddComponent<NavMeshAgent>();
        agent.Speed = speed;
        agent.Acceleration = 12f;
        agent.AngularSpeed = 360f;
        agent.Radius = 0.45f;
        Wanderer wanderer = go.AddComponent<Wanderer>();
        // Seed and Color are read in the Wanderer's Start, so they have to be set here, straight
        // after the component is added.
        wanderer.Seed = seed;
        wanderer.Color = color;
    }

    // Update
    /// <summary>Sends its agent to a random walkable spot, waits a moment on arrival, and dots the path ahead.</summary>
    private sealed class Wanderer : Behaviour
    {
        private const int Dots = 40;
        private const float DotSpacing = 0.45f;

        /// <summary>
        /// Reused for every CopyPath call, so drawing does not create a new path object each frame.
        /// </summary>
        private readonly NavMeshPath path = new();
        private readonly MeshRenderer[] dots = new MeshRenderer[Dots];
        private NavMeshAgent agent = null!;
        private RandomSource random = null!;
        /// <summary>
        /// Time at which the current rest ends; a negative value means no rest has been timed yet.
        /// It starts at 0, so the first Update without a path picks a destination at once.
        /// </summary>
        private float restUntil;

        public int Seed;
        public Color Color;

        protected override void Start()
        {
            agent = GetComponent<NavMeshAgent>()!;
            random = new RandomSource(Seed);
            for (int i = 0; i < Dots; i++)
            {
                // The whole pool is created once and only moved, shown or hidden afterwards. No
                // parent is passed, so the dots do not travel with the walker.
                dots[i] = SampleStage.AddMesh("Dot", DotMesh, Paint, Vector3.Zero);
                dots[i].Color = Color;
                dots[i].CastShadows = false;
            }
        }

        protected override void Update()
        {
            if (!agent.HasPath)
            {
                // just arrived (or nowhere to go): rest a moment, then head somewhere new
                if (restUntil < 0f) restUntil = Time.Elapsed + random.Range(0.4f, 1.2f);
                else if (Time.Elapsed >= restUntil)
                {
                    PickDestination();
                    // Clears the timer so that the next time the agent is without a path a fresh
                    // rest is drawn.
                    restUntil = -1f;
                }
            }
            DrawPath();
        }

        private void PickDestination()
        {
            var wish = new Vector3(random.Range(-7.5f, 7.5f), 0f, random.Range(-7.5f, 7.5f));
            // If nothing walkable lies within 3 units of the wish, no destination is set; the
            // agent stays without a path and tries again after another rest.
            if (NavMesh.SamplePosition(wish, out NavMeshHit hit, 3f)) agent.SetDestination(hit.Position);
        }

        // Dots every DotSpacing along what is left of the path: from the agent through the remaining corners.
        private void DrawPath()
        {
            int used = 0;
            if (agent.HasPath)
            {
                agent.CopyPath(path);
                Vector3 from = agent.Transform.Position;
                Vector3 next = agent.SteeringTarget;
                // Corners before the steering target are already behind the agent, so drawing
                // starts at this index.
                int corner = IndexOf(next);
                // Distance from the start of the current segment to its next dot. It stays above
                // zero, so a segment of zero length places no dot and s / length never divides by
                // zero.
                float carry = DotSpacing;
                for (int c = corner; c < path.CornerCount && used < Dots; c++)
                {
                    Vector3 to = path.GetCorner(c);
                    float length = Vector3.Distance(from, to);
                    for (float s = carry; s <= length && used < Dots; s += DotSpacing)
                        Place(dots[used++], Vector3.Lerp(from, to, s / length));
                    // Carries the spacing round the corner. With carry 0.45 and length 1.0, dots
                    // fall at 0.45 and 0.90, 0.10 is left over, and the next segment starts its
                    // dots at 0.35. A segment of 0.2 is too short for a dot and just lowers carry
                    // to 0.25.
                    carry = length < carry ? carry - length : DotSpacing - (length - carry) % DotSpacing;
                    from = to;
                }
            }
            // Runs even without a path, with used at 0, so the dots vanish on arrival.
            for (int i = 0; i < Dots; i++) dots[i].GameObject.SetActive(i < used);
        }

        /// <summary>
        /// Looks for an exact match, which needs the steering target to equal a copied corner.
        /// Without one it returns CornerCount, so the drawing loop does not run and no dots show.
        /// </summary>
        private int IndexOf(Vector3 corner)
        {
            for (int i = 0; i < path.CornerCount; i++)
                if (path.GetCorner(i) == corner) return i;
            return path.CornerCount;
        }

        private static void Place(MeshRenderer dot, Vector3 at) => dot.Transform.Position = at + new Vector3(0f, 0.03f, 0f);
    }
}
