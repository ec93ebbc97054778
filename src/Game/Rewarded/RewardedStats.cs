using Pelmora.UI;

namespace LootReach.Game.Rewarded;

/// <summary>
/// The run's rewarded-video counts (the report's <c>rv</c>): requests and completions per
/// placement, failures in total (a failure carries no placement), and the coins a completed
/// video granted.
/// </summary>
/// <remarks>
/// The doubled wins are paid out like every payout, so the coin ledger of the run (the report's
/// <c>payouts</c>) holds them: its <c>credited</c> is the win bonuses plus <see cref="CoinsGranted"/>.
/// </remarks>
public sealed class RewardedStats
{
    private readonly Dictionary<string, int> _requests = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _completions = new(StringComparer.Ordinal);

    /// <summary>Counts the manager's events from now on (for the life of the game).</summary>
    public RewardedStats(PL_RVManager manager)
    {
        ArgumentNullException.ThrowIfNull(manager);
        manager.rvRequest?.Register(p => Bump(_requests, p));
        manager.rvCompletedListener?.Register(p => Bump(_completions, p));
        manager.rvFailedListener?.Register(() => Failures++);
    }

    /// <summary>Requests per placement.</summary>
    public IReadOnlyDictionary<string, int> Requests => _requests;

    /// <summary>Completions per placement.</summary>
    public IReadOnlyDictionary<string, int> Completions => _completions;

    /// <summary>Failed or closed videos.</summary>
    public int Failures { get; private set; }

    /// <summary>Refills given for a watched video.</summary>
    public int Refills { get; internal set; }

    /// <summary>Wins whose coins were paid once more.</summary>
    public int WinsDoubled { get; internal set; }

    /// <summary>Coins the doubled wins paid.</summary>
    public long CoinsGranted { get; internal set; }


    private static void Bump(Dictionary<string, int> counts, string placement)
    {
        counts.TryGetValue(placement, out var n);
        counts[placement] = n + 1;
    }
}
