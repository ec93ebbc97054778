using System.Collections;
using LootReach.Engine;

namespace Pelmora.Utility;

/// <summary>
/// A timed routine with start, progress and end callbacks, run on a component: it reports the
/// elapsed game time every frame (or every <c>step</c> seconds) until the duration has passed,
/// then reports exactly the duration and ends.
/// </summary>
/// <remarks>
/// A duration below 0 runs the start, progress and end callbacks during <see cref="Start"/>,
/// without waiting a frame. The routine stops with its component's object like any routine.
/// </remarks>
public sealed class BetterRoutine
{
    private readonly Component _behaviour;
    private Routine _routine;
    private bool _running;
    private float _delay;
    private float _time;
    private float _step;
    private Action? _startCallback;
    private Action<float>? _actionCallback;
    private Action? _endCallback;

    /// <summary>Makes a routine (not started) on <paramref name="behaviour"/>.</summary>
    public BetterRoutine(Component behaviour, float delay, float step, Action? startCallback, Action<float>? actionCallback, Action? endCallback)
    {
        ArgumentNullException.ThrowIfNull(behaviour);
        _behaviour = behaviour;
        _delay = delay;
        _step = step;
        _startCallback = startCallback;
        _actionCallback = actionCallback;
        _endCallback = endCallback;
    }

    /// <summary>The total duration in seconds.</summary>
    public float Duration => _delay;

    /// <summary>True from <see cref="Start"/> until the end callback has run or <see cref="Stop"/> was called.</summary>
    public bool IsRunning => _running;

    /// <summary>Constructs one and starts it.</summary>
    public static BetterRoutine CreateRoutine(Component behaviour, float delay, float step, Action? startCallback, Action<float>? actionCallback, Action? endCallback)
    {
        var r = new BetterRoutine(behaviour, delay, step, startCallback, actionCallback, endCallback);
        r.Start();
        return r;
    }

    /// <summary>Constructs and starts one that reports every frame and calls <paramref name="callback"/> at the end.</summary>
    public static BetterRoutine CreateRoutine(Component behaviour, float delay, Action? callback) =>
        CreateRoutine(behaviour, delay, 0f, null, null, callback);

    /// <summary>Starts the routine on the component (a running one is not stopped).</summary>
    public void Start() => _routine = _behaviour.StartRoutine(Run());

    /// <summary>Stops the routine; no further callbacks run.</summary>
    public void Stop()
    {
        _behaviour.StopRoutine(_routine);
        _running = false;
    }

    /// <summary>Replaces the duration and the progress interval; a running routine reads them on its next frame.</summary>
    public void UpdateTiming(float delay, float step)
    {
        _delay = delay;
        _step = step;
    }

    /// <summary>Replaces the start callback.</summary>
    public void SetStartCallback(Action? callback) => _startCallback = callback;

    /// <summary>Replaces the progress callback (called with the elapsed seconds).</summary>
    public void SetActionCallback(Action<float>? callback) => _actionCallback = callback;

    /// <summary>Replaces the end callback.</summary>
    public void SetEndCallback(Action? callback) => _endCallback = callback;

    private IEnumerator Run()
    {
        _running = true;
        _time = 0f;
        _startCallback?.Invoke();
        var stepMode = _step > 0f;
        var counter = 0f;
        while (_time <= _delay)
        {
            yield return null;
            var dt = _behaviour.Time.DeltaTime;
            _time += dt;
            if (!stepMode)
            {
                _actionCallback?.Invoke(_time);
                continue;
            }

            counter += dt;
            if (counter >= _step)
            {
                counter = 0f;
                _actionCallback?.Invoke(_time);
            }
        }

        _actionCallback?.Invoke(_delay);
        _endCallback?.Invoke();
        _running = false;
    }
}
