namespace LootReach.Engine.Settings;

/// <summary>Loading, saving and recovery of the settings file.</summary>
public sealed partial class SettingsStore
{
    /// <summary>File name of the settings inside the data folder.</summary>
    public const string DefaultFileName = "settings.json";

    /// <summary>Suffix of the previous good copy kept beside the settings file.</summary>
    public const string BackupSuffix = ".bak";

    private const string TempSuffix = ".tmp";
    private const string CorruptSuffix = ".corrupt-";

    // Set when the settings file is damaged but could not be moved aside: the next save then must
    // not turn it into the backup (that would replace the good backup with the damaged file).
    private bool _fileDamagedInPlace;

    /// <summary>Path of the backup file, or null for a memory-only store.</summary>
    public string? BackupPath => FilePath is null ? null : FilePath + BackupSuffix;

    /// <summary>Replaces the values in memory with those in the file; unsaved changes are dropped.</summary>
    /// <remarks>
    /// <para>Memory-only stores keep their values. A missing file (and no backup) is a fresh install:
    /// the store starts empty without a warning.</para>
    /// <para>A file that cannot be read, is not valid JSON, is of an unknown version or fails its
    /// checksum (a torn write or an edit) is renamed to <c>settings.json.corrupt-N</c> (never
    /// deleted) with a warning, and the backup is loaded instead; the store is then dirty so the
    /// next save writes a good file again. If the backup is damaged too it is set aside the same
    /// way, and the store starts empty with a warning.</para>
    /// </remarks>
    public void Load()
    {
        if (FilePath is null)
        {
            return;
        }

        _values.Clear();
        _typeWarned.Clear();
        IsDirty = false;
        _fileDamagedInPlace = false;

        var path = FilePath;
        var backup = path + BackupSuffix;
        if (File.Exists(path))
        {
            if (TryLoadFrom(path, out var problem))
            {
                return;
            }

            _fileDamagedInPlace = !SetAside(path, problem);
        }
        else if (!File.Exists(backup))
        {
            return;
        }
        else
        {
            _log.Warning($"Settings: \"{path}\" is missing; restoring its backup \"{backup}\".");
        }

        if (File.Exists(backup))
        {
            if (TryLoadFrom(backup, out var problem))
            {
                IsDirty = true;
                _log.Info($"Settings: loaded the backup \"{backup}\".");
                return;
            }

            SetAside(backup, problem);
        }

        _log.Warning($"Settings: no readable settings in \"{path}\" or its backup; starting with empty settings.");
    }

    /// <summary>Writes every value to the file; false (with a logged warning) when that failed.</summary>
    /// <remarks>
    /// The file is written to <c>settings.json.tmp</c> in the same folder and flushed to disk, then
    /// renamed over the settings file while the previous file becomes <c>settings.json.bak</c>; a
    /// crash at any point leaves a complete file or a complete backup. On failure the values stay
    /// in memory and the store stays dirty. A memory-only store just clears <see cref="IsDirty"/>.
    /// </remarks>
    public bool Save()
    {
        if (FilePath is null)
        {
            IsDirty = false;
            return true;
        }

        var path = FilePath;
        var temp = path + TempSuffix;
        try
        {
            var bytes = SettingsFile.Serialize(_values);
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            if (File.Exists(path) && !_fileDamagedInPlace)
            {
                File.Replace(temp, path, path + BackupSuffix, ignoreMetadataErrors: true);
            }
            else
            {
                File.Move(temp, path, overwrite: true);
            }

            _fileDamagedInPlace = false;
            IsDirty = false;
            return true;
        }
        catch (Exception exception)
        {
            _log.Warning($"Settings: could not save \"{path}\" ({exception.Message}); the settings stay in memory.");
            TryDelete(temp);
            return false;
        }
    }

    /// <summary>The folder for the game's data: <c>$XDG_DATA_HOME/lootreach</c>, else <c>~/.local/share/lootreach</c> on Linux, else the application-data folder.</summary>
    public static string DefaultDataDirectory() => DefaultDataDirectory(
        Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
        OperatingSystem.IsLinux(),
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
        Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData));

    /// <summary>The default settings file: <see cref="DefaultFileName"/> in <see cref="DefaultDataDirectory()"/>.</summary>
    public static string DefaultFilePath() => Path.Combine(DefaultDataDirectory(), DefaultFileName);

    internal static string DefaultDataDirectory(string? xdgDataHome, bool isLinux, string? home, string? appData)
    {
        const string folder = "lootreach";

        // A relative XDG_DATA_HOME is invalid and must be ignored.
        if (!string.IsNullOrEmpty(xdgDataHome) && Path.IsPathFullyQualified(xdgDataHome))
        {
            return Path.Combine(xdgDataHome, folder);
        }

        if (isLinux && !string.IsNullOrEmpty(home))
        {
            return Path.Combine(home, ".local", "share", folder);
        }

        if (!string.IsNullOrEmpty(appData))
        {
            return Path.Combine(appData, folder);
        }

        // No home and no application-data folder (a bare service account): keep data beside the game.
        return Path.Combine(AppContext.BaseDirectory, folder);
    }

    private bool TryLoadFrom(string path, out string problem)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception exception)
        {
            problem = "it could not be read: " + exception.Message;
            return false;
        }

        if (!SettingsFile.TryParse(bytes, out var values, out problem))
        {
            return false;
        }

        foreach (var (key, value) in values)
        {
            _values[key] = value;
        }

        return true;
    }

    /// <summary>Renames a damaged file to the first free <c>.corrupt-N</c> name; false when that failed.</summary>
    private bool SetAside(string path, string problem)
    {
        try
        {
            for (var n = 1; ; n++)
            {
                var aside = path + CorruptSuffix + n;
                if (File.Exists(aside) || Directory.Exists(aside))
                {
                    continue;
                }

                File.Move(path, aside);
                _log.Warning($"Settings: \"{path}\" is damaged ({problem}); kept it as \"{aside}\".");
                return true;
            }
        }
        catch (Exception exception)
        {
            _log.Warning($"Settings: \"{path}\" is damaged ({problem}) and could not be set aside ({exception.Message}).");
            return false;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception)
        {
            // Best effort: a stale temporary file is overwritten by the next save.
        }
    }
}
