/*
 * Checks which bodies a FieldOfView finds, in what order and at what distance, in a small scene of
 * capsules without a level. Eyes and Fighter both build on Body, so the looker carries the same
 * layer as its targets and the search has to leave it out itself. Searches run at the component's
 * own interval as time passes, or at once through FindTargets. The random crowds are judged
 * against SearchUnfiltered, a plain version of the same search.
 */
using System.Numerics;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Physics;
using KnockoutArena.Game.Combat;

namespace KnockoutArena.Game.Tests.Bots;

public sealed class FieldOfViewTests : GameTest
{
    private const int FighterLayer = 8;

    // A bot-like looker at the origin facing +z, with a body of its own on the fighters' layer.
    private static FieldOfView Eyes(float viewAngle, float viewRadius = 10f)
    {
        return Template.Construct(() =>
        {
            GameObject bot = Body("Looker", Vector3.Zero);
            // The eyes sit on a child object, so it is the shared root that tells the looker's own
            // body from the others.
            FieldOfView fov = bot.AddChild("FieldOfView").AddComponent<FieldOfView>();
            fov.viewAngle = viewAngle;
            fov.viewRadius = viewRadius;
            fov.targetMask = 1 << FighterLayer;
            return fov;
        });
    }

    private static GameObject Fighter(string name, Vector3 at) => Template.Construct(() => Body(name, at));

    private static GameObject Body(string name, Vector3 at)
    {
        var go = new GameObject(name) { Layer = FighterLayer };
        go.Transform.Position = at;
        CapsuleCollider capsule = go.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.5f;
        capsule.Height = 1.8f;
        // Half the height of 1.8, which puts the feet at the object's position.
        capsule.Center = new Vector3(0f, 0.9f, 0f);
        return go;
    }

    /// <summary>
    /// A target counts when its angle off the heading is below half the view angle. For a 90° cone,
    /// (3, 3.2) lies at about 43° and is seen, while (3.2, 3) lies at about 47° and is not. For one
    /// degree the limit is 0.5°: 0.1 over 8 is about 0.7°, 0.03 over 8 about 0.2°. The radius of 10
    /// is met by a body's near side: 10.4 - 0.5 = 9.9 is in, 10.6 - 0.5 = 10.1 is out.
    /// </summary>
    [Theory]
    [InlineData(180f, 5f, 0f, false)] // exactly on the edge of the cone (90° off the heading)
    [InlineData(180f, 5f, 0.1f, true)] // just inside
    [InlineData(90f, 3f, 3.2f, true)]
    [InlineData(90f, 3.2f, 3f, false)]
    [InlineData(170f, 0f, -1.2f, false)] // right behind, almost touching
    [InlineData(350f, 1f, -6f, true)] // a cone this wide sees nearly all round
    [InlineData(400f, 0f, -6f, true)] // wider than all round: right behind is inside too
    [InlineData(1f, 0.1f, 8f, false)] // a one-degree cone
    [InlineData(1f, 0.03f, 8f, true)]
    [InlineData(120f, 0f, 10.4f, true)] // the search sphere meets the body's near side
    [InlineData(120f, 0f, 10.6f, false)] // out of the search radius
    public void A_fighter_is_seen_only_strictly_inside_the_cone_and_within_the_radius(float viewAngle, float x, float z, bool seen)
    {
        FieldOfView fov = Eyes(viewAngle);
        GameObject target = Fighter("Target", new Vector3(x, 0f, z));
        Frames(1);

        fov.FindTargets();

        Assert.Equal(seen, ReferenceEquals(fov.currentTarget, target.Transform));
        Assert.Equal(seen ? 1 : 0, fov.visibleTargets.Count);
    }

    [Fact]
    public void The_nearer_of_two_fighters_is_the_target_and_the_other_takes_over_at_the_next_search_when_it_leaves()
    {
        FieldOfView fov = Eyes(120f);
        GameObject far = Fighter("Far", new Vector3(1f, 0f, 7f));
        GameObject near = Fighter("Near", new Vector3(-1f, 0f, 3f));
        Frames(1);

        Assert.Same(near.Transform, fov.currentTarget);
        // Sorted by distance and not by creation, since the far fighter was made first.
        Assert.Equal([near.Transform, far.Transform], fov.visibleTargets);

        near.Transform.Position = new Vector3(0f, 0f, -3f); // behind the looker
        Frames(1);
        Assert.Same(near.Transform, fov.currentTarget); // held until the next search
        RunSeconds(FieldOfView.SearchInterval + 0.02f);

        Assert.Same(far.Transform, fov.currentTarget);
        Assert.Equal([far.Transform], fov.visibleTargets);
    }

    [Fact]
    public void Distances_run_to_the_near_side_of_the_body_and_the_last_one_is_kept_when_nobody_is_in_view()
    {
        FieldOfView fov = Eyes(120f);
        GameObject target = Fighter("Target", new Vector3(0f, 0f, 4f));
        Frames(1);
        Assert.Equal(3.5f, fov.distantToTarget, 3); // 4 to the centre, less the body's radius of 0.5

        target.Transform.Position = new Vector3(0f, 0f, -4f);
        Frames(1);
        fov.FindTargets();

        Assert.Null(fov.currentTarget);
        Assert.Empty(fov.visibleTargets);
        // The old distance outlives the target, so it means something only while currentTarget is
        // not null.
        Assert.Equal(3.5f, fov.distantToTarget, 3);
    }

