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
    private const string UnreadableSuffix = ".unreadable-";

    // Set when the settings file is damaged but could not be moved aside: the next save then must
    // not turn it into the backup (that would replace the good backup with the damaged file).
    private bool _fileDamagedInPlace;

    // Set when the settings file could not be read at load: it is not known to be damaged, so it
    // is neither set aside nor rotated into the backup; the next successful save keeps it aside.
    private bool _fileUnreadable;

    /// <summary>Path of the backup file, or null for a memory-only store.</summary>
    public string? BackupPath => FilePath is null ? null : FilePath + BackupSuffix;

    /// <summary>Replaces the values in memory with those in the file; unsaved changes are dropped.</summary>
    /// <remarks>
    /// <para>Memory-only stores keep their values. A missing file (and no backup) is a fresh install:
    /// the store starts empty without a warning.</para>
    /// <para>A file that was read and is wrong — not valid JSON, of an unknown version, failing its
    /// checksum (a torn write or an edit) — is damaged: it is renamed to <c>settings.json.corrupt-N</c>
    /// (never deleted) with a warning, and the backup is loaded instead; the store is then dirty so
    /// the next save writes a good file again. If the backup is damaged too it is set aside the same
    /// way, and the store starts empty with a warning.</para>
    /// <para>A file that cannot be read (an I/O error, a permission) or that is not a regular file
    /// (a folder, a FIFO) is not damage: it is left where it is with a warning, the backup is
    /// loaded if it can be, and the file is not written over until a save succeeds; that save keeps
    /// it as <c>settings.json.unreadable-N</c> and never turns it into the backup. Nothing here
    /// opens a path in a way that can wait on a FIFO.</para>
    /// </remarks>
    public void Load()
    {
        if (FilePath is null)
        {
            return;
        }

        _saveRequested = false;
        WaitForWriter();
        _changes++;
        _values.Clear();
        _typeWarned.Clear();
        IsDirty = false;
        _fileDamagedInPlace = false;
        _fileUnreadable = false;

        var path = FilePath;
        var backup = path + BackupSuffix;
        var restoredIsDirty = true;
        switch (TryLoadFrom(path, out var problem))
        {
            case FileRead.Loaded:
                return;
            case FileRead.Damaged:
                _fileDamagedInPlace = !SetAside(path, problem);
                break;
            case FileRead.Unreadable:
                _fileUnreadable = true;
                restoredIsDirty = false;
                _log.Warning($"Settings: \"{path}\" cannot be read ({problem}); it is left as it is and not written over until a save succeeds.");
                break;
            default:
                if (_disk.EntryAt(backup) == DiskEntry.Missing)
                {
                    return;
                }

                _log.Warning($"Settings: \"{path}\" is missing; restoring its backup \"{backup}\".");
                break;
        }

        switch (TryLoadFrom(backup, out problem))
        {
            case FileRead.Loaded:
                IsDirty = restoredIsDirty;
                _log.Info($"Settings: loaded the backup \"{backup}\".");
                return;
            case FileRead.Damaged:
                SetAside(backup, problem);
                break;
            case FileRead.Unreadable:
                _log.Warning($"Settings: the backup \"{backup}\" cannot be read ({problem}); it is left as it is.");
                break;
        }

        _log.Warning($"Settings: no readable settings in \"{path}\" or its backup; starting with empty settings.");
    }

    /// <summary>Writes every value to the file; false (with a logged warning) when that failed.</summary>
    /// <remarks>
    /// The file is written to a new <c>settings.json.tmp</c> in the same folder and synced to disk
    /// (an fsync error fails the save), then renamed over the settings file while the previous file
    /// becomes <c>settings.json.bak</c>; a crash at any point leaves a complete file or a complete
    /// backup. A folder or FIFO in the way of the temporary file is stepped around with another
    /// name; one at the backup path means the save keeps no backup (with a warning); a folder at
    /// the settings path fails the save. On failure the values stay in memory and the store stays
    /// dirty. A memory-only store just clears <see cref="IsDirty"/>.
    /// <para>A save asked for with <see cref="RequestSave"/> and not yet written is covered by this
    /// one: a background write under way is waited for first, so the two never race.</para>
    /// </remarks>
    public bool Save()
    {
        _saveRequested = false;
        WaitForWriter();
        if (FilePath is null)
        {
            IsDirty = false;
            return true;
        }

        var changes = _changes;
        if (!WriteFile(_values, deferLog: false))
        {
            return false;
        }

        if (changes == _changes)
        {
            IsDirty = false;
        }

        return true;
    }

    // One whole write of the settings file: temp file, fsync, rename (see Save). It runs on the
    // main thread (Save) or on the background writer, never on both at once; with deferLog its
    // log lines wait for the main thread.
    private bool WriteFile(IReadOnlyDictionary<string, SettingValue> values, bool deferLog)
    {
        var path = FilePath!;
        var backup = path + BackupSuffix;
        string? temp = null;
        try
        {
            var bytes = SettingsFile.Serialize(values);
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            var current = _disk.EntryAt(path);
            if (current == DiskEntry.Directory)
            {
                throw new IO.NotARegularFileException("a folder stands at the settings path");
            }

            temp = FreeTempPath(path, deferLog);
            using (var stream = _disk.CreateNew(temp))
            {
                stream.Write(bytes);
                _disk.Sync(stream);
            }

            var backupEntry = _disk.EntryAt(backup);
            if (current == DiskEntry.File && !_fileDamagedInPlace && !_fileUnreadable && backupEntry is DiskEntry.Missing or DiskEntry.File)
            {
                File.Replace(temp, path, backup, ignoreMetadataErrors: true);
            }
            else
            {
                if (current != DiskEntry.Missing && (_fileUnreadable || current == DiskEntry.Special))
                {
                    KeepUnreadable(path, deferLog);
                }
                else if (current == DiskEntry.File && !_fileDamagedInPlace)
                {
                    Note(deferLog, warning: true, $"Settings: {Describe(backupEntry)} stands at the backup path \"{backup}\"; saved without keeping a backup.");
                }

                File.Move(temp, path, overwrite: true);
            }

            _fileDamagedInPlace = false;
            _fileUnreadable = false;
            return true;
        }
        catch (Exception exception)
        {
            Note(deferLog, warning: true, $"Settings: could not save \"{path}\" ({exception.Message}); the settings stay in memory.");
            if (temp is not null)
            {
                TryDelete(temp);
            }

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

    private FileRead TryLoadFrom(string path, out string problem)
    {
        byte[] bytes;
        try
        {
            bytes = _disk.ReadAll(path);
        }
        catch (FileNotFoundException)
        {
            problem = string.Empty;
            return FileRead.Missing;
        }
        catch (DirectoryNotFoundException)
        {
            problem = string.Empty;
            return FileRead.Missing;
        }
        catch (Exception exception)
        {
            // Nothing was read, so nothing is known to be wrong with the content.
            problem = exception.Message;
            return FileRead.Unreadable;
        }

        if (!SettingsFile.TryParse(bytes, out var values, out problem))
        {
            return FileRead.Damaged;
        }

        foreach (var (key, value) in values)
        {
            _values[key] = value;
        }

        return FileRead.Loaded;
    }

    // The temporary file's name: the usual one, or the next free one when a folder or FIFO is in its way.
    private string FreeTempPath(string path, bool deferLog)
    {
        for (var n = 1; n <= 8; n++)
        {
            var temp = n == 1 ? path + TempSuffix : path + TempSuffix + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
            switch (_disk.EntryAt(temp))
            {
                case DiskEntry.Missing:
                    return temp;
                case DiskEntry.File:
                    // Left by a save that was cut short.
                    TryDelete(temp);
                    if (_disk.EntryAt(temp) == DiskEntry.Missing)
                    {
                        return temp;
                    }

                    break;
                case var blocked:
                    Note(deferLog, warning: true, $"Settings: {Describe(blocked)} stands at the temporary path \"{temp}\"; writing beside it.");
                    break;
            }
        }

        throw new IOException("no free name for the temporary file");
    }

    // The first successful save after a file could not be read keeps that file under another name.
    private void KeepUnreadable(string path, bool deferLog)
    {
        for (var n = 1; ; n++)
        {
            var aside = path + UnreadableSuffix + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (_disk.EntryAt(aside) != DiskEntry.Missing)
            {
                continue;
            }

            File.Move(path, aside);
            Note(deferLog, warning: false, $"Settings: kept the unreadable \"{path}\" as \"{aside}\".");
            return;
        }
    }

    private static string Describe(DiskEntry entry) => entry switch
    {
        DiskEntry.Directory => "a folder",
        DiskEntry.Special => "a FIFO or device",
        _ => "a file",
    };

    /// <summary>Renames a damaged file to the first free <c>.corrupt-N</c> name; false when that failed.</summary>
    private bool SetAside(string path, string problem)
    {
        try
        {
            for (var n = 1; ; n++)
            {
                var aside = path + CorruptSuffix + n;
                if (_disk.EntryAt(aside) != DiskEntry.Missing)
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

    private enum FileRead
    {
        Missing,
        Loaded,
        Damaged,
        Unreadable,
    }
}
