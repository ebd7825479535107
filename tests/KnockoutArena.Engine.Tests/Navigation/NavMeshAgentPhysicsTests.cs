using System.Numerics;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Navigation;
using KnockoutArena.Engine.Physics;
using KnockoutArena.Engine.Tests.Core;

namespace KnockoutArena.Engine.Tests.Navigation;

/// <summary>Agents on fighters with bodies: the agent leads across the ground, physics keeps the height and pushes.</summary>
public class NavMeshAgentPhysicsTests : RuntimeTest
{
    private const float Step = 0.02f;

    private static NavMeshSurface Arena()
    {
        var arena = new GameObject("arena");
        GameObject floor = arena.AddChild("floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(20f, 1f, 20f);
        GameObject block = arena.AddChild("block");
        block.Transform.Position = new Vector3(0f, 1f, 0f);
        block.AddComponent<BoxCollider>().Size = new Vector3(4f, 2f, 4f);
        NavMeshSurface surface = arena.AddComponent<NavMeshSurface>();
        surface.BuildNavMesh();
        return surface;
    }

    private static NavMeshAgent Fighter(Vector3 at, bool kinematic = false)
    {
        var go = new GameObject("fighter");
        go.Transform.Position = at;
        go.AddComponent<CapsuleCollider>().Center = new Vector3(0f, 1f, 0f);
        Rigidbody body = go.AddComponent<Rigidbody>();
        body.Constraints = RigidbodyConstraints.FreezeRotation;
        body.IsKinematic = kinematic;
        return go.AddComponent<NavMeshAgent>();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_fighter_with_a_body_walks_round_the_block_and_stays_on_the_floor(bool kinematic)
    {
        Arena();
        NavMeshAgent agent = Fighter(new Vector3(-6f, 0f, 0.3f), kinematic);
        var goal = new Vector3(6f, 0f, 0.3f);
        Frames(10, Step);

        Assert.True(agent.SetDestination(goal));
        float lowest = float.PositiveInfinity, highest = float.NegativeInfinity;
        for (int i = 0; i < 400; i++)
        {
            Frames(1, Step);
            float y = agent.Transform.Position.Y;
            lowest = MathF.Min(lowest, y);
            highest = MathF.Max(highest, y);
        }

        Assert.True(Vector3.Distance(goal, MathUtil.Flat(agent.Transform.Position) + new Vector3(0f, goal.Y, 0f)) < 0.05f, $"ended at {agent.Transform.Position}");
        Assert.InRange(lowest, -0.05f, 0.05f);
        Assert.InRange(highest, -0.05f, 0.05f);
    }

    [Fact]
    public void A_standing_fighter_pushed_by_a_walking_one_is_kept_on_the_walkable_area()
    {
        Arena();
        NavMeshAgent stander = Fighter(new Vector3(-3.2f, 0f, 0f));
        stander.AvoidOthers = false;
        NavMeshAgent walker = Fighter(new Vector3(-8f, 0f, 0f));
        walker.AvoidOthers = false;
        walker.Speed = 6f;
        Frames(10, Step);

        walker.SetDestination(new Vector3(-2.6f, 0f, 0f)); // straight at the stander, which stands at the block's edge
        RunSeconds(3f, Step);

        // shoved up to the block's side plus the agent radius, and no further
        Assert.InRange(stander.Transform.Position.X, -2.7f, -2.5f + 0.05f);
        Assert.True(walker.Transform.Position.X <= -2.5f + 0.05f, $"walker at {walker.Transform.Position}");
    }
}
