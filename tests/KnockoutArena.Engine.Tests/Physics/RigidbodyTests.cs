/*
 * Covers the Rigidbody component from the game's side: constraints, force modes, kinematic
 * switching, sleeping, compound shapes and replay. A typical test builds a scene with the
 * PhysicsTestKit helpers, runs it by Frames or RunSeconds, then compares transforms with values
 * worked out from the step of 0.02 s. Many run a short stretch first, so that the body is already
 * simulated when the test acts on it. The Walker behaviour stands in for game code that moves a
 * character while physics runs.
 */
using System.Numerics;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Physics;
using KnockoutArena.Engine.Tests.Core;
using static KnockoutArena.Engine.Tests.Physics.PhysicsTestKit;

namespace KnockoutArena.Engine.Tests.Physics;

// Inside KnockoutArena.Engine.* the name Physics means the namespace; the alias picks the query class.
using Physics = KnockoutArena.Engine.Physics.Physics;

public class RigidbodyTests : RuntimeTest
{
    [Theory]
    [InlineData(RigidbodyConstraints.FreezePositionX, 0)]
    [InlineData(RigidbodyConstraints.FreezePositionY, 1)]
    [InlineData(RigidbodyConstraints.FreezePositionZ, 2)]
    public void A_frozen_axis_does_not_move_under_gravity_impulses_or_knocks(RigidbodyConstraints frozen, int axis)
    {
        Floor();
        Rigidbody rb = Body("box", new Vector3(0f, 3f, 0f));
        rb.Constraints = frozen | RigidbodyConstraints.FreezeRotation;
        // Starts diagonally off and 0.2 higher, so its push is not confined to one axis.
        Rigidbody knocker = Body("knocker", new Vector3(-3f, 3.2f, -3f));
        knocker.UseGravity = false;
        Frames(1, 0.02f);

        // The impulse has a part along each axis, so whichever one is frozen has something to
        // resist while the other two must show movement.
        rb.AddForce(new Vector3(2f, 4f, 3f), ForceMode.Impulse);
        knocker.Velocity = new Vector3(10f, 0f, 10f);
        RunSeconds(1f);

        Vector3 moved = rb.Transform.Position - new Vector3(0f, 3f, 0f);
        for (int i = 0; i < 3; i++)
        {
            float along = i == 0 ? moved.X : i == 1 ? moved.Y : moved.Z;
            if (i == axis) Assert.Equal(0f, along, 1e-4f);
            else Assert.True(MathF.Abs(along) > 0.1f, $"axis {i} should have moved, moved {moved}");
        }
        // Exact equality is intended: with rotation frozen, not even rounding may creep into the
        // orientation.
        Assert.Equal(Quaternion.Identity, rb.Transform.Rotation);
    }

    [Fact]
    public void Frozen_rotation_keeps_a_character_upright_when_it_is_hit_off_centre()
    {
        Floor();
        var go = new GameObject("fighter");
        go.Transform.Position = new Vector3(0f, 1f, 0f);
        go.AddComponent<CapsuleCollider>();
        Rigidbody rb = go.AddComponent<Rigidbody>();
        rb.Constraints = RigidbodyConstraints.FreezeRotation;
        // Aimed 0.7 above the capsule's centre and 0.3 to its side, a hit that would both tip and
        // spin a body free to rotate.
        Rigidbody ball = Body("ball", new Vector3(-3f, 1.7f, 0.3f), 0.3f);
        ball.UseGravity = false;
        ball.Velocity = new Vector3(15f, 0f, 0f);

        RunSeconds(1f);

        Assert.True(go.Transform.Position.X > 0.05f, "the hit should push the fighter");
        Assert.Equal(Quaternion.Identity, go.Transform.Rotation);
    }

    /// <summary>A character as the game drives it: its own gravity each step, walking by transform writes.</summary>
    private sealed class Walker : Behaviour
    {
        public Rigidbody Body = null!;
        /// <summary>
        /// Displacement per fixed step, not a speed: 0.05 at 0.02 s a step is 2.5 m/s.
        /// </summary>
        public Vector3 Step;

        protected internal override void FixedUpdate()
        {
            Body.Velocity += new Vector3(0f, -9.81f, 0f); // per step, not scaled: a very firm gravity
            Transform.Position += Step;
        }
    }

