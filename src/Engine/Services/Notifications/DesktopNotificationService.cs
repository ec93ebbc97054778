using System.Collections.Concurrent;
using System.Globalization;
using System.Text.Json;
using LootReach.Engine.Logging;
using LootReach.Engine.Settings;

namespace LootReach.Engine.Services.Notifications;

/// <summary>
/// Local notifications on a desktop: scheduled ones are kept in the settings store (so they outlive
/// the process), shown by the presenter when due while the game runs, and those that fell due while
/// it was closed are shown once at the next start.
/// </summary>
/// <remarks>
/// <para>A due notification is removed from the store, and the store saved, before it is handed to
/// the presenter: a crash in between loses it rather than showing it twice.</para>
/// <para><see cref="Pump"/> runs on the main thread (at each frame's end once attached); the
/// presenter's failures are logged there too.</para>
/// </remarks>
public sealed class DesktopNotificationService : INotificationService
{
    /// <summary>The store key of the scheduled notifications (a JSON list).</summary>
    public const string StoreKey = "pl_notifications";

    private readonly SettingsStore _store;
    private readonly IWallClock _clock;
    private readonly INotificationPresenter _presenter;
    private readonly Log _log;
    private readonly List<LocalNotification> _pending = [];
    private readonly ConcurrentQueue<string> _failures = new();
    private readonly List<Task> _showing = [];
    private IReadOnlyList<NotificationChannel> _channels = [];

    /// <summary>A service over <paramref name="store"/>; scheduled notifications kept there by an earlier run are read now.</summary>
    public DesktopNotificationService(SettingsStore store, IWallClock clock, INotificationPresenter presenter, Log log)
    {
        _store = store;
        _clock = clock;
        _presenter = presenter;
        _log = log;
        Load();
    }

    /// <inheritdoc />
    public bool IsReady { get; private set; }

    /// <summary>The notifications waiting, soonest first.</summary>
    public IReadOnlyList<LocalNotification> Pending => _pending;

    /// <summary>Notifications handed to the presenter in this run.</summary>
    public int Delivered { get; private set; }

    /// <summary>Makes the service for <paramref name="runtime"/>, registers it and checks for due notifications at each frame's end.</summary>
    public static DesktopNotificationService Attach(Runtime runtime, IWallClock clock, INotificationPresenter presenter)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var service = new DesktopNotificationService(runtime.Settings, clock, presenter, runtime.Log);
        runtime.Services.Set<INotificationService>(service);
        runtime.Services.Set(service);
        runtime.AfterFrame += service.Pump;
        return service;
    }

    /// <inheritdoc />
    public void Initialize(IReadOnlyList<NotificationChannel> channels)
    {
        _channels = channels;
        IsReady = true;
        Pump();
    }

    /// <inheritdoc />
    public LocalNotification? CreateNotification() => IsReady ? new LocalNotification() : null;

    /// <inheritdoc />
    public LocalNotification Schedule(LocalNotification notification)
    {
        ArgumentNullException.ThrowIfNull(notification);
        _pending.Add(notification);
        _pending.Sort(static (a, b) => a.FireTime.CompareTo(b.FireTime));
        Save();
        return notification;
    }

    /// <summary>Shows every notification that is due (once the channels exist); logs the presenter's failures.</summary>
    public void Pump()
    {
        while (_failures.TryDequeue(out var failure))
        {
            _log.Warning(failure);
        }

        if (!IsReady || _pending.Count == 0 || _pending[0].FireTime > _clock.UtcNow)
        {
            return;
        }

        var now = _clock.UtcNow;
        var due = new List<LocalNotification>();
        while (_pending.Count > 0 && _pending[0].FireTime <= now)
        {
            due.Add(_pending[0]);
            _pending.RemoveAt(0);
        }

        // Gone from the disk before shown: never twice.
        Save();
        _store.Save();
        foreach (var n in due)
        {
            Delivered++;
            var channel = _channels.FirstOrDefault(c => c.Id == n.Group);
            _showing.RemoveAll(static t => t.IsCompleted);
            _showing.Add(ShowAndReport(n, channel));
        }
    }

    /// <summary>Waits (at most <paramref name="limit"/>) for the notifications handed over so far to be taken by the desktop; for the quit path and tests.</summary>
    public bool WaitForShown(TimeSpan limit) => Task.WaitAll([.. _showing], limit);

    private async Task ShowAndReport(LocalNotification n, NotificationChannel? channel)
    {
        try
        {
            if (!await _presenter.ShowAsync(n, channel).ConfigureAwait(false))
            {
                _failures.Enqueue($"Notifications: \"{n.Title}\" could not be shown.");
            }
        }
#pragma warning disable CA1031 // A desktop service that fails must not take the game down; the failure is logged on the main thread.
        catch (Exception e)
#pragma warning restore CA1031
        {
            _failures.Enqueue($"Notifications: \"{n.Title}\" could not be shown ({e.Message}).");
        }
    }

    private void Load()
    {
        var text = _store.GetString(StoreKey);
        if (text.Length == 0)
        {
            return;
        }

        try
        {
            using var doc = JsonDocument.Parse(text);
            foreach (var e in doc.RootElement.EnumerateArray())
            {
                _pending.Add(new LocalNotification
                {
                    Title = e.GetProperty("title").GetString() ?? string.Empty,
                    Body = e.GetProperty("body").GetString() ?? string.Empty,
                    Group = e.GetProperty("group").GetString() ?? string.Empty,
                    FireTime = DateTimeOffset.Parse(e.GetProperty("fireTime").GetString() ?? string.Empty, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal),
                    SmallIcon = e.GetProperty("smallIcon").GetString() ?? string.Empty,
                    LargeIcon = e.GetProperty("largeIcon").GetString() ?? string.Empty,
                    BadgeNumber = e.TryGetProperty("badge", out var b) && b.ValueKind == JsonValueKind.Number ? b.GetInt32() : null,
                    Reschedule = e.TryGetProperty("reschedule", out var r) && r.ValueKind == JsonValueKind.True,
                });
            }
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or KeyNotFoundException)
        {
            _log.Warning($"Notifications: the stored list is unreadable ({e.Message}); it is dropped.");
            _pending.Clear();
            _store.DeleteKey(StoreKey);
        }

        _pending.Sort(static (a, b) => a.FireTime.CompareTo(b.FireTime));
    }

    private void Save()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartArray();
            foreach (var n in _pending)
            {
                w.WriteStartObject();
                w.WriteString("title", n.Title);
                w.WriteString("body", n.Body);
                w.WriteString("group", n.Group);
                w.WriteString("fireTime", n.FireTime.ToUniversalTime().ToString("O", CultureInfo.InvariantCulture));
                w.WriteString("smallIcon", n.SmallIcon);
                w.WriteString("largeIcon", n.LargeIcon);
                if (n.BadgeNumber is { } badge)
                {
                    w.WriteNumber("badge", badge);
                }

                w.WriteBoolean("reschedule", n.Reschedule);
                w.WriteEndObject();
            }

            w.WriteEndArray();
        }

        _store.SetString(StoreKey, System.Text.Encoding.UTF8.GetString(buffer.ToArray()));
    }
}
