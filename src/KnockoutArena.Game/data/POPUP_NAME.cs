namespace KnockoutArena.Game.Data;

/// <summary>Popup resource names; a popup is loaded from "Popups/" followed by its name.</summary>
public static class POPUP_NAME
{
    public const string GameWin = "GameWinPopup";
    public const string GameLose = "GameLosePopup";
    public const string Admin = "AdminPopup";
    public const string InGameShop = "InGameShopPopup";
    public const string Setting = "SettingPopup";
    public const string Pause = "PausePopup";
    public const string Exit = "ExitPopUp";
    public const string ShowEnoughCurrency = "ShowEnoughCurrency";
    public const string ShowTapCurrency = "ShowTapCurrency";
}
