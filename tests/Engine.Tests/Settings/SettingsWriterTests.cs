/*
 * Exercises saves that are requested during a frame and written by a background writer, using real
 * files in a temporary folder. RequestSave only notes the wish; Runtime.Tick or
 * HandOverRequestedSave passes a copy of the values to the writer, and FlushSaves waits until the
 * writing is over. GatedDisk stands between the store and the file system, so a test can hold a
 * write at its start, make its sync fail, and see which threads wrote. Results are read back by
 * loading a fresh store from the path, and the backup file shows what the previous write held.
 */
using LootReach.Engine.Logging;
using LootReach.Engine.Settings;

namespace LootReach.Engine.Tests.Settings;

/// <summary>Saves asked for in a frame: written after it by the store's background writer, one write at a time, the newest content winning.</summary>
public sealed class SettingsWriterTests : IDisposable
{
    /// <summary>
    /// Bounds the waits on the writer, so a write that never starts fails the assertion after 30
    /// seconds.
    /// </summary>
    private static readonly TimeSpan Guard = TimeSpan.FromSeconds(30);
    private readonly TempFolder _folder = new();
    private readonly Log _log = new();
    private readonly MemoryLogSink _lines = new();
    private readonly GatedDisk _disk = new();

    public SettingsWriterTests() => _log.AddSink(_lines);

    private string SettingsPath => _folder.File("settings.json");

    /// <summary>
    /// The gate is opened before the folder goes, because a test that failed with it closed would
    /// leave the writer blocked inside CreateNew.
    /// </summary>
    public void Dispose()
    {
        _disk.Open();
        _folder.Dispose();
    }

    [Fact]
    public void ARequestedSaveIsWrittenAfterTheFrameOffTheMainThreadAndOnlyTheNewestWaitingCopyIsWritten()
    {
        var runtime = new Runtime(log: _log, settings: l => new SettingsStore(l, SettingsPath, load: false, _disk));
        var store = runtime.Settings;
        _disk.Close();

        store.SetInt("Coins", 5);
        store.RequestSave();
        // RequestSave alone must not reach the disk; the hand-over comes with the tick below.
        Assert.Empty(_disk.Writers);
        runtime.Tick(1f / 60f);

        // The writer took the frame's copy; the frames go on while it is held on the disk.
        Assert.True(_disk.Entered.Wait(Guard));
        Assert.NotEqual(Environment.CurrentManagedThreadId, _disk.Writers[0]);
        foreach (var coins in new[] { 6, 7 })
        {
            store.SetInt("Coins", coins);
            store.RequestSave();
            runtime.Tick(1f / 60f);
        }

        // The copy holding 5 is still stuck at the gate while 6 and then 7 were requested, so the
        // store is both writing and dirty and no file exists yet.
        Assert.True(store.IsWriting);
        Assert.True(store.IsDirty);
        Assert.False(File.Exists(SettingsPath));

        _disk.Open();
        store.FlushSaves();
        Assert.False(store.IsWriting);
        Assert.False(store.IsDirty);
        Assert.Equal(7, new SettingsStore(new Log(), SettingsPath).GetInt("Coins"));
        // The first write put 5 in the file and the second moved it to the backup when writing 7.
        // The value 6 was replaced while waiting, which is why there are two writes and not three.
        Assert.Equal(5, new SettingsStore(new Log(), SettingsPath + SettingsStore.BackupSuffix).GetInt("Coins"));
        Assert.Equal(2, _disk.Writers.Count);
        Assert.DoesNotContain(Environment.CurrentManagedThreadId, _disk.Writers);
        Assert.Equal(0, _log.WarningCount);
    }

