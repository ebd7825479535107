using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Physics;
using KnockoutArena.Game.Combat;

namespace KnockoutArena.Game.Arena;

/// <summary>
/// An obstacle that stays put until something strikes it: its body is loose (moved by physics) while a hit box is on
/// it and held in place again once that overlap ends.
/// </summary>
public sealed class ObstacleObj : Behaviour
{
    /// <summary>The obstacle's body, found before the first frame.</summary>
    public Rigidbody? rb;

    protected override void Start() => rb = GetComponent<Rigidbody>();

    public bool IsLoose => rb.IsAlive() && !rb.IsKinematic;

    // A fighter leaning on an obstacle would otherwise shove it off its place for good; only strikes loosen it.
    protected override void OnCollisionEnter(Collision collision)
    {
        if (HitBox.Of(collision.Collider) is not null) Loosen();
    }

    // The fists are trigger volumes, so a punch reaches the obstacle as a trigger contact.
    protected override void OnTriggerEnter(Collider other)
    {
        if (HitBox.Of(other) is not null) Loosen();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (rb.IsAlive()) rb.IsKinematic = true;
    }

    private void Loosen()
    {
        if (rb.IsAlive()) rb.IsKinematic = false;
    }
}
