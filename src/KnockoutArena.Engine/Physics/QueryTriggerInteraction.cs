namespace KnockoutArena.Engine.Physics;

/// <summary>Whether a ray cast or overlap query sees trigger colliders.</summary>
public enum QueryTriggerInteraction
{
    /// <summary>Follow <see cref="Physics.QueriesHitTriggers"/> (off unless the game turns it on).</summary>
    UseGlobal,
    Ignore,
    Collide,
}
