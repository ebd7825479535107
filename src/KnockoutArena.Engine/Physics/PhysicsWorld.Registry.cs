/*
 * Keeps the Jitter world's bodies and shapes in line with the Rigidbody and Collider components
 * that are switched on. AddCollider only queues; Flush, which Step calls before pushing
 * transforms, runs Attach, which puts the shape on the body found by Rigidbody.FindInWorld or,
 * failing that, on a static body of its own. Detach undoes this, and a change of owner is a Detach
 * followed by AddCollider, so the collider is out of the world until the next Flush. The Apply
 * methods copy Rigidbody settings onto the Jitter body and do nothing while rb.Body is null.
 */
using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using KnockoutArena.Engine.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace KnockoutArena.Engine.Physics;

// Entering and leaving the world. Colliders enter lazily (before the next step or query), so that a
// body and its colliders enabled in any order end up as one compound; they leave at once, which is
// safe at any time because nothing is removed while the Jitter world is stepping.
public sealed partial class PhysicsWorld
{
    private readonly List<Rigidbody> bodies = new(256);      // sorted by hierarchy depth, parents first
    private readonly List<Collider> statics = new(256);
    /// <summary>
    /// A collider is listed here while its Pending flag is set, which keeps it from being queued
    /// twice; change the two together.
    /// </summary>
    private readonly List<Collider> pending = new(64);
    /// <summary>
    /// Shared by AddBody and RemoveBody, and left empty by both: RemoveBody adds to it without
    /// clearing it first.
    /// </summary>
    private readonly List<Collider> colliderScratch = new(16);
    private readonly List<Collider> countScratch = new(16);
    private readonly Dictionary<ulong, ColliderShape> shapesById = new(512);

