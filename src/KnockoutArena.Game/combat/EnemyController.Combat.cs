using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Physics;
using KnockoutArena.Game.Data;
using KnockoutArena.Game.Level;
using KnockoutArena.Game.Player;
using KnockoutArena.Game.Services;

namespace KnockoutArena.Game.Combat;

// Fighting: punches, being punched, knock-backs, the knock-out, freezing and the contacts that start them.
public sealed partial class EnemyController
{
    private static FighterTuning Tuning => FighterTuning.Bot;

    /// <summary>Starts a punch of a random variant; the clip's events arm the fist and end the punch.</summary>
    public void Attack()
    {
        if (state == STATE.ATTACKING) return;
        state = STATE.ATTACKING;
        attackState = FighterCore.DrawPunchVariant(Tuning);
        PlayAnimAttackByState(attackState);
        hitBox.hit = false;
    }

    /// <summary>Animation event at the moment the fist should land.</summary>
    public void EnactiveHitBox() => hitBox.Arm(attackState, enemyManager.enemyData.damage, myPower);

    /// <summary>Animation event at the end of the punch clips.</summary>
    public void EndOfAttackAnim()
    {
        // A punch that touched nobody must not leave a live fist behind for whoever walks into it later.
        DeactiveHitBox();
        state = STATE.IDLE;
        enemyModelling.PlayAnimIdleFight();
        RefreshFightRate();
    }

    public void DeactiveHitBox() => hitBox.collider.Enabled = false;

    public void PlayAnimAttackByState(int state) => FighterCore.PlayAttack(enemyModelling, state);

    public void PlayAnimHurtByState(int state) => FighterCore.PlayHurt(enemyModelling, state);

    /// <summary>Takes the punch of the hit box behind <paramref name="other"/>: damage, knock-back, hurt or knock-out.</summary>
    public void HurtBy(Collider other)
    {
        HitBox? attacker = HitBox.Of(other);
        if (attacker is not null) TakePunch(attacker);
    }

    private void TakePunch(HitBox attacker)
    {
        if (!(attacker.dmg > 0f)) return;
        // A knocked-out bot is done: a second fist in the same step must not pay for it twice.
        if (state == STATE.DIE) return;
        if (enemyManager.isFreezing)
        {
            enemyManager.DeFrostBot();
            effectController.EnableBreakFrostyEffect();
            enemyModelling.modelAnimator.Enabled = true;
        }
        state = STATE.HURT;
        attacker.to = Transform;
        RefreshFightRate();
        hitBox.collider.Enabled = false;

        enemyManager.GetDame(attacker.dmg);
        SoundManager.Instance.PlayPunch();
        Transform from = attacker.from;
        if (from.IsAlive()) LookAtTarget(from);
        FOV.Enabled = false;
        if (attacker.KnocksBack(myPower)) KnockBack(attacker);
        else Stop();

        bool byPlayer = from.IsAlive() && from.GameObject.CompareTag(GAME_TAG.Player);
        bool byBot = from.IsAlive() && from.GameObject.CompareTag(GAME_TAG.Enemy);
        if (enemyManager.enemyData.health <= 0f)
        {
            if (byPlayer)
            {
                enemyManager.AddCoinToPlayer();
                PlayerManager.Instance.PowerUp();
            }
            else if (byBot) from.GetComponent<EnemyManager>()?.PowerUp();
            Dead();
            return;
        }
        PlayAnimHurtByState(attacker.hitState);
        enemyModelling.modelAnimator.Speed = enemyManager.enemyData.hurtSpeed;
        effectController.EnableHurtEffect();
        if (byBot) preRetreat = true;
        if (byPlayer)
        {
            if (isRetreating)
            {
                isRetreating = false;
                hurtCount = 0;
            }
            else hurtCount++;
        }
    }

    /// <summary>Sends the bot off along the attacker's facing, pushed further by the attacker's power.</summary>
    public void KnockBack(HitBox other)
    {
        lastDestination = new(float.NaN); // the next walk plans afresh from wherever the blow sends the bot
        FighterCore.KnockBack(agent, other, Transform.Position, Tuning);
    }

    /// <summary>Animation event at the end of the hurt clips: the bot looks again and, still standing, fights on or backs off.</summary>
    public void EndOfHurtAnim()
    {
        enemyModelling.modelAnimator.Speed = 1f;
        FOV.Enabled = true;
        agent.Acceleration = defaultAcceleration;
        agent.AngularSpeed = defaultAngularSpeed;
        if (!(enemyManager.enemyData.health > 0f)) return;
        state = STATE.IDLE;
        enemyModelling.PlayAnimIdleFight();
        RefreshFightRate();
        if (preRetreat)
        {
            preRetreat = false;
            isRetreating = true;
        }
        if (hurtCount > 1)
        {
            isRetreating = true;
            hurtCount = 0;
        }
    }

    /// <summary>The knock-out: the bot falls, leaves the living bots and its object goes 2.5 s later.</summary>
    public void Dead()
    {
        if (state == STATE.DIE) return;
        state = STATE.DIE;
        enemyModelling.modelAnimator.Speed = 1f;
        enemyModelling.PlayAnimLose();
        SoundManager.Instance.PlayKO_Fx();
        OnGameManager.Instance.Bots.Remove(enemyManager);
        for (int i = 0; i < myCol.Length; i++)
            if (myCol[i].IsAlive()) myCol[i].Enabled = false;
        myRB.IsKinematic = true;
        FOV.Enabled = false;
        agent.Enabled = false;
        Destroy(GameObject, DestroyDelay);
        Enabled = false;
    }

    /// <summary>Animation event at the end of the knock-out clip: the body keeps its last pose.</summary>
    public void EndOfDieAnim() => enemyModelling.modelAnimator.Enabled = false;

    /// <summary>Frozen by the freeze skill: the bot stops, stops looking and no longer reacts to physics.</summary>
    public void Frost()
    {
        Stop();
        if (state == STATE.FROST) return;
        state = STATE.FROST;
        FOV.Enabled = false;
        myRB.IsKinematic = true;
        agent.Speed = 0f;
    }

    /// <summary>Thawed, by time or by a punch.</summary>
    public void DeFrost()
    {
        state = STATE.IDLE;
        FOV.Enabled = true;
        myRB.IsKinematic = false;
        agent.Speed = moveSpeed;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.IsAlive()) return;
        if (other.CompareTag(GAME_TAG.HitBox))
        {
            HitBox? attacker = HitBox.Of(other);
            if (attacker is not null && !ReferenceEquals(attacker.from, hitBox.from)) TakePunch(attacker);
        }
        else if (other.CompareTag(GAME_TAG.Wall)) ForgetPoints();
    }

    // The arena walls are solid, so a bot walking into one meets it as a collision rather than a trigger.
    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.GameObject.CompareTag(GAME_TAG.Wall) || collision.Collider.CompareTag(GAME_TAG.Wall)) ForgetPoints();
    }

    // A wall in the way: draw new points.
    private void ForgetPoints()
    {
        walkPointSet = false;
        retreatPointSet = false;
    }
}
