/*
 * Drives navigation agents across small arenas built straight from box sources, with no colliders
 * or bodies involved. A test normally registers an area with the static NavMesh, places an agent
 * on it, gives it a destination and steps time in 0.02 s frames before checking where it ended up.
 * The order matters, since an agent has nothing to stand on until an area is registered; one test
 * turns the order round to check late placement. Expected positions come from the arena's
 * geometry, with tolerances for the grid's coarseness.
 */
using System.Numerics;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Navigation;
using KnockoutArena.Engine.Tests.Core;

namespace KnockoutArena.Engine.Tests.Navigation;

public class NavMeshAgentTests : RuntimeTest
{
    private const float Step = 0.02f;

    /// <summary>Moves its transform every physics step, as a player controller does.</summary>
    private sealed class Walker : Behaviour
    {
        /// <summary>
        /// Units per second, scaled by the step time when it is applied.
        /// </summary>
        public Vector3 Velocity;

        /// <summary>
        /// Writes the transform directly and tells the agent nothing, so only the agent's own
        /// correction can hold it on the walkable area.
        /// </summary>
        protected internal override void FixedUpdate() => Transform.Position += Velocity * Time.DeltaTime;
    }

    /// <summary>
    /// The floor spans -10 to 10 and the block -2 to 2. With the 0.5 radius taken off, agents can
    /// walk out to about 9.5 and come no nearer the block than about 2.5 on either axis; the
    /// expected positions below rest on these numbers.
    /// </summary>
    private static void ArenaWithBlock() =>
        NavMesh.AddNavMeshData(TestArenas.Build(0.25f, 0.5f, TestArenas.Floor(20f), TestArenas.Block(0f, 0f, 4f, 4f)));

