using System.Numerics;
using Jitter2;
using Jitter2.LinearMath;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Physics;
using KnockoutArena.Engine.Tests.Core;

namespace KnockoutArena.Engine.Tests.Physics;

/// <summary>
/// A collider's shape is built with the collider (so its first entry allocates nothing) but numbered only when
/// it enters: the Jitter ids, which order the broadphase pairs and contacts, must be the ones a shape built on
/// entry would have drawn, and the shape itself the same as one built then.
/// </summary>
public class ShapeNumberingTests : RuntimeTest
{
    [Theory]
    [InlineData("sphere", true, true, false)]   // a fist: a trigger on a child of a body, switched off until used
    [InlineData("capsule", false, true, false)]
    [InlineData("box", false, false, false)]    // static: its own body is created on entry, after the shape
    [InlineData("box", true, false, false)]
    [InlineData("sphere", false, true, true)]   // made solid, turned into a trigger before it ever entered
    public void A_shape_built_with_its_collider_enters_with_the_ids_and_form_of_one_built_on_entry(string kind, bool trigger, bool onBody, bool triggerLater)
    {
        PhysicsWorld physics = Runtime.Current.GetSystem<PhysicsWorld>();
        var root = new GameObject("root");
        root.Transform.Position = new Vector3(1f, 2f, -3f);
        root.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
        if (onBody) root.AddComponent<Rigidbody>().IsKinematic = true;
        var part = new GameObject("part");
        part.Transform.SetParent(root.Transform, false);
        part.Transform.LocalPosition = new Vector3(0.2f, 1f, 0.9f);
        part.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.4f);
        physics.Flush();

        ulong beforeCollider = World.RequestId();
        Collider collider = kind switch
        {
            "box" => part.AddComponent<BoxCollider>(),
            "sphere" => part.AddComponent<SphereCollider>(),
            _ => part.AddComponent<CapsuleCollider>(),
        };
        Assert.Equal(beforeCollider + 1, World.RequestId()); // making the collider drew no id
        if (collider is BoxCollider b) b.Size = new Vector3(0.7f, 1.9f, 3.1f);
        if (collider is SphereCollider s) s.Radius = 0.65f;
        if (collider is CapsuleCollider c) { c.Radius = 0.45f; c.Height = 2.3f; }
        collider.Center = new Vector3(0.1f, -0.2f, 0.3f);
        collider.IsTrigger = trigger && !triggerLater;
        collider.Enabled = false;
        if (triggerLater) collider.IsTrigger = true;
        ColliderShape built = collider.SpareShape!;
        Assert.False(built.IsNumbered);

        ulong mark = World.RequestId();
        collider.Enabled = true;
        physics.Flush();
        ColliderShape shape = collider.Shape!;
        Assert.Same(built, shape);
        Assert.Equal(mark + 1, shape.ShapeId);
        if (!onBody) Assert.Equal(mark + 2, shape.RigidBody!.RigidBodyId);
        Assert.Equal(mark + (onBody ? 2UL : 3UL), World.RequestId()); // nothing else was drawn
        Assert.Equal(trigger || triggerLater, shape.IsTrigger);

        var fresh = new ColliderShape(collider, collider.Geometry);
        fresh.SetLocalPose(shape.LocalPosition, shape.LocalRotation);
        Assert.Equal(fresh.IsTrigger, shape.IsTrigger);
        var random = new Random(kind.Length);
        for (int i = 0; i < 200; i++)
        {
            var d = new JVector((float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f);
            shape.SupportMap(d, out JVector got);
            fresh.SupportMap(d, out JVector expected);
            Assert.Equal(expected, got);
        }
        JQuaternion orientation = shape.RigidBody!.Orientation;
        JVector position = shape.RigidBody.Position;
        shape.CalculateBoundingBox(orientation, position, out JBoundingBox box);
        fresh.CalculateBoundingBox(orientation, position, out JBoundingBox expectedBox);
        Assert.Equal(expectedBox.Min, box.Min);
        Assert.Equal(expectedBox.Max, box.Max);
        Assert.Equal(expectedBox.Min, shape.WorldBoundingBox.Min);
        shape.CalculateMassInertia(out JSymmetricMatrix inertia, out _, out float mass);
        fresh.CalculateMassInertia(out JSymmetricMatrix expectedInertia, out _, out float expectedMass);
        Assert.Equal(expectedMass, mass);
        Assert.Equal(expectedInertia, inertia);

        // Leaving and entering again keeps the shape and its number, as it always did.
        collider.Enabled = false;
        collider.Enabled = true;
        physics.Flush();
        Assert.Same(shape, collider.Shape);
        Assert.Equal(mark + 1, shape.ShapeId);
    }

    [Fact]
    public void A_fists_first_entry_into_its_fighters_body_allocates_nothing()
    {
        PhysicsWorld physics = Runtime.Current.GetSystem<PhysicsWorld>();
        long Punch(string name)
        {
            var fighter = new GameObject(name);
            fighter.AddComponent<CapsuleCollider>();
            fighter.AddComponent<Rigidbody>();
            var hitBox = new GameObject(name + " fist");
            hitBox.Transform.SetParent(fighter.Transform, false);
            SphereCollider fist = hitBox.AddComponent<SphereCollider>();
            fist.IsTrigger = true;
            fist.Enabled = false;
            physics.Flush();
            Assert.Single(fighter.GetComponent<Rigidbody>()!.Body!.Shapes);

            long before = GC.GetAllocatedBytesForCurrentThread();
            fist.Enabled = true;
            physics.Flush();
            long spent = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Equal(2, fighter.GetComponent<Rigidbody>()!.Body!.Shapes.Count);
            return spent;
        }
        Punch("first"); // the first one runs the code for the first time
        Assert.Equal(0, Punch("second"));
    }

    [Fact]
    public void Numbering_a_shape_twice_is_refused()
    {
        var go = new GameObject("crate");
        BoxCollider box = go.AddComponent<BoxCollider>();
        Runtime.Current.GetSystem<PhysicsWorld>().Flush();
        Assert.True(box.Shape!.IsNumbered);
        Assert.Throws<InvalidOperationException>(box.Shape.TakeNumber);
    }
}
