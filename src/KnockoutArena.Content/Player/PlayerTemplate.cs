using System.Numerics;
using KnockoutArena.Content.Fighters;
using KnockoutArena.Content.Fighters.Effects;
using KnockoutArena.Content.Fighters.Rig;
using KnockoutArena.Content.Fighters.Ui;
using KnockoutArena.Engine.Animation;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Navigation;
using KnockoutArena.Engine.Physics;
using KnockoutArena.Engine.Rendering;
using KnockoutArena.Engine.UI;
using KnockoutArena.Game.Combat;
using KnockoutArena.Game.Data;
using KnockoutArena.Game.Player;

namespace KnockoutArena.Content.Player;

/// <summary>
/// The player fighter: an upright body that physics keeps on the ground, an agent that keeps it on the walkable
/// area and carries knock-backs, the chibi model, a fist volume in front of the chest and the player's
/// components, wired together with the values of player.json (sizes at the start size, see <see cref="FighterFrame"/>).
/// </summary>
public static class PlayerTemplate
{
    public const string Name = "Player";

    public static PlayerController Build(PlayerTuning t, Vector3 position, FloatingJoystick joystick, CameraShake cameraShaker)
    {
        var root = new GameObject(Name) { Tag = GAME_TAG.Player };
        // Facing the camera while it waits: the fighter greets the player before the first tap.
        root.Transform.SetPositionAndRotation(position, MathUtil.FromEulerDegrees(new Vector3(0f, 180f, 0f)));
        FighterFrame.Parts frame = FighterFrame.Build(root, new FighterFrame.Sizes(t.StartScale, t.Body.Radius, t.Body.Height, t.Body.Mass, t.Agent.Radius));
        Rigidbody body = frame.Body;
        NavMeshAgent agent = frame.Agent;
        agent.Speed = t.WalkSpeed;
        agent.Acceleration = t.Agent.Acceleration;
        agent.AngularSpeed = t.Agent.AngularSpeed;

        PlayerModelling model = FighterModel.AddPlayerModel<PlayerModelling>(root);
        HitBox fist = FistHitBox.Build(root, t.Fist.Radius, t.Fist.Reach, t.Fist.Height);
        EffectController effects = FighterEffects.Build(root);
        HpBar hpBar = FloatingHpBar.Build(root, FloatingHpBar.PlayerFill);
        (Text rewardText, Animator rewardAnimator) = RewardLabel.Build(root);

        PlayerManager manager = root.AddComponent<PlayerManager>();
        PlayerController controller = root.AddComponent<PlayerController>();
        manager.playerModelling = model;
        manager.playerTrans = root.Transform;
        manager.playerController = controller;
        manager.effectController = effects;
        manager.hpBar = hpBar;
        manager.rewardTxt = rewardText;
        manager.rewardAnim = rewardAnimator;

        controller.playerModelling = model;
        controller.playerManager = manager;
        controller.effectController = effects;
        controller.cameraShaker = cameraShaker;
        controller.myPower = t.StartPower;
        controller.agent = agent;
        controller.joystick = joystick;
        controller.myRB = body;
        controller.walkspeed = t.WalkSpeed;
        controller.carSpeed = t.CarSpeed;
        controller.moveSpeed = t.WalkSpeed;
        controller.hitBox = fist;
        controller.leftHandFX = HandGlow(root, FighterRig.ArmL);
        controller.rightHandFX = HandGlow(root, FighterRig.ArmR);
        KartTemplate.Build(root, controller, manager);

        PlayerPhysical physical = root.AddComponent<PlayerPhysical>();
        physical.playerController = controller;
        physical.myRB = body;
        PlayerTotalController totals = root.AddComponent<PlayerTotalController>();
        root.GetComponentsInChildren(totals.humanPart, includeInactive: true);
        return controller;
    }

    // Embers round a fist while an attack pick-up is in effect; the fist is at the end of the arm bone.
    private static GameObject HandGlow(GameObject root, string armBone)
    {
        GameObject arm = root.FindChild(armBone) ?? throw new InvalidOperationException($"the fighter model has no bone '{armBone}'");
        GameObject fist = arm.AddChild("FistPoint");
        fist.Transform.LocalPosition = new Vector3(0f, -FighterRig.FistDrop, 0f);
        GameObject glow = FighterEffects.HandGlow(fist);
        glow.SetActive(false);
        return glow;
    }
}
