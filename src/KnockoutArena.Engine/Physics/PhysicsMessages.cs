using System.Numerics;
using KnockoutArena.Engine.Core;

namespace KnockoutArena.Engine.Physics;

/// <summary>
/// Contact and trigger messages of one step, queued while the world works and delivered afterwards, so a
/// callback may disable, deactivate or destroy anything (its own object included). Each message goes to
/// every behaviour on the collider's object and, when the collider belongs to a body on another object,
/// on the body's object too — disabled behaviours included, as contacts are about the object.
/// </summary>
internal sealed class PhysicsMessages
{
    internal enum Kind : byte
    {
        CollisionEnter,
        TriggerEnter,
        TriggerExit,
    }

    /// <summary>One message for both sides: A and B are the two colliders; <see cref="Normal"/> points from B towards A.</summary>
    internal struct Message
    {
        public Kind Kind;
        public Collider A;
        public Collider B;
        public GameObject? BodyObjectA;
        public GameObject? BodyObjectB;
        public Vector3 Point;
        public Vector3 Normal;
    }

    private readonly List<Message> queue = new(64);

    // One instance handed to every OnCollisionEnter: read it inside the callback, copy what you keep.
    private readonly Collision collision = new();

    public int Count => queue.Count;

    public void Add(in Message message) => queue.Add(message);

    public void Dispatch()
    {
        // Index loop: a callback's own changes may queue further messages, which are delivered too.
        for (int i = 0; i < queue.Count; i++)
        {
            Message m = queue[i];
            if (m.Kind != Kind.TriggerExit && (m.A.Shape is null || m.B.Shape is null)) continue; // left the world meanwhile
            Deliver(m.A, m.BodyObjectA, m.B, m.Kind, m.Point, m.Normal);
            Deliver(m.B, m.BodyObjectB, m.A, m.Kind, m.Point, -m.Normal);
        }
        queue.Clear();
        collision.Collider = null!; // kept, the last collider hit would hold its scene reachable after it is gone
    }

    private void Deliver(Collider self, GameObject? bodyObject, Collider other, Kind kind, Vector3 point, Vector3 normal)
    {
        if (self.IsDestroyed) return;
        GameObject own = self.GameObject;
        DeliverTo(own, other, kind, point, normal);
        if (bodyObject is not null && bodyObject != own) DeliverTo(bodyObject, other, kind, point, normal);
    }

    private void DeliverTo(GameObject target, Collider other, Kind kind, Vector3 point, Vector3 normal)
    {
        IReadOnlyList<Component> components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (target.IsDestroyed || !target.ActiveInHierarchy) return;
            if (components[i] is not Behaviour b || b.IsDestroyed || !b.Awoken || b is Collider or Rigidbody) continue;
            try
            {
                switch (kind)
                {
                    case Kind.CollisionEnter:
                        collision.Collider = other;
                        collision.ContactPoint = point;
                        collision.Normal = normal;
                        b.OnCollisionEnter(collision);
                        break;
                    case Kind.TriggerEnter:
                        b.OnTriggerEnter(other);
                        break;
                    default:
                        b.OnTriggerExit(other);
                        break;
                }
            }
            catch (Exception ex)
            {
                Log.Fault(ex, $"{b.GetType().Name}.{kind} on '{b.Name}'");
            }
        }
    }
}