    [Fact]
    public void A_character_walks_where_code_puts_it_while_physics_keeps_it_on_the_ground()
    {
        Floor();
        var go = new GameObject("player");
        go.Transform.Position = new Vector3(0f, 3f, 0f);
        CapsuleCollider capsule = go.AddComponent<CapsuleCollider>();
        capsule.Center = new Vector3(0f, 1f, 0f); // origin at the feet
        Rigidbody rb = go.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        rb.Constraints = RigidbodyConstraints.FreezeRotation;
        Walker walker = go.AddComponent<Walker>();
        walker.Body = rb;
        // Taken literally, the upward part would lift the player 2.5 over the 50 frames; the
        // height check below expects the ground instead.
        walker.Step = new Vector3(0.05f, 0.05f, 0f); // the upward part of the write is the body's to decide

        Frames(50, 0.02f);

        // 50 steps of 0.05 along X, so the sideways part of each write must arrive in full, even
        // while the body is still falling.
        Assert.Equal(2.5f, go.Transform.Position.X, 0.01f);
        Assert.Equal(0f, go.Transform.Position.Y, 0.03f);

        walker.Step = Vector3.Zero;
        // Set through the body, not the transform, because Walker's transform writes do not decide
        // the height. One step of its gravity then drops it about 0.2, to 3.8, hence the check for
        // more than 3.
        rb.Position = new Vector3(1f, 4f, 0f); // placing a body sets its height too
        Frames(1, 0.02f);
        Assert.True(go.Transform.Position.Y > 3f);
        // Ample time to land: the fall speed grows by 9.81 each step, so the 4 m are covered in
        // about six.
        Frames(30, 0.02f);
        Assert.Equal(0f, go.Transform.Position.Y, 0.03f);
        Assert.Equal(1f, go.Transform.Position.X, 0.01f);
    }

    [Theory]
    [InlineData(ForceMode.Impulse, 4f, 2f)]         // 4 N·s on 2 kg
    [InlineData(ForceMode.VelocityChange, 4f, 4f)]
    [InlineData(ForceMode.Force, 100f, 1f)]         // 100 N for one 0.02 s step on 2 kg
    [InlineData(ForceMode.Acceleration, 50f, 1f)]   // 50 m/s² for one step
    public void Force_modes_change_velocity_by_the_documented_amount(ForceMode mode, float amount, float expectedSpeed)
    {
        Rigidbody rb = Body("puck", Vector3.Zero);
        rb.UseGravity = false;
        // A mass other than 1 tells the modes apart: Impulse and Force are divided by it (100 *
        // 0.02 / 2 = 1), VelocityChange and Acceleration are not (50 * 0.02 = 1).
        rb.Mass = 2f;
        rb.AngularDrag = 0f;
        Frames(1, 0.02f);

        rb.AddForce(new Vector3(amount, 0f, 0f), mode);
        Frames(1, 0.02f);

        Assert.Equal(expectedSpeed, rb.Velocity.X, 0.01f);
    }

    [Fact]
    public void A_body_made_kinematic_stops_falling_and_follows_its_transform_then_falls_again()
    {
        Rigidbody rb = Body("item", new Vector3(0f, 10f, 0f));
        Frames(10, 0.02f);
        // Ten steps of gravity give about 1.96 m/s downwards, so the body really has a speed to
        // lose when it turns kinematic.
        Assert.True(rb.Velocity.Y < -1f);

        rb.IsKinematic = true;
        rb.Transform.Position = new Vector3(5f, 20f, 0f);
        Frames(10, 0.02f);
        Assert.Equal(new Vector3(5f, 20f, 0f), rb.Transform.Position);

        rb.IsKinematic = false;
        Frames(30, 0.02f);
        // A fall from rest for 0.6 s is 1.77 m. Stepwise integration adds about 0.06, within the
        // tolerance, whereas the old speed of 1.96 m/s, if it came back, would add over 1 m.
        Assert.Equal(20f - 0.5f * 9.81f * 0.6f * 0.6f, rb.Transform.Position.Y, 0.1f);
        Assert.Equal(5f, rb.Transform.Position.X, 1e-4f);
    }

    [Fact]
    public void A_moving_kinematic_body_pushes_a_dynamic_one()
    {
        Floor();
        Rigidbody pusher = Body("pusher", new Vector3(-2f, 0.5f, 0f));
        pusher.IsKinematic = true;
        Rigidbody box = Body("box", new Vector3(0f, 0.5f, 0f));

        for (int i = 0; i < 50; i++)
        {
            // Each target is taken from the current position, so the pusher goes 50 * 0.05 = 2.5,
            // from -2 to 0.5.
            pusher.MovePosition(pusher.Position + new Vector3(0.05f, 0f, 0f));
            Frames(1, 0.02f);
        }

        Assert.Equal(0.5f, pusher.Transform.Position.X, 0.01f);
        // Both bodies are spheres of radius 0.5, so a pusher at 0.5 in head-on contact puts the
        // other near 1.5; 1.2 leaves some slack.
        Assert.True(box.Transform.Position.X > 1.2f, $"the box should have been pushed, it is at {box.Transform.Position}");
    }

