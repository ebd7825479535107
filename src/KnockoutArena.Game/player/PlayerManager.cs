using System.Collections;
using System.Globalization;
using System.Numerics;
using KivSDK.Singleton;
using KivSDK.Utility;
using KnockoutArena.Engine.Animation;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Platform;
using KnockoutArena.Engine.Tweening;
using KnockoutArena.Engine.UI;
using KnockoutArena.Game.Combat;
using KnockoutArena.Game.Data;
using KnockoutArena.Game.Level;
using KnockoutArena.Game.Screens;
using KnockoutArena.Game.Services;

namespace KnockoutArena.Game.Player;

/// <summary>
/// The player fighter's numbers: damage and health, computed at the level start from the level table and the
/// four worn items, the damage taken, the growth of every knock-out and the victory routine. Movement, punches
/// and death are the <see cref="PlayerController"/>'s.
/// </summary>
public sealed class PlayerManager : Kiv_Singleton<PlayerManager>, IGameSubscriber
{
    /// <summary>Damage added by each knock-out.</summary>
    public static float PowerUpDamage => FighterTuning.Player.PowerUpDamage;

    /// <summary>Local scale added on every axis by each knock-out.</summary>
    public static float PowerUpGrowth => FighterTuning.Player.PowerUpGrowth;

    /// <summary>Share of the current speeds added by each knock-out.</summary>
    public static float PowerUpSpeedShare => FighterTuning.Player.PowerUpSpeedShare;

    private static readonly WaitForSeconds WinRoutineWait = new(6f);

    /// <summary>Set false at start, at the win and when the player loses; nothing reads it.</summary>
    public bool isStarted;

    /// <summary>True from the start until the bots report that the player has lost.</summary>
    public bool isAlive;

    public PlayerModelling playerModelling = null!;
    public Transform playerTrans = null!;

    /// <summary>Declared for designers; no rule reads it.</summary>
    public bool canAttack = true;

    /// <summary>Damage of one punch.</summary>
    public float damage;

    /// <summary>Current health; never below 0.</summary>
    public float hp;

    public float maxHp;

    public HpBar hpBar = null!;

    /// <summary>Floating reward text above the fighter, written by coin pick-ups and knock-outs.</summary>
    public Text? rewardTxt;

    /// <summary>Animates <see cref="rewardTxt"/>; others fire its trigger "Action".</summary>
    public Animator? rewardAnim;

    public PlayerController playerController = null!;
    public EffectController effectController = null!;

    public float CurrentPlayerHp
    {
        get => hp;
        set => hp = value;
    }

    protected override void Start()
    {
        SetupPlayer();
        hp = maxHp;
        isStarted = false;
        isAlive = true;
        hpBar.SetMaxHealth(maxHp);
        OnGameManager.Instance.AddSubcriber(this);
    }

    protected override void Update()
    {
        if (hpBar.IsAlive()) hpBar.SetHealth(hp);
    }

    /// <summary>Dresses the model in the worn items and computes damage and maximum health for the current level.</summary>
    public void SetupPlayer()
    {
        playerModelling.ChangeArm();
        playerModelling.ChangeHead();
        playerModelling.ChangeLeg();
        playerModelling.ChangeSkin();
        _LevelManager level = GlobalConfig.Instance.level[DataManager.Instance.userData.CurrentLevel - 1];
        damage = level.playerDame + playerModelling.getTotalDamage();
        maxHp = level.playerHp + playerModelling.getTotalHp();
        DebugHelper.Debug("PLAYER INFO: Damage: " + damage.ToString(CultureInfo.InvariantCulture) + " hp: " + maxHp.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Takes one punch. Health stops at 0; once there, further punches change nothing.</summary>
    public void GetDame(float _damage)
    {
        if (!(hp > 0f)) return;
        hp -= _damage;
        if (DataManager.Instance.globalData.IsVibrate) Haptics.Vibrate();
        if (hp <= 0f) hp = 0f;
    }

    public void DoubleHp()
    {
        hp *= 2f;
        maxHp *= 2f;
        hpBar.SetMaxHealth(maxHp);
        hpBar.SetHealth(hp);
    }

    public void DoubleDame() => damage *= 2f;

    /// <summary>Attack pick-up.</summary>
    public void IncreaseAtk(float value) => damage += value;

    /// <summary>The reward of a knock-out: more power and damage, a bigger body and faster feet.</summary>
    public void PowerUp()
    {
        PlayerController c = playerController;
        FighterCore.PowerUp(effectController, ref c.myPower, ref damage, playerTrans, FighterTuning.Player);
        c.walkspeed = FighterCore.Grown(c.walkspeed, PowerUpSpeedShare);
        c.carSpeed = FighterCore.Grown(c.carSpeed, PowerUpSpeedShare);
        SoundManager.Instance.PlayLevelUpFx();
    }

    public void CallWin() => StartCoroutine(CoroGameWin());

    public void GameWin() => playerModelling.PlayAnimWin();

    private IEnumerator CoroGameWin()
    {
        Invoke(nameof(GameWin), 1.5f);
        List<EnemyManager> bots = OnGameManager.Instance.Bots;
        for (int i = 0; i < bots.Count; i++)
            if (bots[i].IsAlive()) bots[i].enemyModelling.PlayAnimLose();
        yield return WinRoutineWait;
        isStarted = false;
        TopUI.Instance.ActiveButtons(false, false);
        OnGameManager.Instance.GameCompleted();
    }

    public void GameOver() => HideHpBar();

    public void GameCompleted() => HideHpBar();

    private void HideHpBar()
    {
        if (hpBar.IsAlive()) hpBar.GameObject.SetActive(false);
    }
}
