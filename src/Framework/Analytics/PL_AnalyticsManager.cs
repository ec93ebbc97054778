using System.Globalization;
using LootReach.Engine.Logging;
using LootReach.Engine.Services.Analytics;

namespace Pelmora.Analytics;

/// <summary>The process-wide analytics switches: whether events are logged, and whether the service was initialised.</summary>
/// <remarks>Process-wide by design (one analytics service per process); the only static state of the analytics.</remarks>
public static class PL_AnalyticsProcess
{
    private static volatile bool _showLogs;
    private static volatile bool _initialized;
    private static volatile bool _remoteConfigsWarningSent;

    /// <summary>When false, no event is logged.</summary>
    public static bool ShowLogs
    {
        get => _showLogs;
        set => _showLogs = value;
    }

    /// <summary>True once a loader initialised the service in this process.</summary>
    public static bool Initialized
    {
        get => _initialized;
        set => _initialized = value;
    }

    /// <summary>True once the remote-config time-out warning was logged in this process.</summary>
    public static bool RemoteConfigsWarningSent
    {
        get => _remoteConfigsWarningSent;
        set => _remoteConfigsWarningSent = value;
    }
}

/// <summary>
/// The authored lists of analytics event records; while enabled, each record is registered with
/// its trigger and its timer fields share this manager's timers.
/// </summary>
/// <remarks>
/// <see cref="Enable"/> is called by <see cref="PL_AnalyticsLoader"/> after it bound
/// <see cref="Service"/>, <see cref="Log"/> and the clock through <see cref="Bind"/>.
/// </remarks>
public sealed class PL_AnalyticsManager
{
    /// <summary>Copied into <see cref="ShowLogs"/> when the loader binds the manager.</summary>
    public bool showLogs = true;

    /// <summary>Progression records.</summary>
    public PL_ProgressionEventData?[] progressionEvents = [];

    /// <summary>Resource records.</summary>
    public PL_ResourceEventData?[] resourceEvents = [];

    /// <summary>Design records.</summary>
    public PL_DesignEventData?[] designEvents = [];

    /// <summary>Advertisement records.</summary>
    public PL_ADEventData?[] adEvents = [];

    private PL_AnalyticsTimers? _timers;
    private Dictionary<string, ResourceValue>? _resources;
    private Func<float> _unscaledTime = static () => 0f;

    /// <summary>The process-wide logging flag.</summary>
    public static bool ShowLogs => PL_AnalyticsProcess.ShowLogs;

    /// <summary>The service events go to; null sends nothing.</summary>
    public IAnalyticsService? Service { get; private set; }

    /// <summary>The log of event lines and warnings; null logs nothing.</summary>
    public Log? Log { get; private set; }

    /// <summary>True between <see cref="Enable"/> and <see cref="Disable"/>.</summary>
    public bool IsEnabled => _timers is not null;

    /// <summary>The timers while enabled.</summary>
    public IReadOnlyDictionary<string, Timer>? Timers => _timers;

    /// <summary>Binds the service, the log and the unscaled clock the timers read.</summary>
    public void Bind(IAnalyticsService? service, Log? log, Func<float> unscaledTime)
    {
        Service = service;
        Log = log;
        _unscaledTime = unscaledTime;
    }

    /// <summary>Creates the maps and registers every record, progression, resource, design, then ad records, each in order.</summary>
    public void Enable()
    {
        _timers = new PL_AnalyticsTimers(_unscaledTime);
        _resources = new Dictionary<string, ResourceValue>(StringComparer.Ordinal);
        foreach (var e in progressionEvents)
        {
            Attach(e);
        }

        foreach (var e in resourceEvents)
        {
            if (Attach(e))
            {
                e!.Init(_resources);
            }
        }

        foreach (var e in designEvents)
        {
            Attach(e);
        }

        foreach (var e in adEvents)
        {
            Attach(e);
        }
    }

    /// <summary>Unregisters every record and drops the maps.</summary>
    public void Disable()
    {
        Detach(progressionEvents);
        Detach(resourceEvents);
        Detach(designEvents);
        Detach(adEvents);
        _timers?.Clear();
        _resources?.Clear();
        _timers = null;
        _resources = null;
    }

    /// <summary>Sends <paramref name="eventData"/> when it is present.</summary>
    public static void SendEvent(PL_GAEventData? eventData) => eventData?.SendEvent();

    /// <summary>Sends a progression record when it is present.</summary>
    public static void SendProgressionEvent(PL_ProgressionEventData? eventData) => eventData?.SendEvent();

    /// <summary>Sends a resource record when it is present.</summary>
    public static void SendResourceEvent(PL_ResourceEventData? eventData) => eventData?.SendEvent();

    /// <summary>Sends a design record when it is present.</summary>
    public static void SendDesignEvent(PL_DesignEventData? eventData) => eventData?.SendEvent();

    /// <summary>Sends an advertisement record when it is present.</summary>
    public static void SendADEvent(PL_ADEventData? eventData) => eventData?.SendEvent();

    /// <summary>Sends the progression record at <paramref name="eventDataIndex"/>, or warns that it is out of range.</summary>
    public void SendProgressionEvent(int eventDataIndex) => SendAt(progressionEvents, eventDataIndex, "Progression");

    /// <summary>Sends the resource record at <paramref name="eventDataIndex"/>, or warns that it is out of range.</summary>
    public void SendResourceEvent(int eventDataIndex) => SendAt(resourceEvents, eventDataIndex, "Resource");

    /// <summary>Sends the design record at <paramref name="eventDataIndex"/>, or warns that it is out of range.</summary>
    public void SendDesignEvent(int eventDataIndex) => SendAt(designEvents, eventDataIndex, "Design");

    /// <summary>Sends the advertisement record at <paramref name="eventDataIndex"/>, or warns that it is out of range.</summary>
    public void SendADEvent(int eventDataIndex) => SendAt(adEvents, eventDataIndex, "AD");

    private bool Attach(PL_GAEventData? e)
    {
        if (e is null)
        {
            return false;
        }

        e.Manager = this;
        e.Register();
        e.RegisterTimers(_timers!);
        return true;
    }

    private static void Detach(PL_GAEventData?[] list)
    {
        foreach (var e in list)
        {
            if (e is null)
            {
                continue;
            }

            e.Unregister();
            e.UnregisterTimers();
        }
    }

    private void SendAt(PL_GAEventData?[] list, int index, string kind)
    {
        if (index >= 0 && index < list.Length)
        {
            list[index]?.SendEvent();
            return;
        }

        Log?.Warning("<color=" + PL_AnalyticsUtility.color + ">GA_Manager: " + kind + " Event index out of range: </color>" + index.ToString(CultureInfo.InvariantCulture));
    }
}
