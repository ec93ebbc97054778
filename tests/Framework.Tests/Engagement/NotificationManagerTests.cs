/*
 * Tests that raising a notification request event leads to one pending notification with the
 * authored content. The manager listens to the event, maps the request's channel to a group and
 * passes the result to the desktop notification service, whose pending list the test reads. A
 * fixed clock makes the fire time exact.
 */
using LootReach.Engine.Services.Notifications;
using LootReach.Engine.Values;
using Pelmora.Engagement;

namespace LootReach.Framework.Tests.Engagement;

public class NotificationManagerTests
{
    private static readonly DateTimeOffset Now = new(2026, 12, 24, 18, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// The first row covers the fallbacks: an empty title becomes the product name, an empty
    /// channel the game channel, and a badge of -1 no badge at all. The second row shows that a
    /// badge of 0 is a real value and is kept.
    /// </summary>
    [Theory]
    [InlineData("", "", -1, 3600, "game", null)]
    [InlineData("Come back", "reminder", 0, 60, "reminder", 0)]
    [InlineData("Sale", "news", 3, 0, "news", 3)]
    public void ARequestSchedulesTheNotificationAsAuthored(string title, string channel, int badge, double delay, string group, int? shownBadge)
    {
        var ui = new UiRig();
        var rt = ui.Runtime;
        var clock = new FixedClock();
        rt.Services.Set<IWallClock>(clock);
        var service = DesktopNotificationService.Attach(rt, clock, new LogNotificationPresenter(rt.Log));
        var request = new PL_NotificationDataEvent("notify");
        rt.CreateObject("Notifications").AddComponent(new PL_NotificationManager
        {
            ChannelGame = new SharedConstant<string>("ChannelGame", "game"),
            ChannelNews = new SharedConstant<string>("ChannelNews", "news"),
            ChannelReminder = new SharedConstant<string>("ChannelReminder", "reminder"),
            notificationRequest = request,
        });
        // One step lets the manager and the service get ready before a request is raised.
        ui.Step();
        Assert.True(service.IsReady);

        // A null request must be ignored; the Single assertion below would fail if it scheduled
        // anything.
        request.Raise(null);
        request.Raise(new PL_NotificationData
        {
            title = title,
            body = "The loot waits",
            notificationChannel = new SharedConstant<string>("c", channel),
            badgeNumber = badge,
            delayInSeconds = delay,
            reschedule = true,
        });
        var n = Assert.Single(service.Pending);
        Assert.Equal(title.Length == 0 ? ApplicationProduct.Name : title, n.Title);
        Assert.Equal(group, n.Group);
        Assert.Equal(shownBadge, n.BadgeNumber);
        Assert.Equal(Now.AddSeconds(delay), n.FireTime);
        Assert.Equal(("icon_0", "icon_1"), (n.SmallIcon, n.LargeIcon));
        Assert.True(n.Reschedule);
    }

    private sealed class FixedClock : IWallClock
    {
        public DateTimeOffset UtcNow => Now;
    }
}
