/*
 * Checks Transform: conversion between local and world space, re-parenting, LookAt, Euler angles,
 * and the HasChanged marks. The Close helpers compare within a tolerance and Chain builds a
 * three-level hierarchy for the tests that need turned and scaled parents. The largest test makes
 * thousands of random edits to a small tree and compares the cached world values with ones
 * recomputed from local values up the parent chain. The last one writes the same rotations through
 * two setters and compares results and marks.
 */
using System.Numerics;
using KnockoutArena.Engine.Core;

namespace KnockoutArena.Engine.Tests.Core;

public class TransformTests : RuntimeTest
{
    private const float Tolerance = 1e-4f;

    private static void Close(Vector3 expected, Vector3 actual, float tolerance = Tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    // Same rotation (q and -q alike) to within about 0.2 degrees.
    private static void Close(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 1f - 1e-6f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Angles are in degrees: X is pitch, Y is yaw and Z is roll.
    /// </summary>
    private static Quaternion Euler(float x, float y, float z) => MathUtil.FromEulerDegrees(new Vector3(x, y, z));

    /// <summary>A grandparent and parent with the given pose; the child sits at a fixed local pose below them.</summary>
    private static Transform Chain(float yaw, float pitch, float scale, bool uniform)
    {
        // Moved and turned itself, so the child's world pose depends on two levels above it and
        // not only on its direct parent.
        var grandparent = new GameObject("grandparent").Transform;
        grandparent.LocalPosition = new Vector3(3f, -1f, 2f);
        grandparent.LocalRotation = Euler(0f, 30f, 0f);
        Transform parent = grandparent.GameObject.AddChild("parent").Transform;
        parent.LocalPosition = new Vector3(-2f, 4f, 1f);
        parent.LocalRotation = Euler(pitch, yaw, 0f);
        // The uneven case scales the axes by (scale, 1, 2), for example (2, 1, 2), so a conversion
        // that assumes one common factor would fail.
        parent.LocalScale = uniform ? new Vector3(scale) : new Vector3(scale, 1f, 2f);
        Transform child = parent.GameObject.AddChild("child").Transform;
        child.LocalPosition = new Vector3(1f, 2f, 3f);
        child.LocalRotation = Euler(10f, 20f, 30f);
        return child;
    }

    [Theory]
    [InlineData(0f, 0f, 1f, true)]
    [InlineData(90f, 0f, 1f, true)]
    [InlineData(45f, 30f, 2f, true)]
    [InlineData(-120f, 60f, 0.5f, true)]
    [InlineData(45f, 30f, 2f, false)]
    public void World_and_local_coordinates_round_trip_under_rotated_and_scaled_parents(float yaw, float pitch, float scale, bool uniform)
    {
        Transform child = Chain(yaw, pitch, scale, uniform);
        Transform parent = child.Parent!;

        // The child's world position has to be its local position carried through the parent.
        Close(parent.TransformPoint(child.LocalPosition), child.Position);
        Vector3 local = new(0.5f, -1.5f, 2.5f);
        Close(local, child.InverseTransformPoint(child.TransformPoint(local)));

        Vector3 target = new(7f, -3f, 5f);
        child.Position = target;
        Close(target, child.Position);
        // Checks the stored local position as well, so a setter that only remembered the world
        // value would not pass.
        Close(target, parent.TransformPoint(child.LocalPosition));

        Quaternion rotation = Euler(-20f, 135f, 10f);
        child.Rotation = rotation;
        Close(rotation, child.Rotation);
        // Forward is +Z turned by the world rotation, unaffected by the scale of the parents.
        Close(Vector3.Transform(Vector3.UnitZ, rotation), child.Forward);
        Close(Vector3.Normalize(new Vector3(1f, 2f, -1f)), child.InverseTransformDirection(child.TransformDirection(Vector3.Normalize(new Vector3(1f, 2f, -1f)))));
    }

    [Fact]
    public void Moving_a_parent_moves_its_children_and_marks_them_changed()
    {
        Transform child = Chain(30f, 0f, 1f, true);
        Transform root = child.Root;
        Vector3 before = child.Position;
        // Building the chain leaves marks of its own; clearing this one means that a later mark
        // can only come from moving the root.
        child.HasChanged = false;

        root.Position += new Vector3(0f, 10f, 0f);

        // The root has no parent, so a world offset passes to its descendants unchanged, whatever
        // its own rotation.
        Close(before + new Vector3(0f, 10f, 0f), child.Position);
        Assert.True(child.HasChanged);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(60f, 2f)]
    [InlineData(-90f, 0.25f)]
    public void SetParent_keeps_the_world_pose(float parentYaw, float parentScale)
    {
        var parent = new GameObject("parent").Transform;
        parent.Position = new Vector3(5f, 1f, -2f);
        parent.Rotation = Euler(0f, parentYaw, 0f);
        // The scale is the same on all axes, so the child's world scale can be kept by dividing:
        // 1.5 under a parent of 2 becomes a local 0.75.
        parent.LocalScale = new Vector3(parentScale);
        var go = new GameObject("go").Transform;
        go.Position = new Vector3(1f, 2f, 3f);
        go.Rotation = Euler(10f, 20f, 0f);
        go.LocalScale = new Vector3(1.5f);
        (Vector3 pos, Quaternion rot, Vector3 scale) = (go.Position, go.Rotation, go.LossyScale);

        go.SetParent(parent);

        Assert.Same(parent, go.Parent);
        Close(pos, go.Position);
        Close(rot, go.Rotation);
        Close(scale, go.LossyScale);

        // Detaching has to turn the local pose back into the world pose, the reverse of the step
        // above.
        go.SetParent(null);
        Assert.Null(go.Parent);
        Close(pos, go.Position);
        Close(rot, go.Rotation);
    }

    [Fact]
    public void SetParent_without_keeping_the_world_pose_keeps_the_local_one()
    {
        var parent = new GameObject("parent").Transform;
        parent.Position = new Vector3(5f, 0f, 0f);
        parent.Rotation = Euler(0f, 90f, 0f);
        var go = new GameObject("go").Transform;
        go.LocalPosition = new Vector3(0f, 0f, 2f);

        go.SetParent(parent, keepWorld: false);

        Close(new Vector3(0f, 0f, 2f), go.LocalPosition);
        // The parent's 90 degree yaw turns the local +Z offset of 2 towards +X, so the world X is
        // 5 + 2 = 7.
        Close(new Vector3(7f, 0f, 0f), go.Position);
    }

    [Fact]
    public void A_transform_cannot_become_its_own_descendant()
    {
        Transform child = Chain(0f, 0f, 1f, true);
        Transform root = child.Root;
        // The child is two levels below the root, so looking at the direct parent alone would not
        // notice the cycle.
        Assert.Throws<InvalidOperationException>(() => root.SetParent(child));
        // A refused call must leave the hierarchy as it was.
        Assert.Null(root.Parent);
    }

    [Theory]
    [InlineData(0f, 0f, 10f)]
    [InlineData(-4f, 3f, 1f)]
    [InlineData(0f, 10f, 0f)]   // straight up: forward parallel to the up vector
    [InlineData(0f, -10f, 0f)]
    public void LookAt_points_forward_at_the_target_with_up_kept_upward(float x, float y, float z)
    {
        var parent = new GameObject("parent").Transform;
        // With a tilted parent, LookAt has to convert the world rotation it wants into a local
        // one; writing it straight to the local rotation would miss the target.
        parent.Rotation = Euler(15f, 40f, 25f);
        Transform eye = parent.GameObject.AddChild("eye").Transform;
        eye.Position = new Vector3(1f, 1f, 1f);
        Vector3 target = eye.Position + new Vector3(x, y, z);

        eye.LookAt(target);

        Close(Vector3.Normalize(target - eye.Position), eye.Forward);
        // Also covers the vertical rows, where a careless cross product with the up vector would
        // be zero.
        Assert.Equal(0f, Vector3.Dot(eye.Up, eye.Forward), 1e-4f);
        // Straight up or down the eye's own up vector is horizontal, so its Y says nothing. The
        // row (-4, 3, 1) has a normalized Y of about 0.59 and is checked.
        if (MathF.Abs(Vector3.Normalize(target - eye.Position).Y) < 0.99f) Assert.True(eye.Up.Y > 0f);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 45f, 60f)]
    [InlineData(80f, 200f, 10f)]
    [InlineData(300f, 359f, 180f)]
    [InlineData(0f, 90f, 0f)]
    public void Euler_angles_round_trip_in_0_to_360(float x, float y, float z)
    {
        var t = new GameObject("t").Transform;
        t.LocalEulerAngles = new Vector3(x, y, z);
        Vector3 read = t.LocalEulerAngles;

        Assert.InRange(read.X, 0f, 360f);
        Assert.InRange(read.Y, 0f, 360f);
        Assert.InRange(read.Z, 0f, 360f);
        // Compared as rotations and not number by number, since different angle triples can
        // describe the same rotation.
        Close(Euler(x, y, z), MathUtil.FromEulerDegrees(read));
        Close(Euler(x, y, z), t.LocalRotation);
    }

    [Theory]
    [InlineData(0f, 90f, 0f, 1f, 0f, 0f)]  // yaw turns forward towards +X
    [InlineData(90f, 0f, 0f, 0f, -1f, 0f)] // positive pitch looks down
    [InlineData(0f, 180f, 0f, 0f, 0f, -1f)]
    public void Euler_angles_turn_forward_the_expected_way(float x, float y, float z, float fx, float fy, float fz)
    {
        var t = new GameObject("t").Transform;
        // Without a parent the world angles equal the local ones, so this tests the direction of
        // turning only.
        t.EulerAngles = new Vector3(x, y, z);
        Close(new Vector3(fx, fy, fz), t.Forward);
    }

    // The world matrix cache and the changed marks, against a model that recomputes everything: random writes, reads,
    // consumed changes and re-parenting over a small tree (repeated writes to a marked subtree skip the walk).
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void World_poses_and_changed_marks_match_a_full_recomputation_after_random_edits(int seed)
    {
        var random = new Random(seed);
        var nodes = new List<Transform> { new GameObject("n0").Transform };
        // Each node hangs under an earlier one, so the tree has no cycles and n0 is the root of
        // everything. That stays true throughout, because later edits attach nodes only below
        // nodes in the list.
        for (int i = 1; i < 14; i++) nodes.Add(nodes[random.Next(i)].GameObject.AddChild("n" + i).Transform);
        foreach (Transform t in nodes) t.HasChanged = false;
        // The model's own record of which transforms should be marked, kept in step with each edit
        // below.
        var changed = nodes.ToDictionary(n => n, _ => false);

        // A node counts as below itself, so an edit marks the edited node too and a move under
        // itself is ruled out.
        static bool Below(Transform node, Transform ancestor)
        {
            for (Transform? t = node; t is not null; t = t.Parent)
                if (t == ancestor) return true;
            return false;
        }
        static Matrix4x4 Recomputed(Transform t)
        {
            // System.Numerics multiplies row vectors, so the product reads left to right: scale,
            // rotate, move, and then the parent's matrix.
            Matrix4x4 local = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
            return t.Parent is null ? local : local * Recomputed(t.Parent);
        }
        // Results are compared bit for bit, so the order of the product and the Normalize at each
        // level matter; an equal rotation computed another way could differ in the last bits.
        static Quaternion RecomputedRotation(Transform t) =>
            t.Parent is null ? t.LocalRotation : Quaternion.Normalize(Quaternion.Concatenate(t.LocalRotation, RecomputedRotation(t.Parent)));
        // World scale is the plain product per axis up the chain, with rotations left out.
        static Vector3 RecomputedScale(Transform t) => t.Parent is null ? t.LocalScale : t.LocalScale * RecomputedScale(t.Parent);
        // The cached world rotation and scale are the very bits a walk up the chain gives (each read on its own too: a
        // read of one must not hide that the other is stale).
        static void SameRotation(Transform t, int step) =>
            Assert.True(MathUtil.SameBits(RecomputedRotation(t), t.Rotation), $"step {step}: {t.Name} turned wrong");
        static void SameScale(Transform t, int step) =>
            Assert.True(MathUtil.SameBits(RecomputedScale(t), t.LossyScale), $"step {step}: {t.Name} scaled wrong");
        static void SameWorld(Transform t, int step)
        {
            SameRotation(t, step);
            SameScale(t, step);
        }
        // Gives values from -2 up to 2, which makes angles of up to 180 degrees either way.
        float R() => (float)(random.NextDouble() * 4 - 2);

        for (int step = 0; step < 2000; step++)
        {
            Transform n = nodes[random.Next(nodes.Count)];
            // Cases that edit a pose leave by break and go on to the marking below; those that
            // only read, clear a mark or rebuild the tree use continue and skip it.
            switch (random.Next(9))
            {
                case 0: n.LocalPosition = new Vector3(R(), R(), R()); break;
                case 1: n.LocalRotation = Euler(R() * 90, R() * 90, R() * 90); break;
                // X and Y lie between 1 and 2 and Z is 1.2, so no written scale is zero and a move
                // that keeps the world pose can divide by it.
                case 2: n.LocalScale = new Vector3(1.5f + R() / 4, 1.5f + R() / 4, 1.2f); break;
                case 3:
                    // Clears this node alone. If its parent is still marked, a new write to the
                    // parent must nevertheless mark this node again.
                    n.HasChanged = false;
                    changed[n] = false;
                    continue;
                case 4:
                    // The read also brings cached matrices up to date in mid-run, so later edits
                    // have to make them stale again. Positions are compared with a tolerance, not
                    // by bits.
                    Assert.True(Vector3.Distance(Recomputed(n).Translation, n.Position) < 1e-3f, $"step {step}: {n.Name} is at {n.Position}");
                    continue;
                case 5:
                    foreach (Transform t in nodes) SameRotation(t, step);
                    continue;
                case 6:
                    foreach (Transform t in nodes) SameScale(t, step);
                    continue;
                case 7:
                    // A destroyed subtree is cut off: its nodes read their rotation and scale from what is left of their chain.
                    if (n == nodes[0] || random.Next(4) != 0) continue;
                    // Collected before the destruction, as Below follows parent links that the
                    // destruction cuts.
                    List<Transform> gone = nodes.Where(t => Below(t, n)).ToList();
                    // Fills the caches while the chain is whole, so a value that was not refreshed
                    // after the cut would show up in the second check.
                    foreach (Transform t in gone) SameWorld(t, step);
                    EngineObject.DestroyImmediate(n.GameObject);
                    foreach (Transform t in gone) SameWorld(t, step);
                    nodes.RemoveAll(gone.Contains);
                    // Replaces as many nodes as were lost, so the tree stays at 14. The root is
                    // never destroyed, so there is always a node to attach to, and a replacement
                    // may hang below an earlier one.
                    for (int i = 0; i < gone.Count; i++) nodes.Add(nodes[random.Next(nodes.Count)].GameObject.AddChild("m" + step + "_" + i).Transform);
                    // The marks are taken over from the transforms here, so the model starts
                    // afresh after the tree has been rebuilt.
                    foreach (Transform t in nodes) changed[t] = t.HasChanged;
                    continue;
                default:
                    Transform parent = nodes[random.Next(nodes.Count)];
                    // Moving a node below itself would throw. Moving it to the parent it already
                    // has is left out because the model marks every move that gets past this line.
                    if (Below(parent, n) || parent == n.Parent) continue;
                    // The model expects marks on the whole subtree even when the world pose is
                    // kept.
                    n.SetParent(parent, keepWorld: random.Next(2) == 0);
                    break;
            }
            foreach (Transform t in nodes)
                if (Below(t, n)) changed[t] = true;
            // Compared for equality, so a superfluous mark fails just as a missing one does.
            foreach (Transform t in nodes) Assert.True(changed[t] == t.HasChanged, $"step {step}: {t.Name} changed should be {changed[t]}");
        }
        foreach (Transform t in nodes) Assert.True(Vector3.Distance(Recomputed(t).Translation, t.Position) < 1e-3f, $"{t.Name} is at {t.Position}");
        // The step -1 in a failure message stands for this final check after the loop.
        foreach (Transform t in nodes) SameWorld(t, -1);
    }

    // Written through SetRotationIfChanged and through the Rotation setter, side by side, under a turned parent or none.
    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 0f)]
    [InlineData(true, 37f)]
    public void SetRotationIfChanged_writes_what_the_setter_writes_and_leaves_a_repeat_unmarked(bool parented, float parentYaw)
    {
        Transform Make(string name)
        {
            var go = new GameObject(name);
            // The child shows whether marks spread downwards, or stay away when nothing was
            // written.
            new GameObject(name + "Child").Transform.SetParent(go.Transform, keepWorld: false);
            if (!parented) return go.Transform;
            var parent = new GameObject(name + "Parent");
            parent.Transform.LocalRotation = Euler(5f, parentYaw, -3f);
            go.Transform.SetParent(parent.Transform, keepWorld: false);
            return go.Transform;
        }
        Transform ours = Make("Ours"), plain = Make("Plain");
        // The second and fourth repeat the one before, so the marks expected are yes, no, yes, no.
        Quaternion[] writes = [Euler(10f, 20f, 30f), Euler(10f, 20f, 30f), Euler(-40f, 5f, 0f), Euler(-40f, 5f, 0f)];
        for (int i = 0; i < writes.Length; i++)
        {
            bool repeat = i > 0 && writes[i] == writes[i - 1];
            // Brings the cached matrices up to date before the marks are cleared, so the marks
            // read below come from this round's write alone.
            _ = ours.LocalToWorld;
            _ = ours.GetChild(0).LocalToWorld;
            ours.HasChanged = false;
            ours.GetChild(0).HasChanged = false;
            ours.SetRotationIfChanged(writes[i]);
            plain.Rotation = writes[i];
            Assert.Equal(plain.LocalRotation, ours.LocalRotation);
            // Stricter than the equality above, which treats 0 and -0 as the same.
            Assert.True(MathUtil.SameBits(plain.LocalRotation, ours.LocalRotation));
            Assert.Equal(!repeat, ours.HasChanged);
            Assert.Equal(!repeat, ours.GetChild(0).HasChanged);
        }
    }
}
