using System.Numerics;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Navigation;
using KnockoutArena.Engine.Physics;
using KnockoutArena.Engine.Tweening;
using KnockoutArena.Game.Player;

namespace KnockoutArena.Game.Combat;

/// <summary>
/// The combat steps the player and the bots share, as plain functions of the parts they touch; each fighter's
/// controller calls them with its own <see cref="FighterTuning"/>.
/// </summary>
public static class FighterCore
{
    /// <summary>Draws the variant of a new punch: 1 to <see cref="FighterTuning.PunchVariants"/>.</summary>
    public static int DrawPunchVariant(FighterTuning t) => EngineRandom.Range(1, t.PunchVariants + 1);

    /// <summary>
    /// Which of the two punch and hurt clips a variant plays: 1 the first, 2 and 3 the second; 0 for any other
    /// number (a hit box that was never armed), which plays nothing.
    /// </summary>
    public static int ClipOf(int variant) => variant switch
    {
        1 => 1,
        2 or 3 => 2,
        _ => 0,
    };

    public static void PlayAttack(ModelAnimControl model, int variant)
    {
        switch (ClipOf(variant))
        {
            case 1: model.PlayAnimAttack11(); break;
            case 2: model.PlayAnimAttack12(); break;
        }
    }

    public static void PlayHurt(ModelAnimControl model, int variant)
    {
        switch (ClipOf(variant))
        {
            case 1: model.PlayAnimHit11(); break;
            case 2: model.PlayAnimHit12(); break;
        }
    }

    /// <summary>
    /// Feet lower than this are under the arena's floor slab (its top is at 0, its bottom at -1): nothing in a fight
    /// puts a fighter there, only the physics pushing one through the floor (a bot pressed down onto a go-kart can).
    /// </summary>
    public const float BelowFloor = -1f;

    /// <summary>
    /// The fighter's own gravity, added to its vertical velocity once per physics step. A fighter found under the
    /// floor is first put back, at rest, on the walkable point nearest to where it went through: left there it would
    /// fall for ever, out of everyone's reach, and its level could never end.
    /// </summary>
    public static void Fall(Rigidbody body, float gravity)
    {
        Vector3 feet = body.Position;
        if (feet.Y < BelowFloor)
        {
            Vector3 above = new(feet.X, 0f, feet.Z);
            body.Position = NavMesh.FindClosestPoint(above, out NavMeshHit hit) ? hit.Position : above;
            body.Velocity = Vector3.Zero;
            return;
        }
        body.Velocity += new Vector3(0f, gravity, 0f);
    }

    /// <summary>
    /// Where a knocked-back victim is sent: its position plus (3 fx + p, 0, 3 fz + p), with (fx, fz) the
    /// attacker's horizontal forward direction and p the punch's power (added to both axes whatever the direction).
    /// </summary>
    public static Vector3 KnockBackDestination(Vector3 victim, Vector3 attackerForward, int power)
    {
        Vector3 f = attackerForward * 3f;
        return victim + new Vector3(f.X + power, 0f, f.Z + power);
    }

    /// <summary>Sends the victim's agent off along the attacker's facing, fast, hard and without turning.</summary>
    public static void KnockBack(NavMeshAgent agent, HitBox attacker, Vector3 victim, FighterTuning t)
    {
        agent.Speed = t.KnockBackSpeed;
        agent.Acceleration += t.KnockBackAcceleration;
        agent.AngularSpeed = 0f;
        agent.SetDestination(attacker.KnockBackDestination(victim));
    }

    /// <summary>A speed grown by <paramref name="share"/> of itself.</summary>
    public static float Grown(float speed, float share) => speed + speed * share;

    /// <summary>
    /// What every knock-out pays its fighter: the power-up effect, one more knock-back power, more damage and a
    /// bigger body. The speeds grow by the caller, each fighter its own.
    /// </summary>
    public static void PowerUp(EffectController effect, ref int power, ref float damage, Transform body, FighterTuning t)
    {
        effect.EnablePowerUpEffect();
        power += 1;
        damage += t.PowerUpDamage;
        body.PlayScale(body.LocalScale + new Vector3(t.PowerUpGrowth), t.PowerUpGrowSeconds);
    }
}
