namespace KnockoutArena.Services.Notifications;

/// <summary>How a channel's notifications show: the device settings a channel is registered with.</summary>
public sealed record NotificationChannel(
    string Id,
    string Name,
    string Description,
    bool ShowsBadge = true,
    bool Vibrates = true,
    bool Lights = false,
    bool HighPriority = false,
    bool PopupStyle = true,
    bool PublicOnLockScreen = true,
    long[]? VibrationPattern = null);
