using LootReach.Engine;
using LootReach.Engine.Values;
using LootReach.Game.Arm;
using Pelmora.Flow;
using Pelmora.UI;

namespace LootReach.Game.Level;

/// <summary>
/// The scene's bindings to whichever level's rules are loaded: the tutorial's show/hide event
/// reaches <see cref="GamePlayManager.OnShowTutorial"/>, the battery's power event starts the
/// rules' timed boost, the arm turns golden while a boost lasts, and the upgrade screen's close
/// brings the hint back while the game waits for its first touch.
/// </summary>
/// <remarks>
/// The rules are reached through <see cref="GamePlayData"/>, so the bindings live in the game
/// scene and survive level changes. Boosts overlap: the arm stays golden until the last one's
/// reset.
/// </remarks>
public sealed class LevelRulesLinks : Component
{
    private Action<bool>? _tutorial;
    private Action<float>? _power;
    private Action? _reset;
    private Action? _upgradeClosed;
    private Action? _levelStart;

    /// <summary>Leads to the loaded level's rules.</summary>
    public GamePlayData? gamePlayData;

    /// <summary>The tutorial's show (true) and hide (false) event.</summary>
    public SharedEvent<bool>? showHideTutorial;

    /// <summary>The battery's power event, with the force it adds.</summary>
    public SharedEvent<float>? updatePowerUp;

    /// <summary>Raised by the rules when a boost ends.</summary>
    public SharedEvent? requestResetPowerUp;

    /// <summary>The upgrade screen was closed (or skipped on a fresh install).</summary>
    public SharedEvent? onUpgradeClosed;

    /// <summary>A level has started (boosts of the last level are forgotten).</summary>
    public SharedEvent? onLevelStart;

    /// <summary>The game state.</summary>
    public PL_GameStateVariable? gameState;

    /// <summary>The tutorial hand.</summary>
    public PL_TutorialPanel? tutorial;

    /// <summary>Boosts whose reset has not come yet.</summary>
    public int PendingBoosts { get; private set; }

    /// <summary>Scaled time at which the last boost started.</summary>
    public float BoostStartTime { get; private set; }

    /// <summary>Seconds the last boost lasts.</summary>
    public float BoostSeconds { get; private set; }

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        _tutorial ??= OnTutorial;
        _power ??= OnPower;
        _reset ??= OnReset;
        _upgradeClosed ??= OnUpgradeClosed;
        _levelStart ??= () => PendingBoosts = 0;
        showHideTutorial?.Register(_tutorial);
        updatePowerUp?.Register(_power);
        requestResetPowerUp?.Register(_reset);
        onUpgradeClosed?.Register(_upgradeClosed);
        onLevelStart?.Register(_levelStart);
    }

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        showHideTutorial?.Unregister(_tutorial!);
        updatePowerUp?.Unregister(_power!);
        requestResetPowerUp?.Unregister(_reset!);
        onUpgradeClosed?.Unregister(_upgradeClosed!);
        onLevelStart?.Unregister(_levelStart!);
    }

    private GamePlayManager? Rules => gamePlayData?.gameplayManager is { } m && m.Exists() ? m : null;

    private void OnTutorial(bool shown) => Rules?.OnShowTutorial(shown);

    private void OnPower(float value)
    {
        if (Rules is not { } rules)
        {
            return;
        }

        rules.CollectBatteryPowerUp(value);
        PendingBoosts++;
        BoostStartTime = Time.Time;
        BoostSeconds = rules.TimeToResetPowerUp?.Value ?? 0f;
        Runtime.FindObjectOfType<ArmPhysicsManager>()?.SwapToGolden();
    }

    private void OnReset()
    {
        PendingBoosts = Math.Max(0, PendingBoosts - 1);
        if (PendingBoosts == 0)
        {
            Runtime.FindObjectOfType<ArmPhysicsManager>()?.SwapToOrigin();
        }
    }

    // The next touch starts the attempt: make sure the hand says so.
    private void OnUpgradeClosed()
    {
        if (gameState?.Value == PL_GameState.Idle && Rules is { isTutorialStarted: true } && tutorial is { IsShown: false } t)
        {
            t.Show();
        }
    }
}
