using System.Numerics;
using KnockoutArena.Engine.Animation;
using KnockoutArena.Engine.Core;

namespace KnockoutArena.Engine.Tests.Animation;

/// <summary>A two-bone rig and clips that hold the arm at one yaw angle, for animator tests.</summary>
internal static class AnimationTestRig
{
    public const string Arm = "Body/ArmR";

    public static (GameObject Root, Transform Arm, Animator Animator) Build(AnimatorController controller)
    {
        var root = new GameObject("Fighter");
        GameObject body = root.AddChild("Body");
        Transform arm = body.AddChild("ArmR").Transform;
        Animator animator = root.AddComponent<Animator>();
        animator.Controller = controller;
        return (root, arm, animator);
    }

    /// <summary>A clip holding the arm at <paramref name="yawDegrees"/>.</summary>
    public static AnimationClip Hold(string name, float yawDegrees, float length = 0.5f, bool loop = true)
    {
        var clip = new AnimationClip(name, length, loop);
        clip.Bone(Arm).RotationEuler(0f, new Vector3(0f, yawDegrees, 0f)).RotationEuler(length, new Vector3(0f, yawDegrees, 0f));
        return clip;
    }

    public static float Yaw(Transform t) => MathUtil.QuaternionAngle(Quaternion.Identity, t.LocalRotation);
}
