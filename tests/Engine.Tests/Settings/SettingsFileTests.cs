/*
 * Exercises SettingsStore against real files in a temporary folder. Most tests save through one
 * store and read through a new one on the same path, so only what reached the disk counts. Two
 * SaveCoins calls give a main file and a backup with different values, and a test then damages,
 * deletes or blocks one of them and checks which value is loaded, what is set aside and what is
 * logged. Pointing a store at the .bak path reads the backup like any settings file.
 */
using System.Text;
using LootReach.Engine.Logging;
using LootReach.Engine.Settings;

namespace LootReach.Engine.Tests.Settings;

/// <summary>The settings file on a real disk: round trips, backups, damaged files and failed saves.</summary>
public sealed class SettingsFileTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly Log _log = new();
    private readonly MemoryLogSink _lines = new();

    public SettingsFileTests() => _log.AddSink(_lines);

    private string SettingsPath => _folder.File("settings.json");

    private string BackupPath => SettingsPath + ".bak";

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void ValuesSurviveASaveAndLoadWithTheirTypes()
    {
        var store = new SettingsStore(_log, SettingsPath);
        store.SetInt("Coins", -42);
        store.SetInt("pl_current_level", int.MaxValue);
        // A float without a fraction is the case where the type is easily lost, since 3 in text
        // looks like an int; KindOf checks it below.
        store.SetFloat("whole", 3f);
        store.SetFloat("tenth", 0.1f);
        // JSON has no number literal for NaN or infinity, so these two need a representation of
        // their own to survive.
        store.SetFloat("nan", float.NaN);
        store.SetFloat("inf", float.NegativeInfinity);
        store.SetString("quoted", "say \"hi\"\n\tünïcödé ✓");
        // An empty string must come back as a stored value, not as a missing key; the count of 8
        // and KindOf below depend on it.
        store.SetString("empty", string.Empty);
        Assert.True(store.Save());

        var loaded = new SettingsStore(_log, SettingsPath);
        Assert.Equal(8, loaded.Count);
        Assert.Equal(-42, loaded.GetInt("Coins"));
        Assert.Equal(int.MaxValue, loaded.GetInt("pl_current_level"));
        Assert.Equal(SettingKind.Float, loaded.KindOf("whole"));
        Assert.Equal(3f, loaded.GetFloat("whole"));
        Assert.Equal(0.1f, loaded.GetFloat("tenth"));
        Assert.True(float.IsNaN(loaded.GetFloat("nan")));
        Assert.Equal(float.NegativeInfinity, loaded.GetFloat("inf"));
        Assert.Equal("say \"hi\"\n\tünïcödé ✓", loaded.GetString("quoted"));
        Assert.Equal(SettingKind.String, loaded.KindOf("empty"));
        Assert.False(loaded.IsDirty);
        Assert.Equal(0, _log.WarningCount);
        Assert.False(File.Exists(SettingsPath + ".tmp"));
    }

    [Fact]
    public void SavingKeepsThePreviousFileAsTheBackup()
    {
        SaveCoins(1);
        // The first save finds no earlier file, so there is nothing to keep as a backup.
        Assert.False(File.Exists(BackupPath));
        SaveCoins(2);

        Assert.Equal(2, new SettingsStore(_log, SettingsPath).GetInt("Coins"));
        Assert.Equal(1, new SettingsStore(_log, BackupPath).GetInt("Coins"));
        Assert.Equal(0, _log.WarningCount);
    }

    [Fact]
    public void AMissingFileIsAFreshInstall()
    {
        var store = new SettingsStore(_log, SettingsPath);

        Assert.Equal(0, store.Count);
        Assert.False(store.IsDirty);
        Assert.Empty(_lines.Lines);
        // Loading must not write: with no file and no backup the folder stays empty and nothing is
        // logged.
        Assert.Empty(Directory.GetFileSystemEntries(_folder.Path));
    }

    [Fact]
    public void AStoreStartedEmptyReplacesTheFileOnSaveAndKeepsTheOldOneAsBackup()
    {
        SaveCoins(5);
        // With load: false the 5 on disk is ignored but not lost: saving the empty store still
        // writes a file and moves the old one to the backup.
        var fresh = new SettingsStore(_log, SettingsPath, load: false);
        Assert.Equal(0, fresh.Count);
        Assert.True(fresh.Save());

        Assert.Equal(0, new SettingsStore(_log, SettingsPath).Count);
        Assert.Equal(5, new SettingsStore(_log, BackupPath).GetInt("Coins"));
    }

    /// <summary>
    /// Each name must have a case in Damage, which throws for an unknown one.
    /// </summary>
    public static TheoryData<string> Damages => ["truncated", "garbage", "empty", "edited value", "unknown version", "not an object", "no checksum"];

    [Theory]
    [MemberData(nameof(Damages))]
    public void ADamagedFileIsSetAsideAndTheBackupIsLoaded(string damage)
    {
        // Leaves 1 in the backup and 2 in the main file. The 2 matters, because the "edited value"
        // damage searches for exactly that text.
        SaveCoins(1);
        SaveCoins(2);
        var damaged = Damage(File.ReadAllBytes(SettingsPath), damage);
        File.WriteAllBytes(SettingsPath, damaged);

        var store = new SettingsStore(_log, SettingsPath);

        Assert.Equal(1, store.GetInt("Coins"));
        // The values came from the backup and the main file has been set aside, so the store
        // counts as unsaved until the next Save.
        Assert.True(store.IsDirty);
        Assert.True(_log.WarningCount >= 1);
        Assert.True(_lines.Lines.Exists(l => l.Level == LogLevel.Warning && l.Message.Contains(SettingsPath, StringComparison.Ordinal)));
        // The damaged bytes are kept exactly, so they can still be examined or rescued.
        Assert.Equal(damaged, File.ReadAllBytes(SettingsPath + ".corrupt-1"));

        // The next save writes a good file and leaves the backup alone.
        Assert.True(store.Save());
        Assert.Equal(1, new SettingsStore(_log, SettingsPath).GetInt("Coins"));
        Assert.Equal(1, new SettingsStore(_log, BackupPath).GetInt("Coins"));
    }

    [Fact]
    public void DamagedFilesAreNeverOverwrittenWhenSetAside()
    {
        SaveCoins(1);
        SaveCoins(2);
        // Takes the first free-looking name beforehand, so the newly damaged file has to move on
        // to .corrupt-2.
        File.WriteAllText(SettingsPath + ".corrupt-1", "an older damaged file");
        File.WriteAllText(SettingsPath, "{\"version\":1,");

        _ = new SettingsStore(_log, SettingsPath);

        Assert.Equal("an older damaged file", File.ReadAllText(SettingsPath + ".corrupt-1"));
        Assert.Equal("{\"version\":1,", File.ReadAllText(SettingsPath + ".corrupt-2"));
    }

    [Fact]
    public void WhenTheFileAndItsBackupAreDamagedTheStoreStartsEmptyWithAWarning()
    {
        SaveCoins(1);
        SaveCoins(2);
        File.WriteAllText(SettingsPath, "garbage");
        // Cut off right after the checksum key, so the backup cannot be parsed either; each file
        // is set aside under its own name.
        File.WriteAllText(BackupPath, "{\"version\":1,\"checksum\":");

        var store = new SettingsStore(_log, SettingsPath);

        Assert.Equal(0, store.Count);
        Assert.True(_lines.Contains("starting with empty settings"));
        Assert.Equal("garbage", File.ReadAllText(SettingsPath + ".corrupt-1"));
        Assert.True(File.Exists(BackupPath + ".corrupt-1"));
    }

    [Fact]
    public void AMissingFileWithABackupIsRestoredFromTheBackup()
    {
        SaveCoins(1);
        SaveCoins(2);
        // With a backup present, a missing file is not a fresh install: the load gives the
        // backup's 1, one warning and a dirty store, where the same load without a backup is
        // silent and clean.
        File.Delete(SettingsPath);

        var store = new SettingsStore(_log, SettingsPath);

        Assert.Equal(1, store.GetInt("Coins"));
        Assert.Equal(1, _log.WarningCount);
        Assert.True(store.IsDirty);
    }

    [Theory]
    [InlineData("folder is a file")]
    [InlineData("file is a folder")]
    public void AFailedSaveLogsAWarningAndKeepsTheValues(string obstacle)
    {
        string path;
        if (obstacle == "folder is a file")
        {
            // A plain file stands where the parent folder should be, so nothing can be created
            // below it. The other case puts a folder at the settings path itself.
            File.WriteAllText(_folder.File("blocker"), "not a folder");
            path = Path.Combine(_folder.File("blocker"), "settings.json");
        }
        else
        {
            path = SettingsPath;
            Directory.CreateDirectory(path);
        }

        var store = new SettingsStore(_log, path);
        store.SetInt("Coins", 9);
        // Loading from a blocked path may already warn, so the count is taken after it and the
        // difference below covers Save alone, which must warn exactly once.
        var warningsAtLoad = _log.WarningCount;

        Assert.False(store.Save());
        Assert.True(store.IsDirty);
        Assert.Equal(9, store.GetInt("Coins"));
        Assert.Equal(1, _log.WarningCount - warningsAtLoad);
        Assert.True(_lines.Contains(path));
        Assert.False(File.Exists(path + ".tmp"));
    }

    /// <summary>
    /// Each call loads the existing file before saving, so a second call turns the first file into
    /// the backup. The extra string means the file holds more than the one number.
    /// </summary>
    private void SaveCoins(int coins)
    {
        var store = new SettingsStore(_log, SettingsPath);
        store.SetInt("Coins", coins);
        store.SetString("name", "player");
        Assert.True(store.Save());
    }

    /// <summary>
    /// Returns a damaged copy of a good file. Truncated, garbage and empty content cannot be
    /// parsed, while the other cases stay valid JSON. Changing 2 to 2000, for example, leaves the
    /// structure intact, so only the stored checksum can give it away; renaming the checksum key
    /// tests that its absence is noticed too.
    /// </summary>
    private static byte[] Damage(byte[] good, string damage)
    {
        var text = Encoding.UTF8.GetString(good);
        return damage switch
        {
            "truncated" => good[..(good.Length / 2)],
            "garbage" => [0x00, 0xFF, 0x13, 0x37, 0x80, 0x7B],
            "empty" => [],
            "edited value" => Encoding.UTF8.GetBytes(Replace(text, "\"Coins\": 2", "\"Coins\": 2000")),
            "unknown version" => Encoding.UTF8.GetBytes(Replace(text, "\"version\": 1", "\"version\": 7")),
            "not an object" => "[1, 2, 3]"u8.ToArray(),
            "no checksum" => Encoding.UTF8.GetBytes(Replace(text, "\"checksum\"", "\"checksun\"")),
            _ => throw new ArgumentOutOfRangeException(nameof(damage)),
        };
    }

    private static string Replace(string text, string from, string to)
    {
        // Requires the text to be present first. If the file's spacing or key names changed, the
        // replacement would do nothing and the test would run on an undamaged file.
        Assert.Contains(from, text, StringComparison.Ordinal);
        return text.Replace(from, to, StringComparison.Ordinal);
    }
}
