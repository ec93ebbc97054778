using System.Globalization;
using LootReach.Engine.Values;
using Pelmora.Values;

namespace Pelmora.Analytics;

/// <summary>Which value an analytics field reads.</summary>
public enum FieldType
{
    /// <summary>An int in plain decimal.</summary>
    Int = 0,

    /// <summary>An int with at least three digits (007).</summary>
    IntFormat = 1,

    /// <summary>A float in the analytics float form.</summary>
    Float = 2,

    /// <summary>A string.</summary>
    String = 3,

    /// <summary>True or False.</summary>
    Bool = 4,

    /// <summary>x… y….</summary>
    Vector2 = 5,

    /// <summary>x… y… z….</summary>
    Vector3 = 6,

    /// <summary>Whole seconds on a shared timer.</summary>
    Timer = 7,
}

/// <summary>A timer of an analytics manager, counting real (unscaled) seconds from its start.</summary>
public sealed class Timer
{
    private readonly Func<float> _unscaledTime;

    /// <summary>A timer reading <paramref name="unscaledTime"/> (seconds since the game started, not scaled).</summary>
    public Timer(Func<float> unscaledTime) => _unscaledTime = unscaledTime;

    /// <summary>True while counting.</summary>
    public bool started;

    /// <summary>The unscaled time of the start, in seconds.</summary>
    public float startValue;

    /// <summary>The clock's current unscaled time.</summary>
    public float Now => _unscaledTime();

    /// <summary>Starts (or restarts) the count now.</summary>
    public void Start()
    {
        started = true;
        startValue = _unscaledTime();
    }

    /// <summary>Stops the count.</summary>
    public void Reset() => started = false;

    /// <summary>Seconds since the start at <paramref name="currentTime"/>; 0 when not started.</summary>
    public float GetElapsedTime(float currentTime) => started ? currentTime - startValue : 0f;
}

/// <summary>The timers of one analytics manager by key, with the clock new timers read.</summary>
public sealed class PL_AnalyticsTimers(Func<float> unscaledTime) : Dictionary<string, Timer>(StringComparer.Ordinal)
{
    /// <summary>The clock of the timers made here.</summary>
    public Func<float> UnscaledTime { get; } = unscaledTime;
}

/// <summary>One named value of an analytics event, read when the event is sent and turned into text in a fixed form.</summary>
public sealed class PL_AnalyticsField
{
    private readonly Action _startTimer;
    private readonly Action _resetTimer;

    /// <summary>An empty field of kind Int.</summary>
    public PL_AnalyticsField()
    {
        _startTimer = StartTimer;
        _resetTimer = ResetTimer;
    }

    /// <summary>Which value field is read.</summary>
    public FieldType type;

    /// <summary>The key in the custom-field map; an empty name makes <see cref="ToString"/> empty.</summary>
    public string name = string.Empty;

    /// <summary>For Int and IntFormat.</summary>
    public PL_AtomIntReference intValue = new();

    /// <summary>For Float.</summary>
    public PL_AtomFloatReference floatValue = new();

    /// <summary>For String.</summary>
    public PL_AtomStringReference stringValue = new();

    /// <summary>For Bool.</summary>
    public PL_AtomBoolReference boolValue = new();

    /// <summary>For Vector2.</summary>
    public PL_AtomVector2Reference vector2Value = new();

    /// <summary>For Vector3.</summary>
    public PL_AtomVector3Reference vector3Value = new();

    /// <summary>For Timer: the shared timer's key.</summary>
    public string timerKey = string.Empty;

    /// <summary>For Timer: start and reset the timer from <see cref="startEvent"/> and <see cref="resetEvent"/>.</summary>
    public bool useEvents;

    /// <summary>Starts the timer; may be unassigned.</summary>
    public PL_AnyEvent? startEvent;

    /// <summary>Stops the timer; may be unassigned.</summary>
    public PL_AnyEvent? resetEvent;

    private Timer? _timerRef;

    /// <summary>The bound timer, or null before <see cref="RegisterTimer"/>.</summary>
    public Timer? TimerRef => _timerRef;

    /// <summary>The value as text in the form of its kind.</summary>
    public string ValueToString => type switch
    {
        FieldType.Int => intValue.Value.ToString(CultureInfo.InvariantCulture),
        FieldType.IntFormat => intValue.Value.ToString("000", CultureInfo.InvariantCulture),
        FieldType.Float => PL_AnalyticsUtility.GetFloatString(floatValue.Value),
        FieldType.String => stringValue.Value ?? string.Empty,
        FieldType.Bool => boolValue.Value ? "True" : "False",
        FieldType.Vector2 => "x" + PL_AnalyticsUtility.GetFloatString(vector2Value.Value.X) + " y" + PL_AnalyticsUtility.GetFloatString(vector2Value.Value.Y),
        FieldType.Vector3 => "x" + PL_AnalyticsUtility.GetFloatString(vector3Value.Value.X) + " y" + PL_AnalyticsUtility.GetFloatString(vector3Value.Value.Y) + " z" + PL_AnalyticsUtility.GetFloatString(vector3Value.Value.Z),
        FieldType.Timer => _timerRef is { } t ? ((int)MathF.Truncate(t.GetElapsedTime(t.Now))).ToString(CultureInfo.InvariantCulture) : "0",
        _ => string.Empty,
    };

    /// <summary>The empty string when <see cref="name"/> is empty; otherwise the name, a blank and <see cref="ValueToString"/>.</summary>
    public override string ToString() => string.IsNullOrEmpty(name) ? string.Empty : name + " " + ValueToString;

    /// <summary>Binds the field to the timer of <see cref="timerKey"/> in <paramref name="timers"/> (made there when missing), and to its events.</summary>
    public void RegisterTimer(PL_AnalyticsTimers timers)
    {
        ArgumentNullException.ThrowIfNull(timers);
        if (!timers.TryGetValue(timerKey, out var timer))
        {
            timer = new Timer(timers.UnscaledTime);
            timers[timerKey] = timer;
        }

        _timerRef = timer;
        if (useEvents)
        {
            startEvent?.Register(_startTimer);
            resetEvent?.Register(_resetTimer);
        }
    }

    /// <summary>Unbinds the timer and its events.</summary>
    public void UnregisterTimer()
    {
        _timerRef = null;
        if (useEvents)
        {
            startEvent?.Unregister(_startTimer);
            resetEvent?.Unregister(_resetTimer);
        }
    }

    /// <summary>Starts the bound timer (nothing without one).</summary>
    public void StartTimer() => _timerRef?.Start();

    /// <summary>Stops the bound timer (nothing without one).</summary>
    public void ResetTimer() => _timerRef?.Reset();
}
