using System.Numerics;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Physics;
using KnockoutArena.Engine.Tests.Core;

namespace KnockoutArena.Engine.Tests.Physics;

/// <summary>
/// The directly worked-out contacts against an exact yardstick over random poses of every kind of pair they take (same
/// verdict, depth and normal), the pairs they leave to Jitter, and the two contacts a fight is mostly made of.
/// </summary>
public class ContactShortcutsTests : RuntimeTest
{
    private const float DepthTolerance = 1e-4f;     // 0.1 mm
    private const float AngleToleranceDeg = 0.5f;
    private const float BoundaryDepth = 1e-4f;      // at a depth this near zero either verdict is fine

    public enum Pair { SphereBox, UprightCapsuleBox, UprightCapsuleLyingBox, SphereCapsule, UprightCapsules, Spheres, BoxOnGround }

    private PhysicsWorld World => Rt.GetSystem<PhysicsWorld>();

    private static Quaternion RandomRotation(RandomSource random)
    {
        var q = new Quaternion(random.Range(-1f, 1f), random.Range(-1f, 1f), random.Range(-1f, 1f), random.Range(-1f, 1f));
        return q.LengthSquared() < 1e-4f ? Quaternion.Identity : Quaternion.Normalize(q);
    }

    private static Quaternion Yaw(float radians) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, radians);

    private static GameObject Placed(string name, Vector3 position, Quaternion rotation)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.Transform.Rotation = rotation;
        return go;
    }

    private static BoxCollider StaticBox(Vector3 size, Vector3 position, Quaternion rotation)
    {
        BoxCollider box = Placed("box", position, rotation).AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    private static Collider Round(float radius, float height, Vector3 position, Quaternion rotation)
    {
        GameObject go = Placed("round", position, rotation);
        Collider c;
        if (height <= 0f)
        {
            SphereCollider s = go.AddComponent<SphereCollider>();
            s.Radius = radius;
            c = s;
        }
        else
        {
            CapsuleCollider capsule = go.AddComponent<CapsuleCollider>();
            capsule.Radius = radius;
            capsule.Height = height;
            c = capsule;
        }
        Rigidbody body = go.AddComponent<Rigidbody>();
        body.UseGravity = false;
        return c;
    }

    /// <summary>Builds one random pair of the kind; the second collider is always on a moving body.</summary>
    private static (Collider First, Collider Second) Build(Pair kind, RandomSource random)
    {
        switch (kind)
        {
            case Pair.SphereBox:
            {
                Vector3 half = new(random.Range(0.2f, 3f), random.Range(0.2f, 3f), random.Range(0.2f, 3f));
                Quaternion q = RandomRotation(random);
                float r = random.Range(0.1f, 1f);
                Vector3 local = new(random.Range(-1f, 1f) * (half.X + 2f * r), random.Range(-1f, 1f) * (half.Y + 2f * r), random.Range(-1f, 1f) * (half.Z + 2f * r));
                return (StaticBox(half * 2f, Vector3.Zero, q), Round(r, 0f, Vector3.Transform(local, q), RandomRotation(random)));
            }
            case Pair.UprightCapsuleBox:
            case Pair.UprightCapsuleLyingBox:
            {
                Vector3 half = new(random.Range(0.3f, 8f), random.Range(0.3f, 1f), random.Range(0.3f, 8f));
                // Turned about the vertical only, or also laid on its side so that another of its axes stands upright.
                Quaternion q = Yaw(random.Range(0f, MathF.Tau));
                if (kind == Pair.UprightCapsuleLyingBox) q = Quaternion.Concatenate(Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f), q);
                float r = random.Range(0.2f, 0.6f), height = random.Range(2f * r, 2f * r + 2f);
                Vector3 extent = Vector3.Abs(Vector3.Transform(half, q)) + new Vector3(r, height / 2f, r);
                Vector3 at = new(random.Range(-1f, 1f) * extent.X, random.Range(-1f, 1f) * extent.Y, random.Range(-1f, 1f) * extent.Z);
                return (StaticBox(half * 2f, Vector3.Zero, q), Round(r, height, at, Yaw(random.Range(0f, MathF.Tau))));
            }
            case Pair.SphereCapsule:
            {
                float rc = random.Range(0.2f, 0.6f), height = random.Range(2f * rc, 2f * rc + 2f), rs = random.Range(0.1f, 0.8f);
                Vector3 at = new Vector3(random.Range(-1f, 1f), random.Range(-1f, 1f) * (height / 2f + rs), random.Range(-1f, 1f)) * 1.3f;
                Collider capsule = Round(rc, height, Vector3.Zero, RandomRotation(random));
                return (capsule, Round(rs, 0f, Vector3.Transform(at, capsule.Transform.Rotation), Quaternion.Identity));
            }
            case Pair.BoxOnGround:
            {
                // A crate (a little tilted, or turned any way) over the top of a floor turned about the vertical.
                Vector3 ground = new(random.Range(4f, 20f), random.Range(0.5f, 2f), random.Range(4f, 20f));
                Quaternion q = Yaw(random.Range(0f, MathF.Tau));
                Vector3 half = new(random.Range(0.2f, 1f), random.Range(0.2f, 1f), random.Range(0.2f, 1f));
                Quaternion turn = random.Range(0f, 1f) < 0.3f
                    ? RandomRotation(random)
                    : Quaternion.Concatenate(Yaw(random.Range(0f, MathF.Tau)), Quaternion.CreateFromAxisAngle(Vector3.Normalize(new Vector3(random.Range(-1f, 1f), 0f, random.Range(-1f, 1f)) + new Vector3(1e-3f, 0f, 0f)), random.Range(0f, 0.3f)));
                float reach = half.Length();
                Vector3 local = new(random.Range(-1f, 1f) * (ground.X - reach), ground.Y + random.Range(-0.6f, 1.1f) * reach, random.Range(-1f, 1f) * (ground.Z - reach));
                return (StaticBox(ground * 2f, Vector3.Zero, q), MovingBox(half * 2f, Vector3.Transform(local, q), turn));
            }
            case Pair.UprightCapsules:
            {
                float r1 = random.Range(0.2f, 0.6f), r2 = random.Range(0.2f, 0.6f);
                float h1 = random.Range(2f * r1, 2f * r1 + 2f), h2 = random.Range(2f * r2, 2f * r2 + 2f);
                float across = random.Range(0.02f, r1 + r2 + 0.1f), angle = random.Range(0f, MathF.Tau);
                Vector3 at = new(MathF.Cos(angle) * across, random.Range(-1f, 1f) * (h1 + h2) / 2f * 1.1f, MathF.Sin(angle) * across);
                return (Round(r1, h1, Vector3.Zero, Yaw(random.Range(0f, 6f))), Round(r2, h2, at, Yaw(random.Range(0f, 6f))));
            }
            default:
            {
                float r1 = random.Range(0.1f, 1f), r2 = random.Range(0.1f, 1f);
                Vector3 at = new(random.Range(-1f, 1f), random.Range(-1f, 1f), random.Range(-1f, 1f));
                at *= (r1 + r2) * 1.05f;
                return (Round(r1, 0f, Vector3.Zero, Quaternion.Identity), Round(r2, 0f, at, Quaternion.Identity));
            }
        }
    }

    /// <summary>Brings the two colliders into the world and works out their contacts, the first as the pair's first.</summary>
    private ContactShortcuts.Outcome Collide(Collider first, Collider second, out ContactShortcuts.Points points)
    {
        World.Flush();
        ColliderShape a = first.Shape!, b = second.Shape!;
        points = default;
        return ContactShortcuts.Collide(a, in a.RigidBody!.Data, b, in b.RigidBody!.Data, ref points);
    }

    private static float Depth(ContactShortcuts.Points p)
    {
        float depth = Vector3.Dot(p.OnA0 - p.OnB0, p.Normal0);
        for (int i = 1; i < p.Count; i++) depth = MathF.Max(depth, Vector3.Dot(p[i].OnA - p[i].OnB, p[i].Normal));
        return depth;
    }

    private static BoxCollider MovingBox(Vector3 size, Vector3 position, Quaternion rotation)
    {
        BoxCollider box = Placed("crate", position, rotation).AddComponent<BoxCollider>();
        box.Size = size;
        box.GameObject.AddComponent<Rigidbody>().UseGravity = false;
        return box;
    }

    /// <summary>A round shape's axis ends and radius in world space, read from its collider (not from the shape under test).</summary>
    private static (Vector3 P0, Vector3 P1, float Radius) AxisOf(Collider c)
    {
        if (c is SphereCollider s) return (c.Transform.Position, c.Transform.Position, s.Radius);
        var capsule = (CapsuleCollider)c;
        Vector3 half = Vector3.Transform(new Vector3(0f, capsule.Height / 2f - capsule.Radius, 0f), c.Transform.Rotation);
        return (c.Transform.Position - half, c.Transform.Position + half, capsule.Radius);
    }

    /// <summary>
    /// Two round shapes by brute force: the nearest of 2,001 points along each axis (a sphere is one point) to the other
    /// axis, found by the same dense walk. Depth = both radii less that distance; normal = from the first's point to the second's.
    /// </summary>
    private static (float Depth, Vector3 Normal) RoundsByBruteForce(Collider first, Collider second)
    {
        (Vector3 a0, Vector3 a1, float ra) = AxisOf(first);
        (Vector3 b0, Vector3 b1, float rb) = AxisOf(second);
        const int n = 2000;
        float best = float.MaxValue;
        Vector3 fromA = default, toB = default;
        for (int i = 0; i <= (a0 == a1 ? 0 : n); i++)
        {
            Vector3 p = Vector3.Lerp(a0, a1, i / (float)n);
            for (int j = 0; j <= (b0 == b1 ? 0 : n); j += 50)
            {
                // coarse, then fine around the best coarse sample
                Vector3 q = Vector3.Lerp(b0, b1, j / (float)n);
                float d = Vector3.DistanceSquared(p, q);
                if (d >= best) continue;
                best = d; fromA = p; toB = q;
            }
        }
        // refine along both axes around the best pair
        float ta = Project(a0, a1, fromA), tb = Project(b0, b1, toB);
        for (int round = 0; round < 2; round++)
        {
            for (int i = -60; i <= 60; i++)
            for (int j = -60; j <= 60; j++)
            {
                float sa = Math.Clamp(ta + i / (float)n, 0f, 1f), sb = Math.Clamp(tb + j / (float)n, 0f, 1f);
                Vector3 p = Vector3.Lerp(a0, a1, sa), q = Vector3.Lerp(b0, b1, sb);
                float d = Vector3.DistanceSquared(p, q);
                if (d >= best) continue;
                best = d; fromA = p; toB = q;
            }
            ta = Project(a0, a1, fromA); tb = Project(b0, b1, toB);
        }
        float distance = MathF.Sqrt(best);
        return (ra + rb - distance, distance > 1e-6f ? (toB - fromA) / distance : Vector3.Zero);
    }

    private static float Project(Vector3 a, Vector3 b, Vector3 p) =>
        a == b ? 0f : Math.Clamp(Vector3.Dot(p - a, b - a) / Vector3.DistanceSquared(a, b), 0f, 1f);

    [Theory]
    [InlineData(Pair.SphereBox)]
    [InlineData(Pair.UprightCapsuleBox)]
    [InlineData(Pair.UprightCapsuleLyingBox)]
    [InlineData(Pair.SphereCapsule)]
    [InlineData(Pair.UprightCapsules)]
    [InlineData(Pair.Spheres)]
    [InlineData(Pair.BoxOnGround)]
    public void Contacts_match_an_exact_search_over_random_poses(Pair kind)
    {
        var random = new RandomSource(17 + (int)kind);
        int touching = 0, apart = 0, left = 0;
        bool againstBox = kind is Pair.SphereBox or Pair.UprightCapsuleBox or Pair.UprightCapsuleLyingBox or Pair.BoxOnGround;
        for (int i = 0; i < 300; i++)
        {
            (Collider first, Collider second) = Build(kind, random);
            World.Flush();
            ColliderShape a = first.Shape!, b = second.Shape!;
            ref RigidBodyData da = ref a.RigidBody!.Data;
            ref RigidBodyData db = ref b.RigidBody!.Data;
            var points = new ContactShortcuts.Points();
            ContactShortcuts.Outcome outcome = ContactShortcuts.Collide(a, in da, b, in db, ref points);

            // The yardstick: against a box, Jitter's penetration search run in full (EPA at any depth, exact for
            // flat faces); between round shapes, a brute-force walk along both axes (EPA only approximates the
            // curved surfaces of two capsules).
            float expectedDepth;
            Vector3 expectedNormal;
            if (againstBox)
            {
                bool hit = NarrowPhase.MprEpa(a, b, da.Orientation, db.Orientation, da.Position, db.Position,
                    out JVector _, out JVector _, out JVector n, out float d, 0f);
                expectedDepth = hit ? d : -1f;
                expectedNormal = n;
            }
            else
            {
                (expectedDepth, expectedNormal) = RoundsByBruteForce(first, second);
            }
            string where = $"{kind} #{i}: first at {first.Transform.Position} turned {first.Transform.Rotation}, second at {second.Transform.Position} turned {second.Transform.Rotation}";

            switch (outcome)
            {
                case ContactShortcuts.Outcome.LeaveToJitter:
                    left++;
                    break;
                case ContactShortcuts.Outcome.Apart:
                    apart++;
                    Assert.True(expectedDepth < BoundaryDepth, $"{where}: apart here, {expectedDepth * 1000f:0.000} mm deep by the yardstick");
                    break;
                default:
                    touching++;
                    float depth = Depth(points);
                    for (int p = 0; p < points.Count; p++)
                        Assert.Equal(1f, points[p].Normal.Length(), 4);
                    Assert.True(MathF.Abs(depth - expectedDepth) < DepthTolerance, $"{where}: depth {depth * 1000f:0.000} mm here, {expectedDepth * 1000f:0.000} mm by the yardstick");
                    if (expectedDepth > BoundaryDepth)
                    {
                        float cos = Vector3.Dot(points.Normal0, expectedNormal);
                        Assert.True(cos > MathF.Cos(AngleToleranceDeg * MathF.PI / 180f), $"{where}: normal {points.Normal0} here, {expectedNormal} by the yardstick");
                    }
                    break;
            }
            EngineObject.DestroyImmediate(first.GameObject);
            EngineObject.DestroyImmediate(second.GameObject);
        }

        // Every kind meets both verdicts, and most of the poses are worked out here.
        Assert.True(touching > 30 && apart > 30 && left < touching + apart, $"{kind}: {touching} touching, {apart} apart, {left} left to Jitter");
    }

    public enum Deep { SphereCentreInsideBox, CapsuleAxisThroughBox, TiltedCapsuleOnBox, CrossedCapsules, BoxOnMovingBox, BoxOverTheGroundsEdge, BoxSunkPastHalfway, PaperThinBoxOnTheFloor }

    [Theory]
    [InlineData(Deep.SphereCentreInsideBox)]
    [InlineData(Deep.CapsuleAxisThroughBox)]
    [InlineData(Deep.TiltedCapsuleOnBox)]
    [InlineData(Deep.CrossedCapsules)]
    [InlineData(Deep.BoxOnMovingBox)]
    [InlineData(Deep.BoxOverTheGroundsEdge)]
    [InlineData(Deep.BoxSunkPastHalfway)]
    [InlineData(Deep.PaperThinBoxOnTheFloor)] // all eight corners within the touch margin: more than four points
    public void Pairs_it_cannot_work_out_exactly_are_left_to_jitter(Deep kind)
    {
        Quaternion tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.2f);
        (Collider first, Collider second) = kind switch
        {
            Deep.SphereCentreInsideBox => (StaticBox(new Vector3(2f), Vector3.Zero, Quaternion.Identity), Round(0.5f, 0f, new Vector3(0.9f, 0.2f, 0f), Quaternion.Identity)),
            Deep.CapsuleAxisThroughBox => (StaticBox(new Vector3(2f), Vector3.Zero, Quaternion.Identity), Round(0.4f, 3f, new Vector3(0.5f, 1.2f, 0.3f), Quaternion.Identity)),
            Deep.TiltedCapsuleOnBox => (StaticBox(new Vector3(10f, 1f, 10f), new Vector3(0f, -0.5f, 0f), Quaternion.Identity), Round(0.5f, 1.8f, new Vector3(0f, 0.88f, 0f), tilt)),
            Deep.CrossedCapsules => (Round(0.5f, 1.8f, Vector3.Zero, Quaternion.Identity), Round(0.5f, 1.8f, new Vector3(0.6f, 0f, 0f), tilt)),
            Deep.BoxOnMovingBox => (MovingBox(new Vector3(2f, 1f, 2f), new Vector3(0f, -0.5f, 0f), Quaternion.Identity), BodyBox()),
            Deep.BoxOverTheGroundsEdge => (StaticBox(new Vector3(10f, 1f, 10f), new Vector3(0f, -0.5f, 0f), Quaternion.Identity), MovingBox(Vector3.One, new Vector3(4.8f, 0.49f, 0f), Quaternion.Identity)),
            Deep.BoxSunkPastHalfway => (StaticBox(new Vector3(10f, 0.4f, 10f), new Vector3(0f, -0.2f, 0f), Quaternion.Identity), MovingBox(Vector3.One, new Vector3(0f, 0.2f, 0f), tilt)),
            _ => (StaticBox(new Vector3(10f, 1f, 10f), new Vector3(0f, -0.5f, 0f), Quaternion.Identity), MovingBox(new Vector3(1f, 4e-6f, 1f), new Vector3(0f, 3e-6f, 0f), Quaternion.Identity)),
        };
        Assert.Equal(ContactShortcuts.Outcome.LeaveToJitter, Collide(first, second, out _));
    }

    private static Collider BodyBox()
    {
        BoxCollider box = Placed("crate", new Vector3(0f, 0.49f, 0f), Quaternion.Identity).AddComponent<BoxCollider>();
        box.GameObject.AddComponent<Rigidbody>();
        return box;
    }

    [Theory]
    [InlineData(1e-6f, 1, 0.000f)]  // put down on the floor, a hair above it as float rounding leaves it: held from the first step
    [InlineData(-0.01f, 1, 0.010f)] // resting 1 cm in, as Jitter lets contacts settle
    [InlineData(0.2f, 0, 0f)]       // in the air
    public void An_upright_capsule_on_the_floor_meets_it_at_one_point_straight_below(float feet, int count, float depth)
    {
        BoxCollider floor = StaticBox(new Vector3(30f, 1f, 30f), new Vector3(0f, -0.5f, 0f), Quaternion.Identity);
        Collider capsule = Round(0.5f, 1.8f, new Vector3(3f, feet + 0.9f, -2f), Yaw(0.7f));
        ContactShortcuts.Outcome outcome = Collide(floor, capsule, out ContactShortcuts.Points points);

        Assert.Equal(count, points.Count);
        Assert.Equal(count == 0 ? ContactShortcuts.Outcome.Apart : ContactShortcuts.Outcome.Touching, outcome);
        if (count == 0) return;
        Assert.Equal(Vector3.UnitY, points.Normal0); // from the floor (the pair's first) up into the fighter
        Assert.Equal(new Vector3(3f, 0f, -2f), points.OnA0);
        Assert.Equal(3f, points.OnB0.X, 5);
        Assert.Equal(-2f, points.OnB0.Z, 5);
        Assert.Equal(depth, Depth(points), 5);
    }

    [Fact]
    public void Fighters_side_by_side_touch_along_the_height_they_share()
    {
        Collider left = Round(0.5f, 1.8f, new Vector3(0f, 0.9f, 0f), Quaternion.Identity);
        Collider right = Round(0.5f, 1.8f, new Vector3(0.9f, 1.4f, 0f), Quaternion.Identity); // 10 cm in, half a metre higher
        ContactShortcuts.Outcome outcome = Collide(left, right, out ContactShortcuts.Points points);

        Assert.Equal(ContactShortcuts.Outcome.Touching, outcome);

        // The axes (0.5..1.3 and 1.0..1.8 high) share 1.0..1.3: a point at each end of it.
        Assert.Equal(2, points.Count);
        Assert.Equal(Vector3.UnitX, points.Normal0);
        Assert.Equal(Vector3.UnitX, points.Normal1);
        Assert.Equal(1.0f, points.OnA0.Y, 5);
        Assert.Equal(1.3f, points.OnA1.Y, 5);
        Assert.Equal(0.1f, Depth(points), 5);
    }

    [Fact]
    public void A_fighter_against_a_wall_touches_it_along_the_height_they_share()
    {
        BoxCollider wall = StaticBox(new Vector3(1f, 1.2f, 20f), new Vector3(5.5f, 0.6f, 0f), Quaternion.Identity); // face at x = 5
        Collider fighter = Round(0.5f, 1.8f, new Vector3(4.55f, 0.9f, 1f), Yaw(2f));                            // 5 cm into it
        ContactShortcuts.Outcome outcome = Collide(wall, fighter, out ContactShortcuts.Points points);

        Assert.Equal(ContactShortcuts.Outcome.Touching, outcome);

        // The axis runs 0.5..1.3 high, the wall 0..1.2: a point at 0.5 and one at 1.2, both pushing the fighter out along -x.
        Assert.Equal(2, points.Count);
        Assert.Equal(-Vector3.UnitX, points.Normal0);
        Assert.Equal(-Vector3.UnitX, points.Normal1);
        Assert.Equal(0.5f, points.OnA0.Y, 5);
        Assert.Equal(1.2f, points.OnA1.Y, 5);
        Assert.Equal(5f, points.OnA0.X, 5);
        Assert.Equal(0.05f, Depth(points), 4);
    }

    [Fact]
    public void Fighters_a_hair_apart_touch_with_no_depth()
    {
        Collider left = Round(0.5f, 1.8f, new Vector3(0f, 0.9f, 0f), Quaternion.Identity);
        Collider right = Round(0.5f, 1.8f, new Vector3(1.000002f, 0.9f, 0f), Quaternion.Identity);
        ContactShortcuts.Outcome outcome = Collide(left, right, out ContactShortcuts.Points points);

        Assert.Equal(ContactShortcuts.Outcome.Touching, outcome);
        Assert.Equal(0f, Depth(points), 5);
    }

    [Theory]
    // tilt about x (radians), height of the crate's centre, the corners expected under the floor's top and the depth
    [InlineData(0f, 0.49f, 4, 0.010f)]     // resting flat 1 cm in: all four bottom corners
    [InlineData(0f, 0.500002f, 4, 0.000f)] // put down a hair above it, as float rounding leaves it: held from the first step
    [InlineData(0.1f, 0.54f, 2, 0.00742f)] // leaning on one bottom edge
    [InlineData(0f, 0.6f, 0, 0f)]          // in the air
    public void A_crate_on_the_floor_meets_it_at_the_corners_under_its_top(float tilt, float height, int count, float depth)
    {
        BoxCollider floor = StaticBox(new Vector3(30f, 1f, 30f), new Vector3(0f, -0.5f, 0f), Quaternion.Identity);
        Quaternion turn = Quaternion.Concatenate(Quaternion.CreateFromAxisAngle(Vector3.UnitX, tilt), Yaw(0.4f));
        BoxCollider crate = MovingBox(Vector3.One, new Vector3(2f, height, -1f), turn);
        ContactShortcuts.Outcome outcome = Collide(floor, crate, out ContactShortcuts.Points points);

        Assert.Equal(count == 0 ? ContactShortcuts.Outcome.Apart : ContactShortcuts.Outcome.Touching, outcome);
        Assert.Equal(count, points.Count);
        if (count == 0) return;
        Assert.Equal(depth, Depth(points), 4);
        for (int i = 0; i < count; i++)
        {
            (Vector3 onFloor, Vector3 corner, Vector3 normal) = points[i];
            Assert.Equal(Vector3.UnitY, normal); // from the floor (the pair's first) up into the crate
            Assert.Equal(0f, onFloor.Y, 6);
            Assert.Equal(onFloor.X, corner.X, 6);
            Assert.Equal(onFloor.Z, corner.Z, 6);
            // Each is a corner of the crate: sqrt(3)/2 from its centre.
            Assert.Equal(MathF.Sqrt(3f) / 2f, Vector3.Distance(corner, crate.Transform.Position), 4);
        }
    }
}
