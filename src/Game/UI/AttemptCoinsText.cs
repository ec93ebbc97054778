using System.Globalization;
using LootReach.Engine;
using LootReach.Engine.UI;
using LootReach.Engine.Values;

namespace LootReach.Game.UI;

/// <summary>
/// Shows on the loss screen how many coins this play of the level brought in: a plus sign and
/// the number ("+12"; "+0" when none), written whenever the screen becomes visible.
/// </summary>
public sealed class AttemptCoinsText : Component
{
    /// <summary>Coins gained in the current play of the level.</summary>
    public SharedVariable<int>? currentCoins;

    /// <summary>The text written.</summary>
    public Text? coinsText;

    /// <summary>When set, its sum is shown instead of <see cref="currentCoins"/> (which a win zeroes).</summary>
    public AttemptCoinsTally? tally;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        if (coinsText is not null)
        {
            coinsText.Value = string.Create(CultureInfo.InvariantCulture, $"+{(tally.Exists() ? tally.Sum : currentCoins?.Value ?? 0)}");
        }
    }
}
