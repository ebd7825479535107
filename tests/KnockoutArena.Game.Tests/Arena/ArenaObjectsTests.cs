/*
 * Runs the arena's obstacles and throwable props in real levels with stepped physics. Tests
 * prepare or play a level through the BotLevelTest helpers, find the objects by component type,
 * and then use FistAt to stand in for a punch. Placement tests compare positions with the
 * navigation mesh and the list of spawn points. Punch tests step the game and watch the flags that
 * say whether an object is loose, can be hit or can attack.
 */
using System.Numerics;
using KnockoutArena.Content.Arena;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Navigation;
using KnockoutArena.Engine.Physics;
using KnockoutArena.Game.Arena;
using KnockoutArena.Game.Combat;
using KnockoutArena.Game.Data;
using KnockoutArena.Game.Level;
using KnockoutArena.Game.Tests.Bots;

namespace KnockoutArena.Game.Tests.Arena;

public sealed class ArenaObjectsTests : BotLevelTest
{
    /// <summary>A fist of a stand-in fighter named <paramref name="owner"/> placed on <paramref name="at"/>, armed with <paramref name="damage"/>.</summary>
    private HitBox FistAt(string owner, Vector3 from, Vector3 at, float damage = 10f) => Template.Construct(() =>
    {
        var fighter = new GameObject(owner) { Tag = GAME_TAG.Player };
        fighter.Transform.Position = from;
        GameObject go = fighter.AddChild("HitBox");
        go.Tag = GAME_TAG.HitBox;
        // The fist is a child of the fighter, so its world position is set after the fighter has
        // been moved; the other way round, the move would carry it along.
        go.Transform.Position = at;
        go.AddComponent<Rigidbody>().IsKinematic = true; // a fist rides on its fighter's body
        SphereCollider s = go.AddComponent<SphereCollider>();
        s.Radius = 0.5f;
        s.IsTrigger = true;
        HitBox hb = go.AddComponent<HitBox>();
        hb.collider = s;
        // A struck throwable takes over this transform as its own attacker, which a test below
        // checks by reference.
        hb.from = fighter.Transform;
        hb.Seek(1, damage, 1);
        return hb;
    });

    private List<T> All<T>() where T : class
    {
        var list = new List<T>();
        Behaviour.FindObjectsOfType(list);
        return list;
    }

    [Theory]
    [InlineData(5)]   // meadow
    [InlineData(6)]   // beach
    [InlineData(7)]   // rink
    [InlineData(8)]   // lava
    public void The_levels_arena_alone_is_filled_and_its_obstacles_are_carved_out_of_the_walkable_area(int level)
    {
        PrepareLevel(level);
        // Filtering by ActiveInHierarchy leaves the arena of the current level; exactly one may
        // remain.
        List<MapGenerator> generators = All<MapGenerator>().Where(g => g.GameObject.ActiveInHierarchy).ToList();
        MapGenerator generator = Assert.Single(generators);
        Assert.Single(All<SpawnObjects>(), s => s.Done);
        Transform weapons = generator.GeneratedMap!.Transform;
        Assert.True(weapons.ChildCount >= 3, $"{weapons.ChildCount} obstacles");
        for (int i = 0; i < weapons.ChildCount; i++)
        {
            Vector3 at = weapons.GetChild(i).Position;
            // The search starts on the floor below the obstacle and reaches 5 units. Had the
            // obstacle not been carved out, the nearest walkable point would be right there, at a
            // distance near 0, and not beyond 0.7.
            Assert.True(NavMesh.SamplePosition(at with { Y = 0f }, out NavMeshHit hit, 5f));
            Assert.True(Flat(hit.Position, at) > 0.7f, $"obstacle {weapons.GetChild(i).Name} at {at} is walkable ({hit.Position})");
        }
        // The props are loose and not carved: the floor under a prop is walkable.
        ObjectsInGame thrown = All<ObjectsInGame>()[0];
        Assert.True(NavMesh.SamplePosition(thrown.Transform.Position with { Y = 0f }, out NavMeshHit under, 0.3f));
        Assert.Equal(USER_DATA.TagBackGround, GameObject.Find("Floor")!.Tag);
    }

    [Fact]
    public void Props_take_different_spots_and_leave_the_rest_free()
    {
        var root = new GameObject("Spawner");
        // Activation triggers the placing, so the object stays inactive until the templates and
        // spots are filled in.
        root.SetActive(false);
        SpawnObjects spawner = root.AddComponent<SpawnObjects>();
        var prop = new Template("Prop", _ => { });
        spawner.objPrefabs = [prop, prop, prop];
        for (int i = 0; i < 5; i++)
        {
            GameObject spot = root.AddChild("Spot" + i);
            spot.Transform.Position = new Vector3(i * 3f, 0f, 0f);
            spawner.spawnPoint.Add(spot.Transform);
        }
        // The spawner removes the spots it uses from its own list, so the full set is copied
        // beforehand. Of 5 spots, 3 props take 3 and leave 2.
        List<Transform> spots = [.. spawner.spawnPoint];
        root.SetActive(true);

        Assert.True(spawner.Done);
        var placed = new HashSet<Vector3>();
        for (int i = 0; i < root.Transform.ChildCount; i++)
        {
            Transform child = root.Transform.GetChild(i);
            // The spots are children of the same root, hence the name filter. Add returns false
            // for a position already seen, which catches two props on one spot.
            if (child.GameObject.Name == "Prop") Assert.True(placed.Add(child.Position));
        }
        Assert.Equal(3, placed.Count);
        Assert.Equal(2, spawner.spawnPoint.Count);
        Assert.All(spawner.spawnPoint, s => Assert.DoesNotContain(s.Position, placed));
        Assert.All(placed, p => Assert.Contains(spots, s => s.Position == p));
    }