    [Fact]
    public async Task ASaveWhileTheWriterIsBusyWaitsForItAndThenWritesTheNewestValues()
    {
        var store = new SettingsStore(_log, SettingsPath, load: false, _disk);
        _disk.Close();
        store.SetInt("Coins", 5);
        store.RequestSave();
        store.HandOverRequestedSave();
        Assert.True(_disk.Entered.Wait(Guard));

        // The quit's save: on another thread here only so that this one can let the writer go once
        // the save is blocked (waiting for the writer, or at the disk's gate beside it).
        store.SetInt("Coins", 9);
        Thread? saver = null;
        var quit = Task.Run(() =>
        {
            Volatile.Write(ref saver, Thread.CurrentThread);
            return store.Save();
        });
        // Spins until the saving thread is seen blocked or has already finished. Opening the gate
        // sooner could let the first write end before Save had met a busy writer, and the test
        // would prove nothing.
        while (!quit.IsCompleted && (Volatile.Read(ref saver) is not { } t || (t.ThreadState & ThreadState.WaitSleepJoin) == 0))
        {
            Thread.Yield();
        }

        _disk.Open();
        Assert.True(await quit.WaitAsync(Guard));
        // A peak of 1 shows that Save waited for the held write and did not write beside it.
        Assert.Equal(1, _disk.MostAtOnce);
        Assert.Equal(9, new SettingsStore(new Log(), SettingsPath).GetInt("Coins"));
        Assert.Equal(5, new SettingsStore(new Log(), SettingsPath + SettingsStore.BackupSuffix).GetInt("Coins"));
        Assert.False(store.IsDirty);
    }

    [Fact]
    public void AFailedBackgroundWriteIsLoggedOnTheMainThreadAndLeavesTheStoreDirtyForTheNextSave()
    {
        var runtime = new Runtime(log: _log, settings: l => new SettingsStore(l, SettingsPath, load: false, _disk));
        var store = runtime.Settings;
        // The fault is thrown while the new file is being synced, before it takes the place of the
        // settings file, so no file may appear at SettingsPath.
        _disk.SyncFault = new IOException("the disk is full");
        store.SetInt("Coins", 3);
        store.RequestSave();
        runtime.Tick(1f / 60f);
        store.FlushSaves();

        Assert.Equal(1, _log.WarningCount);
        Assert.True(_lines.Contains("the disk is full"));
        Assert.True(store.IsDirty);
        Assert.False(File.Exists(SettingsPath));

        _disk.SyncFault = null;
        Assert.True(store.Save());
        Assert.Equal(3, new SettingsStore(new Log(), SettingsPath).GetInt("Coins"));
        Assert.False(store.IsDirty);
    }

    [Fact]
    public void HandingASaveToTheWriterMakesNothingOnTheMainThread()
    {
        var store = new SettingsStore(_log, SettingsPath, load: false, _disk);
        for (var i = 0; i < 40; i++)
        {
            store.SetInt("Key" + i, i);
        }

        // The first hand-over warms the thread pool's queue; later ones, as in play, make nothing.
        store.RequestSave();
        store.FlushSaves();
        // The counter covers the calling thread only, so what the writer allocates on its own
        // thread does not count here.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 3; i++)
        {
            store.SetInt("Key0", 100 + i);
            store.RequestSave();
            store.HandOverRequestedSave();
        }

        var made = GC.GetAllocatedBytesForCurrentThread() - before;
        store.FlushSaves();
        Assert.Equal(0, made);
        Assert.Equal(102, new SettingsStore(new Log(), SettingsPath).GetInt("Key0"));
    }

    /// <summary>A real disk that can hold a write at its start and counts who writes and how many at once.</summary>
    private sealed class GatedDisk : SettingsDisk
    {
        private readonly ManualResetEventSlim _gate = new(true);
        private readonly object _lock = new();
        private int _atOnce;

        public ManualResetEventSlim Entered { get; } = new(false);

        public List<int> Writers { get; } = [];

        public int MostAtOnce { get; private set; }

        public Exception? SyncFault { get; set; }

        public void Close() => _gate.Reset();

        public void Open() => _gate.Set();

        /// <summary>
        /// Notes the thread and raises the count before waiting at the gate, so a held write is
        /// already visible to the test. A write counts as running from here until its Sync ends.
        /// </summary>
        public override FileStream CreateNew(string path)
        {
            lock (_lock)
            {
                Writers.Add(Environment.CurrentManagedThreadId);
                MostAtOnce = System.Math.Max(MostAtOnce, ++_atOnce);
            }

            Entered.Set();
            _gate.Wait();
            return base.CreateNew(path);
        }

        /// <summary>
        /// The finally block lowers the count even when SyncFault is thrown, so a failed write does
        /// not look like one still running.
        /// </summary>
        public override void Sync(FileStream stream)
        {
            try
            {
                if (SyncFault is { } fault)
                {
                    throw fault;
                }

                base.Sync(stream);
            }
            finally
            {
                lock (_lock)
                {
                    _atOnce--;
                }
            }
        }
    }
}
