using System.Numerics;
using KnockoutArena.Engine.Animation;
using KnockoutArena.Engine.Core;
using KnockoutArena.Game.Arena;
using KnockoutArena.Game.Data;

namespace KnockoutArena.Content.Arena;

/// <summary>The player's pet: the critter of the worn legs piece, trailing the fighter, hopping when it runs.</summary>
public static class PetTemplate
{
    /// <summary>Where the pet keeps to, from the fighter (world axes): behind and to the right, in the camera's view.</summary>
    public static readonly Vector3 Offset = new(2.6f, 0f, -1.8f);

    public const float TimeFollow = 4f;

    /// <summary>The critters are modelled about a unit tall; beside a fighter at its start size they read best larger.</summary>
    public const float Size = 1.7f;

    private static readonly Lazy<AnimatorController> Controller = new(() =>
    {
        var idle = new AnimationClip(USER_DATA.AnimModelIdle, 1.6f, loop: true);
        idle.Bone("Turn/Body").Smooth()
            .Position(0f, Vector3.Zero).Position(0.8f, new Vector3(0f, 0.04f, 0f)).Position(1.6f, Vector3.Zero)
            .Scale(0f, Vector3.One).Scale(0.8f, new Vector3(1.04f, 0.96f, 1.04f)).Scale(1.6f, Vector3.One)
            .RotationEuler(0f, Vector3.Zero).RotationEuler(0.8f, new Vector3(0f, 0f, 4f)).RotationEuler(1.6f, Vector3.Zero);
        var run = new AnimationClip(USER_DATA.AnimModelRun, 0.34f, loop: true);
        run.Bone("Turn/Body").Smooth()
            .Position(0f, Vector3.Zero).Position(0.17f, new Vector3(0f, 0.32f, 0f)).Position(0.34f, Vector3.Zero)
            .Scale(0f, new Vector3(1.1f, 0.88f, 1.1f)).Scale(0.17f, new Vector3(0.94f, 1.08f, 0.94f)).Scale(0.34f, new Vector3(1.1f, 0.88f, 1.1f))
            .RotationEuler(0f, new Vector3(8f, 0f, 0f)).RotationEuler(0.17f, new Vector3(-6f, 0f, 0f)).RotationEuler(0.34f, new Vector3(8f, 0f, 0f));
        var c = new AnimatorController("Pet");
        c.AddState(USER_DATA.AnimModelIdle, idle);
        c.AddState(USER_DATA.AnimModelRun, run);
        return c;
    });

    /// <summary>Makes the pet of <paramref name="item"/> beside <paramref name="player"/>, following it.</summary>
    public static PetFollow Build(PetItem item, Transform player)
    {
        var root = new GameObject("Pet " + item.look.shape);
        root.Transform.Position = player.Position + Offset;
        GameObject turn = root.AddChild("Turn");
        GameObject body = turn.AddChild("Body");
        GameObject look = body.AddChild("Look");
        look.Transform.LocalPosition = new Vector3(0f, PetModels.Hover(item.look.shape) * Size, 0f);
        look.Transform.LocalScale = new Vector3(Size);
        LowPoly.Draw(look, PetModels.For(item.look.shape, item.look.color, item.look.accent));

        Animator animator = root.AddComponent<Animator>();
        animator.Controller = Controller.Value;
        PetModeling modeling = root.AddComponent<PetModeling>();
        modeling.petAnimator = animator;
        PetController controller = root.AddComponent<PetController>();
        controller.petModeling = modeling;
        controller.model = turn.Transform;
        PetFollow follow = root.AddComponent<PetFollow>();
        follow.targetTransfrom = player;
        follow.timeFollow = TimeFollow;
        follow.offsetTf = Offset;
        return follow;
    }

    /// <summary>The pet of the worn legs piece, from the catalog of <paramref name="config"/>.</summary>
    public static PetFollow? BuildWorn(GlobalConfig config, Transform player)
    {
        if (config.petItems.Count == 0) return null;
        int id = config.petItems[0].GetIDUsing();
        return Build(config.petItems[Math.Clamp(id, 0, config.petItems.Count - 1)], player);
    }
}
