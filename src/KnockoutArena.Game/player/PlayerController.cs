using System.Numerics;
using KivSDK.Singleton;
using KnockoutArena.Engine.Animation;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Navigation;
using KnockoutArena.Engine.Physics;
using KnockoutArena.Engine.Rendering;
using KnockoutArena.Engine.UI;
using KnockoutArena.Game.Combat;
using KnockoutArena.Game.Level;

namespace KnockoutArena.Game.Player;

/// <summary>
/// The player fighter's behaviour: the joystick turns into walking and punches in the physics step, punches of
/// other fighters hurt, knock back and knock out, and the level is won once no bot is left. Numbers live in
/// <see cref="PlayerManager"/>; animations go through <see cref="playerModelling"/>, punches through <see cref="hitBox"/>.
/// </summary>
public sealed partial class PlayerController : Kiv_Singleton<PlayerController>, IGameSubscriber, IFighterClipEvents
{
    public enum STATE
    {
        IDLE = 0,
        MOVING = 1,
        ATTACKING = 2,
        HURT = 3,
        DIE = 4,
        WIN = 5,
    }

    /// <summary>A stick pushed to this squared length or less counts as centred.</summary>
    public const float MoveThreshold = 0.2f;

    /// <summary>Seconds between seeing no bot left and completing the level.</summary>
    public const float WinDelay = 2.5f;

    // One camera shake per landed punch or hit taken.
    private const float ShakeMagnitude = 4f, ShakeRoughness = 4f, ShakeFadeIn = 0.1f, ShakeFadeOut = 1f;

    private static FighterTuning Tuning => FighterTuning.Player;

    public STATE state = STATE.IDLE;

    public PlayerModelling playerModelling = null!;
    public PlayerManager playerManager = null!;
    public EffectController effectController = null!;

    /// <summary>Shakes the camera; enabled only while punching or hurt.</summary>
    public CameraShake cameraShaker = null!;

    /// <summary>Rises by one per knock-out; an attacker knocks the fighter back only with a greater power.</summary>
    public int myPower;

    /// <summary>Carries the knock-backs; the stick moves the transform directly and the agent keeps it on the walkable area.</summary>
    public NavMeshAgent agent = null!;

    public FloatingJoystick joystick = null!;

    /// <summary>Last joystick input as (x, 0, y).</summary>
    public Vector3 inputValue;

    public float inputSqrMagnitude;

    public Rigidbody myRB = null!;

    /// <summary>Speed on foot, units per second.</summary>
    public float walkspeed;

    /// <summary>Speed in the go-kart, units per second.</summary>
    public float carSpeed;

    /// <summary>The current speed: <see cref="walkspeed"/> or <see cref="carSpeed"/>.</summary>
    public float moveSpeed;

    public Vector3 originPos;

    /// <summary>Added to the vertical velocity on every physics step (not scaled by the step).</summary>
    public float gravity = FighterTuning.Player.Gravity;

    /// <summary>Attack-buff effects on the hands, off at start.</summary>
    public GameObject? leftHandFX, rightHandFX;

    /// <summary>Variant of the current punch: 1, 2 or 3.</summary>
    public int attackState;

    public HitBox hitBox = null!;

    /// <summary>A punch has just landed on a bot.</summary>
    public bool onTaget;

    public float defaultAcceleration, defaultAngularSpeed;

    public float turnSmoothTime = 0.1f;
    public float turnSmoothVelocity;

    protected override void Start()
    {
        HideKart();
        cameraShaker.Enabled = false;
        defaultAcceleration = agent.Acceleration;
        defaultAngularSpeed = agent.AngularSpeed;
        ShowHandEffects(false);
        hitBox.collider.Enabled = false;
        hitBox.dmg = playerManager.damage;
        hitBox.from = Transform;
        originPos = Transform.Position;
        OnGameManager.Instance.gameSubcribers.Add(this);
    }

