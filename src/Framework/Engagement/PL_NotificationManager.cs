using LootReach.Engine;
using LootReach.Engine.Services.Notifications;
using LootReach.Engine.Values;

namespace Pelmora.Engagement;

/// <summary>One local notification as authored: channel, texts, icons, badge and delay.</summary>
public class PL_NotificationData : SharedAsset
{
    /// <summary>Which icon <see cref="GetIcon"/> names.</summary>
    public enum IconType
    {
        /// <summary>The small icon.</summary>
        Small = 0,

        /// <summary>The large icon.</summary>
        Large = 1,
    }

    /// <summary>Makes a notification asset with the given name.</summary>
    public PL_NotificationData(string name = "")
        : base(name)
    {
    }

    /// <summary>The badge number; -1 leaves the badge untouched.</summary>
    public int badgeNumber = -1;

    /// <summary>Reschedule when the game comes back before it was shown.</summary>
    public bool reschedule;

    /// <summary>The channel id; empty (or unassigned) means the game channel.</summary>
    public SharedConstant<string>? notificationChannel;

    /// <summary>Seconds from scheduling to delivery.</summary>
    public double delayInSeconds;

    /// <summary>Title; empty means the product name.</summary>
    public string title = string.Empty;

    /// <summary>Text.</summary>
    public string body = string.Empty;

    /// <summary>Small icon resource.</summary>
    public string smallIconName = "icon_0";

    /// <summary>Large icon resource.</summary>
    public string largeIconName = "icon_1";

    /// <summary>The badge number.</summary>
    public int BadgeNumber => badgeNumber;

    /// <summary>The reschedule flag.</summary>
    public bool Reschedule => reschedule;

    /// <summary>The channel id (may be empty).</summary>
    public string Channel => notificationChannel?.Value ?? string.Empty;

    /// <summary>The text.</summary>
    public string Body => body;

    /// <summary>The title, or the product name when none is authored.</summary>
    public string Title => string.IsNullOrEmpty(title) ? ApplicationProduct.Name : title;

    /// <summary>The icon resource of <paramref name="iconType"/>.</summary>
    public string GetIcon(IconType iconType) => iconType == IconType.Small ? smallIconName : largeIconName;

    /// <summary><paramref name="utcNow"/> plus the delay: when the notification is due.</summary>
    public DateTimeOffset GetDate(DateTimeOffset utcNow) => utcNow.AddSeconds(delayInSeconds);
}

/// <summary>A shared event carrying a notification: a request to schedule it.</summary>
public class PL_NotificationDataEvent(string name = "") : SharedEvent<PL_NotificationData?>(name);

/// <summary>Creates the game's notification channels when its scene starts and schedules each requested notification.</summary>
/// <remarks>The service is the runtime's <see cref="INotificationService"/> and the time its <see cref="IWallClock"/>; without either, requests are ignored.</remarks>
public class PL_NotificationManager : Component
{
    /// <summary>The log line of a notification being scheduled.</summary>
    public const string SendingLog = "<color=yellow> can send notification because object is NOT NULL</color>";

    private Action<PL_NotificationData?>? _send;

    /// <summary>The game channel's id.</summary>
    public SharedConstant<string>? ChannelGame;

    /// <summary>The reminder channel's id.</summary>
    public SharedConstant<string>? ChannelReminder;

    /// <summary>The news channel's id.</summary>
    public SharedConstant<string>? ChannelNews;

    /// <summary>Requests to schedule a notification.</summary>
    public PL_NotificationDataEvent? notificationRequest;

    /// <summary>The notifications service, once enabled.</summary>
    public INotificationService? manager => Runtime.Services.Get<INotificationService>();

    /// <summary>The channels in creation order: game, news, reminders.</summary>
    public IReadOnlyList<NotificationChannel> Channels =>
    [
        new(ChannelGame?.Value ?? string.Empty, "Game Alerts", "Game notifications"),
        new(ChannelNews?.Value ?? string.Empty, "News", "News and Events"),
        new(ChannelReminder?.Value ?? string.Empty, "Reminders", "Reminders"),
    ];

    /// <inheritdoc />
    protected override void OnEnable()
    {
        _send ??= SendNotification;
        notificationRequest?.Register(_send);
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        if (_send is not null)
        {
            notificationRequest?.Unregister(_send);
        }
    }

    /// <inheritdoc />
    protected override void Start() => manager?.Initialize(Channels);

    /// <summary>Schedules <paramref name="data"/>; no data, no service or no clock ignores the request.</summary>
    public void SendNotification(PL_NotificationData? data)
    {
        if (data is null || manager?.CreateNotification() is not { } n || Runtime.Services.Get<IWallClock>() is not { } clock)
        {
            return;
        }

        Runtime.Log.Info(SendingLog);
        n.Title = data.Title;
        n.Body = data.body;
        n.Group = data.Channel.Length > 0 ? data.Channel : ChannelGame?.Value ?? string.Empty;
        n.FireTime = data.GetDate(clock.UtcNow);
        n.SmallIcon = data.smallIconName;
        n.LargeIcon = data.largeIconName;
        if (data.badgeNumber != -1)
        {
            n.BadgeNumber = data.badgeNumber;
        }

        manager!.Schedule(n).Reschedule = data.reschedule;
    }
}
