using LootReach.Engine.Settings;

namespace Pelmora.Utility;

/// <summary>A typed view of one key of the settings store: read with a default, write, test and delete.</summary>
/// <remarks>
/// Components hold a view instead of repeating a key string and its default at every read; the key
/// is the stored contract and is written exactly as given. Nothing is cached: every read goes to
/// the store, so two views of one key always agree.
/// </remarks>
public abstract class PL_StoredKey<T>(SettingsStore settings, string key, T defaultValue)
{
    /// <summary>The store the view reads.</summary>
    protected SettingsStore Settings { get; } = settings ?? throw new ArgumentNullException(nameof(settings));

    /// <summary>The stored key.</summary>
    public string Key { get; } = key ?? throw new ArgumentNullException(nameof(key));

    /// <summary>What a read gives while the key is not stored.</summary>
    public T DefaultValue { get; } = defaultValue;

    /// <summary>Whether the key is stored.</summary>
    public bool IsStored => Settings.HasKey(Key);

    /// <summary>The stored value, or <see cref="DefaultValue"/>; setting stores it.</summary>
    public abstract T Value { get; set; }

    /// <summary>Removes the key, so reads give the default again.</summary>
    public void Delete() => Settings.DeleteKey(Key);
}

/// <summary>An int key.</summary>
public sealed class PL_StoredInt(SettingsStore settings, string key, int defaultValue = 0) : PL_StoredKey<int>(settings, key, defaultValue)
{
    /// <inheritdoc />
    public override int Value
    {
        get => Settings.GetInt(Key, DefaultValue);
        set => Settings.SetInt(Key, value);
    }
}

/// <summary>A float key.</summary>
public sealed class PL_StoredFloat(SettingsStore settings, string key, float defaultValue = 0f) : PL_StoredKey<float>(settings, key, defaultValue)
{
    /// <inheritdoc />
    public override float Value
    {
        get => Settings.GetFloat(Key, DefaultValue);
        set => Settings.SetFloat(Key, value);
    }
}

/// <summary>A string key.</summary>
public sealed class PL_StoredString(SettingsStore settings, string key, string defaultValue = "") : PL_StoredKey<string>(settings, key, defaultValue)
{
    /// <inheritdoc />
    public override string Value
    {
        get => Settings.GetString(Key, DefaultValue);
        set => Settings.SetString(Key, value);
    }
}

/// <summary>A flag kept as the int 1 or 0, the way the game's switches ("audioON", "vibrationON") are stored.</summary>
public sealed class PL_StoredBool(SettingsStore settings, string key, bool defaultValue = false) : PL_StoredKey<bool>(settings, key, defaultValue)
{
    /// <inheritdoc />
    public override bool Value
    {
        get => PL_Utility.StoredSettingsGetBool(Settings, Key, DefaultValue);
        set => PL_Utility.StoredSettingsSetBool(Settings, Key, value);
    }
}
