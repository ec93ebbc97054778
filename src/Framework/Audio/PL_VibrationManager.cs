using LootReach.Engine;
using LootReach.Engine.Haptics;
using LootReach.Engine.Values;
using Pelmora.Utility;

namespace Pelmora.Audio;

/// <summary>A shared event carrying a haptic kind: a request to play it.</summary>
public class PL_HapticTypeEvent(string name = "") : SharedEvent<HapticKind>(name);

/// <summary>
/// Short haptic feedback through the engine's haptics, unless the player switched vibration off;
/// also starts and stops a continuous vibration. The switch is stored under <see cref="vibrationKey"/>.
/// </summary>
/// <remarks>
/// When enabled the switch is read from the store (no stored value means on) before the save
/// handler is registered. When its scene starts it switches the haptics on. The continuous
/// vibration does not consult the switch.
/// </remarks>
public class PL_VibrationManager : Component
{
    /// <summary>The stored key of the vibration switch: 1 on, 0 off.</summary>
    public const string vibrationKey = "vibrationON";

    private readonly Action<bool> _save;
    private readonly Action<HapticKind> _startVibration;

    /// <summary>Makes the manager; its handlers are made once, so they unregister cleanly.</summary>
    public PL_VibrationManager()
    {
        _save = _ => Save();
        _startVibration = StartVibration;
    }

    /// <summary>Log every haptic played.</summary>
    public bool showLogs;

    /// <summary>The vibration switch.</summary>
    public BoolVariable? vibrationStatus;

    /// <summary>Intensity of the continuous vibration, 0 to 1.</summary>
    public float loopInstensity = 0.2f;

    /// <summary>Sharpness of the continuous vibration, 0 to 1.</summary>
    public float loopSharpness = 0.75f;

    /// <summary>Seconds the continuous vibration lasts.</summary>
    public float loopDuration = 1f;

    /// <summary>Raised when the switch changes.</summary>
    public SharedEvent<bool>? onVibrationStatusChange;

    /// <summary>Requests to play a haptic.</summary>
    public PL_HapticTypeEvent? vibrationRequest;

    /// <summary>Light impact.</summary>
    public void Light() => StartVibration(HapticKind.LightImpact);

    /// <summary>Soft impact.</summary>
    public void Soft() => StartVibration(HapticKind.SoftImpact);

    /// <summary>Medium impact.</summary>
    public void Medium() => StartVibration(HapticKind.MediumImpact);

    /// <summary>Heavy impact.</summary>
    public void Heavy() => StartVibration(HapticKind.HeavyImpact);

    /// <summary>Success pattern.</summary>
    public void Success() => StartVibration(HapticKind.Success);

    /// <summary>Failure pattern.</summary>
    public void Failure() => StartVibration(HapticKind.Failure);

    /// <summary>Rigid impact.</summary>
    public void Rigid() => StartVibration(HapticKind.RigidImpact);

    /// <summary>Selection tick.</summary>
    public void Selection() => StartVibration(HapticKind.Selection);

    /// <summary>Warning pattern.</summary>
    public void Warning() => StartVibration(HapticKind.Warning);

    /// <summary>A haptic of the given kind.</summary>
    public void Custom(HapticKind type) => StartVibration(type);

    /// <summary>Plays a haptic of <paramref name="kind"/> unless vibration is off.</summary>
    public void StartVibration(HapticKind kind)
    {
        if (vibrationStatus is not { Value: true })
        {
            return;
        }

        Haptics.Of(Runtime).Play(kind);
        if (showLogs)
        {
            Runtime.Log.Info("<color=#ffb8e0>Vibration " + kind.ToString() + "</color>");
        }
    }

    /// <summary>Starts the continuous vibration with the loop fields.</summary>
    public void StartLoop() => CustomLoop(loopInstensity, loopSharpness, loopDuration);

    /// <summary>Starts the continuous vibration with the given intensity, sharpness (0 to 1) and seconds.</summary>
    public void CustomLoop(float intensity, float sharpness, float duration) =>
        Haptics.Of(Runtime).StartContinuous(intensity, sharpness, duration);

    /// <summary>Stops the continuous vibration.</summary>
    public void StopLoop() => Haptics.Of(Runtime).StopContinuous();

    /// <summary>Stores the switch: 1 when on, 0 when off.</summary>
    public void Save() => PL_Utility.StoredSettingsSetBool(Runtime.Settings, vibrationKey, vibrationStatus is { Value: true });

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        if (vibrationStatus is not null)
        {
            vibrationStatus.Value = PL_Utility.StoredSettingsGetBool(Runtime.Settings, vibrationKey, true);
        }

        onVibrationStatusChange?.Register(_save);
        vibrationRequest?.Register(_startVibration);
    }

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        onVibrationStatusChange?.Unregister(_save);
        vibrationRequest?.Unregister(_startVibration);
    }

    /// <inheritdoc/>
    protected override void Start() => Haptics.Of(Runtime).Enabled = true;
}
