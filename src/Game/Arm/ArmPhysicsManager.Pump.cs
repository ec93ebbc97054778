using System.Collections;
using LootReach.Engine;
using LootReach.Engine.Values;

namespace LootReach.Game.Arm;

public sealed partial class ArmPhysicsManager
{
    private const float PumpLockSeconds = 0.5f;

    private WaitSeconds? _pumpWait;

    // Finished waves are started again, so a collect in play makes no iterator.
    private readonly List<PumpWave> _waves = [];

    /// <summary>The pump components of the arm, in hierarchy order (base end first); filled by <c>Init</c>.</summary>
    public List<PumpActivation> ArmStickManagers = [];

    /// <summary>Duration of one stick's pump animation, seconds.</summary>
    public float pumpDelay = 0.3f;

    /// <summary>True while a wave's 0.5 s lock is on; a collect meanwhile starts no wave.</summary>
    public bool allowPump;

    /// <summary>How many pump components one wave passes through, from the head end.</summary>
    public int maxCount = 100;

    /// <summary>Range of the pump animation.</summary>
    public float endValue = 1f, startValue = 0f;

    /// <summary>Raised once per pump wave (the vibration manager listens); may be left unset.</summary>
    public SharedEvent? playVibration;

    /// <summary>
    /// The tip took a piece of loot: unless a wave started less than 0.5 s ago, requests a vibration
    /// and sends a pump wave from the head end towards the base.
    /// </summary>
    public void OnActiveVacuum()
    {
        if (allowPump)
        {
            return;
        }

        playVibration?.Raise();
        Invoke(nameof(ResetAnimation), PumpLockSeconds);
        allowPump = true;
        StartRoutine(NextWave().Begin());
    }

    /// <summary>Shows every stick's golden materials.</summary>
    public void SwapToGolden()
    {
        foreach (var pump in ArmStickManagers)
        {
            if (pump.Exists())
            {
                pump.SwapToGolden();
            }
        }
    }

    /// <summary>Shows every stick's normal materials.</summary>
    public void SwapToOrigin()
    {
        foreach (var pump in ArmStickManagers)
        {
            if (pump.Exists())
            {
                pump.SwapToOriginal();
            }
        }
    }

    private void ResetAnimation() => allowPump = false;

    // While the arm is built: the waves that overlap in play (a wave outlasts the lock: a long arm's by
    // many locks) and the lock's reset call.
    private void PrepareWaves(int sticks)
    {
        var waveSeconds = Math.Min(sticks, maxCount) * Math.Max(0f, pumpDelay - 0.1f);
        var overlapping = Math.Max(4, (int)MathF.Ceiling(waveSeconds / PumpLockSeconds) + 1);
        _waves.EnsureCapacity(overlapping);
        while (_waves.Count < overlapping)
        {
            _waves.Add(new PumpWave(this));
        }

        PumpWait();
        PrepareInvoke(nameof(ResetAnimation));
    }

    private PumpWave NextWave()
    {
        for (var i = 0; i < _waves.Count; i++)
        {
            if (!_waves[i].Running)
            {
                return _waves[i];
            }
        }

        var wave = new PumpWave(this);
        _waves.Add(wave);
        return wave;
    }

    private WaitSeconds PumpWait()
    {
        // Each stick starts 0.1 s before the previous one has finished.
        var step = pumpDelay - 0.1f;
        if (_pumpWait is null || _pumpWait.Seconds != step)
        {
            _pumpWait = new WaitSeconds(step);
        }

        return _pumpWait;
    }

    /// <summary>
    /// One wave from the head end towards the base, a stick per wait, as a routine that can be run
    /// again once it has finished (or was stopped: the routine runner disposes it then).
    /// </summary>
    private sealed class PumpWave(ArmPhysicsManager arm) : IEnumerator, IDisposable
    {
        private int _k;
        private int _end;
        private bool _yielded;
        private WaitSeconds? _wait;

        public bool Running { get; private set; }

        public object? Current => _wait;

        public PumpWave Begin()
        {
            var count = arm.ArmStickManagers.Count;
            _k = count - 1;
            _end = count - arm.maxCount;
            _wait = arm.PumpWait();
            _yielded = false;
            Running = true;
            return this;
        }

        public bool MoveNext()
        {
            if (_yielded)
            {
                _k--;
            }

            if (!Running || _k < _end || _k < 0)
            {
                Running = false;
                return false;
            }

            // The list may have been rebuilt during the wave (a stick count change).
            var sticks = arm.ArmStickManagers;
            if (_k < sticks.Count && sticks[_k].Exists())
            {
                sticks[_k].ActivePump(arm.pumpDelay, arm.endValue, arm.startValue);
            }

            _yielded = true;
            return true;
        }

        public void Reset() => Running = false;

        public void Dispose() => Running = false;
    }
}
