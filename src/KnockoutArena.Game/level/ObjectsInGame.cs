using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Physics;
using KnockoutArena.Game.Combat;
using KnockoutArena.Game.Data;

namespace KnockoutArena.Game.Level;

/// <summary>
/// A throwable arena object: a punch launches it (the punch's push throws it) and arms its own hit box, which hurts
/// the fighters it flies into with the striker's damage; it disarms when it comes to rest or meets a fighter.
/// </summary>
public sealed class ObjectsInGame : Behaviour
{
    /// <summary>Flying and hurting fighters.</summary>
    public bool canAttack;

    /// <summary>Waiting to be launched by a punch.</summary>
    public bool canGetHit;

    /// <summary>The object's own hit box, active only while armed.</summary>
    public HitBox objHitBox = null!;

    public Rigidbody rb = null!;

    // A body at rest when it is struck wakes only at the next step: it has come to rest only after it has moved.
    private bool movedSinceArmed;

    // Set when the object meets a fighter; it disarms after this step's contacts, so the fighter still reads the damage.
    private bool disarmPending;

    protected override void Start() => DeActiveHitBox();

    /// <summary>Arms the object: its hit box is live and it cannot be launched again until it disarms.</summary>
    public void ActiveHitBox()
    {
        canAttack = true;
        canGetHit = false;
        objHitBox.GameObject.SetActive(true);
        movedSinceArmed = false;
        disarmPending = false;
    }

    /// <summary>Disarms the object: harmless and ready for the next punch.</summary>
    public void DeActiveHitBox()
    {
        canAttack = false;
        canGetHit = true;
        disarmPending = false;
        objHitBox.dmg = 0f;
        objHitBox.GameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (!canAttack) return;
        bool resting = rb.IsSleeping || IsSlow();
        if (!resting) movedSinceArmed = true;
        if (disarmPending || (movedSinceArmed && resting)) DeActiveHitBox();
    }

    // Slower than the physics engine's sleep thresholds: a ball nudging an obstacle can stay awake at that speed for good.
    private bool IsSlow() => rb.Velocity.LengthSquared() < RestSpeed * RestSpeed && rb.AngularVelocity.LengthSquared() < RestSpin * RestSpin;

    private const float RestSpeed = 0.3f;
    private const float RestSpin = 2f;

    protected override void OnCollisionEnter(Collision collision) => Struck(collision.Collider);

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(GAME_TAG.HitBox))
        {
            Struck(other);
            return;
        }
        if (!canAttack || !(other.CompareTag(GAME_TAG.Player) || other.CompareTag(GAME_TAG.Enemy))) return;
        if (ReferenceEquals(other.Transform, objHitBox.from)) return;
        disarmPending = true;
    }

    // The fists are trigger volumes, so a punch arrives as a trigger contact as well as (from a solid volume) a collision.
    private void Struck(Collider other)
    {
        if (!canGetHit) return;
        HitBox? striker = HitBox.Of(other);
        if (striker is null || ReferenceEquals(striker, objHitBox)) return;
        objHitBox.from = striker.from;
        objHitBox.Seek(2, striker.dmg, 0);
        ActiveHitBox();
    }
}
