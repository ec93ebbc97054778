using LootReach.Engine;
using LootReach.Engine.Values;

namespace LootReach.Game.Level;

/// <summary>
/// The rules of one level: counts its loot, credits coins for every item that reaches the vacuum,
/// fills the van's load display, decides the win, turns the out-of-fuel signal into the loss request,
/// starts play on the first touch while the tutorial hint is up, and runs the battery boost of the
/// vacuum's force.
/// </summary>
/// <remarks>
/// It never changes the game state: <see cref="win"/>, <see cref="fail"/> and
/// <see cref="StartGamePlay"/> are requests the state machine decides on. Every event and variable
/// field is optional; a missing one skips its step. One per level instance; a reload makes a new
/// one with fresh counts.
/// </remarks>
public sealed class GamePlayManager : Component
{
    /// <summary>The tutorial hint is up; the next press starts play.</summary>
    public bool isTutorialStarted;

    /// <summary>Raised with false to hide the tutorial hint.</summary>
    public SharedEvent<bool>? showHideTutorial;

    /// <summary>Raised once the level's totals are known (on the first frame).</summary>
    public SharedEvent? SetGameIdle;

    /// <summary>Request to start play.</summary>
    public SharedEvent? StartGamePlay;

    /// <summary>The player's coin balance.</summary>
    public SharedVariable<int>? coins;

    /// <summary>The loot spawners of the level; their counts make the total.</summary>
    public List<SpawnerCollectables> spawners = [];

    /// <summary>Loot items that count for this level (fixed on the first frame, then only shrinks).</summary>
    public int totalCollectables;

    /// <summary>Loot items collected so far.</summary>
    public int totalCurrentCollectables;

    /// <summary>Win threshold as a fraction of the total (0.5: half).</summary>
    public float percentageToWin;

    /// <summary>Request: the level is won.</summary>
    public SharedEvent? win;

    /// <summary>Request: the level is lost.</summary>
    public SharedEvent? fail;

    /// <summary>The van that shows the load.</summary>
    public VanManager? vanManager;

    /// <summary>Coins gained in the current play of the level.</summary>
    public SharedVariable<int>? currentCollectedCoins;

    /// <summary>The asset this manager links itself into when created.</summary>
    public GamePlayData? gamePlayData;

    /// <summary>The vacuum's pulling force.</summary>
    public SharedVariable<float>? Force;

    /// <summary>The force to restore when a boost ends (the force at the last boost).</summary>
    public float originalPowerUp;

    /// <summary>Raised when a boost ends.</summary>
    public SharedEvent? RequestResetPowerUp;

    /// <summary>Seconds a battery boost lasts, read when the boost starts.</summary>
    public SharedVariable<float>? TimeToResetPowerUp;

    /// <summary>Fraction of the total collected at the last collect (for reports and tests).</summary>
    public float LastFraction { get; private set; }

    protected override void Awake()
    {
        PrepareInvoke(nameof(ResetPowerUp));
        if (gamePlayData is not null)
        {
            gamePlayData.gameplayManager = this;
        }
    }

    protected override void Start()
    {
        var total = 0;
        foreach (var spawner in spawners)
        {
            if (spawner is not null)
            {
                total += spawner.count;
            }
        }

        totalCollectables = total;
        SetGameIdle?.Raise();
    }

    protected override void Update()
    {
        if (isTutorialStarted && Runtime.Input.GetPointerDown())
        {
            showHideTutorial?.Raise(false);
            StartGamePlay?.Raise();
        }
    }

    protected override void OnDestroy()
    {
        // A level destroyed while the next one already linked itself leaves the new link alone.
        if (gamePlayData is not null && ReferenceEquals(gamePlayData.gameplayManager, this))
        {
            gamePlayData.gameplayManager = null;
        }
    }

    /// <summary>
    /// A loot item finished its slide into the vacuum: credit <paramref name="value"/> (truncated to
    /// a whole number) to the coins of the player and of this play, count the item, update the van,
    /// and raise <see cref="win"/> whenever the collected fraction has reached <see cref="percentageToWin"/>.
    /// </summary>
    /// <remarks>
    /// Every collect past the threshold raises the win again; the state machine takes the first. The
    /// fraction is a float division, so a total that dropped to 0 gives +infinity, a win.
    /// </remarks>
    public void OnCollect(float value)
    {
        var n = (int)value;
        if (coins is not null)
        {
            coins.Value = SaturatingAdd(coins.Value, n);
        }

        if (currentCollectedCoins is not null)
        {
            currentCollectedCoins.Value = SaturatingAdd(currentCollectedCoins.Value, n);
        }

        totalCurrentCollectables++;
        var fraction = totalCurrentCollectables / (float)totalCollectables;
        LastFraction = fraction;
        if (vanManager.Exists())
        {
            vanManager.OnNumberOfCollectablesChanged(fraction);
        }

        if (fraction >= percentageToWin)
        {
            if (currentCollectedCoins is not null)
            {
                currentCollectedCoins.Value = 0;
            }

            win?.Raise();
        }
    }

    /// <summary>The fuel ran out: request the loss.</summary>
    public void OnRunOutOfOil() => fail?.Raise();

    /// <summary>Removes one item from the level's total; the fraction is re-evaluated only at the next collect.</summary>
    public void ReduceTotalCollectables() => totalCollectables--;

    /// <summary>The tutorial hint was shown (true) or hidden (false).</summary>
    public void OnShowTutorial(bool started) => isTutorialStarted = started;

    /// <summary>
    /// Boosts <see cref="Force"/> by <paramref name="value"/> for <see cref="TimeToResetPowerUp"/>
    /// seconds of scaled time. Each boost remembers the force at that moment, and each scheduled
    /// reset restores whatever was remembered last.
    /// </summary>
    public void CollectBatteryPowerUp(float value)
    {
        if (Force is null)
        {
            return;
        }

        originalPowerUp = Force.Value;
        Force.Value += value;
        Invoke(nameof(ResetPowerUp), TimeToResetPowerUp?.Value ?? 0f);
    }

    private void ResetPowerUp()
    {
        if (Force is not null)
        {
            Force.Value = originalPowerUp;
        }

        RequestResetPowerUp?.Raise();
    }

    private static int SaturatingAdd(int a, int b)
    {
        var sum = (long)a + b;
        return sum > int.MaxValue ? int.MaxValue : sum < int.MinValue ? int.MinValue : (int)sum;
    }
}
