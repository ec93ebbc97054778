using System.Globalization;
using LootReach.Engine;
using LootReach.Engine.UI;
using LootReach.Engine.Values;

namespace LootReach.Game.Level;

/// <summary>Shows on the loss screen the coins this play of the level brought in ("+12").</summary>
public sealed class LoseScreenManager : Component
{
    /// <summary>Coins gained in the current play of the level.</summary>
    public SharedVariable<int>? currentCoins;

    /// <summary>The label.</summary>
    public Text? coinsText;

    /// <summary>The label text for an amount.</summary>
    public static string Label(int coins) => "+" + coins.ToString(CultureInfo.InvariantCulture);

    protected override void OnEnable()
    {
        if (coinsText.Exists())
        {
            coinsText.SetNumber(currentCoins?.Value ?? 0, "+");
        }
    }

    /// <summary>A new play begins: no coins gained yet.</summary>
    public void ResetCurrentCoins()
    {
        if (currentCoins is not null)
        {
            currentCoins.Value = 0;
        }
    }
}
