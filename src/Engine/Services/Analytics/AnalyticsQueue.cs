using LootReach.Engine.Logging;
using Microsoft.Data.Sqlite;

namespace LootReach.Engine.Services.Analytics;

/// <summary>One event waiting in the queue: its row id (unique for the life of the file, never reused) and its JSON.</summary>
public readonly record struct QueuedEvent(long Id, string Kind, string Payload);

/// <summary>
/// The analytics events not yet acknowledged by a collector, in a SQLite file: every event is
/// committed as it is added, so a crash or a kill loses none; rows leave only through
/// <see cref="Delete"/> (after an acknowledgement) or the cap.
/// </summary>
/// <remarks>
/// <para>Used from one thread at a time (the main thread). Every statement takes its values as
/// parameters; no SQL text is ever built from an event.</para>
/// <para>At most <see cref="MaxRows"/> rows are kept: adding past it drops the oldest rows and
/// logs a warning, so a game that never meets a collector does not fill the disk.</para>
/// </remarks>
public sealed class AnalyticsQueue : IDisposable
{
    /// <summary>The queue's file name inside the data folder.</summary>
    public const string DefaultFileName = "analytics.db";

    private readonly SqliteConnection _db;
    private readonly Log? _log;
    private readonly SqliteCommand _insert;

    /// <summary>Opens (or creates) the queue file at <paramref name="path"/>.</summary>
    /// <exception cref="SqliteException">The file cannot be opened as a database.</exception>
    public AnalyticsQueue(string path, int maxRows = 10000, Log? log = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxRows, 1);
        if (Path.GetDirectoryName(Path.GetFullPath(path)) is { } folder)
        {
            Directory.CreateDirectory(folder);
        }

        FilePath = path;
        MaxRows = maxRows;
        _log = log;
        _db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false }.ToString());
        _db.Open();
        Execute("PRAGMA journal_mode=WAL;");
        Execute("PRAGMA synchronous=FULL;");
        Execute("CREATE TABLE IF NOT EXISTS events (id INTEGER PRIMARY KEY AUTOINCREMENT, kind TEXT NOT NULL, payload TEXT NOT NULL);");
        Execute("CREATE TABLE IF NOT EXISTS progression (id INTEGER PRIMARY KEY AUTOINCREMENT, level TEXT NOT NULL, status TEXT NOT NULL, seconds REAL);");
        _insert = _db.CreateCommand();
        _insert.CommandText = "INSERT INTO events (kind, payload) VALUES ($kind, $payload);";
        _insert.Parameters.Add("$kind", SqliteType.Text);
        _insert.Parameters.Add("$payload", SqliteType.Text);
    }

    /// <summary>The file of the queue.</summary>
    public string FilePath { get; }

    /// <summary>Most rows kept; the oldest go first.</summary>
    public int MaxRows { get; }

    /// <summary>Rows waiting.</summary>
    public long Count => (long)(Scalar("SELECT COUNT(*) FROM events;") ?? 0L);

    /// <summary>Adds one event (committed before this returns); returns its id.</summary>
    public long Add(string kind, string payload)
    {
        _insert.Parameters["$kind"].Value = kind;
        _insert.Parameters["$payload"].Value = payload;
        _insert.ExecuteNonQuery();
        var id = (long)(Scalar("SELECT last_insert_rowid();") ?? 0L);
        var over = Count - MaxRows;
        if (over > 0)
        {
            using var trim = _db.CreateCommand();
            trim.CommandText = "DELETE FROM events WHERE id IN (SELECT id FROM events ORDER BY id LIMIT $n);";
            trim.Parameters.AddWithValue("$n", over);
            trim.ExecuteNonQuery();
            _log?.Warning($"<color=#ff9534>Analytics: the local queue is full ({MaxRows} events); the oldest {over} dropped.</color>");
        }

        return id;
    }

    /// <summary>The oldest <paramref name="max"/> rows (all when <paramref name="kind"/> is null, else only that kind), oldest first.</summary>
    public List<QueuedEvent> Read(int max, string? kind = null)
    {
        using var read = _db.CreateCommand();
        read.CommandText = kind is null
            ? "SELECT id, kind, payload FROM events ORDER BY id LIMIT $max;"
            : "SELECT id, kind, payload FROM events WHERE kind = $kind ORDER BY id LIMIT $max;";
        read.Parameters.AddWithValue("$max", max);
        if (kind is not null)
        {
            read.Parameters.AddWithValue("$kind", kind);
        }

        var rows = new List<QueuedEvent>();
        using var r = read.ExecuteReader();
        while (r.Read())
        {
            rows.Add(new QueuedEvent(r.GetInt64(0), r.GetString(1), r.GetString(2)));
        }

        return rows;
    }

    /// <summary>Removes the rows of the given ids (acknowledged by a collector) in one transaction.</summary>
    public void Delete(IReadOnlyCollection<long> ids)
    {
        ArgumentNullException.ThrowIfNull(ids);
        if (ids.Count == 0)
        {
            return;
        }

        using var tx = _db.BeginTransaction();
        using var delete = _db.CreateCommand();
        delete.Transaction = tx;
        delete.CommandText = "DELETE FROM events WHERE id = $id;";
        var p = delete.Parameters.Add("$id", SqliteType.Integer);
        foreach (var id in ids)
        {
            p.Value = id;
            delete.ExecuteNonQuery();
        }

        tx.Commit();
    }

    /// <summary>Keeps one progression outcome in the local history (never sent, never acknowledged away), for the designer's funnel.</summary>
    public void AddProgression(string level, string status, float? seconds)
    {
        using var c = _db.CreateCommand();
        c.CommandText = "INSERT INTO progression (level, status, seconds) VALUES ($level, $status, $seconds);";
        c.Parameters.AddWithValue("$level", level);
        c.Parameters.AddWithValue("$status", status);
        c.Parameters.AddWithValue("$seconds", seconds is { } v ? v : DBNull.Value);
        c.ExecuteNonQuery();
    }

    /// <summary>The local progression history, oldest first: level text, status name and attempt seconds (null when not measured).</summary>
    public List<(string Level, string Status, double? Seconds)> ReadProgression()
    {
        using var c = _db.CreateCommand();
        c.CommandText = "SELECT level, status, seconds FROM progression ORDER BY id;";
        var rows = new List<(string, string, double?)>();
        using var r = c.ExecuteReader();
        while (r.Read())
        {
            rows.Add((r.GetString(0), r.GetString(1), r.IsDBNull(2) ? null : r.GetDouble(2)));
        }

        return rows;
    }

    /// <inheritdoc />
    public void Dispose()
    {
        _insert.Dispose();
        _db.Dispose();
    }

    private void Execute(string sql)
    {
        using var c = _db.CreateCommand();
        c.CommandText = sql;
        c.ExecuteNonQuery();
    }

    private object? Scalar(string sql)
    {
        using var c = _db.CreateCommand();
        c.CommandText = sql;
        return c.ExecuteScalar();
    }
}
