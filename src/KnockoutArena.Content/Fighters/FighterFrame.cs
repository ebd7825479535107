using System.Numerics;
using KnockoutArena.Content.Fighters.Rig;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Navigation;
using KnockoutArena.Engine.Physics;
using KnockoutArena.Game.Combat;

namespace KnockoutArena.Content.Fighters;

/// <summary>
/// What every fighter stands on, and the one place that says how big it is at any scale. Designers give a fighter's
/// lengths (body, agent, fist, reach) at its start size, in world units. The root carries the scale that knock-outs
/// grow: it starts at the designers' start scale and each knock-out adds the same step, so the fighter is
/// scale ÷ start scale times its start size (<see cref="FighterSize.Growth"/>).
/// <list type="bullet">
/// <item>The body's capsule sits on the root, so its sizes are the start sizes ÷ the start scale.</item>
/// <item>Everything else — model, fist, eyes, effects, bars, labels — hangs under the root's
/// <see cref="FighterRig.Look"/>, whose scale undoes the start scale: built at the start size, it grows with the
/// fighter.</item>
/// <item>The navigation agent, which no transform scales, is kept at its start size × the growth by
/// <see cref="FighterSize"/>.</item>
/// </list>
/// </summary>
public static class FighterFrame
{
    /// <summary>Sizes at the start scale, in world units.</summary>
    public readonly record struct Sizes(float StartScale, float BodyRadius, float BodyHeight, float Mass, float AgentRadius);

    /// <summary>The parts made by <see cref="Build"/>.</summary>
    public readonly record struct Parts(Rigidbody Body, CapsuleCollider Capsule, NavMeshAgent Agent, FighterSize Size, GameObject Look);

    /// <summary>
    /// Gives <paramref name="root"/> its start scale, an upright body that physics keeps on the ground (the controller
    /// adds its own gravity), the capsule, the agent, the <see cref="FighterSize"/> and the look.
    /// </summary>
    public static Parts Build(GameObject root, Sizes sizes)
    {
        float s = sizes.StartScale;
        root.Transform.LocalScale = new Vector3(s);
        FighterSize size = root.AddComponent<FighterSize>();
        size.startScale = s;

        Rigidbody body = root.AddComponent<Rigidbody>();
        body.Mass = sizes.Mass;
        body.UseGravity = false;
        body.Constraints = RigidbodyConstraints.FreezeRotation;
        CapsuleCollider capsule = root.AddComponent<CapsuleCollider>();
        capsule.Radius = size.ToOwnUnits(sizes.BodyRadius);
        capsule.Height = size.ToOwnUnits(sizes.BodyHeight);
        capsule.Center = new Vector3(0f, capsule.Height / 2f, 0f);

        NavMeshAgent agent = root.AddComponent<NavMeshAgent>();
        size.Fit(agent, sizes.AgentRadius, sizes.BodyHeight);

        GameObject look = FighterRig.LookOf(root);
        look.Transform.LocalScale = new Vector3(1f / s);
        return new Parts(body, capsule, agent, size, look);
    }
}