    [Fact]
    public void A_bot_never_sees_its_own_body_and_a_disabled_view_still_searches()
    {
        // The looker is alone and its cone goes all the way round, so its own body is the only
        // thing it could find.
        FieldOfView fov = Eyes(360f);
        Frames(1);
        Assert.Null(fov.currentTarget);

        fov.Enabled = false;
        GameObject other = Fighter("Other", new Vector3(2f, 0f, 2f));
        // No direct call to FindTargets here: the search at the interval must find the fighter
        // although the component is disabled.
        RunSeconds(FieldOfView.SearchInterval + 0.02f);

        Assert.Same(other.Transform, fov.currentTarget);
    }

    [Fact]
    public void The_reach_grows_with_the_bot()
    {
        FieldOfView fov = Eyes(120f);
        fov.interactRadius = 1.2f;
        fov.Transform.Root.LocalScale = new Vector3(1.8f);

        // The reach follows the scale of the root: 1.2 × 1.8 = 2.16.
        Assert.Equal(1.2f * 1.8f, fov.InteractReach, 4);
    }

    // The search as it was written before its filter moved ahead of the exact shape test: overlap everything on the
    // mask, then drop self and what lies outside the cone, nearest first (stable for equal distances).
    private static (List<Transform> Targets, List<float> Distances) SearchUnfiltered(FieldOfView fov)
    {
        var overlaps = new List<Collider>();
        var targets = new List<Transform>();
        var distances = new List<float>();
        Vector3 eye = fov.Transform.Position;
        Physics.OverlapSphere(eye, fov.viewRadius, overlaps, fov.targetMask);
        Vector3 forward = MathUtil.Flat(fov.Transform.Forward);
        foreach (Collider c in overlaps)
        {
            Transform target = c.Transform;
            if (ReferenceEquals(target.Root, fov.Transform.Root)) continue;
            Vector3 to = MathUtil.Flat(target.Position - eye);
            // A body on the looker's own spot gives no direction to measure an angle from, so it
            // is skipped however wide the cone is.
            if (to.LengthSquared() < 1e-12f) continue;
            // Written as "not less than" so that a body exactly on the edge is dropped.
            if (!(MathUtil.Angle(forward, to) < fov.viewAngle / 2f)) continue;
            Vector3 extents = c.Bounds.Extents;
            // The smaller horizontal half-width stands for the body's radius: 4 to the centre less
            // 0.5 gives 3.5. An eye inside the body gets 0 and not a negative distance.
            float distance = MathF.Max(0f, MathUtil.Flat(target.Position - eye).Length() - MathF.Min(extents.X, extents.Z));
            // Finds the slot from the back, passing only entries that are strictly farther. Adding
            // 3 to 2 and 5 moves the slot from 2 to 1, and an equal distance stays behind the one
            // found earlier.
            int at = distances.Count;
            while (at > 0 && distances[at - 1] > distance) at--;
            targets.Insert(at, target);
            distances.Insert(at, distance);
        }
        return (targets, distances);
    }

    [Theory]
    [InlineData(1, 40, 8f)] // a sparse field
    [InlineData(2, 120, 6f)] // a crowd, bodies overlapping
    [InlineData(3, 200, 12f)]
    public void The_search_finds_the_same_fighters_in_the_same_order_as_an_unfiltered_overlap_over_random_crowds(int seed, int fighters, float spread)
    {
        // A fixed seed repeats the same layout on each run, so a failing crowd can be studied
        // again.
        var random = new Random(seed);
        float Next(float range) => (float)(random.NextDouble() * 2.0 - 1.0) * range;
        var lookers = new List<FieldOfView>();
        for (int i = 0; i < 12; i++)
        {
            FieldOfView fov = Eyes(10f + (float)random.NextDouble() * 350f, 4f + (float)random.NextDouble() * 12f);
            Place(fov, new Vector3(Next(spread), 0f, Next(spread)), Next(180f), 0.6f + (float)random.NextDouble() * 1.6f);
            lookers.Add(fov);
        }
        for (int i = 0; i < fighters; i++)
        {
            GameObject f = Fighter("Fighter" + i, new Vector3(Next(spread), Next(0.5f), Next(spread)));
            f.Transform.LocalScale = new Vector3(0.6f + (float)random.NextDouble() * 1.6f);
            // Fighters 0, 7, 14 and so on land on lookers 0, 7, 2 and so on, which brings up the
            // case of a target without a direction.
            if (i % 7 == 0) f.Transform.Position = lookers[i % lookers.Count].Transform.Root.Position; // on a looker's spot
        }
        var other = new GameObject("Wall") { Layer = 0 }; // not on the mask
        other.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 40f);
        Frames(1);

        int seen = 0;
        foreach (FieldOfView fov in lookers)
        {
            (List<Transform> targets, List<float> distances) = SearchUnfiltered(fov);
            fov.FindTargets();
            Assert.Equal(targets, fov.visibleTargets);
            Assert.Same(targets.Count > 0 ? targets[0] : null, fov.currentTarget);
            // Compared without a tolerance, so both searches must do the same arithmetic. With
            // nobody in view there is nothing to compare, as the component keeps its last
            // distance.
            if (targets.Count > 0) Assert.Equal(distances[0], fov.distantToTarget);
            seen += targets.Count;
        }
        // Two empty lists would match as well, so the layouts must yield more than one sighting
        // per looker on average for the comparison to mean anything.
        Assert.True(seen > lookers.Count, $"the layout should let the lookers see a crowd, they saw {seen}");
    }

    private static void Place(FieldOfView fov, Vector3 at, float yaw, float scale)
    {
        // Moves the root and not the eyes, so that the body goes with them and the scale applies
        // to both.
        Transform root = fov.Transform.Root;
        root.SetPositionAndRotation(at, MathUtil.FromEulerDegrees(new Vector3(0f, yaw, 0f)));
        root.LocalScale = new Vector3(scale);
    }
}
