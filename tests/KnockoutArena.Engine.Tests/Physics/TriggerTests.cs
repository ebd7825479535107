/*
 * Runs small scenes frame by frame and compares the enter and exit messages that a ContactLog
 * gathers on either side of a trigger overlap. Most scenes use the zone built by Zone and a body
 * that crosses it, sleeps in it, or leaves the world while inside. The fighter scene checks
 * triggers that belong to bodies, and the last test checks that finished overlaps do not keep
 * destroyed objects in memory. The event lists are compared whole and in order, so a repeated or
 * missing message fails.
 */
using System.Numerics;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Physics;
using KnockoutArena.Engine.Tests.Core;
using static KnockoutArena.Engine.Tests.Physics.PhysicsTestKit;

namespace KnockoutArena.Engine.Tests.Physics;

public class TriggerTests : RuntimeTest
{
    /// <summary>
    /// The zone is centred on the origin and reaches from -1 to 1 on each axis; the positions in
    /// the tests are chosen against those limits.
    /// </summary>
    private static (BoxCollider Zone, ContactLog ZoneLog) Zone()
    {
        BoxCollider zone = Shape<BoxCollider>("zone", Vector3.Zero);
        zone.Size = new Vector3(2f, 2f, 2f);
        zone.IsTrigger = true;
        return (zone, zone.GameObject.AddComponent<ContactLog>());
    }

    [Fact]
    public void A_body_crossing_a_trigger_reports_enter_once_and_exit_once_to_both_sides()
    {
        (_, ContactLog zoneLog) = Zone();
        Rigidbody walker = Body("walker", new Vector3(-4f, 0f, 0f));
        walker.IsKinematic = true;
        ContactLog walkerLog = walker.GameObject.AddComponent<ContactLog>();

        // Moved by code 0.1 per frame: about 30 frames inside the zone.
        for (int i = 0; i < 80; i++)
        {
            walker.Transform.Position += new Vector3(0.1f, 0f, 0f);
            Rt.Frame(0.02f);
            // By now the walker has made 41 moves and stands at x = 0.1, well inside. A single
            // entry shows that staying in the zone does not report enter again on each step.
            if (i == 40) Assert.Equal(new[] { "enter walker" }, zoneLog.Events);
        }

        Assert.Equal(new[] { "enter walker", "exit walker" }, zoneLog.Events);
        Assert.Equal(new[] { "enter zone", "exit zone" }, walkerLog.Events);
    }

    [Fact]
    public void A_sleeping_body_resting_inside_a_trigger_stays_inside()
    {
        Floor();
        (_, ContactLog zoneLog) = Zone();
        Rigidbody box = Body("box", new Vector3(0.3f, 0.6f, 0f));

        RunSeconds(4f);

        // Sleep is asserted first because the test means nothing with a body that is still awake:
        // the missing exit has to hold after the body has come to rest.
        Assert.True(box.IsSleeping);
        Assert.Equal(new[] { "enter box" }, zoneLog.Events);
    }

    [Theory]
    [InlineData("disable collider")]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    public void A_collider_that_leaves_the_world_inside_a_trigger_ends_the_overlap(string how)
    {
        (_, ContactLog zoneLog) = Zone();
        Rigidbody visitor = Body("visitor", Vector3.Zero);
        visitor.UseGravity = false;
        Frames(3, 0.02f);
        Assert.Equal(new[] { "enter visitor" }, zoneLog.Events);

        // Each way takes the collider out while it still overlaps, without any movement, so the
        // exit cannot come from the shapes drifting apart.
        switch (how)
        {
            case "disable collider": visitor.GetComponent<SphereCollider>()!.Enabled = false; break;
            case "deactivate": visitor.GameObject.SetActive(false); break;
            default: EngineObject.Destroy(visitor.GameObject); break;
        }
        Frames(3, 0.02f);

        Assert.Equal(new[] { "enter visitor", "exit visitor" }, zoneLog.Events);
    }

    [Fact]
    public void A_collider_enabled_again_enters_afresh_with_the_size_it_has_then()
    {
        (_, ContactLog zoneLog) = Zone();
        // The visitor spans x = 1.3 to 1.7, clear of the zone's edge at 1. With radius 0.6 it
        // spans 0.9 to 2.1 and reaches 0.1 inside, so an entry proves that the new radius was
        // used.
        Rigidbody visitor = Body("visitor", new Vector3(1.5f, 0f, 0f), radius: 0.2f);
        visitor.UseGravity = false;
        SphereCollider shape = visitor.GetComponent<SphereCollider>()!;
        Frames(3, 0.02f);
        Assert.Empty(zoneLog.Events);

        shape.Enabled = false;
        shape.Radius = 0.6f; // now reaches into the zone
        Frames(1, 0.02f);
        shape.Enabled = true;
        Frames(3, 0.02f);
        // This switch-off accounts for the exit in the expected list. The earlier one leaves no
        // trace because nothing overlapped then.
        shape.Enabled = false;
        Frames(1, 0.02f);
        shape.Enabled = true;
        Frames(3, 0.02f);

        Assert.Equal(new[] { "enter visitor", "exit visitor", "enter visitor" }, zoneLog.Events);
    }