    [Fact]
    public void A_resting_body_falls_asleep_and_wakes_when_pushed()
    {
        Floor();
        Rigidbody rb = Body("crate", new Vector3(0f, 1f, 0f));
        RunSeconds(4f);
        Assert.True(rb.IsSleeping);

        // The push alone must wake the body. At 3 m/s two steps cover about 0.12, well over the
        // 0.02 asked for below.
        rb.AddForce(new Vector3(0f, 0f, 3f), ForceMode.VelocityChange);
        Frames(2, 0.02f);
        Assert.False(rb.IsSleeping);
        Assert.True(rb.Transform.Position.Z > 0.02f);
    }

    [Fact]
    public void Colliders_on_children_make_one_compound_body_and_a_disabled_body_leaves_them_static()
    {
        var go = new GameObject("dumbbell");
        go.Transform.Position = new Vector3(0f, 5f, 0f);
        // The body sits on the parent and the colliders on its children; they are joined to it as
        // soon as they are added, before any frame has run.
        Rigidbody rb = go.AddComponent<Rigidbody>();
        SphereCollider left = go.AddChild("left").AddComponent<SphereCollider>();
        left.Transform.LocalPosition = new Vector3(-1f, 0f, 0f);
        SphereCollider right = go.AddChild("right").AddComponent<SphereCollider>();
        right.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        Assert.Same(rb, left.AttachedRigidbody);

        Frames(10, 0.02f);
        float fallen = 5f - go.Transform.Position.Y;
        Assert.True(fallen > 0.1f);
        // The child's bounds must follow the parent's fall, not stay where the collider was
        // created.
        Assert.Equal(go.Transform.Position.Y, right.Bounds.Center.Y, 1e-4f);

        // Without an active body the colliders belong to none and stop moving, yet the ray at x =
        // 1 must still find the right one.
        rb.Enabled = false;
        Assert.Null(left.AttachedRigidbody);
        Vector3 frozenAt = go.Transform.Position;
        Frames(10, 0.02f);
        Assert.Equal(frozenAt, go.Transform.Position);
        Assert.True(Physics.Raycast(new Vector3(1f, 10f, 0f), -Vector3.UnitY, out RaycastHit hit, 20f));
        Assert.Same(right, hit.Collider);
    }

    [Fact]
    public void A_body_that_grows_gets_a_bigger_shape()
    {
        Floor();
        var go = new GameObject("bot");
        go.Transform.Position = new Vector3(0f, 0f, 0f);
        CapsuleCollider capsule = go.AddComponent<CapsuleCollider>();
        capsule.Center = new Vector3(0f, 1f, 0f);
        Rigidbody rb = go.AddComponent<Rigidbody>();
        rb.Constraints = RigidbodyConstraints.FreezeRotation;
        RunSeconds(0.5f);
        Vector3 side = new(5f, 1f, 0f);
        Assert.True(Physics.Raycast(side, -Vector3.UnitX, out RaycastHit before, 10f));

        // Scaling by 1.5 about the feet raises the capsule's centre from 1 to 1.5, which is why
        // the second ray starts 0.5 higher. The radius grows from 0.5 to 0.75, so the side is met
        // at 4.25 instead of 4.5.
        go.Transform.LocalScale = new Vector3(1.5f);
        RunSeconds(0.5f);

        Assert.True(Physics.Raycast(side + new Vector3(0f, 0.5f, 0f), -Vector3.UnitX, out RaycastHit after, 10f));
        Assert.Equal(5f - 0.5f, before.Distance, 0.02f);
        Assert.Equal(5f - 0.75f, after.Distance, 0.02f);
        Assert.Equal(0f, go.Transform.Position.Y, 0.03f); // still standing on the floor, not sunk into it
    }

    [Fact]
    public void The_same_scene_replays_exactly()
    {
        static Vector3[] Run()
        {
            // Each run gets a fresh runtime with the same seed. It must exist before Floor and
            // Shape are called, as they take no runtime as an argument.
            Runtime rt = Runtime.Create(new RuntimeOptions { Seed = 3 });
            Floor();
            var bodies = new List<Rigidbody>();
            for (int i = 0; i < 12; i++)
            {
                // A staggered tower, shifted by up to 0.6 in x and 0.2 in z, so that many uneven
                // contacts are solved and a difference in their order could show.
                BoxCollider box = Shape<BoxCollider>("box" + i, new Vector3(i % 3 * 0.3f, 0.6f + i * 1.05f, i % 2 * 0.2f));
                bodies.Add(box.GameObject.AddComponent<Rigidbody>());
            }
            for (int i = 0; i < 150; i++) rt.Frame(0.02f);
            var result = new Vector3[bodies.Count];
            for (int i = 0; i < bodies.Count; i++) result[i] = bodies[i].Transform.Position;
            return result;
        }

        // The arrays are compared element by element with no tolerance, so the slightest drift in
        // one box fails the test.
        Assert.Equal(Run(), Run());
    }
}
