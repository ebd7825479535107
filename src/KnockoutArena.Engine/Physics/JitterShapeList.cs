using System.Runtime.CompilerServices;
using Jitter2.Collision.Shapes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace KnockoutArena.Engine.Physics;

/// <summary>
/// Room in a Jitter body's shape list. Jitter starts the list with room for one shape and grows it as shapes are
/// added, so a body whose second collider first enters in play (a fighter's fist at its first punch) would
/// allocate then. Reserving the room when the body's first shape enters moves that to the body's start; the list's
/// order and contents are untouched.
/// </summary>
internal static class JitterShapeList
{
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalShapes")]
    private static extern ref List<RigidBodyShape> Of(JBody body);

    // Whether this Jitter build has the field: 0 not known yet, 1 yes, -1 no (the list then grows as before).
    // Found out on the first body that needs room, not with a probe world, which would draw a body id.
    private static int available;

    public static void Reserve(JBody body, int count)
    {
        if (count <= 1 || available < 0) return;
        if (available == 0)
        {
            try
            {
                _ = Of(body);
                available = 1;
            }
            catch (MissingFieldException)
            {
                available = -1;
                return;
            }
        }
        Of(body).EnsureCapacity(count);
    }
}
