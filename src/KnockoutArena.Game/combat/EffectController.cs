using KnockoutArena.Engine.Core;

namespace KnockoutArena.Game.Combat;

/// <summary>
/// A fighter's short visual effects. Each is a child object shown on request and hidden again after a fixed
/// time by a delayed call that is never cancelled: an effect shown again before its earlier hide comes due is
/// hidden at the earlier time.
/// </summary>
public sealed class EffectController : Behaviour
{
    public const float HurtSeconds = 0.5f;
    public const float BuffSeconds = 1.5f;

    public GameObject? hurtEffect;
    public GameObject? atkBuffEffect;
    public GameObject? speedBuffEffect;
    public GameObject? powerUpEffect;

    /// <summary>The speed trail; once shown by a speed pick-up it stays.</summary>
    public GameObject? playerTrail;

    public GameObject? frostyEffect;
    public GameObject? breakFrostyEffect;
    public GameObject? boomEffect;

    protected override void Start()
    {
        Show(hurtEffect, false);
        Show(atkBuffEffect, false);
        Show(speedBuffEffect, false);
        Show(powerUpEffect, false);
        Show(playerTrail, false);
        Show(frostyEffect, false);
        Show(breakFrostyEffect, false);
        Show(boomEffect, false);
    }

    public void EnableHurtEffect()
    {
        Show(hurtEffect, true);
        Invoke(nameof(DisableHurtEffect), HurtSeconds);
    }

    public void EnableAtkBuffEffect()
    {
        Show(atkBuffEffect, true);
        Invoke(nameof(DisableAtkBuffEffect), BuffSeconds);
    }

    public void EnablePowerUpEffect()
    {
        Show(powerUpEffect, true);
        Invoke(nameof(DisablePowerUpEffect), BuffSeconds);
    }

    public void EnableSpeedBuffEffect()
    {
        Show(speedBuffEffect, true);
        Show(playerTrail, true);
        Invoke(nameof(DisableSpeedBuffEffect), BuffSeconds);
    }

    public void EnableFrostyEffect()
    {
        Show(frostyEffect, true);
        Invoke(nameof(DisableFrostyEffect), BuffSeconds);
    }

    public void EnableBreakFrostyEffect()
    {
        Show(breakFrostyEffect, true);
        Invoke(nameof(DisableBreakFrostyEffect), BuffSeconds);
    }

    public void EnableBoomEffect()
    {
        Show(boomEffect, true);
        Invoke(nameof(DisableBoomEffect), BuffSeconds);
    }

    public void DisableHurtEffect() => Show(hurtEffect, false);

    public void DisableAtkBuffEffect() => Show(atkBuffEffect, false);

    public void DisablePowerUpEffect() => Show(powerUpEffect, false);

    public void DisableSpeedBuffEffect() => Show(speedBuffEffect, false);

    public void DisableFrostyEffect() => Show(frostyEffect, false);

    public void DisableBreakFrostyEffect() => Show(breakFrostyEffect, false);

    public void DisableBoomEffect() => Show(boomEffect, false);

    private static void Show(GameObject? effect, bool visible)
    {
        if (effect.IsAlive()) effect.SetActive(visible);
    }
}
