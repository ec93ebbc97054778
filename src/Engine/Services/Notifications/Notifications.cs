using System.Reflection;

namespace LootReach.Engine.Services.Notifications;

/// <summary>A notification channel: its id (sent as the notification's category), name and description.</summary>
public sealed record NotificationChannel(string Id, string Name, string Description);

/// <summary>One local notification: what it says, which channel it belongs to, and when it is due (UTC).</summary>
public sealed class LocalNotification
{
    /// <summary>Title.</summary>
    public string Title { get; set; } = string.Empty;

    /// <summary>Text.</summary>
    public string Body { get; set; } = string.Empty;

    /// <summary>The channel id.</summary>
    public string Group { get; set; } = string.Empty;

    /// <summary>When it is due.</summary>
    public DateTimeOffset FireTime { get; set; }

    /// <summary>Name of the small icon resource.</summary>
    public string SmallIcon { get; set; } = string.Empty;

    /// <summary>Name of the large icon resource.</summary>
    public string LargeIcon { get; set; } = string.Empty;

    /// <summary>The badge number, or null to leave the badge as it is.</summary>
    public int? BadgeNumber { get; set; }

    /// <summary>Ask to reschedule it when the game comes back before it was shown (kept; a desktop shows it when due either way).</summary>
    public bool Reschedule { get; set; }
}

/// <summary>The local-notifications service: channels, then notifications scheduled for a time.</summary>
/// <remarks>Main thread only.</remarks>
public interface INotificationService
{
    /// <summary>True once <see cref="Initialize"/> ran.</summary>
    bool IsReady { get; }

    /// <summary>Creates the channels; due notifications kept from an earlier run are delivered now.</summary>
    void Initialize(IReadOnlyList<NotificationChannel> channels);

    /// <summary>An empty notification, or null when the service is not ready.</summary>
    LocalNotification? CreateNotification();

    /// <summary>Schedules <paramref name="notification"/>; the returned object is the pending notification (its <see cref="LocalNotification.Reschedule"/> may still be set).</summary>
    LocalNotification Schedule(LocalNotification notification);
}

/// <summary>Shows a due notification to the user (the desktop's notification service, or a log line).</summary>
public interface INotificationPresenter
{
    /// <summary>Shows <paramref name="notification"/> of <paramref name="channel"/> (null when its channel is unknown); completes when the desktop has taken it, false when it could not.</summary>
    Task<bool> ShowAsync(LocalNotification notification, NotificationChannel? channel);
}

/// <summary>The current time of day in UTC, for what is due at a calendar time (notifications); frames never read it.</summary>
public interface IWallClock
{
    /// <summary>Now, in UTC.</summary>
    DateTimeOffset UtcNow { get; }
}

/// <summary>The running program's product name, from its entry assembly.</summary>
public static class ApplicationProduct
{
    /// <summary>The product name of the entry assembly, or "LootReach" when it names none.</summary>
    public static string Name { get; } =
        Assembly.GetEntryAssembly()?.GetCustomAttribute<AssemblyProductAttribute>()?.Product is { Length: > 0 } p ? p : "LootReach";
}
