namespace LootReach.Engine;

/// <summary>
/// Frame and physics time of one runtime. Advanced only by <see cref="Runtime"/>; tests drive it
/// with whatever frame time they pass to <see cref="Runtime.Tick"/>.
/// </summary>
/// <remarks>
/// Scaled time per frame is the real frame time capped at <see cref="MaximumDeltaTime"/>, times
/// <see cref="TimeScale"/>. Physics steps consume scaled time in steps of
/// <see cref="FixedDeltaTime"/>; inside a step <see cref="DeltaTime"/> reads the fixed step.
/// </remarks>
public sealed class Clock
{
    private double _time;
    private double _unscaledTime;
    private double _fixedTime;
    private double _accumulator;
    private float _deltaTime;
    private float _timeScale = 1f;

    /// <summary>Scaled seconds of this frame (the fixed step inside a physics step).</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : _deltaTime;

    /// <summary>Real seconds of this frame, unaffected by the time scale.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Seconds of one physics step.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>The most scaled time a single frame may advance (physics catch-up cap).</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>The global time scale: 0 stops physics, scaled routines, scheduled calls and scaled tweens.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>Scaled seconds since start (the physics time inside a physics step).</summary>
    public float Time => (float)(InFixedStep ? _fixedTime : _time);

    /// <summary>Scaled seconds since start, double precision.</summary>
    public double TimeAsDouble => InFixedStep ? _fixedTime : _time;

    /// <summary>Real seconds since start.</summary>
    public float UnscaledTime => (float)_unscaledTime;

    /// <summary>Real seconds since start, double precision.</summary>
    public double UnscaledTimeAsDouble => _unscaledTime;

    /// <summary>Scaled seconds of physics simulated so far.</summary>
    public float FixedTime => (float)_fixedTime;

    /// <summary>Frames begun so far (1 during the first frame).</summary>
    public int FrameCount { get; private set; }

    /// <summary>True while a physics step runs.</summary>
    public bool InFixedStep { get; internal set; }

    /// <summary>Frames per second the backend aims for (-1: as fast as it can).</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Vertical sync: 0 off, 1 every refresh; the backend applies it.</summary>
    public int VSyncCount { get; set; } = 1;

    internal void BeginFrame(float realDelta)
    {
        if (realDelta < 0 || float.IsNaN(realDelta))
        {
            realDelta = 0;
        }

        FrameCount++;
        UnscaledDeltaTime = realDelta;
        _unscaledTime += realDelta;
        _deltaTime = MathF.Min(realDelta, MaximumDeltaTime) * _timeScale;
        _time += _deltaTime;
        _accumulator += _deltaTime;
    }

    /// <summary>Takes one physics step's worth of time from the accumulator, if there is enough.</summary>
    internal bool TryConsumeFixedStep()
    {
        // A small tolerance keeps 1/60 s frames from losing a 0.02 s step to rounding.
        if (_accumulator + 1e-7 < FixedDeltaTime)
        {
            return false;
        }

        _accumulator -= FixedDeltaTime;
        _fixedTime += FixedDeltaTime;
        return true;
    }
}
