using LootReach.Engine;
using LootReach.Engine.UI;
using LootReach.Engine.Values;

namespace LootReach.Game.Economy;

/// <summary>Shows the coin balance on a label and keeps it in the stored settings under "Coins".</summary>
/// <remarks>
/// The label and the stored value follow every change of the coins variable, whoever writes it
/// (collects, floor prices, purchases), from the first level load on. Before that first load a
/// change is not stored, so a write that happens while the scene starts cannot overwrite the saved
/// balance before it has been read. Coins the <see cref="currency"/> holds back (credited, still
/// flying to the counter) are stored at once but shown only when they land.
/// </remarks>
public sealed class CoinsUiManager : Component
{
    /// <summary>The stored key of the coin balance.</summary>
    public const string CoinsKey = "Coins";

    private Action<int>? _onCoinsChanged;
    private Action<float>? _onAnnounced;
    private bool _loaded;

    /// <summary>The label.</summary>
    public Text? text;

    /// <summary>The coin balance.</summary>
    public SharedVariable<int>? currentCoins;

    /// <summary>Counts the label to each new balance; optional (without it the label is written at once).</summary>
    public CoinCounter? counter;

    /// <summary>The coins as a currency, whose held-back coins (on their way to the counter) are not shown until it announces them; optional.</summary>
    public CoinsCurrency? currency;

    /// <summary>The number the label shows: the balance less the coins still on their way.</summary>
    public int ShownCoins => currentCoins is null ? 0 : currentCoins.Value - Math.Clamp(currency?.HeldCoins ?? 0, 0, Math.Max(0, currentCoins.Value));

    protected override void OnEnable()
    {
        _onCoinsChanged ??= _ =>
        {
            if (_loaded)
            {
                UpdateText();
            }
        };
        _onAnnounced ??= _ => _onCoinsChanged(0);
        currentCoins?.Changed.Register(_onCoinsChanged);
        currency?.onAmountChangedEvent?.Register(_onAnnounced);
    }

    protected override void OnDisable()
    {
        if (_onCoinsChanged is not null)
        {
            currentCoins?.Changed.Unregister(_onCoinsChanged);
            currency?.onAmountChangedEvent?.Unregister(_onAnnounced!);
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
            counter.Show(ShownCoins, instant: true);
        }

        UpdateText();
    }

    /// <summary>Shows the balance (less the coins still on their way) as a plain decimal integer and stores the whole balance.</summary>
    public void UpdateText()
    {
        if (currentCoins is null)
        {
            return;
        }

        var shown = ShownCoins;
        if (counter.Exists())
        {
            counter.Show(shown);
        }
        else if (text.Exists())
        {
            text.SetNumber(shown);
        }

        Runtime.Settings.SetInt(CoinsKey, currentCoins.Value);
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
