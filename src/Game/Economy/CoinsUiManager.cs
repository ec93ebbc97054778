using LootReach.Engine;
using LootReach.Engine.UI;
using LootReach.Engine.Values;

namespace LootReach.Game.Economy;

/// <summary>Shows the coin balance on a label and keeps it in the stored settings under "Coins".</summary>
/// <remarks>
/// The label and the stored value follow every change of the coins variable, whoever writes it
/// (collects, floor prices, purchases), from the first level load on. Before that first load a
/// change is not stored, so a write that happens while the scene starts cannot overwrite the saved
/// balance before it has been read.
/// </remarks>
public sealed class CoinsUiManager : Component
{
    /// <summary>The stored key of the coin balance.</summary>
    public const string CoinsKey = "Coins";

    private Action<int>? _onCoinsChanged;
    private bool _loaded;

    /// <summary>The label.</summary>
    public Text? text;

    /// <summary>The coin balance.</summary>
    public SharedVariable<int>? currentCoins;

    /// <summary>Counts the label to each new balance; optional (without it the label is written at once).</summary>
    public CoinCounter? counter;

    protected override void OnEnable()
    {
        _onCoinsChanged ??= _ =>
        {
            if (_loaded)
            {
                UpdateText();
            }
        };
        currentCoins?.Changed.Register(_onCoinsChanged);
    }

    protected override void OnDisable()
    {
        if (_onCoinsChanged is not null)
        {
            currentCoins?.Changed.Unregister(_onCoinsChanged);
        }
    }

    /// <summary>
    /// A level was loaded: on the very first run the variable's authored value becomes the stored
    /// balance; then the variable takes the stored balance and the label shows it.
    /// </summary>
    public void OnLevelLoaded()
    {
        if (currentCoins is null)
        {
            return;
        }

        var settings = Runtime.Settings;
        if (!settings.HasKey(CoinsKey))
        {
            settings.SetInt(CoinsKey, currentCoins.Value);
        }

        _loaded = true;
        currentCoins.Value = settings.GetInt(CoinsKey);

        // A load shows the stored balance as it is; counting is for what happens in play.
        if (counter.Exists())
        {
            counter.Show(currentCoins.Value, instant: true);
        }

        UpdateText();
    }

    /// <summary>Shows the balance as a plain decimal integer and stores it.</summary>
    public void UpdateText()
    {
        if (currentCoins is null)
        {
            return;
        }

        var value = currentCoins.Value;
        if (counter.Exists())
        {
            counter.Show(value);
        }
        else if (text.Exists())
        {
            text.SetNumber(value);
        }

        Runtime.Settings.SetInt(CoinsKey, value);
    }

    /// <summary>Adds <paramref name="coins"/> to the balance.</summary>
    public void OnCollectCoins(int coins)
    {
        if (currentCoins is null)
        {
            return;
        }

        currentCoins.Value += coins;
        UpdateText();
    }
}
