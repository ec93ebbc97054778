using System.Collections;
using LootReach.Engine;
using LootReach.Engine.Values;

namespace LootReach.Game.Arm;

public sealed partial class ArmPhysicsManager
{
    private const float PumpLockSeconds = 0.5f;

    private WaitSeconds? _pumpWait;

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
        StartRoutine(ActivePump());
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

    private IEnumerator ActivePump()
    {
        var count = ArmStickManagers.Count;
        var k = count - 1;

        // Each stick starts 0.1 s before the previous one has finished.
        var step = pumpDelay - 0.1f;
        if (_pumpWait is null || _pumpWait.Seconds != step)
        {
            _pumpWait = new WaitSeconds(step);
        }

        var wait = _pumpWait;
        while (k >= count - maxCount && k >= 0)
        {
            // The list may have been rebuilt during the wave (a stick count change).
            if (k < ArmStickManagers.Count && ArmStickManagers[k].Exists())
            {
                ArmStickManagers[k].ActivePump(pumpDelay, endValue, startValue);
            }

            yield return wait;
            k--;
        }
    }
}
