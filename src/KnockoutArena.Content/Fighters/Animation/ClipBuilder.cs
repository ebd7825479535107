using System.Numerics;
using KnockoutArena.Content.Fighters.Rig;
using KnockoutArena.Engine.Animation;
using KnockoutArena.Engine.Core;

namespace KnockoutArena.Content.Fighters.Animation;

/// <summary>
/// Turns timed poses into an <see cref="AnimationClip"/> of the chibi rig. Every bone is keyed at every pose, so
/// no channel falls back to the rest pose in the middle of a move, and the keys are joined by smooth curves.
/// </summary>
internal static class ClipBuilder
{
    public static AnimationClip Build(string name, float length, bool loop, params (float Time, Pose Pose)[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException($"clip '{name}' needs at least one pose", nameof(keys));
        var clip = new AnimationClip(name, length, loop);
        BoneCurve model = clip.Bone(FighterRig.Model).Smooth();
        BoneCurve hips = clip.Bone(FighterRig.Hips).Smooth();
        BoneCurve body = clip.Bone(FighterRig.Body).Smooth();
        BoneCurve head = clip.Bone(FighterRig.Head).Smooth();
        BoneCurve armL = clip.Bone(FighterRig.ArmL).Smooth();
        BoneCurve armR = clip.Bone(FighterRig.ArmR).Smooth();
        BoneCurve legL = clip.Bone(FighterRig.LegL).Smooth();
        BoneCurve legR = clip.Bone(FighterRig.LegR).Smooth();
        foreach ((float t, Pose p) in keys)
        {
            model.Position(t, p.ModelPos).Rotation(t, Rot(p.ModelRot));
            hips.Position(t, FighterRig.HipsRest + p.HipsPos);
            body.Rotation(t, Rot(p.Body)).Scale(t, p.BodyScale);
            head.Rotation(t, Rot(p.Head));
            armL.Rotation(t, Rot(p.ArmL)).Position(t, FighterRig.ArmLRest + p.ArmLPos);
            armR.Rotation(t, Rot(p.ArmR)).Position(t, FighterRig.ArmRRest + p.ArmRPos);
            legL.Rotation(t, Rot(p.LegL));
            legR.Rotation(t, Rot(p.LegR));
        }
        return clip;
    }

    private static Quaternion Rot(Vector3 eulerDegrees) => MathUtil.FromEulerDegrees(eulerDegrees);
}
