using KnockoutArena.Engine.Core;
using KnockoutArena.Game.Level;
using KnockoutArena.Game.Screens;

namespace KnockoutArena.Game.Combat;

// The freeze skill from the bot's side: frozen for the remote freeze time, thawed early by a punch.
public sealed partial class EnemyManager
{
    /// <summary>Freezes the bot for <see cref="FrostTime"/> seconds (a bot without an animator only stops, unthawed).</summary>
    public void FrostBot()
    {
        enemyController.Frost();
        if (!enemyModelling.modelAnimator.IsAlive()) return;
        isFreezing = true;
        enemyModelling.modelAnimator.Enabled = false;
        Show(nomarl, false);
        Show(frosty, true);
        effectController.EnableFrostyEffect();
        Invoke(nameof(DeFrost), frostTime);
    }

    /// <summary>Delayed call: the freeze's time is up. Never cancelled, so it also ends a later freeze early.</summary>
    public void DeFrost()
    {
        if (!isFreezing) return;
        Show(nomarl, true);
        Show(frosty, false);
        isFreezing = false;
        effectController.EnableBreakFrostyEffect();
        enemyController.DeFrost();
        ClearHudFreeze();
        enemyModelling.modelAnimator.Enabled = true;
        if (TutorialManager.IsRunning) LetEnemyRetreat(); // a lesson's bot backs off after its first thaw
    }

    /// <summary>A frozen bot was punched: it thaws at once (the punch shows the ice breaking).</summary>
    public void DeFrostBot()
    {
        if (!isFreezing) return;
        Show(nomarl, true);
        Show(frosty, false);
        enemyController.DeFrost();
        isFreezing = false;
        ClearHudFreeze();
        enemyModelling.modelAnimator.Enabled = true;
    }

    // The first bot to thaw ends the freeze as far as the HUD is concerned.
    private static void ClearHudFreeze()
    {
        GamePanel? hud = GamePanel.Current;
        if (hud is not null) hud.isFreezeAllBot = false;
    }

    /// <summary>Sends the bot away from its target: it backs off and stops looking.</summary>
    public void LetEnemyRetreat()
    {
        enemyController.isRetreating = true;
        enemyController.FOV.currentTarget = null;
        enemyController.FOV.Enabled = false;
    }
}
