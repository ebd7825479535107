using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace KnockoutArena.Engine.Physics;

/// <summary>
/// The contacts of the pairs a fight is made of, worked out directly: round shapes (spheres and capsules) against
/// each other, and against boxes they meet square on — a fighter standing on the floor, fighters shoving each other,
/// a fighter against a wall, an obstacle or an upright crate, a ball on the floor — and a box on the static ground (a
/// crate on the floor). Jitter's general search (MPR, a manifold search, and EPA once the shapes sink in more than
/// 2 cm) costs microseconds per pair and step; these are
/// exact, cost a fraction of that, and go to Jitter's solver as its own contacts would (same pair order, same
/// arbiter, same point and normal conventions). Every other pair, and these ones when the core of a round shape (its
/// centre or axis) is inside the other shape, are left to Jitter.
/// <para>Called from the broadphase filter, which Jitter runs for each pair right before its own search; this world
/// has no continuous collision, the only other place Jitter runs that filter.</para>
/// </summary>
internal static class ContactShortcuts
{
    /// <summary>A capsule counts as lying along a box axis when it is off it by less than this (radians, about 0.006°).</summary>
    private const float AlignedSine = 1e-4f;

    /// <summary>
    /// Shapes this close count as touching, as in Jitter's own search: a fighter put down exactly on the floor is held
    /// by a contact from its first step rather than sinking in for one.
    /// </summary>
    private const float TouchMargin = 1e-5f;

    /// <summary>Closer than this, a direction between two points is not trusted: the pair is left to Jitter.</summary>
    private const float Degenerate = 1e-6f;

    /// <summary>What became of a pair.</summary>
    internal enum Outcome : byte
    {
        /// <summary>Not a pair of the kinds handled here, or one too deep to work out directly.</summary>
        LeaveToJitter,
        /// <summary>Not touching (or a pair Jitter skips: both asleep, or neither moves).</summary>
        Apart,
        /// <summary>Touching: one or two points.</summary>
        Touching,
    }

    /// <summary>Up to four contact points of a pair: on the first shape, on the second, and the normal from the first towards the second.</summary>
    internal struct Points
    {
        public int Count;
        public Vector3 OnA0, OnB0, Normal0, OnA1, OnB1, Normal1, OnA2, OnB2, Normal2, OnA3, OnB3, Normal3;

        public void Add(Vector3 onA, Vector3 onB, Vector3 normal)
        {
            switch (Count)
            {
                case 0: OnA0 = onA; OnB0 = onB; Normal0 = normal; break;
                case 1: OnA1 = onA; OnB1 = onB; Normal1 = normal; break;
                case 2: OnA2 = onA; OnB2 = onB; Normal2 = normal; break;
                default: OnA3 = onA; OnB3 = onB; Normal3 = normal; break;
            }
            Count++;
        }

        /// <summary>Point <paramref name="i"/> (0 to <see cref="Count"/> - 1).</summary>
        public readonly (Vector3 OnA, Vector3 OnB, Vector3 Normal) this[int i] => i switch
        {
            0 => (OnA0, OnB0, Normal0),
            1 => (OnA1, OnB1, Normal1),
            2 => (OnA2, OnB2, Normal2),
            _ => (OnA3, OnB3, Normal3),
        };
    }

    /// <summary>A sphere or capsule in world space: the segment P0–P1 (one point for a sphere) swept by the radius.</summary>
    private readonly struct Round(Vector3 p0, Vector3 p1, float radius)
    {
        public readonly Vector3 P0 = p0, P1 = p1;
        public readonly float Radius = radius;
    }

    /// <summary>
    /// Works out the pair's contacts and hands them to Jitter. True when the pair was dealt with here (touching or
    /// not); false leaves it to Jitter's own search.
    /// </summary>
    public static bool TryCollide(World world, ColliderShape a, ColliderShape b)
    {
        // Jitter's order: the shape with the lower id is the pair's first.
        if (b.ShapeId < a.ShapeId) (a, b) = (b, a);
        JBody bodyA = a.RigidBody!, bodyB = b.RigidBody!;
        Points points = default;
        Outcome outcome = Collide(a, in bodyA.Data, b, in bodyB.Data, ref points);
        if (outcome == Outcome.LeaveToJitter) return false;
        if (outcome == Outcome.Touching)
        {
            Register(world, a, b, points.OnA0, points.OnB0, points.Normal0);
            if (points.Count > 1) Register(world, a, b, points.OnA1, points.OnB1, points.Normal1);
            if (points.Count > 2) Register(world, a, b, points.OnA2, points.OnB2, points.Normal2);
            if (points.Count > 3) Register(world, a, b, points.OnA3, points.OnB3, points.Normal3);
        }
        return true;
    }

