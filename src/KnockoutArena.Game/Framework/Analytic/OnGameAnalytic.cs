using KnockoutArena.Game.Data;

namespace KivSDK.Analytic;

/// <summary>Logs the five level phases, each with the current level.</summary>
public sealed class OnGameAnalytic
{
    private readonly Dictionary<string, object?> eventParams = new();

    public void LogGamePrepare() => LogWithLevel(LOG_ONGAME.game_prepare);

    public void LogGameStart() => LogWithLevel(LOG_ONGAME.game_start);

    /// <summary>The play time is handed over but not sent.</summary>
    public void LogGameOver(float timer) => LogWithLevel(LOG_ONGAME.game_over);

    /// <summary>The play time is handed over but not sent.</summary>
    public void LogGameClear(float timer) => LogWithLevel(LOG_ONGAME.game_clear);

    public void LogGameRevival() => LogWithLevel(LOG_ONGAME.game_revival);

    private void LogWithLevel(string name)
    {
        eventParams.Clear();
        eventParams[LOG_ONGAME.level] = DataManager.Instance.userData.CurrentLevel;
        AnalyticHelperCore.LogEvent(name, eventParams);
    }
}
