namespace LootReach.Engine.Settings;

/// <summary>Saves asked for in play: written after the frame by a background writer, never in it.</summary>
/// <remarks>
/// <para>A request only sets a flag. At the end of the frame (<see cref="HandOverRequestedSave"/>,
/// called by the runtime) the values are copied into a buffer the store keeps, and the writer — a
/// thread-pool work item of the store's own — writes that copy exactly as <see cref="Save"/> does
/// (temporary file, fsync, rename), so the file is never torn. One write runs at a time; a copy
/// handed over while a write is under way waits, and a newer copy replaces it (the newest content
/// wins). The main thread never waits for the writer except in <see cref="Save"/>,
/// <see cref="Load"/> and <see cref="FlushSaves"/>, so the last save before the app closes or is
/// paused still writes everything, after whatever the writer was doing.</para>
/// <para>The writer's log lines and its outcome reach the main thread at the next frame's end or
/// flush: the log is not thread-safe. A failed background write leaves the store dirty, so the
/// next save writes again.</para>
/// </remarks>
public sealed partial class SettingsStore
{
    // Guards everything the writer shares with the main thread: the buffers, the busy flag, the
    // outcome and the deferred log lines. The writer holds it only to swap buffers, never while it writes.
    private readonly object _writeGate = new();
    private readonly List<(bool Warning, string Text)> _writerLines = [];
    private BackgroundWriter? _writer;

    // The two copies of the values: one the writer may be writing, one waiting for it. A file-backed
    // store makes both when it is made, so a hand-over in play makes nothing.
    private Dictionary<string, SettingValue>? _copyA;
    private Dictionary<string, SettingValue>? _copyB;
    private Dictionary<string, SettingValue>? _queued;
    private Dictionary<string, SettingValue>? _writing;
    private long _queuedChanges;
    private long _writtenChanges = -1;
    private bool _writerBusy;
    private bool _writeOutcomePending;
    private bool _saveRequested;

    // Bumped on every change of the values: a write clears IsDirty only when nothing changed since its copy.
    private long _changes;

    /// <summary>True while a save asked for with <see cref="RequestSave"/> waits for the end of the frame.</summary>
    public bool IsSaveRequested => _saveRequested;

    /// <summary>True while the background writer has a copy of the values to write or is writing one.</summary>
    public bool IsWriting
    {
        get
        {
            lock (_writeGate)
            {
                return _writerBusy;
            }
        }
    }

    /// <summary>Asks for the values to be written soon, without writing in this frame.</summary>
    /// <remarks>
    /// The values as they stand at the end of the frame are written by the background writer; any
    /// number of requests in one frame make one write. A memory-only store just clears
    /// <see cref="IsDirty"/> then. <see cref="Save"/> covers a request not yet written.
    /// </remarks>
    public void RequestSave() => _saveRequested = true;

    /// <summary>Hands a requested save to the writer and waits until everything handed over is written; the writer's log lines are logged now.</summary>
    public void FlushSaves()
    {
        HandOverRequestedSave();
        WaitForWriter();
    }

    /// <summary>The end of a frame: a requested save is copied and handed to the writer; the outcome of finished writes is taken in.</summary>
    /// <remarks>Main thread. Makes nothing while the values fit the copies made with the store.</remarks>
    internal void HandOverRequestedSave()
    {
        if (_saveRequested)
        {
            _saveRequested = false;
            if (FilePath is null)
            {
                IsDirty = false;
            }
            else
            {
                HandOver();
            }
        }

        if (Volatile.Read(ref _writeOutcomePending))
        {
            TakeWriteOutcome();
        }
    }

    private void HandOver()
    {
        lock (_writeGate)
        {
            // A copy still waiting is overwritten: only the newest content is worth writing.
            MakeCopies();
            var copy = _queued ?? (ReferenceEquals(_writing, _copyA) ? _copyB! : _copyA!);
            copy.Clear();
            foreach (var (key, value) in _values)
            {
                copy[key] = value;
            }

            _queued = copy;
            _queuedChanges = _changes;
            if (!_writerBusy)
            {
                _writerBusy = true;
                ThreadPool.UnsafeQueueUserWorkItem(_writer!, preferLocal: false);
            }
        }
    }

    private void WaitForWriter()
    {
        lock (_writeGate)
        {
            while (_writerBusy)
            {
                Monitor.Wait(_writeGate);
            }
        }

        TakeWriteOutcome();
    }

    private void TakeWriteOutcome()
    {
        (bool Warning, string Text)[] lines;
        lock (_writeGate)
        {
            if (!_writeOutcomePending)
            {
                return;
            }

            _writeOutcomePending = false;
            if (_writtenChanges == _changes)
            {
                IsDirty = false;
            }

            lines = _writerLines.Count == 0 ? [] : [.. _writerLines];
            _writerLines.Clear();
        }

        foreach (var (warning, text) in lines)
        {
            if (warning)
            {
                _log.Warning(text);
            }
            else
            {
                _log.Info(text);
            }
        }
    }

    // Writer thread: writes the newest copy until none is waiting, then marks itself idle.
    private void WriteQueued()
    {
        while (true)
        {
            Dictionary<string, SettingValue> copy;
            long changes;
            lock (_writeGate)
            {
                if (_queued is null)
                {
                    _writerBusy = false;
                    Monitor.PulseAll(_writeGate);
                    return;
                }

                copy = _queued;
                changes = _queuedChanges;
                _writing = copy;
                _queued = null;
            }

            bool written;
            try
            {
                written = WriteFile(copy, deferLog: true);
            }
            catch (Exception exception)
            {
                // WriteFile reports its own failures; this is a fault of the store, kept off the pool thread.
                Note(deferLog: true, warning: true, $"Settings: the background save failed ({exception.Message}); the settings stay in memory.");
                written = false;
            }

            lock (_writeGate)
            {
                _writing = null;
                if (written)
                {
                    _writtenChanges = changes;
                }

                _writeOutcomePending = true;
            }
        }
    }

    private void MakeCopies()
    {
        if (_copyA is null || _copyB is null)
        {
            _copyA = new Dictionary<string, SettingValue>(_values.EnsureCapacity(0), StringComparer.Ordinal);
            _copyB = new Dictionary<string, SettingValue>(_values.EnsureCapacity(0), StringComparer.Ordinal);
            _writer ??= new BackgroundWriter(this);
        }
    }

    // A log line of a write: at once on the main thread, kept for the main thread on the writer.
    private void Note(bool deferLog, bool warning, string text)
    {
        if (!deferLog)
        {
            if (warning)
            {
                _log.Warning(text);
            }
            else
            {
                _log.Info(text);
            }

            return;
        }

        lock (_writeGate)
        {
            _writerLines.Add((warning, text));
        }
    }

    private sealed class BackgroundWriter(SettingsStore store) : IThreadPoolWorkItem
    {
        public void Execute() => store.WriteQueued();
    }
}
