using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Physics;
using KnockoutArena.Engine.Tests.Core;
using static KnockoutArena.Engine.Tests.Physics.PhysicsTestKit;

namespace KnockoutArena.Engine.Tests.Physics;

/// <summary>
/// A body that cannot turn (a fighter) is put at its new pose without moving its broadphase leaf while its shape stays
/// inside the leaf's box, and a leaf that has to move goes back in with room to spare. The step must not notice:
/// these tests hold such bodies to the ones put through Jitter's own setters, bit for bit.
/// </summary>
public class BroadphaseLeafTests : RuntimeTest
{
    [Theory]
    // seed, longest move a step (m): walks stay inside their leaves' room for several steps; jumps leave it at once
    // and land beside new neighbours, which the same step must meet.
    [InlineData(1, 0.06f)]
    [InlineData(2, 0.06f)]
    [InlineData(3, 1.5f)]
    [InlineData(4, 1.5f)]
    public void Unturnable_bodies_put_at_new_poses_step_exactly_as_through_the_setters(int seed, float reach)
    {
        using World setters = Crowd(), placed = Crowd();
        var random = new Random(seed);
        int mostContacts = 0;
        for (int step = 0; step < 200; step++)
        {
            for (int i = 1; i < setters.RigidBodies.Count; i++)
            {
                RigidBody a = setters.RigidBodies[i], b = placed.RigidBodies[i];
                if (a.MotionType != MotionType.Dynamic) continue;
                int what = random.Next(4); // 0 nothing, 1 move, 2 turn, 3 both
                Vector3 from = a.Position;
                var to = new Vector3(
                    Math.Clamp(from.X + ((float)random.NextDouble() - 0.5f) * 2f * reach, -3f, 3f),
                    from.Y,
                    Math.Clamp(from.Z + ((float)random.NextDouble() - 0.5f) * 2f * reach, -3f, 3f));
                Quaternion turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (float)random.NextDouble() * 6f);
                if ((what & 1) != 0) a.Position = to;
                if ((what & 2) != 0) a.Orientation = turn;
                PhysicsWorld.Place(b, (what & 1) != 0, to, (what & 2) != 0, turn);
            }
            setters.Step(1f / 60f, multiThread: false);
            placed.Step(1f / 60f, multiThread: false);
            int contacts = 0;
            for (int i = 0; i < setters.RigidBodies.Count; i++)
            {
                RigidBody a = setters.RigidBodies[i], b = placed.RigidBodies[i];
                AssertSameBits(a.Position, b.Position);
                AssertSameBits(a.Velocity, b.Velocity);
                Assert.Equal(a.Orientation, b.Orientation);
                Assert.Equal(a.Contacts.Count, b.Contacts.Count);
                contacts += a.Contacts.Count;
            }
            mostContacts = Math.Max(mostContacts, contacts);
        }
        Assert.True(mostContacts > 30, $"the crowd should press together (most contact ends in a step: {mostContacts})");
    }

    [Fact]
    public void A_body_walked_a_few_centimetres_a_step_keeps_its_leaf_and_its_own_tight_bounds()
    {
        using World world = PhysicsTestKit.FlooredWorld(20f);
        ColliderShape shape = Fighter(world, new JVector(-3f, 0.9f, 0f), out RigidBody body);
        DynamicTree tree = world.DynamicTree;
        TreeBox LeafBox() => tree.Nodes[((IDynamicTreeProxy)shape).NodePtr].ExpandedBox;
        world.Step(1f / 60f, multiThread: false);

        int leafMoves = 0;
        TreeBox leaf = LeafBox();
        for (int step = 0; step < 60; step++)
        {
            PhysicsWorld.Place(body, true, (Vector3)body.Position + new Vector3(0.03f, 0f, 0f), false, Quaternion.Identity);
            shape.CalculateBoundingBox(body.Orientation, body.Position, out JBoundingBox tight);
            Assert.Equal(tight.Min, shape.WorldBoundingBox.Min);
            Assert.Equal(tight.Max, shape.WorldBoundingBox.Max);
            Assert.True(LeafBox().Contains(tight), "the leaf's box must hold the shape");
            if (!LeafBox().Equals(leaf)) leafMoves++;
            leaf = LeafBox();
            world.Step(1f / 60f, multiThread: false);
            if (!LeafBox().Equals(leaf)) leafMoves++;
            leaf = LeafBox();
        }
        // 1.8 m walked with 0.4 m of room: a handful of moves, where putting it through the setters moved it twice a step.
        Assert.InRange(leafMoves, 1, 6);
    }

    // Twelve capsules that cannot turn, packed on a floor, so that they push each other and pairs come and go.
    private static World Crowd()
    {
        World w = PhysicsTestKit.FlooredWorld(20f);
        for (int i = 0; i < 12; i++) Fighter(w, new JVector(i % 4 * 0.75f - 1.2f, 0.9f, i / 4 * 0.75f - 0.8f), out _);
        return w;
    }

    private static ColliderShape Fighter(World w, JVector at, out RigidBody body)
    {
        var go = new GameObject("fighter");
        CapsuleCollider capsule = go.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.4f;
        capsule.Height = 1.8f;
        var shape = new ColliderShape(capsule, capsule.Geometry);
        shape.SetLocalPose(Vector3.Zero, Quaternion.Identity);
        body = w.CreateRigidBody();
        body.AddShape(shape);
        body.Position = at;
        body.AllowedMotion = MotionAxes.Linear;
        return shape;
    }
}
