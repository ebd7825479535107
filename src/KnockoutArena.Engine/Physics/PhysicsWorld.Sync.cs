using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using KnockoutArena.Engine.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace KnockoutArena.Engine.Physics;

// Transforms in, poses out: the rule for who moves what is on PhysicsWorld.
public sealed partial class PhysicsWorld
{
    private const float MoveEpsilonSquared = 1e-12f;

    private readonly List<Transform> consumed = new(256);

    private void PushTransforms(float dt)
    {
        float inverseDt = 1f / dt;
        for (int i = 0; i < bodies.Count; i++)
        {
            Rigidbody rb = bodies[i];
            JBody body = rb.Body!;
            if (rb.IsKinematic) DriveKinematic(rb, body, inverseDt);
            else PushDynamic(rb, body);
            FollowChildColliders(rb, body);
            rb.WasActive = body.IsActive;
        }

        for (int i = 0; i < statics.Count; i++)
        {
            Collider c = statics[i];
            Transform t = c.Transform;
            if (!t.HasChanged) continue;
            consumed.Add(t);
            JBody body = c.StaticBody!;
            ColliderShape shape = c.Shape!;
            ColliderGeometry g = c.Geometry;
            if (!g.Equals(shape.Geometry))
            {
                shape.Geometry = g;
                shape.SetLocalPose(c.Center * t.LossyScale, Quaternion.Identity);
            }
            // Setting the pose refreshes the shape's bounds in the tree and wakes what rests on it.
            body.Position = t.Position;
            body.Orientation = t.Rotation;
        }

        for (int i = 0; i < consumed.Count; i++) consumed[i].HasChanged = false;
        consumed.Clear();
    }

    private void PushDynamic(Rigidbody rb, JBody body)
    {
        Transform t = rb.Transform;
        if (rb.HasMoveTarget || rb.HasRotateTarget)
        {
            Place(body, rb.HasMoveTarget, rb.MoveTarget, rb.HasRotateTarget, rb.RotateTarget);
            rb.HasMoveTarget = rb.HasRotateTarget = false;
            body.SetActivationState(true);
        }
        else if (!rb.Placed || t.HasChanged)
        {
            Vector3 written = t.Position;
            Vector3 current = body.Position;
            bool takeHeight = !rb.Placed || (rb.Constraints & RigidbodyConstraints.FreezePositionY) != 0;
            Vector3 target = takeHeight ? written : new Vector3(written.X, current.Y, written.Z);
            Quaternion rotation = t.Rotation;
            bool move = Vector3.DistanceSquared(target, current) > MoveEpsilonSquared;
            bool turn = MathF.Abs(Quaternion.Dot(rotation, body.Orientation)) < 0.9999999f;
            if (move || turn)
            {
                Place(body, move, target, turn, rotation);
                body.SetActivationState(true);
            }
        }
        rb.Placed = true;
        if (t.HasChanged) consumed.Add(t);

        if (rb.PendingVelocityChange != Vector3.Zero)
        {
            body.Velocity += rb.PendingVelocityChange;
            rb.PendingVelocityChange = Vector3.Zero;
            body.SetActivationState(true);
        }
    }

    /// <summary>
    /// Puts a body at a new position and/or rotation. Jitter's setters each refresh the body's place in the broadphase
    /// (its pairs out, the tree leaf out and in again, its pairs back) and drop its contact cache; when both change, the
    /// position is written straight into the body's data first so that the rotation's setter does that work once, for
    /// the final pose, leaving the world as the two setters in turn would. A body that cannot turn (a fighter) takes
    /// the quicker <see cref="PlaceUnturnable"/>.
    /// </summary>
    internal static void Place(JBody body, bool move, Vector3 position, bool turn, Quaternion rotation)
    {
        if (!move && !turn) return;
        if (body.MotionType == MotionType.Dynamic && (body.AllowedMotion & MotionAxes.Angular) == 0)
        {
            PlaceUnturnable(body, move, position, turn, rotation);
        }
        else if (move && turn)
        {
            body.Data.Position = position;
            body.Orientation = rotation;
        }
        else if (move)
        {
            body.Position = position;
        }
        else
        {
            body.Orientation = rotation;
        }
    }

    /// <summary>
    /// What the setters do, for a dynamic body locked against every turn (its world inertia is zero whatever its
    /// rotation, so it needs no refresh), but with the broadphase left as it is while the shapes' new bounds stay
    /// inside their leaves' enlarged boxes: every pair those bounds can touch is then in the pair set already, so the
    /// step finds the same contacts, and a leaf is moved only once its shape leaves its box (the test the step's own
    /// broadphase refresh makes). A walking fighter moves a few centimetres a step, so most steps move no leaf where
    /// the setters moved one each step, each time with two walks over the tree for its pairs.
    /// </summary>
    private static void PlaceUnturnable(JBody body, bool move, Vector3 position, bool turn, Quaternion rotation)
    {
        ref RigidBodyData data = ref body.Data;
        if (move) data.Position = position;
        if (turn) data.Orientation = rotation;
        body.ClearContactCache();
        DynamicTree tree = body.World.DynamicTree;
        ReadOnlyList<RigidBodyShape> shapes = body.Shapes;
        for (int i = 0; i < shapes.Count; i++) Refresh(tree, shapes[i]);
        body.SetActivationState(true); // as the setters do: awake at the next step, its rest time started again
    }

