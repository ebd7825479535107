using KnockoutArena.Engine.Audio;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Physics;
using KnockoutArena.Game.Arena;
using KnockoutArena.Game.Combat;
using KnockoutArena.Game.Data;
using KnockoutArena.Game.Player;

namespace KnockoutArena.Game.Level;

/// <summary>
/// The go-kart the player's fighter carries and brings out with the go-kart skill. Its ramming volume
/// (<see cref="carHitBox"/>) hurts bots by the usual punch exchange, hard enough to knock out a fresh bot and to
/// knock back any bot below power 5; its solid body shoves boxes and props aside. The player controller shows the
/// volume only while the kart is being driven (see <see cref="PlayerController.EnableGoCart"/>).
/// </summary>
public sealed class GoKart : Behaviour
{
    /// <summary>What a ram deals, which hurt animation it plays and how hard it knocks back.</summary>
    public const float RamDamage = 100f;
    public const int RamHitState = 2;
    public const int RamPower = 5;

    /// <summary>Impulse given to a box or prop the kart drives into (a fist gives <see cref="HitBox.PushImpulse"/>).</summary>
    public const float PushImpulse = PushableProp.KartImpulse;

    /// <summary>The ramming volume in front of the kart.</summary>
    public HitBox carHitBox = null!;

    /// <summary>Ramming damage.</summary>
    public float carDmg;

    /// <summary>The driver.</summary>
    public PlayerManager player = null!;

    /// <summary>The engine sound, looping while the kart is out (silent when the player has switched sound off).</summary>
    public AudioSource? sfx;

    /// <summary>Engine pitch while the kart stands and while it drives.</summary>
    public const float IdlePitch = 0.85f, DrivePitch = 1.25f;

    /// <summary>Arms the ramming volume for this drive (owned by the driver) and keeps it hidden until the kart moves.</summary>
    public void SetUpGoKart()
    {
        carHitBox.from = player.Transform;
        carDmg = RamDamage;
        carHitBox.dmg = carDmg;
        carHitBox.hitState = RamHitState;
        carHitBox.power = RamPower;
        carHitBox.GameObject.SetActive(false);
    }

    /// <summary>Starts the engine sound, if sound is on.</summary>
    public void StartEngine()
    {
        if (!sfx.IsAlive() || !DataManager.Instance.globalData.IsSoundOn) return;
        sfx.Pitch = IdlePitch;
        sfx.Play();
    }

    public void StopEngine()
    {
        if (sfx.IsAlive()) sfx.Stop();
    }

    /// <summary>The engine revs up while the kart drives and idles while it stands.</summary>
    public void Rev(bool driving)
    {
        if (sfx.IsAlive()) sfx.Pitch = driving ? DrivePitch : IdlePitch;
    }

    public void EnableHitBox() => carHitBox.GameObject.SetActive(true);

    public void DisableHitBox() => carHitBox.GameObject.SetActive(false);

    /// <summary>The kart drove into something solid: a box or prop with a body is pushed away from the driver.</summary>
    protected override void OnCollisionEnter(Collision collision)
    {
        GameObject other = collision.GameObject;
        if (!other.CompareTag(GAME_TAG.Box) && !other.CompareTag(GAME_TAG.Obj)) return;
        Rigidbody? body = collision.Rigidbody;
        if (!body.IsAlive()) return;
        carHitBox.to = other.Transform;
        PushableProp.Push(body, player.Transform.Position, PushImpulse);
    }
}
