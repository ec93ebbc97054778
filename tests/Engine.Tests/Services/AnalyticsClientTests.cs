/*
 * Runs AnalyticsClient against a loopback collector that can be killed and restarted, with the
 * event queue in a temporary folder. A test records events, which go into the local queue, then
 * calls SendNow or Pump and compares what is left in the queue with what the collector
 * acknowledged. The client reads its time from the _now field, so tests reach a retry by moving
 * that number and never sleep. xUnit creates the class anew for each test case, so folder, log,
 * warnings and clock are not shared between them.
 */
using LootReach.Engine.Logging;
using LootReach.Engine.Services.Analytics;

namespace LootReach.Engine.Tests.Services;

public sealed class AnalyticsClientTests : IDisposable
{
    /// <summary>
    /// The random part keeps test cases that run side by side from opening each other's queue file.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "lootreach-analytics-" + Guid.NewGuid().ToString("N"));
    private readonly Log _log = new();
    private readonly List<string> _warnings = [];
    private double _now;

    public AnalyticsClientTests()
    {
        _log.AddSink(new ListSink(_warnings));
    }

    public void Dispose()
    {
        // Pooled connections can keep the database file open, and Windows will not delete an open
        // file, so the pools are cleared first.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        // Tests that create no client may leave no folder behind to delete.
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Fact]
    public void CollectorKilledMidRunLosesNothingAndGetsTheRestOnceBack()
    {
        using var collector = new LoopbackCollector();
        collector.Configs["theme"] = "night";
        using var client = Client(collector.Address, batchSize: 3);
        var recorded = new List<long>();
        for (var i = 0; i < 5; i++)
        {
            client.NewDesignEvent("PickUp:Key", i, null);
        }

        // Five events with a batch size of 3 need more than one batch, so a single SendNow has to
        // go on until the queue is empty.
        Assert.True(client.SendNow());
        Assert.Equal(0, client.Queue.Count);
        Assert.Equal(5, collector.Acknowledged.Count);
        Assert.Equal("night", client.GetRemoteConfigsValueAsString("theme", "day"));

        // The collector reads the next batch and dies before it answers: nothing may be deleted.
        for (var i = 0; i < 4; i++)
        {
            client.NewProgressionEvent(ProgressionStatus.Start, "Level 00" + i, "", "", null);
        }

        collector.DieOnNextBatch = true;
        Assert.False(client.SendNow());
        // Events leave the queue only once acknowledged, so all four remain although the collector
        // had already read them.
        Assert.Equal(4, client.Queue.Count);
        Assert.Contains(_warnings, w => w.Contains("cannot reach the collector", StringComparison.Ordinal));

        // While it is down: more events, and a refused send that keeps them all.
        client.NewResourceEvent(ResourceFlow.Sink, "Coins", 20, "Floor", "floor", null);
        Assert.False(client.SendNow());
        Assert.Equal(5, client.Queue.Count);

        collector.Start();
        // After a failure the client waits before its next attempt; moving the clock to that
        // moment makes the send due.
        _now = client.NextAttemptAt;
        Assert.True(client.SendNow());
        Assert.Equal(0, client.Queue.Count);
        // 5 from the first send, 4 from the batch that went unanswered and 1 recorded while the
        // collector was down.
        Assert.Equal(10, collector.Acknowledged.Count);
        // The unanswered batch reaches the collector twice, hence Distinct on Seen. Acknowledged
        // is compared as it is, so an event acknowledged twice would fail here.
        Assert.Equal(collector.Acknowledged.Order(), collector.Seen.Distinct().Order());
        Assert.Equal(2, client.FailedSends);
    }

    [Fact]
    public void RetriesWaitLongerAfterEachFailureUpToTheLimit()
    {
        // A port with nothing behind it: every send is refused.
        using var down = new LoopbackCollector();
        down.Kill();
        using var client = Client(down.Address, batchSize: 10, maxRetry: 8);
        client.NewDesignEvent("Door:Open", 1, null);
        var waits = new List<double>();
        for (var i = 0; i < 5; i++)
        {
            client.Pump();
            Assert.False(client.SendNow());
            waits.Add(client.NextAttemptAt - _now);
            // Just short of the due time, so the Pump below must not count as another failure; the
            // clock then goes forward to the due time for the next round.
            _now = client.NextAttemptAt - 0.01;
            client.Pump(); // not yet due: starts nothing
            _now += 0.01;
        }

        // The wait doubles from 1 s until maxRetry caps it: the fifth would be 16 and stays at 8.
        Assert.Equal([1, 2, 4, 8, 8], waits);
        Assert.Equal(1, client.Queue.Count);
        // Five failures in a row give one warning, so a long outage does not flood the log.
        Assert.Single(_warnings, w => w.Contains("cannot reach the collector", StringComparison.Ordinal));
    }

