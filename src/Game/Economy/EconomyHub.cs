using LootReach.Engine;
using LootReach.Game.Content;
using LootReach.Game.Content.EconomyParts;
using LootReach.Game.Economy;
using LootReach.Game.Level;
using Pelmora.Flow;

namespace LootReach.Game.Economy;

/// <summary>
/// The scene's bindings of the economy: level loads, wins, losses and the start of play to the
/// coins, the payouts, the upgrade screen, the fuel gauge and its window; the fuel events to the tank.
/// Registered when enabled, unregistered (the same delegates) when disabled.
/// </summary>
public sealed class EconomyHub : Component
{
    private Action? _levelLoaded;
    private Action? _levelWon;
    private Action? _levelLost;
    private Action? _playStarted;
    private Action? _playEnded;
    private Action? _runOut;
    private Action? _continue;
    private Action<float>? _refuel;
    private Action? _unloading;

    /// <summary>The game's context (the state machine's events).</summary>
    public GameContext? game;

    /// <summary>The economy's shared values.</summary>
    public EconomyVariables? variables;

    /// <summary>The coin counter.</summary>
    public CoinsUiManager? coins;

    /// <summary>The upgrade screen's manager.</summary>
    public UpgradeUIManager? upgrades;

    /// <summary>The first-start switch.</summary>
    public UpdateSystemUI? firstStart;

    /// <summary>The fuel tank.</summary>
    public FuelUIManager? fuel;

    /// <summary>The out-of-fuel window.</summary>
    public OutOfFuelWindow? window;

    /// <summary>What an empty tank leads to.</summary>
    public OutOfFuelFlow? outOfFuel;

    /// <summary>The loss coins.</summary>
    public LoseScreenManager? loseScreen;

    /// <summary>The payouts: the win bonus, and what is owed when a level unloads.</summary>
    public CoinPayouts? payouts;

    /// <summary>The state machine, for the refill's "play goes on" (found when not set).</summary>
    public PL_GameManager? gameManager;

    protected override void OnEnable()
    {
        _levelLoaded ??= OnLevelLoaded;
        _levelWon ??= () =>
        {
            upgrades?.OnLevelWin();
            payouts?.OnLevelWin();
        };
        _unloading ??= () => payouts?.Flush();
        _levelLost ??= () => firstStart?.FirstFail();
        _playStarted ??= () => fuel?.InitStart();

        // The tank is frozen when play ends: no empty tank after a win or during the drive-off.
        _playEnded ??= () =>
        {
            if (fuel is not null)
            {
                fuel.Stop = true;
            }
        };
        _runOut ??= () => outOfFuel?.OnRunOutOfFuel();
        _continue ??= () => (gameManager ??= Runtime.FindObjectOfType<PL_GameManager>())?.ContinueGame();
        _refuel ??= amount => fuel?.PowerUp(amount);

        game?.OnLevelStart.Register(_levelLoaded);
        game?.OnLevelWin.Register(_levelWon);
        game?.BeforeUnloadingLevel.Register(_unloading);
        game?.OnLevelLose.Register(_levelLost);
        game?.OnGameplayStart.Register(_playStarted);
        game?.OnGameplayEnd.Register(_playEnded);
        if (variables is not null)
        {
            variables.OnRunOutOfFuel.Register(_runOut);
            variables.ContinueGame.Register(_continue);
            variables.PowerUpFuel.Register(_refuel);
            variables.OnFuelPowerUp.Register(_refuel);
        }
    }

    protected override void OnDisable()
    {
        if (_levelLoaded is null)
        {
            return;
        }

        game?.OnLevelStart.Unregister(_levelLoaded);
        game?.OnLevelWin.Unregister(_levelWon!);
        game?.BeforeUnloadingLevel.Unregister(_unloading!);
        game?.OnLevelLose.Unregister(_levelLost!);
        game?.OnGameplayStart.Unregister(_playStarted!);
        game?.OnGameplayEnd.Unregister(_playEnded!);
        if (variables is not null)
        {
            variables.OnRunOutOfFuel.Unregister(_runOut!);
            variables.ContinueGame.Unregister(_continue!);
            variables.PowerUpFuel.Unregister(_refuel!);
            variables.OnFuelPowerUp.Unregister(_refuel!);
        }
    }

    private void OnLevelLoaded()
    {
        coins?.OnLevelLoaded();
        payouts?.OnLevelLoaded();
        upgrades?.OnLevelLoaded();
        window?.OnLevelLoaded();
        outOfFuel?.OnLevelLoaded();
        loseScreen?.ResetCurrentCoins();
        fuel?.InitStart();
        if (fuel is not null)
        {
            // Frozen until play starts.
            fuel.Stop = true;
        }

        firstStart?.OpenView();
    }
}
