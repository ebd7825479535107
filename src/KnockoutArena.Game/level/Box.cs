using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Physics;
using KnockoutArena.Game.Combat;
using KnockoutArena.Game.Player;

namespace KnockoutArena.Game.Level;

/// <summary>
/// A secret box: the player's fist breaks it into one item of the loot table, thrown out above it. Bots' punches
/// and everything else leave it whole.
/// </summary>
public sealed class Box : Behaviour
{
    /// <summary>Set once the box has thrown out its item.</summary>
    public bool spawnedItem;

    /// <summary>Burst shown where the box breaks (destroyed again after <see cref="BurstSeconds"/>).</summary>
    public Template? breakEffect;

    public const float BurstSeconds = 1.5f;

    protected override void OnCollisionEnter(Collision collision) => Struck(collision.Collider);

    // The fists are trigger volumes, so a punch reaches the box as a trigger contact.
    protected override void OnTriggerEnter(Collider other) => Struck(other);

    private void Struck(Collider other)
    {
        if (spawnedItem || HitBox.Of(other) is null) return;
        if (other.GetComponentInParent<PlayerManager>() is null) return;
        spawnedItem = true;
        OnGameManager level = OnGameManager.Instance;
        if (breakEffect is not null) Destroy(level.TakeLoot(breakEffect, Transform.Position, System.Numerics.Quaternion.Identity), BurstSeconds);
        level.InstantiateBoxItem(Transform.Position + new System.Numerics.Vector3(0f, 2f, 0f));
        Destroy(GameObject);
    }
}
