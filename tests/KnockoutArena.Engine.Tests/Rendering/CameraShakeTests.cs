/*
 * Checks that a camera shake is only an offset laid over the pose that other code sets. The shake
 * is applied late in the frame, after LateUpdate, and taken away before the next Update, so game
 * code reads and writes the unshaken pose. The tests read the transform between frames, when the
 * offset is still in it, and check that fading out, an outside move and disabling all leave the
 * right base pose.
 */
using System.Numerics;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Rendering;
using KnockoutArena.Engine.Tests.Core;

namespace KnockoutArena.Engine.Tests.Rendering;

public class CameraShakeTests : RuntimeTest
{
    /// <summary>Reads the pose in Update (as follow code would) and writes a fixed pose in LateUpdate.</summary>
    private sealed class Follower : Behaviour
    {
        public readonly List<Vector3> Seen = new();

        public Vector3 Wanted { get; set; }

        protected internal override void Update() => Seen.Add(Transform.Position);

        protected internal override void LateUpdate() => Transform.Position = Wanted;
    }

    [Fact]
    public void The_shake_moves_the_drawn_pose_but_follow_code_only_ever_sees_its_own()
    {
        var go = new GameObject("Camera");
        Follower follow = go.AddComponent<Follower>();
        follow.Wanted = new Vector3(0f, 5f, -6f);
        CameraShake shake = go.AddComponent<CameraShake>();
        Frames(2);
        shake.ShakeOnce(2f, roughness: 10f, fadeIn: 0.05f, fadeOut: 0.5f);

        bool moved = false;
        for (int i = 0; i < 20; i++)
        {
            Frames(1);
            // Gathered over all the frames, since the offset may pass close to zero in any single
            // one.
            moved |= Vector3.Distance(go.Transform.Position, follow.Wanted) > 0.01f;
        }
        Assert.True(moved, "the shake never moved the camera");
        Assert.True(shake.IsShaking);
        // Skips the two frames run before the shake; the very first Update came before LateUpdate
        // had written the wanted pose, so it saw the starting one.
        Assert.All(follow.Seen.Skip(2), p => Assert.Equal(follow.Wanted, p));
    }

    [Fact]
    public void After_fading_out_the_pose_is_exactly_where_it_was()
    {
        var go = new GameObject("Camera");
        go.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        go.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0f);
        Quaternion rotation = go.Transform.LocalRotation;
        CameraShake shake = go.AddComponent<CameraShake>();
        shake.ShakeOnce(3f, fadeIn: 0.1f, fadeOut: 0.3f);
        // The shake lasts 0.1 + 0.3 = 0.4 seconds. At 0.2 it is fading out, and the further 0.3
        // seconds reach 0.5, past its end.
        RunSeconds(0.2f);
        Assert.NotEqual(new Vector3(1f, 2f, 3f), go.Transform.LocalPosition);
        RunSeconds(0.3f);
        Assert.False(shake.IsShaking);
        // Compared without tolerance, so even a rounding remainder from adding and removing
        // offsets would fail.
        Assert.Equal(new Vector3(1f, 2f, 3f), go.Transform.LocalPosition);
        Assert.Equal(rotation, go.Transform.LocalRotation);
    }

    [Fact]
    public void A_move_made_by_other_code_between_frames_is_kept()
    {
        var go = new GameObject("Camera");
        CameraShake shake = go.AddComponent<CameraShake>();
        shake.ShakeOnce(1f, fadeIn: 0.01f, fadeOut: 1f);
        Frames(3);
        go.Transform.LocalPosition = new Vector3(9f, 9f, 9f); // e.g. a cut to a new view from outside the frame
        Frames(1);
        // Had the shake put back its old base at the origin, this distance would be about 15.6,
        // the length of (9, 9, 9), far above the limit of 1.
        Vector3 offset = go.Transform.LocalPosition - new Vector3(9f, 9f, 9f);
        Assert.True(offset.Length() < 1f, $"the camera jumped back instead of shaking around the new pose ({go.Transform.LocalPosition})");
    }

    [Fact]
    public void Disabling_the_shake_puts_the_pose_back_at_once()
    {
        var go = new GameObject("Camera");
        CameraShake shake = go.AddComponent<CameraShake>();
        shake.ShakeOnce(2f, fadeIn: 0.01f, fadeOut: 2f);
        Frames(5);
        Assert.NotEqual(Vector3.Zero, go.Transform.LocalPosition);
        // No frame runs between this and the check, so disabling itself must remove the offset.
        shake.Enabled = false;
        Assert.Equal(Vector3.Zero, go.Transform.LocalPosition);
    }
}
