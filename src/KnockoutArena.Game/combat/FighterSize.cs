using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Navigation;

namespace KnockoutArena.Game.Combat;

/// <summary>
/// How big a fighter is now. Its root's scale starts at <see cref="startScale"/> and every knock-out adds the same
/// step to it, so the fighter stands <see cref="Growth"/> = scale ÷ start scale times its start size, and a larger
/// start scale makes each step a smaller share. Colliders and child objects grow with the transform; the navigation
/// agent does not, so its radius and height are kept at their start-size values × the growth.
/// </summary>
public sealed class FighterSize : Behaviour
{
    /// <summary>The root's scale at the start of a level, at which the fighter has its designed size.</summary>
    public float startScale = 1f;

    private NavMeshAgent? agent;
    private float agentRadius;
    private float agentHeight;
    private float appliedGrowth = 1f;

    /// <summary>Size now ÷ size at the start: 1 at the start of a level.</summary>
    public float Growth => Transform.LocalScale.X / startScale;

    /// <summary>A length at the start size in the fighter's own units, the ones its root's scale multiplies.</summary>
    public float ToOwnUnits(float startLength) => startLength / startScale;

    /// <summary>Gives the agent its start-size radius and height (world units) and keeps them growing with the fighter.</summary>
    public void Fit(NavMeshAgent fighterAgent, float radius, float height)
    {
        agent = fighterAgent;
        agentRadius = radius;
        agentHeight = height;
        appliedGrowth = float.NaN;
        Apply(Growth);
    }

    // Before the agents step, so a fighter that has just grown keeps others at its new size in the same step.
    protected override void FixedUpdate()
    {
        float growth = Growth;
        if (growth != appliedGrowth) Apply(growth);
    }

    private void Apply(float growth)
    {
        if (!agent.IsAlive() || !(growth > 0f) || !float.IsFinite(growth)) return;
        appliedGrowth = growth;
        agent.Radius = agentRadius * growth;
        agent.Height = agentHeight * growth;
    }
}
