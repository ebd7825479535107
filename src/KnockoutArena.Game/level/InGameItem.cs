using System.Globalization;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Physics;
using KnockoutArena.Game.Data;
using KnockoutArena.Game.Player;
using KnockoutArena.Game.Screens;
using KnockoutArena.Game.Services;

namespace KnockoutArena.Game.Level;

/// <summary>A dropped item (coin, attack boost or speed boost), collected once by the player's touch.</summary>
public sealed class InGameItem : Behaviour
{
    public enum TypeItem
    {
        GOLD = 0,
        ATK = 1,
        SPEED = 2,
    }

    public const float DestroyDelay = 0.1f;
    private const string RewardTrigger = "Action";

    public TypeItem item;

    /// <summary>Coins given, damage added, or the share of speed added.</summary>
    public float value;

    /// <summary>The item may be collected (from 0.5 s after it appears, or once it lands).</summary>
    public bool canClaim;

    private bool claimed;

    public bool Claimed => claimed;

    protected override void OnTriggerEnter(Collider other) => Touched(other);

    protected override void OnCollisionEnter(Collision collision) => Touched(collision.Collider);

    private void Touched(Collider other)
    {
        if (other.CompareTag(GAME_TAG.Player)) AddValue();
    }

    /// <summary>Collects the item: its value goes to the player; the object goes 0.1 s later. A second call does nothing.</summary>
    public void AddValue()
    {
        if (!canClaim || claimed) return;
        claimed = true;
        switch (item)
        {
            case TypeItem.SPEED:
                PlayerController.Instance.IncreaseSpeed(value);
                PlayerController.Instance.effectController.EnableSpeedBuffEffect();
                SoundManager.Instance.PlaySpeedUpFx();
                break;
            case TypeItem.ATK:
                PlayerManager.Instance.IncreaseAtk(value);
                PlayerController.Instance.effectController.EnableAtkBuffEffect();
                PlayerController.Instance.ActiveAtkBuffEffect();
                SoundManager.Instance.PlayPowerUpFx();
                break;
            default:
                CollectCoins();
                break;
        }
        Destroy(GameObject, DestroyDelay);
    }

    private void CollectCoins()
    {
        OnGameManager game = OnGameManager.Instance;
        game.Coins.Remove(Transform);
        TopUI.Instance.AddCurrencyInGame((int)value);
        PlayerManager player = PlayerManager.Instance;
        if (player.rewardTxt.IsAlive())
        {
            // Whole values (every shipped coin) use the text's cached numbers; others are written without trailing zeros.
            if (value == MathF.Floor(value)) player.rewardTxt.SetNumber((long)value, USER_DATA.SymbolPrefixAdd);
            else player.rewardTxt.Value = USER_DATA.SymbolPrefixAdd + value.ToString(CultureInfo.InvariantCulture);
        }
        if (player.rewardAnim.IsAlive()) player.rewardAnim.SetTrigger(RewardTrigger);
        SoundManager.Instance.PlayCollectCoinFx();
    }
}
