using LootReach.Engine.Logging;

namespace LootReach.Engine.Settings;

/// <summary>The game's key-value settings store: typed values by key, kept in memory and saved to a JSON file.</summary>
/// <remarks>
/// <para>Each key holds an int, a float or a string, and keeps that type through a save. Reading
/// a missing key gives the caller's default; reading a key of another type gives the default and
/// logs one warning for that key (until it is written again). Writing a key of another type
/// replaces it with the new type.</para>
/// <para>The constructor loads the file (see <see cref="Load"/>); nothing is written until
/// <see cref="Save"/>. With no file path the store lives in memory only (tests).
/// Nothing here throws on bad files or IO errors: problems are logged as warnings.</para>
/// <para>Main thread only; not thread-safe. The one background thread is the store's own
/// writer (see <see cref="RequestSave"/>), which works on a copy of the values.</para>
/// </remarks>
public sealed partial class SettingsStore
{
    private readonly Log _log;
    // Room for a whole game's keys (levels, keys and doors taken, switches), so a key first stored in
    // play (a key picked up) does not grow the table in a frame.
    private readonly Dictionary<string, SettingValue> _values = new(256, StringComparer.Ordinal);
    private readonly HashSet<string> _typeWarned = new(StringComparer.Ordinal);
    private readonly SettingsDisk _disk;

    /// <summary>Makes a store backed by <paramref name="filePath"/> (null: memory only) and loads the file.</summary>
    /// <param name="log">Where warnings about the file and about reads of the wrong type go.</param>
    /// <param name="filePath">The settings file, usually <see cref="DefaultFilePath"/>; null keeps everything in memory.</param>
    /// <param name="load">False starts empty as on a fresh install, without reading the file; the next save replaces it (the old file becomes the backup).</param>
    public SettingsStore(Log log, string? filePath, bool load = true)
        : this(log, filePath, load, SettingsDisk.Real)
    {
    }

    internal SettingsStore(Log log, string? filePath, bool load, SettingsDisk disk)
    {
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
        _disk = disk;
        FilePath = filePath;
        if (filePath is not null)
        {
            lock (_writeGate)
            {
                MakeCopies();
            }
        }

        if (load)
        {
            Load();
        }
    }

    /// <summary>The settings file, or null for a memory-only store.</summary>
    public string? FilePath { get; }

    /// <summary>Every key held now, in no particular order.</summary>
    public IReadOnlyCollection<string> Keys => _values.Keys;

    /// <summary>True when values changed since the last load or successful save.</summary>
    public bool IsDirty { get; private set; }

    /// <summary>Number of keys stored.</summary>
    public int Count => _values.Count;

    /// <summary>True when <paramref name="key"/> holds a value of any type.</summary>
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.ContainsKey(key);
    }

    /// <summary>The type <paramref name="key"/> holds, or null when it is missing.</summary>
    public SettingKind? KindOf(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out var value) ? value.Kind : null;
    }

    /// <summary>The int at <paramref name="key"/>; <paramref name="defaultValue"/> when missing or of another type.</summary>
    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, SettingKind.Int, out var value) ? value.Int : defaultValue;

    /// <summary>The float at <paramref name="key"/>; <paramref name="defaultValue"/> when missing or of another type.</summary>
    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, SettingKind.Float, out var value) ? value.Float : defaultValue;

    /// <summary>The string at <paramref name="key"/>; <paramref name="defaultValue"/> when missing or of another type.</summary>
    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, SettingKind.String, out var value) ? value.String ?? string.Empty : defaultValue;

    /// <summary>Stores an int at <paramref name="key"/>.</summary>
    public void SetInt(string key, int value) => Set(key, SettingValue.Of(value));

    /// <summary>Stores a float at <paramref name="key"/>.</summary>
    public void SetFloat(string key, float value) => Set(key, SettingValue.Of(value));

    /// <summary>Stores a string at <paramref name="key"/>; null is stored as the empty string.</summary>
    public void SetString(string key, string value) => Set(key, SettingValue.Of(value ?? string.Empty));

    /// <summary>Removes <paramref name="key"/> and its value, if present.</summary>
    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.Remove(key))
        {
            _typeWarned.Remove(key);
            MarkChanged();
        }
    }

    /// <summary>Removes every key.</summary>
    public void DeleteAll()
    {
        if (_values.Count > 0)
        {
            MarkChanged();
        }

        _values.Clear();
        _typeWarned.Clear();
    }

    private void Set(string key, SettingValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var old) && old.SameAs(value))
        {
            return;
        }

        _values[key] = value;
        _typeWarned.Remove(key);
        MarkChanged();
    }

    private void MarkChanged()
    {
        IsDirty = true;
        _changes++;
    }

    private bool TryGet(string key, SettingKind kind, out SettingValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!_values.TryGetValue(key, out value))
        {
            return false;
        }

        if (value.Kind == kind)
        {
            return true;
        }

        // Once per key: a component that reads every frame must not flood the log.
        if (_typeWarned.Add(key))
        {
            _log.Warning($"Settings: key \"{key}\" holds {Describe(value.Kind)}, not {Describe(kind)}; reading the default value.");
        }

        return false;
    }

    private static string Describe(SettingKind kind) => kind switch
    {
        SettingKind.Int => "an int",
        SettingKind.Float => "a float",
        _ => "a string",
    };
}
