using LootReach.Engine.Settings;
using LootReach.Engine.Values;

namespace Pelmora.Economy;

/// <summary>
/// A persistent money balance: a settings asset that is also a shared float variable, so any
/// field that takes a shared float can point at it. The balance is stored under
/// <see cref="key"/> + the asset's name after every change.
/// </summary>
/// <remarks>
/// <para>Writes never raise the base variable's change events: the balance is announced only
/// through <see cref="onAmountChangedEvent"/> (by <see cref="Update"/>), which is what lets a
/// wallet credit money at once and show it later.</para>
/// <para>The asset holds no runtime; <see cref="OnEnable"/> (its load handler) binds the settings
/// store it keeps its balance in. Before that, operations change the balance in memory only.
/// Two assets with the same name share one stored balance. Main thread only.</para>
/// </remarks>
public class PL_Currency : FloatVariable
{
    /// <summary>Prefix of the stored-settings key.</summary>
    public const string key = "PL_currency_";

    private SettingsStore? _settings;

    /// <summary>Makes a currency asset; its name makes its stored key.</summary>
    public PL_Currency(string name = "", float startAmount = 0f)
        : base(name)
    {
        this.startAmount = startAmount;
    }

    /// <summary>The balance given to a currency that has never been stored.</summary>
    public float startAmount;

    /// <summary>Raised with the new balance; optional.</summary>
    public FloatEvent? onAmountChangedEvent;

    /// <summary>Raised when a payment was refused for too little money; optional.</summary>
    public SharedEvent? onInsufficientAmountEvent;

    /// <summary>Raised after a payment with transaction events; optional.</summary>
    public SharedEvent? onSpentEvent;

    /// <summary>The stored-settings key of this asset: <see cref="key"/> + its name.</summary>
    public string StoredKey => key + Name;

    /// <summary>The settings store bound by the last load, or null before one.</summary>
    protected SettingsStore? Settings => _settings;

    /// <summary>The balance. Setting it is <see cref="SetValue(float, bool)"/> with an announcement.</summary>
    public override float Value
    {
        get => Balance;
        set => SetValue(value, true);
    }

    /// <summary>Where the balance lives: the variable's own value unless a derived currency keeps it elsewhere.</summary>
    /// <remarks>Written only by this class's operations, each followed by <see cref="StoreBalance"/>.</remarks>
    protected virtual float Balance
    {
        get => base.Value;
        set => SetValueSilently(value);
    }

    /// <summary>
    /// The load handler, run when the asset is enabled: binds <paramref name="settings"/>, takes
    /// the stored balance (or <see cref="startAmount"/>, which is then stored), and announces it.
    /// </summary>
    public void OnEnable(SettingsStore settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        _settings = settings;
        LoadBalance();
        Update();
    }

    /// <summary>Sets the balance to <paramref name="value"/> and stores it; announces it when <paramref name="fireEvent"/>.</summary>
    /// <returns>Whether the balance was announced.</returns>
    public override bool SetValue(float value, bool fireEvent)
    {
        Balance = value;
        StoreBalance();
        if (fireEvent)
        {
            Update();
        }

        return fireEvent;
    }

    /// <summary>Adds <paramref name="amount"/> (negative amounts are not refused), stores and announces it.</summary>
    public void Earn(float amount) => Earn(amount, true);

    /// <summary>Adds <paramref name="amount"/> and stores it; announces it only when <paramref name="fireEvent"/>.</summary>
    public virtual void Earn(float amount, bool fireEvent)
    {
        Balance += amount;
        StoreBalance();
        if (fireEvent)
        {
            Update();
        }
    }

    /// <summary>Earns the value of a float constant; nothing when it is not assigned.</summary>
    public void Earn(SharedConstant<float>? amount)
    {
        if (amount is not null)
        {
            Earn(amount.Value, true);
        }
    }

    /// <summary>Earns the value of a shared float variable; nothing when it is not assigned.</summary>
    public void Earn(SharedVariable<float>? amount)
    {
        if (amount is not null)
        {
            Earn(amount.Value, true);
        }
    }

    /// <summary>
    /// Pays <paramref name="cost"/> when the balance covers it (a cost equal to the balance is paid
    /// and leaves 0). A refused payment changes nothing and returns false.
    /// </summary>
    /// <param name="cost">The price.</param>
    /// <param name="sendTransactionEvents">Raise the insufficient-amount or the spent event; the amount-changed event is raised on every payment whatever this says.</param>
    public bool Pay(float cost, bool sendTransactionEvents)
    {
        if (Balance < cost)
        {
            if (sendTransactionEvents)
            {
                onInsufficientAmountEvent?.Raise();
            }

            return false;
        }

        Balance -= cost;
        StoreBalance();
        onAmountChangedEvent?.Raise(Balance);
        if (sendTransactionEvents)
        {
            onSpentEvent?.Raise();
        }

        return true;
    }

    /// <summary>Announces the current balance on <see cref="onAmountChangedEvent"/>.</summary>
    public virtual void Update() => onAmountChangedEvent?.Raise(Balance);

    /// <summary>Takes the stored balance, or <see cref="startAmount"/> (stored at once) when there is none.</summary>
    protected virtual void LoadBalance()
    {
        if (_settings!.HasKey(StoredKey))
        {
            Balance = _settings.GetFloat(StoredKey, startAmount);
            return;
        }

        Balance = startAmount;
        StoreBalance();
    }

    /// <summary>Writes the balance under <see cref="StoredKey"/>; nothing before the first load.</summary>
    protected virtual void StoreBalance() => _settings?.SetFloat(StoredKey, Balance);
}
