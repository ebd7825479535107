using KnockoutArena.Engine.Core;
using KnockoutArena.Game.Level;
using KnockoutArena.Game.Player;
using KnockoutArena.Game.Screens;

namespace KnockoutArena.Game.Combat;

// The bot's side of a lost level and of the level's phases.
public sealed partial class EnemyManager
{
    /// <summary>Seconds from the player's knock-out to a bot's cheer.</summary>
    public const float CheerDelay = 1f;

    /// <summary>Seconds from the player's knock-out to the end of the level.</summary>
    public const float LoseDelay = 2.5f;

    private static readonly WaitForSeconds LoseWait = new(LoseDelay);

    // Every living bot runs this as a timed routine (nothing allocated at the loss); the level manager takes only the
    // first end of the level.
    private static readonly Action<Behaviour> BeginLose = static b => ((EnemyManager)b).CheerSoon();
    private static readonly Action<Behaviour> EndLose = static _ => EndLevelLost();

    /// <summary>The player is down: this bot stops, cheers a second later and ends the level as lost 2.5 s later.</summary>
    public void CallLose()
    {
        PlayerManager player = PlayerManager.Instance;
        player.isAlive = false;
        player.isStarted = false;
        enemyController.agent.Enabled = false;
        enemyController.Enabled = false;
        StartTimedRoutine(BeginLose, LoseWait, EndLose);
    }

    private void CheerSoon()
    {
        Invoke(nameof(GameLose), CheerDelay);
        PlayerManager player = PlayerManager.Instance;
        if (player.IsAlive()) player.playerModelling.PlayAnimLose();
    }

    private static void EndLevelLost()
    {
        TopUI.Instance.ActiveButtons(false, false);
        OnGameManager.Instance.GameOver();
    }

    /// <summary>Delayed call: the bot cheers over the fallen player.</summary>
    public void GameLose() => enemyModelling.PlayAnimWin();

    /// <summary>Puts a stopped bot back into action.</summary>
    public void PlayerRevive()
    {
        enemyController.agent.Enabled = true;
        enemyController.Enabled = true;
        enemyModelling.PlayAnimIdleFight();
        enemyController.state = EnemyController.STATE.IDLE;
    }

    public void GamePrepare() => ShowHpBar(true);

    public void GameOver() => ShowHpBar(false);

    public void GameCompleted() => ShowHpBar(false);

    // The bot may be long gone (subscribers stay registered after death): then there is no bar to touch.
    private void ShowHpBar(bool visible)
    {
        if (hpBar.IsAlive()) hpBar.GameObject.SetActive(visible);
    }
}
