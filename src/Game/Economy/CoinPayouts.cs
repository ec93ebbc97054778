using System.Collections;
using System.Numerics;
using LootReach.Engine;
using LootReach.Engine.Rendering;
using LootReach.Engine.Values;
using LootReach.Game.Level;
using Pelmora.Economy;

namespace LootReach.Game.Economy;

/// <summary>
/// Pays coins out with a flourish: they burst out as drops that hop on the street, then fly as
/// UI coins into the coin counter, which catches up when they land. The one way the game pays
/// coins that were not collected in play (the win bonus; a doubled take).
/// </summary>
/// <remarks>
/// <para>A payout is credited exactly once, through <see cref="currency"/> (the coins): each drop's
/// share when its flight starts (stored at once), and whatever has not started flying when the
/// payout is cut short — a level unloading, the next level starting, this component disabled, the
/// app sent to the background — at that moment, with the counter updated at once. Coins in the air when the counter's flights are
/// cut short stay credited.</para>
/// <para>Also keeps the ledger the run report shows: what the attempts took in, what was paid
/// out and credited, and what was spent, from the first level load on.</para>
/// </remarks>
public sealed class CoinPayouts : Component
{
    // Room for a few bursts at once, so a payout in play does not grow it.
    private readonly List<(int Value, Vector3 From)> _queue = new(32);
    private Action<PL_DropData>? _onCollected;
    private Action<ValuePair<int>>? _onCoins;
    private Action<int>? _onAttemptCoins;
    private Routine _spawning;
    private RoutineLoop? _spawnLoop;
    private WaitSeconds? _wait;
    private bool _crediting;
    private bool _ledgerStarted;
    private int _lastAttemptCoins;
    private int _take;
    private bool _winTakeDoubled = true;

    /// <summary>The coins as a currency (required).</summary>
    public CoinsCurrency? currency;

    /// <summary>The world drops (a bounce, then collected after a delay); optional: without it coins fly from the burst point at once.</summary>
    public PL_DropManager? drops;

    /// <summary>The manager's collection event, heard here.</summary>
    public PL_DropDataEvent? dropCollected;

    /// <summary>The wallet's flight request, raised here for each collected drop.</summary>
    public PL_DropDataEvent? walletSpawn;

    /// <summary>The wallet on the counter; optional. Coins it holds back are shown at once when it has no flight left to land them.</summary>
    public PL_WalletPanel? wallet;

    /// <summary>Coins of the attempt in play (the level rules add each collect), for the ledger.</summary>
    public SharedVariable<int>? attemptCoins;

    /// <summary>Set while this credits coins, so that listeners to the coins can tell a payout from loot; optional.</summary>
    public SharedVariable<bool>? creditingPayout;

    /// <summary>Raised with the coins of each payout as it starts; optional.</summary>
    public IntEvent? onPayoutEvent;

    /// <summary>Most drops one payout bursts into (bigger payouts make bigger drops).</summary>
    public int maxDropsPerPayout = 10;

    /// <summary>Seconds between two drops of a burst.</summary>
    public float stagger = 0.06f;

    /// <summary>Height above the van's origin the coins burst from, world units.</summary>
    public float burstHeight = 1.6f;

    /// <summary>Share of a won attempt's take paid on top as the win bonus (0 for none).</summary>
    public float winBonusShare = 0.25f;

    /// <summary>Smallest win bonus, coins (when the share is above 0).</summary>
    public int minWinBonus = 5;

    /// <summary>Payouts made.</summary>
    public int Payouts { get; private set; }

    /// <summary>Coins promised by the payouts made.</summary>
    public long PaidOut { get; private set; }

    /// <summary>What the payouts' credits added to the balance so far (equal to <see cref="PaidOut"/> once none is under way).</summary>
    public long Credited { get; private set; }

    /// <summary>Coins of payouts not credited yet.</summary>
    public int Owed { get; private set; }

    /// <summary>Coins the attempts took in (every attempt, won or lost), from the first level load on.</summary>
    public long AttemptsEarned { get; private set; }

    /// <summary>Coins spent (floors, upgrades), from the first level load on.</summary>
    public long Spent { get; private set; }

    /// <summary>The balance at the first level load.</summary>
    public int StartCoins { get; private set; }

