using KnockoutArena.Engine.Core;

namespace KnockoutArena.Services.Notifications;

/// <summary>
/// The local-notification stand-in: registers channels, hands out notifications to fill in, schedules and cancels
/// them, and keeps the pending list in "notifications.db" of the data folder. Once a second of real time it checks
/// the clock and delivers what has come due, on the main thread, to <see cref="Delivered"/> (and to the desktop's
/// notifier where there is one). One centre per runtime.
/// </summary>
public sealed class NotificationCenter : EngineSystem
{
    private const float CheckSeconds = 1f;

    private readonly Dictionary<string, NotificationChannel> channels = new(StringComparer.Ordinal);
    private readonly List<LocalNotification> due = new();
    private NotificationStore? store;
    private float sinceCheck;

    // No pending notification is due before this time; null when unknown (nothing read yet, or one was scheduled since).
    // Only this centre writes the list, so the check once a second reads the file only when something can be due.
    private DateTime? nothingDueBefore;

    public static NotificationCenter Current => Runtime.Current.GetSystem<NotificationCenter>();

    /// <summary>The local time; tests set their own.</summary>
    public Func<DateTime> Clock { get; set; } = static () => DateTime.Now;

    /// <summary>Where a due notification also goes as a desktop notification; null for none.</summary>
    public DesktopNotifier? Desktop { get; set; } = DesktopNotifier.Find();

    /// <summary>Run with each notification that comes due while the game runs.</summary>
    public event Action<LocalNotification>? Delivered;

    public bool IsInitialized => channels.Count > 0;

    public IReadOnlyCollection<NotificationChannel> Channels => channels.Values;

    private NotificationStore Store => store ??= NotificationStore.Open(Application.PersistentDataPath);

    /// <summary>Registers the channels; notifications can be made only after this.</summary>
    public void Initialize(params NotificationChannel[] list)
    {
        foreach (NotificationChannel channel in list)
        {
            channels[channel.Id] = channel;
            Store.SaveChannel(channel);
        }
    }

    /// <summary>A new notification to fill in, or null while no channel is registered.</summary>
    public LocalNotification? CreateNotification() => IsInitialized ? new LocalNotification() : null;

    /// <summary>Adds <paramref name="notification"/> to the pending list and returns it with its id.</summary>
    public LocalNotification ScheduleNotification(LocalNotification notification)
    {
        ArgumentNullException.ThrowIfNull(notification);
        if (!channels.ContainsKey(notification.Group))
            throw new ArgumentException($"notification channel \"{notification.Group}\" is not registered", nameof(notification));
        notification.Id = Store.Add(notification);
        nothingDueBefore = null; // the file keeps whole seconds: read the list back rather than guess its rounding
        return notification;
    }

    /// <summary>Marks a scheduled notification with the reschedule flag (kept in the pending list).</summary>
    public void SetReschedule(LocalNotification scheduled, bool reschedule)
    {
        scheduled.Reschedule = reschedule;
        Store.SetReschedule(scheduled.Id, reschedule);
    }

    public void CancelNotification(long id) => Store.Remove(id);

    public void CancelAllNotifications() => Store.RemoveAll();

    /// <summary>The pending notifications, soonest first.</summary>
    public IReadOnlyList<LocalNotification> Pending => Store.Pending();

    protected override void Update()
    {
        if (store is null && !IsInitialized) return; // nothing scheduled in this run: no file to open
        sinceCheck += Runtime.Current.Clock.UnscaledDeltaTime;
        if (sinceCheck < CheckSeconds) return;
        sinceCheck = 0f;
        if (nothingDueBefore is DateTime bound && Clock() < bound) return;
        DeliverDue();
    }

    /// <summary>Delivers every pending notification whose time has come and takes it off the list.</summary>
    public void DeliverDue()
    {
        DateTime now = Clock();
        due.Clear();
        DateTime soonestLeft = DateTime.MaxValue;
        foreach (LocalNotification n in Store.Pending())
        {
            if (n.DeliveryTime <= now) due.Add(n);
            else if (n.DeliveryTime < soonestLeft) soonestLeft = n.DeliveryTime;
        }
        nothingDueBefore = soonestLeft; // set before delivering: a handler that schedules another clears it again
        foreach (LocalNotification n in due)
        {
            Store.Remove(n.Id);
            Log.Info($"notification delivered: {n.Title}: {n.Body}");
            Desktop?.Show(n.Title, n.Body);
            Delivered?.Invoke(n);
        }
    }

    public override void Dispose()
    {
        store?.Dispose();
        base.Dispose();
    }
}
