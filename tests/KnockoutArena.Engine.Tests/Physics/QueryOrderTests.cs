using System.Numerics;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Physics;
using KnockoutArena.Engine.Tests.Core;
using static KnockoutArena.Engine.Tests.Physics.PhysicsTestKit;

namespace KnockoutArena.Engine.Tests.Physics;

using Physics = KnockoutArena.Engine.Physics.Physics;

// The tree's layout depends on how bodies moved before, and on bookkeeping that differs from run to run; what a query
// or a trigger reports must come in one order whatever the layout: the order the colliders entered the world.
public class QueryOrderTests : RuntimeTest
{
    // Where each of six bodies stands before and after the shuffle: far apart, then swapped round.
    private static readonly Vector3[] Before = [new(9f, 0f, 0f), new(-9f, 0f, 3f), new(0f, 0f, -9f), new(6f, 0f, 8f), new(-7f, 0f, -6f), new(2f, 0f, 9f)];
    private static readonly Vector3[] After = [new(0.6f, 0f, 0.4f), new(-0.5f, 0f, 0.2f), new(0.1f, 0f, -0.6f), new(-0.3f, 0f, -0.2f), new(0.4f, 0f, -0.1f), new(-0.1f, 0f, 0.5f)];

    private static Rigidbody[] Walkers()
    {
        var walkers = new Rigidbody[Before.Length];
        for (int i = 0; i < walkers.Length; i++)
        {
            walkers[i] = Body("walker" + i, Before[i], 0.3f);
            walkers[i].IsKinematic = true;
        }
        return walkers;
    }

    // Walks every body a few frames in turn, last first, so the tree is rebuilt in an order unlike the bodies' own.
    private void Shuffle(Rigidbody[] walkers)
    {
        for (int i = walkers.Length - 1; i >= 0; i--)
        {
            for (int f = 0; f < 5; f++)
            {
                walkers[i].Transform.Position = Vector3.Lerp(Before[i], After[i], (f + 1) / 5f);
                Rt.Frame(0.02f);
            }
        }
    }

    [Fact]
    public void A_sphere_overlap_lists_colliders_in_the_order_they_entered_the_world()
    {
        Rigidbody[] walkers = Walkers();
        Rt.Frame(0.02f);
        Shuffle(walkers);
        var found = new List<Collider>();

        Physics.OverlapSphere(Vector3.Zero, 2f, found);

        Assert.Equal(walkers.Select(w => w.Name), found.Select(c => c.Name));
    }

    [Fact]
    public void Colliders_entering_a_trigger_in_one_step_are_reported_in_the_order_they_entered_the_world()
    {
        Rigidbody[] walkers = Walkers();
        Rt.Frame(0.02f);
        // Seen from the trigger, the bodies come in from every side; the last-made one moves first.
        var parked = new Vector3[After.Length];
        for (int i = 0; i < After.Length; i++) parked[i] = After[i] * 12f;
        for (int i = walkers.Length - 1; i >= 0; i--)
        {
            walkers[i].Transform.Position = parked[i];
            Rt.Frame(0.02f);
        }
        BoxCollider zone = Shape<BoxCollider>("zone", Vector3.Zero);
        zone.Size = new Vector3(3f, 3f, 3f);
        zone.IsTrigger = true;
        ContactLog log = zone.GameObject.AddComponent<ContactLog>();
        Rt.Frame(0.02f);

        for (int i = 0; i < walkers.Length; i++) walkers[i].Transform.Position = After[i];
        Rt.Frame(0.02f);

        Assert.Equal(walkers.Select(w => "enter " + w.Name), log.Events);
    }
}
