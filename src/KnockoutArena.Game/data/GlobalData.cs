/*
 * Exposes on/off settings as properties that go straight to the settings store through SavedFlag,
 * caching nothing. The default passed by each getter answers only while its key is absent; once
 * stored, 1 reads as true and any other number as false.
 */
using KnockoutArena.Engine.Core;

namespace KnockoutArena.Game.Data;

/// <summary>Device settings in the settings store; stateless like <see cref="UserData"/>.</summary>
public sealed class GlobalData : Behaviour
{
    public bool IsAdmin { get => SavedFlag.Get(GLOBAL_DATA.IsAdmin, false); set => SavedFlag.Set(GLOBAL_DATA.IsAdmin, value); }

    /// <summary>
    /// Reads false on a fresh store, until a caller sets it to true.
    /// </summary>
    public bool IsFirstOpen { get => SavedFlag.Get(GLOBAL_DATA.IsFirstOpen, false); set => SavedFlag.Set(GLOBAL_DATA.IsFirstOpen, value); }

    public bool IsSoundOn { get => SavedFlag.Get(GLOBAL_DATA.IsSoundOn, true); set => SavedFlag.Set(GLOBAL_DATA.IsSoundOn, value); }

    public bool IsMusicOn { get => SavedFlag.Get(GLOBAL_DATA.IsMusicOn, true); set => SavedFlag.Set(GLOBAL_DATA.IsMusicOn, value); }

    public bool IsVibrate { get => SavedFlag.Get(GLOBAL_DATA.IsVibrate, true); set => SavedFlag.Set(GLOBAL_DATA.IsVibrate, value); }

    public bool IsSetupNotification { get => SavedFlag.Get(GLOBAL_DATA.IsSetupNotification, false); set => SavedFlag.Set(GLOBAL_DATA.IsSetupNotification, value); }
}
