/*
 * Holds the ad event names as compile-time strings, with no state and no order of calls. In the
 * rewarded groups a base such as "rad_shop_buy" is extended by "_request", "_complete" and
 * "_fail", so renaming a base means changing the group's other strings with it. A const is copied
 * into the code that uses it when that code is compiled, so a changed value reaches another
 * assembly only once that assembly is rebuilt.
 */
namespace KivSDK.Analytic;

/// <summary>Event names of ads; those without a request, complete or fail ending are also the placements of rewarded requests.</summary>
public static class LOG_AD
{
    public const string iad_pause_retry = "iad_pause_retry";
    public const string iad_pause_home = "iad_pause_home";
    public const string iad_game_lose = "iad_game_lose";
    public const string iad_game_win = "iad_game_win";
    public const string iad_request = "iad_request";
    public const string iad_success = "iad_success";
    public const string iad_not_availiable = "iad_not_availiable";
    public const string rad_request = "rad_request";
    public const string rad_complete = "rad_complete";
    public const string rad_not_availiable = "rad_not_availiable";
    /// <summary>
    /// Name and value differ here: code that refers to iad_remove yields the string "iad_fail", so
    /// look for the value when tracing a logged event back to code.
    /// </summary>
    public const string iad_remove = "iad_fail";
    /// <summary>
    /// This group has just the three endings and no bare "rad_hack" constant, unlike rad_h_currency
    /// below, which has the base as well.
    /// </summary>
    public const string rad_hack_request = "rad_hack_request";
    public const string rad_hack_complete = "rad_hack_complete";
    public const string rad_hack_fail = "rad_hack_fail";
    public const string rad_h_currency = "rad_h_currency";
    public const string rad_h_currency_request = "rad_h_currency_request";
    public const string rad_h_currency_complete = "rad_h_currency_complete";
    public const string rad_h_currency_fail = "rad_h_currency_fail";
    public const string rad_shop_try = "rad_shop_try";
    public const string rad_shop_try_request = "rad_shop_try_request";
    public const string rad_shop_try_complete = "rad_shop_try_complete";
    public const string rad_shop_try_fail = "rad_shop_try_fail";
    public const string rad_shop_buy = "rad_shop_buy";
    public const string rad_shop_buy_request = "rad_shop_buy_request";
    public const string rad_shop_buy_complete = "rad_shop_buy_complete";
    public const string rad_shop_buy_fail = "rad_shop_buy_fail";
    public const string rad_gw_collect = "rad_gw_collect";
    public const string rad_gw_collect_request = "rad_gw_collect_request";
    public const string rad_gw_collect_complete = "rad_gw_collect_complete";
    public const string rad_gw_collect_fail = "rad_gw_collect_fail";
    public const string rad_gw_unlock = "rad_gw_unlock";
    public const string rad_gw_unlock_request = "rad_gw_unlock_request";
    public const string rad_gw_unlock_complete = "rad_gw_unlock_complete";
    public const string rad_gw_unlock_fail = "rad_gw_unlock_fail";
    public const string rad_try_character = "rad_try_character";
    public const string rad_try_character_request = "rad_try_character_request";
    public const string rad_try_character_complete = "rad_try_character_complete";
    public const string rad_try_character_fail = "rad_try_character_fail";
    /// <summary>
    /// As with rad_hack, there is no bare "rad_revived" constant, only the three endings.
    /// </summary>
    public const string rad_revived_request = "rad_revived_request";
    public const string rad_revived_complete = "rad_revived_complete";
    public const string rad_revived_fail = "rad_revived_fail";
}
