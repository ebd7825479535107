using KnockoutArena.Engine.Animation;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Physics;

namespace KnockoutArena.Game.Combat;

/// <summary>
/// Switches a character between animation and physics-driven limbs. Animated with kinematic limbs unless
/// <see cref="ActivateRagdoll"/> is called, which lets the limbs fall for half a second.
/// </summary>
public sealed class RagdollControl : Behaviour
{
    public const float LimpSeconds = 0.5f;

    /// <summary>The limbs are physics-driven.</summary>
    public bool active;

    /// <summary>The bodies of the character and its children, collected before the first frame.</summary>
    public Rigidbody[] rigidbodies = [];

    public Animator? animator;

    public bool dead;

    protected override void Start()
    {
        var found = new List<Rigidbody>();
        GameObject.GetComponentsInChildren(found, includeInactive: true);
        rigidbodies = found.ToArray();
        animator = GetComponent<Animator>();
        DeactivateRagdoll();
    }

    public void DeactivateRagdoll()
    {
        active = false;
        for (int i = 0; i < rigidbodies.Length; i++)
            if (rigidbodies[i].IsAlive()) rigidbodies[i].IsKinematic = true;
        if (animator.IsAlive()) animator.Enabled = true;
    }

    public void ActivateRagdoll()
    {
        active = true;
        for (int i = 0; i < rigidbodies.Length; i++)
            if (rigidbodies[i].IsAlive()) rigidbodies[i].IsKinematic = false;
        if (animator.IsAlive()) animator.Enabled = false;
        Invoke(nameof(DeactivateRagdoll), LimpSeconds);
    }
}
