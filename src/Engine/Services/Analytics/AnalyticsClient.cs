using System.Globalization;
using System.Text;
using System.Text.Json;
using LootReach.Engine.Logging;

namespace LootReach.Engine.Services.Analytics;

/// <summary>Settings of an <see cref="AnalyticsClient"/>.</summary>
public sealed record AnalyticsClientOptions
{
    /// <summary>Folder of the queue file and the remote-config cache.</summary>
    public required string DataFolder { get; init; }

    /// <summary>The collector the events go to (http or https); null keeps them local.</summary>
    public Uri? Collector { get; init; }

    /// <summary>Most events kept locally; the oldest are dropped past it.</summary>
    public int MaxLocalEvents { get; init; } = 10000;

    /// <summary>Most events in one request.</summary>
    public int BatchSize { get; init; } = 50;

    /// <summary>Wait after the first failed request, in seconds; it doubles with each further failure.</summary>
    public double FirstRetrySeconds { get; init; } = 1;

    /// <summary>Longest wait between retries, in seconds.</summary>
    public double MaxRetrySeconds { get; init; } = 60;

    /// <summary>Time limit of one request.</summary>
    public TimeSpan RequestTimeout { get; init; } = TimeSpan.FromSeconds(10);
}

/// <summary>
/// The desktop analytics service: events go into the crash-safe <see cref="AnalyticsQueue"/> at
/// once; with a collector they are posted in batches from a background task, retried with doubling
/// waits while it cannot be reached, and deleted only once acknowledged. Remote configs come from
/// the collector's answer and are cached in <see cref="RemoteConfigFile"/> for the next start.
/// </summary>
/// <remarks>
/// <para>All public members are for the main thread. <see cref="Pump"/> (hooked to the frame's end
/// by <see cref="Attach"/>) starts a send when one is due and applies a finished one's answer, so
/// acknowledgements and configs take effect on the main thread, between frames. Waits are measured
/// on the clock given to the constructor (the runtime's unscaled time), never the wall clock.</para>
/// <para>Remote configs: without a collector they are ready at once (the cache's values, if any); with one,
/// they are ready when the collector first answers, and until then the cached values are what the
/// service holds.</para>
/// </remarks>
public sealed class AnalyticsClient : IAnalyticsService, IDisposable
{
    /// <summary>The event kinds as stored in the queue.</summary>
    public const string ProgressionKind = "progression", ResourceKind = "resource", DesignKind = "design", AdKind = "ad";

    /// <summary>The custom field of a progression event that the local funnel reads as the attempt's seconds.</summary>
    public const string AttemptSecondsField = "AttemptTime";

    private readonly AnalyticsClientOptions _options;
    private readonly Log _log;
    private readonly Func<double> _now;
    private readonly CollectorUpload? _upload;
    private readonly string _configPath;
    private readonly string _session = Guid.NewGuid().ToString("N");
    private Dictionary<string, string> _configs;
    private Task<UploadResult>? _inFlight;
    private List<QueuedEvent>? _inFlightBatch;
    private double _nextAttempt;
    private int _failuresInARow;

    /// <summary>Opens the queue in <see cref="AnalyticsClientOptions.DataFolder"/> and reads the cached remote configs.</summary>
    /// <param name="options">Where and how.</param>
    /// <param name="log">Warnings (full queue, unreachable collector).</param>
    /// <param name="now">Seconds on a clock that is not scaled or paused (the runtime's unscaled time).</param>
    public AnalyticsClient(AnalyticsClientOptions options, Log log, Func<double> now)
    {
        ArgumentNullException.ThrowIfNull(options);
        _options = options;
        _log = log;
        _now = now;
        Queue = new AnalyticsQueue(Path.Combine(options.DataFolder, AnalyticsQueue.DefaultFileName), options.MaxLocalEvents, log);
        _configPath = Path.Combine(options.DataFolder, RemoteConfigFile.DefaultFileName);
        var cached = RemoteConfigFile.Load(_configPath, log);
        _configs = cached ?? new Dictionary<string, string>(StringComparer.Ordinal);
        if (options.Collector is { } url)
        {
            _upload = new CollectorUpload(url, options.RequestTimeout);
        }
        else
        {
            // Nothing remote to wait for: the cache (or nothing) is all there will be.
            IsRemoteConfigsReady = true;
        }
    }

