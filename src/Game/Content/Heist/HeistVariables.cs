using LootReach.Engine;
using LootReach.Engine.Values;
using LootReach.Game.Content.ArmParts;
using LootReach.Game.Level;

namespace LootReach.Game.Content.Heist;

/// <summary>
/// The shared values of the heist: coins, the vacuum's force, the level-rules link and the van's
/// timings and events. One instance per runtime, kept in <c>runtime.Services</c>; every level
/// instance links to the same ones.
/// </summary>
public sealed class HeistVariables
{
    /// <summary>The player's coin balance.</summary>
    public IntVariable Coins { get; } = new("Coins");

    /// <summary>Coins gained in the current play of a level.</summary>
    public IntVariable CurrentCollectedCoins { get; } = new("CurrentCollectedCoins");

    /// <summary>The vacuum's pulling force (units: newtons per unit of distance per second of step).</summary>
    public FloatVariable Force { get; } = new("Force", 120f);

    /// <summary>Seconds a battery boost lasts.</summary>
    public FloatVariable TimeToResetPowerUp { get; } = new("TimeToResetPowerUp", 5f);

    /// <summary>Raised when a battery boost ends.</summary>
    public SharedEvent RequestResetPowerUp { get; } = new("RequestResetPowerUp");

    /// <summary>Leads loot and the ground to the loaded level's rules.</summary>
    public GamePlayData GamePlayData { get; } = new();

    /// <summary>Raised with false to hide the tutorial hint.</summary>
    public BoolEvent ShowHideTutorial { get; } = new("ShowHideTutorial");

    /// <summary>Raised once a level's loot totals are known.</summary>
    public SharedEvent SetGameIdle { get; } = new("SetGameIdle");

    /// <summary>Seconds for pulling the arm back in (two halves).</summary>
    public FloatVariable CollapseArmTime { get; } = new("CollapseArmTime", 1f);

    /// <summary>Seconds for a drive-off (a duration, not a speed).</summary>
    public FloatVariable MoveCarSpeed { get; } = new("MoveCarSpeed", 2f);

    /// <summary>Raised when the van has parked.</summary>
    public SharedEvent OnVanReachedPark { get; } = new("OnVanReachedPark");

    /// <summary>Raised with a treasure door the tip touches.</summary>
    public SharedEvent<GameObject> OnEnterTreasureDoor { get; } = new("OnEnterTreasureDoor");

    /// <summary>Levels won in this run (counted from the win notifications).</summary>
    public int LevelsWon { get; internal set; }

    /// <summary>Levels lost in this run (counted from the loss notifications).</summary>
    public int LevelsLost { get; internal set; }

    private ArmVariables? _arm;
    private GameAssets? _tracked;

    /// <summary>
    /// The arm's shared values for this game, made on first use: its steering vector is the game's
    /// published input direction, and its vacuum flag is the one the vacuum writes.
    /// </summary>
    public ArmVariables ArmFor(GameAssets? game) =>
        _arm ??= game?.Arm ?? new ArmVariables();

    private Action? _onWin;
    private Action? _onLose;

    /// <summary>Counts the win and loss notifications of <paramref name="game"/> into <see cref="LevelsWon"/> and <see cref="LevelsLost"/> (once per game).</summary>
    public void TrackOutcomes(GameAssets? game)
    {
        if (game is null || ReferenceEquals(game, _tracked))
        {
            return;
        }

        if (_tracked is not null)
        {
            _tracked.OnLevelWin.Unregister(_onWin!);
            _tracked.OnLevelLose.Unregister(_onLose!);
        }

        _onWin ??= () => LevelsWon++;
        _onLose ??= () => LevelsLost++;
        game.OnLevelWin.Register(_onWin);
        game.OnLevelLose.Register(_onLose);
        _tracked = game;
    }

    /// <summary>The runtime's heist values, made on first use.</summary>
    public static HeistVariables For(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var existing = runtime.Services.Get<HeistVariables>();
        if (existing is not null)
        {
            return existing;
        }

        var made = new HeistVariables();
        runtime.Services.Set(made);
        return made;
    }
}
