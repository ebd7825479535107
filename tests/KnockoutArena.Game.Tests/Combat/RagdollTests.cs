/*
 * Covers two ragdoll components on simple sphere limbs: RagdollControl, which goes limp and
 * recovers by itself, and RagdollController, which stays as its caller last switched it. Both
 * tests read IsKinematic on the limbs to tell who moves them: true while they are held, false
 * while physics has them.
 */
using KnockoutArena.Engine.Animation;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Physics;
using KnockoutArena.Game.Combat;

namespace KnockoutArena.Game.Tests.Combat;

public sealed class RagdollTests : GameTest
{
    private static (RagdollControl Ragdoll, Rigidbody[] Limbs, Animator Animator) Character()
    {
        return Template.Construct(() =>
        {
            var go = new GameObject("Character");
            Animator animator = go.AddComponent<Animator>();
            var limbs = new Rigidbody[2];
            for (int i = 0; i < limbs.Length; i++)
            {
                GameObject limb = go.AddChild("Limb" + i);
                limb.AddComponent<SphereCollider>().Radius = 0.2f;
                limbs[i] = limb.AddComponent<Rigidbody>();
                // Without gravity a limp limb doesn't fall away during the test, which has no
                // floor.
                limbs[i].UseGravity = false;
            }
            // The limbs exist before the control is added and are never handed to it; the test
            // expects it to find both by itself.
            return (go.AddComponent<RagdollControl>(), limbs, animator);
        });
    }

    [Fact]
    public void A_character_starts_animated_with_kinematic_limbs_and_goes_limp_for_half_a_second()
    {
        (RagdollControl ragdoll, Rigidbody[] limbs, Animator animator) = Character();
        Frames(1);
        Assert.False(ragdoll.active);
        Assert.All(limbs, l => Assert.True(l.IsKinematic));
        Assert.Equal(limbs.Length, ragdoll.rigidbodies.Length);

        ragdoll.ActivateRagdoll();
        Assert.True(ragdoll.active);
        Assert.All(limbs, l => Assert.False(l.IsKinematic));
        Assert.False(animator.Enabled);

        // At 1/60 s a frame this rounds up to 32 frames, about 0.53 s, just past the half second
        // after which the animator must be back in charge.
        RunSeconds(0.52f);
        Assert.False(ragdoll.active);
        Assert.All(limbs, l => Assert.True(l.IsKinematic));
        Assert.True(animator.Enabled);
    }

    [Fact]
    public void A_ragdoll_without_an_animator_warns_and_its_limbs_follow_its_switch()
    {
        RagdollController ragdoll = Template.Construct(() =>
        {
            var go = new GameObject("Doll");
            GameObject limb = go.AddChild("Limb");
            limb.AddComponent<SphereCollider>();
            limb.AddComponent<Rigidbody>().UseGravity = false;
            return go.AddComponent<RagdollController>();
        });
        Frames(1, 0.02f);

        ragdoll.EnableRagdoll();
        // This switch is read after two frames, whereas RagdollControl is checked straight after
        // its call.
        Frames(2, 0.02f);
        // Lines holds messages of all levels, so a warning is found here although ErrorLines would
        // not contain it.
        Assert.Contains(RagdollController.NoAnimatorWarning, Lines);
        Assert.True(ragdoll.isRagdollActive());
        Assert.False(ragdoll.bones[0].IsKinematic);

        ragdoll.DisableRagdoll();
        Frames(2, 0.02f);
        Assert.False(ragdoll.isRagdollActive());
        Assert.True(ragdoll.bones[0].IsKinematic);
    }
}
