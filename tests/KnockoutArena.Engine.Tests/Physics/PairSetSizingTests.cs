/*
 * Checks the sizing of the hash set in which Jitter2 keeps its candidate pairs. One test covers
 * the link to the library and the size a new PhysicsWorld starts with, one covers the arithmetic
 * of SlotsFor, and the last runs two identical Pile worlds side by side. Only one of those two is
 * passed to Fit, so any difference in positions would show that resizing had changed the
 * simulation.
 */
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Physics;

namespace KnockoutArena.Engine.Tests.Physics;

public sealed class PairSetSizingTests
{
    [Fact]
    public void The_library_still_has_what_the_sizing_reaches_and_a_new_world_starts_small()
    {
        Runtime.Create();
        var physics = new PhysicsWorld();
        Assert.True(PairSetSizing.Available, "Jitter2's pair set changed: PairSetSizing can no longer resize it");
        Assert.Equal(PairSetSizing.SmallestSlots, physics.JitterWorld.DynamicTree.HashSetInfo.TotalSize);
        physics.Dispose();
    }

    /// <summary>
    /// Four slots a pair, rounded up to a power of two, with 128 as the least: 32 pairs need
    /// exactly 128, 33 need 132 and so get 256, and 3000 need 12000 and get 16384.
    /// </summary>
    [Theory]
    [InlineData(0, 128)]
    [InlineData(32, 128)]
    [InlineData(33, 256)]
    [InlineData(256, 1024)]
    [InlineData(257, 2048)]
    [InlineData(3000, 16384)]
    public void The_wanted_size_is_a_power_of_two_with_room_for_four_slots_a_pair(int pairs, int slots) =>
        Assert.Equal(slots, PairSetSizing.SlotsFor(pairs));

    [Fact]
    public void A_fitted_set_grows_with_a_crowd_shrinks_after_it_and_steps_exactly_like_the_librarys_own_size()
    {
        using World fitted = Pile(), plain = Pile();
        Assert.True(PairSetSizing.Fit(fitted.DynamicTree));
        Assert.Equal(PairSetSizing.SmallestSlots, fitted.DynamicTree.HashSetInfo.TotalSize);

        for (int i = 0; i < 40; i++)
        {
            fitted.Step(0.02f, multiThread: false);
            plain.Step(0.02f, multiThread: false);
        }
        // The crowd has more pairs than a small set holds: the library grew it by itself, and nothing was lost.
        Assert.True(fitted.DynamicTree.HashSetInfo.Count > PairSetSizing.SmallestSlots / 2);
        // Equal counts show that growing from the small size neither dropped nor duplicated a
        // pair.
        Assert.Equal(plain.DynamicTree.HashSetInfo.Count, fitted.DynamicTree.HashSetInfo.Count);
        AssertSamePoses(plain, fitted);

        // Most of the crowd leaves; once the library has pruned their pairs, the set is fitted again.
        foreach (World w in new[] { fitted, plain })
        {
            // The bodies are gathered first because Remove would change the collection being
            // enumerated. The null body and the static floor are passed over, which leaves 20 of
            // the 400 boxes.
            var gone = new List<RigidBody>();
            foreach (RigidBody b in w.RigidBodies) if (b != w.NullBody && b.MotionType == MotionType.Dynamic && gone.Count < 380) gone.Add(b);
            foreach (RigidBody b in gone) w.Remove(b);
            for (int i = 0; i < 200; i++) w.Step(0.02f, multiThread: false);
        }
        // Read just before Fit, with no step between, so the count may not change at all.
        int before = fitted.DynamicTree.HashSetInfo.Count;
        Assert.True(PairSetSizing.Fit(fitted.DynamicTree));
        Assert.Equal(before, fitted.DynamicTree.HashSetInfo.Count);
        Assert.True(fitted.DynamicTree.HashSetInfo.TotalSize < plain.DynamicTree.HashSetInfo.TotalSize);
        for (int i = 0; i < 50; i++)
        {
            fitted.Step(0.02f, multiThread: false);
            plain.Step(0.02f, multiThread: false);
        }
        AssertSamePoses(plain, fitted);
    }

    // 400 small boxes dropped in a tight heap on a floor: thousands of candidate pairs.
    private static World Pile()
    {
        // Layers of 8 by 8 boxes, 0.55 apart for a 0.5 box, so gaps are only 0.05. Box 75 gets
        // column 3, row 1, layer 1.
        World w = PhysicsTestKit.FlooredWorld(40f);
        for (int i = 0; i < 400; i++)
        {
            RigidBody b = w.CreateRigidBody();
            b.AddShape(new BoxShape(0.5f));
            b.Position = new JVector(i % 8 * 0.55f, 0.3f + i / 64 * 0.55f, i / 8 % 8 * 0.55f);
        }
        return w;
    }

    private static void AssertSamePoses(World expected, World actual)
    {
        // Positions are compared exactly and in enumeration order, so both worlds must also list
        // their bodies alike.
        var a = new List<JVector>();
        var b = new List<JVector>();
        foreach (RigidBody r in expected.RigidBodies) a.Add(r.Position);
        foreach (RigidBody r in actual.RigidBodies) b.Add(r.Position);
        Assert.Equal(a, b);
    }
}
