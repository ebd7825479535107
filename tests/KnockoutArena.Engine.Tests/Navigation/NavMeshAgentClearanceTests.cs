using System.Numerics;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Navigation;
using KnockoutArena.Engine.Tests.Core;

namespace KnockoutArena.Engine.Tests.Navigation;

/// <summary>An agent wider than the radius its area was built for keeps the difference from the area's edges.</summary>
public class NavMeshAgentClearanceTests : RuntimeTest
{
    private const float Step = 0.02f;

    private sealed class Walker : Behaviour
    {
        public Vector3 Velocity;

        protected internal override void FixedUpdate() => Transform.Position += Velocity * Time.DeltaTime;
    }

    // A 20 × 20 floor with a 4 × 4 block in the middle, built for agents of radius 0.5.
    private static void ArenaWithBlock() =>
        NavMesh.AddNavMeshData(TestArenas.Build(0.25f, 0.5f, TestArenas.Floor(20f), TestArenas.Block(0f, 0f, 4f, 4f)));

    private static NavMeshAgent Agent(Vector3 at, float radius)
    {
        var go = new GameObject("agent");
        go.Transform.Position = at;
        NavMeshAgent agent = go.AddComponent<NavMeshAgent>();
        agent.Radius = radius;
        return agent;
    }

    [Theory]
    [InlineData(0.5f, 5f, 0f)]   // the built radius: up to the area's edge
    [InlineData(1.3f, 5f, 0f)]   // wider: the difference further off
    [InlineData(1.3f, 5f, 2f)]   // slantwise: still sliding along the block, further off
    public void Code_pushing_an_agent_into_a_block_leaves_it_its_own_radius_from_the_block(float radius, float vx, float vz)
    {
        ArenaWithBlock();
        NavMeshAgent agent = Agent(new Vector3(-6f, 0f, 0.4f), radius);
        agent.GameObject.AddComponent<Walker>().Velocity = new Vector3(vx, 0f, vz);

        float closest = float.PositiveInfinity;
        for (int i = 0; i < 60; i++)
        {
            Frames(1, Step);
            closest = MathF.Min(closest, TestArenas.DistanceToBlock(agent.Transform.Position, 0f, 0f, 4f, 4f));
        }

        Assert.InRange(closest, radius - 0.05f, radius + 0.15f);
        Assert.True(agent.IsOnNavMesh);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(1.3f)]
    public void An_agent_pushed_into_a_corner_of_the_area_keeps_the_extra_from_both_sides(float radius)
    {
        ArenaWithBlock();
        NavMeshAgent agent = Agent(new Vector3(-6f, 0f, -6f), radius);
        agent.GameObject.AddComponent<Walker>().Velocity = new Vector3(-6f, 0f, -6f);

        Frames(60, Step);

        // The area's rim keeps 0.5 from the floor's edge at ±10; a wider agent keeps its extra from the rim too.
        float corner = -10f + radius;
        Vector3 p = agent.Transform.Position;
        Assert.Equal(corner, p.X, 0.1f);
        Assert.Equal(corner, p.Z, 0.1f);
    }

    [Fact]
    public void A_wide_agent_sent_past_a_block_goes_round_it_at_its_own_radius()
    {
        ArenaWithBlock();
        NavMeshAgent agent = Agent(new Vector3(-6f, 0f, 0.2f), 1.2f);
        agent.Speed = 50f;
        agent.Acceleration = 1000f;
        var goal = new Vector3(6f, 0f, 0.2f);

        Assert.True(agent.SetDestination(goal));
        float closest = float.PositiveInfinity;
        for (int i = 0; i < 300 && agent.HasPath; i++)
        {
            Frames(1, Step);
            closest = MathF.Min(closest, TestArenas.DistanceToBlock(agent.Transform.Position, 0f, 0f, 4f, 4f));
        }

        Assert.True(Vector3.Distance(goal, agent.Transform.Position) < 0.05f, $"stopped at {agent.Transform.Position}");
        Assert.True(closest >= 1.15f, $"came {closest} near the block");
    }
}