    internal void AddCollider(Collider c)
    {
        if (disposed) return;
        c.World = this;
        if (c.Pending || c.Shape is not null) return;
        c.Pending = true;
        pending.Add(c);
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.Pending)
        {
            c.Pending = false;
            pending.Remove(c);
        }
        Detach(c);
    }

    internal void ColliderDestroyed(Collider c) => triggers.Forget(c);

    /// <summary>Size, centre or trigger flag changed: the collider re-enters with a fresh shape.</summary>
    internal void ColliderChanged(Collider c)
    {
        // A collider without a shape needs nothing here, because Attach reads its geometry when it
        // enters.
        if (c.Shape is null) return;
        Detach(c);
        AddCollider(c);
    }

    internal void AddBody(Rigidbody rb)
    {
        if (disposed || rb.Body is not null) return;
        rb.World = this;
        JBody body = world.CreateRigidBody();
        body.Tag = rb;
        // Must be set before the Apply calls below, which return at once when rb.Body is null.
        rb.Body = body;
        rb.Placed = false;
        Transform t = rb.Transform;
        body.Position = t.Position;
        body.Orientation = t.Rotation;
        ApplyMotionType(rb);
        body.AffectedByGravity = rb.UseGravity;
        ApplyConstraints(rb);
        ApplyDamping(rb);
        (Vector3 linear, Vector3 angular) = rb.TakeStoredVelocity();
        // Has to come after ApplyMotionType, which zeroes both velocities. The stored pair is what
        // RemoveBody saved, so a body switched off and on again keeps its motion unless it is
        // kinematic.
        if (!rb.IsKinematic)
        {
            body.Velocity = linear;
            body.AngularVelocity = angular;
        }
        body.BeginCollide += onBeginCollide;
        InsertByDepth(rb);

        // Colliders below this body that belonged to a static body or an outer body now belong to it;
        // the rest of the subtree may have gained an outermost body.
        colliderScratch.Clear();
        rb.GameObject.GetComponentsInChildren(colliderScratch);
        for (int i = 0; i < colliderScratch.Count; i++)
        {
            Collider c = colliderScratch[i];
            if (c.Shape is null) continue;
            if (c.Owner != rb && Rigidbody.FindInWorld(c.Transform) == rb)
            {
                Detach(c);
                AddCollider(c);
            }
            else
            {
                // Only the family is refreshed for colliders that keep their owner. Those without
                // a shape were skipped above, since Attach sets their family.
                c.Shape.Family = Rigidbody.FindOutermost(c.Transform);
            }
        }
        colliderScratch.Clear();
    }

    internal void RemoveBody(Rigidbody rb)
    {
        JBody? body = rb.Body;
        if (body is null) return;
        // Read before the Jitter body is removed; AddBody gives the velocity back on re-entry.
        rb.StoreVelocity(body.Velocity, body.AngularVelocity);

        // Its colliders fall back to an outer body or become static, once the body is gone.
        for (int i = rb.Colliders.Count - 1; i >= 0; i--)
        {
            Collider c = rb.Colliders[i];
            Detach(c);
            if (c.IsActiveAndEnabled && !c.IsDestroyPending) colliderScratch.Add(c);
        }
        body.BeginCollide -= onBeginCollide;
        if (!disposed) world.Remove(body);
        rb.Body = null;
        bodies.Remove(rb);
        // Queued only after rb.Body is null and the body has left the list; their new owner is
        // looked up in Attach, at the next Flush.
        for (int i = 0; i < colliderScratch.Count; i++) AddCollider(colliderScratch[i]);
        colliderScratch.Clear();
    }

    /// <summary>Brings the colliders enabled since the last call into the world.</summary>
    internal void Flush()
    {
        if (pending.Count == 0 || disposed) return;
        for (int i = 0; i < pending.Count; i++)
        {
            Collider c = pending[i];
            c.Pending = false;
            if (c.Shape is null && c.IsActiveAndEnabled) Attach(c);
        }
        pending.Clear();
    }

    /// <summary>
    /// Precondition: the collider has no shape yet. Picks a shape, sets its pose, adds it to a body
    /// and then registers it by id; Detach must undo each of these registrations.
    /// </summary>
    private void Attach(Collider c)
    {
        ColliderShape? spare = c.SpareShape;
        c.SpareShape = null;
        ColliderShape shape;
        if (spare is not null && !spare.IsNumbered)
        {
            spare.TakeNumber();
            shape = spare;
        }
        else
        {
            // A spare that already has its number is reused only if its trigger flag still matches
            // the collider's. Geometry and family are rewritten below, so a reused shape carries
            // no old values.
            shape = spare is not null && spare.IsTrigger == c.IsTrigger ? spare : new ColliderShape(c, c.Geometry);
        }
        shape.Geometry = c.Geometry;
        shape.Family = Rigidbody.FindOutermost(c.Transform);
        Rigidbody? owner = Rigidbody.FindInWorld(c.Transform);
        c.Shape = shape;
        c.Owner = owner;
        if (owner is not null)
        {
            JBody body = owner.Body!;
            // Done for the first shape only. The count includes switched-off colliders, so parts
            // enabled later are already allowed for.
            if (body.Shapes.Count == 0) JitterShapeList.Reserve(body, CountColliders(owner));
            (Vector3 p, Quaternion q) = LocalPose(c, owner.Transform);
            shape.SetLocalPose(p, q);
            // Preserve leaves the body's mass data alone, because ApplyMass recomputes it from the
            // whole collider list once this one is in it.
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            owner.Colliders.Add(c);
            ApplyMass(owner);
        }
        else
        {
            JBody body = world.CreateRigidBody();
            body.MotionType = MotionType.Static;
            // The shape holds just the scaled centre offset while the body holds the transform's
            // position and rotation, so PushTransforms can move a static collider by writing the
            // body's pose alone.
            shape.SetLocalPose(c.Center * c.Transform.LossyScale, Quaternion.Identity);
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            body.Position = c.Transform.Position;
            body.Orientation = c.Transform.Rotation;
            c.StaticBody = body;
            statics.Add(c);
        }
        shapesById[shape.ShapeId] = shape;
        if (shape.IsTrigger) triggers.Add(shape);
    }

    /// <summary>
    /// Does nothing for a collider that has no shape, so callers need not check. After Dispose the
    /// Jitter calls are skipped, but the lists and the collider's fields are still cleared.
    /// </summary>
    private void Detach(Collider c)
    {
        ColliderShape? shape = c.Shape;
        if (shape is null) return;
        shapesById.Remove(shape.ShapeId);
        if (shape.IsTrigger) triggers.Remove(shape);
        Rigidbody? owner = c.Owner;
        if (owner is not null)
        {
            // Comes before ApplyMass, which would otherwise still count this collider.
            owner.Colliders.Remove(c);
            if (owner.Body is not null && !disposed)
            {
                owner.Body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
                ApplyMass(owner);
                // Wakes the body, since the shape it was resting on may be the one just removed.
                owner.Body.SetActivationState(true);
            }
        }
        else if (c.StaticBody is not null)
        {
            if (!disposed) world.Remove(c.StaticBody);
            statics.Remove(c);
        }
        c.Shape = null;
        c.SpareShape = shape;
        c.Owner = null;
        c.StaticBody = null;
    }

    /// <summary>The colliders below <paramref name="rb"/>, switched off or not, that belong to it rather than to a body within.</summary>
    private int CountColliders(Rigidbody rb)
    {
        countScratch.Clear();
        rb.GameObject.GetComponentsInChildren(countScratch, includeInactive: true);
        int count = 0;
        for (int i = 0; i < countScratch.Count; i++)
            if (Rigidbody.FindInWorld(countScratch[i].Transform) == rb) count++;
        countScratch.Clear();
        return count;
    }

    /// <summary>Mass from <see cref="Rigidbody.Mass"/>, inertia from the solid colliders only (triggers weigh nothing).</summary>
    internal void ApplyMass(Rigidbody rb)
    {
        JBody? body = rb.Body;
        if (body is null) return;
        JSymmetricMatrix inertia = JSymmetricMatrix.Zero;
        float volume = 0f;
        for (int i = 0; i < rb.Colliders.Count; i++)
        {
            ColliderShape? s = rb.Colliders[i].Shape;
            if (s is null || s.IsTrigger) continue;
            s.CalculateMassInertia(out JSymmetricMatrix shapeInertia, out _, out float shapeMass);
            inertia += shapeInertia;
            volume += shapeMass;
        }
        // The shapes' summed mass serves as volume, and inertia is scaled to the wanted mass:
        // volumes 0.5 and 1.5 with Mass 10 give a factor of 10 / 2 = 5. With no solid collider, or
        // an inertia that cannot be inverted, the identity times Mass is used instead.
        bool usable = volume > 1e-9f && JSymmetricMatrix.Inverse(inertia, out _);
        inertia = usable ? inertia * (rb.Mass / volume) : JSymmetricMatrix.Identity * rb.Mass;
        body.SetMassInertia(inertia, rb.Mass);
    }

    /// <summary>
    /// Also stops the body, so a caller that wants to keep a velocity must write it afterwards, as
    /// AddBody does.
    /// </summary>
    internal void ApplyMotionType(Rigidbody rb)
    {
        JBody? body = rb.Body;
        if (body is null) return;
        body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.Velocity = JVector.Zero;
        body.AngularVelocity = JVector.Zero;
        body.SetActivationState(true);
    }

    internal void ApplyConstraints(Rigidbody rb)
    {
        JBody? body = rb.Body;
        if (body is null) return;
        RigidbodyConstraints c = rb.Constraints;
        // Starts with every axis free and removes the frozen ones. Freezing all three rotations on
        // a dynamic body also makes Place take its PlaceUnturnable path.
        MotionAxes allowed = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) allowed &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) allowed &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) allowed &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) allowed &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) allowed &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) allowed &= ~MotionAxes.AngularZ;
        body.AllowedMotion = allowed;
    }

    /// <summary>Jitter damps by a factor per step; this factor divides the velocity by (1 + drag × step).</summary>
    internal void ApplyDamping(Rigidbody rb)
    {
        JBody? body = rb.Body;
        if (body is null) return;
        // The step length is baked into the result, so a new FixedDeltaTime takes effect only when
        // this runs again.
        float dt = Runtime.Current.Clock.FixedDeltaTime;
        body.Damping = (PerStep(rb.Drag), PerStep(rb.AngularDrag));

        // With drag 5 and a step of 0.02, drag × step is 0.1 and the factor 0.1 / 1.1 ≈ 0.091,
        // which leaves 1 / 1.1 ≈ 0.909 of the velocity.
        float PerStep(float drag) => Math.Clamp(drag * dt / (1f + drag * dt), 0f, 1f);
    }

    /// <summary>
    /// Parents come first so that PullPoses writes a parent's pose before its child's; in the other
    /// order the parent's move would carry the child off. Equal depths keep their order of entry:
    /// depth 1 put into 0, 1, 1, 2 lands just before the 2.
    /// </summary>
    private void InsertByDepth(Rigidbody rb)
    {
        int depth = 0;
        for (Transform? t = rb.Transform.Parent; t is not null; t = t.Parent) depth++;
        rb.Depth = depth;
        int at = bodies.Count;
        while (at > 0 && bodies[at - 1].Depth > depth) at--;
        bodies.Insert(at, rb);
    }

    /// <summary>Pose of the collider's primitive in the frame of the body object <paramref name="bodyTransform"/>.</summary>
    private static (Vector3 Position, Quaternion Rotation) LocalPose(Collider c, Transform bodyTransform)
    {
        Transform t = c.Transform;
        if (t == bodyTransform) return (c.Center * t.LossyScale, Quaternion.Identity);
        // The conjugate is the inverse only for a unit quaternion, so the body's rotation must be
        // normalised.
        Quaternion inverse = Quaternion.Conjugate(bodyTransform.Rotation);
        // Takes the world offset back into the body's frame: with the body at (10, 0, 0) turned
        // 90° about Y, a centre at (12, 0, 0) becomes (0, 0, 2).
        Vector3 position = Vector3.Transform(c.WorldCenter - bodyTransform.Position, inverse);
        Quaternion rotation = Quaternion.Normalize(Quaternion.Concatenate(t.Rotation, inverse));
        return (position, rotation);
    }
}