    protected override void FixedUpdate()
    {
        FighterCore.Fall(myRB, gravity);
        OnGameManager game = OnGameManager.Instance;
        if (state != STATE.ATTACKING && game.IsPlaying) CheckWin();
        moveSpeed = isDrivingCar ? DriveStep() : walkspeed;
        if (game.IsPlaying && state is STATE.IDLE or STATE.MOVING or STATE.ATTACKING) Movement();
        PunchLanding();
    }

    private void Movement()
    {
        float x = joystick.Horizontal, y = joystick.Vertical;
        inputValue = new Vector3(x, 0f, y);
        inputSqrMagnitude = x * x + y * y;
        float dt = Time.DeltaTime;
        if (inputSqrMagnitude > MoveThreshold)
        {
            state = STATE.MOVING;
            cameraShaker.Enabled = false;
            if (isDrivingCar) KartPushed(dt);
            else
            {
                playerModelling.PlayAnimWalk();
                DeactiveHitBox(); // a push of the stick cancels a punch in progress
            }
            agent.Speed = moveSpeed;
            Transform.Position += Vector3.Normalize(inputValue) * moveSpeed * dt;
            float targetYaw = MathF.Atan2(x, y) * MathUtil.Rad2Deg;
            float yaw = MathUtil.SmoothDampAngle(Transform.EulerAngles.Y, targetYaw, ref turnSmoothVelocity, turnSmoothTime, dt);
            Transform.Rotation = MathUtil.FromEulerDegrees(new Vector3(0f, yaw, 0f));
            return;
        }
        if (joystick.Up && state == STATE.MOVING)
        {
            if (isDrivingCar)
            {
                KartStopped();
                return;
            }
            Attack(); // the finger lifted after moving: one punch
        }
        if (isDrivingCar) KartStopped();
    }

    // A punch of this fighter that touched something since the last step.
    private void PunchLanding()
    {
        if (hitBox.hit)
        {
            DeactiveHitBox();
            if (!hitBox.isBot)
            {
                onTaget = false;
                return;
            }
            if (hitBox.to.IsAlive() && hitBox.to.GameObject.GetComponent<EnemyController>() is not null) FaceTo(hitBox.to);
            hitBox.isBot = false;
            onTaget = true;
        }
        if (onTaget)
        {
            cameraShaker.ShakeOnce(ShakeMagnitude, ShakeRoughness, ShakeFadeIn, ShakeFadeOut);
            onTaget = false;
        }
    }

    public void Attack()
    {
        if (state == STATE.ATTACKING) return;
        state = STATE.ATTACKING;
        attackState = FighterCore.DrawPunchVariant(Tuning);
        PlayAnimAttackByState(attackState);
        cameraShaker.Enabled = true;
        hitBox.hit = false;
    }

    /// <summary>Animation event of the punch clips at the moment the fist should land.</summary>
    public void EnactiveHitBox() => hitBox.Arm(attackState, playerManager.damage, myPower);

    public void DeactiveHitBox()
    {
        hitBox.collider.Enabled = false;
        hitBox.hit = false;
    }

    /// <summary>Animation event at the end of the punch clips.</summary>
    public void EndOfAttackAnim() => EndOfPunch();

    /// <summary>Animation event at the end of the power-up clip.</summary>
    public void EndOfPowerUpAnim() => EndOfPunch();

    private void EndOfPunch()
    {
        state = STATE.IDLE;
        playerModelling.PlayAnimIdleFight();
        DeactiveHitBox();
    }

    /// <summary>Animation event at the end of the hurt clips: calms the agent after a knock-back.</summary>
    public void EndOfHurtAnim()
    {
        state = STATE.IDLE;
        agent.Acceleration = defaultAcceleration;
        agent.AngularSpeed = defaultAngularSpeed;
        agent.Enabled = false; // drops what is left of a knock-back path
        agent.Enabled = true;
        playerModelling.PlayAnimIdleFight();
    }

    /// <summary>Animation event at the end of the death clip: the body stays in its last pose.</summary>
    public void EndOfDieAnim() => playerModelling.modelAnimator.Enabled = false;

