using System.Globalization;
using LootReach.Engine;
using LootReach.Engine.UI;
using LootReach.Engine.Values;
using Pelmora.Economy;

namespace LootReach.Game.Economy;

/// <summary>
/// Sells the levels of one upgrade (reach, fuel or power) for coins. The bought level is stored
/// under <see cref="prefix"/> until a level is won; its row's value is written into
/// <see cref="affectedValue"/>, which the arm, the fuel gauge or the vacuum read.
/// </summary>
/// <remarks>
/// The state is rebuilt at every level load from the stored index and the current level's table
/// (<see cref="OnLevelLoaded"/>); the display follows 0.3 s later. A stored index beyond the table
/// is clamped into it; an empty table applies nothing and shows the maximum state.
/// </remarks>
public sealed class UpgradeButton : Component
{
    /// <summary>The suffix of the stored "last level bought" flag.</summary>
    public const string MaxSuffix = "Max";

    /// <summary>Seconds from a load to the refreshed display (scaled time).</summary>
    public const float VisualDelay = 0.3f;

    private Action<int>? _onCoinsChanged;
    private int _localLevel;
    private bool _warnedEmpty;

    /// <summary>The bought level's value goes here.</summary>
    public SharedVariable<float>? affectedValue;

    /// <summary>The coin balance.</summary>
    public SharedVariable<int>? coins;

    /// <summary>The coins as a currency; optional. When set, a purchase is paid through it (its spend and insufficient-amount events fire); otherwise <see cref="coins"/> is charged directly.</summary>
    public PL_Currency? currency;

    /// <summary>This button's table (assigned by the upgrade screen).</summary>
    public RopeUpgradeLevels? upgradeLevels;

    /// <summary>The current level as an index into the table.</summary>
    public SharedVariable<int>? currentLevel;

    /// <summary>Label of the next price.</summary>
    public Text? price;

    /// <summary>Label of the level bought ("LV" + 1-based number; before any purchase "LV1").</summary>
    public Text? level;

    /// <summary>The row last selected: the applied row after a load, the row to buy next after a display refresh.</summary>
    public RopeLevelsSetting? currentSettings;

    /// <summary>The buy button.</summary>
    public Button? myButton;

    /// <summary>Shown instead of the buy button once the last level is reached.</summary>
    public GameObject? myMaxButton;

    /// <summary>Raised each time <see cref="affectedValue"/> is written.</summary>
    public SharedEvent? OnValueUpgraded;

    /// <summary>The stored key of this upgrade.</summary>
    public string prefix = "";

    private string? _maxKeyPrefix;
    private string? _maxKey;

    // The "max reached" key, made once per prefix.
    private string MaxKey
    {
        get
        {
            if (!ReferenceEquals(_maxKeyPrefix, prefix))
            {
                _maxKeyPrefix = prefix;
                _maxKey = prefix + MaxSuffix;
            }

            return _maxKey!;
        }
    }

    /// <summary>One star per level.</summary>
    public List<Image> stars = [];

    /// <summary>
    /// The star slots (the empty star each earned star sits on), in the order of <see cref="stars"/>;
    /// optional. Exactly as many are shown as the table has rows, one per level.
    /// </summary>
    public List<GameObject> starSlots = [];

    /// <summary>Receives the highest level index (count − 1).</summary>
    public Reference<int>? maxLevels;

    /// <summary>The current level index.</summary>
    public int CurrentLevel
    {
        get => currentLevel?.Value ?? _localLevel;
        private set
        {
            _localLevel = value;
            if (currentLevel is not null)
            {
                currentLevel.Value = value;
            }
        }
    }

    /// <summary>Rows of the table (0 when none is assigned).</summary>
    public int Count => upgradeLevels?.Count ?? 0;

    /// <summary>True when the last level is reached (or there is nothing to buy).</summary>
    public bool IsMax => CurrentLevel + 1 >= Count;

    /// <summary>The row a purchase would buy, or null at the top.</summary>
    public RopeLevelsSetting? NextRow => IsMax ? null : upgradeLevels!.upgradeLevels[CurrentLevel + 1];

    /// <summary>True when the next row exists and the coins cover it.</summary>
    public bool CanBuy => NextRow is { } next && (coins?.Value ?? 0) >= next.levelCost;

    protected override void OnEnable()
    {
        // The buy button follows the balance, not only the refresh after a load or a purchase.
        _onCoinsChanged ??= _ => RefreshInteractable();
        coins?.Changed.Register(_onCoinsChanged);

        // Changes of the balance while the screen was closed are caught up when it opens.
        RefreshInteractable();
    }

    protected override void OnDisable()
    {
        if (_onCoinsChanged is not null)
        {
            coins?.Changed.Unregister(_onCoinsChanged);
        }
    }

