using LootReach.Engine;
using LootReach.Engine.Values;
using LootReach.Game.Level;

namespace LootReach.Game.Level;

/// <summary>
/// The shared values of the heist: coins, the vacuum's force, the level-rules link and the van's
/// timings and events. A group of the <see cref="GameContext"/>; every
/// level instance links to the same ones.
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

    // Counts the game's win and loss notifications; registered once, when the context is made.
    internal HeistVariables(GameContext game)
    {
        game.OnLevelWin.Register(() => LevelsWon++);
        game.OnLevelLose.Register(() => LevelsLost++);
    }
}