    [Fact]
    public void An_obstacle_is_loose_only_while_a_fist_is_on_it()
    {
        PrepareLevel(5);
        // Without bots, nothing but the test's fist can push the obstacle.
        RemoveLevelBots();
        ObstacleObj obstacle = All<ObstacleObj>()[0];
        Vector3 at = obstacle.Transform.Position;
        Steps(2);
        Assert.False(obstacle.IsLoose);

        // The fist touches from the -X side, so the push must move the obstacle towards +X, as
        // checked below.
        HitBox fist = FistAt("Puncher", at + new Vector3(-2.5f, -1f, 0f), at + new Vector3(-1.2f, -0.2f, 0f));
        Steps(2);
        Assert.True(obstacle.IsLoose);

        fist.collider.Enabled = false;
        Steps(2);
        Assert.False(obstacle.IsLoose);
        Vector3 stopped = obstacle.Transform.Position;
        Assert.True(stopped.X > at.X, $"the obstacle was not pushed away ({at} -> {stopped})");
        Steps(30);
        // Exact equality after 30 more steps means the obstacle is held still, not merely slowing
        // down.
        Assert.Equal(stopped, obstacle.Transform.Position);
    }

    [Fact]
    public void A_punched_throwable_flies_hurts_the_bot_it_meets_and_disarms()
    {
        PlayLevel(5);
        ObjectsInGame thrown = All<ObjectsInGame>()[0];
        EnemyManager bot = Bots[0];
        // With the other bots inactive, the object can meet no bot but the first.
        for (int i = 1; i < Bots.Count; i++) Bots[i].GameObject.SetActive(false);
        Vector3 at = thrown.Transform.Position with { Y = 0f };
        // Points from the object to the middle of the arena, which keeps the bot's place inside
        // the walls. The object must not stand exactly at the origin, since normalizing a zero
        // vector gives NaN.
        Vector3 toward = Vector3.Normalize(-at with { Y = 0f });
        Place(bot.Transform, at + toward * 3.5f, 0f);
        bot.enemyController.Enabled = false; // it stands still; contacts still reach it
        Place(Fighter.Transform, new Vector3(12f, 0f, -12f), 0f);
        Steps(5);
        Assert.True(thrown.canGetHit);
        Assert.False(thrown.objHitBox.GameObject.ActiveSelf);
        float health = bot.enemyData.health;

        // The fist sits 0.6 behind the object as seen from the bot, so the punch drives the object
        // along the line to the bot, 3.5 away.
        HitBox fist = FistAt("Thrower", at - toward * 1.5f, at - toward * 0.6f + new Vector3(0f, 0.5f, 0f), damage: 9f);
        Steps(1);
        // The fist is switched off after one step, so what happens next comes from the object's
        // flight and not from a second punch.
        fist.collider.Enabled = false;
        Assert.True(thrown.canAttack);
        Assert.False(thrown.canGetHit);
        Assert.Same(fist.from, thrown.objHitBox.from);

        StepUntil(() => bot.enemyData.health < health, "the thrown object to reach the bot", 200);
        // The object carries the damage of the fist that struck it: 9 here, not the helper's
        // default of 10.
        Assert.Equal(health - 9f, bot.enemyData.health);
        Steps(2);
        Assert.False(thrown.canAttack);
        Assert.True(thrown.canGetHit);
        Assert.False(thrown.objHitBox.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_thrown_object_that_comes_to_rest_disarms()
    {
        PrepareLevel(5);
        RemoveLevelBots();
        ObjectsInGame thrown = All<ObjectsInGame>()[0];
        Steps(10);
        Vector3 at = thrown.Transform.Position;
        FistAt("Thrower", at + new Vector3(-1.5f, 0f, 0f), at + new Vector3(-0.6f, 0.5f, 0f)).collider.Enabled = true;
        Steps(1);
        Assert.True(thrown.canAttack);
        // No bot is there to be hit, so the object can only disarm by slowing down; the wait gives
        // up after 400 steps.
        StepUntil(() => !thrown.canAttack, "the object to rest", 400);
        Assert.True(thrown.rb.Velocity.Length() < 0.3f);
        // Disarming also clears the damage, so the hit from the old punch is not kept.
        Assert.Equal(0f, thrown.objHitBox.dmg);
    }
}
