/*
 * Exercises raycasts and sphere overlaps against small scenes whose distances can be worked out by
 * hand. Most tests place colliders and query at once, without running a frame, so they also rely
 * on queries seeing changes that no physics step has processed yet. The rest covers layer masks,
 * trigger handling, the filtered and array forms of the overlap, and the errors for layer names.
 */
using System.Numerics;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Physics;
using KnockoutArena.Engine.Tests.Core;
using static KnockoutArena.Engine.Tests.Physics.PhysicsTestKit;

namespace KnockoutArena.Engine.Tests.Physics;

// Inside KnockoutArena.Engine.* the name Physics means the namespace; the alias picks the query class.
using Physics = KnockoutArena.Engine.Physics.Physics;

public class QueryTests : RuntimeTest
{
    private const int Ground = 6;
    private const int Fighters = 7;

    /// <summary>
    /// xUnit builds the class anew for each test case, so both names are registered before any
    /// GetMask call in a test body.
    /// </summary>
    public QueryTests()
    {
        Layers.SetName(Ground, "Ground");
        Layers.SetName(Fighters, "Fighters");
    }

    [Theory]
    [InlineData(4.99f, false)]
    [InlineData(5.01f, true)]
    public void Ray_stops_at_its_length_and_reports_where_it_met_the_surface(float maxDistance, bool hits)
    {
        // A 2-unit cube whose top face is 5 units below the ray's origin.
        BoxCollider block = Shape<BoxCollider>("block", new Vector3(1f, -1f, 0f), Ground);
        // The cube fills x 0 to 2, y -2 to 0 and z -1 to 1, so the ray at x = 1.5, z = 0.5 meets
        // the top face away from its centre.
        block.Size = new Vector3(2f, 2f, 2f);

        // The direction is 3 long on purpose: the length limit and the reported distance are in
        // world units, not multiples of the direction, so the surface 5 below is missed at 4.99
        // and hit at 5.01.
        bool hit = Physics.Raycast(new Vector3(1.5f, 5f, 0.5f), new Vector3(0f, -3f, 0f), out RaycastHit info, maxDistance);

        Assert.Equal(hits, hit);
        if (!hits) return;
        Assert.Same(block, info.Collider);
        Assert.Equal(5f, info.Distance, 0.001f);
        Assert.Equal(new Vector3(1.5f, 0f, 0.5f), info.Point, new Vector3Comparer(0.001f));
        Assert.Equal(Vector3.UnitY, info.Normal, new Vector3Comparer(0.001f));
        Assert.Same(block.Transform, info.Transform);
    }

    [Fact]
    public void Ray_skips_layers_outside_its_mask_and_triggers_unless_asked()
    {
        // From the ray's start downwards come the zone (y = 4), the fighter (y = 2) and the ground
        // (y = 0). Each query below removes different candidates, so the name of the first hit
        // tells which rules were applied.
        Shape<BoxCollider>("fighter", new Vector3(0f, 2f, 0f), Fighters);
        BoxCollider zone = Shape<BoxCollider>("zone", new Vector3(0f, 4f, 0f), Ground);
        zone.IsTrigger = true;
        Shape<BoxCollider>("ground", new Vector3(0f, 0f, 0f), Ground);
        Vector3 from = new(0f, 10f, 0f);
        int groundOnly = LayerMask.GetMask("Ground");

        Assert.True(Physics.Raycast(from, -Vector3.UnitY, out RaycastHit hit, 20f, groundOnly));
        Assert.Equal("ground", hit.Collider.Name);
        Assert.True(Physics.Raycast(from, -Vector3.UnitY, out hit, 20f, groundOnly, QueryTriggerInteraction.Collide));
        Assert.Equal("zone", hit.Collider.Name);
        // With the default mask the fighter counts, but the zone above it is still passed over as
        // a trigger.
        Assert.True(Physics.Raycast(from, -Vector3.UnitY, out hit, 20f));
        Assert.Equal("fighter", hit.Collider.Name);
        Assert.False(Physics.Raycast(from, -Vector3.UnitY, 20f, LayerMask.Nothing));
    }

    [Theory]
    // A 2-unit cube turned 45 degrees about Y: a corner points along +X (at 1.414) and a face looks along
    // (1, 0, 1), one unit from the centre. Spheres of radius 1 just inside and just outside each.
    [InlineData(2.40f, 0f, true)]
    [InlineData(2.43f, 0f, false)]
    [InlineData(1.407f, 1.407f, true)]
    [InlineData(1.421f, 1.421f, false)] // inside the cube's bounds, outside the cube
    public void Sphere_overlap_tests_the_exact_shape_not_its_bounds(float x, float z, bool expected)
    {
        // Along +X, touching ends at 1.414 + 1 = 2.414, between 2.40 and 2.43. Along the diagonal
        // it ends at 1 + 1 = 2: (1.407, 1.407) is 1.990 from the centre and (1.421, 1.421) is
        // 2.010.
        BoxCollider cube = Shape<BoxCollider>("cube", Vector3.Zero, Fighters);
        cube.Size = new Vector3(2f, 2f, 2f);
        cube.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f);
        var results = new List<Collider> { cube }; // stale content is cleared

        int count = Physics.OverlapSphere(new Vector3(x, 0f, z), 1f, results);

