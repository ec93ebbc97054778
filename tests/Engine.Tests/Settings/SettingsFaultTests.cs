/*
 * Checks how SettingsStore loads and saves when the disk misbehaves. SaveCoins prepares good files
 * through an ordinary store, Block or SyncFault then sets up the fault, and a store built on the
 * shared FaultyDisk has to cope with it. Results are read back through new stores without that
 * disk, so they show what is really in the files. Two SaveCoins calls leave the second value in
 * the main file and the first in the backup, which is how the tests tell the two apart.
 */
using LootReach.Engine.Logging;
using LootReach.Engine.Settings;

namespace LootReach.Engine.Tests.Settings;

/// <summary>The settings file when the disk fails: read errors, a failing fsync, folders and FIFOs in the way.</summary>
public sealed class SettingsFaultTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly Log _log = new();
    private readonly MemoryLogSink _lines = new();
    private readonly FaultyDisk _disk = new();

    public SettingsFaultTests() => _log.AddSink(_lines);

    private string SettingsPath => _folder.File("settings.json");

    private string BackupPath => SettingsPath + ".bak";

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData("I/O error")]
    [InlineData("permission")]
    [InlineData("FIFO")]
    public void AnUnreadableFileIsLeftInPlaceAndTheBackupRunsUntilASave(string fault)
    {
        SaveCoins(7);
        SaveCoins(11);
        // The main file holds 11 and the backup 7; these bytes later prove that the unreadable
        // file was kept unchanged.
        var eleven = File.ReadAllBytes(SettingsPath);
        Block(SettingsPath, fault);

        var store = new SettingsStore(_log, SettingsPath, load: true, _disk);

        // Runs on the backup; the file that could not be read is neither damage nor moved.
        Assert.Equal(7, store.GetInt("Coins"));
        Assert.False(File.Exists(SettingsPath + ".corrupt-1"));
        Assert.True(_lines.Contains("cannot be read"));
        Assert.True(_lines.Contains(SettingsPath));
        Assert.True(File.Exists(SettingsPath));

        // The next save writes a good file, keeps the unreadable one aside and leaves the backup as it was.
        store.SetInt("Coins", 8);
        // The read fault is still active here, so the save must succeed without being able to read
        // the old file.
        Assert.True(store.Save());
        _disk.ReadFaults.Clear();
        Assert.Equal(8, new SettingsStore(_log, SettingsPath).GetInt("Coins"));
        // Still 7, not 11: a file that could not be read must not replace a backup known to be
        // good.
        Assert.Equal(7, new SettingsStore(_log, BackupPath).GetInt("Coins"));
        Assert.True(File.Exists(SettingsPath + ".unreadable-1"));
        // For the FIFO case Block deleted the original file, so there are no bytes to compare, and
        // reading a FIFO that has no writer would block.
        if (fault != "FIFO")
        {
            Assert.Equal(eleven, File.ReadAllBytes(SettingsPath + ".unreadable-1"));
        }
    }

    [Fact]
    public void AFolderAtTheSettingsPathIsReportedAtLoadAndSave()
    {
        SaveCoins(7);
        SaveCoins(11);
        File.Delete(SettingsPath);
        Directory.CreateDirectory(SettingsPath);

        var store = new SettingsStore(_log, SettingsPath, load: true, _disk);
        Assert.Equal(7, store.GetInt("Coins"));
        Assert.True(_lines.Contains("cannot be read"));

        // Unlike an unreadable file, a folder is not moved aside: the save fails and both the
        // folder and the backup stay as they were.
        Assert.False(store.Save());
        Assert.True(Directory.Exists(SettingsPath));
        Assert.Equal(7, new SettingsStore(_log, BackupPath).GetInt("Coins"));
    }

    [Theory]
    [InlineData("folder")]
    [InlineData("FIFO")]
    public void AFIFOOrFolderAtTheBackupPathIsNeverWaitedOn(string obstacle)
    {
        // No settings file exists yet, so loading turns to the backup path and must come up empty
        // instead of hanging on the FIFO.
        Block(BackupPath, obstacle);

        var store = new SettingsStore(_log, SettingsPath, load: true, _disk);
        Assert.Equal(0, store.Count);
        store.SetInt("Coins", 3);
        Assert.True(store.Save());
        // The first save had no previous file to keep; this second one does, and meets the
        // obstacle at the backup path.
        store.SetInt("Coins", 4);
        Assert.True(store.Save());

        Assert.Equal(4, new SettingsStore(_log, SettingsPath).GetInt("Coins"));
        Assert.True(_lines.Contains("saved without keeping a backup"));
        Assert.Equal(obstacle == "folder", Directory.Exists(BackupPath));
    }

    [Theory]
    [InlineData("folder")]
    [InlineData("FIFO")]
    public void AFIFOOrFolderAtTheTemporaryPathIsSteppedAround(string obstacle)
    {
        SaveCoins(1);
        // Only the temporary path is blocked. The save must still succeed, still turn the 1 into
        // the backup, and leave no .tmp2 behind.
        Block(SettingsPath + ".tmp", obstacle);

        var store = new SettingsStore(_log, SettingsPath, load: true, _disk);
        store.SetInt("Coins", 2);
        Assert.True(store.Save());

        Assert.Equal(2, new SettingsStore(_log, SettingsPath).GetInt("Coins"));
        Assert.Equal(1, new SettingsStore(_log, BackupPath).GetInt("Coins"));
        Assert.True(_lines.Contains("temporary path"));
        Assert.False(File.Exists(SettingsPath + ".tmp2"));
    }

    [Fact]
    public void AnFsyncErrorFailsTheSaveWithAWarning()
    {
        SaveCoins(5);
        var before = File.ReadAllBytes(SettingsPath);
        // Set before loading, yet it affects only saving, because Sync is the only method that
        // looks at it.
        _disk.SyncFault = new IOException("fsync failed: Input/output error");

        var store = new SettingsStore(_log, SettingsPath, load: true, _disk);
        store.SetInt("Coins", 6);
        Assert.False(store.Save());

        Assert.True(store.IsDirty);
        Assert.True(_lines.Contains("fsync failed"));
        // A failed save leaves the old file byte for byte and cleans up its temporary file; the
        // store stays dirty, so the same object can save the 6 once the fault is gone.
        Assert.Equal(before, File.ReadAllBytes(SettingsPath));
        Assert.False(File.Exists(SettingsPath + ".tmp"));

        _disk.SyncFault = null;
        Assert.True(store.Save());
        Assert.Equal(6, new SettingsStore(_log, SettingsPath).GetInt("Coins"));
    }

    /// <summary>
    /// Loads whatever is there, changes one value and saves, so each call moves the previous file
    /// to the backup. It uses the ordinary disk and is unaffected by faults set on _disk.
    /// </summary>
    private void SaveCoins(int coins)
    {
        var store = new SettingsStore(_log, SettingsPath);
        store.SetInt("Coins", coins);
        Assert.True(store.Save());
    }

    /// <summary>
    /// The first two kinds only program _disk and leave the real file alone; "folder" and the
    /// default change the file system itself. Any other string ends up as a FIFO, so a misspelt
    /// kind would not be noticed.
    /// </summary>
    private void Block(string path, string how)
    {
        switch (how)
        {
            case "I/O error":
                _disk.ReadFaults[path] = new IOException("Input/output error");
                break;
            case "permission":
                // Tests may run as root, for whom file modes grant everything: inject the refusal.
                _disk.ReadFaults[path] = new UnauthorizedAccessException($"Access to the path '{path}' is denied.");
                break;
            case "folder":
                // The path must not hold a file, or CreateDirectory throws.
                Directory.CreateDirectory(path);
                break;
            default:
                // mkfifo refuses an existing path, and File.Delete does nothing when the file is
                // missing, so this works in both cases.
                File.Delete(path);
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path]))
                {
                    mkfifo.WaitForExit();
                    Assert.Equal(0, mkfifo.ExitCode);
                }

                break;
        }
    }

    private sealed class FaultyDisk : SettingsDisk
    {
        public Dictionary<string, Exception> ReadFaults { get; } = [];

        public Exception? SyncFault { get; set; }

        /// <summary>
        /// The fault is matched by exact path and thrown on every read until it is removed from the
        /// dictionary.
        /// </summary>
        public override byte[] ReadAll(string path) =>
            ReadFaults.TryGetValue(path, out var fault) ? throw fault : base.ReadAll(path);

        public override void Sync(FileStream stream)
        {
            if (SyncFault is { } fault)
            {
                throw fault;
            }

            base.Sync(stream);
        }
    }
}
