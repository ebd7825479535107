using System.Numerics;
using KivSDK.Remote;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Tweening;
using KnockoutArena.Game.Data;
using KnockoutArena.Game.Level;
using KnockoutArena.Game.Player;
using KnockoutArena.Game.Screens;

namespace KnockoutArena.Game.Combat;

/// <summary>
/// A bot's identity and stats: its own copy of one row of the bot table, its health and health bar, the reward it
/// pays, the growth of its own knock-outs, freezing, and its side of the level's phases. The level manager keeps
/// the living bots in <c>OnGameManager.Bots</c>; the bot's behaviour is its <see cref="EnemyController"/>.
/// </summary>
public sealed partial class EnemyManager : Behaviour, IGameSubscriber
{
    /// <summary>Damage added by each knock-out this bot deals.</summary>
    public static float PowerUpDamage => FighterTuning.Bot.PowerUpDamage;

    /// <summary>Local scale added on every axis by each knock-out.</summary>
    public static float PowerUpGrowth => FighterTuning.Bot.PowerUpGrowth;

    /// <summary>Share of the walking speed added by each knock-out: the new speed is 2.15 times the old.</summary>
    public static float PowerUpSpeedShare => FighterTuning.Bot.PowerUpSpeedShare;

    /// <summary>The bars' gauge of enemy damage is out of this.</summary>
    public const float DamageGaugeMax = 100f;

    // Trigger of the player's reward label.
    private const string RewardTrigger = "Action";

    /// <summary>Set when the bot is set up.</summary>
    public bool isAlive;

    public PlayerModelling enemyModelling = null!;

    /// <summary>Declared for designers; no rule reads it.</summary>
    public Transform? enemyTrans;

    public EnemyController enemyController = null!;
    public EffectController effectController = null!;

    /// <summary>The normal look, shown while not frozen.</summary>
    public GameObject? nomarl;

    /// <summary>The ice-covered look, shown while frozen.</summary>
    public GameObject? frosty;

    private float frostTime;

    /// <summary>The floating health bar; may be absent.</summary>
    public HpBar? hpBar;

    /// <summary>This bot's own copy of its row of the bot table.</summary>
    public EnemyData enemyData = new();

    /// <summary>True while the bot is frozen.</summary>
    public bool isFreezing;

    /// <summary>Seconds a freeze lasts (the remote freeze time, taken at set-up).</summary>
    public float FrostTime => frostTime;

    /// <summary>Becomes a bot of bot level <paramref name="lv"/> and joins the level.</summary>
    public void SetupEnemy(int lv)
    {
        EnemyData row = GlobalConfig.Instance.enemies[lv];
        enemyData.id = row.id;
        enemyData.maxHealth = row.maxHealth;
        enemyData.health = row.health;
        enemyData.damage = row.damage;
        enemyData.speed = row.speed;
        enemyData.minRate = row.minRate;
        enemyData.maxRate = row.maxRate;
        enemyData.hurtSpeed = row.hurtSpeed;
        enemyData.coinReward = row.coinReward;
        enemyData.look = row.look;
        if (hpBar.IsAlive())
        {
            hpBar.SetMaxHealth(enemyData.maxHealth);
            hpBar.SetHealth(enemyData.health);
        }
        enemyModelling.SetupEnemy(lv);
        frostTime = RemoteConfig.Instance.TimeFreezeBot;
        OnGameManager.Instance.AddSubcriber(this);
        Show(frosty, false);
        isAlive = true;
        UIBarIngame.Instance.SetEnemyDamage(DamageGaugeMax, enemyData.damage);
        enemyController.SetupEnemy();
    }

    /// <summary>Takes one punch; health stops at 0.</summary>
    public void GetDame(float _damage)
    {
        enemyData.health -= _damage;
        if (enemyData.health <= 0f) enemyData.health = 0f;
        if (hpBar.IsAlive()) hpBar.SetHealth(enemyData.health);
    }

    /// <summary>The player knocked this bot out: the reward pops up over the fighter and joins the level's coins.</summary>
    public void AddCoinToPlayer()
    {
        PlayerManager player = PlayerManager.Instance;
        if (player.rewardTxt.IsAlive()) player.rewardTxt.SetNumber(enemyData.coinReward, "+");
        if (player.rewardAnim.IsAlive()) player.rewardAnim.SetTrigger(RewardTrigger);
        PayCoins(enemyData.coinReward);
    }

    /// <summary>This bot knocked another out: more power and damage, a bigger body and much faster feet.</summary>
    public void PowerUp()
    {
        EnemyController c = enemyController;
        FighterCore.PowerUp(effectController, ref c.myPower, ref enemyData.damage, Transform, FighterTuning.Bot);
        c.moveSpeed = FighterCore.Grown(c.moveSpeed, PowerUpSpeedShare);
        c.retreatSpeed = c.moveSpeed * 2f;
    }

    public void DoubleHp()
    {
        enemyData.maxHealth *= 2f;
        enemyData.health *= 2f;
        if (!hpBar.IsAlive()) return;
        hpBar.SetMaxHealth(enemyData.maxHealth);
        hpBar.SetHealth(enemyData.health);
    }

    public void DoubleDame() => enemyData.damage *= 2f;

    public void IncreaseAtk(int value) => enemyData.damage += value;

    /// <summary>A random skin index from 0 to 4 other than <paramref name="id"/>.</summary>
    public int IdRandomSkinEnemy(int id)
    {
        int pick;
        do pick = EngineRandom.Range(0, 5);
        while (pick == id);
        return pick;
    }

    // A knock-out's coins join the level's balance, shown on the top bar's counter.
    private static void PayCoins(int coins)
    {
        TopUI.Instance.AddCurrencyInGame(coins);
    }

    private static void Show(GameObject? part, bool visible)
    {
        if (part.IsAlive()) part.SetActive(visible);
    }
}