        Assert.Equal(expected ? 1 : 0, count);
        // Also shows that the cube put in the list beforehand is gone when nothing overlaps.
        Assert.Equal(count, results.Count);
    }

    [Fact]
    public void Sphere_overlap_honours_the_mask_and_triggers_and_fills_an_array_without_growing_it()
    {
        for (int i = 0; i < 5; i++) Shape<SphereCollider>("fighter" + i, new Vector3(i * 2f, 0f, 0f), Fighters);
        Shape<SphereCollider>("rock", new Vector3(1f, 0f, 0f), Ground);
        SphereCollider zone = Shape<SphereCollider>("zone", new Vector3(0f, 0f, 1f), Fighters);
        zone.IsTrigger = true;
        var results = new List<Collider>();
        int fighters = LayerMask.GetMask("Fighters");

        // The sphere spans x -0.5 to 6.5, so fighters 0 to 3 (x = 0, 2, 4, 6) count and fighter4
        // at x = 8 does not. The rock and the zone are within reach too, and are left out by the
        // mask and the trigger rule.
        Assert.Equal(4, Physics.OverlapSphere(new Vector3(3f, 0f, 0f), 3.5f, results, fighters));
        Assert.DoesNotContain(results, c => c.Name is "rock" or "zone" or "fighter4");
        Assert.Equal(5, Physics.OverlapSphere(new Vector3(3f, 0f, 0f), 3.5f, results, fighters, QueryTriggerInteraction.Collide));
        // Two slots for four matches: the return value is the number written, not the number
        // found.
        var array = new Collider[2];
        Assert.Equal(2, Physics.OverlapSphereNonAlloc(new Vector3(3f, 0f, 0f), 3.5f, array, fighters));
        Assert.All(array, Assert.NotNull);
    }

    [Fact]
    public void A_filtered_sphere_overlap_keeps_what_the_filter_accepts_in_order_and_asks_only_about_candidates_of_the_mask()
    {
        for (int i = 0; i < 6; i++) Shape<SphereCollider>("fighter" + i, new Vector3(i * 2f, 0f, 0f), Fighters);
        Shape<SphereCollider>("rock", new Vector3(1f, 0f, 0f), Ground);
        var all = new List<Collider>();
        var kept = new List<Collider> { Shape<SphereCollider>("stale", new Vector3(50f, 0f, 0f)) }; // cleared first
        var asked = new List<string>();
        int fighters = LayerMask.GetMask("Fighters");

        // The unfiltered result serves as the reference, so the filtered call is held to the same
        // order without spelling that order out.
        Physics.OverlapSphere(new Vector3(4f, 0f, 0f), 3.5f, all, fighters);
        int count = Physics.OverlapSphere(new Vector3(4f, 0f, 0f), 3.5f, kept, c => { asked.Add(c.Name); return c.Name != "fighter2"; }, fighters);

        Assert.Equal(all.Where(c => c.Name != "fighter2"), kept);
        Assert.Equal(count, kept.Count);
        Assert.DoesNotContain("rock", asked);
        // fighter2 sits at the sphere's centre, so its absence from the result must come from the
        // filter's refusal and not from a missed candidate.
        Assert.Contains("fighter2", asked);
    }

    [Fact]
    public void Queries_see_colliders_enabled_this_frame_and_forget_disabled_ones()
    {
        SphereCollider ball = Shape<SphereCollider>("ball", Vector3.Zero);
        Assert.True(Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, 10f));
        ball.Enabled = false;
        Assert.False(Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, 10f));
        // Enabling the collider on an inactive object must not bring it back; it is seen again
        // only once the object is active as well.
        ball.GameObject.SetActive(false);
        ball.Enabled = true;
        Assert.False(Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, 10f));
        ball.GameObject.SetActive(true);
        Assert.True(Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, 10f));
    }

    [Fact]
    public void A_collider_made_a_trigger_while_disabled_comes_back_as_a_trigger()
    {
        SphereCollider ball = Shape<SphereCollider>("ball", Vector3.Zero);
        // The frame lets the ball enter the world as a solid collider, so the trigger flag is
        // changed on something already simulated.
        Frames(1, 0.02f);
        ball.Enabled = false;
        ball.IsTrigger = true;
        ball.Enabled = true;
        Frames(1, 0.02f);

        // This query uses the default trigger rule, which skips triggers; a ball that came back
        // solid would be hit.
        Assert.False(Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, 10f));
    }

    [Fact]
    public void Unknown_layer_names_are_an_error_naming_the_layer()
    {
        // One valid name stands beside the bad one, so the message has to pick out the culprit.
        // NameToLayer answers -1 for the same name instead of throwing.
        var ex = Assert.Throws<ArgumentException>(() => LayerMask.GetMask("Ground", "Grund"));
        Assert.Contains("\"Grund\"", ex.Message);
        Assert.Equal(-1, LayerMask.NameToLayer("Grund"));
        Assert.Equal("Default", LayerMask.LayerToName(0));
        // "Ground" already belongs to layer 6, and a name may not be given to a second layer.
        Assert.Throws<ArgumentException>(() => Layers.SetName(9, "Ground"));
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Closeness within a tolerance gives no usable hash, since near vectors could hash apart.
        /// One constant keeps the rule that equal values have equal hashes.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
