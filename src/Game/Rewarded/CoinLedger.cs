using LootReach.Engine;
using LootReach.Engine.Values;

namespace LootReach.Game.Rewarded;

/// <summary>
/// Keeps the coin side of <see cref="RewardedStats"/>: the balance at the first level load, the
/// coins every attempt brought in, and what spends took, so the report can show that the balance
/// is exactly what was earned, spent and granted.
/// </summary>
/// <remarks>
/// The attempts' coins are read from the attempt's own variable (its rises), not from the balance,
/// so a grant that went wrong shows as a difference. Changes before the first level load are the
/// stored balance being read, not play. Registered for the life of the object.
/// </remarks>
public sealed class CoinLedger : Component
{
    private Action<ValuePair<int>>? _onCoins;
    private Action<ValuePair<int>>? _onAttempt;
    private Action? _onLevelStart;
    private bool _started;

    /// <summary>The coin balance.</summary>
    public IntVariable? coins;

    /// <summary>Coins gained in the current attempt (zeroed by a win and a new load).</summary>
    public IntVariable? attemptCoins;

    /// <summary>The level-start notification; register this ledger after the coins have read the stored balance.</summary>
    public SharedEvent? onLevelStart;

    /// <summary>Where the figures go.</summary>
    public RewardedStats? stats;

    /// <inheritdoc/>
    protected override void Awake()
    {
        _onCoins = OnCoins;
        _onAttempt = OnAttempt;
        _onLevelStart = OnLevelStart;
        coins?.ChangedWithHistory.Register(_onCoins);
        attemptCoins?.ChangedWithHistory.Register(_onAttempt);
        onLevelStart?.Register(_onLevelStart);
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        coins?.ChangedWithHistory.Unregister(_onCoins!);
        attemptCoins?.ChangedWithHistory.Unregister(_onAttempt!);
        onLevelStart?.Unregister(_onLevelStart!);
    }

    private void OnLevelStart()
    {
        if (_started || stats is null)
        {
            return;
        }

        _started = true;
        stats.CoinsAtStart = coins?.Value ?? 0;
    }

    private void OnCoins(ValuePair<int> change)
    {
        if (_started && stats is not null && change.NewValue < change.OldValue)
        {
            stats.CoinsSpent += (long)change.OldValue - change.NewValue;
        }
    }

    private void OnAttempt(ValuePair<int> change)
    {
        if (_started && stats is not null && change.NewValue > change.OldValue)
        {
            stats.AttemptCoins += (long)change.NewValue - change.OldValue;
        }
    }
}