    /// <summary>
    /// The position is set before the component is added, so the agent starts from that spot and
    /// not from the origin.
    /// </summary>
    private static NavMeshAgent Agent(Vector3 at, string name = "agent")
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        return go.AddComponent<NavMeshAgent>();
    }

    [Theory]
    [InlineData(3.5f, 8f, 120f)]
    [InlineData(50f, 1008f, 0f)] // a knock-back: very fast, instant acceleration, no turning
    public void Agent_reaches_a_destination_round_a_block_without_entering_it(float speed, float acceleration, float angularSpeed)
    {
        ArenaWithBlock();
        NavMeshAgent agent = Agent(new Vector3(-6f, 0f, 0.2f));
        // At 50 units per second one 0.02 s step covers a whole unit, twice the radius, so a step
        // that ignored the path's corners would cut into the block.
        agent.Speed = speed;
        agent.Acceleration = acceleration;
        agent.AngularSpeed = angularSpeed;
        var goal = new Vector3(6f, 0f, 0.2f);

        Assert.True(agent.SetDestination(goal));
        Assert.True(agent.HasPath);
        float closest = float.PositiveInfinity;
        // Ends with the path; 500 steps, or 10 s, is the cap for an agent that fails to arrive.
        for (int i = 0; i < 500 && agent.HasPath; i++)
        {
            Frames(1, Step);
            closest = MathF.Min(closest, TestArenas.DistanceToBlock(agent.Transform.Position, 0f, 0f, 4f, 4f));
        }

        Assert.False(agent.HasPath);
        Assert.True(Vector3.Distance(goal, agent.Transform.Position) < 0.01f, $"stopped at {agent.Transform.Position}");
        Assert.Equal(Vector3.Zero, agent.Velocity);
        // The lower bound allows for grid rounding of the 0.5 radius. The upper bound shows that
        // the agent really passed close by the block and took no wide detour.
        Assert.InRange(closest, 0.3f, 0.8f);
    }

    [Fact]
    public void Agent_speeds_up_at_its_acceleration_and_not_beyond_its_speed()
    {
        ArenaWithBlock();
        NavMeshAgent agent = Agent(new Vector3(-8f, 0f, -8f));
        agent.Speed = 4f;
        agent.Acceleration = 10f;
        agent.SetDestination(new Vector3(8f, 0f, -8f));

        Frames(10, Step);
        // Ten steps are 0.2 s, and 0.2 s at 10 units/s² gives 2 units/s.
        Assert.Equal(2f, agent.Velocity.Length(), 0.01f);
        Frames(40, Step);
        // After 50 steps, or 1 s, acceleration alone would give 10, so 4 shows the cap. The
        // 16-unit way is far from finished, so no braking for the goal disturbs the reading.
        Assert.Equal(4f, agent.Velocity.Length(), 0.01f);
    }

    [Fact]
    public void Disabling_the_agent_drops_its_path_and_it_stays_put_when_enabled_again()
    {
        ArenaWithBlock();
        NavMeshAgent agent = Agent(new Vector3(-6f, 0f, 0f));
        agent.SetDestination(new Vector3(6f, 0f, 0f));
        Frames(25, Step);
        Assert.True(agent.HasPath);

        agent.Enabled = false;
        Assert.False(agent.HasPath);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.Equal(0f, agent.RemainingDistance);
        Assert.False(agent.SetDestination(new Vector3(6f, 0f, 0f)));
        Vector3 where = agent.Transform.Position;

        agent.Enabled = true;
        // A second of frames would show any drift from a path or velocity that survived the
        // disabling.
        Frames(50, Step);

        Assert.True(agent.IsOnNavMesh);
        Assert.False(agent.HasPath);
        Assert.Equal(where, agent.Transform.Position);
    }

    [Fact]
    public void Stopping_by_re_enabling_and_heading_for_its_own_spot_halts_at_once()
    {
        ArenaWithBlock();
        NavMeshAgent agent = Agent(new Vector3(-6f, 0f, -6f));
        agent.SetDestination(new Vector3(6f, 0f, -6f));
        Frames(50, Step);

        // No frame runs between the two toggles and the new destination, so the agent has to be
        // back on the area as soon as it is enabled for the call to succeed.
        agent.Enabled = false;
        agent.Enabled = true;
        Assert.True(agent.SetDestination(agent.Transform.Position));
        Vector3 where = agent.Transform.Position;
        Frames(20, Step);

        Assert.Equal(where, agent.Transform.Position);
        Assert.Equal(0f, agent.RemainingDistance, 1e-3f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1.5f)]
    [InlineData(3f)]
    public void Agent_stops_its_stopping_distance_short_of_the_destination(float stoppingDistance)
    {
        ArenaWithBlock();
        NavMeshAgent agent = Agent(new Vector3(-8f, 0f, -7f));
        agent.StoppingDistance = stoppingDistance;
        agent.SetDestination(new Vector3(7f, 0f, -7f));

        RunSeconds(8f, Step);

        Assert.False(agent.HasPath);
        // The distance left is still reported after the path is dropped: with a stopping distance
        // of 3 the agent halts at x = 4 and reports 3.
        Assert.Equal(stoppingDistance, agent.RemainingDistance, 0.01f);
        Assert.Equal(7f - stoppingDistance, agent.Transform.Position.X, 0.01f);
    }

    [Fact]
    public void A_destination_behind_a_closed_wall_is_approached_as_near_as_the_wall_allows()
    {
        // The wall is 1 thick, so its near side is at x = -0.5 and the walkable area ends at -1.
        // It overhangs the floor by 1 at both ends, which leaves no gap at the rim.
        NavMesh.AddNavMeshData(TestArenas.Build(0.25f, 0.5f, TestArenas.Floor(20f), TestArenas.WallAcross(0f, 20f)));
        NavMeshAgent agent = Agent(new Vector3(-6f, 0f, 2f));
        agent.Speed = 50f;
        agent.Acceleration = 1000f;

        // An unreachable goal is still accepted; only the Partial status tells it from a reachable
        // one.
        Assert.True(agent.SetDestination(new Vector3(6f, 0f, 2f)));
        RunSeconds(2f, Step);

        Assert.Equal(NavMeshPathStatus.Partial, agent.PathStatus);
        Assert.Equal(-1f, agent.Transform.Position.X, 0.15f);
        Assert.Equal(2f, agent.Transform.Position.Z, 0.15f);
    }

    [Theory]
    [InlineData(5f, 0f, -2.5f, 0.3f)]   // straight into the block's side: stops at its edge plus the radius
    [InlineData(5f, 2f, -2.5f, 1.45f)]  // slantwise: slides along the edge
    [InlineData(-15f, 0f, -9.5f, 0.3f)] // out over the rim: held at the rim
    public void Code_moving_the_transform_cannot_take_the_agent_off_the_walkable_area(float vx, float vz, float endX, float minZ)
    {
        ArenaWithBlock();
        NavMeshAgent agent = Agent(new Vector3(-4f, 0f, 0.3f));
        var walker = agent.GameObject.AddComponent<Walker>();
        walker.Velocity = new Vector3(vx, 0f, vz);

        // Thirty steps are 0.6 s, enough to go too far if nothing held the agent: 5 units/s would
        // take it from -4 to -1, inside the block, and -15 would take it to -13, off the floor.
        // The slantwise case gains 1.2 in Z, from 0.3 to 1.5, only if sliding keeps that part of
        // the motion.
        Frames(30, Step);

        Assert.Equal(endX, agent.Transform.Position.X, 0.15f);
        Assert.True(agent.Transform.Position.Z >= minZ - 0.01f, $"ended at {agent.Transform.Position}");
        Assert.True(agent.IsOnNavMesh);
    }

    [Fact]
    public void Overlapping_agents_are_pushed_apart()
    {
        ArenaWithBlock();
        NavMeshAgent a = Agent(new Vector3(-6f, 0f, -6f), "a");
        // Exactly on top of the first agent, so there is no line between the two centres to push
        // along.
        NavMeshAgent b = Agent(new Vector3(-6f, 0f, -6f), "b");
        NavMeshAgent c = Agent(new Vector3(-5.8f, 0f, -6.1f), "c");

        Frames(20, Step);

        Vector3 pa = a.Transform.Position, pb = b.Transform.Position, pc = c.Transform.Position;
        Assert.True(Vector3.Distance(pa, pb) >= 0.95f && Vector3.Distance(pa, pc) >= 0.95f && Vector3.Distance(pb, pc) >= 0.95f, $"{pa} {pb} {pc}");
    }

    [Theory]
    [InlineData(90f, 0.5f, 45f)]
    [InlineData(360f, 0.3f, 90f)]
    [InlineData(0f, 1f, 0f)]
    public void Agent_turns_towards_its_travel_at_its_angular_speed(float degreesPerSecond, float seconds, float expectedTurn)
    {
        ArenaWithBlock();
        NavMeshAgent agent = Agent(new Vector3(-8f, 0f, -8f));
        // Brings the agent up to speed almost at once, so the turn is timed from the first steps.
        agent.Acceleration = 1000f;
        agent.AngularSpeed = degreesPerSecond;
        Quaternion start = agent.Transform.Rotation; // facing +Z
        agent.SetDestination(new Vector3(8f, 0f, -8f)); // along +X: a quarter turn

        // Rounded because the float quotient can land just under a whole number, which the cast
        // alone would cut down by one step. At 360°/s for 0.3 s the agent could turn 108°, but it
        // stops at the 90° its travel asks for.
        Frames((int)MathF.Round(seconds / Step), Step);

        Assert.Equal(expectedTurn, MathUtil.QuaternionAngle(start, agent.Transform.Rotation), 2f);
    }

    [Fact]
    public void Agent_enabled_before_any_area_exists_is_placed_once_one_is_added()
    {
        NavMeshAgent agent = Agent(new Vector3(3f, 0.5f, 3f));
        Frames(2, Step);
        Assert.False(agent.IsOnNavMesh);
        Assert.False(agent.SetDestination(Vector3.Zero));

        ArenaWithBlock();
        Frames(1, Step);

        Assert.True(agent.IsOnNavMesh);
        // Only the height changes, from 0.5 to the floor's 0; x and z are already walkable and
        // must be kept exactly.
        Assert.Equal(new Vector3(3f, 0f, 3f), agent.Transform.Position);
        Assert.True(agent.SetDestination(new Vector3(-3f, 0f, -3f)));
    }

    [Fact]
    public void Warp_places_the_agent_on_the_nearest_walkable_point_and_drops_its_path()
    {
        ArenaWithBlock();
        NavMeshAgent agent = Agent(new Vector3(-6f, 0f, 0f));
        agent.SetDestination(new Vector3(6f, 0f, 0f));

        // This point is inside the block, 0.1 from its +Z side, so the nearest walkable point is
        // straight out at z = 2.5.
        Assert.True(agent.Warp(new Vector3(0.2f, 0f, 1.9f)));

        Assert.False(agent.HasPath);
        Assert.True(Vector3.Distance(new Vector3(0.2f, 0f, 2.5f), agent.Transform.Position) < 0.15f, $"warped to {agent.Transform.Position}");
    }
}
