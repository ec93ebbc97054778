/*
 * Plays a headless, autoplayed game against a loopback collector and checks that its analytics
 * arrive in full, then checks the funnel arithmetic alone on a hand-written event list. The run
 * leaves its report, funnel image and fetched configuration in one temporary folder, which is read
 * back after the host returns and deleted even when an assertion fails.
 */
using System.Text.Json;
using LootReach.Engine.Tests.Services;

namespace LootReach.Desktop.Tests;

public class AnalyticsRunTests
{
    [Fact]
    public void APlayedRunReachesTheCollectorAndDrawsTheFunnel()
    {
        var folder = Directory.CreateTempSubdirectory("lootreach-analytics-run-").FullName;
        using var collector = new LoopbackCollector();
        // Set before the host starts, because the run fetches it and the test later looks for the
        // same value in the saved remote-config.json.
        collector.Configs["theme"] = "night";
        try
        {
            var report = Path.Combine(folder, "report.json");
            var funnel = Path.Combine(folder, "funnel.png");
            var code = new GameHost(new DesktopOptions
            {
                Headless = true,
                Autoplay = true,
                Fresh = true,
                UntilLevel = 3,
                Frames = 20000,
                FixedDt = 1f / 60f,
                Seed = 1,
                DataDir = folder,
                AnalyticsUrl = collector.Address,
                AnalyticsReport = funnel,
                Report = report,
            }).Run();

            Assert.Equal(0, code);
            using var doc = JsonDocument.Parse(File.ReadAllText(report));
            var analytics = doc.RootElement.GetProperty("analytics");
            var recorded = analytics.GetProperty("recorded").GetInt32();
            Assert.True(recorded > 0);
            Assert.Equal(0, analytics.GetProperty("queued").GetInt64());
            // With an empty queue, equal counts mean that what was recorded was also acknowledged,
            // not merely sent or still waiting.
            Assert.Equal(recorded, collector.Acknowledged.Count);
            // The kind is tested first because GetProperty throws on a missing name, and only
            // progression events need to carry a status.
            var starts = collector.Events.Values.Count(e => e.GetProperty("kind").GetString() == "progression"
                && e.GetProperty("data").GetProperty("status").GetString() == "Start");
            Assert.Equal(2, starts);

            Assert.Equal("night", JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, "remote-config.json"))).RootElement.GetProperty("theme").GetString());
            var png = File.ReadAllBytes(funnel);
            // A PNG file starts with these four signature bytes, so this proves the format but not
            // the picture's content.
            Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], png[..4]);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void TheFunnelCountsEachLevelInOrderWithTheMedianOfEndedAttempts()
    {
        var funnel = LevelFunnel.From(
        [
            ("Level 010", "Start", 0), ("Level 010", "Fail", 30), ("Level 002", "Start", null), ("Level 002", "Complete", 9),
            ("Level 010", "Start", 0), ("Level 010", "Complete", 20), ("Level 010", "Start", 0), ("Level 010", "Fail", 40),
            ("Level 003", "Start", null),
        ]);
        // Level 010 ended after 30, 20 and 40, so its median is 30; the zeros on its Start events
        // must not count. Level 003 never ended and has no median. Levels come out sorted,
        // although 010 is first in the input.
        Assert.Equal(
            [new FunnelLevel("Level 002", 1, 1, 0, 9), new FunnelLevel("Level 003", 1, 0, 0, null), new FunnelLevel("Level 010", 3, 1, 2, 30)],
            funnel);
    }
}
