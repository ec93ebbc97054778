using LootReach.Engine.Values;
using Pelmora.UI;

namespace LootReach.Game.Content.UiParts;

/// <summary>
/// The shared values the end-of-level screens and the level label are wired to. Only the
/// notifications and requests are needed; every other link is optional and its element shows a
/// sensible default without it.
/// </summary>
public sealed record UiLinks
{
    /// <summary>The state machine's win notification.</summary>
    public required SharedEvent OnLevelWin { get; init; }

    /// <summary>The state machine's loss notification.</summary>
    public required SharedEvent OnLevelLose { get; init; }

    /// <summary>The level manager's end-of-level notification (closes the panels).</summary>
    public required SharedEvent OnLevelEnd { get; init; }

    /// <summary>The level manager's level-start notification (writes the level label).</summary>
    public required SharedEvent OnLevelStart { get; init; }

    /// <summary>The state machine's end-of-play notification (may blank the level label).</summary>
    public required SharedEvent OnGameplayEnd { get; init; }

    /// <summary>Raised by the continue button.</summary>
    public required SharedEvent RequestNextLevel { get; init; }

    /// <summary>Raised by the retry buttons.</summary>
    public required SharedEvent RequestRestartLevel { get; init; }

    /// <summary>True while another screen shows the loss with its own retry (the lose panel then stays shut); never when unset.</summary>
    public Func<bool>? LoseShownElsewhere { get; init; }

    /// <summary>Raised by the lose panel's skip button; the next-level request when unset.</summary>
    public SharedEvent? RequestSkipLevel { get; init; }

    /// <summary>The level manager's current level index, shown by the label.</summary>
    public SharedVariable<int>? CurrentLevelIndex { get; init; }

    /// <summary>Coins gained in the current play of the level, shown on the lose panel.</summary>
    public SharedVariable<int>? CurrentCollectedCoins { get; init; }

    /// <summary>The collected share (0..1) of the loaded level's loot, for the star rating; null when no level is loaded.</summary>
    public Func<float?>? CollectedShare { get; init; }

    /// <summary>The share (0..1) that wins the loaded level, for the star rating.</summary>
    public Func<float?>? WinShare { get; init; }

    /// <summary>The UI options; <see cref="UiContent.DefaultSettings"/> when unset.</summary>
    public PL_UISettings? Settings { get; init; }

    /// <summary>The required links from the game's context; the optional ones stay unset.</summary>
    public static UiLinks From(GameContext assets)
    {
        ArgumentNullException.ThrowIfNull(assets);
        return new UiLinks
        {
            OnLevelWin = assets.OnLevelWin,
            OnLevelLose = assets.OnLevelLose,
            OnLevelEnd = assets.OnLevelEnd,
            OnLevelStart = assets.OnLevelStart,
            OnGameplayEnd = assets.OnGameplayEnd,
            RequestNextLevel = assets.RequestNextLevel,
            RequestRestartLevel = assets.RequestRestartLevel,
            CurrentLevelIndex = assets.CurrentLevelIndex,
        };
    }
}
