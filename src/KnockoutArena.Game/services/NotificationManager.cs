using KnockoutArena.Engine.Core;
using KnockoutArena.Game.Data;
using KnockoutArena.Services.Notifications;
using KivSDK.Utility;

namespace KnockoutArena.Game.Services;

/// <summary>
/// Registers the game's two notification channels and, on the first launch of an install, schedules the three
/// reminders that invite the player back. A reminder that comes due while the game runs shows as a toast.
/// </summary>
public class NotificationManager : Behaviour
{
    public const string MainChannel = "main_channel";
    public const string ReminderChannel = "reminder_channel";
    public const string SmallIcon = "icon_small_notificator_icon";
    public const string LargeIcon = "icon_large_notificator_icon";

    /// <summary>The channels by id: name and description.</summary>
    public static readonly IReadOnlyDictionary<string, (string Name, string Description)> NOTIFICATION_CONFIG =
        new Dictionary<string, (string, string)>(StringComparer.Ordinal)
        {
            [MainChannel] = ("Default Game Channel", "Generic notifications"),
            [ReminderChannel] = ("Reminder Channel", "Reminder notifications"),
        };

    protected NotificationCenter manager = null!;

    /// <summary>The local date and time when the manager was made (the centre's clock at that moment).</summary>
    public DateTime now;

    /// <summary>Where a due reminder shows in the game; set by the scene.</summary>
    public ReminderToast? toast;

    public NotificationManager() => now = NotificationCenter.Current.Clock();

    protected override void Awake()
    {
        manager = NotificationCenter.Current;
        InitNotificationChannel();
        manager.Delivered += OnDelivered;
    }

    protected override void Start() => CreatMainNotification();

    protected override void OnDestroy()
    {
        if (manager is not null) manager.Delivered -= OnDelivered;
    }

    public void InitNotificationChannel()
    {
        var channels = new NotificationChannel[NOTIFICATION_CONFIG.Count];
        int i = 0;
        foreach (KeyValuePair<string, (string Name, string Description)> c in NOTIFICATION_CONFIG)
            channels[i++] = new NotificationChannel(c.Key, c.Value.Name, c.Value.Description);
        manager.Initialize(channels);
    }

    public void CreatMainNotification()
    {
        string title = Application.ProductName;
        GlobalData settings = DataManager.Instance.globalData;
        if (settings.IsSetupNotification) return;
        manager.CancelAllNotifications();
        DateTime tomorrow = now.Date.AddDays(1);
        SendNotification(title, "Time to battle!", tomorrow.AddHours(8), null, true, MainChannel, SmallIcon, LargeIcon);
        SendNotification(title, "Battle awaits in the Arena!", tomorrow.AddHours(20), null, true, MainChannel, SmallIcon, LargeIcon);
        SendNotification(title, "Come back, we need you in the Arena! ", manager.Clock().AddHours(48), null, true, MainChannel, SmallIcon, LargeIcon);
        settings.IsSetupNotification = true;
        DebugHelper.Debug("Send Notification To Queue");
    }

    public void SendNotification(string title, string body, DateTime deliveryTime, int? badgeNumber = null, bool reschedule = false,
        string channelId = "", string smallIcon = SmallIcon, string largeIcon = LargeIcon)
    {
        LocalNotification? n = manager.CreateNotification();
        if (n is null) return;
        n.Title = title;
        n.Body = body;
        n.Group = string.IsNullOrEmpty(channelId) ? MainChannel : channelId;
        n.DeliveryTime = deliveryTime;
        n.SmallIcon = smallIcon;
        n.LargeIcon = largeIcon;
        if (badgeNumber is int badge) n.BadgeNumber = badge;
        // Stored with the notification: one commit of the store rather than a second one to set it.
        n.Reschedule = reschedule;
        manager.ScheduleNotification(n);
    }

    private void OnDelivered(LocalNotification n)
    {
        if (toast.IsAlive()) toast.Show(n.Body);
    }
}
