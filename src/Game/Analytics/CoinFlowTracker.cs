using System.Globalization;
using LootReach.Engine;
using LootReach.Engine.Values;
using Pelmora.Analytics;
using Pelmora.Flow;

namespace LootReach.Game.Analytics;

/// <summary>
/// Turns changes of the coin balance into the analytics currency and names where each change came
/// from: loot (a rise), a payout (a rise while <see cref="creditingPayout"/> is set: a win bonus or a
/// doubled take), a floor (a fall during play) or an upgrade (a fall between attempts).
/// </summary>
/// <remarks>
/// <para>Loot comes in a coin at a time, many per second; it is summed and sent as one Loot
/// source when the attempt ends, when the level is left, or just before a spend, so a spend
/// reports only what it cost and steady play sends (and allocates) nothing.</para>
/// <para>A rise while a level loads or waits for the first touch is the stored balance being read
/// back (loot is only taken in play and in the moments after its end), not income: the currency
/// follows it and every resource record of the currency takes it as its new last value, so the
/// next event reports only what was gained or spent after it.</para>
/// <para>Payouts are summed apart from loot and sent as one Payout source after the loot, at the same
/// moments; one credited while a level loads or waits (the rest of a payout cut short) is sent at
/// once, as nothing else would send it before the next attempt.</para>
/// </remarks>
public class CoinFlowTracker : Component
{
    private Action<ValuePair<int>>? _onCoins;
    private Action? _onAttemptStart;
    private Action? _flush;
    private Action<int>? _onLevel;

    // Coins paid out since the last report: part of the balance, not of the loot.
    private int _payoutCoins;

    /// <summary>The coin balance.</summary>
    public IntVariable? coins;

    /// <summary>The game state.</summary>
    public PL_GameStateVariable? gameState;

    /// <summary>The current level index.</summary>
    public IntVariable? levelIndex;

    /// <summary>The game's analytics values.</summary>
    public AnalyticsVariables? analytics;

    /// <summary>Set while a payout credits coins; optional (without it every rise is loot).</summary>
    public SharedVariable<bool>? creditingPayout;

    /// <summary>Play of an attempt starts: the attempt's coins start from 0.</summary>
    public SharedEvent? attemptStart;

    /// <summary>Events after which the loot summed so far is sent (the attempt's end, the level's end).</summary>
    public SharedEvent[] flushEvents = [];

    /// <summary>The resource records of the currency, brought up to date on a read-back.</summary>
    public PL_ResourceEventData[] records = [];

    /// <inheritdoc />
    protected override void OnEnable()
    {
        _onCoins ??= OnCoins;
        _onAttemptStart ??= OnAttemptStart;
        _flush ??= FlushLoot;
        _onLevel ??= _ => NameLevel();
        coins?.ChangedWithHistory.Register(_onCoins);
        attemptStart?.Register(_onAttemptStart);
        levelIndex?.Changed.Register(_onLevel);
        foreach (var e in flushEvents)
        {
            e.Register(_flush);
        }

        NameLevel();
        Sync();
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        if (_onCoins is not null)
        {
            coins?.ChangedWithHistory.Unregister(_onCoins);
        }

        if (_onAttemptStart is not null)
        {
            attemptStart?.Unregister(_onAttemptStart);
        }

        if (_onLevel is not null)
        {
            levelIndex?.Changed.Unregister(_onLevel);
        }

        if (_flush is not null)
        {
            foreach (var e in flushEvents)
            {
                e.Unregister(_flush);
            }
        }
    }

    private void OnAttemptStart()
    {
        if (analytics is not null)
        {
            analytics.AttemptCoins.Value = 0;
        }
    }

    private void OnCoins(ValuePair<int> change)
    {
        if (analytics is null)
        {
            return;
        }

        var state = gameState?.Value ?? PL_GameState.Loading;
        if (change.NewValue > change.OldValue && creditingPayout?.Value == true)
        {
            _payoutCoins += change.NewValue - change.OldValue;
            if (state is PL_GameState.Loading or PL_GameState.Idle)
            {
                ReportLootAt(change.NewValue);
            }
        }
        else if (change.NewValue > change.OldValue)
        {
            if (state is PL_GameState.Loading or PL_GameState.Idle)
            {
                ReportLootAt(change.OldValue);
                Sync();
            }
            else
            {
                // Summed until the next flush: the currency keeps its last reported value meanwhile.
                analytics.AttemptCoins.Value += change.NewValue - change.OldValue;
            }
        }
        else if (change.NewValue < change.OldValue)
        {
            // What was gained before this spend is reported first, at the balance it had reached.
            ReportLootAt(change.OldValue);
            analytics.CoinsCurrency.Value = change.NewValue;
            (state == PL_GameState.Playing ? analytics.OnFloorCoins : analytics.OnUpgradeCoins).Raise();
        }
    }

    private void FlushLoot()
    {
        if (coins is not null)
        {
            ReportLootAt(coins.Value);
        }
    }

    // Sends the loot summed since the last report, then the payouts, the currency standing at balance after both.
    private void ReportLootAt(int balance)
    {
        if (analytics is null)
        {
            return;
        }

        analytics.CoinsCurrency.Value = balance - _payoutCoins;
        analytics.OnLootCoins.Raise();
        if (_payoutCoins != 0)
        {
            _payoutCoins = 0;
            analytics.CoinsCurrency.Value = balance;
            analytics.OnPayoutCoins.Raise();
        }
    }

    private void NameLevel()
    {
        if (analytics is not null)
        {
            analytics.FlowLevel.Value = "Level " + (levelIndex?.Value ?? 0).ToString("000", CultureInfo.InvariantCulture);
        }
    }

    private void Sync()
    {
        if (analytics is null)
        {
            return;
        }

        _payoutCoins = 0;
        analytics.CoinsCurrency.Value = coins?.Value ?? 0;
        foreach (var r in records)
        {
            r.UpdateValue();
        }
    }
}
