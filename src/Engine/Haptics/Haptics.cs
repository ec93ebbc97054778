using System.Numerics;

namespace LootReach.Engine.Haptics;

/// <summary>Kinds of haptic feedback, with the codes phones use.</summary>
public enum HapticKind
{
    Selection = 0,
    Success = 1,
    Warning = 2,
    Failure = 3,
    LightImpact = 4,
    MediumImpact = 5,
    HeavyImpact = 6,
    RigidImpact = 7,
    SoftImpact = 8,
    None = 9,
}

/// <summary>
/// The haptics service of one runtime. A desktop has no motor, so a haptic is felt as a short
/// nudge of the whole picture: a pixel for a light tap, a few for a heavy one. The backend shifts
/// the presented frame by <see cref="Nudge"/>; nothing in the scene moves.
/// </summary>
/// <remarks>
/// The nudge runs on real time (it plays while the game is paused) and is deterministic: its
/// direction alternates from frame to frame with no random draw. Plays are counted per kind while
/// haptics are on. Main thread only.
/// </remarks>
public sealed class Haptics
{
    /// <summary>Seconds a single haptic's nudge lasts.</summary>
    public const float PulseSeconds = 0.12f;

    private readonly int[] _counts = new int[(int)HapticKind.None + 1];
    private float _pulseAmplitude;
    private float _pulseLeft;
    private float _loopAmplitude;
    private float _loopLeft;
    private float _loopRate = 30f;
    private float _phase;

    private Haptics(Runtime runtime) => runtime.AfterFrame += () => Advance(runtime.Time.UnscaledDeltaTime);

    /// <summary>The haptics of <paramref name="runtime"/>, made on first use (switched off until <see cref="Enabled"/> is set).</summary>
    public static Haptics Of(Runtime runtime)
    {
        var h = runtime.Services.Get<Haptics>();
        if (h is null)
        {
            h = new Haptics(runtime);
            runtime.Services.Set(h);
        }

        return h;
    }

    /// <summary>Haptics are switched on; while off, nothing plays and nothing is counted.</summary>
    public bool Enabled { get; set; }

    /// <summary>Whether a continuous haptic is running.</summary>
    public bool ContinuousActive => _loopLeft > 0f;

    /// <summary>The picture's offset for this frame, in logical pixels (x right, y down).</summary>
    public Vector2 Nudge { get; private set; }

    /// <summary>The nudge in window pixels, for a picture of <paramref name="logicalSize"/> shown in a window of <paramref name="windowSize"/>.</summary>
    /// <remarks>
    /// The nudge grows and shrinks with the picture's content, which fits the window by its tighter
    /// axis: a window twice the logical size doubles it, and a wide window scales it by its height,
    /// not by its width. An empty size gives no nudge.
    /// </remarks>
    public Vector2 NudgeInWindow(Vector2 windowSize, Vector2 logicalSize) =>
        logicalSize.X <= 0f || logicalSize.Y <= 0f || windowSize.X <= 0f || windowSize.Y <= 0f
            ? Vector2.Zero
            : Nudge * MathF.Min(windowSize.X / logicalSize.X, windowSize.Y / logicalSize.Y);

    /// <summary>Nudge size of a kind at its peak, in logical pixels.</summary>
    public static float Amplitude(HapticKind kind) => kind switch
    {
        HapticKind.Selection => 1f,
        HapticKind.LightImpact => 1f,
        HapticKind.SoftImpact => 1.5f,
        HapticKind.MediumImpact => 2f,
        HapticKind.Success => 2f,
        HapticKind.RigidImpact => 2.5f,
        HapticKind.Warning => 3f,
        HapticKind.HeavyImpact => 4f,
        HapticKind.Failure => 4f,
        _ => 0f,
    };

    /// <summary>Plays of <paramref name="kind"/> so far.</summary>
    public int CountOf(HapticKind kind) => (uint)kind < (uint)_counts.Length ? _counts[(int)kind] : 0;

    /// <summary>Plays per kind name, for kinds played at least once.</summary>
    public Dictionary<string, int> Counts()
    {
        var d = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < _counts.Length; i++)
        {
            if (_counts[i] > 0)
            {
                d[((HapticKind)i).ToString()] = _counts[i];
            }
        }

        return d;
    }

    /// <summary>Plays one haptic; a stronger one replaces a weaker one still sounding. Ignored while off, and for <see cref="HapticKind.None"/> or an unknown kind.</summary>
    public void Play(HapticKind kind)
    {
        if (!Enabled || (uint)kind >= (uint)HapticKind.None)
        {
            return;
        }

        _counts[(int)kind]++;
        var a = Amplitude(kind);
        if (_pulseLeft <= 0f || a >= CurrentPulse())
        {
            _pulseAmplitude = a;
            _pulseLeft = PulseSeconds;
        }
    }

    /// <summary>Starts a continuous haptic: intensity and sharpness 0..1, duration in seconds. It plays whatever <see cref="Enabled"/> says.</summary>
    public void StartContinuous(float intensity, float sharpness, float duration)
    {
        _loopAmplitude = 0.5f + (3f * Math.Clamp(intensity, 0f, 1f));
        _loopRate = 15f + (45f * Math.Clamp(sharpness, 0f, 1f));
        _loopLeft = float.IsNaN(duration) ? 0f : Math.Max(0f, duration);
    }

    /// <summary>Stops the continuous haptic.</summary>
    public void StopContinuous() => _loopLeft = 0f;

    /// <summary>Moves the nudge on by <paramref name="seconds"/> of real time.</summary>
    public void Advance(float seconds)
    {
        if (!(seconds > 0f))
        {
            return;
        }

        _pulseLeft = Math.Max(0f, _pulseLeft - seconds);
        _loopLeft = Math.Max(0f, _loopLeft - seconds);
        _phase += seconds;
        var pulse = CurrentPulse();
        var loop = _loopLeft > 0f ? _loopAmplitude * MathF.Sin(MathF.Tau * _loopRate * _phase) : 0f;

        // Alternate sides each frame so a pulse reads as a shake, not a shift.
        var side = (_phase * 60f) % 2f < 1f ? 1f : -1f;
        Nudge = new Vector2((pulse * side) + loop, pulse * 0.5f * -side);
    }

    private float CurrentPulse() => _pulseLeft <= 0f ? 0f : _pulseAmplitude * (_pulseLeft / PulseSeconds);
}
