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

    [Theory]
    [InlineData(0.02f)] // nearly head-on: the pressed one slides aside along the block's side
    [InlineData(0f)]    // exactly head-on, nothing to push it aside: held pressed at a depth that does not grow
    public void A_standing_fighter_pushed_by_a_walking_one_is_kept_on_the_walkable_area(float offset)
    {
        Arena();
        NavMeshAgent stander = Fighter(new Vector3(-3.2f, 0f, 0f));
        stander.AvoidOthers = false;
        NavMeshAgent walker = Fighter(new Vector3(-8f, 0f, offset));
        walker.AvoidOthers = false;
        walker.Speed = 6f;
        Frames(10, Step);

        walker.SetDestination(new Vector3(-2.6f, 0f, 0f)); // straight at the stander, which stands at the block's edge
        const float edge = -2.5f; // the block's side plus the agent radius
        float deepestEarly = 0f, deepestLate = 0f;
        for (int i = 1; i <= 500; i++)
        {
            Frames(1, Step);
            float past = stander.Transform.Position.X - edge;
            if (i <= 250) deepestEarly = MathF.Max(deepestEarly, past);
            else deepestLate = MathF.Max(deepestLate, past);
            if (i != 150 || offset == 0f) continue;
            // shoved up to the block's side plus the agent radius, and no further
            Assert.InRange(stander.Transform.Position.X, -2.7f, edge + 0.05f);
            Assert.True(walker.Transform.Position.X <= edge + 0.05f, $"walker at {walker.Transform.Position}");
        }
        // However long the squeeze, the pressed one is held a few centimetres into the block's side at most.
        Assert.True(deepestEarly < 0.06f, $"pressed {deepestEarly * 100f:0.00} cm past the edge");
        Assert.True(deepestLate <= deepestEarly + 0.001f, $"pressed {deepestEarly * 100f:0.00} cm past the edge in the first 5 s, {deepestLate * 100f:0.00} cm later");

        // Once the walker stops pushing, it is let go gently, back to the block's side.
        walker.ResetPath();
        float biggestStep = 0f, last = stander.Transform.Position.X;
        for (int i = 0; i < 50; i++)
        {
            Frames(1, Step);
            biggestStep = MathF.Max(biggestStep, MathF.Abs(stander.Transform.Position.X - last));
            last = stander.Transform.Position.X;
        }
        Assert.InRange(stander.Transform.Position.X, edge - 0.01f, edge + 0.005f);
        Assert.True(biggestStep < 0.01f, $"moved {biggestStep * 100f:0.00} cm in one step when let go");
    }
}