    [Fact]
    public void QueuedEventsSurviveAClientThatNeverClosedAndStayLocalWithoutACollector()
    {
        var first = Client(null);
        first.NewDesignEvent("PickUp:Fuel", 6, new Dictionary<string, string> { ["Level"] = "003" });
        first.NewAdEvent(AdAction.Show, AdType.RewardedVideo, "sponsor", "refill", null);

        // A second process opens the same file while the first one is still holding it (a crash leaves it so).
        using var second = Client(null);
        // The first client has neither been disposed nor sent anything, so these rows can be read
        // only if recording writes each event to the file at once.
        var rows = second.Queue.Read(10);
        Assert.Equal([AnalyticsClient.DesignKind, AnalyticsClient.AdKind], rows.Select(r => r.Kind));
        Assert.Contains("\"Level\":\"003\"", rows[0].Payload, StringComparison.Ordinal);
        Assert.True(second.SendNow() is false);
        first.Dispose();
    }

    [Fact]
    public void TheCapDropsTheOldestWithAWarning()
    {
        using var client = Client(null, maxLocal: 3);
        for (var i = 0; i < 5; i++)
        {
            client.NewDesignEvent("E" + i, i, null);
        }

        var rows = client.Queue.Read(10);
        Assert.Equal(3, rows.Count);
        // Room for 3 out of 5 means E0 and E1 are dropped, with one warning each, and E2 becomes
        // the oldest row.
        Assert.Contains("\"E2\"", rows[0].Payload, StringComparison.Ordinal);
        Assert.Equal(2, _warnings.Count(w => w.Contains("local queue is full", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WithoutACollectorConfigsAreReadyAtOnceAndWithOneOnlyOnceItAnswers(bool cacheFile)
    {
        // The cached config has to be on disk before the client is created, so the folder is made
        // by hand.
        Directory.CreateDirectory(_folder);
        if (cacheFile)
        {
            File.WriteAllText(Path.Combine(_folder, RemoteConfigFile.DefaultFileName), "{\"difficulty\":\"2\"}");
        }

        using (var local = Client(null))
        {
            Assert.True(local.IsRemoteConfigsReady);
            Assert.Equal(cacheFile ? "2" : "1", local.GetRemoteConfigsValueAsString("difficulty", "1"));
        }

        using var down = new LoopbackCollector();
        down.Kill();
        using var remote = Client(down.Address);
        Assert.False(remote.IsRemoteConfigsReady);
        // Not ready does not mean empty: the cached value, or the caller's default without a
        // cache, is served while the collector stays silent.
        Assert.Equal(cacheFile ? "2" : "1", remote.GetRemoteConfigsValueAsString("difficulty", "1"));
    }

    [Theory]
    [InlineData("{\"ack\":[1,2]}", 2, null)]
    [InlineData("{\"ack\":[]}", 0, null)]
    [InlineData("{}", 0, "no \"ack\"")]
    [InlineData("not json", 0, "not JSON")]
    public void AnswersWithoutAnAckListAcknowledgeNothing(string body, int acked, string? error)
    {
        var result = CollectorUpload.ParseAnswer(body);
        Assert.Equal(acked, result.Acknowledged.Count);
        if (error is null)
        {
            // An empty ack list is a valid answer that acknowledges nothing; only a missing list
            // or unreadable JSON is an error.
            Assert.True(result.Succeeded);
        }
        else
        {
            Assert.Contains(error, result.Error, StringComparison.Ordinal);
        }
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://example.org/")]
    public void OnlyHttpCollectorsAreAccepted(string address) =>
        Assert.Throws<ArgumentException>(() => new CollectorUpload(new Uri(address), TimeSpan.FromSeconds(1)));

    /// <summary>
    /// Each client in a test gets the same folder, which lets a second one open the first one's
    /// queue. Without a collector address, events stay local.
    /// </summary>
    private AnalyticsClient Client(Uri? collector, int batchSize = 50, int maxLocal = 10000, double maxRetry = 60) =>
        new(new AnalyticsClientOptions { DataFolder = _folder, Collector = collector, BatchSize = batchSize, MaxLocalEvents = maxLocal, MaxRetrySeconds = maxRetry, RequestTimeout = TimeSpan.FromSeconds(5) }, _log, () => _now);

    private sealed class ListSink(List<string> lines) : ILogSink
    {
        public void Write(LogLevel level, string message)
        {
            // List is not made for concurrent writes, so the lock admits one logging thread at a
            // time.
            lock (lines)
            {
                lines.Add(message);
            }
        }
    }
}
