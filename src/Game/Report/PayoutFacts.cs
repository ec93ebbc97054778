using System.Text.Json;
using LootReach.Game.Economy;

namespace LootReach.Game.Report;

/// <summary>
/// The run's coin ledger, as the report shows it: payouts made and the coins they promised and
/// credited, what the attempts took in and what was spent, from the first level load on.
/// </summary>
/// <remarks>
/// With no payout under way, <c>credited</c> equals <c>coins</c> (each payout credited once), and
/// the balance is <c>start</c> + <c>earned</c> + <c>credited</c> − <c>spent</c>.
/// </remarks>
public sealed record PayoutFacts(int Count, long Coins, long Credited, long Owed, int Start, long Earned, long Spent)
{
    /// <summary>The facts of a game's payouts.</summary>
    public static PayoutFacts Of(CoinPayouts payouts)
    {
        ArgumentNullException.ThrowIfNull(payouts);
        return new PayoutFacts(payouts.Payouts, payouts.PaidOut, payouts.Credited, payouts.Owed, payouts.StartCoins, payouts.AttemptsEarned, payouts.Spent);
    }

    /// <summary>Writes the "payouts" object.</summary>
    public void Write(Utf8JsonWriter writer)
    {
        ArgumentNullException.ThrowIfNull(writer);
        writer.WriteStartObject("payouts");
        writer.WriteNumber("count", Count);
        writer.WriteNumber("coins", Coins);
        writer.WriteNumber("credited", Credited);
        writer.WriteNumber("owed", Owed);
        writer.WriteNumber("start", Start);
        writer.WriteNumber("earned", Earned);
        writer.WriteNumber("spent", Spent);
        writer.WriteEndObject();
    }
}
