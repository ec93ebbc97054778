using LootReach.Engine;
using LootReach.Engine.UI;
using LootReach.Engine.Values;
using Pelmora.Utility;

namespace LootReach.Game.Economy;

/// <summary>
/// Says what a payout brings: "+N" pops in beside the coin counter when a payout starts (payouts
/// that overlap add up) and pops out <see cref="holdSeconds"/> after the last of its coins landed.
/// </summary>
public sealed class PayoutLabel : Component
{
    private Action<int>? _onPayout;
    private int _sum;
    private float _quiet;

    /// <summary>Raised with each payout's coins.</summary>
    public IntEvent? onPayout;

    /// <summary>The payouts, to know when their coins have landed.</summary>
    public CoinPayouts? payouts;

    /// <summary>The label.</summary>
    public Text? text;

    /// <summary>Pops the label in and out (its object is inactive while hidden, so this component sits elsewhere).</summary>
    public PL_UtilityAnimations? pop;

    /// <summary>Seconds the label stays once the coins have landed.</summary>
    public float holdSeconds = 0.8f;

    /// <summary>Coins the label shows now (0 while hidden).</summary>
    public int Shown => _sum;

    /// <summary>The label's text for <paramref name="coins"/>.</summary>
    public static string Label(int coins) => "+" + coins.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <inheritdoc />
    protected override void OnEnable()
    {
        _onPayout ??= OnPayout;
        onPayout?.Register(_onPayout);
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        if (_onPayout is not null)
        {
            onPayout?.Unregister(_onPayout);
        }
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (_sum == 0)
        {
            return;
        }

        var landing = payouts.Exists() && (payouts.Owed > 0 || (payouts.currency?.HeldCoins ?? 0) > 0);
        _quiet = landing ? 0f : _quiet + Time.UnscaledDeltaTime;
        if (_quiet >= holdSeconds)
        {
            _sum = 0;
            pop?.PopOut();
        }
    }

    private void OnPayout(int coins)
    {
        var wasShown = _sum > 0;
        _sum += coins;
        _quiet = 0f;
        if (text.Exists())
        {
            text.SetNumber(_sum, "+");
        }

        if (pop.Exists())
        {
            if (wasShown)
            {
                pop.Punch();
            }
            else
            {
                pop.PopIn();
            }
        }
    }
}
