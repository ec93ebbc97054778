/*
 * Schedules notifications on a hand-moved clock, so no test waits for a due time in real time.
 * Each test builds a service with Service(), gives it the channels through Initialize, schedules,
 * advances the clock and calls Pump, which delivers what has come due. Building another service
 * over the same settings.json plays the part of a restart, and Store() gives the store of the
 * latest service built. The log-based tests judge by Delivered, Pending and the collected log
 * lines, while the others send through a real bus daemon from PrivateSessionBus.
 */
using LootReach.Engine.Logging;
using LootReach.Engine.Services.Notifications;
using LootReach.Engine.Settings;

namespace LootReach.Engine.Tests.Services;

/// <summary>
/// A test that needs the dbus-daemon binary: on a developer's machine without it, skipped, saying so;
/// under CI (which installs it) never skipped, so a missing daemon fails instead of passing silently.
/// </summary>
internal sealed class NeedsDbusDaemonFactAttribute : FactAttribute
{
    public NeedsDbusDaemonFactAttribute()
    {
        // Both conditions must hold to skip. With CI set and no daemon the test still runs, and
        // the null path makes PrivateSessionBus.Start fail.
        if (PrivateSessionBus.DaemonPath() is null && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI")))
        {
            Skip = "dbus-daemon is not installed (Debian package 'dbus'; CI installs it)";
        }
    }
}

public sealed class NotificationServiceTests : IDisposable
{
    /// <summary>
    /// The second value is the display name: a notification in group "reminder" is logged as
    /// "Notification (Reminders): ...".
    /// </summary>
    private static readonly NotificationChannel[] Channels =
    [
        new("game", "Game Alerts", "Game notifications"),
        new("news", "News", "News and Events"),
        new("reminder", "Reminders", "Reminders"),
    ];

    private readonly string _folder = Directory.CreateTempSubdirectory("lootreach-notifications-").FullName;
    private readonly Log _log = new();
    private readonly MemoryLogSink _lines = new();
    private readonly ManualWallClock _clock = new(new DateTimeOffset(2026, 12, 24, 18, 0, 0, TimeSpan.Zero));

    public NotificationServiceTests() => _log.AddSink(_lines);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void ANotificationDueWhileClosedIsShownOnceAtTheNextStart()
    {
        // All three services share this presenter and its log, so _lines holds what was shown
        // across every start.
        var shown = new LogNotificationPresenter(_log);
        var first = Service(shown);
        first.Initialize(Channels);
        var n = first.CreateNotification()!;
        n.Title = "The van is parked";
        n.Body = "Come back for the loot";
        n.Group = "reminder";
        n.FireTime = _clock.UtcNow.AddHours(1);
        first.Schedule(n);
        // 59 of the 60 minutes have passed, so Pump must deliver nothing and leave the
        // notification pending for the save.
        _clock.Advance(TimeSpan.FromMinutes(59));
        first.Pump();
        Assert.Equal(0, first.Delivered);
        // This has to run before the next Service() call, which replaces _store; the pending
        // notification reaches the second service only through the saved file.
        Store().Save();

        // Closed for two hours: the next start shows it, once; the start after that does not.
        _clock.Advance(TimeSpan.FromHours(2));
        // The clock now stands 2 h 59 min after scheduling, 1 h 59 min past the fire time. Pending
        // is already filled by construction, but delivery waits for Initialize, which shows
        // overdue notifications without a Pump.
        var second = Service(shown);
        Assert.Single(second.Pending);
        second.Initialize(Channels);
        Assert.Equal(1, second.Delivered);
        Assert.Single(_lines.Lines, l => l.Message == "Notification (Reminders): The van is parked - Come back for the loot");
        // The test makes no save between the second and third service, so this passes only if the
        // delivery itself got the notification out of the file.
        var third = Service(shown);
        third.Initialize(Channels);
        Assert.Equal(0, third.Delivered);
        Assert.Empty(third.Pending);
    }