    /// <summary>Coins of the last won attempt (what a doubled take pays again).</summary>
    public int LastWinTake { get; private set; }

    /// <summary>Where bursts come from when no point is given: where the van stood at the last win.</summary>
    public Vector3 BurstPoint { get; private set; }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        _onCollected ??= OnDropCollected;
        _onCoins ??= OnCoins;
        _onAttemptCoins ??= OnAttemptCoins;
        _spawnLoop ??= new RoutineLoop(SpawnQueued);
        StaggerWait();

        // The currency's load handler: the coins themselves are read back by the counter.
        currency?.OnEnable(Runtime.Settings);
        dropCollected?.Register(_onCollected);
        currency?.Coins.ChangedWithHistory.Register(_onCoins);
        attemptCoins?.Changed.Register(_onAttemptCoins);
        _lastAttemptCoins = attemptCoins?.Value ?? 0;
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        Flush();
        if (_onCollected is null)
        {
            return;
        }

        dropCollected?.Unregister(_onCollected);
        currency?.Coins.ChangedWithHistory.Unregister(_onCoins!);
        attemptCoins?.Changed.Unregister(_onAttemptCoins!);
    }

    /// <inheritdoc />
    /// <remarks>An app sent to the background may never come back: what is owed is credited and written now.</remarks>
    protected override void OnApplicationPause(bool paused)
    {
        if (paused && Owed > 0)
        {
            Flush();
            Runtime.Settings.Save();
        }
    }

    /// <inheritdoc />
    /// <remarks>The app is closing: what is owed is credited now, before the last save.</remarks>
    protected override void OnApplicationQuit() => Flush();

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        // A flight cut short (the wallet disabled) never announces its coins: show them now rather than never.
        if (currency is not null && currency.HeldCoins > 0 && !(wallet.Exists() && wallet.IsActiveAndEnabled && wallet.FlightsInProgress > 0))
        {
            currency.Update();
        }
    }

    /// <summary>Pays <paramref name="coins"/> with a burst from where the van stood at the last win.</summary>
    public void PayOut(int coins) => PayOut(coins, BurstPoint);

    /// <summary>
    /// Pays <paramref name="coins"/> with a burst from <paramref name="worldFrom"/>: they are
    /// credited as they start flying to the counter, and at once if the payout is cut short.
    /// </summary>
    /// <remarks>Nothing happens for 0 coins or fewer. Safe to call at any time, several payouts may overlap.</remarks>
    public void PayOut(int coins, Vector3 worldFrom)
    {
        if (coins <= 0 || currency is null)
        {
            return;
        }

        Payouts++;
        PaidOut += coins;
        Owed += coins;
        onPayoutEvent?.Raise(coins);
        if (!IsActiveAndEnabled)
        {
            // Nothing can burst or fly: the coins are credited and shown at once.
            Flush();
            return;
        }

        var n = Math.Clamp(coins, 1, Math.Max(1, maxDropsPerPayout));
        for (var i = 0; i < n; i++)
        {
            // The first drops take the remainder, so the shares add up to the payout.
            _queue.Add(((coins / n) + (i < coins % n ? 1 : 0), worldFrom));
        }

        if (!_spawning.IsRunning)
        {
            _spawning = StartRoutine((_spawnLoop ??= new RoutineLoop(SpawnQueued)).Run());
        }
    }

    /// <summary>True while the last win's take can still be paid once more: a win with coins, not doubled yet, its level not left.</summary>
    public bool CanDoubleLastWinTake => !_winTakeDoubled && LastWinTake > 0;

    /// <summary>
    /// Pays the last won attempt's take once more (a doubled take), from where the van stood; at
    /// most once per win, so a second call before the next win pays nothing.
    /// </summary>
    /// <returns>The coins paid.</returns>
    public int DoubleLastWinTake()
    {
        if (!CanDoubleLastWinTake)
        {
            return 0;
        }

        _winTakeDoubled = true;
        PayOut(LastWinTake);
        return LastWinTake;
    }

    /// <summary>Coins the attempt in play has taken in so far (from its level's load).</summary>
    public int AttemptTake => _take;

    /// <summary>The level was won: remembers the van's place and the attempt's take, and pays the win bonus from the van.</summary>
    public void OnLevelWin()
    {
        var take = _take;
        LastWinTake = take;
        _winTakeDoubled = false;
        var van = Runtime.FindObjectOfType<VanManager>();
        if (van.Exists())
        {
            BurstPoint = van.Transform.Position + new Vector3(0f, burstHeight, 0f);
        }

        PayOut(WinBonus(take, winBonusShare, minWinBonus), BurstPoint);
    }

    /// <summary>The win bonus for a take: <paramref name="share"/> of it rounded up, at least <paramref name="minimum"/>; none for a share of 0.</summary>
    public static int WinBonus(int take, float share, int minimum) =>
        share <= 0f ? 0 : Math.Max(minimum, (int)MathF.Ceiling(Math.Max(0, take) * share));

    /// <summary>A level was loaded: anything still owed is credited, and the ledger starts at the first load.</summary>
    public void OnLevelLoaded()
    {
        Flush();
        _take = 0;
        _winTakeDoubled = true;
        _lastAttemptCoins = attemptCoins?.Value ?? 0;
        if (!_ledgerStarted && currency is not null)
        {
            _ledgerStarted = true;
            StartCoins = currency.Coins.Value;
        }
    }

    /// <summary>Credits every coin still owed at once, removes the drops still waiting and shows the whole balance.</summary>
    public void Flush()
    {
        StopRoutine(_spawning);
        _spawning = default;

        _queue.Clear();
        drops?.pool?.RecycleAll();
        if (currency is not null && Owed > 0)
        {
            SetCrediting(true);
            try
            {
                currency.Earn(Owed, true);
            }
            finally
            {
                SetCrediting(false);
            }
        }

        Owed = 0;
        if (currency is not null && currency.HeldCoins > 0)
        {
            currency.Update();
        }
    }

    // One run a burst; made once, so a payout starts no new routine object.
    private IEnumerator SpawnQueued()
    {
        while (true)
        {
            var wait = StaggerWait();
            while (_queue.Count > 0)
            {
                var (value, from) = _queue[0];
                _queue.RemoveAt(0);
                Spawn(value, from);
                if (_queue.Count > 0)
                {
                    yield return wait;
                }
            }

            _spawning = default;
            yield return RoutineLoop.EndOfRun;
        }
    }

    // One wait object while the stagger stays the same, first made as the component is enabled.
    private WaitSeconds StaggerWait()
    {
        if (_wait is null || _wait.Seconds != stagger)
        {
            _wait = new WaitSeconds(stagger);
        }

        return _wait;
    }

    private void Spawn(int value, Vector3 from)
    {
        // A drop only while the pool has room: a full pool would hand out a drop still waiting, and its coins with it.
        var pool = drops.Exists() && drops.IsActiveAndEnabled ? drops.pool : null;
        if (pool is not null && (pool.Count < pool.Capacity || pool.InactivesCount > 0))
        {
            drops!.SpawnNew(new PL_DropData(false, from, value));
            return;
        }

        OnDropCollected(new PL_DropData(false, from, value));
    }

    private void OnDropCollected(PL_DropData data)
    {
        var value = (int)MathF.Round(data.value);
        Owed = Math.Max(0, Owed - value);

        // Rises of the coins while crediting belong to the payouts; every other rise and fall is the game's own.
        SetCrediting(true);
        try
        {
            if (walletSpawn is not null && walletSpawn.ListenerCount > 0)
            {
                walletSpawn.Raise(data);
            }
            else
            {
                currency?.Earn(value, true);
            }
        }
        finally
        {
            SetCrediting(false);
        }
    }

    private void SetCrediting(bool crediting)
    {
        _crediting = crediting;
        if (creditingPayout is not null)
        {
            creditingPayout.Value = crediting;
        }
    }

    private void OnCoins(ValuePair<int> change)
    {
        if (_crediting)
        {
            Credited += (long)change.NewValue - change.OldValue;
            return;
        }

        if (_ledgerStarted && change.NewValue < change.OldValue)
        {
            Spent += (long)change.OldValue - change.NewValue;
        }
    }

    private void OnAttemptCoins(int value)
    {
        if (value > _lastAttemptCoins)
        {
            _take += value - _lastAttemptCoins;
            if (_ledgerStarted)
            {
                AttemptsEarned += value - _lastAttemptCoins;
            }
        }

        _lastAttemptCoins = value;
    }
}