    /// <summary>The local queue.</summary>
    public AnalyticsQueue Queue { get; }

    /// <summary>The collector, or null when events stay local.</summary>
    public Uri? Collector => _upload?.Collector;

    /// <summary>Events acknowledged by the collector in this run.</summary>
    public int Acknowledged { get; private set; }

    /// <summary>Requests that failed in this run.</summary>
    public int FailedSends { get; private set; }

    /// <summary>Events recorded in this run.</summary>
    public int Recorded { get; private set; }

    /// <summary>When the next send may start, in seconds of the client's clock.</summary>
    public double NextAttemptAt => _nextAttempt;

    /// <inheritdoc />
    public bool IsInitialized { get; private set; }

    /// <inheritdoc />
    public IList<string> ResourceCurrencies { get; } = new List<string>();

    /// <inheritdoc />
    public IList<string> ResourceItemTypes { get; } = new List<string>();

    /// <inheritdoc />
    public bool IsRemoteConfigsReady { get; private set; }

    /// <summary>Makes a client for <paramref name="runtime"/> and registers it as its <see cref="IAnalyticsService"/>; with <paramref name="pumpEachFrame"/>, <see cref="Pump"/> runs at each frame's end.</summary>
    public static AnalyticsClient Attach(Runtime runtime, AnalyticsClientOptions options, bool pumpEachFrame = true)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var client = new AnalyticsClient(options, runtime.Log, () => runtime.Time.UnscaledTimeAsDouble);
        runtime.Services.Set<IAnalyticsService>(client);
        runtime.Services.Set(client);
        if (pumpEachFrame)
        {
            runtime.AfterFrame += client.Pump;
        }

