using System.Globalization;
using KnockoutArena.Services.Notifications;

namespace KnockoutArena.App;

/// <summary><c>--notifications</c>: prints the pending reminders of the data folder, soonest first, one a line.</summary>
public static class NotificationsCommand
{
    public static int Run(string? dataDir, TextWriter output)
    {
        string folder = Path.GetFullPath(dataDir ?? DataFolder.Default());
        IReadOnlyList<LocalNotification> pending = NotificationStore.ReadPending(folder);
        if (pending.Count == 0) Console.Error.WriteLine($"knockout-arena: no notifications pending in '{folder}'");
        foreach (LocalNotification n in pending) output.WriteLine(Line(n));
        return 0;
    }

    /// <summary>"local time channel title: body" with the time as ISO 8601 local time.</summary>
    public static string Line(LocalNotification n) =>
        n.DeliveryTime.ToString("yyyy-MM-dd'T'HH:mm:ss", CultureInfo.InvariantCulture) + " " + n.Group + " " + n.Title + ": " + n.Body;
}
