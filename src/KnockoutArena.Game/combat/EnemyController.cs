using System.Numerics;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Navigation;
using KnockoutArena.Engine.Physics;
using KnockoutArena.Game.Data;
using KnockoutArena.Game.Level;
using KnockoutArena.Game.Player;

namespace KnockoutArena.Game.Combat;

/// <summary>
/// The behaviour of one bot, stepped once per physics step: it walks the arena on the navigation mesh, chases
/// the nearest fighter its <see cref="FOV"/> sees (the player or another bot), stops in reach and punches after a
/// random pause, backs off after landing or taking hits, freezes and thaws, and takes punches (hurt, knock-back,
/// knock-out). Stats and health are the <see cref="EnemyManager"/>'s. While the level is not being played it only
/// falls and reacts to events (hits, animation events, thaws).
/// </summary>
public sealed partial class EnemyController : Behaviour, IFighterClipEvents
{
    public enum STATE
    {
        IDLE = 0,
        PATROLING = 1,
        RELAXING = 2,
        CHASING = 3,
        ATTACKING = 4,
        FROST = 5,
        HURT = 6,
        RETREAT = 7,
        DIE = 8,
    }

    /// <summary>A patrol or retreat point nearer than this counts as reached.</summary>
    public const float ArriveDistance = 2.5f;

    /// <summary>Seconds a bot stays blind after its punch landed on another bot.</summary>
    public const float BlindAfterBotHit = 0.5f;

    /// <summary>Seconds from a knock-out to the removal of the bot's object.</summary>
    public const float DestroyDelay = 2.5f;

    /// <summary>The walking speed is the bot table's speed times this.</summary>
    public const float SpeedScale = 10f;

    public STATE state = STATE.IDLE;

    // Set on the bot template.
    public PlayerModelling enemyModelling = null!;
    public EnemyManager enemyManager = null!;
    public EffectController effectController = null!;

    /// <summary>Knock-back power: an attacker knocks this bot back only with a greater power. +1 per knock-out.</summary>
    public int myPower;

    private Collider[] myCol = [];

    public NavMeshAgent agent = null!;
    public Rigidbody myRB = null!;

    /// <summary>Walking speed: the bot table's speed × 10, raised by knock-outs.</summary>
    public float moveSpeed;

    /// <summary>Declared for designers; no rule reads it.</summary>
    public float turnSpeed;

    /// <summary>Layers that count as ground under patrol and retreat points.</summary>
    public LayerMask Ground = LayerMask.Everything;

    public bool walkPointSet;
    public Vector3 walkPoint;

    /// <summary>Half-width of the square round the bot in which patrol points are drawn.</summary>
    public float walkPointRange = 8f;

#pragma warning disable CS0169, IDE0051 // declared for designers; no rule reads it
    private Vector3 moveDirection;
#pragma warning restore CS0169, IDE0051

    /// <summary>Seconds a relax lasts.</summary>
    public float relaxTime = 1.5f;

    /// <summary>Seconds of chasing before a relax.</summary>
    public float ChaseTime = 4f;

    private float ChaseCD;

    public FieldOfView FOV = null!;

    /// <summary>The last drawn pause between two punches.</summary>
    public float fightRate;

    /// <summary>Countdown to the next punch while in reach.</summary>
    public float fightCD;

    /// <summary>Punch variant of the current attack: 1 or 2.</summary>
    public int attackState;

    public HitBox hitBox = null!;

    private int punchCount;
    private int hurtCount;

    /// <summary>Declared for designers; no rule reads it.</summary>
    public bool isEquipeddWeapon;

    /// <summary>Speed while backing off: always twice <see cref="moveSpeed"/>.</summary>
    public float retreatSpeed;

    private bool preRetreat;

    /// <summary>The bot is to back off to a retreat point.</summary>
    public bool isRetreating;

    public bool retreatPointSet;
    public Vector3 retreatPoint;

    /// <summary>Half-width of the square round the bot in which retreat points are drawn.</summary>
    public float retreatPointRange = 6f;

    private float defaultAcceleration;
    private float defaultAngularSpeed;

    /// <summary>Added to the vertical velocity every physics step (not scaled by the step).</summary>
    private readonly float gravity = FighterTuning.Bot.Gravity;

    /// <summary>Player punches taken in a row since the last retreat.</summary>
    public int HurtCount => hurtCount;

    /// <summary>Every collider of the bot and its children, collected at set-up.</summary>
    public IReadOnlyList<Collider> Colliders => myCol;

