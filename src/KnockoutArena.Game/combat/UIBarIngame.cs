using KivSDK.Singleton;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Tweening;
using KnockoutArena.Engine.UI;

namespace KnockoutArena.Game.Combat;

/// <summary>The screen-fixed gauges of the level: player health and damage, enemy health and damage. Each fills towards current ÷ maximum over 0.4 s.</summary>
public sealed class UIBarIngame : Kiv_Singleton<UIBarIngame>
{
    public const float FillSeconds = 0.4f;

    public Image? playerHp;
    public Image? playerMana;
    public Image? enemyHp;
    public Image? enemyMana;

    public void SetPlayerHp(float maxHp, float currentHp) => Fill(playerHp, maxHp, currentHp);

    public void SetPlayerDamage(float maxDamage, float currentDamage) => Fill(playerMana, maxDamage, currentDamage);

    public void SetEnemyHp(float maxHp, float currentHp) => Fill(enemyHp, maxHp, currentHp);

    public void SetEnemyDamage(float maxDamage, float currentDamage) => Fill(enemyMana, maxDamage, currentDamage);

    private static void Fill(Image? gauge, float max, float current)
    {
        if (!gauge.IsAlive()) return;
        // A gauge without a maximum shows empty rather than a NaN fill.
        float target = max > 0f ? current / max : 0f;
        gauge.DoFillAmount(target, FillSeconds);
    }
}
