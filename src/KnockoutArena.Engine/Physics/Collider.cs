using System.Numerics;
using KnockoutArena.Engine.Core;

namespace KnockoutArena.Engine.Physics;

/// <summary>
/// Base of the box, sphere and capsule colliders. A collider belongs to the nearest enabled
/// <see cref="Rigidbody"/> on its object or an ancestor (several colliders make one compound body);
/// without one it is static. A trigger reports overlaps instead of colliding. Disabling the collider
/// (or its object) takes it out of the world at once.
/// </summary>
public abstract class Collider : Behaviour
{
    private bool isTrigger;
    private Vector3 center;

    internal PhysicsWorld? World;
    internal ColliderShape? Shape;        // set while the collider is in the world
    internal ColliderShape? SpareShape;   // its last shape, reused when it enters again (a fist armed for every punch); before the first entry, one built with the collider
    internal Rigidbody? Owner;            // the body it is part of; null when static
    internal Jitter2.Dynamics.RigidBody? StaticBody;
    internal bool Pending;                // enabled, waiting to enter the world

    private protected Collider() => SpareShape = ColliderShape.BuildUnnumbered(this);

    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            ShapeChanged();
        }
    }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            if (center == value) return;
            center = value;
            ShapeChanged();
        }
    }

    /// <summary>The body this collider moves with, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => Shape is not null ? Owner : Rigidbody.FindFor(Transform);

    /// <summary>World-space box around the shape as it stands now (scale and rotation included).</summary>
    public Bounds Bounds
    {
        get
        {
            Quaternion rotation = Transform.Rotation;
            return new Bounds(WorldCenter, Geometry.RotatedExtents(rotation) * 2f);
        }
    }

    /// <summary><see cref="Center"/> in world space.</summary>
    public Vector3 WorldCenter => Transform.TransformPoint(center);

    /// <summary>The primitive with the object's scale applied, centred on <see cref="WorldCenter"/> and turned by the object's rotation.</summary>
    internal ColliderGeometry Geometry => BuildGeometry(Transform.LossyScale);

    private protected abstract ColliderGeometry BuildGeometry(Vector3 lossyScale);

    /// <summary>Size, centre or trigger flag changed: the physics shape is rebuilt before the next step or query.</summary>
    private protected void ShapeChanged() => World?.ColliderChanged(this);

    protected internal override void OnEnable() => Runtime.Current.GetSystem<PhysicsWorld>().AddCollider(this);

    protected internal override void OnDisable() => World?.RemoveCollider(this);

    protected internal override void OnDestroy() => World?.ColliderDestroyed(this);
}

/// <summary>
/// What a behaviour is told when its object's collider starts touching another. The engine hands the same
/// instance to every callback of a step: read it inside the callback and copy what you keep.
/// </summary>
public sealed class Collision
{
    /// <summary>The other object's collider.</summary>
    public Collider Collider { get; internal set; } = null!;

    /// <summary>The other collider's body, if it has one.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>The object hit: the other body's object, or the other collider's own when it is static.</summary>
    public GameObject GameObject => Rigidbody?.GameObject ?? Collider.GameObject;

    /// <inheritdoc cref="GameObject"/>
    public Transform Transform => GameObject.Transform;

    /// <summary>The first contact point in world space (the middle of the two surfaces' contact points).</summary>
    public Vector3 ContactPoint { get; internal set; }

    /// <summary>Contact normal pointing from the other collider towards this one.</summary>
    public Vector3 Normal { get; internal set; }
}