    [Fact]
    public void A_fist_trigger_on_a_fighter_reports_the_other_fighter_but_never_its_own_body()
    {
        // The fist has no Rigidbody of its own and so belongs to the fighter's body. Without
        // gravity and with every axis frozen, the fighters stay in place and only the fist's local
        // position changes the overlaps.
        GameObject Fighter(string name, float x)
        {
            var go = new GameObject(name);
            go.Transform.Position = new Vector3(x, 1f, 0f);
            Rigidbody rb = go.AddComponent<Rigidbody>();
            rb.UseGravity = false;
            rb.Constraints = RigidbodyConstraints.FreezeAll;
            CapsuleCollider body = go.AddComponent<CapsuleCollider>();
            body.IsTrigger = true; // the hurt volume
            GameObject fist = go.AddChild(name + " fist");
            fist.Transform.LocalPosition = new Vector3(0.6f, 0f, 0f);
            SphereCollider fistShape = fist.AddComponent<SphereCollider>();
            fistShape.Radius = 0.2f;
            fistShape.IsTrigger = true;
            fist.AddComponent<ContactLog>();
            return go;
        }

        GameObject left = Fighter("left", 0f);
        GameObject right = Fighter("right", 3f);
        ContactLog rightLog = right.AddComponent<ContactLog>();
        rightLog.Enabled = false; // contact messages reach disabled behaviours too
        ContactLog fistLog = left.FindChild("left fist")!.GetComponent<ContactLog>()!;
        Frames(3, 0.02f);
        // The fists have been next to their own capsules for three frames, so an empty log shows
        // that a fighter's own body is not reported.
        Assert.Empty(fistLog.Events);

        // The fist reaches out (as an animation would move it) into the other fighter.
        left.FindChild("left fist")!.Transform.LocalPosition = new Vector3(2.6f, 0f, 0f);
        Frames(3, 0.02f);

        // The left fist is now at x = 2.6, only 0.4 from the right fighter's centre. The right
        // fist at 3.6 is a full 1.0 away, more than the two radii of 0.2 together, so it adds no
        // event.
        Assert.Equal(new[] { "enter right" }, fistLog.Events);
        Assert.Equal(new[] { "enter left fist" }, rightLog.Events);
    }

    [Theory]
    [InlineData(false, 0)] // both sides go with the level and no step follows: nobody is left to hear an exit
    [InlineData(true, 1)]  // the visitor outlives the level: the next step tells it, then the pair is let go
    public void A_destroyed_level_is_not_kept_reachable_by_its_trigger_pairs(bool visitorOutlivesLevel, int stepsAfter)
    {
        (WeakReference<GameObject> level, List<string> visitorEvents) = BuildOverlapAndDestroyLevel(visitorOutlivesLevel);
        Frames(1, 0.001f); // the destruction happens at the end of this frame, which takes no step
        Frames(stepsAfter, 0.02f);

        // The second collection picks up objects that were only waiting for their finalizers
        // during the first.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(level.TryGetTarget(out _), "the destroyed level is still reachable");
        Assert.Equal(visitorOutlivesLevel ? new[] { "enter zone", "exit zone" } : new[] { "enter zone" }, visitorEvents);
    }

    // Apart, so no local of the test method keeps the level alive.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private (WeakReference<GameObject>, List<string>) BuildOverlapAndDestroyLevel(bool visitorOutlivesLevel)
    {
        var level = new GameObject("level");
        (BoxCollider zone, _) = Zone();
        // As a child of the level the zone is destroyed with it, so a pair that still held the
        // zone would keep the level reachable through its parent.
        zone.Transform.SetParent(level.Transform);
        Rigidbody visitor = Body("visitor", Vector3.Zero);
        visitor.UseGravity = false;
        if (!visitorOutlivesLevel) visitor.Transform.SetParent(level.Transform);
        var log = visitor.GameObject.AddComponent<ContactLog>();
        Frames(3, 0.02f);
        Assert.Equal(new[] { "enter zone" }, log.Events);
        EngineObject.Destroy(level);
        // Only the list of strings is handed back. The ContactLog itself would lead through its
        // object to the level whenever the visitor is a child of it.
        return (new WeakReference<GameObject>(level), log.Events);
    }
}
