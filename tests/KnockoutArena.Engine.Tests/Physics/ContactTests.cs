/*
 * Runs small physics scenes and checks what collision callbacks deliver: which objects hear of a
 * hit, its contact point and normal, and when the Collision object lets go of its collider.
 * Listener components go onto the objects before time is advanced, and the tests then read what
 * they recorded. Other cases destroy objects from inside a callback, overlap a kinematic limb with
 * its own character, or switch off a layer pair, and are judged by events, positions and body
 * counts.
 */
using System.Numerics;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Physics;
using KnockoutArena.Engine.Tests.Core;
using static KnockoutArena.Engine.Tests.Physics.PhysicsTestKit;

namespace KnockoutArena.Engine.Tests.Physics;

// Inside KnockoutArena.Engine.* the name Physics means the namespace; the alias picks the query class.
using Physics = KnockoutArena.Engine.Physics.Physics;

public class ContactTests : RuntimeTest
{
    [Fact]
    public void The_collision_handed_to_a_callback_lets_go_of_the_other_collider_once_the_messages_are_delivered()
    {
        Floor();
        Rigidbody ball = Body("ball", new Vector3(0f, 1f, 0f));
        CollisionKeeper keeper = ball.GameObject.AddComponent<CollisionKeeper>();

        RunSeconds(2f);

        Assert.Equal("floor", keeper.HitName);
        Assert.NotNull(keeper.Last);
        Assert.Null(keeper.Last.Collider); // kept, it would hold the floor's scene after the scene is gone
    }

