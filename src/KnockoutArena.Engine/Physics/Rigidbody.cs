using System.Numerics;
using KnockoutArena.Engine.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace KnockoutArena.Engine.Physics;

/// <summary>
/// A body moved by physics. The colliders on its object and its descendants (down to the next body)
/// make up its shape; the object's origin is its centre of mass. How transform writes and physics share
/// the body's motion is written on <see cref="PhysicsWorld"/>. A disabled body leaves the world and its
/// colliders count as static until it is enabled again.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    private float mass = 1f;
    private bool isKinematic;
    private bool useGravity = true;
    private float drag;
    private float angularDrag = 0.05f;
    private RigidbodyConstraints constraints;
    private Vector3 velocity; // held while the body is out of the world
    private Vector3 angularVelocity;

    internal JBody? Body;
    internal PhysicsWorld? World;
    internal readonly List<Collider> Colliders = new(2);
    internal int Depth;

    /// <summary>False until the first step has placed the body at its transform's full pose.</summary>
    internal bool Placed;

    internal bool WasActive;
    internal bool PullAfterStep;
    internal Vector3 PendingVelocityChange;
    internal bool HasMoveTarget;
    internal Vector3 MoveTarget;
    internal bool HasRotateTarget;
    internal Quaternion RotateTarget;

    /// <summary>Mass in kilograms, spread over the solid colliders by their volume. Must be positive.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "a body's mass must be a positive number");
            mass = value;
            World?.ApplyMass(this);
        }
    }

    /// <summary>A kinematic body follows its transform (or <see cref="MovePosition"/>) and pushes dynamic bodies; forces and velocity writes do not move it.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            velocity = Vector3.Zero;
            angularVelocity = Vector3.Zero;
            PendingVelocityChange = Vector3.Zero;
            World?.ApplyMotionType(this);
        }
    }

    /// <summary>Whether world gravity (<see cref="Physics.Gravity"/>) acts on the body. Turn it off for bodies that apply their own.</summary>
    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            if (Body is not null) Body.AffectedByGravity = value;
        }
    }

    /// <summary>Linear drag: each physics step divides the velocity by (1 + Drag × step).</summary>
    public float Drag
    {
        get => drag;
        set
        {
            if (value < 0f || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "drag must be zero or positive");
            drag = value;
            World?.ApplyDamping(this);
        }
    }

    /// <summary>Angular drag, like <see cref="Drag"/> for the turning speed.</summary>
    public float AngularDrag
    {
        get => angularDrag;
        set
        {
            if (value < 0f || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "angular drag must be zero or positive");
            angularDrag = value;
            World?.ApplyDamping(this);
        }
    }

    /// <summary>World axes the body may not move along or turn about. Transform writes still move it.</summary>
    public RigidbodyConstraints Constraints
    {
        get => constraints;
        set
        {
            constraints = value;
            World?.ApplyConstraints(this);
        }
    }

    /// <summary>World-space velocity in units per second. Ignored on kinematic bodies (they move with their transform).</summary>
    public Vector3 Velocity
    {
        get => Body is not null ? Body.Velocity : velocity;
        set
        {
            if (isKinematic) return;
            if (Body is null) { velocity = Freeze(value, 1); return; }
            Body.Velocity = value;
            if (value != Vector3.Zero) Body.SetActivationState(true);
        }
    }

    /// <summary>World-space turning speed in radians per second. Ignored on kinematic bodies.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is not null ? Body.AngularVelocity : angularVelocity;
        set
        {
            if (isKinematic) return;
            if (Body is null) { angularVelocity = Freeze(value, 4); return; }
            Body.AngularVelocity = value;
            if (value != Vector3.Zero) Body.SetActivationState(true);
        }
    }

    /// <summary>The body's position. Setting it places the body (and its transform) there at once, height included.</summary>
    public Vector3 Position
    {
        get => Body is not null ? Body.Position : Transform.Position;
        set
        {
            Transform.Position = value;
            if (Body is null) return;
            Body.Position = value;
            Body.SetActivationState(true);
        }
    }

    /// <summary>The body's rotation. Setting it turns the body (and its transform) at once.</summary>
    public Quaternion Rotation
    {
        get => Body is not null ? Body.Orientation : Transform.Rotation;
        set
        {
            Quaternion q = Quaternion.Normalize(value);
            Transform.Rotation = q;
            if (Body is null) return;
            Body.Orientation = q;
            Body.SetActivationState(true);
        }
    }

    /// <summary>Asleep: at rest, not simulated until something touches or moves it. Changes show after the next step.</summary>
    public bool IsSleeping => Body is not null && !Body.IsActive;

    /// <summary>Wakes the body at the next physics step.</summary>
    public void WakeUp() => Body?.SetActivationState(true);

    /// <summary>Puts the body (and what rests on it) to sleep at the next physics step.</summary>
    public void Sleep() => Body?.SetActivationState(false);

    /// <summary>
    /// Moves the body to <paramref name="position"/> (height included) in the next physics step: a kinematic
    /// body travels there, pushing what it meets; a dynamic body is placed there.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        HasMoveTarget = true;
        MoveTarget = position;
    }

    /// <summary>Turns the body to <paramref name="rotation"/> in the next physics step, like <see cref="MovePosition"/>.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        HasRotateTarget = true;
        RotateTarget = Quaternion.Normalize(rotation);
    }

    /// <summary>Pushes the body; see <see cref="ForceMode"/> for when each kind takes effect. Kinematic bodies ignore it.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic || !IsFinite(force)) return;
        float dt = Runtime.Current.Clock.FixedDeltaTime;
        switch (mode)
        {
            case ForceMode.Force:
                PendingVelocityChange += force * (dt / mass);
                break;
            case ForceMode.Acceleration:
                PendingVelocityChange += force * dt;
                break;
            case ForceMode.Impulse:
                Velocity += force / mass;
                break;
            case ForceMode.VelocityChange:
                Velocity += force;
                break;
        }
    }

    protected internal override void OnEnable() => Runtime.Current.GetSystem<PhysicsWorld>().AddBody(this);

    protected internal override void OnDisable() => World?.RemoveBody(this);

    /// <summary>Velocity kept while out of the world, handed to the new body when it enters.</summary>
    internal (Vector3 Linear, Vector3 Angular) TakeStoredVelocity()
    {
        (Vector3, Vector3) v = (velocity, angularVelocity);
        velocity = Vector3.Zero;
        angularVelocity = Vector3.Zero;
        return v;
    }

    internal void StoreVelocity(Vector3 linear, Vector3 angular)
    {
        velocity = isKinematic ? Vector3.Zero : linear;
        angularVelocity = isKinematic ? Vector3.Zero : angular;
    }

    /// <summary>Zeroes the frozen axes; <paramref name="shift"/> picks the position (1) or rotation (4) flags.</summary>
    private Vector3 Freeze(Vector3 v, int shift)
    {
        int c = (int)constraints >> shift;
        return new Vector3((c & 1) != 0 ? 0f : v.X, (c & 2) != 0 ? 0f : v.Y, (c & 4) != 0 ? 0f : v.Z);
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>The nearest enabled body on <paramref name="from"/>'s object or an ancestor.</summary>
    internal static Rigidbody? FindFor(Transform from)
    {
        for (Transform? t = from; t is not null; t = t.Parent)
        {
            IReadOnlyList<Component> components = t.GameObject.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is Rigidbody rb && rb.IsActiveAndEnabled) return rb;
        }
        return null;
    }

    /// <summary>The body highest up the hierarchy from <paramref name="from"/>, enabled or not.</summary>
    internal static Rigidbody? FindOutermost(Transform from)
    {
        Rigidbody? found = null;
        for (Transform? t = from; t is not null; t = t.Parent)
        {
            IReadOnlyList<Component> components = t.GameObject.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is Rigidbody rb && !rb.IsDestroyed) found = rb;
        }
        return found;
    }

    /// <summary>The nearest ancestor-or-self body that is in the physics world now.</summary>
    internal static Rigidbody? FindInWorld(Transform from)
    {
        for (Transform? t = from; t is not null; t = t.Parent)
        {
            IReadOnlyList<Component> components = t.GameObject.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is Rigidbody { Body: not null } rb) return rb;
        }
        return null;
    }
}
