/*
 * Supplies the store keys GlobalData hands to SavedFlag; a renamed string orphans the saved value,
 * so the setting reads its default again.
 */
namespace KnockoutArena.Game.Data;

/// <summary>Settings-store keys of the device settings (<see cref="GlobalData"/>).</summary>
public static class GLOBAL_DATA
{
    public const string IsAdmin = "Global_Data_IsAdmin";
    public const string IsFirstOpen = "Global_Data_IsFirstOpen";
    public const string IsSoundOn = "Global_Data_IsSoundOn";
    public const string IsMusicOn = "Global_Data_IsMusicOn";
    /// <summary>
    /// The stored string ends in On, unlike the constant's name.
    /// </summary>
    public const string IsVibrate = "Global_Data_IsVibrateOn";
    public const string IsSetupNotification = "Global_Data_IsSetupNotification";
}
