using Tmds.DBus.Protocol;

namespace LootReach.Engine.Services.Notifications;

/// <summary>
/// Shows notifications through the freedesktop notification service
/// (<c>org.freedesktop.Notifications</c>) on a session bus; the channel id is sent as the
/// notification's category hint.
/// </summary>
/// <remarks>Thread-safe; connects on first use and again after the bus went away.</remarks>
public sealed class FreedesktopNotifications : INotificationPresenter, IDisposable
{
    private const string Service = "org.freedesktop.Notifications";
    private const string ObjectPath = "/org/freedesktop/Notifications";
    private readonly string _address;
    private readonly string _appName;
    private readonly SemaphoreSlim _gate = new(1, 1);
    private DBusConnection? _connection;

    /// <summary>A presenter for the bus at <paramref name="address"/>, naming the program <paramref name="appName"/>.</summary>
    public FreedesktopNotifications(string address, string appName)
    {
        ArgumentException.ThrowIfNullOrEmpty(address);
        _address = address;
        _appName = appName;
    }

    /// <summary>The session bus's address from the environment, or null when there is no session bus.</summary>
    public static string? SessionBusAddress() => DBusAddress.Session is { Length: > 0 } a ? a : null;

    /// <inheritdoc />
    public async Task<bool> ShowAsync(LocalNotification notification, NotificationChannel? channel)
    {
        ArgumentNullException.ThrowIfNull(notification);
        var connection = await ConnectAsync().ConfigureAwait(false);
        MessageBuffer message;
        using (var w = connection.GetMessageWriter())
        {
            w.WriteMethodCallHeader(destination: Service, path: ObjectPath, @interface: Service, member: "Notify", signature: "susssasa{sv}i", flags: MessageFlags.None);
            w.WriteString(_appName);
            w.WriteUInt32(0);
            w.WriteString(notification.SmallIcon);
            w.WriteString(notification.Title);
            w.WriteString(notification.Body);
            w.WriteArray(Array.Empty<string>());
            var hints = w.WriteDictionaryStart();
            w.WriteDictionaryEntryStart();
            w.WriteString("category");
            w.WriteVariantString(notification.Group);
            if (notification.BadgeNumber is { } badge)
            {
                w.WriteDictionaryEntryStart();
                w.WriteString("x-lootreach-badge");
                w.WriteVariantInt32(badge);
            }

            w.WriteDictionaryEnd(hints);
            w.WriteInt32(-1);
            message = w.CreateMessage();
        }

        try
        {
            var id = await connection.CallMethodAsync(message, static (Message m, object? _) => m.GetBodyReader().ReadUInt32(), null).ConfigureAwait(false);
            return id != 0;
        }
        catch (DBusConnectionException)
        {
            Drop(connection);
            throw;
        }
    }

    /// <inheritdoc />
    public void Dispose()
    {
        _connection?.Dispose();
        _gate.Dispose();
    }

    private async Task<DBusConnection> ConnectAsync()
    {
        await _gate.WaitAsync().ConfigureAwait(false);
        try
        {
            if (_connection is { } c)
            {
                return c;
            }

            var connection = new DBusConnection(_address);
            await connection.ConnectAsync().ConfigureAwait(false);
            _connection = connection;
            return connection;
        }
        finally
        {
            _gate.Release();
        }
    }

    private void Drop(DBusConnection connection)
    {
        if (ReferenceEquals(Interlocked.CompareExchange(ref _connection, null, connection), connection))
        {
            connection.Dispose();
        }
    }
}

/// <summary>Shows notifications as log lines, where no desktop notification service can be reached.</summary>
public sealed class LogNotificationPresenter(Logging.Log log) : INotificationPresenter
{
    /// <inheritdoc />
    public Task<bool> ShowAsync(LocalNotification notification, NotificationChannel? channel)
    {
        ArgumentNullException.ThrowIfNull(notification);
        log.Info($"Notification ({channel?.Name ?? notification.Group}): {notification.Title} - {notification.Body}");
        return Task.FromResult(true);
    }
}
