/*
 * Runs NotificationManager against the real NotificationCenter with a clock the tests set by hand,
 * from scheduling the reminders on a first launch to showing one as a toast. Launch builds the
 * data objects, then the manager, and leaves three reminders pending, which the other tests count
 * from. Simulated frames make the centre check its list, but only a change to the clock field
 * makes a reminder due. The last two tests look at the list on disk and at the desktop notifier's
 * process arguments.
 */
using KnockoutArena.Engine.Core;
using KnockoutArena.Game.Data;
using KnockoutArena.Game.Services;
using KnockoutArena.Services.Notifications;

namespace KnockoutArena.Game.Tests.Services;

public sealed class NotificationManagerTests : GameTest
{
    private static readonly DateTime FirstLaunch = new(2026, 5, 3, 23, 30, 0);

    private DateTime clock = FirstLaunch;

    /// <summary>
    /// The lambda reads the field at each call, so a test moves the centre's time just by assigning
    /// clock.
    /// </summary>
    public NotificationManagerTests() => Center.Clock = () => clock;

    private static NotificationCenter Center => NotificationCenter.Current;

    /// <summary>
    /// The data objects must exist before the manager, whose launch sets a flag in globalData; the
    /// single frame lets it do its start-up work.
    /// </summary>
    private NotificationManager Launch()
    {
        Template.Construct(() =>
        {
            var data = new GameObject("DataManager");
            DataManager dm = data.AddComponent<DataManager>();
            dm.userData = data.AddComponent<UserData>();
            dm.globalData = data.AddComponent<GlobalData>();
            return dm;
        });
        NotificationManager m = new GameObject("NotificationManager").AddComponent<NotificationManager>();
        Frames(1);
        return m;
    }

    [Fact]
    public void The_first_launch_at_23_30_on_3_May_schedules_the_three_reminders_on_the_main_channel()
    {
        Launch();
        IReadOnlyList<LocalNotification> p = Center.Pending;
        // At 23:30 both 08:00 and 20:00 have passed, so they fall on 4 May; the third reminder is
        // exactly two days after launch.
        Assert.Equal(
            [
                (new DateTime(2026, 5, 4, 8, 0, 0), "Time to battle!"),
                (new DateTime(2026, 5, 4, 20, 0, 0), "Battle awaits in the Arena!"),
                (new DateTime(2026, 5, 5, 23, 30, 0), "Come back, we need you in the Arena! "),
            ],
            p.Select(n => (n.DeliveryTime, n.Body)));
        Assert.All(p, n =>
        {
            Assert.Equal((Application.ProductName, "main_channel", "icon_small_notificator_icon", "icon_large_notificator_icon", true, (int?)null),
                (n.Title, n.Group, n.SmallIcon, n.LargeIcon, n.Reschedule, n.BadgeNumber));
        });
        Assert.True(DataManager.Instance.globalData.IsSetupNotification);
        Assert.Contains("Send Notification To Queue", Lines);
        Assert.Equal(["main_channel", "reminder_channel"], Center.Channels.Select(c => c.Id).Order());
    }

    [Fact]
    public void A_second_launch_cancels_and_schedules_nothing()
    {
        Launch().SendNotification("t", "kept", FirstLaunch.AddDays(9)); // a notification of the first run
        clock = FirstLaunch.AddDays(1);
        // Made directly rather than through Launch, so that the DataManager from the first run,
        // with IsSetupNotification already set, stays in place.
        NotificationManager again = new GameObject("again").AddComponent<NotificationManager>();
        Frames(1);
        // Three reminders plus "kept". Cancelling would leave fewer, and scheduling again would
        // add more.
        Assert.Equal(4, Center.Pending.Count);
        Assert.Contains(Center.Pending, n => n.Body == "kept");
        Assert.Single(Lines, l => l == "Send Notification To Queue");
    }

    /// <summary>
    /// An empty channel falls back to main_channel, and a null badge stays null instead of turning
    /// into 0.
    /// </summary>
    [Theory]
    [InlineData("", 3, "main_channel", 3)]
    [InlineData("reminder_channel", null, "reminder_channel", null)]
    public void SendNotification_fills_in_the_group_and_sets_the_badge_only_when_given(string channel, int? badge, string group, int? storedBadge)
    {
        NotificationManager m = Launch();
        // Clears the three launch reminders so that Single finds just the one sent below.
        Center.CancelAllNotifications();
        m.SendNotification("Title", "Body", FirstLaunch.AddHours(1), badge, false, channel);
        LocalNotification n = Assert.Single(Center.Pending);
        Assert.Equal((group, storedBadge, false), (n.Group, n.BadgeNumber, n.Reschedule));
    }

    [Fact]
    public void A_due_reminder_is_delivered_once_as_a_toast_and_leaves_the_pending_list()
    {
        NotificationManager m = Launch();
        ReminderToast toast = Template.Construct(() =>
        {
            var root = new GameObject("toast");
            ReminderToast t = root.AddComponent<ReminderToast>();
            t.canvas = root.AddChild("canvas");
            t.group = t.canvas.AddComponent<Engine.UI.CanvasGroup>();
            t.panel = t.canvas.AddComponent<Engine.UI.RectTransform>();
            t.text = t.canvas.AddChild("text").AddComponent<Engine.UI.Text>();
            return t;
        });
        m.toast = toast;
        // Exactly the first reminder's delivery time: being equal is enough to be due.
        clock = new DateTime(2026, 5, 4, 8, 0, 0);
        // Longer than the one second between the centre's checks, so at least one falls within it.
        RunSeconds(1.2f);
        Assert.True(toast.IsShowing);
        Assert.Equal("Time to battle!", toast.Current);
        // The delivered reminder is gone although its Reschedule flag is true; the next check must
        // not remove or deliver another.
        Assert.Equal(2, Center.Pending.Count);
        RunSeconds(1.2f);
        Assert.Equal(2, Center.Pending.Count);
    }

    [Fact]
    public void The_pending_list_is_on_disk_and_readable_without_a_running_game()
    {
        Launch();
        // Reads by folder path alone, without the centre; a folder that does not exist gives an
        // empty list, not an error.
        Assert.Equal(3, NotificationStore.ReadPending(DataFolder).Count);
        Assert.Empty(NotificationStore.ReadPending(Path.Combine(DataFolder, "nothing-here")));
    }

    [Fact]
    public void The_desktop_notifier_gets_title_and_body_as_separate_arguments_never_a_shell_line()
    {
        var info = new DesktopNotifier("/usr/bin/notify-send").StartInfo("A \"b\"; rm -rf ~", "$(x) `y`");
        Assert.False(info.UseShellExecute);
        Assert.Equal("/usr/bin/notify-send", info.FileName);
        // Skip(1) leaves the first argument out of the comparison. The "--" ends the options, so a
        // title starting with a dash is still taken as text.
        Assert.Equal(["--", "A \"b\"; rm -rf ~", "$(x) `y`"], info.ArgumentList.Skip(1));
    }
}