    private static void Register(World world, ColliderShape a, ColliderShape b, JVector onA, JVector onB, JVector normal) =>
        world.RegisterContact(a.ShapeId, b.ShapeId, a.RigidBody, b.RigidBody, in onA, in onB, in normal, ContactData.SolveMode.None);

    /// <summary>The contacts of <paramref name="a"/> (the pair's first, lower id) and <paramref name="b"/>, posed by their bodies.</summary>
    internal static Outcome Collide(ColliderShape a, in RigidBodyData bodyA, ColliderShape b, in RigidBodyData bodyB, ref Points points)
    {
        ShapeKind kindA = a.Geometry.Kind, kindB = b.Geometry.Kind;
        bool boxes = kindA == ShapeKind.Box && kindB == ShapeKind.Box;
        // Only a box on the static ground (the floor, a wall) of two boxes.
        if (boxes && (bodyA.MotionType == MotionType.Static) == (bodyB.MotionType == MotionType.Static)) return Outcome.LeaveToJitter;
        // Jitter steps past pairs that are both asleep or that neither body moves in.
        if (!bodyA.IsActive && !bodyB.IsActive) return Outcome.Apart;
        if (bodyA.MotionType != MotionType.Dynamic && bodyB.MotionType != MotionType.Dynamic) return Outcome.Apart;

        Pose(a, bodyA, out Vector3 centreA, out Quaternion rotationA);
        Pose(b, bodyB, out Vector3 centreB, out Quaternion rotationB);
        if (boxes)
        {
            return bodyA.MotionType == MotionType.Static
                ? BoxOnGround(centreB, rotationB, b.Geometry.HalfExtents, centreA, rotationA, a.Geometry.HalfExtents, groundFirst: true, ref points)
                : BoxOnGround(centreA, rotationA, a.Geometry.HalfExtents, centreB, rotationB, b.Geometry.HalfExtents, groundFirst: false, ref points);
        }
        if (kindA != ShapeKind.Box && kindB != ShapeKind.Box)
            return RoundRound(RoundOf(a.Geometry, centreA, rotationA), RoundOf(b.Geometry, centreB, rotationB), ref points);
        if (kindA == ShapeKind.Box)
            return RoundBox(RoundOf(b.Geometry, centreB, rotationB), centreA, rotationA, a.Geometry.HalfExtents, boxFirst: true, ref points);
        return RoundBox(RoundOf(a.Geometry, centreA, rotationA), centreB, rotationB, b.Geometry.HalfExtents, boxFirst: false, ref points);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Pose(ColliderShape shape, in RigidBodyData body, out Vector3 centre, out Quaternion rotation)
    {
        Quaternion bodyRotation = body.Orientation;
        centre = (Vector3)body.Position + Rotate(shape.LocalPosition, bodyRotation);
        rotation = shape.IsRotated ? Then(shape.LocalRotation, bodyRotation) : bodyRotation;
    }

    private static Round RoundOf(ColliderGeometry g, Vector3 centre, Quaternion rotation)
    {
        if (g.Kind == ShapeKind.Sphere || g.HalfSegment == 0f) return new Round(centre, centre, g.Radius);
        Vector3 half = Rotate(new Vector3(0f, g.HalfSegment, 0f), rotation);
        return new Round(centre - half, centre + half, g.Radius);
    }

    // ---- round against round, in world space ----

    private static Outcome RoundRound(in Round a, in Round b, ref Points points)
    {
        Vector3 axisA = a.P1 - a.P0, axisB = b.P1 - b.P0;
        float lengthA = LengthSquared(axisA), lengthB = LengthSquared(axisB);
        if (lengthB == 0f) return Spheres(ClosestOnSegment(a, b.P0), a.Radius, b.P0, b.Radius, ref points);
        if (lengthA == 0f) return Spheres(a.P0, a.Radius, ClosestOnSegment(b, a.P0), b.Radius, ref points);

        // Two capsules: only side by side (parallel axes) here, as fighters stand.
        float length = MathF.Sqrt(lengthA);
        Vector3 w = axisA / length;
        if (LengthSquared(Cross(w, axisB)) > AlignedSine * AlignedSine * lengthB) return Outcome.LeaveToJitter;
        float t0 = Dot(b.P0 - a.P0, w), t1 = Dot(b.P1 - a.P0, w);
        float lo = MathF.Max(0f, MathF.Min(t0, t1)), hi = MathF.Min(length, MathF.Max(t0, t1));
        if (lo > hi)
        {
            // One above the other: their nearest ends.
            bool bBelow = MathF.Max(t0, t1) < 0f;
            Vector3 endA = bBelow ? a.P0 : a.P1;
            Vector3 endB = bBelow == (t0 > t1) ? b.P0 : b.P1;
            return Spheres(endA, a.Radius, endB, b.Radius, ref points);
        }
        // Along the stretch the axes share, each end of it meets the other axis square on.
        Outcome first = Spheres(a.P0 + w * lo, a.Radius, OnAxisAt(b, t0, t1, lo), b.Radius, ref points);
        if (first == Outcome.LeaveToJitter || hi - lo <= Degenerate) return first;
        Outcome second = Spheres(a.P0 + w * hi, a.Radius, OnAxisAt(b, t0, t1, hi), b.Radius, ref points);
        if (second == Outcome.LeaveToJitter) return second;
        return first == Outcome.Touching || second == Outcome.Touching ? Outcome.Touching : Outcome.Apart;
    }

    /// <summary>The point of <paramref name="r"/>'s axis whose distance along the other axis is <paramref name="t"/> (its ends lie at t0, t1).</summary>
    private static Vector3 OnAxisAt(in Round r, float t0, float t1, float t) =>
        t1 == t0 ? r.P0 : r.P0 + (r.P1 - r.P0) * ((t - t0) / (t1 - t0));

    private static Vector3 ClosestOnSegment(in Round r, Vector3 p)
    {
        Vector3 axis = r.P1 - r.P0;
        float lengthSquared = LengthSquared(axis);
        if (lengthSquared == 0f) return r.P0;
        float t = Math.Clamp(Dot(p - r.P0, axis) / lengthSquared, 0f, 1f);
        return r.P0 + axis * t;
    }

    /// <summary>Two spheres (centres on the pair's first and second shape).</summary>
    private static Outcome Spheres(Vector3 centreA, float radiusA, Vector3 centreB, float radiusB, ref Points points)
    {
        Vector3 d = centreB - centreA;
        float reach = radiusA + radiusB + TouchMargin;
        float distanceSquared = LengthSquared(d);
        if (distanceSquared > reach * reach) return Outcome.Apart;
        float distance = MathF.Sqrt(distanceSquared);
        if (distance < Degenerate) return Outcome.LeaveToJitter;
        Vector3 n = d / distance;
        points.Add(centreA + n * radiusA, centreB - n * radiusB, n);
        return Outcome.Touching;
    }

    // ---- round against box, in the box's frame ----

    private static Outcome RoundBox(in Round round, Vector3 boxCentre, Quaternion boxRotation, Vector3 half, bool boxFirst, ref Points points)
    {
        Quaternion toBox = new Quaternion(-boxRotation.X, -boxRotation.Y, -boxRotation.Z, boxRotation.W);
        Vector3 p0 = Rotate(round.P0 - boxCentre, toBox);
        Vector3 p1 = Rotate(round.P1 - boxCentre, toBox);

        // The axis k of the box the round shape lies along (any for a sphere); u and v are the other two.
        Vector3 axis = p1 - p0;
        int k = 1;
        float axisSquared = LengthSquared(axis);
        if (axisSquared > 0f)
        {
            Vector3 a = Vector3.Abs(axis);
            k = a.X >= a.Y ? (a.X >= a.Z ? 0 : 2) : (a.Y >= a.Z ? 1 : 2);
            float across = axisSquared - a[k] * a[k];
            if (across > AlignedSine * AlignedSine * axisSquared) return Outcome.LeaveToJitter;
        }
        int u = k == 0 ? 1 : 0, v = k == 2 ? 1 : 2;
        float su = 0.5f * (p0[u] + p1[u]), sv = 0.5f * (p0[v] + p1[v]);
        float lo = MathF.Min(p0[k], p1[k]), hi = MathF.Max(p0[k], p1[k]);
        float qu = Math.Clamp(su, -half[u], half[u]), qv = Math.Clamp(sv, -half[v], half[v]);
        float r = round.Radius;
        float reach = r + TouchMargin;

        float overlapLo = MathF.Max(lo, -half[k]), overlapHi = MathF.Min(hi, half[k]);
        if (overlapLo <= overlapHi)
        {
            // Beside the box: the shared stretch meets a side (or edge) square on.
            float eu = su - qu, ev = sv - qv;
            float sideSquared = eu * eu + ev * ev;
            if (sideSquared > reach * reach) return Outcome.Apart;
            float side = MathF.Sqrt(sideSquared);
            if (side < Degenerate) return Outcome.LeaveToJitter; // the axis runs through the box
            Vector3 n = Compose(k, u, v, 0f, eu / side, ev / side);
            AddBoxPoint(Compose(k, u, v, overlapLo, qu, qv), Compose(k, u, v, overlapLo, su, sv), n, r, boxCentre, boxRotation, boxFirst, ref points);
            if (overlapHi - overlapLo > Degenerate)
                AddBoxPoint(Compose(k, u, v, overlapHi, qu, qv), Compose(k, u, v, overlapHi, su, sv), n, r, boxCentre, boxRotation, boxFirst, ref points);
            return Outcome.Touching;
        }

        // Beyond an end of the box along k: the round shape's nearest end against the box's nearest point.
        bool below = hi < -half[k];
        Vector3 end = Compose(k, u, v, below ? hi : lo, su, sv);
        Vector3 onBox = Compose(k, u, v, below ? -half[k] : half[k], qu, qv);
        Vector3 d = end - onBox;
        float distanceSquared = LengthSquared(d);
        if (distanceSquared > reach * reach) return Outcome.Apart;
        float distance = MathF.Sqrt(distanceSquared);
        if (distance < Degenerate) return Outcome.LeaveToJitter;
        AddBoxPoint(onBox, end, d / distance, r, boxCentre, boxRotation, boxFirst, ref points);
        return Outcome.Touching;
    }

    // ---- a box on a face of the static ground, in the ground's frame ----

    /// <summary>
    /// A box whose eight corners all lie over one face of a static box (the floor's top, a wall's side). Its contacts
    /// are the corners at or under that face, each straight down to it. They are exact while the deepest corner is nearer that face than any other face of the ground: the shortest way out of the
    /// ground for every point of the box is then through that face, so no other direction separates them sooner.
    /// Otherwise (a box over an edge of the ground, sunk past halfway, more than four corners under the face) the pair
    /// is left to Jitter.
    /// </summary>
    private static Outcome BoxOnGround(Vector3 boxCentre, Quaternion boxRotation, Vector3 boxHalf, Vector3 groundCentre, Quaternion groundRotation,
        Vector3 groundHalf, bool groundFirst, ref Points points)
    {
        Quaternion toGround = new Quaternion(-groundRotation.X, -groundRotation.Y, -groundRotation.Z, groundRotation.W);
        Vector3 c = Rotate(boxCentre - groundCentre, toGround);
        // The face: the ground's axis k along which the box's centre lies farthest out, on the side s. (That the
        // deepest corner is nearer this face than any other is what makes the contacts exact, wherever the centre is.)
        Vector3 outside = Vector3.Abs(c) - groundHalf;
        int k = outside.X >= outside.Y ? (outside.X >= outside.Z ? 0 : 2) : (outside.Y >= outside.Z ? 1 : 2);
        int u = k == 0 ? 1 : 0, v = k == 2 ? 1 : 2;
        float s = c[k] >= 0f ? 1f : -1f, face = s * groundHalf[k];

        Quaternion boxInGround = Then(boxRotation, toGround);
        Vector3 ex = Rotate(new Vector3(boxHalf.X, 0f, 0f), boxInGround);
        Vector3 ey = Rotate(new Vector3(0f, boxHalf.Y, 0f), boxInGround);
        Vector3 ez = Rotate(new Vector3(0f, 0f, boxHalf.Z), boxInGround);
        float deepest = float.NegativeInfinity, deepestU = 0f, deepestV = 0f;
        int under = 0;
        Span<Vector3> corners = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            Vector3 p = c + ((i & 1) != 0 ? ex : -ex) + ((i & 2) != 0 ? ey : -ey) + ((i & 4) != 0 ? ez : -ez);
            if (MathF.Abs(p[u]) > groundHalf[u] || MathF.Abs(p[v]) > groundHalf[v]) return Outcome.LeaveToJitter;
            corners[i] = p;
            float depth = s * (face - p[k]);
            if (depth >= -TouchMargin) under++;
            if (depth > deepest) { deepest = depth; deepestU = p[u]; deepestV = p[v]; }
        }
        if (under == 0) return Outcome.Apart;
        if (under > 4) return Outcome.LeaveToJitter;
        float toOtherFaces = MathF.Min(2f * groundHalf[k] - deepest, MathF.Min(groundHalf[u] - MathF.Abs(deepestU), groundHalf[v] - MathF.Abs(deepestV)));
        if (!(deepest < toOtherFaces)) return Outcome.LeaveToJitter;

        Vector3 n = Compose(k, u, v, s, 0f, 0f);
        Vector3 worldNormal = Rotate(n, groundRotation);
        for (int i = 0; i < 8; i++)
        {
            Vector3 p = corners[i];
            float depth = s * (face - p[k]);
            if (depth < -TouchMargin) continue;
            Vector3 onGround = Compose(k, u, v, face, p[u], p[v]);
            Vector3 worldOnGround = groundCentre + Rotate(onGround, groundRotation);
            Vector3 worldCorner = groundCentre + Rotate(p, groundRotation);
            if (groundFirst) points.Add(worldOnGround, worldCorner, worldNormal);
            else points.Add(worldCorner, worldOnGround, -worldNormal);
        }
        return Outcome.Touching;
    }

