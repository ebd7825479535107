using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Physics;
using KnockoutArena.Engine.Tests.Core;
using static KnockoutArena.Engine.Tests.Physics.PhysicsTestKit;

namespace KnockoutArena.Engine.Tests.Physics;

/// <summary>
/// The shapes' support maps and bounding boxes, and the way bodies are put at a new pose, are written for speed;
/// these tests hold them to the plain forms bit for bit, so a seeded game plays exactly as it did.
/// </summary>
public class ShapeSupportTests : RuntimeTest
{
    // The support map as first written: the primitive's support turned into the body's frame, call by call.
    private sealed class PlainSupport(ColliderGeometry g, Vector3 position, Quaternion rotation) : ISupportMappable
    {
        private readonly bool rotated = MathF.Abs(rotation.W) < 0.999999f;

        public void SupportMap(in JVector direction, out JVector result)
        {
            Vector3 d = direction;
            result = rotated
                ? Vector3.Transform(g.Support(Vector3.Transform(d, Quaternion.Conjugate(rotation))), rotation) + position
                : g.Support(d) + position;
        }

        public void GetCenter(out JVector point) => point = position;
    }

    public static TheoryData<string, float, float> Poses => new()
    {
        // kind, turn in degrees about a slanted axis (0.00005° counts as unturned), offset
        { "box", 0f, 0f },
        { "box", 37f, 0.8f },
        { "sphere", 0f, 1.1f },
        { "sphere", 120f, 0f },
        { "capsule", 0f, 1f },
        { "capsule", 0.00005f, 0.3f },
        { "capsule", 75f, -0.6f },
        { "flat capsule", 30f, 0.2f },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void Support_points_and_bounding_boxes_are_the_plain_forms_to_the_bit(string kind, float degrees, float offset)
    {
        var go = new GameObject("shape");
        Collider collider = kind switch
        {
            "box" => go.AddComponent<BoxCollider>(),
            "sphere" => go.AddComponent<SphereCollider>(),
            _ => go.AddComponent<CapsuleCollider>(),
        };
        if (collider is BoxCollider b) b.Size = new Vector3(0.7f, 1.9f, 3.1f);
        if (collider is CapsuleCollider c) { c.Radius = 0.45f; c.Height = kind == "flat capsule" ? 0.5f : 2.3f; }
        var random = new Random(kind.Length * 31 + (int)degrees);
        float Next() => (float)(random.NextDouble() * 2.0 - 1.0);

        var shape = new ColliderShape(collider, collider.Geometry);
        Vector3 position = new Vector3(0.3f, 1f, -0.2f) * offset;
        Quaternion rotation = Quaternion.CreateFromAxisAngle(Vector3.Normalize(new Vector3(0.3f, 1f, 0.5f)), degrees * MathF.PI / 180f);
        shape.SetLocalPose(position, rotation);
        // A new size after the pose (a static collider scaled in play) must reach the support map too.
        go.Transform.LocalScale = new Vector3(1.3f, 0.8f, 1.1f);
        shape.Geometry = collider.Geometry;
        var plain = new PlainSupport(collider.Geometry, position, rotation);

        for (int i = 0; i < 400; i++)
        {
            var d = new JVector(Next(), Next(), Next());
            if (i % 5 == 0) d *= 1e-7f; // tiny directions: the round shapes' fallback
            if (i % 97 == 0) d = JVector.Zero;
            shape.SupportMap(d, out JVector fast);
            plain.SupportMap(d, out JVector expected);
            AssertSameBits(expected, fast);
        }
        for (int i = 0; i < 40; i++)
        {
            JQuaternion orientation = JQuaternion.Normalize(new JQuaternion(Next(), Next(), Next(), Next()));
            var at = new JVector(Next() * 50f, Next() * 5f, Next() * 50f);
            shape.CalculateBoundingBox(orientation, at, out JBoundingBox fast);
            ShapeHelper.CalculateBoundingBox(in plain, orientation, at, out JBoundingBox expected);
            AssertSameBits(expected.Min, fast.Min);
            AssertSameBits(expected.Max, fast.Max);
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Putting_bodies_at_a_new_place_and_turn_at_once_steps_exactly_like_the_two_setters_in_turn(int seed)
    {
        using World setters = Crowd(), placed = Crowd();
        var random = new Random(seed);
        for (int step = 0; step < 150; step++)
        {
            for (int i = 1; i < setters.RigidBodies.Count; i++)
            {
                RigidBody a = setters.RigidBodies[i], b = placed.RigidBodies[i];
                if (a.MotionType != MotionType.Dynamic) continue;
                int what = random.Next(4); // 0 nothing, 1 move, 2 turn, 3 both
                Vector3 to = (Vector3)a.Position + new Vector3((float)random.NextDouble() - 0.5f, 0f, (float)random.NextDouble() - 0.5f) * 0.2f;
                Quaternion turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (float)random.NextDouble() * 6f);
                if ((what & 1) != 0) a.Position = to;
                if ((what & 2) != 0) a.Orientation = turn;
                PhysicsWorld.Place(b, (what & 1) != 0, to, (what & 2) != 0, turn);
            }
            setters.Step(0.02f, multiThread: false);
            placed.Step(0.02f, multiThread: false);
            Assert.Equal(setters.DynamicTree.HashSetInfo.Count, placed.DynamicTree.HashSetInfo.Count);
            for (int i = 0; i < setters.RigidBodies.Count; i++)
            {
                RigidBody a = setters.RigidBodies[i], b = placed.RigidBodies[i];
                AssertSameBits(a.Position, b.Position);
                AssertSameBits(a.Velocity, b.Velocity);
                AssertSameBits(a.AngularVelocity, b.AngularVelocity);
                Assert.Equal(a.Orientation, b.Orientation);
            }
        }
        Assert.True(setters.DynamicTree.HashSetInfo.Count > 12, "the crowd should touch: pairs are what this checks");
    }

    // Twelve upright capsules packed on a floor, so that they push each other and pairs come and go.
    private static World Crowd()
    {
        World w = PhysicsTestKit.FlooredWorld(20f);
        for (int i = 0; i < 12; i++)
        {
            RigidBody body = w.CreateRigidBody();
            body.AddShape(new CapsuleShape(0.4f, 1f));
            body.Position = new JVector(i % 4 * 0.75f, 0.9f, i / 4 * 0.75f);
            body.AllowedMotion = MotionAxes.Linear | MotionAxes.AngularY;
        }
        return w;
    }
}
