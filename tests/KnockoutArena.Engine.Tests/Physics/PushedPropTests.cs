/*
 * Walks a capsule fighter through three loose boxes in a row, then leaves the boxes alone to
 * settle. Each pass of the loop makes one transform write and one direct PhysicsWorld step, and
 * samples the boxes' bounds and heights. The samples give the deepest dip below the floor over the
 * whole run and the rocking that remains at its end.
 */
using System.Numerics;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Physics;
using KnockoutArena.Engine.Tests.Core;

namespace KnockoutArena.Engine.Tests.Physics;

/// <summary>Loose props shoved across the floor by a fighter walked the way its agent drives it (a transform write a step).</summary>
public class PushedPropTests : RuntimeTest
{
    [Theory]
    [InlineData(0f)]
    [InlineData(0.3f)]
    [InlineData(-0.45f)]
    public void A_box_shoved_by_a_walking_fighter_neither_digs_into_the_floor_nor_rocks_once_it_rests(float offCentre)
    {
        PhysicsTestKit.Floor(60f);
        var fighter = new GameObject("fighter");
        fighter.Transform.Position = new Vector3(-4f, 0f, 0f);
        fighter.AddComponent<CapsuleCollider>().Center = new Vector3(0f, 1f, 0f);
        Rigidbody body = fighter.AddComponent<Rigidbody>();
        body.Mass = 5f;
        body.UseGravity = false;
        body.Constraints = RigidbodyConstraints.FreezeRotation;
        var boxes = new List<BoxCollider>();
        for (int i = 0; i < 3; i++)
        {
            // Boxes stand at x = -1, 2 and 5. With offCentre 0.3 their z is -0.3, 0 and 0.3, so
            // the outer two are met off their middle and the centre one head-on.
            BoxCollider box = PhysicsTestKit.Shape<BoxCollider>("box" + i, new Vector3(-1f + i * 3f, 0.5f, offCentre * (i - 1)));
            box.Size = Vector3.One;
            Rigidbody rb = box.GameObject.AddComponent<Rigidbody>();
            rb.Mass = 4f;
            rb.Drag = 0.5f;
            boxes.Add(box);
        }

        PhysicsWorld world = Rt.GetSystem<PhysicsWorld>();
        float deepest = 0f;
        var restHeights = new List<float>[boxes.Count];
        for (int i = 0; i < boxes.Count; i++) restHeights[i] = new List<float>();
        // Steps 0 to 299 push (21 m at 0.07 a step), 300 to 374 let the boxes settle, and 375 to
        // 449 record their rest heights.
        for (int step = 0; step < 450; step++)
        {
            body.Velocity += new Vector3(0f, -9.81f * 0.02f, 0f); // fighters bring their own gravity
            if (step < 300) fighter.Transform.Position += new Vector3(3.5f * 0.02f, 0f, 0f);
            world.Step(0.02f);
            for (int i = 0; i < boxes.Count; i++)
            {
                float lowest = boxes[i].Bounds.Min.Y;
                // The floor's top is y = 0, so a lowest point of -0.02 counts as 0.02 deep; a box
                // above the floor leaves the maximum alone.
                deepest = MathF.Max(deepest, -lowest);
                if (step >= 375) restHeights[i].Add(boxes[i].Transform.Position.Y);
            }
        }

        // Jitter lets resting contacts sink about 1 cm; a box tipping onto its corner with too few contact points went 10 cm.
        Assert.True(deepest < 0.05f, $"a shoved box dug {deepest * 1000f:0} mm into the floor");
        for (int i = 0; i < boxes.Count; i++)
        {
            float rocking = restHeights[i].Max() - restHeights[i].Min();
            Assert.True(rocking < 0.005f, $"box {i} still rocks by {rocking * 1000f:0.0} mm after the push");
        }
        // Guards the checks above against passing merely because the fighter never touched a box.
        float shoved = 0f;
        for (int i = 0; i < boxes.Count; i++) shoved += MathF.Abs(boxes[i].Transform.Position.X - (-1f + i * 3f));
        Assert.True(shoved > 1f, $"the fighter should have shoved the boxes along (they moved {shoved:0.00} m in all)");
    }
}
