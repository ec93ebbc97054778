using LootReach.Engine.Values;

namespace LootReach.Game.Analytics;

/// <summary>The shared values the game's analytics records read and are triggered by.</summary>
public sealed class AnalyticsVariables
{
    /// <summary>The coin balance as the analytics currency "Coins" (a float, as resource records read it).</summary>
    public FloatVariable CoinsCurrency { get; } = new("Coins");

    /// <summary>The level of the last coin flow, as "Level 003".</summary>
    public SharedVariable<string?> FlowLevel { get; } = new("FlowLevel", null);

    /// <summary>Coins gained from loot since play of the current attempt started (the level rules zero their own count before a win is raised); payouts are not loot.</summary>
    public IntVariable AttemptCoins { get; } = new("AttemptCoins");

    /// <summary>Coins came in from loot.</summary>
    public SharedEvent OnLootCoins { get; } = new("OnLootCoins");

    /// <summary>Coins were paid out: a win bonus, a doubled take (coins never collected in play).</summary>
    public SharedEvent OnPayoutCoins { get; } = new("OnPayoutCoins");

    /// <summary>Coins were spent on opening a floor (during play).</summary>
    public SharedEvent OnFloorCoins { get; } = new("OnFloorCoins");

    /// <summary>Coins were spent on an upgrade (between attempts).</summary>
    public SharedEvent OnUpgradeCoins { get; } = new("OnUpgradeCoins");
}
