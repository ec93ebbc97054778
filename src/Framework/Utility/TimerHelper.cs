using System.Collections;
using LootReach.Engine;
using LootReach.Engine.Values;

namespace Pelmora.Utility;

/// <summary>Calls an event list once, a set time after <see cref="StartTimer"/>.</summary>
/// <remarks>
/// Several timers may run at once; only the newest can be cancelled. The kept timer stops when
/// the component is destroyed, and every timer stops when the object is deactivated.
/// </remarks>
public class TimerHelper : Component
{
    private Routine _timerRoutine;
    private object? _wait;

    /// <summary>Seconds to wait.</summary>
    public float duration;

    /// <summary>Wait in real time (runs while the time scale is 0) rather than game time.</summary>
    public bool isRealtime;

    /// <summary>Invoked when the time is up.</summary>
    public CallbackList callback = new();

    /// <summary>True while the newest timer is running.</summary>
    public bool IsRunning => _timerRoutine.IsRunning;

    /// <summary>Starts a timer and keeps its handle; an earlier timer keeps running.</summary>
    public void StartTimer() => _timerRoutine = StartRoutine(TimerRoutine());

    /// <summary>Stops the newest timer, if it is still running.</summary>
    public void CancelTimer() => StopRoutine(_timerRoutine);

    /// <inheritdoc />
    protected override void OnDestroy() => StopRoutine(_timerRoutine);

    private IEnumerator TimerRoutine()
    {
        yield return Wait();
        callback.Invoke();
    }

    private object Wait()
    {
        // Reused while the duration and clock stay the same, so a repeated timer allocates no wait.
        switch (_wait)
        {
            case WaitRealSeconds r when isRealtime && r.Seconds == duration:
                return r;
            case WaitSeconds s when !isRealtime && s.Seconds == duration:
                return s;
        }

        _wait = isRealtime ? new WaitRealSeconds(duration) : new WaitSeconds(duration);
        return _wait;
    }
}
