/*
 * Checks the scene side of navigation: a NavMeshSurface gathers colliders, builds a walkable area
 * from them and puts it into use for queries and agents. Tests assemble game objects first and
 * call BuildNavMesh afterwards, because a collider added or moved later counts only after another
 * build. The results are read through point sampling and through agents standing or walking on the
 * area.
 */
using System.Numerics;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Navigation;
using KnockoutArena.Engine.Physics;
using KnockoutArena.Engine.Tests.Core;

namespace KnockoutArena.Engine.Tests.Navigation;

public class NavMeshSurfaceTests : RuntimeTest
{
    /// <summary>
    /// Accepts only the point itself at floor height, not a walkable neighbour.
    /// </summary>
    private static bool IsWalkable(float x, float z) => NavMesh.SamplePosition(new Vector3(x, 0f, z), out NavMeshHit hit, 1e-3f) && hit.Distance < 1e-3f;

    /// <summary>
    /// Returns the collider so that a test can make it a trigger or move it later.
    /// </summary>
    private static BoxCollider Box(GameObject parent, string name, Vector3 at, Vector3 size)
    {
        GameObject go = parent.AddChild(name);
        go.Transform.Position = at;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    /// <summary>
    /// Leaves the surface unbuilt so that the caller can add obstacles first. The floor's top is at
    /// y = 0, where IsWalkable samples.
    /// </summary>
    private static NavMeshSurface Arena()
    {
        var arena = new GameObject("arena");
        Box(arena, "floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
        return arena.AddComponent<NavMeshSurface>();
    }

    [Theory]
    [InlineData(NavMeshCollectObjects.Children, true)]
    [InlineData(NavMeshCollectObjects.All, false)]
    public void Surface_builds_from_solid_colliders_and_leaves_out_triggers_and_walkers(NavMeshCollectObjects collect, bool outsiderIgnored)
    {
        NavMeshSurface surface = Arena();
        surface.CollectObjects = collect;
        GameObject arena = surface.GameObject;
        Box(arena, "block", new Vector3(4f, 1f, 0f), new Vector3(2f, 2f, 2f));
        Box(arena, "trigger", new Vector3(-4f, 1f, 0f), new Vector3(2f, 2f, 2f)).IsTrigger = true;
        GameObject turned = arena.AddChild("turned");
        turned.Transform.Position = new Vector3(0f, 1f, 5f);
        turned.Transform.LocalScale = new Vector3(3f, 1f, 1f);
        turned.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        turned.AddComponent<BoxCollider>().Size = new Vector3(1f, 2f, 1f); // 3 long on X before the quarter turn: long on Z after
        // A collider with an agent on it stands for something that moves, so the ground under it
        // must stay walkable.
        GameObject walker = arena.AddChild("walker");
        walker.Transform.Position = new Vector3(0f, 0f, -4f);
        walker.AddComponent<CapsuleCollider>().Center = new Vector3(0f, 1f, 0f);
        walker.AddComponent<NavMeshAgent>();
        // Under a root of its own, so collecting only children misses it while collecting
        // everything cuts it out of the floor.
        Box(new GameObject("elsewhere"), "outsider", new Vector3(-4f, 1f, -6f), new Vector3(2f, 2f, 2f));

        surface.BuildNavMesh();

        Assert.False(IsWalkable(4f, 0f));
        // The block's side is at x = 3: 0.3 outside it is too close for an agent, while 0.7
        // outside, at 2.3, is free.
        Assert.False(IsWalkable(3.3f, 0f));
        Assert.True(IsWalkable(2.3f, 0f));
        Assert.True(IsWalkable(-4f, 0f));
        Assert.True(IsWalkable(0f, -4f));
        // Turned, the box covers z from 3.5 to 6.5 and x from -0.5 to 0.5, so this point is inside
        // and (1.2, 5) is clear. Without the turn both answers would flip.
        Assert.False(IsWalkable(0f, 6.2f));
        Assert.True(IsWalkable(1.2f, 5f));
        Assert.Equal(outsiderIgnored, IsWalkable(-4f, -6f));
    }

    [Fact]
    public void Rebuilding_after_an_obstacle_moved_replans_the_agents()
    {
        NavMeshSurface surface = Arena();
        // Covers z from -9 to -3 at first, clear of the agent's straight line along z = 0.
        BoxCollider block = Box(surface.GameObject, "block", new Vector3(0f, 1f, -6f), new Vector3(2f, 2f, 6f));
        surface.BuildNavMesh();
        int version = surface.Data!.Version;
        var walker = new GameObject("walker");
        walker.Transform.Position = new Vector3(-6f, 0f, 0f);
        NavMeshAgent agent = walker.AddComponent<NavMeshAgent>();
        agent.SetDestination(new Vector3(6f, 0f, 0f));
        Frames(10, 0.02f);

        // Now covers z from -3 to 3, right across that line.
        block.Transform.Position = new Vector3(0f, 1f, 0f);
        surface.BuildNavMesh();
        // One frame lets the agent notice the rebuilt area.
        Frames(1, 0.02f);

        Assert.Equal(version + 1, surface.Data.Version);
        Assert.True(agent.HasPath);
        var path = new NavMeshPath();
        agent.CopyPath(path);
        // A straight path has just its two ends, so a third corner proves a way round.
        Assert.True(path.CornerCount > 2, "the new path turns round the moved block");
        RunSeconds(8f, 0.02f);
        Assert.True(Vector3.Distance(new Vector3(6f, 0f, 0f), walker.Transform.Position) < 0.01f);
    }

    [Fact]
    public void A_disabled_surface_takes_its_area_out_of_use_until_enabled_again()
    {
        NavMeshSurface surface = Arena();
        surface.BuildNavMesh();
        var walker = new GameObject("walker");
        NavMeshAgent agent = walker.AddComponent<NavMeshAgent>();
        // Holds with no frame in between, as the area was in use before the agent was added.
        Assert.True(agent.IsOnNavMesh);

        surface.GameObject.SetActive(false);
        Frames(1, 0.02f);
        Assert.False(IsWalkable(0f, 0f));
        Assert.False(agent.IsOnNavMesh);

        // No new build is asked for; switching the object back on is enough to restore the area,
        // and the agent finds its place again within a frame.
        surface.GameObject.SetActive(true);
        Frames(1, 0.02f);
        Assert.True(IsWalkable(0f, 0f));
        Assert.True(agent.IsOnNavMesh);
    }
}