    [Fact]
    public void Landing_reports_one_collision_to_both_objects_with_the_first_contact_point()
    {
        BoxCollider floor = Floor();
        ContactLog floorLog = floor.GameObject.AddComponent<ContactLog>();

        // The ball's collider sits on a child, so both the child and the body's object hear about it.
        var ball = new GameObject("ball");
        ball.Transform.Position = new Vector3(2f, 1f, 1f);
        ball.AddComponent<Rigidbody>();
        ContactLog bodyLog = ball.AddComponent<ContactLog>();
        GameObject shell = ball.AddChild("shell");
        shell.AddComponent<SphereCollider>().Radius = 0.5f;
        ContactLog shellLog = shell.AddComponent<ContactLog>();

        RunSeconds(2f);

        // The point is the middle of the first contact, so it dips by about half a step's fall.
        Assert.Equal(new[] { "hit floor" }, bodyLog.Events);
        Assert.Equal(new[] { "hit floor" }, shellLog.Events);
        // The event names the collider that was struck, the child shell, while GameObject on the
        // same collision gives the body's object.
        Assert.Equal(new[] { "hit shell" }, floorLog.Events);
        Assert.Same(ball, floorLog.Hits[0].GameObject); // the object hit is the body's, not its child's
        Collision onBall = bodyLog.Hits[0];
        Assert.Equal(2f, onBall.ContactPoint.X, 0.02f);
        Assert.Equal(0f, onBall.ContactPoint.Y, 0.05f);
        Assert.Equal(1f, onBall.ContactPoint.Z, 0.02f);
        Assert.True(Vector3.Dot(onBall.Normal, Vector3.UnitY) > 0.99f, $"normal on the ball should point up, was {onBall.Normal}");
        // Each receiver gets the normal pointing towards itself, so the two sides of one contact
        // see opposite directions.
        Assert.True(Vector3.Dot(floorLog.Hits[0].Normal, -Vector3.UnitY) > 0.99f, $"normal on the floor should point down, was {floorLog.Hits[0].Normal}");
        Assert.Equal(0.5f, ball.Transform.Position.Y, 0.03f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Destroying_an_object_inside_its_own_collision_callback_is_safe(bool immediately)
    {
        Floor();
        // Compared as a before and after count, so faults logged earlier do not matter.
        int faults = Log.FaultCount;
        var bodies = new List<Rigidbody>();
        // Heights rise by 0.3 m from ball to ball, so the landings, and the destroying they set
        // off, are spread over several steps.
        for (int i = 0; i < 4; i++)
        {
            Rigidbody rb = Body("ball" + i, new Vector3(i * 0.9f, 1f + i * 0.3f, 0f));
            ContactLog log = rb.GameObject.AddComponent<ContactLog>();
            log.OnAnyMessage = self =>
            {
                if (immediately) EngineObject.DestroyImmediate(self.GameObject);
                else EngineObject.Destroy(self.GameObject);
                // This runs after either kind of destroy, so in the immediate case it is called on
                // an object that is already destroyed, and that must not log a fault either.
                self.GameObject.SetActive(false);
            };
            bodies.Add(rb);
        }

        RunSeconds(2f);

        Assert.Equal(faults, Log.FaultCount);
        Assert.All(bodies, rb => Assert.False(rb.IsAlive()));
        Assert.Equal(0, Rt.GetSystem<PhysicsWorld>().BodyCount);
        // The ray drops through the place where ball0 fell. Hitting the floor or nothing passes;
        // only a collider left behind by a ball fails.
        Assert.False(Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out RaycastHit hit, 10f) && hit.Collider.Name != "floor");
    }

    [Fact]
    public void Kinematic_limbs_never_shove_their_own_character_but_do_hit_others()
    {
        Floor();
        GameObject Fighter(string name, float x)
        {
            var go = new GameObject(name);
            go.Transform.Position = new Vector3(x, 0f, 0f);
            go.AddComponent<CapsuleCollider>().Center = new Vector3(0f, 1f, 0f);
            Rigidbody rb = go.AddComponent<Rigidbody>();
            // Without this the capsule could tip over, and the position checks would no longer
            // measure shoving alone.
            rb.Constraints = RigidbodyConstraints.FreezeRotation;
            // An animated arm bone with its own kinematic body, overlapping the fighter's capsule.
            GameObject arm = go.AddChild(name + " arm");
            arm.Transform.LocalPosition = new Vector3(0.4f, 1.2f, 0f);
            // Centred 0.4 m out and 0.8 m long, the arm runs from the fighter's middle to 0.8 m,
            // so it starts inside its own capsule but well short of the other fighter 2 m away.
            arm.AddComponent<BoxCollider>().Size = new Vector3(0.8f, 0.2f, 0.2f);
            arm.AddComponent<Rigidbody>().IsKinematic = true;
            return go;
        }

        GameObject left = Fighter("left", 0f);
        GameObject right = Fighter("right", 2f);
        ContactLog rightLog = right.AddComponent<ContactLog>();
        RunSeconds(1f);
        Assert.Equal(0f, left.Transform.Position.X, 0.01f);
        Assert.Equal(new[] { "hit floor" }, rightLog.Events);

        // The arm swings out into the other fighter and pushes it.
        Transform arm = left.FindChild("left arm")!.Transform;
        // Thirty moves of 0.05 m carry the arm 1.5 m, taking its tip from x = 0.8 to 2.3, past the
        // other fighter's starting centre at 2.
        for (int i = 0; i < 30; i++)
        {
            arm.LocalPosition += new Vector3(0.05f, 0f, 0f);
            Frames(1, 0.02f);
        }

        Assert.Equal(0f, left.Transform.Position.X, 0.01f);
        Assert.Contains("hit left arm", rightLog.Events);
        Assert.True(right.Transform.Position.X > 2.1f, $"the punch should push the other fighter, it is at {right.Transform.Position}");
    }

    [Fact]
    public void Ignored_layer_pair_passes_through_and_reports_nothing()
    {
        Layers.SetName(8, "Ghost");
        Floor();
        Rigidbody ghost = Body("ghost", new Vector3(0f, 1f, 0f));
        ghost.GameObject.Layer = 8;
        ContactLog log = ghost.GameObject.AddComponent<ContactLog>();
        // Set before the first step, so the pair never gets to form a contact.
        Physics.IgnoreLayerCollision(0, 8);

        RunSeconds(1f);

        Assert.Empty(log.Events);
        // A ball held up by the floor would stay above its top at 0, so ending below -2 shows it
        // fell through.
        Assert.True(ghost.Transform.Position.Y < -2f);
    }
}

/// <summary>Keeps the collision object the engine hands over, not a copy of it.</summary>
internal sealed class CollisionKeeper : Behaviour
{
    public Collision? Last;
    public string? HitName;

    protected internal override void OnCollisionEnter(Collision collision)
    {
        Last = collision;
        // Copied during the callback, because the collision's Collider is null once the messages
        // are delivered.
        HitName = collision.Collider.Name;
    }
}
