using System.Numerics;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Physics;

namespace KnockoutArena.Game.Combat;

// Walking: patrols between random points with a rest at each, chases a target and backs off to a retreat point.
public sealed partial class EnemyController
{
    // A destination this close to the one asked for last is not planned again while its path is followed.
    private const float ReplanDistance = 0.2f;

    // How far below a candidate point the ground must be.
    private const float GroundProbe = 2f;

    private Vector3 lastDestination = new(float.NaN);

    /// <summary>Walks to a random patrol point and rests there; a resting bot waits for <see cref="ReLaxToIdle"/>.</summary>
    public void Patroling()
    {
        agent.Speed = moveSpeed;
        if (state is STATE.RELAXING or STATE.HURT or STATE.DIE) return;
        state = STATE.PATROLING;
        if (!walkPointSet) SearchWalkPoint();
        if (walkPointSet && agent.Enabled)
        {
            GoTo(walkPoint);
            FOV.Transform.Rotation = Transform.Rotation;
            enemyModelling.PlayAnimWalk();
        }
        if (walkPointSet && Near(walkPoint)) Relaxing();
    }

    /// <summary>Draws a patrol point; it counts only where there is ground below it.</summary>
    public void SearchWalkPoint() => walkPointSet = SearchPoint(walkPointRange, out walkPoint);

    /// <summary>Draws a retreat point, like <see cref="SearchWalkPoint"/> with the retreat range.</summary>
    public void SearchRetreatPoint() => retreatPointSet = SearchPoint(retreatPointRange, out retreatPoint);

    // Offsets are drawn until both are at least half the range, so points never lie near the bot's own row or column.
    private bool SearchPoint(float range, out Vector3 point)
    {
        float dx, dz;
        do
        {
            dx = EngineRandom.Range(-range, range);
            dz = EngineRandom.Range(-range, range);
        }
        while (MathF.Abs(dx) < range / 2f || MathF.Abs(dz) < range / 2f);
        Vector3 here = Transform.Position;
        point = new Vector3(here.X + dx, here.Y, here.Z + dz);
        return Physics.Raycast(point, -Transform.Up, GroundProbe, Ground);
    }

    /// <summary>Stands and rests for <see cref="relaxTime"/> seconds.</summary>
    public void Relaxing()
    {
        Stop();
        state = STATE.RELAXING;
        enemyModelling.PlayAnimIdleFight();
        Invoke(nameof(ReLaxToIdle), relaxTime);
    }

    /// <summary>Delayed call at the end of a rest: the bot is idle again and draws a new patrol point.</summary>
    public void ReLaxToIdle()
    {
        // A punch, a hurt, a freeze and a knock-out end only through their own events; a rest that comes due
        // meanwhile must not cut them short (a hurt bot would keep its knock-back acceleration).
        if (state is not (STATE.ATTACKING or STATE.HURT or STATE.FROST or STATE.DIE)) state = STATE.IDLE;
        walkPointSet = false;
    }

    /// <summary>Walks after the target; after <see cref="ChaseTime"/> seconds of chasing it rests once.</summary>
    public void ChaseCharacter()
    {
        Transform? target = FOV.currentTarget;
        if (state is not (STATE.ATTACKING or STATE.HURT or STATE.DIE) && target.IsAlive())
        {
            if (state != STATE.CHASING)
            {
                walkPointSet = false;
                state = STATE.CHASING;
                agent.Speed = moveSpeed;
            }
            FOV.FaceToTarget();
            GoTo(target.Position);
            enemyModelling.PlayAnimWalk();
        }
        if (ChaseCD > 0f) ChaseCD -= Time.DeltaTime;
        else
        {
            Relaxing();
            ChaseCD = ChaseTime;
        }
    }

    /// <summary>Runs to a retreat point at <see cref="retreatSpeed"/>; from there the bot chases and fights again.</summary>
    public void ReTreatThenAttack()
    {
        if (state is STATE.ATTACKING or STATE.HURT or STATE.DIE) return;
        state = STATE.RETREAT;
        agent.Speed = retreatSpeed;
        if (!retreatPointSet) SearchRetreatPoint();
        if (retreatPointSet && agent.Enabled)
        {
            GoTo(retreatPoint);
            enemyModelling.PlayAnimWalk();
        }
        if (retreatPointSet && Near(retreatPoint))
        {
            state = STATE.IDLE;
            isRetreating = false;
            retreatPointSet = false;
            agent.Speed = moveSpeed;
        }
    }

    private bool Near(Vector3 point) => Vector3.Distance(Transform.Position, point) < ArriveDistance;

    // Sends the agent on; a destination that barely moved is not planned again every step.
    private void GoTo(Vector3 point)
    {
        if (agent.HasPath && Vector3.DistanceSquared(point, lastDestination) < ReplanDistance * ReplanDistance) return;
        lastDestination = point;
        agent.SetDestination(point);
    }
}
