using System.Globalization;
using System.Numerics;
using LootReach.Engine;
using LootReach.Engine.Tweening;
using LootReach.Engine.UI;
using LootReach.Engine.Values;
using LootReach.Game.Economy;
using LootReach.Game.UI;

namespace LootReach.Game.Rewarded;

/// <summary>
/// The win panel's "x2 coins" offer: after a win that brought coins in, a watched video pays the
/// attempt's coins once more, once per win, and the offer goes away.
/// </summary>
/// <remarks>
/// The offer shows from the win until the next level load while the win is not doubled and the
/// attempt's coins are above 0; the coins line stands aside for it and comes back to the middle
/// when it goes. The payout is <see cref="DoubleWinCoins"/> alone.
/// </remarks>
public sealed class WinCoinsDoubler : Component
{
    private Action? _onWin;
    private Action? _onLevelStart;
    private bool _won;

    /// <summary>The payouts, through which the coins are paid (they burst out of the van and fly to the counter).</summary>
    public CoinPayouts? payouts;

    /// <summary>The win notification.</summary>
    public SharedEvent? onLevelWin;

    /// <summary>The level-start notification (a new level or a retry: no win to double).</summary>
    public SharedEvent? onLevelStart;

    /// <summary>The offer's button object.</summary>
    public GameObject? offer;

    /// <summary>The panel's coins line.</summary>
    public RectTransform? coinsRow;

    /// <summary>The coins line's text, rewritten with the doubled sum.</summary>
    public Text? coinsText;

    /// <summary>Where the coins line stands while the offer shows beside it (its own position is the one without).</summary>
    public Vector2 coinsRowAside;

    /// <summary>Where the payout is counted.</summary>
    public RewardedStats? stats;

    private Vector2 _coinsRowHome;

    /// <summary>True while the current win can still be doubled.</summary>
    /// <remarks>Whether the take was already paid again, and whether it brought coins, the payouts know.</remarks>
    public bool CanDouble => _won && payouts.Exists() && payouts.CanDoubleLastWinTake;

    /// <summary>
    /// Pays the attempt's coins once more, once per win; afterwards the offer is hidden and the
    /// panel shows the doubled sum. Does nothing when there is no win to double.
    /// </summary>
    public void DoubleWinCoins()
    {
        if (!CanDouble)
        {
            return;
        }

        // The payouts pay a win's take again at most once, whatever asks; what they paid is what is counted.
        var amount = payouts!.DoubleLastWinTake();
        if (amount <= 0)
        {
            Show();
            return;
        }

        if (stats is not null)
        {
            stats.WinsDoubled++;
            stats.CoinsGranted += amount;
        }

        if (coinsText.Exists())
        {
            var shown = amount > int.MaxValue / 2 ? int.MaxValue : amount * 2;
            coinsText.Value = string.Create(CultureInfo.InvariantCulture, $"+{shown}");
        }

        Show();
        if (coinsRow.Exists())
        {
            coinsRow.Transform.PunchScale(new Vector3(0.25f, 0.25f, 0f), 0.45f).SetUpdate(true);
        }
    }

    /// <inheritdoc/>
    protected override void Awake()
    {
        _onWin = () => _won = true;
        _onLevelStart = () => _won = false;
        _coinsRowHome = coinsRow.Exists() ? coinsRow.AnchoredPosition : Vector2.Zero;
        onLevelWin?.Register(_onWin);
        onLevelStart?.Register(_onLevelStart);
        Show();
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        onLevelWin?.Unregister(_onWin!);
        onLevelStart?.Unregister(_onLevelStart!);
    }

    /// <inheritdoc/>
    protected override void LateUpdate() => Show();

    private void Show()
    {
        var on = CanDouble;
        if (offer.Exists() && offer.ActiveSelf != on)
        {
            offer.SetActive(on);
        }

        if (coinsRow.Exists())
        {
            var at = on ? coinsRowAside : _coinsRowHome;
            if (coinsRow.AnchoredPosition != at)
            {
                coinsRow.AnchoredPosition = at;
            }
        }
    }
}
