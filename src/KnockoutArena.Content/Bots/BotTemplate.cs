using System.Numerics;
using KnockoutArena.Content.Fighters;
using KnockoutArena.Content.Fighters.Effects;
using KnockoutArena.Content.Fighters.Ui;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Navigation;
using KnockoutArena.Engine.Physics;
using KnockoutArena.Engine.Rendering;
using KnockoutArena.Game.Combat;
using KnockoutArena.Game.Data;
using KnockoutArena.Game.Player;

namespace KnockoutArena.Content.Bots;

/// <summary>
/// The bot: an upright body on the fighters' layer that physics keeps on the ground, an agent that walks it on the
/// walkable area, the chibi bot model whose palette each bot level swaps, a fist volume, the fighter effects, a
/// floating health bar, eyes, the normal and frozen looks, and the bot's components wired with bots.json (sizes at
/// the start size, see <see cref="FighterFrame"/>).
/// </summary>
public static class BotTemplate
{
    public const string Name = "Bot";

    private static readonly Lazy<Mesh> RingMesh = new(() => MeshFactory.Torus(0.72f, 0.05f, 32, 6));
    private static readonly Lazy<Material> RingMaterial = new(() => new Material(Color.White.WithAlpha(0.55f), ShaderKind.Unlit) { Name = "Bot ring" });

    /// <summary>A template that builds one bot with the values of <paramref name="t"/>; the spawner sets it up as a bot level.</summary>
    public static Template Create(BotTuning t) => new(Name, root => Build(root, t));

    private static void Build(GameObject root, BotTuning t)
    {
        root.Tag = GAME_TAG.Enemy;
        root.Layer = BotLayers.Fighters;

        FighterFrame.Parts frame = FighterFrame.Build(root, new FighterFrame.Sizes(t.StartScale, t.Body.Radius, t.Body.Height, t.Body.Mass, t.Agent.Radius));
        Rigidbody body = frame.Body;
        NavMeshAgent agent = frame.Agent;
        agent.Acceleration = t.Agent.Acceleration;
        agent.AngularSpeed = t.Agent.AngularSpeed;

        PlayerModelling model = FighterModel.AddBotModel<PlayerModelling>(root);
        HitBox fist = FistHitBox.Build(root, t.Fist.Radius, t.Fist.Reach, t.Fist.Height, BotLayers.Fighters);
        EffectController effects = FighterEffects.Build(root);
        HpBar hpBar = FloatingHpBar.Build(root, FloatingHpBar.BotFill);

        GameObject eyes = frame.Look.AddChild("FieldOfView");
        FieldOfView fov = eyes.AddComponent<FieldOfView>();
        fov.viewRadius = t.FieldOfView.ViewRadius;
        fov.viewAngle = t.FieldOfView.ViewAngle;
        fov.interactRadius = t.FieldOfView.InteractRadius;
        fov.turnSpeed = t.FieldOfView.TurnSpeed;
        fov.targetMask = BotLayers.FighterMask;

        // Normal look: a ring at the feet that marks a bot ready to fight; frozen look: the bot stands in a block of ice.
        GameObject ring = frame.Look.AddChild("Ring");
        ring.Transform.LocalPosition = new Vector3(0f, 0.03f, 0f);
        MeshRenderer ringRenderer = ring.AddComponent<MeshRenderer>().Set(RingMesh.Value, RingMaterial.Value);
        ringRenderer.CastShadows = false;
        GameObject frozen = FighterEffects.FrozenBlock(frame.Look);

        EnemyManager manager = root.AddComponent<EnemyManager>();
        EnemyController controller = root.AddComponent<EnemyController>();
        manager.enemyModelling = model;
        manager.enemyTrans = root.Transform;
        manager.enemyController = controller;
        manager.effectController = effects;
        manager.nomarl = ring;
        manager.frosty = frozen;
        manager.hpBar = hpBar;

        controller.enemyModelling = model;
        controller.enemyManager = manager;
        controller.effectController = effects;
        controller.myPower = t.StartPower;
        controller.agent = agent;
        controller.myRB = body;
        controller.Ground = BotLayers.GroundMask;
        controller.walkPointRange = t.Patrol.WalkPointRange;
        controller.relaxTime = t.Patrol.RelaxTime;
        controller.ChaseTime = t.ChaseTime;
        controller.FOV = fov;
        controller.hitBox = fist;
        controller.retreatPointRange = t.RetreatPointRange;
    }
}