    /// <summary>Re-reads the stored level, applies its row's value and refreshes the display <see cref="VisualDelay"/> later.</summary>
    public void OnLevelLoaded()
    {
        // Made as the level loads: a win forgets the key in the frame that ends play.
        _ = MaxKey;
        var stored = Runtime.Settings.GetInt(prefix);
        var index = upgradeLevels?.Clamp(stored) ?? 0;
        if (Count == 0 && !_warnedEmpty)
        {
            _warnedEmpty = true;
            Runtime.Log.Warning($"Upgrade '{prefix}': no upgrade table rows; nothing to apply or buy.");
        }
        else if (index != stored && Count > 0)
        {
            Runtime.Log.Warning($"Upgrade '{prefix}': stored level {stored} is outside its table of {Count} rows; using {index}.");
        }

        CurrentLevel = index;
        UpdateSlots();
        currentSettings = Count > 0 ? upgradeLevels!.upgradeLevels[index] : null;
        UpdateRopeLength();
        CancelInvoke(nameof(UpdateVisual));
        Invoke(nameof(UpdateVisual), VisualDelay);
        if (maxLevels is not null)
        {
            maxLevels.Value = Math.Max(0, Count - 1);
        }
    }

    /// <summary>Refreshes stars, price, level label, and the buy or maximum element.</summary>
    public void UpdateVisual()
    {
        UpdateStars();
        ShowLevel();
        if (IsMax)
        {
            SetShown(myButton, false);
            SetShown(myMaxButton, true);
            SetShown(price, false);
            return;
        }

        SetShown(myButton, true);
        SetShown(myMaxButton, false);
        SetShown(price, true);
        var next = NextRow!;
        currentSettings = next;
        if (price.Exists())
        {
            price.SetNumber(next.levelCost);
        }

        RefreshInteractable();
    }

    // The label names the level the player has (1-based), at the top too: kept from before, it read
    // one level short of the stars after the last purchase, and the authored "LV1" after a reload.
    private void ShowLevel()
    {
        if (level.Exists())
        {
            level.SetNumber(CurrentLevel + 1, "LV");
        }
    }

    /// <summary>Turns on the stars 0 … current level (one star at level 0), the others off.</summary>
    public void UpdateStars()
    {
        UpdateSlots();
        var on = CurrentLevel;
        for (var i = 0; i < stars.Count; i++)
        {
            if (stars[i].Exists())
            {
                stars[i].Enabled = i <= on;
            }
        }
    }

    /// <summary>Buys the next level: pays its price, applies and stores it, and refreshes the display.</summary>
    /// <remarks>A click with nothing left to buy is ignored; one without the coins for it buys nothing and
    /// the <see cref="currency"/> raises its insufficient-amount event (the button is then not interactable, so
    /// only a direct call gets here).</remarks>
    public void OnClick()
    {
        if (NextRow is not { } next)
        {
            return;
        }

        if (!CanBuy)
        {
            currency?.Pay(next.levelCost, sendTransactionEvents: true);
            return;
        }

        currentSettings = next;
        if (currency is not null)
        {
            currency.Pay(next.levelCost, sendTransactionEvents: true);
        }
        else if (coins is not null)
        {
            coins.Value -= next.levelCost;
        }

        if (affectedValue is not null)
        {
            affectedValue.Value = next.affectValue;
        }

        CurrentLevel = upgradeLevels!.Clamp(CurrentLevel + 1);
        Runtime.Settings.SetInt(prefix, CurrentLevel);
        UpdateRopeLength();
        UpdateVisual();
        if (IsMax)
        {
            Runtime.Settings.SetInt(MaxKey, 1);
        }

        // The coins and the bought level reach the disk together, right after this frame and off
        // the main thread (the tap's frame does no file write).
        Runtime.Settings.RequestSave();
    }

    /// <summary>Forgets the bought level (a level was won).</summary>
    public void ResetPrefs()
    {
        Runtime.Settings.DeleteKey(prefix);
        Runtime.Settings.DeleteKey(MaxKey);
    }

    /// <summary>Turns off this element's own image and button and hides all its children.</summary>
    public void Disable()
    {
        var image = GetComponent<Image>();
        if (image is not null)
        {
            image.Enabled = false;
        }

        var button = GetComponent<Button>();
        if (button is not null)
        {
            button.Enabled = false;
        }

        for (var i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).GameObject.SetActive(false);
        }
    }

    // The new level's table may have more or fewer rows than the last one's.
    private void UpdateSlots()
    {
        for (var i = 0; i < starSlots.Count; i++)
        {
            if (starSlots[i].Exists())
            {
                starSlots[i].SetActive(i < Count);
            }
        }
    }

    private void UpdateRopeLength()
    {
        if (currentSettings is null)
        {
            return;
        }

        if (affectedValue is not null)
        {
            affectedValue.Value = currentSettings.affectValue;
        }

        OnValueUpgraded?.Raise();
    }

    private void RefreshInteractable()
    {
        if (myButton.Exists() && NextRow is { } next)
        {
            myButton.Interactable = (coins?.Value ?? 0) >= next.levelCost;
        }
    }

    private static void SetShown(Component? element, bool shown)
    {
        if (element.Exists())
        {
            element.GameObject.SetActive(shown);
        }
    }

    private static void SetShown(GameObject? element, bool shown)
    {
        if (element.Exists())
        {
            element.SetActive(shown);
        }
    }
}
