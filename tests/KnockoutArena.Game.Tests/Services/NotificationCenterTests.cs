using KnockoutArena.Services.Notifications;

namespace KnockoutArena.Game.Tests.Services;

public sealed class NotificationCenterTests : GameTest
{
    private static readonly DateTime Start = new(2026, 5, 3, 12, 0, 0);

    private DateTime clock = Start;

    private static NotificationCenter Center => NotificationCenter.Current;

    private void Schedule(string body, double secondsFromStart)
    {
        LocalNotification n = Center.CreateNotification()!;
        n.Title = "t";
        n.Body = body;
        n.Group = "c";
        n.DeliveryTime = Start.AddSeconds(secondsFromStart);
        Center.ScheduleNotification(n);
    }

    // The centre's check once a second skips reading the list while it knows nothing can be due: what it delivers, and
    // when, must be what reading the list at every check gives ("late" is pending and checked before the rest happens).
    [Theory]
    [InlineData(5.7, false, 5.2, "new")]          // stored to the whole second, so due at 5 s
    [InlineData(5.0, false, 4.5, "")]
    [InlineData(200.0, false, 150.0, "late")]
    [InlineData(200.0, true, 150.0, "")]
    [InlineData(200.0, true, 250.0, "new")]
    [InlineData(200.0, false, 250.0, "late,new")]
    [InlineData(50.0, false, 50.0, "new")]
    public void A_notification_is_delivered_at_the_first_check_once_its_time_has_come(double at, bool cancelLate, double checkAt, string expected)
    {
        Center.Clock = () => clock;
        Center.Initialize(new NotificationChannel("c", "Channel", "for tests"));
        var delivered = new List<string>();
        Center.Delivered += n => delivered.Add(n.Body);
        Schedule("late", 100);
        RunSeconds(1.2f);
        Assert.Empty(delivered);

        Schedule("new", at);
        if (cancelLate) Center.CancelNotification(Center.Pending.Single(n => n.Body == "late").Id);
        RunSeconds(1.2f);
        Assert.Empty(delivered);
        clock = Start.AddSeconds(checkAt);
        RunSeconds(1.2f);
        Assert.Equal(expected.Length == 0 ? [] : expected.Split(','), delivered);
        RunSeconds(1.2f);
        Assert.Equal(expected.Length == 0 ? 0 : expected.Split(',').Length, delivered.Count);
    }
}
