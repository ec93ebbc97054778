using LootReach.Engine.Values;
using Pelmora.Economy;

namespace LootReach.Game.Economy;

/// <summary>
/// The coins seen as a framework currency: its balance IS the coin variable, so the wallet credits
/// the very coins the counter shows and <see cref="CoinsUiManager"/> stores under "Coins". There is
/// no second balance, in memory or on disk.
/// </summary>
/// <remarks>
/// <para>Coins are whole: every write is rounded to the nearest coin. The currency stores nothing
/// of its own; a change of the coin variable is stored by the counter at once.</para>
/// <para>Coins credited without an announcement (a wallet flight under way) are counted in
/// <see cref="HeldCoins"/>, which the counter leaves out of the number it shows, until the next
/// <see cref="Update"/> announces the whole balance.</para>
/// </remarks>
public sealed class CoinsCurrency : PL_Currency
{
    /// <summary>Binds the currency to <paramref name="coins"/>; announcements, refused payments and payments go to new events of its own (the wallet listens to them).</summary>
    public CoinsCurrency(IntVariable coins)
        : base(coins?.Name ?? "Coins")
    {
        Coins = coins ?? throw new ArgumentNullException(nameof(coins));
        onAmountChangedEvent = new FloatEvent("CoinsAnnounced");
        onInsufficientAmountEvent = new SharedEvent("CoinsInsufficient");
        onSpentEvent = new SharedEvent("CoinsSpent");
    }

    /// <summary>The coin balance itself.</summary>
    public IntVariable Coins { get; }

    /// <summary>Coins credited but not yet announced (shown by the counter only once they land).</summary>
    /// <remarks>Changed only together with the coins (before them) or by an announcement, so a counter that follows the coins and the announcements never sees half a change.</remarks>
    public int HeldCoins { get; private set; }

    /// <inheritdoc />
    protected override float Balance
    {
        get => Coins.Value;
        set => Coins.Value = ToCoins(value);
    }

    /// <inheritdoc />
    public override bool SetValue(float value, bool fireEvent)
    {
        if (!fireEvent)
        {
            // A quiet write replaces the balance: what was held back stays held only up to the new balance.
            HeldCoins = Math.Clamp(HeldCoins, 0, Math.Max(0, ToCoins(value)));
        }

        return base.SetValue(value, fireEvent);
    }

    /// <summary>Adds <paramref name="amount"/> coins (rounded); a quiet earn is held back from the counter until announced.</summary>
    public override void Earn(float amount, bool fireEvent)
    {
        if (!fireEvent)
        {
            var before = Coins.Value;
            HeldCoins = Math.Max(0, HeldCoins + (ToCoins(before + amount) - before));
        }

        base.Earn(amount, fireEvent);
    }

    /// <summary>Announces the whole balance: nothing is held back any more.</summary>
    public override void Update()
    {
        HeldCoins = 0;
        base.Update();
    }

    /// <summary>The coins are read by the counter from "Coins"; there is nothing of the currency's own to load.</summary>
    protected override void LoadBalance()
    {
    }

    /// <summary>The counter stores every change of the coins; the currency keeps no key of its own.</summary>
    protected override void StoreBalance()
    {
    }

    private static int ToCoins(float value) =>
        float.IsNaN(value) ? 0 : (int)Math.Clamp(MathF.Round(value), int.MinValue, int.MaxValue);
}
