/*
 * Holds SphereOverlap.Clear, which may answer Unknown, to Jitter's NarrowPhase.Overlap on the same
 * shape, body pose and sphere. The random test builds turned, scaled spheres and capsules on
 * kinematic bodies, lets frames run so that each collider has its shape, then asks both tests the
 * same questions. A definite answer must match the exact one, and Unknown is tolerated only while
 * it stays rare. A separate test requires Unknown for a box.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Physics;
using KnockoutArena.Engine.Tests.Core;

namespace KnockoutArena.Engine.Tests.Physics;

public class SphereOverlapTests : RuntimeTest
{
    /// <summary>
    /// The seed fixes the whole sequence of draws, so a failing case can be run again. Adding,
    /// removing or reordering a draw changes every scene and question after it.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_clear_answer_always_agrees_with_the_exact_shape_test_and_most_answers_are_clear(int seed)
    {
        var random = new Random(seed);
        float Next(float range) => (float)(random.NextDouble() * 2.0 - 1.0) * range;
        var colliders = new List<Collider>();
        for (int i = 0; i < 40; i++)
        {
            var go = new GameObject("body" + i);
            go.Transform.SetPositionAndRotation(new Vector3(Next(20f), Next(2f), Next(20f)), MathUtil.FromEulerDegrees(new Vector3(Next(180f), Next(180f), Next(180f))));
            go.Transform.LocalScale = new Vector3(0.5f + (float)random.NextDouble() * 3f, 0.5f + (float)random.NextDouble() * 3f, 0.5f + (float)random.NextDouble() * 3f);
            go.AddComponent<Rigidbody>().IsKinematic = true;
            // A collider on the body's own object, and one on a turned, offset child (a limb).
            GameObject limb = go.AddChild("limb" + i);
            limb.Transform.LocalPosition = new Vector3(Next(1f), Next(1f), Next(1f));
            // Every third limb keeps its parent's turn, so unturned and turned local poses are
            // both covered.
            limb.Transform.LocalRotation = i % 3 == 0 ? Quaternion.Identity : MathUtil.FromEulerDegrees(new Vector3(Next(90f), Next(90f), Next(90f)));
            foreach (GameObject holder in new[] { go, limb })
            {
                if (random.Next(2) == 0)
                {
                    CapsuleCollider c = holder.AddComponent<CapsuleCollider>();
                    c.Radius = 0.2f + (float)random.NextDouble();
                    // The height may come out below twice the radius, as with radius 1 and height
                    // 1, so capsules with no straight middle are tested too.
                    c.Height = (float)random.NextDouble() * 4f;
                    c.Center = new Vector3(Next(0.5f), Next(0.5f), Next(0.5f));
                    colliders.Add(c);
                }
                else
                {
                    SphereCollider s = holder.AddComponent<SphereCollider>();
                    s.Radius = 0.2f + (float)random.NextDouble();
                    colliders.Add(s);
                }
            }
        }
        Frames(5);

        int clear = 0, asked = 0;
        foreach (Collider c in colliders)
        {
            ColliderShape shape = c.Shape!;
            RigidBody body = shape.RigidBody!;
            Vector3 at = c.Bounds.Center;
            for (int q = 0; q < 60; q++)
            {
                float radius = 0.1f + (float)random.NextDouble() * 14f;
                // Half the spheres reach to just about the collider's bounds: the cases nearest the edge.
                Vector3 direction = Vector3.Normalize(new Vector3(Next(1f), Next(1f), Next(1f)) + new Vector3(1e-3f));
                // The gap runs from the bounds' centre to the sphere's near surface: radius 2 and
                // gap 0.5 put the centre 2.5 away. Even questions range widely, and a sum below
                // zero lands on the opposite side.
                float gap = q % 2 == 0 ? Next(radius + 3f) : c.Bounds.Extents.Length() * (float)random.NextDouble() + Next(0.05f);
                Vector3 centre = at + direction * (radius + gap);
                bool exact = NarrowPhase.Overlap(SupportPrimitives.CreateSphere(radius), shape, JQuaternion.Identity, body.Orientation, centre, body.Position);
                SphereOverlap.Answer answer = SphereOverlap.Clear(shape, body.Position, body.Orientation, centre, radius);
                asked++;
                // Unknown makes no claim to check, but it has already been counted in asked, so
                // answering Unknown too often fails the final assertion.
                if (answer == SphereOverlap.Answer.Unknown) continue;
                clear++;
                Assert.True(exact == (answer == SphereOverlap.Answer.Overlapping), $"{c.Name} ({c.GetType().Name}) against a sphere of {radius} at {centre}: exact {exact}, clear {answer}");
            }
        }
        // 40 bodies with 2 colliders and 60 questions each make 4800 questions, so at least 4321
        // must be clear.
        Assert.True(clear > asked * 0.9, $"only {clear} of {asked} answers were clear");
    }

    [Fact]
    public void Boxes_are_left_to_the_exact_test()
    {
        var go = new GameObject("crate");
        go.AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, 2f);
        go.AddComponent<Rigidbody>().IsKinematic = true;
        Frames(5);
        ColliderShape shape = go.GetComponent<BoxCollider>()!.Shape!;
        // The sphere is plainly apart, with its near side at x = 49 and the box ending at x = 1,
        // yet the answer must still be Unknown.
        Assert.Equal(SphereOverlap.Answer.Unknown, SphereOverlap.Clear(shape, Vector3.Zero, Quaternion.Identity, new Vector3(50f, 0f, 0f), 1f));
    }
}
