using System.Globalization;
using LootReach.Engine;
using LootReach.Engine.Services.Analytics;
using LootReach.Engine.Values;

namespace Pelmora.Analytics;

/// <summary>One remote config key to apply: how to convert it, its default, and who receives it.</summary>
public sealed class RemoteConfigInitializer
{
    /// <summary>How a value is converted.</summary>
    public enum Type
    {
        /// <summary>As it is.</summary>
        String = 0,

        /// <summary>An integer; a value that does not parse is skipped.</summary>
        Int = 1,

        /// <summary>A floating-point number; a value that does not parse is skipped.</summary>
        Float = 2,

        /// <summary>True exactly for "true".</summary>
        Bool = 3,
    }

    /// <summary>The conversion.</summary>
    public Type type;

    /// <summary>The remote config key.</summary>
    public string key = string.Empty;

    /// <summary>The value used when the service has none.</summary>
    public string defaultValue = string.Empty;

    /// <summary>Receives a String value.</summary>
    public CallbackList<string> initializeString = new();

    /// <summary>Receives an Int value.</summary>
    public CallbackList<int> initializeInt = new();

    /// <summary>Receives a Float value.</summary>
    public CallbackList<float> initializeFloat = new();

    /// <summary>Receives a Bool value.</summary>
    public CallbackList<bool> initializeBool = new();
}

/// <summary>
/// Waits, in real time, until the remote configs have arrived or <see cref="maxWaitTimeForInitialization"/>
/// has passed, then hands each initializer's value to its receivers and switches itself off.
/// </summary>
/// <remarks>
/// Numbers are parsed with the invariant culture, so a config reads the same on every machine.
/// The time-out warning is logged once per process. Re-enabling waits again from the time already counted.
/// </remarks>
public class PL_GARemoteConfigsSetter : Component
{
    /// <summary>The warning logged when the wait runs out.</summary>
    public const string NotConnectedWarning = "PL: GA Remote Configs not connected.";

    /// <summary>Seconds of real time to wait.</summary>
    public float maxWaitTimeForInitialization = 5f;

    /// <summary>The keys to apply, in order.</summary>
    public RemoteConfigInitializer[] initializers = [];

    /// <summary>Invoked after all initializers were applied.</summary>
    public CallbackList onComplete = new();

    private float _time;

    /// <summary>The time-out warning was logged in this process.</summary>
    public static bool warningSent
    {
        get => PL_AnalyticsProcess.RemoteConfigsWarningSent;
        set => PL_AnalyticsProcess.RemoteConfigsWarningSent = value;
    }

    /// <summary>Real seconds waited so far.</summary>
    public float WaitedSeconds => _time;

    /// <inheritdoc />
    protected override void Update()
    {
        var service = Runtime.Services.Get<IAnalyticsService>();
        if (service is { IsRemoteConfigsReady: true })
        {
            Check(service);
            Enabled = false;
            return;
        }

        _time += Runtime.Time.UnscaledDeltaTime;
        if (_time > maxWaitTimeForInitialization)
        {
            if (!warningSent)
            {
                warningSent = true;
                Runtime.Log.Warning(NotConnectedWarning);
            }

            Check(service);
            Enabled = false;
        }
    }

    private void Check(IAnalyticsService? service)
    {
        foreach (var init in initializers)
        {
            var value = service?.GetRemoteConfigsValueAsString(init.key, init.defaultValue) ?? init.defaultValue;
            switch (init.type)
            {
                case RemoteConfigInitializer.Type.String:
                    init.initializeString.Invoke(value);
                    break;
                case RemoteConfigInitializer.Type.Int:
                    if (int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i))
                    {
                        init.initializeInt.Invoke(i);
                    }

                    break;
                case RemoteConfigInitializer.Type.Float:
                    if (float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var f))
                    {
                        init.initializeFloat.Invoke(f);
                    }

                    break;
                case RemoteConfigInitializer.Type.Bool:
                    init.initializeBool.Invoke(value == "true");
                    break;
            }
        }

        onComplete.Invoke();
    }
}