    /// <summary>Set-up after <see cref="EnemyManager.SetupEnemy"/> has copied the stats.</summary>
    public void SetupEnemy()
    {
        EnemyData data = enemyManager.enemyData;
        moveSpeed = data.speed * SpeedScale;
        retreatSpeed = moveSpeed * 2f;
        ChaseCD = ChaseTime;
        defaultAcceleration = agent.Acceleration;
        defaultAngularSpeed = agent.AngularSpeed;
        OnGameManager.Instance.Bots.Add(enemyManager);
        var colliders = new List<Collider>();
        GameObject.GetComponentsInChildren(colliders);
        myCol = colliders.ToArray();
        hitBox.collider.Enabled = false;
        hitBox.dmg = data.damage;
        hitBox.from = Transform;
        RefreshFightRate();
    }

    protected override void FixedUpdate()
    {
        FakeGravity();
        if (enemyManager.isFreezing) return;
        ReadPunchLanding();
        if (punchCount > 1)
        {
            isRetreating = true;
            punchCount = 0;
        }
        ChechGoKart();
        if (!OnGameManager.Instance.IsPlaying) return;
        if (state is STATE.ATTACKING or STATE.FROST or STATE.HURT or STATE.DIE) return;
        if (isRetreating) ReTreatThenAttack();
        else DoNomalAction();
    }

    // What this bot's own punch touched since the last step.
    private void ReadPunchLanding()
    {
        if (!hitBox.hit) return;
        hitBox.collider.Enabled = false;
        if (hitBox.isBot)
        {
            isRetreating = true;
            FOV.Enabled = false;
            Invoke(nameof(enableFov), BlindAfterBotHit);
            hitBox.isBot = false;
        }
        if (hitBox.isPlayer)
        {
            punchCount++;
            hitBox.isPlayer = false;
        }
    }

    /// <summary>Patrols without a target, chases a distant one and fights one in reach.</summary>
    public void DoNomalAction()
    {
        Transform? target = FOV.currentTarget;
        if (!target.IsAlive())
        {
            Patroling();
            ChaseCD = ChaseTime;
            return;
        }
        if (FOV.distantToTarget > FOV.InteractReach)
        {
            ChaseCharacter();
            return;
        }
        Stop();
        state = STATE.IDLE;
        enemyModelling.PlayAnimIdleFight();
        LookAtTarget(target);
        if (fightCD >= 0f) fightCD -= Time.DeltaTime;
        else Attack();
    }

    /// <summary>Adds the bot's own gravity to its vertical velocity, once per step.</summary>
    public void FakeGravity() => FighterCore.Fall(myRB, gravity);

    /// <summary>Backs off from a player who drives the go-kart.</summary>
    public void ChechGoKart()
    {
        if (!FOV.Enabled) return;
        Transform? target = FOV.currentTarget;
        if (!target.IsAlive() || !target.GameObject.CompareTag(GAME_TAG.Player)) return;
        PlayerController? driver = target.GetComponent<PlayerController>();
        if (driver is not null && driver.isDrivingCar) isRetreating = true;
    }

    /// <summary>Draws the next pause between two punches from the bot's rate bounds.</summary>
    public void RefreshFightRate()
    {
        EnemyData data = enemyManager.enemyData;
        fightRate = EngineRandom.Range(data.minRate, data.maxRate);
        fightCD = fightRate;
    }

    /// <summary>Drops the agent's path and holds it where the bot stands.</summary>
    public void Stop()
    {
        // An agent that already stands still has nothing to drop.
        if (!agent.HasPath && agent.Velocity.LengthSquared() < 1e-8f && agent.Enabled) return;
        agent.Enabled = false;
        agent.Enabled = true;
        agent.SetDestination(Transform.Position);
    }

    /// <summary>Faces <paramref name="target"/> (at once with ordinary steps), turning only about the vertical axis.</summary>
    public void LookAtTarget(Transform target)
    {
        Vector3 to = MathUtil.Flat(target.Position - Transform.Position);
        if (to.LengthSquared() < 1e-8f) return;
        Quaternion look = MathUtil.LookRotation(to, Vector3.UnitY);
        Quaternion turned = Quaternion.Lerp(Transform.Rotation, look, MathUtil.Clamp01(Time.DeltaTime * 100f));
        Transform.Rotation = FieldOfView.Level(turned);
    }

    /// <summary>Delayed call: the bot looks again.</summary>
    public void enableFov() => FOV.Enabled = true;
}
