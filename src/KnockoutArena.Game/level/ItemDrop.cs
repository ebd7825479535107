using System.Numerics;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Physics;
using KnockoutArena.Game.Data;

namespace KnockoutArena.Game.Level;

/// <summary>
/// The flight of a dropped item: it shoots straight up, falls under its own gravity, lands on the ground and stays
/// there (a coin spins). It may be collected 0.5 s after it appears or as soon as it lands.
/// </summary>
public sealed class ItemDrop : Behaviour
{
    public const float ClaimDelay = 0.5f;
    public const float Gravity = 20f;
    public const float FallLimit = -10f;
    public const float CoinSpinDegrees = 100f;

    /// <summary>The item of the same object.</summary>
    public InGameItem item = null!;

    /// <summary>Own flight velocity; scaled by 10 to 12 before the first frame.</summary>
    public Vector3 velocity = new(0f, 1f, 0f);

    public Rigidbody rb = null!;

    /// <summary>The item's solid collider, switched off after landing (and by the coin magnet).</summary>
    public Collider? bound;

    public bool isGrounded;

    /// <summary>This coin's smoothing velocity while the coin magnet pulls it to the player.</summary>
    public Vector3 magnetVelocity;

    protected override void Start()
    {
        if (item.item == InGameItem.TypeItem.GOLD) OnGameManager.Instance.Coins.Add(Transform);
        velocity *= EngineRandom.Range(10f, 12f);
        Invoke(nameof(CanClaim), ClaimDelay);
    }

    public void CanClaim() => item.canClaim = true;

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (isGrounded)
        {
            if (item.item == InGameItem.TypeItem.GOLD) Transform.Rotate(new Vector3(0f, CoinSpinDegrees * dt, 0f));
            return;
        }
        rb.Position += velocity * dt;
        if (velocity.Y < FallLimit) velocity.Y = FallLimit;
        else velocity.Y -= Gravity * dt;
        rb.Velocity = velocity;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!collision.GameObject.CompareTag(USER_DATA.TagBackGround) && !collision.Collider.CompareTag(USER_DATA.TagBackGround))
        {
            isGrounded = false;
            return;
        }
        isGrounded = true;
        item.canClaim = true;
        if (bound.IsAlive()) bound.Enabled = false;
        rb.Velocity = Vector3.Zero;
        rb.Constraints = RigidbodyConstraints.FreezePosition;
    }
}
