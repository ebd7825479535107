/*
 * Supplies the strings that OnGameAnalytic hands to AnalyticHelperCore.LogEvent: a phase name such
 * as game_start as the event, and level as the key of its one parameter.
 */
namespace KivSDK.Analytic;

/// <summary>Event and parameter names of the level phases.</summary>
public static class LOG_ONGAME
{
    public const string stage = "stage";
    /// <summary>
    /// A parameter key for the phase events: with CurrentLevel at 3, game_start is logged with
    /// "level" = 3 as a whole number.
    /// </summary>
    public const string level = "level";
    public const string time = "time";
    public const string hero_id = "hero_id";
    public const string hero_using = "hero_using";
    public const string game_prepare = "game_prepare";
    public const string game_start = "game_start";
    public const string game_over = "game_over";
    public const string iad_game_over = "iad_game_over";
    public const string game_clear = "game_clear";
    public const string iad_game_clear = "iad_game_clear";
    public const string game_revival = "game_revival";
    public const string game_play_level = "game_play_level";
    public const string tutorial = "tutorial";
    public const string tutorial_completed = "tutorial_completed";
}
