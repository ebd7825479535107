using System.Numerics;
using KnockoutArena.Engine.Navigation;
using KnockoutArena.Engine.Physics;
using KnockoutArena.Game.Combat;
using KnockoutArena.Game.Level;

namespace KnockoutArena.Game.Tests.Player;

/// <summary>A fighter the physics pushed through the arena's floor comes back onto it instead of falling for ever.</summary>
public sealed class FallThroughFloorTests : PlayerLevelTest
{
    [Theory]
    [InlineData(false, -1.4f)] // just under the floor slab, as a bot pressing down on the go-kart left the fighter
    [InlineData(false, -400f)]
    [InlineData(true, -1.4f)]  // a bot, which falls by the same rule
    public void A_fighter_under_the_floor_is_put_back_at_rest_on_the_nearest_walkable_point(bool bot, float depth)
    {
        PrepareLevel(5);
        TapToPlay();
        Steps(5);
        EnemyManager? victim = bot ? Game.Bots[0] : null;
        Rigidbody body = bot ? victim!.enemyController.myRB : Fighter.myRB;
        Vector3 was = body.Position;
        body.Position = new Vector3(was.X, depth, was.Z);
        body.Velocity = new Vector3(0f, -60f, 0f);

        Steps(2);
        Assert.True(NavMesh.FindClosestPoint(new Vector3(was.X, 0f, was.Z), out NavMeshHit expected));
        Vector3 back = body.Position;
        Assert.True(Vector2.Distance(new Vector2(back.X, back.Z), new Vector2(expected.Position.X, expected.Position.Z)) < 0.2f, $"put back at {back}, the walkable point nearest to where it fell is {expected.Position}");
        Assert.InRange(back.Y, -0.1f, 0.1f);

        // and it stays on the floor: the fall does not start again
        Steps(60);
        Assert.InRange(body.Position.Y, -0.1f, 0.1f);
        Assert.True(MathF.Abs(body.Velocity.Y) < 1f, $"vertical speed {body.Velocity.Y} a second later");
    }

    [Fact]
    public void A_fighter_on_the_floor_is_left_where_the_fight_put_it()
    {
        PrepareLevel(5);
        TapToPlay();
        Steps(5);
        Vector3 at = Fighter.myRB.Position;
        Steps(30);
        Assert.True(Vector3.Distance(at, Fighter.myRB.Position) < 0.01f, $"moved from {at} to {Fighter.myRB.Position} with nobody pushing it");
        Assert.True(at.Y > FighterCore.BelowFloor);
    }
}