    [Fact]
    public void NothingIsCreatedBeforeTheChannelsAndDueOnesWaitForThem()
    {
        var service = Service(new LogNotificationPresenter(_log));
        // Null is the answer until Initialize has run, which is why the later calls can use the
        // null-forgiving operator.
        Assert.Null(service.CreateNotification());
        service.Initialize(Channels);
        var soon = service.CreateNotification()!;
        soon.FireTime = _clock.UtcNow.AddSeconds(10);
        var later = service.CreateNotification()!;
        later.FireTime = _clock.UtcNow.AddSeconds(5);
        service.Schedule(soon);
        service.Schedule(later);
        // Pending is ordered by fire time, not by scheduling order: "later" fires at +5 s and so
        // comes before "soon" at +10 s, though it was scheduled second.
        Assert.Same(later, service.Pending[0]);
        // The clock lands exactly on the fire time, which must already count as due; the one at
        // +10 s stays for the second Pump.
        _clock.Advance(TimeSpan.FromSeconds(5));
        service.Pump();
        Assert.Equal(1, service.Delivered);
        _clock.Advance(TimeSpan.FromSeconds(5));
        service.Pump();
        Assert.Equal(2, service.Delivered);
    }

    [NeedsDbusDaemonFact]
    public async Task TheDesktopServiceOnAPrivateBusReceivesTheNotificationWithItsCategory()
    {
        // The using declarations are disposed in reverse order, so the client and the server close
        // their connections before the daemon is killed.
        using var bus = PrivateSessionBus.Start(PrivateSessionBus.DaemonPath()!);
        using var server = await NotificationServer.StartAsync(bus.Address);
        using var desktop = new FreedesktopNotifications(bus.Address, "LootReach");
        var service = Service(desktop);
        service.Initialize(Channels);
        var n = service.CreateNotification()!;
        n.Title = "New building";
        n.Body = "Five floors of jewels";
        n.Group = "news";
        n.SmallIcon = "icon_0";
        n.FireTime = _clock.UtcNow.AddSeconds(30);
        service.Schedule(n);
        // The task is taken before delivery because the server swaps Next on arrival; read
        // afterwards, it would wait for a second notification.
        var arrived = server.Next.Task;

        _clock.Advance(TimeSpan.FromSeconds(30));
        service.Pump();
        Assert.True(service.WaitForShown(TimeSpan.FromSeconds(10)));
        var shown = await arrived.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal(new ShownNotification("LootReach", "icon_0", "New building", "Five floors of jewels", "news"), shown);
        // Warnings are checked only after another Pump, the same order in which the test without a
        // server finds its warning.
        service.Pump();
        Assert.DoesNotContain(_lines.Lines, l => l.Level == LogLevel.Warning);
    }

    [NeedsDbusDaemonFact]
    public void ABusWithoutANotificationServerIsAWarningNotACrash()
    {
        using var bus = PrivateSessionBus.Start(PrivateSessionBus.DaemonPath()!);
        using var desktop = new FreedesktopNotifications(bus.Address, "LootReach");
        var service = Service(desktop);
        service.Initialize(Channels);
        var n = service.CreateNotification()!;
        n.Title = "Nobody listens";
        // A fire time equal to the current time is due at once, so the clock need not move.
        n.FireTime = _clock.UtcNow;
        service.Schedule(n);
        service.Pump();
        // True here means the attempt has finished, not that anything was shown: no server owns
        // the name on this bus.
        Assert.True(service.WaitForShown(TimeSpan.FromSeconds(10)));
        service.Pump();
        Assert.Contains(_lines.Lines, l => l.Level == LogLevel.Warning && l.Message.StartsWith("Notifications: \"Nobody listens\" could not be shown", StringComparison.Ordinal));
    }

    /// <summary>
    /// Null until Service() has been called, so Store() is only usable after that.
    /// </summary>
    private SettingsStore? _store;

    private SettingsStore Store() => _store!;

    private DesktopNotificationService Service(INotificationPresenter presenter)
    {
        // Each call reads settings.json afresh, so unsaved changes in the previous store are not
        // seen by the new service.
        _store = new SettingsStore(_log, Path.Combine(_folder, "settings.json"), load: true);
        return new DesktopNotificationService(_store, _clock, presenter, _log);
    }

    private sealed class ManualWallClock(DateTimeOffset start) : IWallClock
    {
        public DateTimeOffset UtcNow { get; private set; } = start;

        public void Advance(TimeSpan by) => UtcNow += by;
    }
}