    /// <summary>A vector of the box's frame from its components along k, u and v.</summary>
    private static Vector3 Compose(int k, int u, int v, float alongK, float alongU, float alongV)
    {
        Vector3 result = default;
        result[k] = alongK;
        result[u] = alongU;
        result[v] = alongV;
        return result;
    }

    /// <summary>
    /// A contact from the box's nearest surface point <paramref name="onBox"/> to the round shape's axis point
    /// <paramref name="onAxis"/> (both in the box's frame), along the outward normal <paramref name="n"/>.
    /// </summary>
    private static void AddBoxPoint(Vector3 onBox, Vector3 onAxis, Vector3 n, float radius, Vector3 boxCentre, Quaternion boxRotation, bool boxFirst, ref Points points)
    {
        Vector3 worldOnBox = boxCentre + Rotate(onBox, boxRotation);
        Vector3 worldNormal = Rotate(n, boxRotation);
        Vector3 onRound = boxCentre + Rotate(onAxis - n * radius, boxRotation);
        if (boxFirst) points.Add(worldOnBox, onRound, worldNormal);
        else points.Add(onRound, worldOnBox, -worldNormal);
    }

    // ---- plain float arithmetic ----
    // Some System.Numerics helpers fuse a multiply and an add where the processor can (Lerp, for one), so ready-to-run
    // code and the code the jit optimises later need not agree to the bit; a replayed seed must give the same bits on
    // every run, so these are written out operation by operation, which every build and tier computes alike.

