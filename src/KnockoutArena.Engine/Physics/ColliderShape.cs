using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace KnockoutArena.Engine.Physics;

/// <summary>
/// The Jitter shape of one collider: its primitive placed in the owning body's frame. The pose is
/// mutable so that a collider on an animated child (a fist on a hand bone) follows without a new shape.
/// </summary>
internal sealed class ColliderShape : RigidBodyShape
{
    private Quaternion localRotation = Quaternion.Identity;
    private bool rotated;
    private ColliderGeometry geometry;
    private PlacedPrimitive placed;

    public ColliderShape(Collider collider, ColliderGeometry geometry)
    {
        Collider = collider;
        Geometry = geometry;
        IsTrigger = collider.IsTrigger;
    }

    /// <summary>
    /// A shape built when its collider is made, so that the collider's first entry into the world (a fist's
    /// first punch) allocates nothing. Jitter numbers a shape in its constructor from one process-wide counter,
    /// and the numbers order the broadphase pairs and contacts; so the number drawn here is handed back and the
    /// shape is numbered only by <see cref="TakeNumber"/> when it enters, the moment a shape built then would
    /// have drawn it. Every number in the world stays what it was. Null where this Jitter build does not have
    /// the two fields (the collider then builds its shape on entry, as before).
    /// </summary>
    public static ColliderShape? BuildUnnumbered(Collider collider)
    {
        if (!JitterIds.Available) return null;
        ref ulong counter = ref JitterIds.Counter(null);
        ulong before = Volatile.Read(ref counter);
        var shape = new ColliderShape(collider, default);
        // Give the number back unless another thread's world drew one meanwhile.
        Interlocked.CompareExchange(ref counter, before, before + 1);
        JitterIds.Of(shape) = 0;
        return shape;
    }

    /// <summary>False until <see cref="TakeNumber"/>: 0 is never a Jitter id (its counter hands out 1 first).</summary>
    public bool IsNumbered => ShapeId != 0;

    /// <summary>Numbers an unnumbered shape on entry and gives it the collider's trigger flag of that moment.</summary>
    public void TakeNumber()
    {
        if (IsNumbered) throw new InvalidOperationException("the shape is already numbered");
        JitterIds.Of(this) = World.RequestId();
        IsTrigger = Collider.IsTrigger;
    }

    public Collider Collider { get; }

    /// <summary>Fixed once numbered: a collider in the world that changes its trigger flag gets a new shape.</summary>
    public bool IsTrigger { get; private set; }

    /// <summary>
    /// The outermost body above the collider (a character's own body for its limbs), or null. Shapes of one
    /// family never collide with or report each other, so kinematic limbs do not shove their own character.
    /// </summary>
    public Rigidbody? Family { get; set; }

    public ColliderGeometry Geometry
    {
        get => geometry;
        set
        {
            geometry = value;
            placed = new PlacedPrimitive(value, LocalPosition, localRotation, rotated);
        }
    }

    /// <summary>Centre of the primitive in the body's frame.</summary>
    public Vector3 LocalPosition { get; private set; }

    /// <summary>Rotation of the primitive in the body's frame.</summary>
    public Quaternion LocalRotation => localRotation;

    /// <summary>Whether the primitive is turned within the body (a rotation this close to none is taken as none).</summary>
    public bool IsRotated => rotated;

    public void SetLocalPose(Vector3 position, Quaternion rotation)
    {
        LocalPosition = position;
        localRotation = rotation;
        rotated = MathF.Abs(rotation.W) < 0.999999f;
        placed = new PlacedPrimitive(geometry, position, rotation, rotated);
    }

    public override void SupportMap(in JVector direction, out JVector result) => placed.SupportMap(direction, out result);

    /// <summary>Jitter's own box from six support points, with the support map inlined (grown by <see cref="EnterMargin"/>).</summary>
    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        ShapeHelper.CalculateBoundingBox(in placed, in orientation, in position, out box);
        if (enterMargin == 0f) return;
        var grow = new JVector(enterMargin);
        box.Min -= grow;
        box.Max += grow;
    }

    private float enterMargin;

    /// <summary>
    /// Puts the shape's leaf back into <paramref name="tree"/> (its pairs out, the leaf out and in, its pairs found
    /// again) with the leaf's box <paramref name="margin"/> larger on every side than the shape, and leaves the shape
    /// with its own tight bounds. The tree takes a re-entered leaf's box from the shape's bounds of that moment.
    /// </summary>
    public void ReenterWithMargin(DynamicTree tree, float margin)
    {
        enterMargin = margin;
        try
        {
            tree.Update(this);
        }
        finally
        {
            enterMargin = 0f;
            UpdateWorldBoundingBox();
        }
    }

    public override void GetCenter(out JVector point) => point = LocalPosition;

    /// <summary>Exact mass (unit density), centre and inertia about the body origin.</summary>
    public override void CalculateMassInertia(out JSymmetricMatrix inertia, out JVector com, out float mass)
    {
        ColliderGeometry g = Geometry;
        Vector3 diagonal;
        switch (g.Kind)
        {
            case ShapeKind.Box:
            {
                Vector3 h = g.HalfExtents;
                mass = 8f * h.X * h.Y * h.Z;
                diagonal = mass / 3f * new Vector3(h.Y * h.Y + h.Z * h.Z, h.X * h.X + h.Z * h.Z, h.X * h.X + h.Y * h.Y);
                break;
            }
            case ShapeKind.Sphere:
            {
                float r = g.Radius;
                mass = 4f / 3f * MathF.PI * r * r * r;
                diagonal = new Vector3(0.4f * mass * r * r);
                break;
            }
            default:
            {
                float r = g.Radius, h = g.HalfSegment;
                float cylinder = MathF.PI * r * r * 2f * h;
                float caps = 4f / 3f * MathF.PI * r * r * r;
                mass = cylinder + caps;
                float axial = cylinder * r * r * 0.5f + caps * 0.4f * r * r;
                float across = cylinder * (h * h / 3f + r * r * 0.25f) + caps * (0.4f * r * r + h * h + 0.75f * h * r);
                diagonal = new Vector3(across, axial, across);
                break;
            }
        }

        JSymmetricMatrix local = JSymmetricMatrix.CreateScale(diagonal.X, diagonal.Y, diagonal.Z);
        if (rotated)
        {
            JMatrix r = JMatrix.CreateFromQuaternion(localRotation);
            local = JSymmetricMatrix.Transform(local, r);
        }

        // Parallel axes: the body's inertia is taken about its origin.
        Vector3 t = LocalPosition;
        float tt = t.LengthSquared();
        var shift = new JSymmetricMatrix(
            mass * (tt - t.X * t.X), -mass * t.X * t.Y, -mass * t.X * t.Z,
            mass * (tt - t.Y * t.Y), -mass * t.Y * t.Z,
            mass * (tt - t.Z * t.Z));
        inertia = local + shift;
        com = t;
    }
}