        return client;
    }

    /// <inheritdoc />
    public void Initialize() => IsInitialized = true;

    /// <inheritdoc />
    public string GetRemoteConfigsValueAsString(string key, string defaultValue) =>
        _configs.TryGetValue(key, out var v) ? v : defaultValue;

    /// <inheritdoc />
    public void NewProgressionEvent(ProgressionStatus status, string progression01, string progression02, string progression03, IReadOnlyDictionary<string, string>? customFields) =>
        Progression(status, progression01, progression02, progression03, null, customFields);

    /// <inheritdoc />
    public void NewProgressionEvent(ProgressionStatus status, string progression01, string progression02, string progression03, int score, IReadOnlyDictionary<string, string>? customFields) =>
        Progression(status, progression01, progression02, progression03, score, customFields);

    /// <inheritdoc />
    public void NewResourceEvent(ResourceFlow flow, string currency, float amount, string itemType, string itemId, IReadOnlyDictionary<string, string>? customFields) =>
        Record(ResourceKind, customFields, w =>
        {
            w.WriteString("flow", flow.ToString());
            w.WriteString("currency", currency);
            w.WriteNumber("amount", amount);
            w.WriteString("itemType", itemType);
            w.WriteString("itemId", itemId);
        });

    /// <inheritdoc />
    public void NewDesignEvent(string eventName, float value, IReadOnlyDictionary<string, string>? customFields) =>
        Record(DesignKind, customFields, w =>
        {
            w.WriteString("eventName", eventName);
            w.WriteNumber("value", value);
        });

    /// <inheritdoc />
    public void NewAdEvent(AdAction action, AdType type, string sdkName, string placement, IReadOnlyDictionary<string, string>? customFields) =>
        Record(AdKind, customFields, w =>
        {
            w.WriteString("action", action.ToString());
            w.WriteString("adType", type.ToString());
            w.WriteString("sdkName", sdkName);
            w.WriteString("placement", placement);
        });

    /// <summary>
    /// Applies a finished send's answer, then starts the next send when one is due: there are
    /// events waiting, or the remote configs have not arrived yet. Main thread; never blocks.
    /// </summary>
    public void Pump()
    {
        if (_upload is null)
        {
            return;
        }

        if (_inFlight is { } task)
        {
            if (!task.IsCompleted)
            {
                return;
            }

            _inFlight = null;
            Apply(_inFlightBatch!, task.Result);
            _inFlightBatch = null;
        }

        if (_now() < _nextAttempt)
        {
            return;
        }

        var batch = Queue.Read(_options.BatchSize);
        if (batch.Count == 0 && IsRemoteConfigsReady)
        {
            return;
        }

        var upload = _upload;
        _inFlightBatch = batch;
        _inFlight = Task.Run(() => upload.Send(batch));
    }

    /// <summary>
    /// Sends on this thread until the queue is empty, a request fails or <paramref name="maxBatches"/>
    /// were sent; waits for a send already under way first. For the quit path and tools; returns
    /// true when nothing is left to send.
    /// </summary>
    public bool SendNow(int maxBatches = int.MaxValue)
    {
        if (_upload is null)
        {
            return Queue.Count == 0;
        }

        if (_inFlight is { } task)
        {
            _inFlight = null;
            var batchInFlight = _inFlightBatch!;
            _inFlightBatch = null;
            if (!Apply(batchInFlight, task.GetAwaiter().GetResult()))
            {
                return false;
            }
        }

        for (var i = 0; i < maxBatches; i++)
        {
            var batch = Queue.Read(_options.BatchSize);
            if (batch.Count == 0 && IsRemoteConfigsReady)
            {
                return true;
            }

            if (!Apply(batch, _upload.Send(batch)))
            {
                return false;
            }

            if (batch.Count == 0)
            {
                return true;
            }
        }

        return Queue.Count == 0;
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (_inFlight is { } task)
        {
            // An answer that comes after quitting is lost; its events stay queued for the next run.
            task.Wait(_options.RequestTimeout);
        }

        _upload?.Dispose();
        Queue.Dispose();
    }

    // Deletes what was acknowledged (and only what was in the batch); schedules the retry on a failure.
    private bool Apply(List<QueuedEvent> batch, UploadResult result)
    {
        if (!result.Succeeded)
        {
            FailedSends++;
            _failuresInARow++;
            var wait = Math.Min(_options.MaxRetrySeconds, _options.FirstRetrySeconds * Math.Pow(2, _failuresInARow - 1));
            _nextAttempt = _now() + wait;
            if (_failuresInARow == 1)
            {
                _log.Warning($"<color=#ff9534>Analytics: cannot reach the collector ({result.Error}); {Queue.Count} events kept, retrying.</color>");
            }

            return false;
        }

        if (_failuresInARow > 0)
        {
            _log.Info($"<color=#ff9534>Analytics: the collector is back after {_failuresInARow} failed sends.</color>");
        }

        _failuresInARow = 0;
        _nextAttempt = 0;
        var inBatch = new HashSet<long>(batch.Count);
        foreach (var e in batch)
        {
            inBatch.Add(e.Id);
        }

        var acked = new List<long>(result.Acknowledged.Count);
        foreach (var id in result.Acknowledged)
        {
            if (inBatch.Remove(id))
            {
                acked.Add(id);
            }
        }

        Queue.Delete(acked);
        Acknowledged += acked.Count;
        if (result.Configs is { } configs)
        {
            _configs = new Dictionary<string, string>(configs, StringComparer.Ordinal);
            RemoteConfigFile.Save(_configPath, _configs, _log);
        }

        IsRemoteConfigsReady = true;
        return true;
    }

    private void Progression(ProgressionStatus status, string p1, string p2, string p3, int? score, IReadOnlyDictionary<string, string>? customFields)
    {
        Record(ProgressionKind, customFields, w =>
        {
            w.WriteString("status", status.ToString());
            w.WriteString("progression01", p1);
            w.WriteString("progression02", p2);
            w.WriteString("progression03", p3);
            if (score is { } s)
            {
                w.WriteNumber("score", s);
            }
        });
        float? seconds = null;
        if (customFields is not null && customFields.TryGetValue(AttemptSecondsField, out var text)
            && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v))
        {
            seconds = v;
        }

        Queue.AddProgression(p1, status.ToString(), seconds);
    }

    private void Record(string kind, IReadOnlyDictionary<string, string>? customFields, Action<Utf8JsonWriter> body)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("session", _session);
            w.WriteNumber("t", Math.Round(_now(), 3));
            body(w);
            if (customFields is not null)
            {
                w.WriteStartObject("fields");
                foreach (var (k, v) in customFields)
                {
                    w.WriteString(k, v);
                }

                w.WriteEndObject();
            }

            w.WriteEndObject();
        }

        Queue.Add(kind, Encoding.UTF8.GetString(buffer.ToArray()));
        Recorded++;
    }
}
