using System.Numerics;
using Jitter2.Dynamics;

namespace KnockoutArena.Engine.Physics;

// Solid contacts: Jitter raises BeginCollide on both bodies of a new shape pair, on this thread, during
// the step. The first contact point is read then (the solver has not run yet) and the message is queued.
public sealed partial class PhysicsWorld
{
    private readonly Action<Arbiter> onBeginCollide;
    private readonly HashSet<ArbiterKey> contactKeysThisStep = new(64);

    private void OnBeginCollide(Arbiter arbiter)
    {
        ref ContactData data = ref arbiter.Handle.Data;
        if (!contactKeysThisStep.Add(data.Key)) return; // the second body's copy of the same event
        if (!shapesById.TryGetValue(data.Key.Key1, out ColliderShape? first) || !shapesById.TryGetValue(data.Key.Key2, out ColliderShape? second)) return;
        ColliderShape onBody1 = first.RigidBody == arbiter.Body1 ? first : second;
        ColliderShape onBody2 = onBody1 == first ? second : first;

        Vector3 position1 = arbiter.Body1.Position;
        Vector3 position2 = arbiter.Body2.Position;
        Vector3 point = (position1 + position2) * 0.5f;
        Vector3 normal = Vector3.Normalize(position2 - position1);
        if (TryFirstContact(ref data, out ContactData.Contact contact))
        {
            point = (position1 + (Vector3)contact.RelativePosition1 + position2 + (Vector3)contact.RelativePosition2) * 0.5f;
            normal = contact.Normal; // from body 1 towards body 2
        }

        messages.Add(new PhysicsMessages.Message
        {
            Kind = PhysicsMessages.Kind.CollisionEnter,
            A = onBody2.Collider,
            B = onBody1.Collider,
            BodyObjectA = onBody2.Collider.Owner?.GameObject,
            BodyObjectB = onBody1.Collider.Owner?.GameObject,
            Point = point,
            Normal = float.IsFinite(normal.X) ? normal : Vector3.UnitY,
        });
    }

    private static bool TryFirstContact(ref ContactData data, out ContactData.Contact contact)
    {
        uint used = data.UsageMask;
        if ((used & ContactData.MaskContact0) != 0) { contact = data.Contact0; return true; }
        if ((used & ContactData.MaskContact1) != 0) { contact = data.Contact1; return true; }
        if ((used & ContactData.MaskContact2) != 0) { contact = data.Contact2; return true; }
        if ((used & ContactData.MaskContact3) != 0) { contact = data.Contact3; return true; }
        contact = default;
        return false;
    }
}
