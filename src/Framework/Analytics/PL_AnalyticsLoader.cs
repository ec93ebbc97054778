using LootReach.Engine;
using LootReach.Engine.Services.Analytics;

namespace Pelmora.Analytics;

/// <summary>Initialises the analytics service once per process and switches its managers on while it lives.</summary>
/// <remarks>
/// When created: initialises the runtime's <see cref="IAnalyticsService"/> unless the process did
/// already, then binds and enables each manager in order. When destroyed: disables them in order.
/// A runtime without an analytics service still enables the managers (their events reach nothing).
/// </remarks>
public class PL_AnalyticsLoader : Component
{
    /// <summary>The managers, enabled in array order.</summary>
    public PL_AnalyticsManager?[] managers = [];

    /// <summary>The process-wide initialised flag.</summary>
    public static bool initialized => PL_AnalyticsProcess.Initialized;

    /// <inheritdoc />
    protected override void Awake()
    {
        var service = Runtime.Services.Get<IAnalyticsService>();
        if (!PL_AnalyticsProcess.Initialized)
        {
            service?.Initialize();
            PL_AnalyticsProcess.Initialized = true;
        }

        var clock = Runtime.Time;
        foreach (var m in managers)
        {
            if (m is null)
            {
                continue;
            }

            m.Bind(service, Runtime.Log, () => clock.UnscaledTime);
            PL_AnalyticsProcess.ShowLogs = m.showLogs;
            m.Enable();
        }
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        foreach (var m in managers)
        {
            m?.Disable();
        }
    }
}
