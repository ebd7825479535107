using System.Numerics;
using KnockoutArena.Content.Fighters.Animation;
using KnockoutArena.Content.Fighters.Parts;
using KnockoutArena.Content.Fighters.Rig;
using KnockoutArena.Engine.Animation;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Rendering;
using KnockoutArena.Game.Data;
using KnockoutArena.Game.Level;
using KnockoutArena.Game.Player;

namespace KnockoutArena.Content.Fighters;

/// <summary>
/// Builds the chibi fighter model on a fighter's root object: the bones of <see cref="FighterRig"/> under the
/// fighter's look, one part renderer per body part on its bone, the animator with the fighters' controller (on the root, so the clips'
/// events reach the fighter's controller), and the model component wired to the dressable parts.
/// </summary>
public static class FighterModel
{
    /// <summary>The player's look before the worn items are put on: the catalog's first item of each category.</summary>
    public static readonly Lazy<(Mesh Body, Mesh Head, Mesh Arm, Mesh Leg)> PlayerDefault = new(() => (
        BodyParts.Build("plain", PaintSet.Colors(Color.FromHex("#3D9BFF"), Color.FromHex("#FFFFFF"))),
        HeadParts.Build("tuft", PaintSet.Colors(Color.FromHex("#6B3E26"), Color.FromHex("#6B3E26"))),
        ArmParts.Build("glove", PaintSet.Colors(Color.FromHex("#FF3B3B"), Color.FromHex("#FFFFFF"))),
        LegParts.Build("sneaker", PaintSet.Colors(Color.FromHex("#2B3A8F"), Color.FromHex("#FF3B3B")))));

    private static readonly Lazy<Material> PlayerMaterial = new(() => new Material(Color.White) { Name = "Fighter item default" });

    /// <summary>
    /// The player's model, dressable in the four wardrobe parts (body, head, arms, legs). The animator plays the
    /// fighters' controller, whose clips call the fighter's controller back; a preview model without one takes the
    /// showcase controller instead (<paramref name="showcase"/>). Each part's object carries a <see cref="HumanPartItem"/>
    /// naming its body part.
    /// </summary>
    public static T AddPlayerModel<T>(GameObject fighter, bool showcase = false) where T : ModelAnimControl, new()
    {
        (Mesh body, Mesh head, Mesh arm, Mesh leg) = PlayerDefault.Value;
        FighterParts parts = BuildRig(fighter, body, head, arm, leg, PlayerMaterial.Value);
        T model = fighter.AddComponent<T>();
        model.bodySkin = parts.Body;
        model.headSkin = parts.Head;
        model.armSkin = parts.Arms;
        model.legSkin = parts.Legs;
        model.modelAnimator = AddAnimator(fighter, showcase);
        MarkPart(parts.Body, OnGameManager.HUMAN_BODY_PART.BODY);
        MarkPart(parts.Head, OnGameManager.HUMAN_BODY_PART.HEAD);
        MarkPart(parts.Arms, OnGameManager.HUMAN_BODY_PART.ARM);
        MarkPart(parts.Legs, OnGameManager.HUMAN_BODY_PART.LEG);
        return model;
    }

    /// <summary>Tags a dressable part's object with the body part it stands for (no bonus of its own; the worn items carry those).</summary>
    private static void MarkPart(RiggedMeshRenderer part, OnGameManager.HUMAN_BODY_PART which) =>
        part.GameObject.AddComponent<HumanPartItem>().data.hUMAN_BODY_PART = which;

    /// <summary>A bot's model: one whole-body skin whose palette texture each bot type swaps.</summary>
    public static T AddBotModel<T>(GameObject fighter, IEnemySkinLibrary? skins = null) where T : ModelAnimControl, new()
    {
        var material = Material.Lit(Color.White, BotSkins.NeutralPalette.Value);
        material.Name = "Bot skin template";
        FighterParts parts = BuildRig(fighter, BotSkins.Body.Value, BotSkins.Head.Value, BotSkins.Arm.Value, BotSkins.Leg.Value, material);
        RiggedMeshRenderer whole = parts.Root.AddComponent<RiggedMeshRenderer>();
        whole.pieces.AddRange(parts.Body.pieces);
        whole.pieces.AddRange(parts.Head.pieces);
        whole.pieces.AddRange(parts.Arms.pieces);
        whole.pieces.AddRange(parts.Legs.pieces);
        T model = fighter.AddComponent<T>();
        model.skinEnemy = whole;
        model.enemySkins = skins ?? BotSkins.Shared;
        model.modelAnimator = AddAnimator(fighter, showcase: false);
        return model;
    }

    private static Animator AddAnimator(GameObject fighter, bool showcase)
    {
        Animator animator = fighter.AddComponent<Animator>();
        animator.Controller = showcase ? FighterAnimations.Showcase : FighterAnimations.Fighter;
        return animator;
    }

    /// <summary>The model's root object and its dressable parts.</summary>
    internal sealed record FighterParts(GameObject Root, RiggedMeshRenderer Body, RiggedMeshRenderer Head, RiggedMeshRenderer Arms, RiggedMeshRenderer Legs);

    private static FighterParts BuildRig(GameObject fighter, Mesh body, Mesh head, Mesh arm, Mesh leg, Material material)
    {
        GameObject model = FighterRig.LookOf(fighter).AddChild("Model");
        GameObject hips = Bone(model, "Hips", FighterRig.HipsRest);
        GameObject torso = Bone(hips, "Body", Vector3.Zero);
        GameObject headBone = Bone(torso, "Head", FighterRig.HeadRest);
        GameObject armL = Bone(torso, "ArmL", FighterRig.ArmLRest);
        GameObject armR = Bone(torso, "ArmR", FighterRig.ArmRRest);
        GameObject legL = Bone(hips, "LegL", FighterRig.LegLRest);
        GameObject legR = Bone(hips, "LegR", FighterRig.LegRRest);
        return new FighterParts(
            model,
            Part(torso, material, body, torso),
            Part(headBone, material, head, headBone),
            Part(armR, material, arm, armL, armR),
            Part(legR, material, leg, legL, legR));
    }

    private static GameObject Bone(GameObject parent, string name, Vector3 rest)
    {
        GameObject bone = parent.AddChild(name);
        bone.Transform.LocalPosition = rest;
        return bone;
    }

    private static RiggedMeshRenderer Part(GameObject holder, Material material, Mesh mesh, params GameObject[] bones)
    {
        RiggedMeshRenderer part = holder.AddComponent<RiggedMeshRenderer>();
        foreach (GameObject bone in bones) part.pieces.Add(bone.AddComponent<MeshRenderer>().Set(mesh, material));
        return part;
    }
}