    private static float Dot(Vector3 a, Vector3 b) => a.X * b.X + a.Y * b.Y + a.Z * b.Z;

    private static float LengthSquared(Vector3 v) => v.X * v.X + v.Y * v.Y + v.Z * v.Z;

    private static Vector3 Cross(Vector3 a, Vector3 b) => new(a.Y * b.Z - a.Z * b.Y, a.Z * b.X - a.X * b.Z, a.X * b.Y - a.Y * b.X);

    /// <summary><paramref name="v"/> turned by the unit quaternion <paramref name="q"/>: v + 2w(q×v) + 2q×(q×v).</summary>
    private static Vector3 Rotate(Vector3 v, Quaternion q)
    {
        float tx = 2f * (q.Y * v.Z - q.Z * v.Y);
        float ty = 2f * (q.Z * v.X - q.X * v.Z);
        float tz = 2f * (q.X * v.Y - q.Y * v.X);
        return new Vector3(
            v.X + q.W * tx + (q.Y * tz - q.Z * ty),
            v.Y + q.W * ty + (q.Z * tx - q.X * tz),
            v.Z + q.W * tz + (q.X * ty - q.Y * tx));
    }

    /// <summary>The turn <paramref name="first"/> followed by <paramref name="second"/> (the product second × first).</summary>
    private static Quaternion Then(Quaternion first, Quaternion second) => new(
        second.W * first.X + second.X * first.W + second.Y * first.Z - second.Z * first.Y,
        second.W * first.Y - second.X * first.Z + second.Y * first.W + second.Z * first.X,
        second.W * first.Z + second.X * first.Y - second.Y * first.X + second.Z * first.W,
        second.W * first.W - second.X * first.X - second.Y * first.Y - second.Z * first.Z);
}
