namespace KnockoutArena.Services.Notifications;

/// <summary>A local notification being filled in, or one that is scheduled (then it has an <see cref="Id"/>).</summary>
public sealed class LocalNotification
{
    /// <summary>0 until scheduled; then its number in the pending list.</summary>
    public long Id { get; internal set; }

    public string Title { get; set; } = "";
    public string Body { get; set; } = "";

    /// <summary>The channel it is shown on.</summary>
    public string Group { get; set; } = "";

    /// <summary>Local date and time it comes due.</summary>
    public DateTime DeliveryTime { get; set; }

    public string SmallIcon { get; set; } = "";
    public string LargeIcon { get; set; } = "";

    /// <summary>The app badge it sets, if any.</summary>
    public int? BadgeNumber { get; set; }

    /// <summary>Kept with the notification for the device's own use when the app returns to the foreground.</summary>
    public bool Reschedule { get; set; }
}
