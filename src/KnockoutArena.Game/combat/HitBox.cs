using System.Numerics;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Physics;
using KnockoutArena.Game.Data;
using KnockoutArena.Game.Services;

namespace KnockoutArena.Game.Combat;

/// <summary>
/// The punch volume of a fighter (in front of its chest) or of the go-kart. It never deals damage itself: it carries
/// the punch's damage, variant and knock-back power, and the victim reads them when it sees the volume touch it.
/// The owner learns from <see cref="hit"/>, <see cref="isBot"/> and <see cref="isPlayer"/> that a punch landed.
/// </summary>
public class HitBox : Behaviour
{
    /// <summary>Impulse given to a box or prop that the fist strikes.</summary>
    public const float PushImpulse = 500f;

    /// <summary>Seconds a spark effect stays before it is destroyed.</summary>
    public const float HitEffectLifetime = 1f;

    /// <summary>The trigger volume; enabled only while a punch can connect.</summary>
    public Collider collider = null!;

    /// <summary>The owner: the fighter whose punch this is.</summary>
    public Transform from = null!;

    /// <summary>The last fighter or object touched.</summary>
    public Transform? to;

    public float dmg;

    /// <summary>Punch variant; picks the victim's hurt animation.</summary>
    public int hitState;

    /// <summary>Knocks the victim back only when greater than the victim's own power.</summary>
    public int power;

    /// <summary>The punch touched a fighter since the attack began.</summary>
    public bool hit;

    /// <summary>The fighter touched last is a bot.</summary>
    public bool isBot;

    /// <summary>The fighter touched last is the player.</summary>
    public bool isPlayer;

    /// <summary>Spark effect made where a solid contact happens.</summary>
    public Template? HitEffect;

    /// <summary>Arms the hit box for one punch; the owner enables <see cref="collider"/> right after.</summary>
    public void Seek(int state, float _dmg, int _power)
    {
        dmg = _dmg;
        hitState = state;
        power = _power;
    }

    /// <summary>Arms the hit box for one punch and switches its volume on: the moment the fist lands.</summary>
    public void Arm(int state, float _dmg, int _power)
    {
        Seek(state, _dmg, _power);
        collider.Enabled = true;
    }

    /// <summary>The hit box behind a collider tagged "hitBox", or null for any other collider.</summary>
    public static HitBox? Of(Collider other)
    {
        if (!other.IsAlive() || !other.CompareTag(GAME_TAG.HitBox)) return null;
        return other.GetComponent<HitBox>() ?? other.GetComponentInParent<HitBox>();
    }

    /// <summary>Whether this punch knocks back a fighter of <paramref name="victimPower"/>.</summary>
    public bool KnocksBack(int victimPower) => power > victimPower;

    /// <summary>Where this punch sends a knocked-back victim: <see cref="FighterCore.KnockBackDestination"/> along the owner's facing.</summary>
    public Vector3 KnockBackDestination(Vector3 victimPosition) => FighterCore.KnockBackDestination(victimPosition, from.Forward, power);

    protected override void OnTriggerEnter(Collider other)
    {
        if (IsOwner(other.Transform)) return;
        if (other.CompareTag(GAME_TAG.Player))
        {
            hit = true;
            isBot = false;
            isPlayer = true;
        }
        else if (other.CompareTag(GAME_TAG.Enemy))
        {
            hit = true;
            isBot = true;
            isPlayer = false;
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        Transform other = collision.Transform;
        if (IsOwner(other)) return;
        to = other;
        GameObject go = collision.GameObject;
        bool prop = go.CompareTag(GAME_TAG.Box) || go.CompareTag(GAME_TAG.Obj);
        if (!prop && !go.CompareTag(GAME_TAG.Player) && !go.CompareTag(GAME_TAG.Enemy)) return;

        SoundManager.Instance.PlayPunch();
        if (HitEffect is not null)
        {
            GameObject spark = HitEffect.Instantiate(collision.ContactPoint, Quaternion.Identity);
            Destroy(spark, HitEffectLifetime);
        }
        Rigidbody? body = collision.Rigidbody;
        if (prop && body.IsAlive())
        {
            Vector3 away = other.Position - from.Position;
            if (away.LengthSquared() > 1e-12f) body.AddForce(Vector3.Normalize(away) * PushImpulse, ForceMode.Impulse);
        }
    }

    /// <summary>The owner itself, or a part of it (its body, its own fist): a fighter never punches itself.</summary>
    private bool IsOwner(Transform t)
    {
        for (Transform? p = t; p is not null; p = p.Parent)
            if (ReferenceEquals(p, from)) return true;
        return false;
    }
}