    protected override void OnTriggerEnter(Collider other)
    {
        if (isDrivingCar) return; // the kart's driver cannot be punched
        HitBox? attacker = HitBox.Of(other);
        if (attacker is null || ReferenceEquals(attacker.from, hitBox.from)) return;
        TakePunch(attacker);
    }

    /// <summary>Takes the punch of the hit box behind <paramref name="other"/>.</summary>
    public void HurtBy(Collider other)
    {
        HitBox? attacker = HitBox.Of(other);
        if (attacker is not null) TakePunch(attacker);
    }

    private void TakePunch(HitBox attacker)
    {
        // A knocked-out or victorious fighter is done: further punches must not bring it back to life.
        if (state is STATE.DIE or STATE.WIN) return;
        state = STATE.HURT;
        attacker.to = Transform;
        PlayPunchSound();
        FaceTo(attacker.from);
        if (attacker.KnocksBack(myPower)) KnockBack(attacker);
        playerManager.GetDame(attacker.dmg);
        DeactiveHitBox();
        if (playerManager.hp <= 0f)
        {
            Dead();
            effectController.DisableHurtEffect();
        }
        else
        {
            PlayAnimHurtByState(attacker.hitState);
            effectController.EnableHurtEffect();
        }
        cameraShaker.Enabled = true;
        cameraShaker.ShakeOnce(ShakeMagnitude, ShakeRoughness, ShakeFadeIn, ShakeFadeOut);
    }

    /// <summary>Sends the agent off along the attacker's facing, pushed further by the attacker's power.</summary>
    public void KnockBack(HitBox other) => FighterCore.KnockBack(agent, other, Transform.Position, Tuning);

    public void Dead()
    {
        if (state == STATE.DIE) return;
        state = STATE.DIE;
        OnKnockedOut();
        playerModelling.PlayAnimLose();
        List<EnemyManager> bots = OnGameManager.Instance.Bots;
        for (int i = 0; i < bots.Count; i++)
        {
            EnemyManager bot = bots[i];
            if (!bot.IsAlive()) continue;
            bot.CallLose(); // each bot ends the level as lost a little later
            if (bot.enemyController.IsAlive()) bot.enemyController.Enabled = false;
        }
    }

    /// <summary>Turns to look at <paramref name="target"/> (level: the fighter never tilts).</summary>
    public void FaceTo(Transform? target)
    {
        if (!target.IsAlive()) return;
        Vector3 to = target.Position - Transform.Position;
        to.Y = 0f;
        if (to.LengthSquared() < 1e-8f) return;
        Transform.Rotation = MathUtil.LookRotation(to, Vector3.UnitY);
    }

    /// <summary>Once no bot is left while the fighter stands, the level completes <see cref="WinDelay"/> seconds later.</summary>
    public void CheckWin()
    {
        // Only a fighter still standing can win; a knocked-out one has already lost.
        if (OnGameManager.Instance.Bots.Count > 0 || state is STATE.WIN or STATE.DIE) return;
        state = STATE.WIN;
        cameraShaker.Enabled = false;
        KartAtWin();
        playerModelling.PlayAnimWin();
        OnWon();
        Invoke(nameof(CallWin), WinDelay);
    }

    public void CallWin() => OnGameManager.Instance.GameCompleted();

    /// <summary>Speed pick-up: both speeds grow by <paramref name="value"/> of themselves.</summary>
    public void IncreaseSpeed(float value)
    {
        walkspeed = FighterCore.Grown(walkspeed, value);
        carSpeed = FighterCore.Grown(carSpeed, value);
    }

    /// <summary>Attack pick-up: the hand effects come on.</summary>
    public void ActiveAtkBuffEffect() => ShowHandEffects(true);

    public void PlayAnimAttackByState(int state) => FighterCore.PlayAttack(playerModelling, state);

    public void PlayAnimHurtByState(int state) => FighterCore.PlayHurt(playerModelling, state);

    private void ShowHandEffects(bool on)
    {
        if (leftHandFX.IsAlive()) leftHandFX.SetActive(on);
        if (rightHandFX.IsAlive()) rightHandFX.SetActive(on);
    }
}
