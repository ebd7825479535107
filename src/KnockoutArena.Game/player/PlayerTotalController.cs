/*
 * Walks the listed body parts once at start, accumulates their attack speed, damage and health
 * into three public fields, then logs each sum.
 */
using System.Globalization;
using KivSDK.Utility;
using KnockoutArena.Engine.Core;
using KnockoutArena.Game.Data;

namespace KnockoutArena.Game.Player;

/// <summary>Adds up the bonuses of the fighter's body-part objects once, for the log; no rule reads the totals.</summary>
public sealed class PlayerTotalController : Behaviour
{
    public List<HumanPartItem> humanPart = new();

    public float playerAttackSpeed;
    public float playerDamage;
    public float playerHP;

    protected override void Start()
    {
        for (int i = 0; i < humanPart.Count; i++)
        {
            HumanPartItem part = humanPart[i];
            // Adds onto what the fields already hold, so a preset value carries into the sum and
            // an empty list leaves it unchanged.
            playerAttackSpeed += part.GetAttackSpeed();
            playerDamage += part.GetDamage();
            playerHP += part.GetHp();
        }
        // Invariant culture keeps the decimal separator a dot, so 1.5 never logs as 1,5.
        DebugHelper.Debug("AttackSpeed = " + playerAttackSpeed.ToString(CultureInfo.InvariantCulture));
        DebugHelper.Debug("Damage = " + playerDamage.ToString(CultureInfo.InvariantCulture));
        DebugHelper.Debug("HP = " + playerHP.ToString(CultureInfo.InvariantCulture));
    }
}
