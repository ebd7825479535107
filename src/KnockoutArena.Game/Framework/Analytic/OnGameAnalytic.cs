using KnockoutArena.Game.Data;

namespace KivSDK.Analytic;

/// <summary>Logs the five level phases, each with the current level (no map or boxed value: they come mid-game).</summary>
public sealed class OnGameAnalytic
{
    public void LogGamePrepare() => LogWithLevel(LOG_ONGAME.game_prepare);

    public void LogGameStart() => LogWithLevel(LOG_ONGAME.game_start);

    /// <summary>The play time is handed over but not sent.</summary>
    public void LogGameOver(float timer) => LogWithLevel(LOG_ONGAME.game_over);

    /// <summary>The play time is handed over but not sent.</summary>
    public void LogGameClear(float timer) => LogWithLevel(LOG_ONGAME.game_clear);

    public void LogGameRevival() => LogWithLevel(LOG_ONGAME.game_revival);

    private static void LogWithLevel(string name) =>
        AnalyticHelperCore.LogEvent(name, LOG_ONGAME.level, DataManager.Instance.userData.CurrentLevel);
}