    /// <summary>
    /// How much larger than its shape a leaf moved by <see cref="Refresh"/> goes back into the broadphase tree. Jitter
    /// enlarges the leaves it moves itself only along their bodies' velocity, which is about nothing for a body its
    /// transform walks; with no room a walking fighter's leaf had to move at every step, and again after the step.
    /// A fighter walks a few centimetres a step, so this leaves its leaf in place for several steps.
    /// </summary>
    public const float LeafMargin = 0.4f;

    /// <summary>
    /// A shape's new bounds in the broadphase: its leaf is moved (out and in, its pairs looked for again) only when the
    /// bounds left the leaf's box, and then goes in <see cref="LeafMargin"/> larger. The tree's leaf boxes only decide
    /// which pairs are candidates: while the shape is inside its leaf's box, every pair it can touch is a candidate
    /// already, and the step and the queries test the shapes' own tight bounds, so they see the same pairs.
    /// </summary>
    private static void Refresh(DynamicTree tree, RigidBodyShape shape)
    {
        shape.UpdateWorldBoundingBox();
        if (tree.Nodes[((IDynamicTreeProxy)shape).NodePtr].ExpandedBox.Contains(shape.WorldBoundingBox)) return;
        if (shape is ColliderShape ours) ours.ReenterWithMargin(tree, LeafMargin);
        else tree.Update(shape);
    }

    /// <summary>A kinematic body is driven to its target by velocity, so that dynamic bodies in the way get pushed.</summary>
    private void DriveKinematic(Rigidbody rb, JBody body, float inverseDt)
    {
        Transform t = rb.Transform;
        bool follow = t.HasChanged || !rb.Placed;
        Vector3 targetPosition = rb.HasMoveTarget ? rb.MoveTarget : follow ? t.Position : (Vector3)body.Position;
        Quaternion targetRotation = rb.HasRotateTarget ? rb.RotateTarget : follow ? t.Rotation : (Quaternion)body.Orientation;
        rb.PullAfterStep = rb.HasMoveTarget || rb.HasRotateTarget;
        rb.HasMoveTarget = rb.HasRotateTarget = false;
        if (t.HasChanged) consumed.Add(t);

        if (!rb.Placed)
        {
            body.Position = targetPosition;
            body.Orientation = targetRotation;
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            rb.Placed = true;
            return;
        }

        Vector3 velocity = (targetPosition - (Vector3)body.Position) * inverseDt;
        Vector3 angular = AngularVelocityBetween(body.Orientation, targetRotation) * inverseDt;
        if (velocity == (Vector3)body.Velocity && angular == (Vector3)body.AngularVelocity) return;
        body.Velocity = velocity;
        body.AngularVelocity = angular;
        if (velocity != Vector3.Zero || angular != Vector3.Zero) body.SetActivationState(true);
    }

    /// <summary>Colliders on child objects (a fist on an animated hand) keep their place within the body.</summary>
    private void FollowChildColliders(Rigidbody rb, JBody body)
    {
        Transform bodyTransform = rb.Transform;
        bool bodyChanged = bodyTransform.HasChanged;
        bool massChanged = false;
        for (int j = 0; j < rb.Colliders.Count; j++)
        {
            Collider c = rb.Colliders[j];
            Transform t = c.Transform;
            if (!t.HasChanged && !(bodyChanged && t == bodyTransform)) continue;
            ColliderShape shape = c.Shape!;
            ColliderGeometry g = c.Geometry;
            (Vector3 p, Quaternion q) = LocalPose(c, bodyTransform);
            bool geometryChanged = !g.Equals(shape.Geometry);
            bool poseChanged = Vector3.DistanceSquared(p, shape.LocalPosition) > MoveEpsilonSquared
                || MathF.Abs(Quaternion.Dot(q, shape.LocalRotation)) < 0.9999999f;
            if (t != bodyTransform) consumed.Add(t);
            if (!geometryChanged && !poseChanged) continue;
            shape.Geometry = g;
            shape.SetLocalPose(p, q);
            Refresh(world.DynamicTree, shape);
            body.SetActivationState(true);
            if (!shape.IsTrigger) massChanged = true;
        }
        if (massChanged) ApplyMass(rb);
    }

    private void PullPoses()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            Rigidbody rb = bodies[i];
            JBody body = rb.Body!;
            bool pull = rb.IsKinematic ? rb.PullAfterStep : body.IsActive || rb.WasActive;
            rb.PullAfterStep = false;
            if (!pull) continue;
            Transform t = rb.Transform;
            t.Position = body.Position;
            t.Rotation = body.Orientation;
            t.HasChanged = false;
        }
    }

    /// <summary>The angular velocity (times the step) that turns <paramref name="from"/> into <paramref name="to"/>.</summary>
    private static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to)
    {
        Quaternion delta = Quaternion.Concatenate(Quaternion.Conjugate(from), to);
        if (delta.W < 0f) delta = -delta; // the short way round
        Vector3 axis = new(delta.X, delta.Y, delta.Z);
        float sinHalf = axis.Length();
        if (sinHalf < 1e-7f) return Vector3.Zero;
        float angle = 2f * MathF.Atan2(sinHalf, delta.W);
        return axis * (angle / sinHalf);
    }
}
