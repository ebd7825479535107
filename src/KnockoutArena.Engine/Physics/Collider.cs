using System.Numerics;
using KnockoutArena.Engine.Core;

namespace KnockoutArena.Engine.Physics;

/// <summary>Base of the box, sphere and capsule colliders. A trigger reports overlaps instead of colliding.</summary>
public abstract class Collider : Behaviour
{
    public bool IsTrigger { get; set; }
}

/// <summary>What a behaviour is told when its object's collider starts touching another.</summary>
public sealed class Collision
{
    /// <summary>The other object's collider.</summary>
    public Collider Collider { get; internal set; } = null!;

    public GameObject GameObject => Collider.GameObject;

    public Transform Transform => Collider.Transform;

    /// <summary>The first contact point in world space.</summary>
    public Vector3 ContactPoint { get; internal set; }

    /// <summary>Contact normal pointing from the other collider towards this one.</summary>
    public Vector3 Normal { get; internal set; }
}
